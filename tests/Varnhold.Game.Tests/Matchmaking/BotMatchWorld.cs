using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Match;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Tests.Match;
using Varnhold.Game.Tests.Platform.Networking.Support;
using Varnhold.Game.Tests.Support;
using Varnhold.Net.Client;
using ArenaScenes = Varnhold.Game.Content.Arenas.Arenas;

namespace Varnhold.Game.Tests.Matchmaking;

/// <summary>
/// The game's network as a player starts it from the title: a room service (online to a loopback
/// room server when asked, else never connected), the title scene, and the six arenas as small
/// stand-in arenas — six spawn points in a row and a match controller — with the stand-in fighter and bot
/// of the match tests. Create it inside the test method.
/// </summary>
public sealed class BotMatchWorld : IDisposable
{
    private readonly NetworkWorld _net;

    public BotMatchWorld(bool online)
    {
        Profile = new ProfileScope();
        _net = new NetworkWorld();
        Templates.Register(NetTemplates.PlayerGAME, () => new GameObject("fighter", typeof(StandInFighter)));
        Templates.Register(NetTemplates.PlayerBOT, () => new GameObject("bot", typeof(Team2), typeof(StandInBot)));
        SceneManager.Register(GameController.IntroScene, () => { });
        foreach (var arena in ArenaScenes.SceneNames)
            SceneManager.Register(arena, BuildArena);
        var settings = new RoomClientSettings { AppVersion = NetworkWorld.AppVersion };
        if (online)
            settings = settings with { Server = new FixedServerLocator("127.0.0.1", _net.Server.Port) };
        Service = new RoomService(settings) { SendRate = 1000 };
        Network.Configure(Service);
    }

    public ProfileScope Profile { get; }
    public RoomService Service { get; }
    public NetworkWorld Net => _net;

    public GameController? Controller => GameController._Instance;

    /// <summary>Spawn point i stands at (10 i, 0, 0), far enough apart to tell the points apart.</summary>
    public static Vector3 SpawnPosition(int i) => new(10f * i, 0f, 0f);

    /// <summary>The spawn point a fighter stands at (within the spawn offset).</summary>
    public static int PointOf(Vector3 p)
    {
        int i = (int)MathF.Round(p.X / 10f);
        Assert.InRange(p.X - 10f * i, -GameController.SpawnOffsetRange, GameController.SpawnOffsetRange);
        Assert.InRange(p.Z, -GameController.SpawnOffsetRange, GameController.SpawnOffsetRange);
        return i;
    }

    private static void BuildArena(SceneBuilder scene)
    {
        var points = Enumerable.Range(0, 6).Select(i => scene.Create("Spawn" + i, SpawnPosition(i)).transform).ToArray();
        var controller = scene.Create("GameController").AddComponent<GameController>();
        controller._SpawnPoints = points;
    }

    public void RunUntil(Func<bool> condition, string what, double seconds = 10) => _net.RunUntil(condition, what, seconds);

    public void RunFor(double seconds) => _net.RunFor(seconds);

    public void Dispose()
    {
        _net.Dispose();
        Network.Shutdown();
        GameController._Instance = null;
        Profile.Dispose();
    }
}
