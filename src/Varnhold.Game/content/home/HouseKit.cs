using System.Numerics;
using Varnhold.Engine.Rendering;
using Varnhold.Game.Content.Arenas;
using static Varnhold.Game.Content.Home.HomePalette;

namespace Varnhold.Game.Content.Home;

/// <summary>
/// One face of a wall to put things on: <see cref="At"/> turns (along the wall, up, out of it)
/// into the house's space. <paramref name="Base"/> is the middle of the face at the foot of the
/// wall, <paramref name="YawDegrees"/> the turn that points +Z out of it (0 the front, 90 the right
/// side, -90 the left, 180 the back).
/// </summary>
public readonly record struct WallFace(Vector3 Base, float YawDegrees)
{
    private Quaternion Turn => Quaternion.CreateFromAxisAngle(Vector3.UnitY, YawDegrees * MathF.PI / 180f);

    public Vector3 At(float along, float up, float outward = 0f) => Base + Vector3.Transform(new Vector3(along, up, outward), Turn);

    /// <summary>The wall's turn, then a roll of <paramref name="rollDegrees"/> within the wall's plane.</summary>
    public Quaternion Rolled(float rollDegrees) => Turn * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rollDegrees * MathF.PI / 180f);
}

/// <summary>
/// The pieces every house level is built from, in the house's space (the footprint's middle on
/// the ground, the front facing +Z): walls of logs, daub or stone, gable and cone roofs, timber
/// frames, lit windows, doors, chimneys, porches.
/// </summary>
public static class HouseKit
{
    /// <summary>
    /// A gable roof whose ridge runs along X over walls <paramref name="width"/> by <paramref name="depth"/>
    /// centred on <paramref name="center"/> (at the top of the walls): the gable ends filled with
    /// <paramref name="gable"/>, two sloping slabs reaching <paramref name="overhang"/> past every
    /// wall, and a ridge board.
    /// </summary>
    public static void GableRoof(HomePieces p, Material roof, Color roofTint, Material gable, Color gableTint,
        Vector3 center, float width, float depth, float rise, float overhang = 0.45f, float thickness = 0.16f)
    {
        var half = depth * 0.5f;
        var pitch = MathF.Atan2(rise, half);
        // The gable's triangle in (z, y), stood up and run along X.
        Vector2[] triangle = [new(-half, 0f), new(half, 0f), new(0f, rise)];
        var standUp = new Matrix4x4(0f, 0f, 1f, 0f, 1f, 0f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 0f, 0f, 1f);
        p.Add(gable, Primitives.ExtrudedPolygon(triangle, width, 0.5f), standUp * Matrix4x4.CreateTranslation(center + new Vector3(-width * 0.5f, 0f, 0f)), gableTint);

        // Lifted so the slabs' undersides rest on the walls' top edges.
        var ridge = center + new Vector3(0f, rise + thickness / MathF.Cos(pitch), 0f);
        var run = half + overhang;
        var slope = run / MathF.Cos(pitch);
        foreach (var side in (ReadOnlySpan<float>)[1f, -1f])
        {
            var down = new Vector3(0f, -MathF.Sin(pitch), side * MathF.Cos(pitch));
            var normal = new Vector3(0f, MathF.Cos(pitch), side * MathF.Sin(pitch));
            var middle = ridge + down * (slope * 0.5f) - normal * (thickness * 0.5f);
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, side * pitch);
            p.Box(roof, middle, new Vector3(width + overhang * 2f, thickness, slope), tilt, roofTint, 0.5f);
        }
        p.Box(roof, ridge + new Vector3(0f, 0.02f, 0f), new Vector3(width + overhang * 2f + 0.1f, 0.14f, 0.24f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f), roofTint * new Color(0.8f, 0.8f, 0.8f));
    }

    /// <summary>The height of a gable roof's ridge above the walls' top, as <see cref="GableRoof"/> builds it.</summary>
    public static float RidgeHeight(float depth, float rise, float thickness = 0.16f) => rise + thickness / MathF.Cos(MathF.Atan2(rise, depth * 0.5f));

    /// <summary>A lit window of <paramref name="width"/> by <paramref name="height"/> whose middle is <paramref name="up"/> above the wall's foot.</summary>
    public static void Window(HomePieces p, HomePalette pal, WallFace wall, float along, float up, float width = 0.8f, float height = 1f, Color? shutters = null)
    {
        var frame = DarkOak;
        p.Box(pal.windowGlow, wall.At(along, up, 0.01f), new Vector3(width, height, 0.06f), Color.white, wall.YawDegrees);
        // The frame, the cross of the mullions and the sill.
        p.Box(pal.wood, wall.At(along, up + height * 0.5f + 0.05f, 0.05f), new Vector3(width + 0.2f, 0.1f, 0.12f), frame, wall.YawDegrees);
        p.Box(pal.wood, wall.At(along, up - height * 0.5f - 0.05f, 0.08f), new Vector3(width + 0.32f, 0.09f, 0.2f), frame, wall.YawDegrees);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            p.Box(pal.wood, wall.At(along + side * (width * 0.5f + 0.05f), up, 0.05f), new Vector3(0.1f, height + 0.2f, 0.12f), frame, wall.YawDegrees);
        p.Box(pal.wood, wall.At(along, up, 0.05f), new Vector3(0.05f, height, 0.06f), frame, wall.YawDegrees);
        p.Box(pal.wood, wall.At(along, up + height * 0.1f, 0.05f), new Vector3(width, 0.05f, 0.06f), frame, wall.YawDegrees);
        if (shutters is not { } paint) return;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            p.Box(pal.wood, wall.At(along + side * (width * 0.5f + 0.1f + width * 0.26f), up, 0.06f), new Vector3(width * 0.5f, height + 0.1f, 0.05f), paint, wall.YawDegrees, 1f);
    }

    /// <summary>A plank door <paramref name="width"/> by <paramref name="height"/> standing on the wall's foot, arched when asked.</summary>
    public static void Door(HomePieces p, HomePalette pal, WallFace wall, float along, float width = 1.1f, float height = 2.05f, bool arched = false, float sill = 0f)
    {
        var leaf = height - (arched ? width * 0.5f : 0f);
        p.Box(pal.wood, wall.At(along, sill + leaf * 0.5f, 0.03f), new Vector3(width, leaf, 0.08f), Oak * new Color(0.85f, 0.8f, 0.8f), wall.YawDegrees, 1.2f);
        if (arched)
            p.Add(pal.wood, ArenaShapes.Cylinder(12), Matrix4x4.CreateScale(width, 0.08f, width) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateRotationY(wall.YawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(wall.At(along, sill + leaf, 0.03f)), Oak * new Color(0.85f, 0.8f, 0.8f));
        // Iron bands, a ring to pull, and the frame round it.
        foreach (var y in (ReadOnlySpan<float>)[0.3f, 0.75f])
            p.Box(pal.metal, wall.At(along, sill + leaf * y, 0.08f), new Vector3(width * 0.9f, 0.06f, 0.02f), Iron, wall.YawDegrees);
        p.Add(pal.metal, Primitives.Torus(0.07f, 0.015f, 10, 4), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateRotationY(wall.YawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(wall.At(along + width * 0.3f, sill + leaf * 0.5f, 0.1f)), Brass);
        if (!arched)
            p.Box(pal.wood, wall.At(along, sill + height + 0.07f, 0.06f), new Vector3(width + 0.3f, 0.14f, 0.14f), DarkOak, wall.YawDegrees);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            p.Box(pal.wood, wall.At(along + side * (width * 0.5f + 0.06f), sill + leaf * 0.5f, 0.05f), new Vector3(0.12f, leaf, 0.12f), DarkOak, wall.YawDegrees);
    }

    /// <summary>
    /// Dark timbers on a daubed face <paramref name="width"/> by <paramref name="height"/>: sill and
    /// head beams, posts every metre or so, and braces in the outer bays.
    /// </summary>
    public static void TimberFrame(HomePieces p, HomePalette pal, WallFace wall, float width, float bottom, float height, bool braces = true)
    {
        var yaw = wall.YawDegrees;
        p.Box(pal.wood, wall.At(0f, bottom + 0.08f, 0.04f), new Vector3(width + 0.1f, 0.16f, 0.1f), DarkOak, yaw);
        p.Box(pal.wood, wall.At(0f, bottom + height - 0.08f, 0.04f), new Vector3(width + 0.1f, 0.16f, 0.1f), DarkOak, yaw);
        var bays = Math.Max(2, (int)MathF.Round(width / 1.3f));
        var bay = width / bays;
        for (var i = 0; i <= bays; i++)
            p.Box(pal.wood, wall.At(-width * 0.5f + i * bay, bottom + height * 0.5f, 0.04f), new Vector3(0.14f, height, 0.1f), DarkOak, yaw);
        if (!braces) return;
        var rise = height - 0.3f;
        var length = MathF.Sqrt(bay * bay + rise * rise);
        var angle = MathF.Atan2(rise, bay) * 180f / MathF.PI;
        p.Box(pal.wood, wall.At(-width * 0.5f + bay * 0.5f, bottom + height * 0.5f, 0.035f), new Vector3(length, 0.12f, 0.08f), wall.Rolled(angle), DarkOak);
        p.Box(pal.wood, wall.At(width * 0.5f - bay * 0.5f, bottom + height * 0.5f, 0.035f), new Vector3(length, 0.12f, 0.08f), wall.Rolled(-angle), DarkOak);
    }

    /// <summary>
    /// Timber frames on the front and both sides of a daubed block <paramref name="width"/> by
    /// <paramref name="depth"/> whose walls stand from <paramref name="bottom"/>; returns those three faces.
    /// </summary>
    public static (WallFace Front, WallFace Left, WallFace Right) FramedSides(HomePieces p, HomePalette pal, float width, float depth, float bottom, float height)
    {
        var front = new WallFace(new Vector3(0f, bottom, depth * 0.5f), 0f);
        var left = new WallFace(new Vector3(-width * 0.5f, bottom, 0f), -90f);
        var right = new WallFace(new Vector3(width * 0.5f, bottom, 0f), 90f);
        TimberFrame(p, pal, front, width, 0f, height);
        TimberFrame(p, pal, left, depth, 0f, height);
        TimberFrame(p, pal, right, depth, 0f, height);
        return (front, left, right);
    }

    /// <summary>A stone chimney standing on <paramref name="foot"/> to <paramref name="top"/> above the ground, with a cap and its sooty mouth.</summary>
    public static Vector3 Chimney(HomePieces p, HomePalette pal, Vector3 foot, float top, float size = 0.7f)
    {
        var height = top - foot.Y;
        p.Box(pal.stone, foot + new Vector3(0f, height * 0.5f, 0f), new Vector3(size, height, size), FieldStone, 0f, 0.8f);
        p.Box(pal.stone, new Vector3(foot.X, top + 0.06f, foot.Z), new Vector3(size + 0.16f, 0.12f, size + 0.16f), FieldStone * new Color(0.85f, 0.85f, 0.85f));
        p.Box(pal.painted, new Vector3(foot.X, top + 0.125f, foot.Z), new Vector3(size - 0.22f, 0.01f, size - 0.22f), new Color(0.08f, 0.07f, 0.07f));
        return new Vector3(foot.X, top + 0.2f, foot.Z);
    }

    /// <summary>Walls of stacked round logs around <paramref name="width"/> by <paramref name="depth"/>, the ends crossing at the corners.</summary>
    public static void LogWalls(HomePieces p, HomePalette pal, float width, float depth, float height, float radius = 0.17f)
    {
        var courses = (int)MathF.Floor(height / (radius * 1.8f));
        for (var i = 0; i < courses; i++)
        {
            var y = radius + i * radius * 1.8f;
            var tone = 0.9f + 0.12f * ((i * 7) % 3) / 2f;
            var tint = Bark * new Color(tone, tone, tone);
            // Alternate courses sit a half log higher on the sides, as notched logs do.
            var side = y + radius * 0.9f;
            p.Log(pal.logs, new Vector3(0f, y, depth * 0.5f), radius, width + 0.6f, tint);
            p.Log(pal.logs, new Vector3(0f, y, -depth * 0.5f), radius, width + 0.6f, tint);
            if (side < height)
            {
                p.Log(pal.logs, new Vector3(width * 0.5f, side, 0f), radius, depth + 0.6f, tint, 90f);
                p.Log(pal.logs, new Vector3(-width * 0.5f, side, 0f), radius, depth + 0.6f, tint, 90f);
            }
        }
        // The wall behind the logs, so no light shows between them.
        p.Box(pal.logs, new Vector3(0f, height * 0.5f, 0f), new Vector3(width - 0.1f, height, depth - 0.1f), Bark * new Color(0.6f, 0.6f, 0.6f));
    }

    /// <summary>A covered porch across the front: a deck, steps, posts with a rail, and a lean-to roof.</summary>
    public static void Porch(HomePieces p, HomePalette pal, float frontZ, float width, float deep, float height, float deckHeight, Color roofTint)
    {
        var z = frontZ + deep * 0.5f;
        p.Box(pal.wood, new Vector3(0f, deckHeight * 0.5f, z), new Vector3(width, deckHeight, deep), Weathered, 0f, 1f);
        p.Box(pal.wood, new Vector3(0f, deckHeight * 0.5f - 0.06f, frontZ + deep + 0.2f), new Vector3(1.6f, deckHeight * 0.5f, 0.4f), Weathered * new Color(0.9f, 0.9f, 0.9f), 0f, 1f);
        var posts = Math.Max(2, (int)MathF.Round(width / 2.4f) + 1);
        for (var i = 0; i < posts; i++)
        {
            var x = -width * 0.5f + 0.15f + i * (width - 0.3f) / (posts - 1);
            p.Box(pal.wood, new Vector3(x, deckHeight + height * 0.5f, frontZ + deep - 0.15f), new Vector3(0.18f, height, 0.18f), Oak);
        }
        // A rail each side of the steps.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var inner = 0.9f;
            var outer = width * 0.5f - 0.15f;
            p.Box(pal.wood, new Vector3(side * (inner + outer) * 0.5f, deckHeight + 0.85f, frontZ + deep - 0.15f), new Vector3(outer - inner, 0.08f, 0.1f), Oak);
            for (var x = inner + 0.25f; x < outer; x += 0.3f)
                p.Box(pal.wood, new Vector3(side * x, deckHeight + 0.42f, frontZ + deep - 0.15f), new Vector3(0.05f, 0.84f, 0.05f), Oak * new Color(0.9f, 0.9f, 0.9f));
        }
        var slope = MathF.Atan2(0.5f, deep + 0.3f);
        var length = (deep + 0.5f) / MathF.Cos(slope);
        p.Box(pal.shingles, new Vector3(0f, deckHeight + height + 0.3f, frontZ + deep * 0.5f + 0.1f), new Vector3(width + 0.4f, 0.12f, length), Quaternion.CreateFromAxisAngle(Vector3.UnitX, slope), roofTint, 0.5f);
        p.Box(pal.wood, new Vector3(0f, deckHeight + height + 0.02f, frontZ + deep - 0.15f), new Vector3(width, 0.2f, 0.2f), DarkOak);
    }

    /// <summary>A flower box under a window: a trough and a row of blooms.</summary>
    public static void FlowerBox(HomePieces p, HomePalette pal, WallFace wall, float along, float up, float width, int seed)
    {
        p.Box(pal.wood, wall.At(along, up, 0.2f), new Vector3(width, 0.2f, 0.24f), Oak, wall.YawDegrees);
        var rng = new Random(seed);
        Color[] blooms = [new(0.9f, 0.3f, 0.35f), new(0.95f, 0.8f, 0.3f), new(0.7f, 0.45f, 0.9f), new(0.95f, 0.95f, 0.9f)];
        for (var x = -width * 0.5f + 0.1f; x < width * 0.5f; x += 0.16f)
        {
            var h = 0.1f + (float)rng.NextDouble() * 0.08f;
            p.Ball(pal.painted, wall.At(along + x, up + 0.1f + h, 0.2f), new Vector3(0.16f, 0.14f, 0.16f), Leaves, 6);
            p.Ball(pal.painted, wall.At(along + x + 0.03f, up + 0.16f + h, 0.26f), new Vector3(0.08f), blooms[rng.Next(blooms.Length)], 5);
        }
    }
}
