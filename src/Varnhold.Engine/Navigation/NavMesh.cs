using System.Numerics;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Scenes;

namespace Varnhold.Engine.Navigation;

/// <summary>
/// The scene's navigation: the active <see cref="NavGrid"/> and queries on it. A scene bakes its
/// grid at load with <see cref="BakeScene"/> (or sets one baked from its own input); agents use
/// the active grid. A scene load that sets no grid of its own clears the last scene's, and so
/// does resetting the engine.
/// </summary>
public static class NavMesh
{
    /// <summary>For calls written with an area mask; every area is walkable here.</summary>
    public const int AllAreas = -1;

    private static NavGrid? _active;

    /// <summary>The grid agents and queries use, or null before any bake.</summary>
    public static NavGrid? activeGrid => _active;

    /// <summary>Makes <paramref name="grid"/> the active grid (null clears it); agents move over to it.</summary>
    public static void SetActive(NavGrid? grid)
    {
        _active = grid;
        _setSinceLoad = true;
        version++;
        NavigationSystem.EnsureRegistered();
    }

    private static bool _setSinceLoad;

    internal static void OnSceneLoaded(string scene)
    {
        // The new scene's builder bakes before this runs; a grid from before the load is stale.
        if (!_setSinceLoad && _active != null)
        {
            _active = null;
            version++;
        }
        _setSinceLoad = false;
    }

    public static void Clear() => SetActive(null);

    /// <summary>Changes whenever the active grid does.</summary>
    internal static int version { get; private set; }

    /// <summary>Collects the geometry of every active <see cref="INavGeometrySource"/> in the scene, bakes it and makes it active.</summary>
    public static NavGrid BakeScene(NavBakeSettings? settings = null)
    {
        var input = new NavBakeInput(settings);
        foreach (var source in Scene.FindObjectsOfType<INavGeometrySource>())
        {
            try { source.CollectNavGeometry(input); }
            catch (Exception e) { Log.Error($"{source.GetType().Name} could not give its navigation geometry: {e.Message}"); }
        }
        var grid = NavMeshBaker.Bake(input);
        SetActive(grid);
        Log.Info($"Navigation baked: {grid.cellCount} cells in {grid.regionCount} regions, {grid.bakeMilliseconds:0.0} ms");
        return grid;
    }

    /// <inheritdoc cref="NavGrid.CalculatePath"/>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (_active == null) { path.ClearCorners(); return false; }
        return _active.CalculatePath(sourcePosition, targetPosition, path);
    }

    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
        => CalculatePath(sourcePosition, targetPosition, path);

    /// <inheritdoc cref="NavGrid.SamplePosition"/>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance)
    {
        hit = default;
        return _active != null && _active.SamplePosition(sourcePosition, out hit, maxDistance);
    }

    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
        => SamplePosition(sourcePosition, out hit, maxDistance);

    /// <inheritdoc cref="NavGrid.Raycast"/>
    public static bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, out NavMeshHit hit)
    {
        if (_active == null)
        {
            hit = new NavMeshHit { position = sourcePosition, hit = true, normal = Vector3.UnitY };
            return true;
        }
        return _active.Raycast(sourcePosition, targetPosition, out hit);
    }

    public static bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, out NavMeshHit hit, int areaMask)
        => Raycast(sourcePosition, targetPosition, out hit);

    internal static void ResetState()
    {
        _active = null;
        _setSinceLoad = false;
        version++;
    }
}
