using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Audio;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Timing;
using Varnhold.Engine.UI;
using Varnhold.Game.Battle;
using Varnhold.Game.Content.Effects;
using Varnhold.Game.Content.Sounds;
using Varnhold.Game.Profile;
using Color = Varnhold.Engine.Rendering.Color;

namespace Varnhold.Game.Menus.Screens;

/// <summary>
/// The level-up notice of the home, after a match that brought a level: a banner over the screens with the
/// new level, a fanfare, and gold sparks rising round the character. It waits hidden until the menu shows it;
/// the switches hide it or take it away.
/// </summary>
public sealed class LevelUpNotice : Component
{
    public const string CanvasName = "LevelUpText";

    public Label? _Title, _Level;
    private float _shownAt;

    /// <summary>Builds the banner (as the controller's level-up text) and the sparks (its level-up effect) at <paramref name="character"/>.</summary>
    public static LevelUpNotice Build(MenuController controller, Transform character)
    {
        var theme = MenuLook.Theme;
        var canvas = Canvas.Create(CanvasName, MenuLook.NoticeOrder, c =>
        {
            c.scaleMode = CanvasScaleMode.Expand;
            c.keyboardNavigation = false;
        });
        var notice = canvas.gameObject.AddComponent<LevelUpNotice>();
        canvas.gameObject.AddComponent<LevelUpDisable>();
        var band = canvas.Add<Image>("Band", i => { i.sprite = Band; i.raycastTarget = false; }).Place(Anchor.Top, 0, 138, 760, 110);
        notice._Title = band.AddLabel("LEVEL UP!", 50f, l =>
        {
            l.bold = true;
            l.color = theme.GoldBright;
            l.alignment = TextAlign.Center;
            l.shadowColor = UiColor.Black.WithAlpha(220);
        }).Place(Anchor.Top, 0, 8, 700, 62);
        notice._Level = band.AddLabel("", 20f, l =>
        {
            l.color = UiColor.White;
            l.alignment = TextAlign.Center;
            l.shadowColor = UiColor.Black.WithAlpha(200);
        }).Place(Anchor.Top, 0, 70, 700, 28);
        canvas.gameObject.SetActive(false);

        var effect = new GameObject("LevelUpEffect");
        effect.transform.SetParent(character, false);
        effect.transform.localPosition = new Vector3(0f, 0.1f, 0f);
        effect.AddComponent<ParticleSystem>(p =>
        {
            p.material = EffectKit.Smoke;
            p.loop = false;
            p.duration = 2.5f;
            p.emissionRate = 40f;
            p.bursts = [new ParticleBurst(0f, 40)];
            p.maxParticles = 160;
            p.startLifetimeMin = 1.2f;
            p.startLifetimeMax = 2.2f;
            p.startSpeedMin = 0.6f;
            p.startSpeedMax = 1.6f;
            p.startSizeMin = 0.05f;
            p.startSizeMax = 0.12f;
            p.shape = ParticleShape.Hemisphere;
            p.shapeRadius = 0.6f;
            p.gravityModifier = -0.15f;
            p.drag = 0.6f;
            p.colorOverLifetime = new ColorGradient((0f, new Color(1f, 0.9f, 0.5f, 1f)), (0.6f, new Color(1f, 0.7f, 0.25f, 0.8f)), (1f, new Color(1f, 0.6f, 0.2f, 0f)));
            p.sizeOverLifetime = new LifeCurve((0f, 1f), (1f, 0.3f));
        });
        effect.SetActive(false);

        controller._LevelUpText = canvas.gameObject;
        controller._LevelUpEffect = effect;
        return notice;
    }

    protected override void OnEnable()
    {
        if (_Level != null) _Level.text = $"You are now level {SavedValues._PlayerLevel}.";
        _shownAt = Time.unscaledTime;
        AudioSource.PlayClipAtPoint(GameSoundBank.Get(SoundNames.LevelUp), transform.position);
    }

    protected override void Update()
    {
        // The title breathes, so the eye finds it.
        if (_Title == null) return;
        var glow = 0.5f + 0.5f * MathF.Sin((Time.unscaledTime - _shownAt) * 3f);
        _Title.color = UiColor.Lerp(MenuLook.Theme.GoldBright, UiColor.White, glow * 0.45f);
    }

    private static UiSprite? _band;

    /// <summary>A dark band fading out at both ends, edged in gold.</summary>
    private static UiSprite Band => _band ??= UiSprite.FromFunction("menu-levelup-band", 256, 40, (x, y) =>
    {
        var u = (x + 0.5f) / 256f * 2f - 1f;
        var v = (y + 0.5f) / 40f;
        var fade = Math.Clamp((1f - MathF.Abs(u)) * 2.5f, 0f, 1f);
        var edge = v < 0.05f || v > 0.95f;
        var c = edge ? UiColor.Hex("#D2A64B") : UiColor.Hex("#0A0D16");
        return c.WithAlpha((byte)(255 * fade * (edge ? 0.9f : 0.78f)));
    });
}
