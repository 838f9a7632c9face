/*
 * Builds the reward row anew on each call and keeps no state: the caller holds the returned
 * labels, and the match dressing passes them on to the match controller.
 */
using Varnhold.Engine.UI;

namespace Varnhold.Game.Battle;

/// <summary>The pieces the victory and death screens share: the reward row of coins, experience and trophies.</summary>
internal static class EndScreenParts
{
    /// <summary>Three reward tiles side by side; returns their labels (coins, experience, trophies).</summary>
    public static (Label coins, Label exp, Label trophies) RewardRow(UiElement parent, float y, UiTheme theme, UiColor accent)
    {
        var row = parent.Add<UiElement>("Rewards", r => r.raycastTarget = false).Place(Anchor.Center, 0, y, 660, 96);
        // Tiles start 226 apart and are 208 wide, leaving gaps of 18; the third spans 452 to 660,
        // exactly the row's width, so a fourth needs a wider row.
        Label Tile(int index, string caption, UiSprite icon)
        {
            var tile = row.Add<Panel>(caption + "Tile", p =>
            {
                p.color = UiColor.Hex("#0A0D14D8");
                p.cornerRadius = 14f;
                p.borderColor = accent.Faded(0.8f);
                p.borderWidth = 1.5f;
                p.raycastTarget = false;
            }).Place(Anchor.Left, index * 226f, 0, 208, 96);
            tile.Add<Image>("Icon", i => { i.sprite = icon; i.raycastTarget = false; }).Place(Anchor.Left, 14, 0, 52, 52);
            tile.AddLabel(caption, 13f, l => l.color = theme.TextMuted).Place(Anchor.TopLeft, 78, 16, 120, 18);
            // Starts 12 past the icon's right edge (14 + 52) and ends at 202, inside the 208-wide
            // tile.
            return tile.AddLabel("+0", 28f, l =>
            {
                l.bold = true;
                l.color = UiColor.White;
                l.autoShrink = true;
                l.shadowColor = UiColor.Black.WithAlpha(200);
            }).Place(Anchor.TopLeft, 78, 38, 124, 40);
        }
        // All three are plain labels, so a swapped order still compiles but puts amounts under the
        // wrong captions.
        return (Tile(0, "GOLD", BattleSprites.Coin), Tile(1, "EXPERIENCE", BattleSprites.ExpStar), Tile(2, "TROPHIES", BattleSprites.Trophy));
    }
}
