using System.Globalization;
using System.Numerics;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;

namespace Varnhold.Game.Content.Arenas;

/// <summary>
/// The six battle arenas, "Scene_Level1" .. "Scene_Level6". <see cref="Build"/> makes an arena's
/// content in a scene being built; <see cref="RegisterAll"/> registers the six scenes, each the
/// arena plus what the match adds to it (the dressing), or plus a slowly circling overview
/// camera while no match is given.
/// </summary>
public static class Arenas
{
    public const int Count = 6;
    public const string ScenePrefix = "Scene_Level";

    /// <summary>Read by the arena scenes without a match: 0..4 picks the quality level the way the options screen would.</summary>
    public const string QualityVariable = "VARNHOLD_QUALITY";

    private static readonly string[] _sceneNames = Enumerable.Range(1, Count).Select(SceneName).ToArray();

    public static IReadOnlyList<string> SceneNames => _sceneNames;

    /// <summary>"Scene_Level" followed by the number (1..6).</summary>
    public static string SceneName(int number) => ScenePrefix + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>The arena's number for a scene name, or 0 when it is not an arena's.</summary>
    public static int NumberOf(string sceneName)
    {
        for (var i = 0; i < _sceneNames.Length; i++)
            if (_sceneNames[i] == sceneName) return i + 1;
        return 0;
    }

    /// <summary>Builds arena <paramref name="number"/> (1..6) into the scene being built.</summary>
    public static ArenaInfo Build(int number, SceneBuilder scene) => number switch
    {
        1 => ColosseumArena.Build(scene),
        2 => MountainRuinArena.Build(scene),
        3 => ForgeArena.Build(scene),
        4 => GraveyardArena.Build(scene),
        5 => GladeArena.Build(scene),
        6 => DesertTempleArena.Build(scene),
        _ => throw new ArgumentOutOfRangeException(nameof(number), number, $"The arenas are numbered 1..{Count}."),
    };

    /// <summary>
    /// Registers the six arena scenes. <paramref name="dressing"/> adds the match to each built
    /// arena; without it the scene shows the arena from its circling overview camera.
    /// </summary>
    public static void RegisterAll(Action<SceneBuilder, ArenaInfo>? dressing = null)
    {
        for (var n = 1; n <= Count; n++)
        {
            var number = n;
            SceneManager.Register(SceneName(number), scene =>
            {
                var arena = Build(number, scene);
                if (dressing != null) dressing(scene, arena);
                else Preview(arena);
            });
        }
    }

    /// <summary>The arena seen without a match: its overview camera circles the middle.</summary>
    public static void Preview(ArenaInfo arena)
    {
        arena.defaultCamera.gameObject.AddComponent<ArenaPreviewCamera>(c => c.pivot = arena.center);
        ApplyQualityFromEnvironment();
    }

    /// <summary>The quality level VARNHOLD_QUALITY asks for in a preview, applied without touching the profile.</summary>
    public static void ApplyQualityFromEnvironment()
    {
        var text = Environment.GetEnvironmentVariable(QualityVariable);
        if (string.IsNullOrEmpty(text)) return;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var q) || q is < QualitySettings.Lowest or > QualitySettings.Highest)
        {
            Log.Warning($"{QualityVariable}={text} is not a quality level {QualitySettings.Lowest}..{QualitySettings.Highest}; keeping {QualitySettings.GetQualityLevel()}");
            return;
        }
        Settings.ResolutionManager.Apply(q);
        foreach (var terrain in Terrain.all)
            Settings.ResolutionManager.ApplyToTerrain(q, terrain);
    }
}
