/*
 * Checks that item icons and rank emblems are really painted, can be told apart and are shared.
 * Paint makes the pixels from a descriptor and a size, while Get hands out one sprite per
 * descriptor, so the tests compare pixels to judge the look and references to judge the sharing.
 * Pixels are read as four bytes each, with alpha last.
 */
using Varnhold.Engine.UI;
using Varnhold.Game.Content.Catalogue;
using Varnhold.Game.Content.Icons;
using Varnhold.Game.Progression;

namespace Varnhold.Game.Tests.Content.Icons;

public sealed class IconTests
{
    private static readonly WearableCatalogue Shipped = WearableItems.LoadDefault();

    public static TheoryData<ShopTab> Lists => new(Enum.GetValues<ShopTab>());

    [Theory]
    [MemberData(nameof(Lists))]
    public void Every_icon_of_a_list_is_painted_and_differs_from_the_others_of_its_list(ShopTab tab)
    {
        var list = Shipped.List(tab);
        // Maps the hash of an icon's pixels to its index, so a clash can name both items.
        var seen = new Dictionary<string, int>();
        for (var i = 0; i < list.Count; i++)
        {
            var sprite = ItemIcons.Get(list[i]);
            Assert.Equal((ItemIcons.Size, ItemIcons.Size), (sprite.Width, sprite.Height));
            AssertDrawn(sprite, $"{tab} {i} \"{list[i]._ItemName}\"");
            var pixels = Convert.ToBase64String(System.Security.Cryptography.SHA256.HashData(sprite.Pixels));
            Assert.False(seen.TryGetValue(pixels, out var twin), $"{tab} {i} \"{list[i]._ItemName}\" has the same icon as {tab} {twin}");
            seen[pixels] = i;
        }
    }

    [Fact]
    public void Every_rank_has_an_emblem_of_its_own()
    {
        var ranks = Ranks.LoadDefault();
        var emblems = ranks.Select(RankEmblems.Get).ToList();
        Assert.All(emblems.Zip(ranks), e => AssertDrawn(e.First, e.Second._RankName));
        // Text compares by content; Distinct on the pixel arrays themselves would compare
        // references and find no twins.
        Assert.Equal(ranks.Count, emblems.Select(e => Convert.ToBase64String(e.Pixels)).Distinct().Count());
    }

    [Fact]
    public void The_same_descriptor_paints_the_same_pixels_every_time_and_is_painted_once()
    {
        var icon = Shipped._Weapons[39]._ItemSprite;
        Assert.Equal(ItemIcons.Paint(icon, ItemIcons.Size).Pixels, ItemIcons.Paint(icon, ItemIcons.Size).Pixels);
        // An empty with makes an equal copy, so Get must look sprites up by value.
        Assert.Same(ItemIcons.Get(icon), ItemIcons.Get(icon with { }));

        var emblem = Ranks.LoadDefault()[13]._RankSprite;
        Assert.Equal(RankEmblems.Paint(emblem, RankEmblems.Size).Pixels, RankEmblems.Paint(emblem, RankEmblems.Size).Pixels);
        Assert.Same(RankEmblems.Get(emblem), RankEmblems.Get(emblem with { }));
    }

    [Fact]
    public void Colours_and_glyph_each_change_an_icon_of_the_same_shape()
    {
        var icon = new ItemIcon(IconShape.Sword, new(150, 150, 160), new(60, 40, 30), new(200, 170, 90), IconGlyph.Star);
        var plain = ItemIcons.Paint(icon, 48).Pixels;
        // Each variant changes a single field, so a failure means the painter ignores that field.
        foreach (var changed in new[] { icon with { Primary = new(150, 40, 40) }, icon with { Secondary = new(20, 80, 20) }, icon with { Trim = new(90, 90, 250) }, icon with { Glyph = IconGlyph.Skull } })
            Assert.NotEqual(plain, ItemIcons.Paint(changed, 48).Pixels);
    }

    /// <summary>An icon shows something in the middle and leaves its corners clear for the slot behind it.</summary>
    private static void AssertDrawn(UiSprite sprite, string what)
    {
        var opaque = 0;
        // Index 3 is the first pixel's alpha. A 64x64 sprite needs more than 512 nearly opaque
        // pixels, and its first pixel, a corner, must be fully transparent.
        for (var i = 3; i < sprite.Pixels.Length; i += 4) if (sprite.Pixels[i] > 200) opaque++;
        Assert.True(opaque > sprite.Width * sprite.Height / 8, $"{what}: only {opaque} opaque pixels");
        Assert.Equal(0, sprite.Pixels[3]);
    }
}
