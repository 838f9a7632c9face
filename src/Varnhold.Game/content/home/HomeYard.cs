/*
 * Builds the grounds under one parent transform: terrain, paving, fence, well, farm clutter, trees
 * and mountains, plus fireflies, lantern lights and torch flames. Build runs the steps, and those
 * that draw solid pieces fill their own HomePieces and must end with Finish to get a renderer.
 * Height serves both the terrain and the forest, so trees stand on the ground they were planned
 * for, and OnPaving keeps grass and flowers off the paths. Random placement uses fixed seeds, so
 * the layout repeats, but adding or dropping a draw shifts whatever is drawn after it.
 */
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Content.Arenas;
using static Varnhold.Game.Content.Home.HomePalette;
using L = Varnhold.Game.Content.Home.HomeLayout;

namespace Varnhold.Game.Content.Home;

/// <summary>
/// The yard round the house: grassy ground that rises into wooded hills outside the fence, the
/// patio the character stands on with its two lantern posts, the paths, the fence and its gate,
/// the well, a garden bed, a hay cart, firewood, trees, torches by the house, and distant
/// mountains in the haze.
/// </summary>
public static class HomeYard
{
    /// <summary>
    /// Side of the square terrain, centred on the parent's origin. Height also scales its noise by
    /// it, so changing the size reshapes the hills as well.
    /// </summary>
    private const float TerrainSize = 150f;

    /// <summary>
    /// The steps don't read each other's results; what they must agree on comes from HomeLayout,
    /// Height and OnPaving.
    /// </summary>
    public static void Build(SceneBuilder scene, HomePalette pal, Transform parent)
    {
        Ground(scene, parent);
        Patio(scene, pal, parent);
        Fence(scene, pal, parent);
        Well(scene, pal, parent);
        Farmstead(scene, pal, parent);
        Trees(scene, pal, parent);
        Mountains(scene, pal, parent);
        HomeEffects.Fireflies(parent, new Vector3(0f, 0.3f, -2f), 10f);
    }

    // Level inside the fence, rolling hills rising beyond it.
    private static float Height(float x, float z)
    {
        // How far the point lies beyond the fence, and zero inside it. Past a corner it is the
        // larger of the two distances, not the diagonal. For x = 20, z = 0 it is 7.5.
        var outside = MathF.Max(MathF.Max(MathF.Abs(x) - L.YardHalfWidth, 0f), MathF.Max(z - L.YardFront, L.YardBack - z));
        // Leaves a 2 m strip outside the fence before the hills begin: 7.5 outside gives a rise of
        // 5.5.
        var rise = MathF.Max(0f, outside - 2f);
        var n = ProceduralTextures.FractalNoise(x / TerrainSize + 0.5f, z / TerrainSize + 0.5f, 4, 3, 401);
        // Low unevenness for the sides of the yard only: nothing within 4 m of the centre line,
        // full from 8 m, and faded out 1 m beyond the fence. This keeps the patio and paths on
        // flat ground.
        var swell = (n - 0.45f) * 0.5f * Math.Clamp(1f - outside, 0f, 1f) * Math.Clamp((MathF.Abs(x) - 4f) / 4f, 0f, 1f);
        // A rise of 5.5 gives 0.88 + 0.15 ≈ 1.03, and noise of 0.5 adds (0.5 - 0.3) × 0.55 × 10 =
        // 1.1. The hill terms are all zero at a rise of zero, so no step appears where they start.
        return swell + rise * 0.16f + rise * rise * 0.005f + (n - 0.3f) * MathF.Min(1f, rise / 10f) * 10f;
    }

    /// <summary>
    /// True within 3.4 of the centre or on a strip 2.4 wide, a margin of 0.3 round both the patio
    /// and the 1.8-wide paths. The strip has no front limit, so it runs on through the gate.
    /// </summary>
    private static bool OnPaving(float x, float z) =>
        new Vector2(x, z).Length() < L.PatioRadius + 0.3f || (MathF.Abs(x) < 1.2f && z > L.HouseFrontZ - 1f);

    private static void Ground(SceneBuilder scene, Transform parent)
    {
        // The terrain's own coordinates run from its corner, so it is moved back by half its size
        // to centre it.
        var go = scene.Create("Terrain", new Vector3(-TerrainSize * 0.5f, 0f, -TerrainSize * 0.5f), parent);
        var terrain = go.AddComponent<Terrain>(t =>
        {
            t.lowColor = new Color(0.42f, 0.52f, 0.26f);
            t.highColor = new Color(0.32f, 0.4f, 0.22f);
            t.slopeColor = new Color(0.46f, 0.4f, 0.3f);
            t.grassColor = new Color(0.5f, 0.6f, 0.26f);
        });
        terrain.SetSize(64, TerrainSize, TerrainSize);
        var half = TerrainSize * 0.5f;
        // The callback gets corner-based coordinates; taking half off turns them into the yard
        // coordinates Height expects.
        terrain.SetHeights((x, z) => Height(x - half, z - half));
        // Tufts in the yard, thinning out on the hills; none on the paving or under the house.
        terrain.ScatterDetails(2600, 409, (x, z) =>
        {
            // The same shift as for the heights; without it the tests below would compare
            // corner-based values with the yard's limits.
            x -= half; z -= half;
            var inYard = MathF.Abs(x) < L.YardHalfWidth && z > L.YardBack && z < L.YardFront;
            var underHouse = MathF.Abs(x) < 10.5f && z < L.HouseFrontZ + 0.2f && z > -17f;
            return inYard && !underHouse && !OnPaving(x, z);
        });
        terrain.ScatterDetails(900, 419, (x, z) =>
        {
            x -= half; z -= half;
            // The distance beyond the fence, left unclamped, so it is negative inside the yard
            // (-10 at the origin). The range then keeps a band from 0.5 to 18 outside the fence.
            var r = MathF.Max(MathF.Abs(x) - L.YardHalfWidth, MathF.Max(z - L.YardFront, L.YardBack - z));
            return r is > 0.5f and < 18f;
        });
    }

    private static void Patio(SceneBuilder scene, HomePalette pal, Transform parent)
    {
        var p = new HomePieces(scene, "Patio", parent);
        // Fine enough for the lanterns' glow to show on it at the low quality levels.
        p.Add(pal.paving, ArenaShapes.Ring(0f, L.PatioRadius, 5, 32, 0.45f), Matrix4x4.CreateTranslation(0f, 0.03f, 0f));
        // Scaled before it is moved, so the ring is flattened to half its height without its
        // offset shrinking too.
        p.Add(pal.stone, Primitives.Torus(L.PatioRadius + 0.05f, 0.12f, 40, 6), Matrix4x4.CreateScale(1f, 0.5f, 1f) * Matrix4x4.CreateTranslation(0f, 0.04f, 0f), FieldStone);
        // Comes to -3.1 + 6.3 + 0.6 = 3.8, so the path covers z from -6.7 to -2.9: 0.4 past the
        // house front and 0.2 under the patio's edge. Lying at 0.025 against the patio's 0.03, it
        // doesn't fight with it for the same plane.
        var toHouse = -L.PatioRadius - L.HouseFrontZ + 0.6f;
        p.Add(pal.paving, ArenaShapes.Floor(1.8f, toHouse, 0.9f, 0.45f), Matrix4x4.CreateTranslation(0f, 0.025f, -L.PatioRadius - toHouse * 0.5f + 0.2f));
        // Comes to 8.9, covering z from 2.9 to 11.8, so the path carries on 1.8 beyond the gate.
        var toGate = L.YardFront - L.PatioRadius + 2f;
        p.Add(pal.paving, ArenaShapes.Floor(1.8f, toGate, 0.9f, 0.45f), Matrix4x4.CreateTranslation(0f, 0.025f, L.PatioRadius + toGate * 0.5f - 0.2f));
        for (var i = 0; i < L.Lanterns.Length; i++)
        {
            var foot = L.Lanterns[i];
            // The yaw's sign follows the side the post is on, so both arms reach inward over the
            // patio.
            var flame = HomeProps.LanternPost(p, pal, foot, foot.X < 0f ? 70f : -70f);
            // The flame point is in the batch's space but is used under the parent. That works
            // only because the patio object has no offset or turn of its own.
            HomeEffects.LanternLight(parent, flame, 1.5f, 7.5f);
        }
        HomeProps.Bench(p, pal, new Vector3(-3.9f, 0f, 1.6f), 75f);
        p.Finish(castShadows: false);
    }

    private static void Fence(SceneBuilder scene, HomePalette pal, Transform parent)
    {
        var p = new HomePieces(scene, "Fence", parent);
        // Walks from one gate post round the back to the other. The last corner is not joined to
        // the first, and that gap is the gate.
        var corners = new[]
        {
            new Vector3(-L.GateHalfWidth, 0f, L.YardFront), new Vector3(-L.YardHalfWidth, 0f, L.YardFront),
            new Vector3(-L.YardHalfWidth, 0f, L.YardBack), new Vector3(L.YardHalfWidth, 0f, L.YardBack),
            new Vector3(L.YardHalfWidth, 0f, L.YardFront), new Vector3(L.GateHalfWidth, 0f, L.YardFront),
        };
        var rng = new Random(431);
        for (var c = 0; c + 1 < corners.Length; c++)
        {
            var from = corners[c];
            var to = corners[c + 1];
            var run = to - from;
            // Counts the gaps between posts, not the posts: the 25 m back run gives 25 / 2.4 ≈
            // 10.4, so 10 gaps of 2.5 m. The minimum of one avoids dividing by zero on a very
            // short run.
            var posts = Math.Max(1, (int)MathF.Round(run.Length() / 2.4f));
            // Atan2 gives the heading of the run for an object's Z axis; the added 90 degrees lays
            // the rails' long X axis along it instead.
            var yaw = MathF.Atan2(run.X, run.Z) * 180f / MathF.PI + 90f;
            for (var i = 0; i <= posts; i++)
            {
                var at = from + run * ((float)i / posts);
                // Up to 2 degrees either way.
                var lean = ((float)rng.NextDouble() - 0.5f) * 4f;
                p.Box(pal.wood, at + new Vector3(0f, 0.6f, 0f), new Vector3(0.14f, 1.2f, 0.14f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, lean * MathF.PI / 180f), Weathered * new Color(0.85f, 0.85f, 0.85f));
                // The last post closes the run, so no rails start from it.
                if (i == posts) continue;
                var mid = at + run * (0.5f / posts);
                // Rails are 0.1 longer than the gap, so they reach 5 cm past the middle of the
                // post at either end.
                foreach (var y in (ReadOnlySpan<float>)[0.45f, 0.95f])
                    p.Box(pal.wood, mid + new Vector3(0f, y, 0f), new Vector3(run.Length() / posts + 0.1f, 0.1f, 0.05f), Weathered, yaw, 1.2f);
            }
        }
        // The gate posts, taller, each with a torch.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The torch's short 0.3 pole stands on the 1.6-high pillar, putting the fire at 2.1.
            // As with the lanterns, the flame relies on the fence object sitting at the parent's
            // origin.
            var foot = new Vector3(side * L.GateHalfWidth, 0f, L.YardFront);
            p.Box(pal.stone, foot + new Vector3(0f, 0.8f, 0f), new Vector3(0.5f, 1.6f, 0.5f), FieldStone, 0f, 0.8f);
            ArenaProps.Flame(parent, HomeProps.TorchPost(p, pal, foot + new Vector3(0f, 1.6f, 0f), 0.3f), 0.16f, 22);
        }
        // Torches either side of the path by the house.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            ArenaProps.Flame(parent, HomeProps.TorchPost(p, pal, new Vector3(side * 2.9f, 0f, L.HouseFrontZ + 0.9f)), 0.16f, 22);
        p.Finish();
    }

    private static void Well(SceneBuilder scene, HomePalette pal, Transform parent)
    {
        // The object carries the well's position and its 25-degree turn, so all the coordinates
        // below, the bench's too, are relative to the well.
        var p = new HomePieces(scene, "Well", parent, L.Well, 25f);
        p.Add(pal.stone, Primitives.Frustum(0.95f, 0.9f, 0.85f, 16), Matrix4x4.CreateTranslation(0f, 0.425f, 0f), FieldStone);
        p.Add(pal.stone, Primitives.Torus(0.9f, 0.1f, 16, 6), Matrix4x4.CreateTranslation(0f, 0.86f, 0f), Granite);
        p.Add(pal.glass, Primitives.Disc(0.78f, 16), Matrix4x4.CreateTranslation(0f, 0.7f, 0f), new Color(0.2f, 0.3f, 0.38f));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            p.Box(pal.wood, new Vector3(side * 0.85f, 1.2f, 0f), new Vector3(0.14f, 2.4f, 0.14f), Oak);
        HouseKit.GableRoof(p, pal.shingles, WoodShingles, pal.wood, Oak, new Vector3(0f, 2.3f, 0f), 1.7f, 1.3f, 0.6f, 0.25f, 0.08f);
        // The roller's ends lie at the middle of the two posts.
        p.Log(pal.logs, new Vector3(0f, 1.75f, 0f), 0.08f, 1.7f, Bark);
        p.Box(pal.wood, new Vector3(0.98f, 1.75f, 0.18f), new Vector3(0.05f, 0.05f, 0.36f), DarkOak);
        // The rope runs from 1.11 to 1.73, ending inside the roller above and the bucket below,
        // whose top is at 1.14.
        p.Box(pal.painted, new Vector3(0f, 1.42f, 0f), new Vector3(0.02f, 0.62f, 0.02f), new Color(0.7f, 0.6f, 0.45f));
        p.Add(pal.wood, Primitives.Frustum(0.13f, 0.16f, 0.24f, 8), Matrix4x4.CreateTranslation(0f, 1.02f, 0f), Oak);
        HomeProps.Bench(p, pal, new Vector3(0f, 0f, 1.5f), 0f, 1.4f);
        p.Finish();
    }

    private static void Farmstead(SceneBuilder scene, HomePalette pal, Transform parent)
    {
        var p = new HomePieces(scene, "Farmstead", parent);
        // A garden bed of cabbages between the well and the house.
        var bed = new Vector3(-8.8f, 0f, -7.7f);
        p.Box(pal.wood, bed + new Vector3(0f, 0.1f, 0f), new Vector3(3.4f, 0.2f, 1.4f), DarkOak);
        // The soil is 0.1 narrower on each side than the frame and 0.06 higher, which leaves the
        // wood showing as an edging.
        p.Box(pal.painted, bed + new Vector3(0f, 0.16f, 0f), new Vector3(3.2f, 0.2f, 1.2f), new Color(0.3f, 0.22f, 0.16f));
        for (var row = 0; row < 2; row++)
        for (var i = 0; i < 6; i++)
            p.Ball(pal.painted, bed + new Vector3(-1.35f + i * 0.54f, 0.32f, -0.3f + row * 0.6f), new Vector3(0.38f, 0.3f, 0.38f), new Color(0.4f + 0.05f * (i % 2), 0.62f, 0.3f), 7);
        // A hay cart, a haystack and firewood on the right of the yard.
        var cart = new WallFace(new Vector3(9.6f, 0f, -2.6f), -20f);
        p.Box(pal.wood, cart.At(0f, 0.75f, 0f), new Vector3(1.5f, 0.1f, 2.4f), Weathered, cart.YawDegrees, 1f);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            p.Box(pal.wood, cart.At(side * 0.72f, 1f, 0f), new Vector3(0.06f, 0.45f, 2.4f), Weathered, cart.YawDegrees, 1f);
            // A flat cylinder tipped on its side, so its axis runs across the cart. The centre
            // height of 0.55 is half the diameter, so the wheel touches the ground.
            p.Add(pal.wood, ArenaShapes.Cylinder(14), Matrix4x4.CreateScale(1.1f, 0.1f, 1.1f) * Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateRotationY(cart.YawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(cart.At(side * 0.85f, 0.55f, -0.2f)), DarkOak);
        }
        // The negative tilt lifts the outer end, to about 0.2 above the shaft's middle.
        p.Box(pal.wood, cart.At(0f, 0.55f, 1.9f), new Vector3(0.08f, 0.08f, 1.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, cart.YawDegrees * MathF.PI / 180f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.25f), DarkOak);
        p.Ball(pal.thatch, cart.At(0f, 1.15f, -0.1f), new Vector3(1.3f, 0.7f, 2f), Straw, 10);
        p.Cone(pal.thatch, new Vector3(10.6f, 0f, 1.4f), 1.2f, 1.9f, Straw * new Color(0.95f, 0.9f, 0.85f), 14);
        p.Ball(pal.thatch, new Vector3(10.6f, 0.6f, 1.4f), new Vector3(2.4f, 1.4f, 2.4f), Straw * new Color(0.95f, 0.9f, 0.85f), 12);
        // Rows of 6, 5, 4 and 3 logs, 18 in all. Each row shifts by 0.145, half the spacing, so
        // its logs rest in the grooves of the row below.
        for (var row = 0; row < 4; row++)
        for (var i = 0; i < 6 - row; i++)
            p.Log(pal.logs, new Vector3(11.4f, 0.15f + row * 0.27f, -7.4f + i * 0.29f + row * 0.145f), 0.14f, 1f, Bark * new Color(1.1f, 1.05f, 1f), 90f);
        HomeProps.Crate(p, pal, new Vector3(8.2f, 0f, -0.2f), 0.7f, 12f);
        HomeProps.Barrel(p, pal, new Vector3(8.9f, 0f, 0.7f), 0.34f, 0.86f);
        // Bushes along the fence and flowers in the grass.
        var rng = new Random(433);
        // Bushes alternate between the left and right fence, at z from -18 to 6. The flowers draw
        // from the same generator afterwards, so changing the number of bushes moves the flowers
        // as well.
        for (var i = 0; i < 16; i++)
        {
            var along = (float)rng.NextDouble();
            var left = i % 2 == 0;
            var at = new Vector3((left ? -1f : 1f) * (L.YardHalfWidth - 0.7f), 0.3f, L.YardBack + 2f + along * (L.YardFront - L.YardBack - 6f));
            var s = 0.8f + (float)rng.NextDouble() * 0.6f;
            p.Add(pal.painted, ArenaShapes.Rock(500 + i, 7), ArenaShapes.Place(at, new Vector3(s * 1.4f, s, s * 1.2f), i * 37f), Leaves * new Color(0.9f + 0.2f * (float)rng.NextDouble(), 1f, 0.9f));
        }
        Color[] blooms = [new(0.95f, 0.88f, 0.4f), new(0.9f, 0.45f, 0.6f), new(0.62f, 0.55f, 0.95f), new(1f, 1f, 0.95f)];
        // Seventy attempts rather than seventy flowers, since those that land on or near the
        // paving are dropped.
        for (var i = 0; i < 70; i++)
        {
            var at = new Vector3(((float)rng.NextDouble() * 2f - 1f) * (L.YardHalfWidth - 1f), 0f, L.HouseFrontZ + 1f + (float)rng.NextDouble() * (L.YardFront - L.HouseFrontZ - 2f));
            // The 1.6 limit is wider than the paving test and clears the verges of the paths. A
            // skipped flower makes no height draw, so altering this test also changes the
            // positions that follow.
            if (OnPaving(at.X, at.Z) || MathF.Abs(at.X) < 1.6f) continue;
            var tall = 0.18f + 0.12f * (float)rng.NextDouble();
            p.Box(pal.painted, at + new Vector3(0f, tall * 0.5f, 0f), new Vector3(0.025f, tall, 0.025f), Leaves);
            p.Ball(pal.painted, at + new Vector3(0f, tall, 0f), new Vector3(0.11f, 0.07f, 0.11f), blooms[i % blooms.Length], 4);
        }
        p.Finish(castShadows: false);
    }

    private static void Trees(SceneBuilder scene, HomePalette pal, Transform parent)
    {
        var firs = new[]
        {
            ArenaProps.Fir(new Color(0.18f, 0.32f, 0.2f), new Color(0.32f, 0.24f, 0.17f)),
            ArenaProps.Fir(new Color(0.24f, 0.38f, 0.22f), new Color(0.3f, 0.22f, 0.16f)),
        };
        var broadleaves = new[]
        {
            ArenaProps.Broadleaf(new Color(0.34f, 0.48f, 0.2f), new Color(0.36f, 0.27f, 0.2f), 3),
            ArenaProps.Broadleaf(new Color(0.5f, 0.5f, 0.2f), new Color(0.34f, 0.26f, 0.2f), 4),
            ArenaProps.Broadleaf(new Color(0.62f, 0.42f, 0.18f), new Color(0.34f, 0.26f, 0.2f), 5),
        };
        // Two old trees in the back corners of the yard, clear of the manor's wings.
        var yard = new HomePieces(scene, "Yard Trees", parent);
        yard.Add(pal.painted, broadleaves[0], ArenaShapes.Place(new Vector3(-11.2f, 0f, -17.6f), new Vector3(1.25f), 30f));
        yard.Add(pal.painted, broadleaves[2], ArenaShapes.Place(new Vector3(11.2f, 0f, -17.8f), new Vector3(1.1f), 140f));
        yard.Finish();

        // The wood on the hills, in two halves so each is culled on its own.
        var rng = new Random(439);
        // Index 0 takes trees with negative x and index 1 the rest.
        var halves = new[] { new HomePieces(scene, "Forest West", parent), new HomePieces(scene, "Forest East", parent) };
        for (var i = 0; i < 44; i++)
        {
            var side = i % 2;
            // The product of two draws leans toward zero, averaging a quarter, so the wood is
            // thickest near the fence and thins out between 15.5 and 49.5 from the centre line.
            var x = (side == 0 ? -1f : 1f) * (L.YardHalfWidth + 3f + (float)rng.NextDouble() * (float)rng.NextDouble() * 34f);
            var z = L.YardBack - 12f + (float)rng.NextDouble() * (L.YardFront - L.YardBack + 22f);
            // Every fifth tree is moved behind the yard instead: x shrinks to between 6.2 and 19.8
            // on its side, and z falls between -24 and -50.
            if (i % 5 == 4) { x *= 0.4f; z = L.YardBack - 4f - (float)rng.NextDouble() * 26f; }
            // Sunk 0.2 into the ground so the foot of the trunk doesn't hang clear on a slope.
            var at = new Vector3(x, Height(x, z) - 0.2f, z);
            var s = 0.9f + (float)rng.NextDouble() * 0.7f;
            // Every third tree is a fir. The others have a remainder of 1 or 2, so the first
            // broadleaf is used only in the yard.
            var mesh = i % 3 == 0 ? firs[i % 2] : broadleaves[i % 3];
            halves[x < 0f ? 0 : 1].Add(pal.painted, mesh, ArenaShapes.Place(at, new Vector3(s), (float)rng.NextDouble() * 360f));
        }
        // Too far from the yard for their shadows to reach it; casting them would only cost.
        foreach (var half in halves) half.Finish(castShadows: false);
    }

    private static void Mountains(SceneBuilder scene, HomePalette pal, Transform parent)
    {
        var p = new HomePieces(scene, "Mountains", parent);
        var rng = new Random(443);
        for (var i = 0; i < 14; i++)
        {
            // From the front right round the back to the front left, behind every view.
            var a = MathF.PI * (-0.1f + 1.2f * i / 13f);
            // The angle runs from -18 to 198 degrees in steps of about 16.6, and the negated sine
            // below puts 90 degrees at the back. A radius of 150 to 190 lies well past the
            // terrain, whose corners are about 106 away.
            var r = 150f + (float)rng.NextDouble() * 40f;
            var at = new Vector3(MathF.Cos(a) * r, -6f, -MathF.Sin(a) * r);
            var w = 50f + (float)rng.NextDouble() * 40f;
            var h = 28f + (float)rng.NextDouble() * 30f;
            // The varying first argument and the turn of 53 degrees per step keep neighbouring
            // peaks from looking alike.
            p.Add(pal.painted, ArenaShapes.Rock(600 + i, 9), ArenaShapes.Place(at, new Vector3(w, h, w * 0.7f), i * 53f), new Color(0.42f, 0.45f, 0.55f));
        }
        p.Finish(castShadows: false);
    }
}
