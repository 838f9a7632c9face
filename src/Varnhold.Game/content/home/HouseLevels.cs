/*
 * Builds the five houses as fixed sets of boxes, posts, cones and kit pieces, measured in each
 * house's own space with the ground at y 0 and the yard toward +Z. Each builder asks Level for a
 * root object, collects its geometry in a HomePieces, lets HouseKit and HomeProps add the larger
 * parts, calls Finish after the last piece and then hangs chimney smoke on the root. The position
 * in the array from BuildAll is the house level, the same order HouseLevelDisplay expects in its
 * level objects. The manor alone uses further HomePieces, one for each wing.
 */
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;
using static Varnhold.Game.Content.Home.HomePalette;

namespace Varnhold.Game.Content.Home;

/// <summary>
/// The player's house at each upgrade level, level 0 first: a thatched hut, a log cabin, a
/// timbered house with a porch, a house of two storeys and a stone manor with wings and a tower.
/// Each is one object under "House", its door facing the yard and its front on
/// <see cref="HomeLayout.HouseFrontZ"/>, so the yard and the views fit every level.
/// </summary>
public static class HouseLevels
{
    /// <summary>
    /// Indexed by level when Level names a root object, so the order must match BuildAll and the
    /// number each builder passes to Level. A new house needs an entry here as well as a builder
    /// there.
    /// </summary>
    public static readonly string[] Names = ["Hut", "Cabin", "Porch House", "Two Storey House", "Manor"];

    /// <summary>
    /// Counts the names, not the builders, so it agrees with the length of BuildAll's array only
    /// while the two lists are kept in step.
    /// </summary>
    public static int Count => Names.Length;

    /// <summary>Builds every level under <paramref name="parent"/>, level 0 first, each active.</summary>
    public static GameObject[] BuildAll(SceneBuilder scene, HomePalette pal, Transform parent)
        => [Hut(scene, pal, parent), Cabin(scene, pal, parent), PorchHouse(scene, pal, parent), TwoStoreys(scene, pal, parent), Manor(scene, pal, parent)];

    /// <summary>
    /// Sets the house's origin back from the front line, so whatever lies at local z =
    /// depthBehindFront lands on HouseFrontZ. The cabin passes 2.5 + 0.9 = 3.4, and its door step,
    /// reaching z 3.35, stops just short of the line. Anything added further forward in a house
    /// means raising the value it passes.
    /// </summary>
    private static GameObject Level(SceneBuilder scene, int level, Transform parent, float depthBehindFront)
        => scene.Create($"House Level {level} ({Names[level]})", new Vector3(0f, 0f, HomeLayout.HouseFrontZ - depthBehindFront), parent);

    // ---- 0: a round hut of wattle and daub under a thatched cone ----

    private static GameObject Hut(SceneBuilder scene, HomePalette pal, Transform parent)
    {
        const float radius = 2.2f;
        // The thatch reaches furthest toward the yard.
        var level = Level(scene, 0, parent, radius + 1f);
        var p = new HomePieces(scene, "Hut", level.transform);
        // A footing 0.3 high; the daub wall stands on it and ends at 2.3.
        p.Post(pal.stone, Vector3.Zero, radius + 0.12f, 0.3f, FieldStone, 16);
        p.Post(pal.plaster, new Vector3(0f, 0.3f, 0f), radius, 2f, Daub, 16);
        for (var i = 0; i < 10; i++)
        {
            // The half step puts the posts at 18, 54, 90 degrees and so on, never at 0 where the
            // door is. The first post's near edge is at x 0.60, just past the door frame's outer
            // edge at 0.595.
            var a = (i + 0.5f) * MathF.PI * 2f / 10f;
            p.Post(pal.logs, new Vector3(MathF.Sin(a) * radius, 0.2f, MathF.Cos(a) * radius), 0.08f, 2.2f, Bark, 6);
        }
        // The eaves hang at 2.05, below the wall's top at 2.3, so the thatch covers the wall's
        // upper rim. The tip is at 4.95, inside the darker cap that runs from 4.3 to 5.1, where
        // the smoke starts.
        p.Cone(pal.thatch, new Vector3(0f, 2.05f, 0f), radius + 0.9f, 2.9f, Straw, 18);
        p.Cone(pal.thatch, new Vector3(0f, 4.3f, 0f), 0.55f, 0.8f, Straw * new Color(0.8f, 0.75f, 0.7f), 10);
        var front = new WallFace(new Vector3(0f, 0.3f, radius), 0f);
        HouseKit.Door(p, pal, front, 0f, 0.95f, 1.75f);
        // The same 42 degrees places the window on the circle and turns its face, so it looks
        // straight out from the hut's middle. It falls between the posts at 18 and 54 degrees; the
        // left window mirrors both the x and the turn.
        var side = 42f * MathF.PI / 180f;
        HouseKit.Window(p, pal, new WallFace(new Vector3(MathF.Sin(side) * radius, 0.3f, MathF.Cos(side) * radius), 42f), 0f, 1.15f, 0.5f, 0.45f);
        HouseKit.Window(p, pal, new WallFace(new Vector3(-MathF.Sin(side) * radius, 0.3f, MathF.Cos(side) * radius), -42f), 0f, 1.15f, 0.5f, 0.45f);
        // A pile of firewood against the wall and a stump to split it on.
        for (var row = 0; row < 3; row++)
        for (var i = 0; i < 4 - row; i++)
            p.Log(pal.logs, new Vector3(radius + 0.5f, 0.14f + row * 0.24f, -0.6f + i * 0.26f + row * 0.13f), 0.12f, 0.9f, Bark * new Color(1.1f, 1.05f, 1f), 90f);
        p.Post(pal.logs, new Vector3(radius + 0.6f, 0f, 1.2f), 0.28f, 0.5f, Bark);
        p.Finish();
        HomeEffects.ChimneySmoke(level.transform, new Vector3(0f, 5.1f, 0f), 0.7f, pal.smoke);
        return level;
    }

    // ---- 1: a log cabin with a shingled gable roof and a stone chimney ----

    private static GameObject Cabin(SceneBuilder scene, HomePalette pal, Transform parent)
    {
        const float width = 6.8f, depth = 5f, walls = 2.6f, rise = 1.9f;
        var level = Level(scene, 1, parent, depth * 0.5f + 0.9f);
        var p = new HomePieces(scene, "Cabin", level.transform);
        p.Box(pal.stone, new Vector3(0f, 0.08f, 0f), new Vector3(width + 0.5f, 0.16f, depth + 0.5f), FieldStone);
        // With logs of radius 0.17 a course takes 0.306, so eight fit in 2.6. The top front log
        // ends near 2.48, and the backing box inside LogWalls, which is the full 2.6 high, closes
        // the rest up to the roof.
        HouseKit.LogWalls(p, pal, width, depth, walls);
        // The logs are centred on the wall lines and bulge 0.17 outward, so the roof is sized 0.15
        // wider on every side to sit over them rather than over the bare footprint.
        HouseKit.GableRoof(p, pal.shingles, WoodShingles, pal.wood, Weathered, new Vector3(0f, walls, 0f), width + 0.3f, depth + 0.3f, rise, 0.5f);
        // The face lies on the logs' outermost points, 0.17 being LogWalls' default radius, and
        // starts on top of the 0.16 footing. A different log radius means changing this offset and
        // the left window's too.
        var front = new WallFace(new Vector3(0f, 0.16f, depth * 0.5f + 0.17f), 0f);
        HouseKit.Door(p, pal, front, -1f, 1f, 1.95f);
        HouseKit.Window(p, pal, front, 1.4f, 1.35f, 0.9f, 0.8f, new Color(0.35f, 0.45f, 0.3f));
        // The last argument seeds the flowers' heights and colours, so the box looks the same on
        // every build.
        HouseKit.FlowerBox(p, pal, front, 1.4f, 0.82f, 1.1f, 11);
        HouseKit.Window(p, pal, new WallFace(new Vector3(-width * 0.5f - 0.17f, 0.16f, 0f), -90f), 0.3f, 1.35f, 0.8f, 0.75f);
        // Stands on the ground outside the right wall, its inner side at x 3.45 sunk into logs
        // that reach 3.57, so no gap shows. Its top is 5.4, about 0.7 above the ridge.
        HouseKit.Chimney(p, pal, new Vector3(width * 0.5f + 0.45f, 0f, -0.6f), walls + rise + 0.9f, 0.8f);
        // A stone step at the door, a rain barrel at the corner.
        p.Box(pal.stone, new Vector3(-1f, 0.1f, depth * 0.5f + 0.55f), new Vector3(1.3f, 0.2f, 0.6f), Granite);
        HomeProps.Barrel(p, pal, new Vector3(-width * 0.5f - 0.1f, 0f, depth * 0.5f + 0.45f), 0.36f, 0.9f);
        p.Finish();
        // Repeats the chimney's x and z and starts 0.3 above its top (5.4 + 0.3 = 5.7). Move the
        // chimney and this point together.
        HomeEffects.ChimneySmoke(level.transform, new Vector3(width * 0.5f + 0.45f, walls + rise + 1.2f, -0.6f), 0.8f, pal.smoke);
        return level;
    }

    // ---- 2: a timbered house on a stone plinth with a covered porch ----

    private static GameObject PorchHouse(SceneBuilder scene, HomePalette pal, Transform parent)
    {
        const float width = 8f, depth = 6f, walls = 3f, rise = 2.5f, plinth = 0.5f, porch = 1.8f;
        // The porch steps reach 0.4 past the deck, so 3 + 1.8 + 0.4 = 5.2 puts their front edge
        // exactly on the front line.
        var level = Level(scene, 2, parent, depth * 0.5f + porch + 0.4f);
        var p = new HomePieces(scene, "Porch House", level.transform);
        p.Box(pal.stone, new Vector3(0f, plinth * 0.5f, 0f), new Vector3(width + 0.2f, plinth, depth + 0.2f), FieldStone, 0f, 0.8f);
        p.Box(pal.plaster, new Vector3(0f, plinth + walls * 0.5f, 0f), new Vector3(width, walls, depth), Limewash);
        // The returned faces start at the top of the plinth, so heights given on them count from
        // there: a window at 1.6 has its middle 2.1 above the ground.
        var (front, left, right) = HouseKit.FramedSides(p, pal, width, depth, plinth, walls);
        HouseKit.GableRoof(p, pal.shingles, RedTiles, pal.plaster, Limewash, new Vector3(0f, plinth + walls, 0f), width, depth, rise, 0.55f);
        HouseKit.Door(p, pal, front, 0f, 1.15f, 2.1f);
        foreach (var x in (ReadOnlySpan<float>)[-2.55f, 2.55f])
            HouseKit.Window(p, pal, front, x, 1.6f, 1f, 1.05f, new Color(0.25f, 0.38f, 0.55f));
        HouseKit.Window(p, pal, left, 0f, 1.6f, 0.9f, 1f);
        HouseKit.Window(p, pal, right, -0.6f, 1.6f, 0.9f, 1f);
        // The gable's little window under the ridge.
        HouseKit.Window(p, pal, new WallFace(new Vector3(-width * 0.5f, plinth + walls, 0f), -90f), 0f, 0.8f, 0.5f, 0.5f);
        // The deck is as high as the plinth, which brings it level with the foot of the door.
        HouseKit.Porch(p, pal, depth * 0.5f, width + 0.4f, porch, 2.45f, plinth, RedTiles * new Color(0.9f, 0.9f, 0.9f));
        // Measured from the ground, as Chimney expects: 0.5 + 3 + 2.5 + 0.9 = 6.9. The chimney's
        // foot is at the walls' top, 3.5, so its lower part is hidden under the roof.
        var top = plinth + walls + rise + 0.9f;
        HouseKit.Chimney(p, pal, new Vector3(2.3f, plinth + walls, -1.3f), top, 0.75f);
        HomeProps.Barrel(p, pal, new Vector3(width * 0.5f + 0.45f, 0f, depth * 0.5f - 0.3f), 0.36f, 0.9f);
        HomeProps.Crate(p, pal, new Vector3(width * 0.5f + 0.5f, 0f, depth * 0.5f - 1.2f), 0.7f, 15f);
        p.Finish();
        HomeEffects.ChimneySmoke(level.transform, new Vector3(2.3f, top + 0.3f, -1.3f), 0.9f, pal.smoke);
        return level;
    }

    // ---- 3: a stone ground floor under a jettied, timbered upper floor with a balcony ----

    private static GameObject TwoStoreys(SceneBuilder scene, HomePalette pal, Transform parent)
    {
        const float width = 9f, depth = 7f, ground = 3.1f, upper = 2.7f, jetty = 0.35f, rise = 3.3f;
        // The jetty's 0.35 and the balcony's 1.0 make up the 1.35, so the balcony's front edge is
        // on the front line; the stone steps end 0.3 behind it.
        var level = Level(scene, 3, parent, depth * 0.5f + 1.35f);
        var p = new HomePieces(scene, "Two Storey House", level.transform);
        p.Box(pal.stone, new Vector3(0f, ground * 0.5f, 0f), new Vector3(width, ground, depth), FieldStone, 0f, 0.6f);
        var upperWidth = width + jetty * 2f;
        var upperDepth = depth + jetty * 2f;
        p.Box(pal.plaster, new Vector3(0f, ground + upper * 0.5f, 0f), new Vector3(upperWidth, upper, upperDepth), Limewash);
        // The joists' ends under the jetty.
        for (var x = -width * 0.5f; x <= width * 0.5f + 0.01f; x += 0.75f)
            p.Box(pal.wood, new Vector3(x, ground - 0.08f, depth * 0.5f + jetty * 0.5f), new Vector3(0.14f, 0.16f, jetty + 0.1f), DarkOak);
        // The two front faces differ in both plane and foot: this one starts at the ground, while
        // upperFront is 0.35 further out and starts at 3.1. A height of 1.35 there is 4.45 above
        // the ground.
        var groundFront = new WallFace(new Vector3(0f, 0f, depth * 0.5f), 0f);
        var upperFront = HouseKit.FramedSides(p, pal, upperWidth, upperDepth, ground, upper).Front;
        HouseKit.GableRoof(p, pal.shingles, SlateTiles, pal.plaster, Limewash, new Vector3(0f, ground + upper, 0f), upperWidth, upperDepth, rise, 0.5f);

        // The arch is part of the 2.3 height: the straight leaf is 2.3 - 0.625 = 1.675 high, and a
        // disc of radius 0.625 centred on its top edge makes the round head.
        HouseKit.Door(p, pal, groundFront, 0f, 1.25f, 2.3f, arched: true);
        foreach (var x in (ReadOnlySpan<float>)[-3.1f, -1.7f, 1.7f, 3.1f])
            HouseKit.Window(p, pal, groundFront, x, 1.55f, 0.8f, 1.05f, new Color(0.22f, 0.36f, 0.52f));
        foreach (var x in (ReadOnlySpan<float>)[-3.4f, -1.9f, 1.9f, 3.4f])
            HouseKit.Window(p, pal, upperFront, x, 1.35f, 0.8f, 1f);
        HouseKit.FlowerBox(p, pal, upperFront, -3.4f, 0.7f, 1f, 13);
        HouseKit.FlowerBox(p, pal, upperFront, 3.4f, 0.7f, 1f, 17);
        // The balcony over the door, its door and rail.
        HouseKit.Door(p, pal, upperFront, 0f, 1f, 2.1f, sill: 0.05f);
        p.Box(pal.wood, new Vector3(0f, ground + 0.05f, upperDepth * 0.5f + 0.5f), new Vector3(2.6f, 0.14f, 1f), Oak, 0f, 1f);
        p.Box(pal.wood, new Vector3(0f, ground + 1f, upperDepth * 0.5f + 0.96f), new Vector3(2.6f, 0.08f, 0.08f), DarkOak);
        // The limit lies just past 1.25 so that the last baluster, at the right end, is included:
        // eleven in all, running from the deck up into the rail.
        for (var x = -1.25f; x <= 1.26f; x += 0.25f)
            p.Box(pal.wood, new Vector3(x, ground + 0.55f, upperDepth * 0.5f + 0.96f), new Vector3(0.05f, 0.9f, 0.05f), DarkOak);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            p.Box(pal.wood, new Vector3(side * 1.25f, ground + 0.55f, upperDepth * 0.5f + 0.5f), new Vector3(0.06f, 0.9f, 0.9f), DarkOak);
            // Brackets holding the balcony up.
            p.Box(pal.wood, new Vector3(side * 1.1f, ground - 0.45f, depth * 0.5f + 0.45f), new Vector3(0.12f, 0.12f, 1.25f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.7f), DarkOak);
        }
        // Stone steps up to the door.
        for (var i = 0; i < 2; i++)
            p.Box(pal.stone, new Vector3(0f, 0.09f + i * 0.16f, depth * 0.5f + 0.75f - i * 0.3f), new Vector3(2.2f - i * 0.3f, 0.18f + i * 0.16f, 0.6f), Granite, 0f, 0.8f);
        var top = ground + upper + rise + 0.8f;
        foreach (var x in (ReadOnlySpan<float>)[-3f, 3f])
            HouseKit.Chimney(p, pal, new Vector3(x, ground + upper, -1.6f), top, 0.7f);
        HomeProps.Barrel(p, pal, new Vector3(-width * 0.5f - 0.5f, 0f, depth * 0.5f - 0.2f), 0.36f, 0.9f);
        HomeProps.Crate(p, pal, new Vector3(width * 0.5f + 0.55f, 0f, depth * 0.5f - 0.5f), 0.75f, -10f);
        // Its foot is at 0.75, the size of the crate below, so the two must change together to
        // stay stacked.
        HomeProps.Crate(p, pal, new Vector3(width * 0.5f + 0.5f, 0.75f, depth * 0.5f - 0.5f), 0.55f, 20f);
        p.Finish();
        HomeEffects.ChimneySmoke(level.transform, new Vector3(3f, top + 0.3f, -1.6f), 1f, pal.smoke);
        return level;
    }

    // ---- 4: a stone manor of two storeys with two wings and a round tower ----

    private static GameObject Manor(SceneBuilder scene, HomePalette pal, Transform parent)
    {
        const float width = 11f, depth = 8f, walls = 6.4f, rise = 3.4f, towerRadius = 1.8f;
        var towerAt = new Vector3(-width * 0.5f + 0.2f, 0f, depth * 0.5f - 0.4f);
        // The tower, not the main wall, sets the offset: its centre is at z 3.6 and the ring round
        // its top has radius 2, which gives 5.6. The door steps end at 5.3.
        var level = Level(scene, 4, parent, depth * 0.5f - 0.4f + towerRadius + 0.2f);
        var p = new HomePieces(scene, "Manor", level.transform);
        p.Box(pal.stone, new Vector3(0f, walls * 0.5f, 0f), new Vector3(width, walls, depth), Granite, 0f, 0.45f);
        var front = new WallFace(new Vector3(0f, 0f, depth * 0.5f), 0f);
        // A string course between the storeys and a cornice under the roof.
        p.Box(pal.stone, front.At(0f, 3.25f, 0.08f), new Vector3(width + 0.1f, 0.18f, 0.2f), FieldStone);
        p.Box(pal.stone, new Vector3(0f, walls - 0.1f, 0f), new Vector3(width + 0.3f, 0.24f, depth + 0.3f), FieldStone);
        HouseKit.GableRoof(p, pal.shingles, SlateTiles, pal.stone, Granite, new Vector3(0f, walls, 0f), width, depth, rise, 0.5f, 0.2f);

        // The tower covers the front wall up to x -3.5, so the door, steps and windows are laid
        // out to the right of it around x 0.6. With the sill at 0.5 the arch peaks at 3.4, where
        // the stone lintel begins.
        HouseKit.Door(p, pal, front, 0.6f, 1.7f, 2.9f, arched: true, sill: 0.5f);
        p.Box(pal.stone, front.At(0.6f, 3.55f, 0.1f), new Vector3(2.5f, 0.3f, 0.2f), FieldStone);
        foreach (var x in (ReadOnlySpan<float>)[-2.1f, 2.9f, 4.4f])
            HouseKit.Window(p, pal, front, x, 1.9f, 0.85f, 1.3f);
        // The 0.6 entry is passed over because the wider window over the door takes that place;
        // the comparison allows a margin instead of testing floats for equality.
        foreach (var x in (ReadOnlySpan<float>)[-2.1f, -0.6f, 0.6f, 1.8f, 2.9f, 4.4f])
            if (MathF.Abs(x - 0.6f) > 0.1f) HouseKit.Window(p, pal, front, x, 4.85f, 0.85f, 1.3f);
        HouseKit.Window(p, pal, front, 0.6f, 4.85f, 1.2f, 1.4f);
        // Banners of the house either side of the door.
        foreach (var x in (ReadOnlySpan<float>)[-0.85f, 2.05f])
            HomeProps.Banner(p, pal, front.At(x, 3.1f, 0.12f), 0f, 0.55f, 1.6f);
        // Wide steps up to the door.
        for (var i = 0; i < 3; i++)
            p.Box(pal.stone, front.At(0.6f, 0.09f + i * 0.16f, 0.95f - i * 0.32f), new Vector3(3.6f - i * 0.4f, 0.18f + i * 0.16f, 0.7f), Granite, 0f, 0.8f);

        // The round tower at the front corner, its slit windows and its pointed roof.
        const float towerHeight = 9f;
        p.Post(pal.stone, towerAt, towerRadius, towerHeight, Granite * new Color(0.95f, 0.95f, 0.95f), 18);
        p.Post(pal.stone, towerAt + new Vector3(0f, towerHeight - 0.3f, 0f), towerRadius + 0.2f, 0.35f, FieldStone, 18);
        p.Cone(pal.shingles, towerAt + new Vector3(0f, towerHeight, 0f), towerRadius + 0.45f, 3.8f, SlateTiles, 18);
        // The pole starts at 12.6, below the cone's tip at 12.8, so it looks planted in the roof.
        // The flag's inner edge is at the pole's centre line.
        p.Post(pal.metal, towerAt + new Vector3(0f, towerHeight + 3.6f, 0f), 0.03f, 0.9f, Brass, 4);
        p.Box(pal.painted, towerAt + new Vector3(0.22f, towerHeight + 4.25f, 0f), new Vector3(0.42f, 0.26f, 0.02f), Banner);
        // Pairs of height above the ground and turn in degrees. As on the hut, one angle both
        // places and turns the face: 25 degrees gives an offset of about (0.76, 1.63) from the
        // tower's axis.
        foreach (var (y, turn) in new[] { (2.2f, 25f), (5f, -15f), (7.4f, 35f) })
        {
            var a = turn * MathF.PI / 180f;
            var face = new WallFace(towerAt + new Vector3(MathF.Sin(a) * towerRadius, 0f, MathF.Cos(a) * towerRadius), turn);
            HouseKit.Window(p, pal, face, 0f, y, 0.35f, 0.95f);
        }
        var top = walls + rise + 0.7f;
        foreach (var x in (ReadOnlySpan<float>)[-3.2f, 3.8f])
            HouseKit.Chimney(p, pal, new Vector3(x, walls, -2f), top, 0.8f);
        // Closes the main block only; the wings follow as separate HomePieces under the same root
        // because they have their own place and turn.
        p.Finish();
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            ManorWing(scene, pal, level.transform, new Vector3(side * (width * 0.5f + 2.4f), 0f, -1.2f), side);
        HomeEffects.ChimneySmoke(level.transform, new Vector3(3.8f, top + 0.3f, -2f), 1.1f, pal.smoke);
        return level;
    }

    // A wing beside the manor, its ridge running back from the yard.
    private static void ManorWing(SceneBuilder scene, HomePalette pal, Transform level, Vector3 at, float side)
    {
        // Width is measured across the yard and depth from front to back, so the two swap places
        // in the calls below, where local X runs front to back. At x 7.9 from the manor's middle,
        // the 4.8 width brings the wing's inner wall to 5.5, flush with the main block's side.
        const float width = 4.8f, depth = 6.6f, walls = 4.4f, rise = 2f;
        // Built turned a quarter, so the kit's ridge along X runs from the front to the back.
        var p = new HomePieces(scene, side < 0f ? "Manor West Wing" : "Manor East Wing", level, at, -90f);
        p.Box(pal.stone, new Vector3(0f, walls * 0.5f, 0f), new Vector3(depth, walls, width), Granite, 0f, 0.45f);
        p.Box(pal.stone, new Vector3(0f, walls - 0.1f, 0f), new Vector3(depth + 0.3f, 0.22f, width + 0.3f), FieldStone);
        HouseKit.GableRoof(p, pal.shingles, SlateTiles, pal.stone, Granite, new Vector3(0f, walls, 0f), depth, width, rise, 0.45f, 0.2f);
        // Its gable end faces the yard: local +X is the yard's +Z.
        var yard = new WallFace(new Vector3(depth * 0.5f, 0f, 0f), 90f);
        foreach (var x in (ReadOnlySpan<float>)[-1.2f, 1.2f])
        {
            HouseKit.Window(p, pal, yard, x * -side, 1.7f, 0.8f, 1.2f);
            HouseKit.Window(p, pal, yard, x * -side, 3.5f, 0.7f, 0.8f);
        }
        // Sits in the gable, above the 4.4 walls. Its frame ends 1.2 above them, where the gable
        // is still 0.96 wide to each side of the middle, so the 0.35 half width fits.
        HouseKit.Window(p, pal, yard, 0f, walls + 0.8f, 0.5f, 0.6f);
        p.Finish();
    }
}
