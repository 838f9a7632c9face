using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.UI;

namespace Varnhold.Game.Menus;

/// <summary>
/// The chest's place on the main menu: the chest, its three win marks over their sockets, the
/// progress bar and, once full, the "OpenChest" button. It is laid out on a fixed plate that
/// scales to fit whatever panel the menu gives it, so it keeps its proportions in any size.
/// </summary>
public sealed class ChestProgressView : UiElement
{
    /// <summary>The plate's own size; it is scaled to fit the host.</summary>
    public static readonly Vector2 DesignSize = new(340f, 120f);

    /// <summary>The fixed plate scaled into this element.</summary>
    public UiElement Plate = null!;

    internal static WinCheckMenu Build(UiElement host)
    {
        var theme = UiTheme.Current;
        var view = host.Add<ChestProgressView>("ChestProgress", v => v.raycastTarget = false).Stretch();
        var menu = view.gameObject.AddComponent<WinCheckMenu>();
        var plate = view.Plate = view.Add<UiElement>("Plate", p => p.raycastTarget = false).Place(Anchor.Center, Vector2.Zero, DesignSize);

        plate.Add<Panel>("Backplate", p =>
        {
            p.color = UiColor.Hex("#140E09E6");
            p.cornerRadius = 16f;
            p.borderColor = theme.Gold.Faded(0.7f);
            p.borderWidth = 1.5f;
            p.raycastTarget = false;
        }).Stretch();

        menu._FullGlow = plate.Add<Image>("FullGlow", i =>
        {
            i.sprite = ChestSprites.Rays;
            i.color = UiColor.Hex("#FFD36A").WithAlpha(160);
            i.raycastTarget = false;
        }).Place(Anchor.Center, -106, -2, 136, 136);
        menu._ChestImage = plate.Add<Image>("Chest", i =>
        {
            i.sprite = ChestSprites.ClosedChest;
            i.raycastTarget = false;
        }).Place(Anchor.Center, -106, -2, 112, 112);

        plate.AddLabel("VICTORY CHEST", 15f, l =>
        {
            l.bold = true;
            l.color = theme.GoldBright;
            l.shadowColor = UiColor.Black.WithAlpha(200);
        }).Place(Anchor.TopLeft, 128, 10, 200, 20);

        var marks = new GameObject[WinCheckMenu.WinsToFill];
        for (int i = 0; i < marks.Length; i++)
        {
            plate.Add<Image>("Socket" + (i + 1), s => { s.sprite = ChestSprites.MarkSocket; s.raycastTarget = false; }).Place(Anchor.TopLeft, 128 + i * 42, 34, 34, 34);
            marks[i] = plate.Add<Image>("WinCoin" + (i + 1), m => { m.sprite = ChestSprites.WinMark; m.raycastTarget = false; }).Place(Anchor.TopLeft, 128 + i * 42, 34, 34, 34).gameObject;
        }
        (menu._WinCoin1, menu._WinCoin2, menu._WinCoin3) = (marks[0], marks[1], marks[2]);
        menu._CountText = plate.AddLabel("", 18f, l =>
        {
            l.bold = true;
            l.color = theme.Text;
            l.alignment = TextAlign.Right;
        }).Place(Anchor.TopLeft, 256, 34, 72, 34);

        var bar = plate.Add<Panel>("WinChestProgresBar", p =>
        {
            p.color = theme.Track;
            p.cornerRadius = 7f;
            p.borderColor = theme.PanelBorder;
            p.borderWidth = 1f;
            p.raycastTarget = false;
        }).Place(Anchor.TopLeft, 128, 84, 200, 14);
        menu._ProgressFill = bar.Add<Image>("Fill", i =>
        {
            i.color = theme.Gold;
            i.cornerRadius = 6f;
            i.fillMethod = FillMethod.Horizontal;
            i.raycastTarget = false;
        }).Stretch(2, 2, 2, 2);
        bar.AddLabel("Ranked wins fill the chest", 11f, l =>
        {
            l.color = theme.TextMuted;
            l.raycastTarget = false;
        }).Place(Anchor.TopLeft, 0, 16, 200, 16);
        menu._WinChestProgresBar = bar.gameObject;

        menu._ChestWinsMenuButton = GoldButton(plate, "OpenChest", "OPEN CHEST", 18f, menu.OpenChest).Place(Anchor.Center, 58, 33, 200, 38);
        return menu;
    }

    /// <summary>A gold button on dark, the look of a button that pays, named after what it runs.</summary>
    internal static Button GoldButton(UiElement parent, string name, string text, float fontSize, Action onClick)
    {
        var theme = UiTheme.Current;
        var ink = UiColor.Hex("#2A1A06");
        var button = parent.Add<Button>(name, b =>
        {
            b.text = text;
            b.fontSize = fontSize;
            b.label.bold = true;
            b.cornerRadius = fontSize * 0.55f;
            b.looks = new ButtonLooks(
                new WidgetLook(UiColor.Hex("#D9A53C"), theme.GoldBright, ink),
                new WidgetLook(UiColor.Hex("#F0C25A"), UiColor.White, ink),
                new WidgetLook(UiColor.Hex("#A87A22"), theme.GoldBright, ink),
                new WidgetLook(UiColor.Hex("#4A4032"), theme.PanelBorder, theme.TextDisabled));
        });
        button.onClick += onClick;
        return button;
    }

    protected override void OnLayout()
    {
        // Fit the plate into whatever room the menu gives, keeping its proportions.
        if (Plate == null) return;
        var room = size;
        var k = MathF.Min(room.X / DesignSize.X, room.Y / DesignSize.Y);
        Plate.localScale = new Vector2(float.IsFinite(k) && k > 0f ? k : 0f);
    }
}
