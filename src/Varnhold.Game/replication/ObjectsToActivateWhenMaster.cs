using Varnhold.Engine;
using Varnhold.Game.Platform.Networking;

namespace Varnhold.Game.Replication;

/// <summary>Shows (or, with <see cref="_Activate"/> false, hides) objects on the master client only, and the opposite elsewhere.</summary>
public sealed class ObjectsToActivateWhenMaster : Component
{
    public GameObject?[] _ObjectsToActivate = [];
    public bool _Activate = true;

    protected override void OnEnable()
    {
        bool master = Network.IsMasterClient;
        foreach (var go in _ObjectsToActivate)
            go?.SetActive(master ? _Activate : !_Activate);
    }
}
