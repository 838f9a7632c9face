using Varnhold.Engine;
using Varnhold.Game.Platform.Networking;

namespace Varnhold.Game.Replication;

/// <summary>An object only the master may keep: on any other client a networked copy we own is removed everywhere.</summary>
public sealed class DestroyIfNotMaster : Component
{
    protected override void Start()
    {
        if (Network.IsMasterClient)
            return;
        if (GetComponent<NetworkView>() is { IsBound: true, IsMine: true })
        {
            Network.Destroy(gameObject);
            if (gameObject.IsAlive())
                Destroy(gameObject);
        }
    }
}
