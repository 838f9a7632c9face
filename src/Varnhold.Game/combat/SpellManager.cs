using Varnhold.Engine;
using Varnhold.Engine.Input;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Timing;
using Varnhold.Engine.UI;
using Varnhold.Game.Content.Icons;
using Varnhold.Game.Controls;
using Varnhold.Game.Match;
using Varnhold.Game.Profile;
using Varnhold.Game.Progression;

namespace Varnhold.Game.Combat;

using Input = Varnhold.Engine.Input.Input;

/// <summary>
/// The four spell buttons. On the battle screen each shows the icon of the spell in its slot of
/// the profile, answers its on-screen button and its keys (F, Q, E, R, 1–4, the pad's face
/// buttons), asks the local character to cast, and then cools down for the spell's own time; any
/// press also locks every button for a moment. The menu's spell screen has one too, which only
/// shows the icons.
/// </summary>
public sealed class SpellManager : Component
{
    public const int ButtonCount = SpellInput.Count;
    /// <summary>The lock after a press counts up from this to 1 s, so the next press can come about 0.95 s later.</summary>
    public const float GlobalLockStart = 0.05f;
    public const float GlobalLockEnd = 1f;

    /// <summary>The local character; it hands itself over when it is made.</summary>
    public FpsController? _FpsController;
    public Image?[] _SpellIcons = new Image?[ButtonCount];
    public Cooldown?[] _Cooldowns = new Cooldown?[ButtonCount];
    public float _GlobalCooldown;
    /// <summary>Tutorial hints over buttons 2, 3 and 4; entries may be empty.</summary>
    public GameObject?[] _TutorialButtonHints = new GameObject?[ButtonCount - 1];
    public bool _IsMenuSpells;
    public WearableItems? _MenuWearableItems;
    /// <summary>A device of its own instead of the shared keys: the bar of a second fighter played on the same machine.</summary>
    public SyntheticInput? _OwnControls;

    /// <summary>While this says so (the battle screen's pause menu is open), the keys cast nothing.</summary>
    public Func<bool>? _KeysHeldBack;

    protected override void Awake()
    {
        // The synthetic presses and the keys are read through the input system; make sure it runs.
        InputSystem.Install();
    }

    protected override void Start()
    {
        if (_IsMenuSpells)
            return;
        var catalogue = GameController._Instance?._WearableItems?._Spells ?? WearableItems.LoadDefault()._Spells;
        for (int i = 0; i < ButtonCount; i++)
        {
            var spell = SlotSpell(i, catalogue);
            ShowIcon(i, spell);
            if (spell != null && i < _Cooldowns.Length && _Cooldowns[i].IsAlive())
                _Cooldowns[i]!._CooldownTime = spell._SpellCooldown;
        }
    }

    protected override void OnEnable()
    {
        if (!_IsMenuSpells)
            return;
        var catalogue = (_MenuWearableItems.IsAlive() ? _MenuWearableItems._Spells : null) ?? WearableItems.LoadDefault()._Spells;
        for (int i = 0; i < ButtonCount; i++)
            ShowIcon(i, SlotSpell(i, catalogue));
    }

    protected override void Update()
    {
        if (_IsMenuSpells)
            return;
        _OwnControls?.TakeFrame();
        var keysHeldBack = _KeysHeldBack?.Invoke() ?? false;
        for (int i = 0; i < ButtonCount && !keysHeldBack; i++)
            if (_OwnControls != null ? _OwnControls.SpellButtonDown(i) : SpellInput.GetDown(i))
                SpellButtonPress(i + 1);
        if (_GlobalCooldown > 0f)
        {
            _GlobalCooldown += Time.deltaTime;
            if (_GlobalCooldown >= GlobalLockEnd)
                _GlobalCooldown = 0f;
        }
    }

    public void Spell1ButtonPress() => SpellButtonPress(1);
    public void Spell2ButtonPress() => SpellButtonPress(2);
    public void Spell3ButtonPress() => SpellButtonPress(3);
    public void Spell4ButtonPress() => SpellButtonPress(4);

    /// <summary>
    /// Button <paramref name="pButton"/> (1..4): ignored during the short lock after any press,
    /// before the character exists, while it is frozen or casting, and while the button cools;
    /// otherwise the character casts and the button cools down (even when the character refused).
    /// </summary>
    public void SpellButtonPress(int pButton)
    {
        int index = pButton - 1;
        if (_IsMenuSpells || index < 0 || index >= ButtonCount)
            return;
        if (_GlobalCooldown > 0f || !_FpsController.IsAlive() || _FpsController._FreezedTimer > 0f
            || _FpsController.IsCasting || IsCooling(index))
            return;
        switch (pButton)
        {
            case 1: _FpsController.Attack1(); break;
            case 2: _FpsController.Attack2(); break;
            case 3: _FpsController.Attack3(); break;
            case 4: _FpsController.Attack4(); break;
        }
        Log.Info($"Spell button {pButton} pressed (spell {FpsController.SpellInSlot(index)})");
        StartCooldown(index);
        if (pButton >= 2 && index - 1 < _TutorialButtonHints.Length && _TutorialButtonHints[index - 1] is { } hint
            && hint.IsAlive() && hint.activeSelf)
            hint.SetActive(false);
    }

    /// <summary>Shows button <paramref name="pCooldownIndex"/>'s overlay and starts the short lock of all buttons.</summary>
    public void StartCooldown(int pCooldownIndex)
    {
        if (pCooldownIndex >= 0 && pCooldownIndex < _Cooldowns.Length && _Cooldowns[pCooldownIndex] is { } cooldown && cooldown.IsAlive())
        {
            cooldown.gameObject.SetActive(true);
            cooldown.StartCooldown();
        }
        _GlobalCooldown = GlobalLockStart;
    }

    /// <summary>Button <paramref name="index"/> (0..3) is cooling down.</summary>
    public bool IsCooling(int index) =>
        index >= 0 && index < _Cooldowns.Length && _Cooldowns[index] is { } cooldown && cooldown.IsAlive() && cooldown.gameObject.activeSelf;

    /// <summary>Button <paramref name="index"/> (0..3) would take a press now (the autopilot looks before it presses).</summary>
    public bool IsReady(int index) =>
        !_IsMenuSpells && _GlobalCooldown <= 0f && _FpsController.IsAlive() && _FpsController._FreezedTimer <= 0f
        && !_FpsController.IsCasting && !IsCooling(index);

    private static WearableItem? SlotSpell(int slot, IReadOnlyList<WearableItem> catalogue)
    {
        int id = FpsController.SpellInSlot(slot);
        return id >= 0 && id < catalogue.Count ? catalogue[id] : null;
    }

    private void ShowIcon(int i, WearableItem? spell)
    {
        if (i >= _SpellIcons.Length || !_SpellIcons[i].IsAlive())
            return;
        var icon = _SpellIcons[i]!;
        icon.sprite = spell != null ? ItemIcons.Get(spell) : null;
        icon.color = spell != null ? UiColor.White : UiColor.Transparent;
    }
}
