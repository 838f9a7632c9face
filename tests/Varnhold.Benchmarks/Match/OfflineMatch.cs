using Varnhold.Engine;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Persistence;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Ai;
using Varnhold.Game.Combat;
using Varnhold.Game.Content.Scenes;
using Varnhold.Game.Match;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;
using Varnhold.Net.Client;
using Varnhold.Net.Protocol;

namespace Varnhold.Benchmarks.Match;

/// <summary>
/// A match of the real game on the offline room, for the match benchmarks: a throw-away data folder,
/// the game's scenes and templates, "OfflineRoom", the mode, and the first arena loaded until the
/// local character stands in it. Dispose ends it and removes the folder. The bots fight back, so a
/// benchmark that wants a steady load calls <see cref="KeepAlive"/> every frame: nobody falls, the
/// match never ends and the fighters keep fighting.
/// </summary>
public sealed class OfflineMatch : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "varnhold-bench-" + Guid.NewGuid().ToString("N"));
    private const float Endless = 1e9f;
    private readonly IDisposable _folder;
    private BotController[] _bots = [];
    private FpsController? _player;

    public OfflineMatch(GameType mode, bool withBot, Func<bool>? alsoWaitFor = null, Action? eachFrame = null)
    {
        _folder = DataFolder.UseScoped(_dataDir);
        EngineRuntime.Reset(clearRegistrations: true);
        Network.Shutdown();
        GameScenes.RegisterAll();

        Network.Configure(new RoomService(new RoomClientSettings { AppVersion = "bench" }) { NickName = "Bench" });
        Network.OfflineMode = true;
        Network.CreateRoom(ServiceSettings.OfflineRoom, new RoomOptions { MaxPlayers = 1, IsOpen = false, IsVisible = false });
        Run(() => Network.InRoom, "the offline room is joined", eachFrame);

        SavedValues._ActualGameMode = (int)mode;
        SavedValues._PlayingWithBot = withBot;
        SceneManager.LoadScene("Scene_Level1");
        Run(() => GameController._Instance?._MyOldInstance != null && (alsoWaitFor?.Invoke() ?? true), "the match has started", eachFrame);
        _bots = EngineObject.FindObjectsOfType<BotController>();
        _player = Controller._MyOldInstance!.GetComponent<FpsController>();
    }

    /// <summary>Health beyond reach for the local fighter and the bots, once each has its own set up.</summary>
    public void KeepAlive()
    {
        foreach (var bot in _bots)
            if (bot.IsAlive() && bot._Classed && bot._Health < Endless) bot._Health = bot._MaxHealth = Endless;
        if (_player is { _HealthSettedUp: true } player && player._Health < Endless)
            player._Health = player._MaxHealth = Endless;
    }

    /// <summary>Runs frames with everybody kept alive, then fails if the match is over anyway.</summary>
    public void WarmUp(int frames)
    {
        for (var i = 0; i < frames; i++) { KeepAlive(); EngineRuntime.Tick(Frame); }
        if (Controller._GameExited || Controller._Team2.Count == 0)
            throw new InvalidOperationException("The match ended or has no opponent; the frame would measure nothing.");
    }

    /// <summary>One measured frame.</summary>
    public void Step()
    {
        KeepAlive();
        EngineRuntime.Tick(Frame);
    }

    public static GameController Controller => GameController._Instance ?? throw new InvalidOperationException("no match is running");

    public static void Run(Func<bool> done, string what, Action? eachFrame = null)
    {
        for (var i = 0; !done(); i++)
        {
            if (i > 3000) throw new InvalidOperationException("Gave up waiting until " + what);
            eachFrame?.Invoke();
            EngineRuntime.Tick(Frame);
        }
    }

    public void Dispose()
    {
        EngineRuntime.Reset(clearRegistrations: true);
        Network.Shutdown();
        _folder.Dispose();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }
}
