using System.Numerics;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Rendering;
using static Varnhold.Game.Content.Models.ModelPrimitives;

namespace Varnhold.Game.Content.Models;

/// <summary>
/// The bare body under the pieces: skin on the neck, forearms, hands and feet in the skin's tone,
/// a linen shirt and dark breeches elsewhere. The head belongs to the face (<see cref="FaceModels"/>).
/// Pieces are drawn a little larger than these, so they cover the body without flicker.
/// </summary>
internal static class BodyModel
{
    public static readonly Color Shirt = new(0.62f, 0.56f, 0.46f);
    public static readonly Color Breeches = new(0.25f, 0.2f, 0.16f);

    public static PieceModel Build(Color skin, BodyMeasures m)
    {
        var s = new PieceSketch();

        s.Add(HumanBone.Neck, ModelSurface.Skin, Primitives.Cylinder(m.NeckRadius, m.NeckLength + 0.06f, 12), Place(new Vector3(0f, m.NeckLength * 0.5f, 0.005f), 1f), skin);

        // The torso: a chest that widens to the shoulders, a waist, and the pelvis.
        s.Add(HumanBone.Chest, ModelSurface.Cloth, Torso(m.ChestHalfWidth, m.ChestHalfDepth, m.ShoulderHeight, m.ChestLength), Matrix4x4.Identity, Shirt);
        s.Add(HumanBone.Spine, ModelSurface.Cloth, Lathe([new(m.WaistHalfWidth * 0.98f, -0.02f), new(m.WaistHalfWidth, m.SpineLength * 0.5f), new(m.ChestHalfWidth * 0.86f, m.SpineLength + 0.02f)],
            16, 1f, m.WaistHalfDepth / m.WaistHalfWidth), Matrix4x4.Identity, Shirt);
        s.Add(HumanBone.Hips, ModelSurface.Cloth, Lathe([new(m.HipsHalfWidth * 0.6f, m.HipsBottom), new(m.HipsHalfWidth * 0.92f, m.HipsBottom + 0.04f), new(m.HipsHalfWidth, 0f), new(m.WaistHalfWidth * 0.99f, m.HipsTop + 0.02f)],
            16, 1f, m.HipsHalfDepth / m.HipsHalfWidth, capBottom: true), Matrix4x4.Identity, Breeches);

        // Arms: a shirt sleeve to the elbow, bare forearm, a hand with a thumb.
        s.AddPair(HumanBone.UpperArm_R, ModelSurface.Cloth, Primitives.Sphere(m.UpperArmRadius * 1.2f, 12, 8), Place(new Vector3(0f, -0.01f, 0f), 1f), Shirt);
        s.AddPair(HumanBone.UpperArm_R, ModelSurface.Cloth, RoundedTube(Vector3.Zero, new Vector3(0f, -m.UpperArmLength, 0f), m.UpperArmRadius, m.UpperArmRadius * 0.85f), Matrix4x4.Identity, Shirt);
        s.AddPair(HumanBone.LowerArm_R, ModelSurface.Skin, RoundedTube(Vector3.Zero, new Vector3(0f, -m.LowerArmLength, 0f), m.LowerArmRadius, m.LowerArmRadius * 0.75f), Matrix4x4.Identity, skin);
        AddHand(s, m, skin);

        // Legs in breeches, bare feet.
        s.AddPair(HumanBone.UpperLeg_R, ModelSurface.Cloth, RoundedTube(new Vector3(0f, 0.01f, 0f), new Vector3(0f, -m.UpperLegLength, 0f), m.UpperLegRadius, m.UpperLegRadius * 0.8f), Matrix4x4.Identity, Breeches);
        s.AddPair(HumanBone.LowerLeg_R, ModelSurface.Cloth, RoundedTube(Vector3.Zero, new Vector3(0f, -m.LowerLegLength, 0f), m.LowerLegRadius, m.LowerLegRadius * 0.72f), Matrix4x4.Identity, Breeches);
        s.AddPair(HumanBone.Foot_R, ModelSurface.Skin, Foot(m, 0.85f), Matrix4x4.Identity, skin);
        return s.Build("Body");
    }

    /// <summary>An elliptic chest: ribs at y 0, broadest at the shoulders, closing round the neck.</summary>
    public static Mesh Torso(float halfWidth, float halfDepth, float shoulderHeight, float length, float grow = 0f, bool inside = false)
    {
        var w = halfWidth + grow;
        Vector2[] profile =
        [
            new(w * 0.86f, -0.02f - grow),
            new(w * 0.95f, shoulderHeight * 0.45f),
            new(w, shoulderHeight * 0.85f),
            new(w * 0.88f, shoulderHeight + 0.02f + grow * 0.5f),
            new(w * 0.55f, length - 0.01f + grow * 0.5f),
            new(w * 0.3f, length + 0.01f + grow * 0.5f),
        ];
        return Lathe(profile, 18, 1f, (halfDepth + grow) / w, inside: inside);
    }

    /// <summary>A foot as a block from heel to toe, <paramref name="grow"/> times the bare foot's size.</summary>
    public static Mesh Foot(BodyMeasures m, float grow)
    {
        var b = new MeshBuilder();
        var w = m.FootHalfWidth * grow;
        var heel = m.HeelBack * grow;
        var toe = -m.FootLength * (0.78f + 0.1f * grow);
        var sole = -m.AnkleHeight - (grow - 1f) * 0.02f;
        var top = 0.03f * grow;
        // A wedge: tall at the ankle, low at the toes.
        Vector3[] c =
        [
            new(-w, sole, heel), new(w, sole, heel), new(w, sole, toe), new(-w * 0.9f, sole, toe),
            new(-w, top, heel), new(w, top, heel), new(w * 0.9f, sole + 0.055f * grow, toe), new(-w * 0.85f, sole + 0.055f * grow, toe),
        ];
        Facet(b, c[0], c[1], c[2], c[3], -Vector3.UnitY);
        Facet(b, c[4], c[5], c[6], c[7], new Vector3(0f, 1f, -0.6f));
        Facet(b, c[0], c[1], c[5], c[4], Vector3.UnitZ);
        Facet(b, c[3], c[2], c[6], c[7], -Vector3.UnitZ);
        Facet(b, c[1], c[2], c[6], c[5], Vector3.UnitX);
        Facet(b, c[0], c[3], c[7], c[4], -Vector3.UnitX);
        return b.ToMesh("Foot");
    }

    /// <summary>A hand at rest: the palm faces the thigh, the fingers curl in a little, the thumb points forward.</summary>
    private static void AddHand(PieceSketch s, BodyMeasures m, Color skin)
    {
        var palm = m.HandLength * 0.55f;
        s.AddPair(HumanBone.Hand_R, ModelSurface.Skin, Box, Place(new Vector3(0f, -palm * 0.5f, 0f), new Vector3(m.HandHalfDepth * 2.2f, palm, m.HandHalfWidth * 1.7f)), skin);
        s.AddPair(HumanBone.Hand_R, ModelSurface.Skin, Box, Place(new Vector3(-m.HandHalfDepth * 0.4f, -palm - m.HandLength * 0.18f, 0f), new Vector3(m.HandHalfDepth * 1.9f, m.HandLength * 0.42f, m.HandHalfWidth * 1.55f), Turn(Vector3.UnitZ, -14f)), skin);
        s.AddPair(HumanBone.Hand_R, ModelSurface.Skin, RoundedTube(new Vector3(-m.HandHalfDepth * 0.3f, -palm * 0.3f, -m.HandHalfWidth * 0.7f), new Vector3(-m.HandHalfDepth * 1.1f, -palm * 0.95f, -m.HandHalfWidth * 1.05f), m.HandHalfDepth * 0.8f, m.HandHalfDepth * 0.65f, 6), Matrix4x4.Identity, skin);
    }
}
