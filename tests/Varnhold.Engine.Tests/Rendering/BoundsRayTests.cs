/*
 * Checks the ray test of an axis-aligned box against one fixed box. Each row of the table names a
 * ray and gives whether it meets the box and how far along it enters, and a single theory runs
 * them all.
 */
using System.Numerics;
using Varnhold.Engine.Rendering;

namespace Varnhold.Engine.Tests.Rendering;

public sealed class BoundsRayTests
{
    // A 2 m box round (0, 1, 0): from -1 to 1 across, 0 to 2 up.
    private static readonly Bounds Box = new(new Vector3(0f, 1f, 0f), new Vector3(2f));

    /// <summary>Rays from outside, inside, along a face and away; the distance is to where the ray enters.</summary>
    public static TheoryData<string, Vector3, Vector3, bool, float> Rays => new()
    {
        { "straight at a face", new Vector3(0f, 1f, 5f), -Vector3.UnitZ, true, 4f },
        { "slanting in through the top", new Vector3(0f, 4f, -3f), Vector3.Normalize(new Vector3(0f, -1f, 1f)), true, 2f * MathF.Sqrt(2f) },
        { "starting inside", new Vector3(0.5f, 0.5f, 0f), Vector3.UnitX, true, 0f },
        { "pointing away", new Vector3(0f, 1f, 5f), Vector3.UnitZ, false, 0f },
        { "passing beside", new Vector3(3f, 1f, 5f), -Vector3.UnitZ, false, 0f },
        { "parallel inside a slab", new Vector3(0f, 1.5f, -6f), Vector3.UnitZ, true, 5f },
        { "parallel outside a slab", new Vector3(0f, 2.5f, -6f), Vector3.UnitZ, false, 0f },
        { "past a corner", new Vector3(-3f, 1f, 0f), Vector3.Normalize(new Vector3(1f, 0f, 2f)), false, 0f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_meets_a_box_where_it_enters_it(string what, Vector3 origin, Vector3 direction, bool meets, float distance)
    {
        // The flag is compared for misses too, and the case's name is the failure message. The 0
        // given as distance on a miss is a filler and is not checked.
        Assert.True(Box.IntersectRay(new Ray(origin, direction), out var at) == meets, what);
        // Three decimals allow for rounding: the slanting ray gets down to y = 2 and across to z =
        // -1 at the same moment, after 2√2, about 2.828.
        if (meets) Assert.Equal(distance, at, 3);
    }
}
