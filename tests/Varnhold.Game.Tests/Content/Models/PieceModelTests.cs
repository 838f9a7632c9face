/*
 * Checks the pieces ModelLibrary builds for equipment, hair, beards and faces: sets of meshes,
 * each tied to a bone and sized for a rig's proportions. Tests of variety reduce each piece to a
 * Signature and look for twins, while the test of sharing compares references. A choice that does
 * not exist gives an empty piece, not null or an exception.
 */
using Varnhold.Engine.Animation;
using Varnhold.Game.Content.Catalogue;
using Varnhold.Game.Content.Models;
using Varnhold.Game.Progression;

namespace Varnhold.Game.Tests.Content.Models;

public sealed class PieceModelTests
{
    private static readonly WearableCatalogue Shipped = WearableItems.LoadDefault();
    private static readonly HumanoidProportions Rig = HumanoidProportions.Default;

    /// <summary>Each equipment slot, and a bone its pieces must ride on so that they move with the body.</summary>
    public static TheoryData<ModelSlot, HumanBone> EquipmentSlots => new()
    {
        { ModelSlot.Helmet, HumanBone.Head },
        { ModelSlot.Armor, HumanBone.Chest },
        { ModelSlot.Hands, HumanBone.Hand_L },
        { ModelSlot.Boots, HumanBone.Foot_R },
        { ModelSlot.Weapon, HumanBone.WeaponSocket },
    };

    [Theory]
    [MemberData(nameof(EquipmentSlots))]
    public void Every_item_of_a_list_builds_a_piece_on_its_bones_that_no_other_item_of_the_list_shares(ModelSlot slot, HumanBone bone)
    {
        // TabOf finds the list that belongs to the slot, so that index i names the same item here
        // and in Equipment.
        var list = Shipped.List(ModelLibrary.TabOf(slot));
        var seen = new Dictionary<string, int>();
        for (var i = 0; i < list.Count; i++)
        {
            var piece = ModelLibrary.Equipment(slot, Shipped, i, Rig);
            Assert.False(piece.IsEmpty, $"{slot} {i} \"{list[i]._ItemName}\" has no triangles");
            // One part on the bone is enough, as a piece can span several. For hands and boots
            // this row covers one side only; the test of mirrored pairs looks at both.
            Assert.Contains(piece.Parts, p => p.Bone == bone);
            // Materials are matched to submeshes by position, so the two counts must agree.
            Assert.All(piece.Parts, p => Assert.Equal(p.Mesh.subMeshCount, p.Materials.Length));
            var look = Signature(piece);
            Assert.False(seen.TryGetValue(look, out var twin), $"{slot} {i} \"{list[i]._ItemName}\" looks exactly like {slot} {twin}");
            seen[look] = i;
        }
    }

    [Fact]
    public void Hands_and_boots_come_in_mirrored_pairs()
    {
        foreach (var (slot, left, right) in new[] { (ModelSlot.Hands, HumanBone.Hand_L, HumanBone.Hand_R), (ModelSlot.Boots, HumanBone.Foot_L, HumanBone.Foot_R) })
        {
            var piece = ModelLibrary.Equipment(slot, Shipped, 3, Rig);
            var l = piece.Parts.Single(p => p.Bone == left).Mesh;
            var r = piece.Parts.Single(p => p.Bone == right).Mesh;
            Assert.Equal(l.vertexCount, r.vertexCount);
            // Mirroring flips the sign of X: a left centre at 0.012 needs a right one at -0.012,
            // compared to three decimals.
            Assert.Equal(-r.bounds.center.X, l.bounds.center.X, 3);
        }
    }

    [Fact]
    public void Bots_and_new_characters_find_a_distinct_style_at_every_hair_and_beard_index_they_draw()
    {
        // Bots draw hair and facial hair 0..5, a new character 0..4; the beard may start with none.
        Assert.True(HairStyles.Count >= 6 && BeardStyles.Count >= 6);
        var hair = Enumerable.Range(0, 6).Select(i => ModelLibrary.Hair(i, Rig)).ToList();
        Assert.All(hair, h => Assert.False(h.IsEmpty));
        Assert.Equal(6, hair.Select(Signature).Distinct().Count());
        // Starts at 1 because beard 0 is empty by design, which the last assertion checks.
        var beards = Enumerable.Range(1, 5).Select(i => ModelLibrary.Beard(i, Rig)).ToList();
        Assert.All(beards, b => Assert.False(b.IsEmpty));
        Assert.Equal(5, beards.Select(Signature).Distinct().Count());
        Assert.True(ModelLibrary.Beard(0, Rig).IsEmpty, "beard 0 is a clean chin");
    }

    [Fact]
    public void Every_skin_has_a_face_of_its_own()
    {
        var faces = Enumerable.Range(0, Shipped._Skins.Count).Select(i => ModelLibrary.Face(Shipped._Skins[i]._ItemModel!, Rig)).ToList();
        Assert.All(faces, f => Assert.Contains(f.Parts, p => p.Bone == HumanBone.Head));
        // Two skins with the same face would leave fewer signatures than faces.
        Assert.Equal(faces.Count, faces.Select(Signature).Distinct().Count());
    }

    [Fact]
    public void A_piece_is_built_once_and_shared_and_a_taller_rig_gets_its_own()
    {
        var first = ModelLibrary.Equipment(ModelSlot.Armor, Shipped, 7, Rig);
        // The proportions passed here are an equal copy, so a piece must be found by the value of
        // its proportions, not by their identity.
        Assert.Same(first, ModelLibrary.Equipment(ModelSlot.Armor, Shipped, 7, HumanoidProportions.Default with { }));
        var tall = ModelLibrary.Equipment(ModelSlot.Armor, Shipped, 7, Rig.Scaled(2.2f));
        // Proportions belong to what identifies a piece; without them the tall rig would be handed
        // the mesh of the default one.
        Assert.NotSame(first, tall);
        Assert.True(tall.Parts[0].Mesh.bounds.size.Y > first.Parts[0].Mesh.bounds.size.Y);
    }

    [Fact]
    public void An_index_the_list_lacks_and_an_item_without_a_model_give_no_piece()
    {
        // Count is the first index past the end and -1 the last before the start, so both edges of
        // the range are covered.
        Assert.True(ModelLibrary.Equipment(ModelSlot.Helmet, Shipped, Shipped._Helmets.Count, Rig).IsEmpty);
        Assert.True(ModelLibrary.Equipment(ModelSlot.Weapon, Shipped, -1, Rig).IsEmpty);
        // This overload takes the item's model itself, and null stands for an item that has none.
        Assert.True(ModelLibrary.Equipment(ModelSlot.Helmet, null, Rig).IsEmpty);
        Assert.True(ModelLibrary.Hair(HairStyles.Count, Rig).IsEmpty);
    }

    /// <summary>What a piece looks like: its bones, shapes and vertex colours, rounded so that equal pieces compare equal.</summary>
    internal static string Signature(PieceModel piece)
    {
        // HashCode is seeded at random per process, so signatures compare only within one run and
        // must not be stored or written as expected values. The order of parts and vertices
        // counts.
        var hash = new HashCode();
        foreach (var part in piece.Parts)
        {
            hash.Add(part.Bone);
            hash.Add(part.Mesh.vertexCount);
            // Rounding hides tiny float differences: 0.12341 and 0.12344 both go in as 0.1234. Of
            // the colours below, alpha is left out.
            foreach (var v in part.Mesh.vertices) hash.Add((MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4)));
            foreach (var c in part.Mesh.colors) hash.Add((MathF.Round(c.r, 3), MathF.Round(c.g, 3), MathF.Round(c.b, 3)));
            // Materials count by name only, so two that differ in other settings under one name
            // look equal here.
            foreach (var m in part.Materials) hash.Add(m.name);
        }
        return $"{piece.TriangleCount}:{hash.ToHashCode()}";
    }
}
