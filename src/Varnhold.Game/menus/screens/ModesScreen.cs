using Varnhold.Engine;
using Varnhold.Engine.UI;
using Varnhold.Game.Match;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Menus.Screens;

/// <summary>
/// The choice of battle: ranked one-against-one, two-against-two, free-for-all, a duel with a friend, or the
/// missions. A mode button chooses the mode and returns to the main menu, whose Play starts it; missions go on
/// to the mission list. The chosen mode wears a gold mark.
/// </summary>
public sealed class ModesScreen : Component
{
    public const string CanvasName = "SelectModeMenu";

    /// <summary>The modes in the order they are offered, with what the button says about each.</summary>
    public static readonly IReadOnlyList<(GameType Mode, string Caption, string About)> Modes =
    [
        (GameType._1v1, "Ranked 1v1", "One against one, for trophies"),
        (GameType._2v2, "2 vs 2", "Two teams of two"),
        (GameType._FreeForAll, "Free for all", "Everybody against everybody"),
        (GameType._Duel, "Duel a friend", "Your friend joins you by your nickname"),
        (GameType._Missions, "Missions", "Up to three together"),
    ];

    public readonly List<(GameType Mode, Image Mark)> _Marks = new();

    public static ModesScreen Build(MenuController controller)
    {
        var theme = MenuLook.Theme;
        var canvas = MenuLook.Screen(CanvasName, controller);
        var screen = canvas.gameObject.AddComponent<ModesScreen>();
        var card = MenuLook.Card(canvas, "ModesCard", 0.93f).Place(Anchor.Left, 60, 0, 520, 600);
        MenuLook.Title(card, "CHOOSE YOUR BATTLE", 34f).Place(Anchor.Top, 0, 22, 480, 46);

        var list = card.Add<UiElement>("ModeList").Place(Anchor.Top, 0, 84, 460, 420);
        list.AddLayout<VerticalLayout>(v => v.spacing = 12f);
        Button? first = null;
        foreach (var (mode, caption, about) in Modes)
        {
            var n = (int)mode;
            var b = MenuLook.Plain(list, "SetGameMode" + n, "", () => controller.ChooseGameMode(n));
            b.sizeDelta = new(460f, 72f);
            b.cornerRadius = 12f;
            b.looks = b.looks with { Normal = b.looks.Normal with { Fill = UiColor.Hex("#141C2BE6") } };
            b.AddLabel(caption, 22f, l => { l.bold = true; l.color = theme.Text; }).Place(Anchor.TopLeft, 20, 10, 360, 30);
            b.AddLabel(about, 15f, l => l.color = theme.TextMuted).Place(Anchor.TopLeft, 20, 42, 380, 22);
            var mark = b.Add<Image>("Chosen", i =>
            {
                i.sprite = MenuLook.Star;
                i.color = theme.GoldBright;
                i.raycastTarget = false;
            }).Place(Anchor.Right, -18, 0, 30, 30);
            screen._Marks.Add((mode, mark));
            first ??= b;
        }

        MenuLook.Plain(card, "GoToMainMenu", "Back", controller.GoToMainMenu, 20f).Place(Anchor.Bottom, 0, -24, 200, 48);
        canvas.gameObject.AddComponent<MenuScreen>(s => s._FirstSelected = first);
        controller._SelectModeMenu = canvas.gameObject;
        return screen;
    }

    protected override void OnEnable()
    {
        foreach (var (mode, mark) in _Marks) mark.gameObject.SetActive((int)mode == SavedValues._ActualGameMode);
    }
}
