using Varnhold.Engine;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Replication;

namespace Varnhold.Game.Menus.Screens;

/// <summary>
/// On a lobby screen: the master-only controls follow the master role. The screen opens before its
/// room is made or joined, and a friend who joins another's room stops being master of his own, so the
/// switches are enabled again (and decide again) whenever this client's master role changes.
/// </summary>
public sealed class MasterWatch : Component
{
    public ObjectsToActivateWhenMaster[] _Switches = [];

    // What the switches decided on: in a room at all, and master there.
    private (bool InRoom, bool Master) _seen;

    protected override void OnEnable()
    {
        _seen = Seen;
        Apply();
    }

    protected override void Update()
    {
        var now = Seen;
        if (now == _seen)
            return;
        _seen = now;
        Apply();
    }

    private static (bool, bool) Seen => (Network.InRoom, Network.IsMasterClient);

    private void Apply()
    {
        foreach (var s in _Switches)
        {
            s.enabled = false;
            s.enabled = true;
        }
    }
}
