using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Timing;

namespace Varnhold.Desktop.Scenes.Sandbox;

/// <summary>Keeps behind and above the hero, looking over its shoulder, and never leaves the yard.</summary>
public sealed class FollowCamera : Component
{
    public Transform target = null!;
    public float distance = 7f;
    public float height = 3.6f;
    public float lookHeight = 1.3f;
    public float sharpness = 4f;
    /// <summary>How far from the walls' inner faces the camera stays.</summary>
    public float margin = 1.2f;
    private Vector3 _position;
    private bool _placed;
    private int _walls;

    protected override void Start() => _walls = Layers.GetMask("ObjectDestroyingSpells");

    protected override void LateUpdate()
    {
        if (target == null || target.gameObject.IsDestroyed) return;
        var back = target.forward with { Y = 0f };
        back = back.LengthSquared() > 1e-6f ? -Vector3.Normalize(back) : Vector3.UnitZ;
        var focus = target.position + new Vector3(0f, lookHeight, 0f);
        var wanted = target.position + back * distance + new Vector3(0f, height, 0f);
        // Inside the walls: near a wall the camera comes closer and looks down more steeply.
        var limit = SandboxScene.YardHalf - 0.5f - margin;
        wanted.X = Math.Clamp(wanted.X, -limit, limit);
        wanted.Z = Math.Clamp(wanted.Z, -limit, limit);
        // A tower or a pillar between the hero and the camera pulls the camera in front of it.
        var toCamera = wanted - focus;
        var reach = toCamera.Length();
        if (reach > 1e-3f && Physics.SphereCast(focus, 0.3f, toCamera / reach, out var hit, reach, _walls, QueryTriggerInteraction.Ignore))
            wanted = focus + toCamera / reach * MathF.Max(1.2f, hit.distance - 0.1f);
        _position = _placed ? Vector3.Lerp(_position, wanted, 1f - MathF.Exp(-sharpness * Time.deltaTime)) : wanted;
        _placed = true;
        transform.position = _position;
        transform.LookAt(focus);
    }
}
