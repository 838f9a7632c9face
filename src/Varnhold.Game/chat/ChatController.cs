using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Input;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.Timing;
using Varnhold.Engine.UI;
using Varnhold.Game.Match;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Chat;

using Input = Varnhold.Engine.Input.Input;

/// <summary>
/// The emoticon chat of a match: a button (or T) opens the bar of four emoticons, a click on one
/// (or 5..8) shows it one unit over the player's character, where it follows him until it
/// removes itself; one every 4.05 s. Against the bot, whether the bot answers and whether it
/// emotes on its own is drawn once when the match starts; the bot's emoticon rides over the
/// match controller's <c>_BotController</c>. The bot needs to do nothing for this: it only has to
/// be the match's bot. <see cref="TryBotEmote"/> lets it emote at a moment of its own choosing.
/// </summary>
public sealed class ChatController : Component
{
    /// <summary>
    /// Our fighters stand on a pivot at their feet, with the name and health bar floating up to
    /// 2.5 m: the emoticon's heights (one unit up, then 1.23) count from this lift, so it rides
    /// over the name instead of in front of the chest.
    /// </summary>
    public const float OverheadLift = 1.4f;
    public const float EmoticonHeight = OverheadLift + 1f;
    public const float FollowHeight = OverheadLift + 1.23f;
    public const float PlayerCooldown = 4.05f;
    public const float FollowSharpness = 20f;
    public static readonly Key ToggleKey = Key.T;
    public static readonly Key[] EmoticonKeys = [Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8];

    public GameObject? _EmojiBar;
    public GameObject? g;
    public GameObject? b;
    public bool _EmoticonCreated;
    public float _Timer;
    public bool _IsResponding = true;
    public bool _Responded = true;
    public float _RespondTime = 1f;
    public float _RespondTimer;
    public bool _IsUsingEmotions;
    public float _AutoEmoteTime = 1f;
    public float _AutoEmoteTimer;

    /// <summary>Keys are read only while this is true (the pause menu holds them back).</summary>
    public Func<bool>? _KeysHeldBack;

    /// <summary>
    /// The banner at the top of the battle screen (the mode, the opponent's panel): an emoticon
    /// that would rise into it as the camera sees it rides lower instead, under its bottom edge.
    /// </summary>
    public UiElement?[] _TopBanner = [];

    /// <summary>Window pixels kept between the banner and an emoticon under it.</summary>
    public const float BannerMargin = 6f;

    private static GameController? Match => GameController._Instance;

    private static bool PlayingWithBot => SavedValues._PlayingWithBot;

    protected override void Awake()
    {
        // This match's bot: half answer emoticons, and (of all bots) a tenth also emote unasked.
        if (GameRandom.Range(0, 10) > 4)
            _IsResponding = false;
        if (GameRandom.Range(0, 10) > 7)
        {
            _IsUsingEmotions = true;
            _AutoEmoteTime = GameRandom.Range(5f, 30f);
        }
    }

    /// <summary>The chat button: shows or hides the bar.</summary>
    public void PressChatButton()
    {
        if (_EmojiBar.IsAlive())
            _EmojiBar.SetActive(!_EmojiBar.activeSelf);
    }

    /// <summary>
    /// An emoticon button, 1..4. Another index shows nothing but still counts as an emote (the
    /// wait and the bot's answer).
    /// </summary>
    public void CreateEmoticon(int pEmoticonIndex)
    {
        var match = Match;
        if (match == null || !match._MyOldInstance.IsAlive())
            return;
        if (_EmojiBar.IsAlive())
            _EmojiBar.SetActive(false);
        if (_EmoticonCreated)
            return;
        if (EmoticonTemplates.NameOf(pEmoticonIndex) is { } name)
            g = SpawnOver(name, match._MyOldInstance!.transform);
        _EmoticonCreated = true;
        if (PlayingWithBot && _IsResponding && GameRandom.Range(0, 10) > 3)
        {
            _Responded = false;
            _RespondTime = GameRandom.Range(1f, 6.5f);
        }
    }

    /// <summary>Shows emoticon 1..4 over the match's bot.</summary>
    public void CreateBotEmoticon(int pEmoticonIndex)
    {
        if (BotTransform() is not { } bot || EmoticonTemplates.NameOf(pEmoticonIndex) is not { } name)
            return;
        b = SpawnOver(name, bot);
    }

    /// <summary>
    /// A random emoticon over the bot, unless its last one is still showing or the battle screen
    /// is down (death, victory). True when one was made.
    /// </summary>
    public bool TryBotEmote()
    {
        if (b.IsAlive())
            return false;
        var match = Match;
        if (match == null || !match._GameplayCanvas.IsAlive() || !match._GameplayCanvas.activeInHierarchy)
            return false;
        CreateBotEmoticon(GameRandom.Range(1, 5));
        return b.IsAlive();
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        ReadKeys();

        if (_EmoticonCreated)
        {
            _Timer += dt;
            if (g.IsAlive() && Match?._MyOldInstance is { } me && me.IsAlive())
                Follow(g!, me.transform);
            if (_Timer >= PlayerCooldown)
            {
                _Timer = 0f;
                _EmoticonCreated = false;
            }
        }

        if (!PlayingWithBot || !_IsResponding)
            return;
        if (_IsUsingEmotions)
        {
            _AutoEmoteTimer += dt;
            if (_AutoEmoteTimer >= _AutoEmoteTime)
            {
                _AutoEmoteTimer = 0f;
                _AutoEmoteTime = GameRandom.Range(5f, 30f);
                TryBotEmote();
            }
        }
        if (!_Responded)
        {
            _RespondTimer += dt;
            if (_RespondTimer >= _RespondTime)
            {
                _RespondTimer = 0f;
                _Responded = true;
                // A bot still showing an emoticon lets the answer go.
                TryBotEmote();
            }
        }
        if (b.IsAlive() && BotTransform() is { } bot)
            Follow(b!, bot);
    }

    private void ReadKeys()
    {
        if (_KeysHeldBack?.Invoke() == true)
            return;
        if (Input.GetKeyDown(ToggleKey))
            PressChatButton();
        for (int i = 0; i < EmoticonKeys.Length; i++)
            if (Input.GetKeyDown(EmoticonKeys[i]))
                CreateEmoticon(i + 1);
    }

    private void Follow(GameObject emoticon, Transform owner)
    {
        var target = owner.position + RideHeight(emoticon, owner) * Vector3.UnitY;
        emoticon.transform.position = Vector3.Lerp(emoticon.transform.position, target, Math.Clamp(FollowSharpness * Time.deltaTime, 0f, 1f));
    }

    /// <summary>How much higher than <see cref="FollowHeight"/> an emoticon may ride to clear its fighter's name plate.</summary>
    public const float MaxRiseOverPlate = 3f;

    /// <summary>
    /// How high over <paramref name="owner"/> the emoticon rides, as the camera sees it:
    /// <see cref="FollowHeight"/>, higher where the fighter's name plate (kept at a readable size
    /// far away) would cover it, and lower where its caption would reach into the top banner,
    /// which it never covers.
    /// </summary>
    public float RideHeight(GameObject emoticon, Transform owner)
    {
        var camera = Camera.main;
        if (!camera.IsAlive() || emoticon.GetComponent<WorldLabel>() is not { } caption)
            return FollowHeight;
        var feet = owner.position;
        float height = FollowHeight;

        if (PlateName(owner) is { } plate && WorldUiLayout.TryPlaceLabel(camera!, plate, out var name, out var letters, out _))
        {
            float plateTop = name.Y - letters - BannerMargin;
            if (BadgeBottomOnScreen(camera!, feet + height * Vector3.UnitY) > plateTop)
                height = Edge(height, height + MaxRiseOverPlate, h => BadgeBottomOnScreen(camera!, feet + h * Vector3.UnitY) <= plateTop);
        }

        if (BannerBottom(camera!, caption, feet + height * Vector3.UnitY) is { } limit && TopOnScreen(camera!, caption, feet + height * Vector3.UnitY) < limit)
            height = Edge(height, 0f, h => TopOnScreen(camera!, caption, feet + h * Vector3.UnitY) >= limit);
        return height;
    }

    // On the screen a point lower in the world is lower down, so each test here flips once along
    // the heights: the height nearest `failing` where it holds, found by halving (`holding` when it does not hold there either).
    private static float Edge(float failing, float holding, Func<float, bool> holds)
    {
        if (!holds(holding))
            return holding;
        for (int i = 0; i < 16; i++)
        {
            float mid = (failing + holding) / 2f;
            if (holds(mid)) holding = mid;
            else failing = mid;
        }
        return holding;
    }

    // The name over the fighter, while its plate is shown (nobody sees his own).
    private static WorldLabel? PlateName(Transform owner)
    {
        var name = owner.GetComponentInChildren<WorldLabel>();
        return name != null && name.isActiveAndEnabled && name.text.Length > 0 && WorldUiLayout.PlateBar(name) != null ? name : null;
    }

    private static float BadgeBottomOnScreen(Camera camera, Vector3 at)
    {
        var p = camera.WorldToScreenPoint(at - EmoticonTemplates.BadgeRadius * EmoticonTemplates.BadgeScale * Vector3.UnitY);
        return p.Z > camera.nearClipPlane ? p.Y : float.MaxValue;
    }

    // The lowest edge (plus the margin) of the banner parts shown over the emoticon's column, or null when none is.
    private float? BannerBottom(Camera camera, WorldLabel caption, Vector3 at)
    {
        if (!WorldUiProjection.TryProject(camera, at + caption.offset, out var centre, out var ppu, out _))
            return null;
        float half = MathF.Max(EmoticonTemplates.BadgeRadius * EmoticonTemplates.BadgeScale * ppu, Math.Clamp(caption.size * ppu, caption.minPixelSize, caption.maxPixelSize) * caption.text.Length * 0.4f);
        float? bottom = null;
        foreach (var part in _TopBanner)
        {
            if (!part.IsAlive() || !part!.isShown || !part.visible)
                continue;
            var r = part.screenRect;
            if (centre.X + half < r.X || centre.X - half > r.Right)
                continue;
            bottom = MathF.Max(bottom ?? float.MinValue, r.Bottom + BannerMargin);
        }
        return bottom;
    }

    // Window pixels from the top to the top of the caption of an emoticon standing at <paramref name="at"/>.
    private static float TopOnScreen(Camera camera, WorldLabel caption, Vector3 at)
    {
        if (!WorldUiProjection.TryProject(camera, at + caption.offset, out var baseline, out var ppu, out _))
            return float.MaxValue;
        return baseline.Y - Math.Clamp(caption.size * ppu, caption.minPixelSize, caption.maxPixelSize);
    }

    private static Transform? BotTransform() =>
        Match?._BotController is Component { } bot && bot.IsAlive() ? bot.transform : null;

    // One unit over the fighter's lift, or lower where that would already reach into the banner.
    private GameObject? SpawnOver(string template, Transform owner)
    {
        var emoticon = Spawn(template, owner.position + EmoticonHeight * Vector3.UnitY);
        if (emoticon.IsAlive())
        {
            // Not into the banner nor behind the name plate even for its first frames.
            float ride = RideHeight(emoticon!, owner);
            float height = ride > FollowHeight ? ride : MathF.Min(EmoticonHeight, ride);
            if (height != EmoticonHeight)
                emoticon!.transform.position = owner.position + height * Vector3.UnitY;
        }
        return emoticon;
    }

    // Networked in a room, so every player sees it; made locally otherwise (a preview, a test stand).
    private GameObject? Spawn(string template, Vector3 position)
    {
        if (!Templates.IsRegistered(template))
            return null;
        if (Network.IsConfigured && Network.InRoom)
            return Network.Instantiate(template, position, transform.rotation);
        var copy = Templates.Instantiate(template, position, transform.rotation);
        copy?.SetActive(true);
        return copy;
    }

    // ------------------------------------------------------------ the bar

    /// <summary>
    /// The chat button under the pause button and, left of it, the bar of four emoticons (hidden
    /// until opened), each with its key.
    /// </summary>
    public static ChatController Build(Canvas canvas, UiTheme theme)
    {
        var chat = canvas.gameObject.AddComponent<ChatController>();
        const float size = 56f, gap = 8f;
        canvas.AddButton("", chat.PressChatButton, button =>
        {
            button.text = "CHAT";
            button.fontSize = 14f;
            button.padding = 0f;
        }).Place(Anchor.TopRight, -20, 84, size, size);
        canvas.AddLabel(ToggleKey.ToString(), 14f, l =>
        {
            l.color = theme.Text;
            l.bold = true;
            l.alignment = TextAlign.Center;
            l.shadowColor = UiColor.Black.WithAlpha(180);
        }).Place(Anchor.TopRight, -20, 84 + size + 2f, size, 18);

        float width = 4 * (size + 18f) + 3 * gap + 16f;
        var bar = canvas.Add<Panel>("EmojiBar", p =>
        {
            p.color = UiColor.Hex("#0A0D14C0");
            p.cornerRadius = 12f;
            p.borderColor = theme.PanelBorder;
            p.borderWidth = 1f;
        }).Place(Anchor.TopRight, -20 - size - gap, 80, width, size + 30f);
        for (int i = 0; i < 4; i++)
        {
            int index = i + 1;
            float x = 8f + i * (size + 18f + gap);
            bar.AddButton(EmoticonTemplates.Captions[i], () => chat.CreateEmoticon(index), button =>
            {
                button.fontSize = 13f;
                button.padding = 2f;
            }).Place(Anchor.TopLeft, x, 6, size + 18f, size - 10f);
            bar.AddLabel(KeyLabel(EmoticonKeys[i]), 12f, l =>
            {
                l.color = theme.TextMuted;
                l.alignment = TextAlign.Center;
            }).Place(Anchor.TopLeft, x, size - 2f, size + 18f, 18);
        }
        bar.gameObject.SetActive(false);
        chat._EmojiBar = bar.gameObject;
        return chat;
    }

    private static string KeyLabel(Key key) => key.ToString().Replace("Digit", "", StringComparison.Ordinal);
}
