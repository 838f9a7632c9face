using Varnhold.Engine;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Match;

namespace Varnhold.Game.Matchmaking;

/// <summary>
/// Ends the process once a match is over: when the start-up scene loads again after an arena was
/// loaded. A match that never starts never ends the process. Lives across scene loads.
/// </summary>
public sealed class ExitAfterMatch : Component
{
    public const string ArenaLoadedLine = "Match scene loaded: ";
    public const string ExitLine = "The match is over and we are back in Scene_Intro; exiting";

    /// <summary>The battle scene loaded last, or null before any.</summary>
    public string? _MatchScene { get; private set; }

    /// <summary>A kept object that watches the scene loads.</summary>
    public static ExitAfterMatch Install()
    {
        var go = new GameObject("ExitAfterMatch");
        DontDestroyOnLoad(go);
        return go.AddComponent<ExitAfterMatch>();
    }

    protected override void Awake() => SceneManager.sceneLoaded += OnSceneLoaded;

    protected override void OnDestroy() => SceneManager.sceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(string scene)
    {
        if (scene != GameController.IntroScene)
        {
            _MatchScene = scene;
            Log.Info(ArenaLoadedLine + scene);
            return;
        }
        if (_MatchScene == null)
            return;
        Log.Info($"{ExitLine} (after {_MatchScene})");
        Application.Quit();
    }
}
