/*
 * Checks how a character model is dressed: which pieces show for given looks, what changes when
 * Apply gets new looks, and how looks are read from the profile and stepped through. Most tests
 * call Build, change the model through Apply or HideHelmet, and read the outcome per slot from
 * GetShownRenderers. The engine is reset before and after each test, so objects from one do not
 * reach the next.
 */
using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Rendering;
using Varnhold.Game.Content.Models;
using Varnhold.Game.Profile;
using Varnhold.Game.Progression;
using Varnhold.Game.Tests.Support;

namespace Varnhold.Game.Tests.Content.Models;

public sealed class CharacterModelTests : IDisposable
{
    private static readonly WearableCatalogue Shipped = WearableItems.LoadDefault();

    /// <summary>
    /// xUnit makes a new instance for each test case, so this and Dispose run around every single
    /// case, theory rows included.
    /// </summary>
    public CharacterModelTests() => EngineRuntime.Reset(clearRegistrations: true);

    public void Dispose() => EngineRuntime.Reset(clearRegistrations: true);

    private static CharacterModel Build(CharacterLooks looks, CharacterAnimation animation = CharacterAnimation.Menu) =>
        CharacterModelBuilder.Build(looks, null, new CharacterModelOptions { Animation = animation }).GetComponent<CharacterModel>()!;

    [Fact]
    public void The_hair_shows_under_the_starter_helmet_and_helmet_11_and_under_no_other()
    {
        // Beard 0 is a clean chin with nothing to draw, so the beard check in the loop needs a
        // higher index.
        var model = Build(CharacterLooks.Starter with { Hair = 1, Beard = 3 });
        for (var helmet = 0; helmet < Shipped._Helmets.Count; helmet++)
        {
            model.Apply(model.looks with { Helmet = helmet });
            var expected = helmet is 0 or 11;
            Assert.True(expected == model.hairShown, $"helmet {helmet}: hair shown {model.hairShown}");
            // The flag and the renderers are checked apart, because hairShown could be right while
            // the wrong pieces are drawn.
            Assert.Equal(expected, model.GetShownRenderers(ModelSlot.Hair).Count > 0);
            Assert.NotEmpty(model.GetShownRenderers(ModelSlot.Helmet));
            Assert.NotEmpty(model.GetShownRenderers(ModelSlot.Beard));
        }
    }

    [Fact]
    public void Putting_the_helmet_aside_shows_the_hair_and_putting_it_back_hides_it_again()
    {
        // Helmet 3 is one that covers the hair; with 0 or 11 the hair would show from the start
        // and the test would prove nothing.
        var model = Build(CharacterLooks.Starter with { Hair = 2, Helmet = 3 });
        Assert.False(model.hairShown);

        model.HideHelmet(true);
        Assert.True(model.hairShown);
        Assert.Empty(model.GetShownRenderers(ModelSlot.Helmet));
        Assert.NotEmpty(model.GetShownRenderers(ModelSlot.Hair));

        model.HideHelmet(false);
        Assert.False(model.hairShown);
        Assert.NotEmpty(model.GetShownRenderers(ModelSlot.Helmet));
    }

    [Fact]
    public void A_helmet_index_the_catalogue_lacks_shows_no_helmet_and_leaves_the_hair_free()
    {
        // An edited save file can hold any number; the character must not turn up bald and bare.
        var model = Build(CharacterLooks.Starter with { Helmet = 99 });
        Assert.Empty(model.GetShownRenderers(ModelSlot.Helmet));
        Assert.True(model.hairShown);
    }

    [Fact]
    public void Apply_swaps_the_changed_pieces_on_the_same_rig_and_reuses_their_objects()
    {
        var model = Build(CharacterLooks.Starter);
        var rig = model.rig;
        var head = rig.GetBone(HumanBone.Head);
        var animator = model.GetComponent<Animator>();
        // Taken before the helmet changes, to show later that the armour's meshes were left alone.
        var armour = model.GetShownRenderers(ModelSlot.Armor).Select(r => r.mesh).ToList();
        // Hidden renderers count too, since an object kept for reuse may be inactive at the
        // moment.
        var objects = model.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Length;

        model.Apply(model.looks with { Helmet = 6 });

        Assert.Same(rig, model.rig);
        Assert.Same(head, model.rig.GetBone(HumanBone.Head));
        Assert.Same(animator, model.GetComponent<Animator>());
        Assert.Single(model.GetComponents<HumanoidRig>());
        // A helmet may have parts on other bones, so the one hanging from the head is picked out.
        // Its mesh must be the very object ModelLibrary hands out, not a copy.
        var helmet = Assert.Single(model.GetShownRenderers(ModelSlot.Helmet), r => r.transform.parent == head);
        Assert.Same(ModelLibrary.Equipment(ModelSlot.Helmet, Shipped, 6, rig.proportions).Parts.Single(p => p.Bone == HumanBone.Head).Mesh, helmet.mesh);
        Assert.Equal(armour, model.GetShownRenderers(ModelSlot.Armor).Select(r => r.mesh));

        // Stepping through the whole list makes no renderer objects beyond the bones the pieces use.
        for (var i = 0; i < Shipped._Helmets.Count; i++) model.Apply(model.looks with { Helmet = i });
        // A model that made new objects on each Apply would grow with the length of the list;
        // reuse allows at most two more than the starter outfit had.
        Assert.InRange(model.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Length, objects, objects + 2);
    }

    [Fact]
    public void Two_characters_in_the_same_outfit_share_every_mesh()
    {
        // The order is hair, beard, hair colour, skin, helmet, armour, hands, boots, weapon.
        // Helmet 17 covers the hair, so for the Hair slot both models give an empty list.
        var looks = new CharacterLooks(3, 2, 5, 4, 17, 22, 9, 30, 12);
        var a = Build(looks);
        var b = Build(looks, CharacterAnimation.Fighter);
        foreach (var slot in Enum.GetValues<ModelSlot>())
            Assert.Equal(a.GetShownRenderers(slot).Select(r => r.mesh), b.GetShownRenderers(slot).Select(r => r.mesh));
        Assert.Equal("Fighter", b.GetComponent<Animator>()!.runtimeAnimatorController!.name);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(11)]
    public void Hair_and_beard_wear_the_hair_colour_with_emission_on(int colour)
    {
        // Built with colour 1 and then changed, so that Apply has to recolour hair that is already
        // there.
        var model = Build(CharacterLooks.Starter with { Hair = 4, Beard = 2, HairColor = 1 });
        model.Apply(model.looks with { HairColor = colour });
        var expected = SavedValues._HairColors[colour];
        foreach (var slot in new[] { ModelSlot.Hair, ModelSlot.Beard })
        {
            // Only the hair materials are compared, as a piece may carry others. The NotEmpty
            // check matters because Assert.All passes on an empty list.
            var hairMaterials = model.GetShownRenderers(slot).SelectMany(r => r.sharedMaterials).Where(ModelMaterials.IsHair).ToList();
            Assert.NotEmpty(hairMaterials);
            Assert.All(hairMaterials, m =>
            {
                Assert.Equal(expected, m.color.ToVector4());
                Assert.True(m.IsKeywordEnabled(Material.EmissionKeyword));
            });
        }
    }

    [Fact]
    public void The_looks_of_the_profile_are_its_appearance_and_equipped_pieces()
    {
        // All nine values differ, so two fields read in the wrong order would show up in the
        // comparison.
        using var profile = new ProfileScope();
        (SavedValues._PlayerHair, SavedValues._PlayerBeard, SavedValues._PlayerHairColor, SavedValues._ActualSkinEquipped) = (4, 3, 9, 6);
        (SavedValues._HelmetID, SavedValues._ArmorID, SavedValues._HandsID, SavedValues._ShoesID, SavedValues._WeaponID) = (11, 12, 13, 14, 15);
        var looks = CharacterLooks.FromProfile();
        Assert.Equal(new CharacterLooks(4, 3, 9, 6, 11, 12, 13, 14, 15), looks);
        Assert.Equal(Shipped.StatsOfProfile(), looks.Stats(Shipped));
    }

    /// <summary>part, value, step, result: the looks buttons wrap round at both ends.</summary>
    public static TheoryData<LooksFeature, int, int, int> Steps => new()
    {
        { LooksFeature.HairColor, 11, 1, 0 },
        { LooksFeature.HairColor, 0, -1, 11 },
        { LooksFeature.Hair, 0, -1, HairStyles.Count - 1 },
        { LooksFeature.Beard, BeardStyles.Count - 1, 1, 0 },
        { LooksFeature.Helmet, 44, 1, 0 },
        { LooksFeature.Skin, 0, -1, 7 },
        { LooksFeature.Weapon, 99, 1, 100 % 45 },
    };

    /// <summary>
    /// The step is added first and the sum then wrapped to the list's length: helmet 44 + 1 = 45
    /// gives 0 in a list of 45. A value already past the end is wrapped the same way, so weapon 99
    /// + 1 = 100 gives 10.
    /// </summary>
    [Theory]
    [MemberData(nameof(Steps))]
    public void Stepping_a_choice_wraps_round_the_ends_of_its_list(LooksFeature part, int value, int step, int expected) =>
        Assert.Equal(expected, part.Step(value, step, Shipped));
}
