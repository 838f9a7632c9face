/*
 * Builds two decorated corners of the home yard out of simple shapes. Each corner gathers its
 * boxes, posts and props in a HomePieces set at its own place and yaw from the layout, so the
 * coordinates in its method are local to that corner. Finish closes the set, and whatever must
 * live as its own object (the torch flame, the crystal, the light, the motes) is then hung on the
 * corner's transform. The numbers depend on each other: props stand at heights taken from the
 * floor, platform or slab beneath them, so moving a support means moving what rests on it.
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
/// The corners of the yard the menu's views look at: the armoury lean-to (weapons, shields, an
/// armour stand, an anvil, a tall mirror) for the inventory, and the spell shrine (an altar with a
/// floating crystal, a shelf of tomes and potions) for the spells.
/// </summary>
public static class HomeCorners
{
    public static void Build(SceneBuilder scene, HomePalette pal, Transform parent)
    {
        Armoury(scene, pal, parent);
        Shrine(scene, pal, parent);
    }

    private static void Armoury(SceneBuilder scene, HomePalette pal, Transform parent)
    {
        var p = new HomePieces(scene, "Armoury", parent, L.Armoury, L.ArmouryYaw);
        // The back wall stands at -1.15, just inside the floor's rear edge at -1.2. Things on the
        // rack and wall are placed from this value, so they follow if it changes.
        const float width = 3.4f, deep = 2.4f, back = -1.15f;
        // The floor's top is at 0.14, the base height given to the props that stand on it.
        p.Box(pal.wood, new Vector3(0f, 0.07f, 0f), new Vector3(width, 0.14f, deep), Weathered, 0f, 1f);
        p.Box(pal.wood, new Vector3(0f, 1.4f, back), new Vector3(width, 2.7f, 0.12f), Oak * new Color(0.85f, 0.85f, 0.85f), 0f, 1f);
        // Only the positive X side has a wall; the other side and the front stay open to view. Its
        // outer face is flush with the floor's edge.
        p.Box(pal.wood, new Vector3(width * 0.5f - 0.06f, 1.3f, 0f), new Vector3(0.12f, 2.5f, deep), Oak * new Color(0.8f, 0.8f, 0.8f), 0f, 1f);
        foreach (var x in (ReadOnlySpan<float>)[-width * 0.5f + 0.1f, width * 0.5f - 0.1f])
            p.Box(pal.wood, new Vector3(x, 1.3f, deep * 0.5f - 0.1f), new Vector3(0.16f, 2.6f, 0.16f), DarkOak);
        // The roof falls 0.45 over a run of 3, an angle of about 0.149 radians or 8.5 degrees.
        var slope = MathF.Atan2(0.45f, deep + 0.6f);
        // Dividing by the cosine lengthens the tilted slab to about 3.24, so it still covers 3.2
        // on the ground. The positive turn about X lowers the front edge, and at the front posts
        // the underside comes to about 2.6, their top.
        p.Box(pal.shingles, new Vector3(0f, 2.82f, 0.05f), new Vector3(width + 0.5f, 0.12f, (deep + 0.8f) / MathF.Cos(slope)), Quaternion.CreateFromAxisAngle(Vector3.UnitX, slope), WoodShingles);
        p.Box(pal.wood, new Vector3(0f, 2.6f, deep * 0.5f - 0.1f), new Vector3(width, 0.18f, 0.18f), DarkOak);

        // The rack: a foot beam and a rail with the blades and hafts leaning on it.
        p.Box(pal.wood, new Vector3(-0.05f, 0.22f, back + 0.3f), new Vector3(2.2f, 0.16f, 0.2f), DarkOak);
        // The rail sits 0.1 nearer the wall than the foot beam, which gives the weapons their
        // backward lean.
        p.Box(pal.wood, new Vector3(-0.05f, 1.02f, back + 0.2f), new Vector3(2.2f, 0.1f, 0.14f), DarkOak);
        foreach (var x in (ReadOnlySpan<float>)[-1.1f, 1f])
            p.Box(pal.wood, new Vector3(x, 0.6f, back + 0.25f), new Vector3(0.1f, 1.1f, 0.1f), DarkOak);
        // One grip colour for each sword; the loop below indexes this array, so the count of
        // swords and colours must agree.
        Color[] grips = [new(0.35f, 0.16f, 0.1f), new(0.15f, 0.15f, 0.2f), new(0.4f, 0.3f, 0.12f), new(0.25f, 0.1f, 0.12f)];
        // The swords start on the foot beam's top at 0.3. The index varies them: the angle runs 4,
        // 1, -2, -5 and the last factor alternates between 1 and 1.08, so no two neighbours match.
        for (var i = 0; i < 4; i++)
            HomeProps.Sword(p, pal, new Vector3(-0.9f + i * 0.3f, 0.3f, back + 0.38f), 0f, 4f - i * 3f, 1f + 0.08f * (i % 2), grips[i]);
        HomeProps.Spear(p, pal, new Vector3(0.4f, 0.14f, back + 0.42f), 0f, 10f);
        HomeProps.Spear(p, pal, new Vector3(0.72f, 0.14f, back + 0.42f), 0f, 12f, 1.9f, axeHead: true);
        // Shields hung on the back wall.
        HomeProps.Shield(p, pal, new Vector3(-0.9f, 1.95f, back + 0.1f), 0f, 0.38f, new Color(0.55f, 0.12f, 0.1f));
        HomeProps.Shield(p, pal, new Vector3(0.15f, 2.0f, back + 0.1f), 0f, 0.34f, new Color(0.16f, 0.25f, 0.5f));
        // This one hangs on the side wall, so it is turned a quarter to face into the lean-to.
        HomeProps.Shield(p, pal, new Vector3(width * 0.5f - 0.16f, 1.6f, -0.2f), -90f, 0.36f, new Color(0.5f, 0.42f, 0.16f));

        // An armour stand wearing a breastplate, pauldrons and a helm.
        var stand = new Vector3(1f, 0.14f, -0.05f);
        // Two crossed boards make the foot. Every part of the stand is offset from the same point,
        // so it can be moved as a whole.
        p.Box(pal.wood, stand + new Vector3(0f, 0.04f, 0f), new Vector3(0.6f, 0.08f, 0.12f), DarkOak);
        p.Box(pal.wood, stand + new Vector3(0f, 0.04f, 0f), new Vector3(0.12f, 0.08f, 0.6f), DarkOak);
        p.Post(pal.wood, stand, 0.04f, 1.55f, DarkOak, 6);
        // The matrices apply from left to right: the round shape is flattened front to back first
        // and moved afterwards. The other way round, the scale would shrink the stand's Z offset
        // as well.
        p.Add(pal.metal, Primitives.Frustum(0.2f, 0.27f, 0.55f, 10), Matrix4x4.CreateScale(1f, 1f, 0.72f) * Matrix4x4.CreateTranslation(stand + new Vector3(0f, 1.18f, 0f)), Steel);
        p.Add(pal.metal, Primitives.Frustum(0.22f, 0.2f, 0.22f, 10), Matrix4x4.CreateScale(1f, 1f, 0.72f) * Matrix4x4.CreateTranslation(stand + new Vector3(0f, 0.8f, 0f)), Steel * new Color(0.85f, 0.85f, 0.85f));
        p.Box(pal.metal, stand + new Vector3(0f, 1.2f, 0.16f), new Vector3(0.08f, 0.42f, 0.04f), Brass);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            p.Ball(pal.metal, stand + new Vector3(side * 0.3f, 1.42f, 0f), new Vector3(0.22f, 0.16f, 0.22f), Steel, 8);
        p.Ball(pal.metal, stand + new Vector3(0f, 1.72f, 0f), new Vector3(0.27f, 0.3f, 0.29f), Steel, 10);
        // A thin dark bar at the front of the helm reads as its eye slit.
        p.Box(pal.metal, stand + new Vector3(0f, 1.7f, 0.14f), new Vector3(0.2f, 0.03f, 0.02f), Iron);
        p.Cone(pal.painted, stand + new Vector3(0f, 1.84f, -0.02f), 0.04f, 0.24f, new Color(0.7f, 0.12f, 0.1f), 5);

        // An anvil on its stump, a whetstone and a barrel of spare hafts.
        var anvil = new Vector3(-0.95f, 0f, 0.45f);
        // The stump starts at ground level and passes through the floor, so 0.41 of its 0.55
        // shows. The anvil's body stands on it from 0.55 to 0.75, and the face follows up to 0.85.
        p.Post(pal.logs, anvil, 0.3f, 0.55f, Bark);
        p.Box(pal.metal, anvil + new Vector3(0f, 0.65f, 0f), new Vector3(0.22f, 0.2f, 0.16f), Iron);
        p.Box(pal.metal, anvil + new Vector3(0f, 0.8f, 0f), new Vector3(0.5f, 0.1f, 0.2f), Iron);
        // The horn is scaled while the cone still points up, then tipped onto positive X, so the
        // 0.2 given for Y becomes its length.
        p.Add(pal.metal, ArenaShapes.Cone(6), Matrix4x4.CreateScale(0.12f, 0.2f, 0.1f) * Matrix4x4.CreateRotationZ(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(anvil + new Vector3(0.34f, 0.81f, 0f)), Iron);
        p.Box(pal.metal, anvil + new Vector3(-0.05f, 0.88f, 0.02f), new Vector3(0.28f, 0.05f, 0.05f), Steel, 20f);
        HomeProps.Barrel(p, pal, new Vector3(width * 0.5f - 0.45f, 0.14f, deep * 0.5f - 0.45f), 0.3f, 0.8f);
        // Four hafts spread evenly about the barrel's middle: the offsets are -0.12, -0.04, 0.04
        // and 0.12, with tilts from -0.18 to 0.18 radians. Each leans back toward the centre, so
        // the tops draw together.
        for (var i = 0; i < 4; i++)
            p.Box(pal.wood, new Vector3(width * 0.5f - 0.45f + (i - 1.5f) * 0.08f, 1.15f, deep * 0.5f - 0.45f), new Vector3(0.04f, 0.8f, 0.04f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (i - 1.5f) * 0.12f), Oak);
        HomeProps.Crate(p, pal, new Vector3(width * 0.5f + 0.55f, 0f, -0.5f), 0.8f, 20f);
        // Its base height of 0.8 is the size of the crate below; change the two together.
        HomeProps.Crate(p, pal, new Vector3(width * 0.5f + 0.5f, 0.8f, -0.5f), 0.55f, -5f);
        HomeProps.Mirror(p, pal, new Vector3(-1.42f, 0.14f, -0.45f), 45f);
        // The post stands on the bare ground in front of the floor. Its result is kept as the
        // place of the flame, which is added after Finish.
        var fire = HomeProps.TorchPost(p, pal, new Vector3(-width * 0.5f + 0.1f, 0f, deep * 0.5f + 0.35f), 1.6f);
        p.Finish();
        ArenaProps.Flame(p.transform, fire, 0.16f, 22);
    }

    private static void Shrine(SceneBuilder scene, HomePalette pal, Transform parent)
    {
        var p = new HomePieces(scene, "Spell Shrine", parent, L.Shrine, L.ShrineYaw);
        p.Post(pal.stone, Vector3.Zero, 1.55f, 0.22f, Granite, 8);
        // The ring lies 0.005 above the platform's top, and the runes a little higher, so the
        // surfaces don't flicker through each other.
        p.Add(pal.arcane, ArenaShapes.Ring(1.15f, 1.27f, 1, 32, 1f), Matrix4x4.CreateTranslation(0f, 0.225f, 0f));
        for (var i = 0; i < 8; i++)
        {
            // Eight runes, 45 degrees apart, on radius 1.21, the middle of the ring. The added 30
            // degrees sets each dash askew from the radius: for i = 2 it lies at X 1.21, Z 0 with
            // a yaw of 120.
            var a = i * MathF.PI / 4f;
            p.Box(pal.arcane, new Vector3(MathF.Sin(a) * 1.21f, 0.226f, MathF.Cos(a) * 1.21f), new Vector3(0.05f, 0.004f, 0.3f), Color.white, i * 45f + 30f);
        }
        // The altar and an open tome on it.
        p.Box(pal.stone, new Vector3(0f, 0.7f, -0.25f), new Vector3(0.95f, 0.95f, 0.6f), FieldStone, 0f, 0.8f);
        p.Box(pal.stone, new Vector3(0f, 1.2f, -0.25f), new Vector3(1.15f, 0.1f, 0.75f), Granite);
        // The two pages tilt in opposite directions, so they are highest at the spine and fall
        // toward the outer edges.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            p.Box(pal.painted, new Vector3(side * 0.16f, 1.29f, -0.18f), new Vector3(0.3f, 0.04f, 0.4f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * 0.15f), new Color(0.92f, 0.86f, 0.7f));
        // The cover lies directly on the slab, whose top is at 1.25.
        p.Box(pal.painted, new Vector3(0f, 1.265f, -0.18f), new Vector3(0.66f, 0.03f, 0.44f), new Color(0.35f, 0.12f, 0.2f));
        // Two standing stones carved with glowing runes.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var at = new Vector3(side * 1.25f, 0.2f, -0.7f);
            p.Box(pal.stone, at + new Vector3(0f, 1.05f, 0f), new Vector3(0.45f, 2.1f, 0.35f), FieldStone, side * 12f, 0.8f);
            // The strip's offset is turned by the same 12 degrees as the stone, or it would slide
            // off the angled front face. At 0.18 from the centre it stands just proud of the
            // stone's half depth of 0.175. Box takes degrees, the quaternion radians.
            p.Box(pal.arcane, at + new Vector3(0f, 1.2f, 0f) + Vector3.Transform(new Vector3(0f, 0f, 0.18f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * 12f * MathF.PI / 180f)), new Vector3(0.1f, 1.1f, 0.02f), Color.white, side * 12f);
        }
        // The shelf of tomes, scrolls and potions behind.
        var shelf = new WallFace(new Vector3(0f, 0f, -1.55f), 0f);
        p.Box(pal.wood, shelf.At(0f, 1.15f, -0.05f), new Vector3(2.3f, 2.3f, 0.08f), DarkOak, 0f, 1f);
        foreach (var x in (ReadOnlySpan<float>)[-1.12f, 1.12f])
            p.Box(pal.wood, shelf.At(x, 1.15f, 0.18f), new Vector3(0.08f, 2.3f, 0.44f), DarkOak);
        // A fixed seed gives the same shelf on each build. The draws are taken in sequence, so
        // adding, removing or reordering one changes everything placed after it.
        var rng = new Random(449);
        Color[] bindings = [new(0.5f, 0.12f, 0.12f), new(0.15f, 0.25f, 0.45f), new(0.2f, 0.35f, 0.2f), new(0.45f, 0.3f, 0.12f), new(0.32f, 0.15f, 0.4f)];
        Color[] potions = [new(0.9f, 0.2f, 0.2f), new(0.3f, 0.5f, 1f), new(0.4f, 0.9f, 0.4f), new(0.8f, 0.4f, 1f)];
        for (var row = 0; row < 4; row++)
        {
            var y = 0.1f + row * 0.55f;
            p.Box(pal.wood, shelf.At(0f, y, 0.18f), new Vector3(2.2f, 0.05f, 0.42f), Oak);
            // Fills the row from left to right; both branches advance x, which ends the loop. A
            // book begun just short of 1 can reach almost 1.11, into the side board that starts at
            // 1.08.
            for (var x = -1.02f; x < 1f;)
            {
                // About one place in five holds a potion; the rest hold books.
                if (rng.NextDouble() < 0.22)
                {
                    // A potion: a round flask and its neck, glowing faintly.
                    var c = potions[rng.Next(potions.Length)];
                    p.Ball(pal.arcane, shelf.At(x + 0.09f, y + 0.12f, 0.2f), new Vector3(0.16f), c, 8);
                    p.Post(pal.glass, shelf.At(x + 0.09f, y + 0.18f, 0.2f), 0.025f, 0.1f, Color.white, 6);
                    x += 0.22f;
                    continue;
                }
                var thick = 0.06f + (float)rng.NextDouble() * 0.05f;
                // Books are 0.3 to 0.46 tall. Standing 0.03 above the board's centre they end at
                // 0.49 at most, under the next board's lower face at 0.525.
                var tall = 0.3f + (float)rng.NextDouble() * 0.16f;
                // A box is placed by its centre, so half the thickness and half the height are
                // added to stand the book at x on the board.
                p.Box(pal.painted, shelf.At(x + thick * 0.5f, y + 0.03f + tall * 0.5f, 0.2f), new Vector3(thick, tall, 0.26f), bindings[rng.Next(bindings.Length)]);
                x += thick + 0.012f;
            }
        }
        // Candles on the altar and the platform's edge.
        foreach (var at in new[] { new Vector3(-0.45f, 1.25f, -0.5f), new Vector3(0.45f, 1.25f, -0.5f), new Vector3(-0.9f, 0.22f, 0.75f), new Vector3(0.9f, 0.22f, 0.75f), new Vector3(0f, 0.22f, 1.1f) })
        {
            // The base heights match the supports: 1.25 is the altar slab's top, 0.22 the
            // platform's. The flame starts at 0.16, the candle's own height.
            p.Post(pal.painted, at, 0.035f, 0.16f, new Color(0.95f, 0.92f, 0.82f), 6);
            p.Cone(pal.flame, at + new Vector3(0f, 0.16f, 0f), 0.025f, 0.07f, Color.white, 4);
        }
        p.Finish();

        // The crystal floats over the altar, turning, and lights the shrine.
        var crystal = new HomePieces(scene, "Spell Crystal", p.transform, new Vector3(0f, 1.85f, -0.2f));
        // The crystal is a set of its own, so HomeFloat can move it without the altar. The large
        // piece is centred on the origin, and the two small ones sit off to the sides.
        crystal.Add(pal.arcane, ArenaShapes.Sphere(4), Matrix4x4.CreateScale(0.26f, 0.55f, 0.26f), Color.white);
        // Scaled first, then moved; in the reverse order the 0.3 offset would shrink to 0.03 and
        // bury the small crystal in the large one.
        crystal.Add(pal.arcane, ArenaShapes.Sphere(4), Matrix4x4.CreateScale(0.1f, 0.22f, 0.1f) * Matrix4x4.CreateTranslation(0.3f, -0.15f, 0f), Color.white);
        crystal.Add(pal.arcane, ArenaShapes.Sphere(4), Matrix4x4.CreateScale(0.08f, 0.18f, 0.08f) * Matrix4x4.CreateTranslation(-0.26f, 0.1f, 0.12f), Color.white);
        crystal.Finish(castShadows: false).AddComponent<HomeFloat>();
        // The light hangs on the shrine and not on the crystal, so it keeps still while the
        // crystal moves.
        var glow = scene.Create("Shrine Light", new Vector3(0f, 1.9f, 0.1f), p.transform);
        glow.AddComponent<Light>(l =>
        {
            l.type = LightType.Point;
            l.color = new Color(0.55f, 0.5f, 1f);
            l.intensity = 1.2f;
            l.range = 6f;
        });
        var motes = scene.Create("Arcane Motes", new Vector3(0f, 0.3f, 0f), p.transform);
        motes.AddComponent<ParticleSystem>(ps =>
        {
            ps.maxParticles = 30;
            // Nine motes a second living up to 3.2 seconds make at most about 29 at once, just
            // within the limit of 30. Raising the rate or the lifetime calls for a higher limit.
            ps.emissionRate = 9f;
            ps.startLifetimeMin = 2f; ps.startLifetimeMax = 3.2f;
            ps.startSpeedMin = 0.25f; ps.startSpeedMax = 0.5f;
            ps.startSizeMin = 0.04f; ps.startSizeMax = 0.08f;
            ps.shape = ParticleShape.Cone; ps.shapeRadius = 1.15f; ps.coneAngle = 4f;
            ps.startColor = new Color(0.6f, 0.65f, 1f);
            // Motes fade in over the first 0.3 of their life and out again by its end, so none
            // pops in or out.
            ps.colorOverLifetime = new ColorGradient((0f, Color.clear), (0.3f, Color.white), (1f, Color.clear));
            ps.randomSeed = 457;
        });
    }
}
