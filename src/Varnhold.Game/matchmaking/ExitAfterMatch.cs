using Varnhold.Engine;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Match;
using Varnhold.Game.Platform.Networking;
using Varnhold.Net.Client;

namespace Varnhold.Game.Matchmaking;

/// <summary>
/// Ends the process once a match is over: when the start-up scene loads again after a battle
/// scene (an arena) was loaded. A match that ended exits with 0; one cut short because the
/// connection to the room server was lost before the fight was decided exits with
/// <see cref="CutShortExitCode"/> and says so. Only battle scenes count as a match, so the home
/// and its first-start flow, which pass through the start-up scene too, never end the process;
/// nor does a match that never starts. Lives across scene loads.
/// </summary>
public sealed class ExitAfterMatch : Component
{
    public const string ArenaLoadedLine = "Match scene loaded: ";
    public const string ExitLine = "The match is over and we are back in Scene_Intro; exiting";
    public const string CutShortLine = "The match was cut short: the connection to the room server was lost";
    /// <summary>The exit code of a match cut short by a lost server (2 is a usage error, 1 a failure to start).</summary>
    public const int CutShortExitCode = 3;

    /// <summary>Whether <paramref name="scene"/> is where a match is fought: the arenas "Scene_Level1".."Scene_Level6".</summary>
    public static bool IsBattleScene(string scene) => Content.Arenas.Arenas.SceneNames.Contains(scene, StringComparer.Ordinal);

    /// <summary>The battle scene loaded last, or null before any.</summary>
    public string? _MatchScene { get; private set; }

    /// <summary>Why the connection went while the match was still being fought, or null.</summary>
    public DisconnectCause? _CutShortBy { get; private set; }

    /// <summary>A kept object that watches the scene loads.</summary>
    public static ExitAfterMatch Install()
    {
        var go = new GameObject("ExitAfterMatch");
        DontDestroyOnLoad(go);
        return go.AddComponent<ExitAfterMatch>();
    }

    protected override void Awake()
    {
        SceneManager.sceneLoaded += OnSceneLoaded;
        // Heard before the match controller's own handler, which loads the start-up scene.
        Network.Events.Disconnected += OnDisconnected;
    }

    protected override void OnDestroy()
    {
        SceneManager.sceneLoaded -= OnSceneLoaded;
        Network.Events.Disconnected -= OnDisconnected;
    }

    private void OnDisconnected(DisconnectCause cause)
    {
        // After the fight is decided the game leaves, and may disconnect, on purpose.
        if (_MatchScene != null && _CutShortBy == null && GameController._Instance is { IsMatchOver: false })
            _CutShortBy = cause;
    }

    private void OnSceneLoaded(string scene)
    {
        if (IsBattleScene(scene))
        {
            _MatchScene = scene;
            _CutShortBy = null;
            Log.Info(ArenaLoadedLine + scene);
            return;
        }
        if (scene != GameController.IntroScene || _MatchScene == null)
            return;
        if (_CutShortBy is { } cause)
        {
            Log.Warning($"{CutShortLine} ({cause}) in {_MatchScene}; exiting with code {CutShortExitCode}");
            Application.Quit(CutShortExitCode);
            return;
        }
        Log.Info($"{ExitLine} (after {_MatchScene})");
        Application.Quit();
    }
}
