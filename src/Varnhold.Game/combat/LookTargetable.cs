using Varnhold.Engine;
using Varnhold.Game.Match;

namespace Varnhold.Game.Combat;

/// <summary>
/// Marks something the local player's lock-on may turn toward: bots carry it from the start,
/// other players' characters get it from their <see cref="TargetLock"/> (except in missions).
/// It is in the match controller's <see cref="GameController.LookTargetables"/> from the moment it
/// is first active until it is destroyed; a dying remote character destroys its marker.
/// </summary>
public sealed class LookTargetable : Component
{
    private GameController? _registeredWith;

    protected override void Start() => Register();

    protected override void OnDestroy() => Unregister();

    public void Register()
    {
        var match = GameController._Instance;
        if (match == null || _registeredWith == match)
            return;
        if (!match.LookTargetables.Contains(this))
            match.LookTargetables.Add(this);
        _registeredWith = match;
    }

    public void Unregister()
    {
        // The list it joined, even if another match has started since.
        _registeredWith?.LookTargetables.Remove(this);
        _registeredWith = null;
    }
}
