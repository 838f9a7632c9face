using System.Globalization;
using Varnhold.Engine;
using Varnhold.Engine.UI;
using Varnhold.Game.Battle;
using Varnhold.Game.Content.Icons;
using Varnhold.Game.Profile;
using Varnhold.Game.Progression;

namespace Varnhold.Game.Menus.Screens;

/// <summary>
/// The main menu over the home: the player's card (level ring, name with its pencil, rank and trophies), the
/// purse (gold and rubies), the column of the home's screens, the look-closer button by the character, the
/// place of the chest, Quit, which asks first, and Play under the name of the chosen mode. A button whose
/// screen this home does not have yet is hidden, and the column closes up over it.
/// </summary>
public sealed class MainMenuScreen : Component
{
    public const string CanvasName = "MainMenuCanvas";

    public MenuController? _MenuController;
    public Label? _NameText, _LevelText, _RankText, _TrophiesText, _GoldText, _RubiesText;
    public Image? _ExpRing, _RankEmblem;
    public Label? _GameModeText;

    /// <summary>The buttons that open a screen, by the switch's name after "GoTo"; shown only when the home has that screen.</summary>
    public readonly List<(string Switch, Button Button)> _ScreenButtons = new();

    /// <summary>Where the chest's progress and its button go: the chest fills it.</summary>
    public UiElement? _ChestPlace;

    private readonly IReadOnlyList<Rank> _ranks = Ranks.LoadDefault();
    private (string Name, int Level, int Exp, int MaxExp, int Trophies, int Gold, int Rubies) _shown = ("", -1, -1, -1, -1, -1, -1);

    public static MainMenuScreen Build(MenuController controller)
    {
        var theme = MenuLook.Theme;
        var canvas = MenuLook.Screen(CanvasName, controller);
        var screen = canvas.gameObject.AddComponent<MainMenuScreen>();
        screen._MenuController = controller;

        // The player's card.
        var card = MenuLook.Card(canvas, "PlayerCard").Place(Anchor.TopLeft, 24, 20, 400, 104);
        card.Add<Image>("ExpTrack", i =>
        {
            i.fillMethod = FillMethod.Radial360;
            i.sprite = UiSprites.Ring;
            i.color = UiColor.Hex("#2A3347");
            i.raycastTarget = false;
        }).Place(Anchor.Left, 14, 0, 80, 80);
        screen._ExpRing = card.Add<Image>("ExpRing", i =>
        {
            i.fillMethod = FillMethod.Radial360;
            i.fillOrigin = FillOrigin.Top;
            i.sprite = UiSprites.Ring;
            i.color = theme.GoldBright;
            i.raycastTarget = false;
        }).Place(Anchor.Left, 14, 0, 80, 80);
        screen._LevelText = card.AddLabel("1", 30f, l =>
        {
            l.bold = true;
            l.color = UiColor.White;
            l.alignment = TextAlign.Center;
            l.shadowColor = UiColor.Black.WithAlpha(200);
        }).Place(Anchor.Left, 14, -4, 80, 40);
        card.AddLabel("LEVEL", 11f, l => { l.color = theme.TextMuted; l.alignment = TextAlign.Center; }).Place(Anchor.Left, 14, 22, 80, 16);
        // The level ring opens the player's statistics.
        var ringButton = MenuLook.Plain(card, "GoToPlayerStatsMenu", "", controller.GoToPlayerStatsMenu).Place(Anchor.Left, 14, 0, 80, 80);
        ringButton.cornerRadius = 40f;
        ringButton.looks = MenuLook.Invisible;
        screen.Screens("PlayerStatsMenu", ringButton);

        screen._NameText = card.AddLabel("", 25f, l =>
        {
            l.bold = true;
            l.color = theme.Text;
            l.autoShrink = true;
            l.shadowColor = UiColor.Black.WithAlpha(180);
        }).Place(Anchor.TopLeft, 108, 14, 230, 34);
        MenuLook.Round(card, "GoToCreateNicknameMenu", MenuLook.Pencil, () => controller.GoToCreateNicknameMenu(false), 36f).Place(Anchor.TopRight, -14, 14, 36, 36);
        screen._RankEmblem = card.Add<Image>("RankEmblem", i => i.raycastTarget = false).Place(Anchor.TopLeft, 104, 52, 40, 40);
        screen._RankText = card.AddLabel("", 16f, l => l.color = theme.GoldBright).Place(Anchor.TopLeft, 148, 52, 160, 20);
        card.Add<Image>("TrophyIcon", i => { i.sprite = MenuLook.Trophy; i.raycastTarget = false; }).Place(Anchor.TopLeft, 148, 73, 18, 18);
        screen._TrophiesText = card.AddLabel("", 15f, l => l.color = theme.TextMuted).Place(Anchor.TopLeft, 170, 72, 150, 20);

        // The purse.
        screen._GoldText = Purse(canvas, "Gold", MenuLook.Coin, -190);
        screen._RubiesText = Purse(canvas, "Rubies", MenuLook.Gem, -24);

        // The column of the home's screens; hidden buttons leave no gap.
        var column = canvas.Add<UiElement>("MenuColumn").Place(Anchor.TopLeft, 24, 150, 280, 470);
        column.AddLayout<VerticalLayout>(v => v.spacing = 10f);
        Button Entry(string name, string caption, Action run, UiSprite icon)
        {
            var b = MenuLook.MenuButton(column, "GoTo" + name, caption, run, icon);
            b.sizeDelta = new(280f, 54f);
            return screen.Screens(name, b);
        }
        Entry("SelectBattleModeMenu", "Battle mode", controller.GoToSelectBattleModeMenu, MenuLook.Swords);
        Entry("EditCharacter", "Character", () => controller.GoToEditCharacter(false), MenuLook.Helm);
        Entry("InventoryMenu", "Inventory", controller.GoToInventoryMenu, MenuLook.Shield);
        Entry("SpellsMenu", "Spells", controller.GoToSpellsMenu, MenuLook.Flame);
        Entry("Skins", "Skins", controller.GoToSkins, MenuLook.Mask);
        Entry("StatsMenu", "Statistics", controller.GoToStatsMenu, MenuLook.Scroll);
        Entry("OptionsMenu", "Options", controller.GoToOptionsMenu, MenuLook.Cog);
        Entry("CreditsMenu", "Credits", controller.GoToCreditsMenu, MenuLook.Quill);
        MenuLook.MenuButton(canvas, "AskQuit", "Quit", controller.AskQuit, MenuLook.Door).Place(Anchor.BottomLeft, 24, -24, 180, 48);

        // Play, under the name of the mode it starts.
        var play = canvas.Add<UiElement>("PlayPlace").Place(Anchor.Bottom, 0, -28, 300, 116);
        var modePill = MenuLook.Pill(play, "GameModePill", 15f).Place(Anchor.Top, 0, 0, 220, 32);
        screen._GameModeText = modePill.AddLabel("", 18f, l =>
        {
            l.color = theme.GoldBright;
            l.alignment = TextAlign.Center;
            l.autoShrink = true;
        }).Place(Anchor.Center, 0, 0, 200, 28);
        screen._GameModeText.gameObject.AddComponent<OnEnableGameModeText>(t =>
        {
            t._GameModeDeathmatchText = "Free for all";
            t._GameMode1v1Text = "Ranked 1v1";
            t._GameMode2v2Text = "2 vs 2";
            t._GameModeDuelText = "Duel a friend";
            t._GameModeMissionsText = "Missions";
        });
        MenuLook.Primary(play, "PressPlayButton", "PLAY", controller.PlayChosenMode, 30f).Place(Anchor.Bottom, 0, 0, 260, 70);

        // By the character: look closer, and back.
        if (controller._MenuCamera != null)
            MenuLook.Round(canvas, "PressEdit", MenuLook.Eye, controller._MenuCamera.PressEdit, 52f).Place(Anchor.Right, -40, 40, 52, 52);

        // The chest's place: its progress marks, the bar and the chest button fill it.
        screen._ChestPlace = canvas.Add<UiElement>("ChestPlace").Place(Anchor.BottomRight, -24, -24, 380, 170);

        controller._MainMenuCanvas = canvas.gameObject;
        return screen;
    }

    private Button Screens(string switchName, Button button)
    {
        _ScreenButtons.Add((switchName, button));
        return button;
    }

    private static Label Purse(Canvas canvas, string what, UiSprite icon, float x)
    {
        var pill = MenuLook.Pill(canvas, what + "Purse", 22f).Place(Anchor.TopRight, x, 24, 150, 44);
        pill.Add<Image>("Icon", i => { i.sprite = icon; i.raycastTarget = false; }).Place(Anchor.Left, 8, 0, 32, 32);
        return pill.AddLabel("0", 21f, l =>
        {
            l.bold = true;
            l.color = UiColor.White;
            l.alignment = TextAlign.Right;
            l.autoShrink = true;
        }).Place(Anchor.Right, -16, 0, 96, 32);
    }

    protected override void OnEnable()
    {
        Selectable? first = null;
        foreach (var (name, button) in _ScreenButtons)
        {
            var built = _MenuController != null && _MenuController.HasScreen(name);
            button.gameObject.SetActive(built);
            if (built && first == null && button.transform.parent?.name == "MenuColumn") first = button;
        }
        Refresh();
        first?.Focus();
    }

    protected override void Update() => Refresh();

    /// <summary>Writes the card and the purse again when something on them changed (the chest pays while the menu is open).</summary>
    private void Refresh()
    {
        var now = (SavedValues._PlayerName, SavedValues._PlayerLevel, SavedValues._PlayerExp, SavedValues._PlayerMaxExp, SavedValues._Trophies, SavedValues._PlayerMoney, SavedValues._PlayerRuby);
        if (now == _shown) return;
        var culture = CultureInfo.InvariantCulture;
        if (_NameText != null) _NameText.text = now.Item1;
        if (_LevelText != null) _LevelText.text = now.Item2.ToString(culture);
        if (_ExpRing != null) _ExpRing.fillAmount = now.Item4 > 0 ? (float)now.Item3 / now.Item4 : 0f;
        var rank = _ranks[Ranks.RankIndexFor(_ranks, now.Item5)];
        if (_RankText != null) _RankText.text = rank._RankName;
        if (_RankEmblem != null) _RankEmblem.sprite = RankEmblems.Get(rank);
        if (_TrophiesText != null) _TrophiesText.text = now.Item5.ToString("N0", culture) + " trophies";
        if (_GoldText != null) _GoldText.text = now.Item6.ToString("N0", culture);
        if (_RubiesText != null) _RubiesText.text = now.Item7.ToString("N0", culture);
        _shown = now;
    }
}
