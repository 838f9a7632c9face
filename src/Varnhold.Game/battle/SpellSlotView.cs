using Varnhold.Engine.UI;
using Varnhold.Game.Content.Icons;
using Varnhold.Game.Progression;

namespace Varnhold.Game.Battle;

/// <summary>
/// One spell button of the battle screen: the icon of the spell in that slot of the profile, its
/// key on a cap in the corner and its name underneath. It shows the slot; the spell casting
/// that answers it is built with the spells.
/// </summary>
public sealed class SpellSlotView : UiElement
{
    /// <summary>0..3, the slot of the profile's spell slots.</summary>
    public int Slot;

    /// <summary>The spell's index in the catalogue's spell list, -1 for an empty slot.</summary>
    public int SpellId = -1;

    public Panel Frame = null!;
    public Image Icon = null!;
    public Label KeyLabel = null!;
    public Label NameLabel = null!;

    public static SpellSlotView Build(UiElement parent, int slot, int spellId, WearableItem? spell, string key, UiTheme theme)
    {
        var view = parent.Add<SpellSlotView>("SpellButton" + slot, v =>
        {
            v.Slot = slot;
            v.SpellId = spell != null ? spellId : -1;
            v.raycastTarget = false;
        });
        float size = BattleHud.SpellSlotSize;
        view.Frame = view.Add<Panel>("Frame", p =>
        {
            p.color = UiColor.Hex("#0A0D14C8");
            p.cornerRadius = 16f;
            p.borderColor = spell != null ? theme.Gold : theme.PanelBorder;
            p.borderWidth = 2.5f;
        }).Place(Anchor.Top, 0, 0, size, size);
        view.Icon = view.Frame.Add<Image>("Icon", i =>
        {
            i.sprite = spell != null ? ItemIcons.Get(spell) : null;
            i.color = spell != null ? UiColor.White : UiColor.Transparent;
            i.raycastTarget = false;
        }).Place(Anchor.Center, 0, 0, size - 14f, size - 14f);
        var cap = view.Frame.Add<Panel>("KeyCap", p =>
        {
            p.color = UiColor.Hex("#1B1409E6");
            p.cornerRadius = 6f;
            p.borderColor = theme.Gold;
            p.borderWidth = 1.5f;
            p.raycastTarget = false;
        }).Place(Anchor.TopLeft, -6, -6, 28, 26);
        view.KeyLabel = cap.AddLabel(key, 15f, l =>
        {
            l.bold = true;
            l.color = theme.GoldBright;
            l.alignment = TextAlign.Center;
        }).Stretch();
        view.NameLabel = view.AddLabel(spell?._ItemName ?? "Empty", 13f, l =>
        {
            l.color = spell != null ? theme.Text : theme.TextDisabled;
            l.alignment = TextAlign.Center;
            l.autoShrink = true;
            l.shadowColor = UiColor.Black.WithAlpha(200);
        }).Place(Anchor.Bottom, 0, 0, size + 10f, 20);
        return view;
    }
}
