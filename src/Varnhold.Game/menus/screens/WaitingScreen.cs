/*
 * Builds the waiting card and wires three components: one for the mode title, an OpponentFounder
 * for the change from searching to found, and a WaitingForOpponnentCanvas for the counter and for
 * leaving. The Cancel button and the back action both end in LeaveQueue. The controller keeps the
 * canvas object, and the caller gets the waiting component.
 */
using Varnhold.Engine.UI;
using Varnhold.Game.Battle;

namespace Varnhold.Game.Menus.Screens;

/// <summary>
/// The waiting screen of ranked, two-against-two and free-for-all: the mode, the seconds counter, a
/// searching line that turns into "Opponent found!" and Cancel. Escape, the pad's Select and B cancel
/// too; neither does once the match against the bot is being set up.
/// </summary>
public static class WaitingScreen
{
    public const string CanvasName = "LookingForOponnentCanvas";
    public const string SearchingText = "Looking for opponents…";
    public const string FoundText = "Opponent found!";

    public static WaitingForOpponnentCanvas Build(MenuController controller)
    {
        var theme = MenuLook.Theme;
        var canvas = MenuLook.Screen(CanvasName, controller);
        // Built hidden: the wait begins when the screen opens, not when the home is made.
        canvas.gameObject.SetActive(false);
        var card = MenuLook.Card(canvas, "WaitingCard", 0.92f).Place(Anchor.Left, 60, 40, 480, 330);

        var mode = MenuLook.Title(card, "", 34f).Place(Anchor.Top, 0, 22, 440, 46);
        // The title is created empty; this component receives the label together with the wording
        // for each of the five modes, so a changed mode name belongs here.
        mode.gameObject.AddComponent<OnEnableGameModeText>(t =>
        {
            t._Text = mode;
            t._GameModeDeathmatchText = "FREE FOR ALL";
            t._GameMode1v1Text = "RANKED 1 VS 1";
            t._GameMode2v2Text = "2 VS 2";
            t._GameModeDuelText = "DUEL";
            t._GameModeMissionsText = "MISSION";
        });
        card.Add<Image>("Rule", i => { i.color = theme.Gold.Faded(0.5f); i.raycastTarget = false; }).Place(Anchor.Top, 0, 76, 320, 2);

        var searching = MenuLook.Text(card, SearchingText, 20f).Place(Anchor.Top, 0, 96, 440, 30);
        searching.name = "Searching";
        // Takes the same place as the searching line, 96 down and 30 high, so the two would
        // overlap if both were visible.
        var found = MenuLook.Text(card, FoundText, 22f).Place(Anchor.Top, 0, 96, 440, 30);
        found.name = "OpponentFound";
        found.bold = true;
        found.color = theme.GoldBright;

        card.AddLabel("WAITING", 13f, l => { l.color = theme.TextMuted; l.alignment = TextAlign.Center; }).Place(Anchor.Top, 0, 140, 440, 18);
        var counter = card.AddLabel("0 sec", 46f, l =>
        {
            l.bold = true;
            l.color = UiColor.White;
            l.alignment = TextAlign.Center;
            l.shadowColor = UiColor.Black.WithAlpha(200);
        }).Place(Anchor.Top, 0, 160, 440, 60);
        counter.name = "CountdownText";

        // Gets the two overlapping lines as opposite lists, one to activate and one to deactivate,
        // so that the found line replaces the searching one.
        var founder = card.gameObject.AddComponent<OpponentFounder>(f =>
        {
            f._ObjectsToActivate = [found.gameObject];
            f._ObjectsToDeactivate = [searching.gameObject];
        });

        // The button and the component need each other: Cancel calls LeaveQueue, and the component
        // holds Cancel. The lambda captures the variable, not its present null, and reads it when
        // pressed, by which time the assignment below has run.
        WaitingForOpponnentCanvas? waiting = null;
        var cancel = MenuLook.Plain(card, "LeaveQueue", "Cancel", () => waiting!.LeaveQueue(), 20f).Place(Anchor.Bottom, 0, -24, 220, 50);
        waiting = canvas.gameObject.AddComponent<WaitingForOpponnentCanvas>(w =>
        {
            w._CountdownText = counter;
            // This and the main menu canvas are read from the controller when the initialiser
            // runs, so the controller must have both before this screen is built; assigning them
            // there later does not update these fields.
            w._MenuNetworking = controller._MenuNetworking;
            w._MenuCanvas = controller._MainMenuCanvas;
            w._OpponentFounder = founder;
            w._CancelButton = cancel;
        });
        canvas.onBack = waiting.LeaveQueue;
        canvas.gameObject.AddComponent<MenuScreen>(s => s._FirstSelected = cancel);
        controller._LookingForOponnentCanvas = canvas.gameObject;
        return waiting;
    }
}
