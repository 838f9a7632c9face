using System.Numerics;
using BenchmarkDotNet.Attributes;
using Varnhold.Engine.Navigation;

namespace Varnhold.Benchmarks.Navigation;

/// <summary>
/// A 60 × 60 arena with perimeter walls, a field of pillars, crates and a few long walls that
/// force detours: the bake of the whole arena (goal: well under a second) and an A* path from one
/// corner to the opposite one, straightened (goal: under 0.2 ms).
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private NavBakeInput _input = null!;
    private NavGrid _grid = null!;
    private readonly NavMeshPath _path = new();
    private readonly Vector3 _from = new(-27f, 0f, -27f);
    private readonly Vector3 _to = new(27f, 0f, 27f);

    public static NavBakeInput Arena(NavBakeSettings? settings = null)
    {
        var input = new NavBakeInput(settings);
        input.AddBox(new Vector3(0f, -0.1f, 0f), new Vector3(60f, 0.2f, 60f));
        // Perimeter.
        input.AddBox(new Vector3(0f, 2f, -30f), new Vector3(60f, 4f, 1f));
        input.AddBox(new Vector3(0f, 2f, 30f), new Vector3(60f, 4f, 1f));
        input.AddBox(new Vector3(-30f, 2f, 0f), new Vector3(1f, 4f, 60f));
        input.AddBox(new Vector3(30f, 2f, 0f), new Vector3(1f, 4f, 60f));
        // Long walls with gaps at alternating ends: the path has to weave.
        input.AddBox(new Vector3(-6f, 1.5f, -15f), new Vector3(48f, 3f, 0.6f));
        input.AddBox(new Vector3(6f, 1.5f, 0f), new Vector3(48f, 3f, 0.6f));
        input.AddBox(new Vector3(-6f, 1.5f, 15f), new Vector3(48f, 3f, 0.6f));
        // Pillars and turned crates.
        for (var x = -24; x <= 24; x += 8)
        for (var z = -24; z <= 24; z += 8)
        {
            if ((x + z) % 16 == 0) input.AddBox(new Vector3(x + 2f, 2f, z + 3f), new Vector3(1.2f, 4f, 1.2f), NavArea.Obstacle);
            else input.AddBox(new Vector3(x + 1f, 0.5f, z - 2f), new Vector3(1.5f, 1f, 1.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f), NavArea.Obstacle);
        }
        // A ramp up to a platform in one corner.
        input.AddBox(new Vector3(22f, 0.75f, -22f), new Vector3(6f, 1.5f, 6f));
        input.AddBox(new Vector3(16.2f, 0.65f, -22f), new Vector3(6f, 0.2f, 2.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.25f));
        return input;
    }

    [GlobalSetup]
    public void Setup()
    {
        _input = Arena();
        _grid = NavMeshBaker.Bake(_input);
        if (!_grid.CalculatePath(_from, _to, _path)) throw new InvalidOperationException("The benchmark arena has no path across.");
        Console.WriteLine($"// arena: {_grid.cellCount} cells, {_grid.regionCount} regions; path of {_path.cornerCount} corners, {_path.length:0.0} long");
    }

    [Benchmark(Description = "A* path across the 60x60 arena")]
    public bool PathAcrossArena() => _grid.CalculatePath(_from, _to, _path);

    [Benchmark(Description = "Bake of the 60x60 arena")]
    public NavGrid BakeArena() => NavMeshBaker.Bake(_input);
}
