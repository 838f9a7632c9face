using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Content.Arenas;
using Varnhold.Game.Tests.Support;
using ArenaScenes = Varnhold.Game.Content.Arenas.Arenas;

namespace Varnhold.Game.Tests.Content.Arenas;

/// <summary>
/// One arena loaded as its scene in a fresh engine, the way "--scene Scene_LevelN" starts it,
/// with the log captured; the engine is reset again afterwards.
/// </summary>
public sealed class ArenaScene : IDisposable
{
    public static TheoryData<int> Numbers => new(Enumerable.Range(1, ArenaScenes.Count));

    private readonly EngineWorld _engine;
    private readonly LogCapture _log;

    public ArenaScene(int number)
    {
        _engine = new EngineWorld(1f / 60f, () => _log?.Errors ?? []);
        _log = Log.Capture();
        ArenaScenes.RegisterAll();
        Assert.True(SceneManager.LoadScene(ArenaScenes.SceneName(number)));
        EngineRuntime.FlushEndOfFrame();
        Info = ArenaInfo.current ?? throw new InvalidOperationException($"Scene_Level{number} built no arena");
        Assert.Empty(_log.Errors);
    }

    public ArenaInfo Info { get; }

    public Transform[] Spawns => Info.spawnPoints;

    /// <summary>A point of the arena's floor straight below <paramref name="at"/>'s height plus <paramref name="up"/>.</summary>
    public static Vector3 Lift(Vector3 at, float up) => at + new Vector3(0f, up, 0f);

    public void Dispose()
    {
        _log.Dispose();
        _engine.Dispose();
    }
}
