using Varnhold.Engine;
using Varnhold.Engine.UI;
using Varnhold.Game.Match;

namespace Varnhold.Game.Battle;

/// <summary>
/// The menu Escape opens during a fight: "Resume", the crosshair choice, and "Surrender", which
/// asks once before the local fighter gives up through the match controller. The fight is
/// online, so it goes on behind the menu; the menu closes by itself when the battle screen goes
/// (death or victory).
/// </summary>
public sealed class PauseMenu : Component
{
    public const string CanvasName = "PauseCanvas";
    public const int SortOrder = 20;

    public Canvas Canvas = null!;
    public GameObject MainPage = null!;
    public GameObject ConfirmPage = null!;
    public Button ResumeButton = null!;
    public Button SurrenderButton = null!;
    public Button CrosshairButton = null!;
    public Button ConfirmSurrenderButton = null!;
    public Button CancelSurrenderButton = null!;

    /// <summary>The battle screen under the menu.</summary>
    public BattleHud? Hud;

    public bool IsOpen => Canvas.gameObject.activeSelf;

    public bool IsConfirming => IsOpen && ConfirmPage.activeSelf;

    public static PauseMenu Build(BattleHud hud)
    {
        var theme = UiTheme.Current;
        var canvas = Canvas.Create(CanvasName, SortOrder, c =>
        {
            c.scaleMode = CanvasScaleMode.Expand;
            c.modal = true;
        });
        var menu = canvas.gameObject.AddComponent<PauseMenu>();
        menu.Canvas = canvas;
        menu.Hud = hud;
        hud.Pause = menu;
        canvas.onBack = menu.Back;

        canvas.Add<Image>("Dim", i => i.color = UiColor.Hex("#05070CB8")).Stretch();

        var panel = canvas.Add<Panel>("Panel", p =>
        {
            p.color = theme.Panel;
            p.cornerRadius = 18f;
            p.borderColor = theme.Gold.Faded(0.8f);
            p.borderWidth = 2f;
        }).Place(Anchor.Center, 0, 0, 440, 400);

        var main = panel.Add<UiElement>("MainPage").Stretch();
        main.AddLabel("PAUSED", 40f, l => { l.bold = true; l.color = theme.GoldBright; l.alignment = TextAlign.Center; }).Place(Anchor.Top, 0, 26, 400, 50);
        main.AddLabel("The fight goes on while this menu is open.", 15f, l => { l.color = theme.TextMuted; l.alignment = TextAlign.Center; }).Place(Anchor.Top, 0, 80, 400, 22);
        menu.ResumeButton = main.AddButton("Resume", menu.Close, b => b.fontSize = 22f).Place(Anchor.Top, 0, 126, 300, 56);
        menu.CrosshairButton = main.AddButton("", menu.NextCrosshair, b => b.fontSize = 18f).Place(Anchor.Top, 0, 196, 300, 48);
        menu.SurrenderButton = main.AddButton("Surrender", menu.AskSurrender, b =>
        {
            b.fontSize = 22f;
            b.looks = b.looks with { Normal = b.looks.Normal with { Fill = UiColor.Hex("#4A1C18"), Border = theme.Danger } };
        }).Place(Anchor.Top, 0, 296, 300, 56);
        menu.MainPage = main.gameObject;

        var confirm = panel.Add<UiElement>("ConfirmPage").Stretch();
        confirm.AddLabel("Surrender this fight?", 30f, l => { l.bold = true; l.color = theme.GoldBright; l.alignment = TextAlign.Center; }).Place(Anchor.Top, 0, 40, 400, 44);
        confirm.AddLabel("Your fighter falls and you leave the arena. A ranked fight counts as lost.", 16f, l =>
        {
            l.color = theme.Text;
            l.alignment = TextAlign.Center;
            l.wrap = true;
        }).Place(Anchor.Top, 0, 96, 360, 60);
        menu.ConfirmSurrenderButton = confirm.AddButton("Surrender", menu.ConfirmSurrender, b =>
        {
            b.fontSize = 22f;
            b.looks = b.looks with { Normal = b.looks.Normal with { Fill = UiColor.Hex("#6A221C"), Border = theme.Danger } };
        }).Place(Anchor.Top, 0, 196, 300, 56);
        menu.CancelSurrenderButton = confirm.AddButton("Keep fighting", menu.CancelSurrender, b => b.fontSize = 20f).Place(Anchor.Top, 0, 266, 300, 52);
        menu.ConfirmPage = confirm.gameObject;
        confirm.gameObject.SetActive(false);

        menu.ShowCrosshairName();
        canvas.gameObject.SetActive(false);
        return menu;
    }

    /// <summary>Opens the menu on its first page; only while the battle screen is up.</summary>
    public void Open()
    {
        if (Hud != null && !Hud.gameObject.activeInHierarchy)
            return;
        MainPage.SetActive(true);
        ConfirmPage.SetActive(false);
        ShowCrosshairName();
        Canvas.gameObject.SetActive(true);
    }

    public void Close() => Canvas.gameObject.SetActive(false);

    /// <summary>Escape: from the question back to the menu, from the menu back to the fight.</summary>
    public void Back()
    {
        if (IsConfirming)
            CancelSurrender();
        else
            Close();
    }

    public void AskSurrender()
    {
        MainPage.SetActive(false);
        ConfirmPage.SetActive(true);
    }

    public void CancelSurrender()
    {
        ConfirmPage.SetActive(false);
        MainPage.SetActive(true);
    }

    /// <summary>Gives the fight up: the local fighter dies through the normal damage path.</summary>
    public void ConfirmSurrender()
    {
        Close();
        GameController._Instance?.Surrender();
    }

    public void NextCrosshair()
    {
        Hud?.Crosshair.ChangeCrosshair();
        ShowCrosshairName();
    }

    private void ShowCrosshairName()
    {
        int i = Profile.SavedValues._CustomCrosshair;
        var name = i >= 0 && i < CrosshairStyles.Count ? CrosshairStyles.Names[i] : "None";
        CrosshairButton.text = "Crosshair: " + name;
    }

    protected override void Update()
    {
        // Death or victory took the battle screen away: nothing left to pause.
        if (Hud != null && !Hud.gameObject.activeInHierarchy)
            Close();
    }
}
