using Varnhold.Engine;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Timing;
using Varnhold.Engine.UI;

namespace Varnhold.Game.Menus;

/// <summary>
/// Rotating tips on a loading screen: the label on the same object shows a tip drawn at random
/// (every tip as likely, the same one may come twice) when enabled, and a new one each time
/// <see cref="_Timer"/> passes <see cref="_ChangeHintTimer"/>. Counts real seconds, so a slowed
/// time scale left over from a battle's end does not hold a tip longer.
/// </summary>
public sealed class LoadingHint : Component
{
    public const float DefaultChangeSeconds = 7.5f;

    /// <summary>The tips a loading screen shows unless given others.</summary>
    public static readonly IReadOnlyList<string> DefaultHints =
    [
        "Never forget to heal yourself",
        "You can change healthbars type in options menu",
        "If button layout is not fitting for you, you can change it in options menu",
        "Teleporting spell also slightly heals you",
        "Crosshair can be changed in options menu",
        "Dexterity is making your running speed slightly faster",
        "Don't forget to buy new armor in shop, it can help you winning the arenas",
        "New campaign mode has been added. You can play it CO-OP",
        "Tapping the circle with your level progress (top left corner in main menu) will show you your statistics",
        "You can play missions CO-OP with your friend",
        "Missions are for up to 3 players, time to call your friends!",
        "Every spell can be based on different stat, which counts it's damage from",
        "Key to the winning is using your spells correctly",
        "Attack is the best defense",
        "NEW : face skins has been added, check it out!",
        "Don't forget to claim your free daily reward",
        "Magic power will enhance your spells based on magic power, physical damage will improve your spells based on physical damage, etc.",
        "Try to match your spells with the right equipment for maximum effect",
        "You can rename yourself or change your haircut in the main menu",
    ];

    public string[] _Hint = [.. DefaultHints];
    /// <summary>Seconds a tip stays.</summary>
    public float _ChangeHintTimer = DefaultChangeSeconds;
    /// <summary>Seconds since the tip changed (at the last change it starts again at 0).</summary>
    public float _Timer;

    private Label? _label;

    /// <summary>Adds rotating tips to <paramref name="label"/>.</summary>
    public static LoadingHint AddTo(Label label) => label.gameObject.AddComponent<LoadingHint>();

    protected override void Awake() => _label = GetComponent<Label>();

    protected override void OnEnable() => ShowHint();

    protected override void Update()
    {
        _Timer += Time.unscaledDeltaTime;
        if (_Timer <= _ChangeHintTimer)
            return;
        _Timer = 0f;
        ShowHint();
    }

    private void ShowHint()
    {
        if (_label == null || _Hint.Length == 0)
            return;
        _label.text = _Hint[GameRandom.Range(0, _Hint.Length)];
    }
}
