/*
 * Builds the rating prompt around a RateGameMenu component, which handles Later, Never, the close
 * button and going back. The component is returned to the caller, while the controller receives
 * the canvas object that carries it.
 */
using Varnhold.Engine.UI;
using Varnhold.Game.Battle;
using Varnhold.Game.Content.Icons;

namespace Varnhold.Game.Menus.Screens;

/// <summary>The rating prompt's screen: its words, Later, Never and the close button; going back closes it.</summary>
public static class RateGameScreen
{
    public const string CanvasName = "RateGameMenu";

    public static RateGameMenu Build(MenuController controller)
    {
        var canvas = MenuLook.Screen(CanvasName, controller);
        canvas.Add<Image>("Dim", i => i.color = UiColor.Hex("#05070C80")).Stretch();
        var card = MenuLook.Card(canvas, "RateCard", 0.96f).Place(Anchor.Center, 0, 0, 600, 300);
        var stars = card.Add<UiElement>("Stars").Place(Anchor.Top, 0, 24, 260, 44);
        // Each star is 44 wide and starts 54 after the last, so the five span 4 * 54 + 44 = 260,
        // exactly the width of the row. Changing the count, size or step means changing that width
        // too.
        for (var i = 0; i < 5; i++)
            stars.Add<Image>("Star", s => { s.sprite = MenuLook.Star; s.color = MenuLook.Theme.GoldBright; s.raycastTarget = false; }).Place(Anchor.Left, i * 54, 0, 44, 44);
        var text = MenuLook.Text(card, "", 21f).Place(Anchor.Top, 0, 84, 520, 90);
        // Added before the buttons because their handlers are methods of this instance. The label
        // is created empty and handed over here for the component to use.
        var rate = canvas.gameObject.AddComponent<RateGameMenu>(r =>
        {
            r._RateText = text;
            r._MenuController = controller;
        });
        canvas.onBack = rate.CloseRateMenu;
        var later = MenuLook.Primary(card, "RateLaterPress", "Later", rate.RateLaterPress, 21f).Place(Anchor.Bottom, -110, -26, 190, 52);
        MenuLook.Plain(card, "RateNeverPress", "Never", rate.RateNeverPress, 21f).Place(Anchor.Bottom, 110, -26, 190, 52);
        MenuLook.Round(card, "CloseRateMenu", Cross, rate.CloseRateMenu, 40f).Place(Anchor.TopRight, -12, 12, 40, 40);
        canvas.gameObject.AddComponent<MenuScreen>(s => s._FirstSelected = later);
        controller._RateGameMenu = canvas.gameObject;
        return rate;
    }

    /// <summary>
    /// Two crossing diagonals joined into one shape, requested from BattleSprites on each read.
    /// </summary>
    private static UiSprite Cross => BattleSprites.Shape("menu-close", Sd.Union(Sd.Segment(-0.55f, -0.55f, 0.55f, 0.55f, 0.13f), Sd.Segment(-0.55f, 0.55f, 0.55f, -0.55f, 0.13f)), 64);
}
