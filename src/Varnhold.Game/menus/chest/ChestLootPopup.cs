/*
 * Builds the reward popup once and then keeps it responsive while it is open. WinCheckMenu.Build
 * calls Build after the chest widget exists, and Build stores the window, pages, labels and
 * animator in that chest's fields. From then on the chest decides everything: its loot methods
 * fill the labels, switch pages and restart the animation, and every way of pressing on ends in
 * its NextItemPress. This component only polls one pad button, pulses the light and holds the
 * focus.
 */
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Input;
using Varnhold.Engine.Timing;
using Varnhold.Engine.UI;
using Varnhold.Game.Battle;

namespace Varnhold.Game.Menus;

using Input = Varnhold.Engine.Input.Input;

/// <summary>
/// The chest's loot popup: a modal canvas over the menu with the open chest in a burst of light
/// and one page at a time (gold, rubies, the item's picture and name) above the "NextItemPress"
/// button. Escape, the pad's Select and its B all press that button; it always has the focus, so
/// Enter and the pad's A do too. Each page bursts in with the animation "openchestanimation".
/// </summary>
public sealed class ChestLootPopup : Component
{
    public const string CanvasName = "ChestWinPopUp";

    /// <summary>Above the menu's screens and dialogs, below the save-failure notice.</summary>
    public const int SortOrder = 60;

    /// <summary>
    /// These four are null until Build sets them, which happens only after AddComponent has
    /// returned, so code running during AddComponent must not read them.
    /// </summary>
    public WinCheckMenu Chest = null!;
    public Canvas Canvas = null!;
    public Button NextButton = null!;
    public Image Rays = null!;

    /// <summary>
    /// Leaves the popup and its three pages active; WinCheckMenu.Build hides them afterwards and
    /// relies on the chest fields set here to do so.
    /// </summary>
    internal static ChestLootPopup Build(WinCheckMenu chest)
    {
        var theme = UiTheme.Current;
        var canvas = Canvas.Create(CanvasName, SortOrder, c =>
        {
            c.scaleMode = CanvasScaleMode.Expand;
            c.modal = true;
        });
        var popup = canvas.gameObject.AddComponent<ChestLootPopup>();
        popup.Chest = chest;
        popup.Canvas = canvas;
        // Going back runs the same method as the button, so it cannot skip a payment: with rubies
        // still due it pays them, and it closes the popup only when no page is left.
        canvas.onBack = chest.NextItemPress;
        // The canvas is separate from the widget, so this reference is how the chest shows and
        // hides it, answers IsPopupOpen and destroys it together with the widget.
        chest._ChestWinPopUpWindow = canvas.gameObject;

        canvas.Add<Image>("Dim", i => i.color = UiColor.Hex("#04060BD8")).Stretch();

        var window = canvas.Add<UiElement>("Window", w => w.raycastTarget = false).Place(Anchor.Center, 0, 30, 520, 440);
        // The fade group sits on the window and not on the canvas, so the opening animation fades
        // the window while the dimmed background stays outside it.
        var fade = window.AddFadeGroup();
        popup.Rays = window.Add<Image>("Rays", i =>
        {
            i.sprite = ChestSprites.Rays;
            i.color = UiColor.Hex("#FFCF5A").WithAlpha(170);
            i.raycastTarget = false;
        }).Place(Anchor.Top, 0, -320, 640, 640);

        var card = window.Add<Panel>("Card", p =>
        {
            p.color = UiColor.Hex("#17100AF2");
            p.cornerRadius = 22f;
            p.borderColor = theme.GoldBright.Faded(0.85f);
            p.borderWidth = 2.5f;
        }).Stretch();
        card.Add<Panel>("Inlay", p =>
        {
            p.color = UiColor.Transparent;
            p.cornerRadius = 16f;
            p.borderColor = theme.Gold.Faded(0.35f);
            p.borderWidth = 1f;
            p.raycastTarget = false;
        }).Stretch(8, 8, 8, 8);
        var chestImage = window.Add<Image>("OpenChest", i => { i.sprite = ChestSprites.OpenChest; i.raycastTarget = false; }).Place(Anchor.Top, 0, -96, 190, 190);
        card.AddLabel("THE CHEST OPENS", 26f, l =>
        {
            l.bold = true;
            l.color = theme.GoldBright;
            l.alignment = TextAlign.Center;
            l.shadowColor = UiColor.Black.WithAlpha(220);
        }).Place(Anchor.Top, 0, 100, 460, 36);

        // The margins keep the pages clear of their neighbours: the title ends at 100 + 36 = 136,
        // above the 140 margin, and the button takes 28 + 56 = 84 of the lower 96. In the 520 by
        // 440 window that leaves 480 by 204 for a page.
        var pages = card.Add<UiElement>("Pages", p => p.raycastTarget = false).Stretch(20, 140, 20, 96);
        // The out argument writes the amount label straight into the chest, where LootGold later
        // puts its text; the icon is kept aside for the animation.
        var (gold, goldIcon) = AmountPage(pages, "LootingGoldScreen", ChestSprites.GoldHeap, "GOLD", UiColor.Hex("#FFD45C"), out chest._GoldText);
        var (rubies, rubyIcon) = AmountPage(pages, "LootingRubiesScreen", ChestSprites.RubyGem, "RUBIES", UiColor.Hex("#FF5C7E"), out chest._RubyText);
        var (item, itemIcon) = ItemPage(pages, theme, chest);
        chest._LootingGoldScreen = gold.gameObject;
        chest._LootingRubiesScreen = rubies.gameObject;
        chest._LootingItemScreen = item.gameObject;

        popup.NextButton = ChestProgressView.GoldButton(card, "NextItemPress", "CONTINUE", 22f, chest.NextItemPress).Place(Anchor.Bottom, 0, -28, 260, 56);

        // Added last because the clip captures the window, rays, chest picture and all three
        // icons, which must exist by then. Unscaled time lets it play even when game time is
        // stopped.
        var animator = window.gameObject.AddComponent<Animator>(a =>
        {
            a.runtimeAnimatorController = OpeningAnimation(window, fade, popup.Rays, chestImage, [goldIcon, rubyIcon, itemIcon]);
            a.speed = WinCheckMenu.PopupAnimatorSpeed;
            a.updateMode = AnimatorUpdateMode.UnscaledTime;
        });
        chest._PopupAnimator = animator;
        return popup;
    }

    protected override void Update()
    {
        // The pad's B is the popup's "next" as well; when B is also bound to going back, that already ran.
        if (Input.GetGamepadButtonDown(GamepadButton.East) && !Input.backPressed)
            Chest.NextItemPress();
    }

    protected override void LateUpdate()
    {
        // The light behind the chest keeps breathing while the popup is open.
        var t = Time.unscaledTime;
        // The beat runs from 0 to 1 about every 2.6 s, so the alpha moves between 120 and 210,
        // within a byte, and replaces the 170 given in Build.
        var beat = 0.5f + 0.5f * MathF.Sin(t * 2.4f);
        Rays.color = Rays.color.WithAlpha((byte)(120 + 90 * beat));
        // The next button keeps the keyboard and the pad whatever was focused before the popup.
        if (NextButton.isActiveAndEnabled && UiSystem.focused != NextButton)
            NextButton.Focus();
    }

    /// <summary>
    /// The amount starts empty and is filled by the chest just before the page is shown, for
    /// example "+ 200".
    /// </summary>
    private static (UiElement page, UiElement icon) AmountPage(UiElement pages, string name, UiSprite picture, string caption, UiColor colour, out Label amount)
    {
        var page = pages.Add<UiElement>(name, p => p.raycastTarget = false).Stretch();
        page.Add<Image>("Glow", i => { i.sprite = BattleSprites.Glow; i.color = colour.WithAlpha(120); i.raycastTarget = false; }).Place(Anchor.Left, 6, 0, 210, 210);
        var icon = page.Add<Image>("Icon", i => { i.sprite = picture; i.raycastTarget = false; }).Place(Anchor.Left, 36, 0, 150, 150);
        amount = page.AddLabel("", 64f, l =>
        {
            l.bold = true;
            l.color = colour;
            l.shadowColor = UiColor.Black.WithAlpha(230);
            l.autoShrink = true;
        }).Place(Anchor.Left, 206, -14, 250, 80);
        page.AddLabel(caption, 20f, l =>
        {
            l.bold = true;
            l.color = colour.Faded(0.75f);
        }).Place(Anchor.Left, 210, 42, 250, 28);
        return (page, icon);
    }

    /// <summary>
    /// Name and picture are filled only when a draw gives an item; a draw that gives nothing closes
    /// the popup in the same call. The frame is returned as the icon, so border and picture pop
    /// together.
    /// </summary>
    private static (UiElement page, UiElement icon) ItemPage(UiElement pages, UiTheme theme, WinCheckMenu chest)
    {
        var page = pages.Add<UiElement>("LootingItemScreen", p => p.raycastTarget = false).Stretch();
        page.Add<Image>("Glow", i => { i.sprite = BattleSprites.Glow; i.color = UiColor.Hex("#FFD36A").WithAlpha(235); i.raycastTarget = false; }).Place(Anchor.Left, -36, 0, 300, 300);
        var frame = page.Add<Panel>("Frame", p =>
        {
            p.color = UiColor.Hex("#0A0D14E6");
            p.cornerRadius = 16f;
            p.borderColor = theme.GoldBright;
            p.borderWidth = 2.5f;
            p.raycastTarget = false;
        }).Place(Anchor.Left, 36, 0, 156, 156);
        chest._ImageOfItem = frame.Add<Image>("ImageOfItem", i => i.raycastTarget = false).Stretch(10, 10, 10, 10);
        page.AddLabel("NEW ITEM", 18f, l =>
        {
            l.bold = true;
            l.color = UiColor.Hex("#9FE07A");
        }).Place(Anchor.Left, 212, -40, 262, 26);
        chest._NameOfItem = page.AddLabel("", 28f, l =>
        {
            l.bold = true;
            l.color = theme.Text;
            l.wrap = true;
            l.autoShrink = true;
            l.shadowColor = UiColor.Black.WithAlpha(220);
        }).Place(Anchor.Left, 212, 4, 262, 66);
        page.AddLabel("Yours to wear", 15f, l => l.color = theme.TextMuted).Place(Anchor.Left, 212, 52, 262, 22);
        return (page, frame);
    }

    /// <summary>
    /// The window bursts in, the light behind the chest spreads out, and the page's picture pops in
    /// a moment later. Lasts about 0.6 s before the animator's speed.
    /// </summary>
    private static AnimatorController OpeningAnimation(UiElement window, FadeGroup fade, UiElement rays, UiElement chest, UiElement[] icons)
    {
        // Every curve ends at 1, so all parts rest at full size and opacity. The icon stays at 0
        // until 0.14 s, overshoots to 1.25 at 0.34 s and settles at 0.6 s, which at speed 1.5 is
        // 0.4 s of real time.
        var clip = new PropertyClip(WinCheckMenu.OpenAnimationState)
            .Animate(new PropertyCurve(new Keyframe(0f, 0f, KeyInterpolation.Linear), new Keyframe(0.1f, 1f, KeyInterpolation.Linear)), a => fade.alpha = a)
            .Animate(new PropertyCurve(new Keyframe(0f, 0.7f), new Keyframe(0.16f, 1.06f), new Keyframe(0.3f, 1f)), s => window.localScale = new Vector2(s))
            .Animate(new PropertyCurve(new Keyframe(0f, 0.2f), new Keyframe(0.45f, 1f)), s => rays.localScale = new Vector2(s))
            .Animate(new PropertyCurve(new Keyframe(0f, 0.8f), new Keyframe(0.12f, 1.18f), new Keyframe(0.26f, 1f)), s => chest.localScale = new Vector2(s))
            .Animate(new PropertyCurve(new Keyframe(0f, 0f), new Keyframe(0.14f, 0f), new Keyframe(0.34f, 1.25f), new Keyframe(0.6f, 1f)), s =>
            {
                // All three icons are scaled together, hidden ones included, so one clip serves
                // whichever page is showing.
                var scale = new Vector2(s);
                foreach (var icon in icons) icon.localScale = scale;
            });
        // The state must carry the name that the chest's PlayOpening asks for, which is why both
        // use the same constant.
        return AnimatorController.FromClip(clip, WinCheckMenu.OpenAnimationState);
    }
}
