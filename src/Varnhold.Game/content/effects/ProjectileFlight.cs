using Varnhold.Engine;
using Varnhold.Engine.Timing;
using Varnhold.Game.Platform.Networking;

namespace Varnhold.Game.Content.Effects;

/// <summary>
/// Flies the projectile straight along its forward at <see cref="_Speed"/> on the copy that owns
/// it; the other copies follow its synchronised position. It stops with its object (a wall or a
/// character switches it off).
/// </summary>
public sealed class ProjectileFlight : Component
{
    public float _Speed = 20f;

    private NetworkView? _view;

    protected override void Awake() => _view = GetComponent<NetworkView>();

    protected override void Update()
    {
        if (_view is { IsMine: false })
            return;
        transform.position += transform.forward * (_Speed * Time.deltaTime);
    }
}
