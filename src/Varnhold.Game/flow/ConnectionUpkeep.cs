using Varnhold.Game.Platform.Networking;
using Varnhold.Net.Client;

namespace Varnhold.Game.Flow;

/// <summary>
/// Base of the components that keep the game connected between matches (the title's
/// <see cref="IntroNetworking"/>, the home's <see cref="Menus.MenuNetworking"/>): while one is running,
/// the wait for its next try keeps a headless run on the wall clock
/// (<see cref="NetworkSession.BeginRetrying"/>).
/// </summary>
public abstract class ConnectionUpkeep : NetworkCallbacks
{
    protected IRoomClient Client => Session.Client;

    protected override void OnEnable()
    {
        base.OnEnable();
        Session.BeginRetrying();
    }

    protected override void OnDisable()
    {
        Session.EndRetrying();
        base.OnDisable();
    }
}
