using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Timing;

namespace Varnhold.Game.Content.Effects;

/// <summary>Turns a piece of an effect's look about its own axis (a thrown axe tumbling, shards turning); looks only.</summary>
public sealed class VisualSpin : Component
{
    public Vector3 _DegreesPerSecond = new(0f, 90f, 0f);

    protected override void Update()
    {
        var d = _DegreesPerSecond * Time.deltaTime;
        transform.Rotate(d.X, d.Y, d.Z, Space.Self);
    }
}
