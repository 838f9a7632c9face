using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Audio;
using Varnhold.Engine.Input;
using Varnhold.Engine.UI;
using Varnhold.Game.Chat;
using Varnhold.Game.Combat;
using Varnhold.Game.Content.Icons;
using Varnhold.Game.Content.Sounds;
using Varnhold.Game.Controls;
using Varnhold.Game.Hud;
using Varnhold.Game.Match;
using Varnhold.Game.Profile;
using Varnhold.Game.Progression;

namespace Varnhold.Game.Battle;

using Input = Varnhold.Engine.Input.Input;

/// <summary>
/// The battle screen: the player's health orb, bar and number top left, the game mode at the top,
/// the chosen crosshair with its hit and kill popups in the middle, the four spell buttons and the
/// movement stick in the bottom corners (the stick on the side the profile chooses, the spells on
/// the other), the look pad over the right of the screen, a pause button top right, and under it
/// all the wound overlay and the hit flash. Its canvas is the match controller's gameplay canvas:
/// hidden at death and at victory. Escape on it opens <see cref="Pause"/>.
/// </summary>
public sealed class BattleHud : Component
{
    public const string CanvasName = "GameplayCanvas";
    public const int SortOrder = 5;
    public const float SpellSlotSize = 84f;

    public static readonly UiColor HealthRed = UiColor.Hex("#D0342C");

    public Canvas Canvas = null!;
    public Image HealthImage = null!;
    public Image HealthSphereImage = null!;
    public Label HealthText = null!;
    public Label NameLabel = null!;
    public FadeGroup WoundEffect = null!;
    public Animator HitAnimator = null!;
    public CrosshairInit Crosshair = null!;
    public KillSignFunctionality KillSign = null!;
    public KillSignFunctionality CrosshairHitEffect = null!;
    public OnEnableGameModeText ModeText = null!;
    public OnScreenJoystick JoystickLeft = null!;
    public UiElement JoystickRight = null!;
    public UiElement Touchpad = null!;
    public Button PauseButton = null!;
    public OpponentRankView OpponentRank = null!;
    /// <summary>The banner at the top: the mode and the arena's name.</summary>
    public Panel ModePlate = null!;

    /// <summary>The four spell buttons in slot order (keys F, Q, E, R by default). They show the profile's spells.</summary>
    public readonly SpellSlotView[] SpellButtons = new SpellSlotView[SpellInput.Count];

    /// <summary>The spell bar behind the four buttons: presses, cooldown overlays, the short lock.</summary>
    public SpellManager Spells = null!;

    /// <summary>The emoticon chat: its button under the pause button, the bar beside it, keys T and 5..8.</summary>
    public ChatController Chat = null!;

    /// <summary>The pause menu this screen opens on Escape (set by <see cref="PauseMenu.Build"/>).</summary>
    public PauseMenu? Pause;

    private float _lastHealth = float.NaN;
    private float _lastMaxHealth = float.NaN;

    /// <summary>Builds the battle screen on a new canvas; <paramref name="arenaTitle"/> goes under the mode's name.</summary>
    public static BattleHud Build(string arenaTitle = "", IReadOnlyList<WearableItem>? spells = null)
    {
        var theme = UiTheme.Current;
        var canvas = Canvas.Create(CanvasName, SortOrder, c =>
        {
            c.scaleMode = CanvasScaleMode.Expand;
            c.keyboardNavigation = false;
        });
        var hud = canvas.gameObject.AddComponent<BattleHud>();
        hud.Canvas = canvas;

        // Under everything: the wound overlay (stronger as health falls) and the hit flash.
        var wound = canvas.Add<Image>("WoundEffect", i => { i.sprite = BattleSprites.Vignette; i.raycastTarget = false; }).Stretch();
        hud.WoundEffect = wound.AddFadeGroup(0f);
        hud.WoundEffect.blocksRaycasts = false;
        var flash = canvas.Add<Image>("HitFlash", i => { i.sprite = BattleSprites.EdgeGlow; i.color = UiColor.Hex("#FF2A1A"); i.raycastTarget = false; }).Stretch();
        var flashFade = flash.AddFadeGroup(0f);
        flashFade.blocksRaycasts = false;
        hud.HitAnimator = flash.gameObject.AddComponent<Animator>(a => a.runtimeAnimatorController = BattleAnimations.HitFlash(flashFade));

        // The look pad: the right part of the screen, where a finger (or the left button on it, or the right
        // button anywhere) turns the view; drawn only for touch, like the stick.
        hud.Touchpad = canvas.Add<TouchLookPad>("Touchpad").SetAnchors(new(0.45f, 0f), new(1f, 1f), new(0.5f));
        hud.Touchpad.sizeDelta = default;
        hud.Touchpad.AddLabel("Hold the right mouse button to look around  ·  Esc: menu", 14f, l =>
        {
            l.color = theme.TextMuted.Faded(0.8f);
            l.alignment = TextAlign.Center;
            l.shadowColor = UiColor.Black.WithAlpha(160);
        }).Place(Anchor.Bottom, -140, -8, 560, 20);

        BuildHealth(hud, canvas, theme);
        BuildMode(hud, canvas, theme, arenaTitle);
        BuildCenter(hud, canvas);

        bool stickLeft = SavedValues._JoystickOnLeft;
        hud.JoystickLeft = canvas.Add<OnScreenJoystick>("JoystickLeft", j => j.sizeDelta = new(190f, 190f));
        hud.JoystickLeft.placeOnLeft = true;
        var right = canvas.Add<UiElement>("JoystickRight", r => r.raycastTarget = false);
        right.Place(Anchor.BottomRight, -hud.JoystickLeft.margin.X, -hud.JoystickLeft.margin.Y, 190f, 190f);
        hud.JoystickRight = right;
        BuildSpells(hud, canvas, theme, spells ?? WearableItems.LoadDefault()._Spells, spellsOnRight: stickLeft);

        hud.PauseButton = canvas.AddButton("", () => hud.Pause?.Open(), b =>
        {
            b.icon = BattleSprites.Pause;
            b.iconSize = 30f;
            b.padding = 0f;
        }).Place(Anchor.TopRight, -20, 20, 56, 56);

        hud.Chat = ChatController.Build(canvas, theme);
        hud.Chat._TopBanner = [hud.ModePlate, hud.OpponentRank];
        hud.Chat._KeysHeldBack = () => hud.Pause != null && hud.Pause.IsOpen;

        canvas.onBack = () => hud.Pause?.Open();
        return hud;
    }

    private static void BuildHealth(BattleHud hud, Canvas canvas, UiTheme theme)
    {
        var frame = canvas.Add<Panel>("PlayerFrame", p =>
        {
            p.color = UiColor.Hex("#0A0D14B0");
            p.cornerRadius = 18f;
            p.borderColor = theme.PanelBorder;
            p.borderWidth = 1.5f;
            p.raycastTarget = false;
        }).Place(Anchor.TopLeft, 18, 18, 380, 104);

        var orb = frame.Add<Image>("HealthOrb", i => { i.sprite = UiSprites.Disc; i.color = UiColor.Hex("#1A0B0B"); i.raycastTarget = false; }).Place(Anchor.Left, 10, 0, 86, 86);
        hud.HealthSphereImage = orb.Add<Image>("HealthSphere", i =>
        {
            i.sprite = UiSprites.Disc;
            i.color = HealthRed;
            i.fillMethod = FillMethod.Vertical;
            i.fillOrigin = FillOrigin.Bottom;
            i.raycastTarget = false;
        }).Place(Anchor.Center, 0, 0, 78, 78);
        orb.Add<Image>("Shine", i => { i.sprite = BattleSprites.Glow; i.color = UiColor.White.WithAlpha(70); i.raycastTarget = false; }).Place(Anchor.Center, -12, -14, 40, 40);
        orb.Add<Image>("Rim", i => { i.sprite = UiSprites.Ring; i.color = theme.Gold; i.raycastTarget = false; }).Place(Anchor.Center, 0, 0, 90, 90);
        hud.HealthText = orb.AddLabel("100", 26f, l =>
        {
            l.bold = true;
            l.color = UiColor.White;
            l.alignment = TextAlign.Center;
            l.shadowColor = UiColor.Black.WithAlpha(200);
        }).Place(Anchor.Center, 0, 0, 80, 34);

        hud.NameLabel = frame.AddLabel(SavedValues._PlayerName, 20f, l =>
        {
            l.bold = true;
            l.color = theme.GoldBright;
            l.autoShrink = true;
            l.shadowColor = UiColor.Black.WithAlpha(160);
        }).Place(Anchor.TopLeft, 110, 14, 256, 26);
        frame.AddLabel("HEALTH", 12f, l => l.color = theme.TextMuted).Place(Anchor.TopLeft, 110, 44, 120, 16);
        frame.Add<Panel>("HealthBack", p =>
        {
            p.color = UiColor.Hex("#000000B0");
            p.cornerRadius = 5f;
            p.borderColor = UiColor.Hex("#5C4A2E");
            p.borderWidth = 1f;
            p.raycastTarget = false;
        }).Place(Anchor.TopLeft, 108, 62, 258, 22);
        hud.HealthImage = frame.Add<Image>("HealthBar", i =>
        {
            i.color = HealthRed;
            i.cornerRadius = 4f;
            i.fillMethod = FillMethod.Horizontal;
            i.fillOrigin = FillOrigin.Left;
            i.raycastTarget = false;
        }).Place(Anchor.TopLeft, 111, 65, 252, 16);
        frame.Add<Image>("HealthGloss", i => { i.color = UiColor.White.WithAlpha(40); i.cornerRadius = 3f; i.raycastTarget = false; }).Place(Anchor.TopLeft, 113, 66, 248, 5);
    }

    private static void BuildMode(BattleHud hud, Canvas canvas, UiTheme theme, string arenaTitle)
    {
        var plate = canvas.Add<Panel>("ModePlate", p =>
        {
            p.color = UiColor.Hex("#0A0D14A0");
            p.cornerRadius = 14f;
            p.borderColor = theme.PanelBorder;
            p.borderWidth = 1f;
            p.raycastTarget = false;
        }).Place(Anchor.Top, 0, 16, 320, arenaTitle.Length > 0 ? 62 : 44);
        hud.ModePlate = plate;
        var mode = plate.AddLabel("", 22f, l =>
        {
            l.bold = true;
            l.color = theme.GoldBright;
            l.alignment = TextAlign.Center;
            l.shadowColor = UiColor.Black.WithAlpha(180);
        }).Place(Anchor.Top, 0, 8, 300, 28);
        hud.ModeText = mode.gameObject.AddComponent<OnEnableGameModeText>(t =>
        {
            t._GameModeDeathmatchText = "FREE FOR ALL";
            t._GameMode1v1Text = "RANKED 1 VS 1";
            t._GameMode2v2Text = "2 VS 2";
            t._GameModeDuelText = "FRIENDLY DUEL";
            t._GameModeMissionsText = "MISSION";
        });
        if (arenaTitle.Length > 0)
            plate.AddLabel(arenaTitle, 14f, l => { l.color = theme.Text.Faded(0.85f); l.alignment = TextAlign.Center; }).Place(Anchor.Top, 0, 36, 300, 20);
        hud.OpponentRank = OpponentRankView.Build(canvas, theme);
        hud.OpponentRank.Place(Anchor.Top, 0, 16 + (arenaTitle.Length > 0 ? 62 : 44) + 8, OpponentRankView.Width, OpponentRankView.Height);
    }

    private static void BuildCenter(BattleHud hud, Canvas canvas)
    {
        var group = canvas.Add<UiElement>("Crosshairs", g => g.raycastTarget = false).Place(Anchor.Center, 0, 0, 120, 120);
        var crosshairs = CrosshairStyles.Build(group);
        hud.Crosshair = group.gameObject.AddComponent<CrosshairInit>(c => c._Crosshairs = crosshairs);

        // The crosshair hit: four red strokes around the crosshair, short and sharp.
        var hit = group.Add<Image>("CrosshairHitEffect", i => { i.sprite = BattleSprites.HitMarker; i.color = UiColor.Hex("#FF4436"); i.raycastTarget = false; }).Place(Anchor.Center, 0, 0, 88, 88);
        hud.CrosshairHitEffect = Popup(hit, holdSeconds: 0.12f, burst: 1.35f, SoundNames.EmotePop, 0.55f);

        // The kill sign: a skull and the word over the crosshair.
        var kill = canvas.Add<UiElement>("KillSign", k => k.raycastTarget = false).Place(Anchor.Center, 0, -150, 280, 170);
        kill.Add<Image>("Glow", i => { i.sprite = BattleSprites.Glow; i.color = UiColor.Hex("#FF5A3C").WithAlpha(210); i.raycastTarget = false; }).Place(Anchor.Top, 0, -20, 170, 170);
        kill.Add<Image>("Skull", i => { i.sprite = BattleSprites.Skull; i.color = UiColor.Hex("#FFF2E0"); i.raycastTarget = false; }).Place(Anchor.Top, 0, 0, 112, 112);
        kill.AddLabel("KILL", 40f, l =>
        {
            l.bold = true;
            l.color = UiColor.Hex("#FF6A4A");
            l.alignment = TextAlign.Center;
            l.shadowColor = UiColor.Black.WithAlpha(220);
        }).Place(Anchor.Bottom, 0, -2, 280, 52);
        hud.KillSign = Popup(kill, holdSeconds: 0.9f, burst: 1.3f, SoundNames.ItemReward, 0.8f);
    }

    // A popup starts hidden (so nothing plays at the start of the match) and is replayed by switching it off and on.
    private static KillSignFunctionality Popup(UiElement element, float holdSeconds, float burst, string sound, float volume)
    {
        var fade = element.AddFadeGroup(0f);
        fade.blocksRaycasts = false;
        element.gameObject.AddComponent<Animator>(a => a.runtimeAnimatorController = BattleAnimations.Popup(element, fade, holdSeconds, burst));
        element.gameObject.AddComponent<AudioSource>(s =>
        {
            s.clip = GameSoundBank.Get(sound);
            s.volume = volume;
        });
        var popup = element.gameObject.AddComponent<KillSignFunctionality>();
        element.gameObject.SetActive(false);
        return popup;
    }

    private static void BuildSpells(BattleHud hud, Canvas canvas, UiTheme theme, IReadOnlyList<WearableItem> catalogue, bool spellsOnRight)
    {
        const float gap = 14f;
        float rowWidth = SpellInput.Count * SpellSlotSize + (SpellInput.Count - 1) * gap;
        var row = canvas.Add<UiElement>("SpellButtons", r => r.raycastTarget = false)
            .Place(spellsOnRight ? Anchor.BottomRight : Anchor.BottomLeft, spellsOnRight ? -36 : 36, -44, rowWidth, SpellSlotSize + 26f);
        for (int i = 0; i < SpellInput.Count; i++)
        {
            int id = i < SavedValues._SpellSlots.Length ? SavedValues._SpellSlots[i] : -1;
            var spell = id >= 0 && id < catalogue.Count ? catalogue[id] : null;
            hud.SpellButtons[i] = SpellSlotView.Build(row, i, id, spell, KeyName(i), theme).Place(Anchor.TopLeft, i * (SpellSlotSize + gap), 0, SpellSlotSize, SpellSlotSize + 26f);
        }
        hud.Spells = AddSpellManager(hud);
        hud.Spells._KeysHeldBack = () => hud.Pause != null && hud.Pause.IsOpen;
    }

    // Each button gets its cooldown sweep over the icon (shown only while it cools) and takes clicks.
    private static SpellManager AddSpellManager(BattleHud hud)
    {
        var manager = hud.gameObject.AddComponent<SpellManager>();
        for (int i = 0; i < SpellInput.Count; i++)
        {
            var view = hud.SpellButtons[i];
            manager._SpellIcons[i] = view.Icon;
            var sweep = view.Frame.Add<Image>("Cooldown", img =>
            {
                img.color = UiColor.Hex("#000000A8");
                img.fillMethod = FillMethod.Radial360;
                img.fillOrigin = FillOrigin.Top;
                img.cornerRadius = 13f;
                img.raycastTarget = false;
            }).Place(Anchor.Center, 0, 0, SpellSlotSize - 6f, SpellSlotSize - 6f);
            var cooldown = sweep.gameObject.AddComponent<Cooldown>(c => c._CooldownImage = sweep);
            manager._Cooldowns[i] = cooldown;
            sweep.gameObject.SetActive(false);
            view.Frame.raycastTarget = true;
            int button = i + 1;
            view.Frame.gameObject.AddComponent<SpellButtonClick>(c =>
            {
                c._SpellManager = manager;
                c._Button = button;
            });
        }
        return manager;
    }

    private static string KeyName(int slot)
    {
        var controls = Input.bindings.Get(SpellInput.Action(slot));
        return controls.Count > 0 ? controls[0].DisplayName : "";
    }

    protected override void LateUpdate()
    {
        // The battle screen's hit animation: a red flash each time the local fighter's health drops.
        var controller = GameController._Instance;
        if (controller == null)
            return;
        float health = controller._PlayerHealth;
        float max = controller._PlayerMaxHealth;
        // Not when the statistics first set the health: that is no wound.
        if (health < _lastHealth && max == _lastMaxHealth)
            controller.PlayHitAnim();
        _lastHealth = health;
        _lastMaxHealth = max;
    }
}
