/*
 * Covers the spell bar as a menu display, its tutorial hints, the spell book that appears with
 * ownership, and the summoning of skeletons. The menu and book tests need only a FighterWorld and
 * write the SavedValues they depend on before the component is created. The hint and summoning
 * tests use a CastingStand, which takes the four slotted spells and offers a fighter and a bar
 * with buttons 1 to 4. Time passes only through Tick and RunFor.
 */
using Varnhold.Engine;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.UI;
using Varnhold.Game.Combat;
using Varnhold.Game.Net;
using Varnhold.Game.Profile;
using Varnhold.Game.Progression;
using Effect = Varnhold.Game.Content.Effects.EffectTemplates;

namespace Varnhold.Game.Tests.Combat;

public sealed class SpellBarAndBookTests
{
    [Fact]
    public void The_menu_bar_shows_the_slotted_icons_and_takes_no_press()
    {
        using var world = new FighterWorld();
        // The 0 in the third slot is a real spell, not an empty slot, so four icons are expected.
        SavedValues._SpellSlots = [4, 18, 0, 7];
        var go = new GameObject("MenuSpells");
        // Kept inactive until the mode, the icons and the catalogue are in place; activating it
        // then lets it start with them.
        go.SetActive(false);
        var icons = Enumerable.Range(0, 4).Select(i => new GameObject("Icon" + i).AddComponent<Image>()).ToArray();
        var menu = go.AddComponent<SpellManager>(m =>
        {
            m._IsMenuSpells = true;
            m._SpellIcons = icons;
            m._MenuWearableItems = new GameObject("Catalogue").AddComponent<WearableItems>();
        });
        go.SetActive(true);
        world.Tick();

        Assert.All(icons, i => Assert.NotNull(i.sprite));
        menu.Spell1ButtonPress();
        // A press that was taken would have started the global cooldown, so zero shows that the
        // menu bar ignored it.
        Assert.Equal(0f, menu._GlobalCooldown);
    }

    [Fact]
    public void Pressing_buttons_two_to_four_puts_their_tutorial_hints_away()
    {
        using var stand = new CastingStand([10, 10, 10, 10]);
        var hints = new[] { new GameObject("Hint2"), new GameObject("Hint3"), new GameObject("Hint4") };
        // The list starts at button 2, so button n uses entry n - 2. Button 3 meets the null
        // entry, and hints[1], which the bar was never given, must stay active.
        stand.Spells._TutorialButtonHints = [hints[0], null, hints[2]];

        stand.Press(1);
        Assert.All(hints, h => Assert.True(h.activeSelf));
        // Waits out the bar's lock of about a second, which would otherwise swallow the next
        // press.
        stand.RunFor(1f);
        stand.Press(2);
        stand.RunFor(1f);
        stand.Press(3);   // no hint there: nothing to put away
        stand.RunFor(1f);
        stand.Press(4);

        Assert.False(hints[0].activeSelf);
        Assert.True(hints[1].activeSelf);
        Assert.False(hints[2].activeSelf);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_spell_book_shows_with_its_first_two_children_only_while_its_spell_is_owned(int owned, bool shown)
    {
        using var world = new FighterWorld();
        SavedValues._PlayerSpellOwnership = new int[19];
        // Starts from the opposite of the state under test: with owned = 1 the entry is first 0,
        // so the book begins hidden and has to change.
        SavedValues._PlayerSpellOwnership[8] = 1 - owned;
        var book = new GameObject("Book");
        var renderer = book.AddComponent<MeshRenderer>();
        var children = Enumerable.Range(0, 3).Select(i => new GameObject("Child" + i)).ToArray();
        var link = book.AddComponent<BookSpellLink>(b => { b._SpellId = 8; b._Childrens = children; });
        Assert.Equal(!shown, renderer.enabled);

        // Bought (or sold) since: the next look a second later catches it.
        SavedValues._PlayerSpellOwnership[8] = owned;
        world.RunFor(1.1f);

        Assert.Equal(shown, renderer.enabled);
        Assert.Equal(shown, children[0].activeSelf);
        Assert.Equal(shown, children[1].activeSelf);
        // Only the first two children follow the ownership; the third stays active in both rows.
        Assert.True(children[2].activeSelf);
    }

    [Fact]
    public void Summoning_puts_two_puffs_and_two_skeletons_ahead_left_and_right()
    {
        using var stand = new CastingStand([0, 0, 0, 0]);
        var fighter = stand.Fighter;

        // No time passes between this call and the checks, so puffs and skeletons must be made
        // within it.
        fighter.SummonSkeletonsSpellCast();

        var puffs = stand.Effects(Effect.ShadowstepParticle);
        Assert.Equal(2, puffs.Count);
        var f = fighter.transform.forward;
        var r = fighter.transform.right;
        foreach (var puff in puffs)
        {
            var offset = puff.transform.position - fighter.transform.position;
            // The offset is split along the fighter's own axes, so the check holds whichever way
            // it faces: 2.5 ahead and 2.5 to one side.
            Assert.Equal(2.5f, System.Numerics.Vector3.Dot(offset, f), 2);
            Assert.Equal(2.5f, MathF.Abs(System.Numerics.Vector3.Dot(offset, r)), 2);
        }
        var skeletons = Varnhold.Engine.EngineObject.FindObjectsOfType<Varnhold.Game.Ai.SkeletonController>();
        Assert.Equal(2, skeletons.Length);
        Assert.All(skeletons, s => Assert.Contains(puffs, p => System.Numerics.Vector3.Distance(p.transform.position, s.transform.position) < 0.01f));
        Assert.Empty(stand.World.Profile.Errors);
    }
}
