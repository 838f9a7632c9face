using System.Numerics;
using Varnhold.Engine.Navigation;

namespace Varnhold.Engine.Tests.Navigation;

internal static class NavFixtures
{
    /// <summary>A square floor slab of side <paramref name="size"/> centred on the origin, its top at y = 0.</summary>
    public static NavBakeInput Floor(float size, NavBakeSettings? settings = null)
        => new NavBakeInput(settings).AddBox(new Vector3(0f, -0.1f, 0f), new Vector3(size, 0.2f, size));

    /// <summary>A wall standing on the floor, 3 high, from (x0, z0) to (x1, z1) (axis-aligned), <paramref name="thickness"/> thick.</summary>
    public static NavBakeInput Wall(this NavBakeInput input, float x0, float z0, float x1, float z1, float thickness = 0.4f)
    {
        var center = new Vector3((x0 + x1) / 2f, 1.5f, (z0 + z1) / 2f);
        var size = new Vector3(MathF.Max(MathF.Abs(x1 - x0), thickness), 3f, MathF.Max(MathF.Abs(z1 - z0), thickness));
        return input.AddBox(center, size);
    }

    /// <summary>Four walls round the square of half side <paramref name="half"/> at (cx, cz): a room with no door.</summary>
    public static NavBakeInput ClosedRoom(this NavBakeInput input, float cx, float cz, float half)
        => input.Wall(cx - half, cz - half, cx + half, cz - half)
            .Wall(cx - half, cz + half, cx + half, cz + half)
            .Wall(cx - half, cz - half, cx - half, cz + half)
            .Wall(cx + half, cz - half, cx + half, cz + half);

    public static NavGrid Activate(this NavBakeInput input)
    {
        var grid = NavMeshBaker.Bake(input);
        NavMesh.SetActive(grid);
        return grid;
    }

    /// <summary>True when the straight segment passes within <paramref name="clearance"/> of the box (x0..x1, z0..z1) on the ground plane.</summary>
    public static bool Crosses(Vector3 a, Vector3 b, float x0, float z0, float x1, float z1, float clearance)
    {
        for (var i = 0; i <= 200; i++)
        {
            var p = Vector3.Lerp(a, b, i / 200f);
            if (p.X > x0 - clearance && p.X < x1 + clearance && p.Z > z0 - clearance && p.Z < z1 + clearance) return true;
        }
        return false;
    }
}
