using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Rendering;

namespace Varnhold.Game.Content.Arenas;

/// <summary>
/// What the match needs to know about the arena it runs in: the spawn points in order (0 and 1
/// face each other for a one-against-one fight, all face the middle), the overview camera used
/// once the local fighter is gone, the arena's number and the box of its playing area. It sits on
/// the arena's root object; the loaded arena is <see cref="current"/>.
/// </summary>
public sealed class ArenaInfo : Component
{
    /// <summary>A free-for-all fills six places.</summary>
    public const int MinimumSpawnPoints = 6;

    public const string SpawnPointsName = "SpawnPoints";
    public const string SpawnPointPrefix = "SpawnPoint";
    public const string DefaultCameraName = "DefaultCamera";

    private static ArenaInfo? _current;

    /// <summary>The arena of the loaded scene, or null outside an arena.</summary>
    public static ArenaInfo? current => _current is { IsDestroyed: false, isActiveAndEnabled: true } ? _current : null;

    private Transform[] _spawnPoints = [];

    /// <summary>1 to 6, as in "Scene_Level1" .. "Scene_Level6".</summary>
    public int arenaNumber { get; internal set; }

    /// <summary>The arena's name for screens ("Sunlit Colosseum").</summary>
    public string title { get; internal set; } = "";

    /// <summary>The scene this arena is built for.</summary>
    public string sceneName => Arenas.SceneName(arenaNumber);

    /// <summary>
    /// The spawn points in order, "SpawnPoint0" first; each a position on the floor with a rotation
    /// facing the middle. The arena's own array: copy it before changing it.
    /// </summary>
    public Transform[] spawnPoints
    {
        get => _spawnPoints;
        internal set => _spawnPoints = value ?? [];
    }

    public int spawnPointCount => _spawnPoints.Length;

    /// <summary>
    /// The scene's overview camera ("DefaultCamera", tagged "MainCamera"). It draws until the match
    /// hands the view to the local fighter's own camera: deactivate its object then, and activate it
    /// again once that fighter is gone.
    /// </summary>
    public Camera defaultCamera { get; internal set; } = null!;

    /// <summary>The middle of the arena on its floor.</summary>
    public Vector3 center { get; internal set; }

    /// <summary>The playing area inside the walls, from the lowest floor to well above the highest platform.</summary>
    public Bounds bounds { get; internal set; }

    /// <summary>The spawn point <paramref name="index"/>; an index past the last one is an error that names the arena.</summary>
    public Transform GetSpawnPoint(int index)
    {
        if ((uint)index >= (uint)_spawnPoints.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Arena {arenaNumber} has spawn points 0..{_spawnPoints.Length - 1}.");
        return _spawnPoints[index];
    }

    protected override void OnEnable() => _current = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(_current, this)) _current = null;
    }
}
