/*
 * Adds small props to a HomePieces batch as tinted meshes; nothing is drawn until the owner of
 * that batch calls Finish. Coordinates, including the flame points that the lantern and torch
 * posts return, are in the batch's own space, not the world's. WallFace is used as a local frame
 * made from a point and a yaw, taking offsets across, up and outward. Parts that share a yaw need
 * both their position and their own rotation turned, which is why many calls pass the yaw twice.
 */
using System.Numerics;
using Varnhold.Engine.Rendering;
using Varnhold.Game.Content.Arenas;
using static Varnhold.Game.Content.Home.HomePalette;

namespace Varnhold.Game.Content.Home;

/// <summary>Small pieces the yard, the corners and the houses share: barrels, crates, banners, lanterns, weapons.</summary>
public static class HomeProps
{
    /// <summary>A barrel standing on <paramref name="foot"/>: bellied staves and two iron hoops.</summary>
    public static void Barrel(HomePieces p, HomePalette pal, Vector3 foot, float radius, float height)
    {
        // A straight core with two flared sections over its middle: one spans 0.2 to 0.5 of the
        // height, the other 0.5 to 0.8, and they meet at full radius halfway up. For a height of 1
        // m the belly is widest at 0.5 m.
        p.Add(pal.wood, Primitives.Frustum(radius * 0.85f, radius * 0.85f, height, 10), Matrix4x4.CreateTranslation(foot + new Vector3(0f, height * 0.5f, 0f)), Oak);
        p.Add(pal.wood, Primitives.Frustum(radius, radius * 0.85f, height * 0.3f, 10), Matrix4x4.CreateTranslation(foot + new Vector3(0f, height * 0.65f, 0f)), Oak);
        p.Add(pal.wood, Primitives.Frustum(radius * 0.85f, radius, height * 0.3f, 10), Matrix4x4.CreateTranslation(foot + new Vector3(0f, height * 0.35f, 0f)), Oak);
        // At 0.12 and 0.88 the hoops lie outside the flared part, on the straight core of 0.85
        // radius, so a ring of 0.88 radius is enough to show.
        foreach (var y in (ReadOnlySpan<float>)[0.12f, 0.88f])
            p.Add(pal.metal, Primitives.Torus(radius * 0.88f, 0.025f, 12, 4), Matrix4x4.CreateTranslation(foot + new Vector3(0f, height * y, 0f)), Iron);
    }

    /// <summary>A plank crate of side <paramref name="size"/> standing on <paramref name="foot"/>, with its corner battens.</summary>
    public static void Crate(HomePieces p, HomePalette pal, Vector3 foot, float size, float yawDegrees)
    {
        var middle = foot + new Vector3(0f, size * 0.5f, 0f);
        p.Box(pal.wood, middle, new Vector3(size), Weathered, yawDegrees, 1.4f);
        // Box turns a batten only about its own middle. Its offset from the crate's middle needs
        // this same turn, or the battens of a yawed crate would stand away from its corners.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        for (var i = 0; i < 4; i++)
        {
            // The index picks the signs of X and Z: 0 is (-,-), 1 is (+,-), 2 is (-,+) and 3 is
            // (+,+).
            var corner = new Vector3(i % 2 == 0 ? -1f : 1f, 0f, i < 2 ? -1f : 1f) * (size * 0.5f);
            // The extra 0.02 makes the batten stand 1 cm past the crate at top and bottom, so
            // their end faces don't coincide.
            p.Box(pal.wood, middle + Vector3.Transform(corner, turn), new Vector3(0.07f, size + 0.02f, 0.07f), DarkOak, yawDegrees);
        }
        p.Box(pal.wood, middle + new Vector3(0f, size * 0.5f, 0f), new Vector3(size + 0.02f, 0.04f, 0.08f), DarkOak, yawDegrees);
    }

    /// <summary>A cloth banner hanging from <paramref name="top"/> on a rod, turned to face <paramref name="yawDegrees"/>.</summary>
    public static void Banner(HomePieces p, HomePalette pal, Vector3 top, float yawDegrees, float width, float length, Color? cloth = null)
    {
        var face = new WallFace(top, yawDegrees);
        // Drawn with +Z down the cloth: standing it up turns +Z into down.
        Vector2[] outline = [new(-width * 0.5f, 0f), new(width * 0.5f, 0f), new(width * 0.5f, length), new(0f, length + width * 0.35f), new(-width * 0.5f, length)];
        // Matrices apply left to right here: the cloth is stood up first, then yawed, then moved.
        // With a width of 1 and a length of 2 its point hangs 2.35 below the rod.
        var stand = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(face.At(0f, 0f, 0.03f));
        p.Add(pal.painted, Primitives.ExtrudedPolygon(outline, 0.03f), stand, cloth ?? HomePalette.Banner);
        // In a quaternion product the right-hand factor acts first: the square plate is turned 45
        // degrees into a diamond in the plane of the cloth, and only then yawed with it.
        p.Box(pal.metal, face.At(0f, -length * 0.45f, 0.05f), new Vector3(width * 0.36f, width * 0.36f, 0.01f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f), Brass);
        p.Box(pal.metal, face.At(0f, 0f, 0.05f), new Vector3(width + 0.16f, 0.05f, 0.05f), Brass, yawDegrees);
    }

    /// <summary>A post with an arm and a hanging lantern; returns where its flame hangs.</summary>
    public static Vector3 LanternPost(HomePieces p, HomePalette pal, Vector3 foot, float armYawDegrees)
    {
        p.Box(pal.stone, foot + new Vector3(0f, 0.12f, 0f), new Vector3(0.46f, 0.24f, 0.46f), FieldStone);
        p.Box(pal.wood, foot + new Vector3(0f, 1.3f, 0f), new Vector3(0.16f, 2.6f, 0.16f), DarkOak, armYawDegrees);
        var arm = new WallFace(foot, armYawDegrees);
        p.Box(pal.wood, arm.At(0f, 2.5f, 0.3f), new Vector3(0.1f, 0.1f, 0.75f), DarkOak, armYawDegrees);
        p.Box(pal.wood, arm.At(0f, 2.3f, 0.15f), new Vector3(0.06f, 0.06f, 0.45f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, armYawDegrees * MathF.PI / 180f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.75f), DarkOak);
        // The lantern hangs near the outer end of the arm, which reaches 0.675 out. Pane, base and
        // cage bars are given no yaw, so they stay square to the batch's axes whichever way the
        // arm points.
        var flame = arm.At(0f, 2.12f, 0.6f);
        // An iron cage with a cap round a glowing pane, on a short chain.
        p.Box(pal.windowGlow, flame, new Vector3(0.18f, 0.24f, 0.18f), Color.white);
        // A cone of four segments is a pyramid. The scale comes before the turn, and its centre at
        // 0.19 puts the underside at 0.12, exactly on top of the 0.24-high pane.
        p.Add(pal.metal, ArenaShapes.Cone(4), Matrix4x4.CreateScale(0.34f, 0.14f, 0.34f) * Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateTranslation(flame + new Vector3(0f, 0.19f, 0f)), Iron);
        p.Box(pal.metal, flame - new Vector3(0f, 0.14f, 0f), new Vector3(0.24f, 0.04f, 0.24f), Iron);
        for (var i = 0; i < 4; i++)
        {
            var corner = new Vector3(i % 2 == 0 ? -0.1f : 0.1f, 0f, i < 2 ? -0.1f : 0.1f);
            p.Box(pal.metal, flame + corner, new Vector3(0.025f, 0.26f, 0.025f), Iron);
        }
        // Spans 2.35 to 2.49 above the foot, so it starts inside the cap and ends inside the arm,
        // whose underside is at 2.45.
        p.Box(pal.metal, flame + new Vector3(0f, 0.3f, 0f), new Vector3(0.02f, 0.14f, 0.02f), Iron);
        return flame;
    }

    /// <summary>A torch on a post: a pole, an iron basket and its coals; returns where the fire burns.</summary>
    public static Vector3 TorchPost(HomePieces p, HomePalette pal, Vector3 foot, float height = 1.8f)
    {
        p.Post(pal.logs, foot, 0.06f, height, DarkOak, 6);
        var basket = foot + new Vector3(0f, height, 0f);
        // The basket runs from 0.03 below the pole's top to 0.19 above it. The coals at 0.18 lie
        // just under its rim, and the returned point at 0.2 is just over it.
        p.Add(pal.metal, Primitives.Frustum(0.09f, 0.17f, 0.22f, 8), Matrix4x4.CreateTranslation(basket + new Vector3(0f, 0.08f, 0f)), Iron);
        p.Add(pal.flame, Primitives.Disc(0.15f, 8), Matrix4x4.CreateTranslation(basket + new Vector3(0f, 0.18f, 0f)), Color.white);
        return basket + new Vector3(0f, 0.2f, 0f);
    }

    /// <summary>A sword standing point down on <paramref name="foot"/>, leaning <paramref name="lean"/> degrees within a rack facing <paramref name="yawDegrees"/>.</summary>
    public static void Sword(HomePieces p, HomePalette pal, Vector3 foot, float yawDegrees, float lean, float length = 1.05f, Color? grip = null)
    {
        // Lean is applied first, about the sword's own Z axis, and yaw second, so the sword tips
        // sideways within the rack whatever way the rack faces.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, lean * MathF.PI / 180f);
        // Gives the point a distance up the leaning sword; parts placed with it and rotated by the
        // same turn stay in one line.
        Vector3 Along(float up) => foot + Vector3.Transform(new Vector3(0f, up, 0f), turn);
        // For a length of 1.05 the blade ends at 0.756, the grip covers about 0.78 to 0.99, and
        // the pommel tops out at about 1.05, so the whole sword keeps to its length.
        var blade = length * 0.72f;
        p.Box(pal.metal, Along(blade * 0.5f), new Vector3(0.06f, blade, 0.012f), turn, Steel);
        p.Box(pal.metal, Along(blade + 0.02f), new Vector3(0.24f, 0.035f, 0.045f), turn, Brass);
        p.Box(pal.wood, Along(blade + 0.02f + length * 0.1f), new Vector3(0.035f, length * 0.2f, 0.035f), turn, grip ?? new Color(0.35f, 0.16f, 0.1f));
        p.Ball(pal.metal, Along(length * 0.97f), new Vector3(0.06f), Brass, 6);
    }

    /// <summary>A spear or polearm standing butt down, leaning back <paramref name="lean"/> degrees.</summary>
    public static void Spear(HomePieces p, HomePalette pal, Vector3 foot, float yawDegrees, float lean, float length = 2.2f, bool axeHead = false)
    {
        // The negative angle tips the top toward local -Z, away from the facing direction.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -lean * MathF.PI / 180f);
        Vector3 Along(float up) => foot + Vector3.Transform(new Vector3(0f, up, 0f), turn);
        p.Box(pal.wood, Along(length * 0.5f), new Vector3(0.045f, length, 0.045f), turn, Oak);
        if (axeHead)
        {
            // The offset of 0.13 is half the head's width, so its inner edge lies on the shaft's
            // centre line and the blade sticks out to one side.
            p.Box(pal.metal, Along(length - 0.2f) + Vector3.Transform(new Vector3(0.13f, 0f, 0f), turn), new Vector3(0.26f, 0.3f, 0.02f), turn, Steel);
            p.Box(pal.metal, Along(length + 0.06f), new Vector3(0.03f, 0.2f, 0.03f), turn, Steel);
            // A polearm has its spike already and must not get the spear point below.
            return;
        }
        // The length is the shaft's alone: the 0.32-high point starts 0.01 below its end, so a 2.2
        // spear reaches 2.51.
        p.Add(pal.metal, ArenaShapes.Cone(4), Matrix4x4.CreateScale(0.08f, 0.32f, 0.03f) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(Along(length + 0.15f)), Steel);
    }

    /// <summary>A round wooden shield with a rim and an iron boss, facing <paramref name="yawDegrees"/>.</summary>
    public static void Shield(HomePieces p, HomePalette pal, Vector3 center, float yawDegrees, float radius, Color paint, float tiltDegrees = 0f)
    {
        // Turns the disc's Y axis to face outward. Tilt takes away from the quarter turn, so a
        // positive value makes the shield look slightly upward, as if leaning back.
        var stand = Matrix4x4.CreateRotationX(MathF.PI / 2f - tiltDegrees * MathF.PI / 180f) * Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(center);
        p.Add(pal.wood, ArenaShapes.Cylinder(16), Matrix4x4.CreateScale(radius * 2f, 0.05f, radius * 2f) * stand, paint);
        p.Add(pal.metal, Primitives.Torus(radius, 0.03f, 16, 4), stand, Iron);
        // The boss is raised before the shared placement is applied, so it moves out along the
        // shield's own axis at any yaw or tilt.
        p.Add(pal.metal, ArenaShapes.Sphere(8), Matrix4x4.CreateScale(radius * 0.45f, radius * 0.25f, radius * 0.45f) * Matrix4x4.CreateTranslation(0f, 0.03f, 0f) * stand, Steel);
    }

    /// <summary>A bench of two planks on two trestles.</summary>
    public static void Bench(HomePieces p, HomePalette pal, Vector3 foot, float yawDegrees, float length = 1.8f)
    {
        // The trestles stand 0.2 in from the ends, at ±0.7 for a length of 1.8, and their tops at
        // 0.42 run slightly into the plank, whose underside is at 0.415.
        var face = new WallFace(foot, yawDegrees);
        p.Box(pal.wood, face.At(0f, 0.45f, 0f), new Vector3(length, 0.07f, 0.4f), Oak, yawDegrees, 1f);
        foreach (var x in (ReadOnlySpan<float>)[-1f, 1f])
            p.Box(pal.wood, face.At(x * (length * 0.5f - 0.2f), 0.21f, 0f), new Vector3(0.08f, 0.42f, 0.36f), DarkOak, yawDegrees);
    }

    /// <summary>A tall standing mirror in a dark frame on two feet, its glass facing <paramref name="yawDegrees"/>.</summary>
    public static void Mirror(HomePieces p, HomePalette pal, Vector3 foot, float yawDegrees)
    {
        const float width = 0.62f, height = 1.5f, lift = 0.2f;
        var face = new WallFace(foot, yawDegrees);
        // The glass spans 0.01 to 0.03 outward and the board behind it ends at 0.01, so the glass
        // stays in front while the board shows as a 6 cm border.
        p.Box(pal.mirror, face.At(0f, lift + height * 0.5f, 0.02f), new Vector3(width, height, 0.02f), Color.white, yawDegrees);
        p.Box(pal.wood, face.At(0f, lift + height * 0.5f, -0.01f), new Vector3(width + 0.12f, height + 0.12f, 0.04f), DarkOak, yawDegrees);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            p.Box(pal.wood, face.At(side * (width * 0.5f + 0.05f), (lift + height) * 0.5f + 0.04f, 0.02f), new Vector3(0.07f, lift + height + 0.1f, 0.06f), DarkOak, yawDegrees);
            p.Box(pal.wood, face.At(side * (width * 0.5f + 0.05f), 0.03f, 0f), new Vector3(0.09f, 0.06f, 0.45f), DarkOak, yawDegrees);
            // The ball's lowest point is 1 cm inside the top of the upright, leaving no gap.
            p.Ball(pal.metal, face.At(side * (width * 0.5f + 0.05f), lift + height + 0.12f, 0.02f), new Vector3(0.08f), Brass, 6);
        }
    }
}
