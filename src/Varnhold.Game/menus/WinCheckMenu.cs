using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Timing;
using Varnhold.Engine.UI;
using Varnhold.Game.Content.Icons;
using Varnhold.Game.Content.Sounds;
using Varnhold.Game.Profile;
using Varnhold.Game.Progression;
using Varnhold.Game.Settings;

namespace Varnhold.Game.Menus;

/// <summary>
/// The reward chest of the main menu. Every ranked win puts a mark on it; three marks fill it and
/// its button shows. Opening it empties it at once (and saves, so it never opens twice) and pays in
/// pages of a popup: gold always, then rubies half the time, then half the time one item drawn from
/// a random slot, which is lost when the draw lands on a piece the player owns or may not wear yet.
/// Each payment is saved as it is made, so leaving the game on any page keeps what was shown.
/// </summary>
public sealed class WinCheckMenu : Component
{
    /// <summary>Ranked wins that fill the chest.</summary>
    public const int WinsToFill = 3;

    public const int GoldMin = 60;
    public const int GoldMax = 200;
    public const int RubyMin = 2;
    public const int RubyMax = 10;

    /// <summary>The popup's opening animation and its playback speed.</summary>
    public const string OpenAnimationState = "openchestanimation";
    public const float PopupAnimatorSpeed = 1.5f;

    /// <summary>The three marks of the chest's progress.</summary>
    public GameObject? _WinCoin1, _WinCoin2, _WinCoin3;

    /// <summary>The progress bar, shown until the chest is full.</summary>
    public GameObject? _WinChestProgresBar;

    /// <summary>Opens the chest; shown when the chest is full.</summary>
    public Button? _ChestWinsMenuButton;

    /// <summary>The loot popup (its own modal canvas).</summary>
    public GameObject? _ChestWinPopUpWindow;

    public GameObject? _LootingGoldScreen, _LootingRubiesScreen, _LootingItemScreen;
    public Label? _GoldText, _RubyText;
    public Label? _NameOfItem;
    public Image? _ImageOfItem;
    public Animator? _PopupAnimator;

    /// <summary>The slot list and ownership array of the last item draw.</summary>
    public IReadOnlyList<WearableItem>? _ActualArmorList;
    public int[]? _ActualArmorOwnerList;

    public bool _LootRubies, _LootItem;
    public bool _GoldLooted, _RubiesLooted, _ItemLooted;

    /// <summary>
    /// The menu's catalogue. Unset, the scene's <see cref="WearableItems"/> serves, or the shipped
    /// catalogue when the scene has none.
    /// </summary>
    public IWearableLists? _WearableItems;

    /// <summary>
    /// Every draw of the chest: an integer from the lower bound up to, not including, the upper one.
    /// The game's seedable generator unless a test puts its own sequence here.
    /// </summary>
    public Func<int, int, int> _RandomRange = GameRandom.Range;

    /// <summary>The count beside the marks ("2 / 3", "FULL").</summary>
    public Label? _CountText;

    /// <summary>The filled part of the progress bar.</summary>
    public Image? _ProgressFill;

    /// <summary>The light behind the chest that pulses while it is full.</summary>
    public Image? _FullGlow;

    /// <summary>The chest's picture in the widget.</summary>
    public Image? _ChestImage;

    /// <summary>True while the loot popup is shown.</summary>
    public bool IsPopupOpen => _ChestWinPopUpWindow != null && _ChestWinPopUpWindow.activeSelf;

    /// <summary>
    /// Builds the chest's widget filling <paramref name="host"/> (the three marks, the bar and the
    /// "OpenChest" button) and its loot popup, a modal canvas of its own above the menu.
    /// </summary>
    public static WinCheckMenu Build(UiElement host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var menu = ChestProgressView.Build(host);
        ChestLootPopup.Build(menu);
        menu.ResetLootingScreens();
        menu._ChestWinPopUpWindow!.SetActive(false);
        menu.UpdateWinCoins();
        return menu;
    }

    protected override void Start() => UpdateWinCoins();

    protected override void Update()
    {
        // A full chest breathes: its light swells and the button leans out a little.
        if (_ChestWinsMenuButton == null || !_ChestWinsMenuButton.gameObject.activeSelf) return;
        var t = Time.unscaledTime;
        var beat = 0.5f + 0.5f * MathF.Sin(t * 3.2f);
        _ChestWinsMenuButton.localScale = new System.Numerics.Vector2(1f + 0.035f * beat);
        if (_FullGlow != null) _FullGlow.color = _FullGlow.color.WithAlpha((byte)(110 + 120 * beat));
        if (_ChestImage != null) _ChestImage.localScale = new System.Numerics.Vector2(1f + 0.03f * MathF.Sin(t * 6.4f) * beat);
    }

    protected override void OnDestroy()
    {
        // The popup is a canvas of its own; it goes with the widget.
        if (_ChestWinPopUpWindow.IsAlive() && _ChestWinPopUpWindow != gameObject)
            Destroy(_ChestWinPopUpWindow);
    }

    /// <summary>Shows the chest's progress from the profile's ranked wins.</summary>
    public void UpdateWinCoins()
    {
        var wins = SavedValues._ChestWins;
        var full = wins >= WinsToFill;
        _WinChestProgresBar?.SetActive(!full);
        _ChestWinsMenuButton?.gameObject.SetActive(full);
        _WinCoin1?.SetActive(wins >= 1);
        _WinCoin2?.SetActive(wins >= 2);
        _WinCoin3?.SetActive(wins >= 3);
        _FullGlow?.gameObject.SetActive(full);
        if (_ProgressFill != null) _ProgressFill.fillAmount = Math.Clamp(wins, 0, WinsToFill) / (float)WinsToFill;
        if (_CountText != null)
        {
            _CountText.text = full ? "FULL" : $"{Math.Max(wins, 0)} / {WinsToFill}";
            _CountText.color = full ? UiTheme.Current.GoldBright : UiTheme.Current.Text;
        }
        if (_ChestImage != null && !full) _ChestImage.localScale = System.Numerics.Vector2.One;
    }

    /// <summary>The chest button: empties the chest, saves that, and opens the popup on the gold page.</summary>
    public void OpenChest()
    {
        _LootRubies = _LootItem = false;
        _GoldLooted = _RubiesLooted = _ItemLooted = false;
        SavedValues._ChestWins = 0;
        SaveGame.Save();
        _ChestWinPopUpWindow?.SetActive(true);

        _LootRubies = _RandomRange(0, 10) >= 5;
        _LootItem = _RandomRange(0, 10) >= 5;
        LootGold(_RandomRange(GoldMin, GoldMax + 1));
    }

    /// <summary>Shows the gold page with <paramref name="goldAmount"/> and pays it.</summary>
    public void LootGold(int goldAmount)
    {
        ResetLootingScreens();
        if (_GoldText != null) _GoldText.text = "+ " + goldAmount;
        _LootingGoldScreen?.SetActive(true);
        PlayOpening();
        SavedValues._PlayerMoney += goldAmount;
        _GoldLooted = true;
        // Saved at once: leaving on this page must not lose the gold of a chest already emptied.
        SaveGame.Save();
        PlaySound(GameSounds.Gold);
    }

    /// <summary>Shows the ruby page with <paramref name="rubyAmount"/> and pays it.</summary>
    public void LootRuby(int rubyAmount)
    {
        ResetLootingScreens();
        if (_RubyText != null) _RubyText.text = "+ " + rubyAmount;
        _LootingRubiesScreen?.SetActive(true);
        PlayOpening();
        SavedValues._PlayerRuby += rubyAmount;
        _RubiesLooted = true;
        SaveGame.Save();
        PlaySound(GameSounds.Rubies);
    }

    /// <summary>The popup's next button (and Escape, pad B): the next page that is due, or close.</summary>
    public void NextItemPress()
    {
        PlaySound(GameSounds.Click);
        if (!_GoldLooted) return;
        if (_LootRubies && !_RubiesLooted)
            LootRuby(_RandomRange(RubyMin, RubyMax + 1));
        else if (_LootItem && !_ItemLooted)
            GenerateItemReward();
        else
            ClosePopup();
    }

    /// <summary>
    /// The item page: one slot and one position in it drawn, and the piece given when the player
    /// neither owns it nor is below its level; otherwise the chest closes empty-handed, without a
    /// second draw.
    /// </summary>
    public void GenerateItemReward()
    {
        ResetLootingScreens();
        _LootingItemScreen?.SetActive(true);
        _ItemLooted = true;
        PlayOpening();

        // The chest's own slot order: 0 helmets, 1 armours, 2 boots, 3 weapons, 4 hands.
        var kind = (TypeOfItem)_RandomRange(0, 5);
        var tab = ShopTabs.FromTypeOfItem(kind);
        _ActualArmorList = Catalogue().List(tab);
        _ActualArmorOwnerList = ShopTabs.Ownership(tab);
        // An empty list (nothing to draw) or a position past the ownership array gives nothing, like an owned piece.
        var index = _ActualArmorList.Count > 0 ? _RandomRange(0, _ActualArmorList.Count) : -1;
        var item = (uint)index < (uint)_ActualArmorList.Count ? _ActualArmorList[index] : null;
        var ownable = item != null && (uint)index < (uint)_ActualArmorOwnerList.Length;
        if (ownable && _ActualArmorOwnerList[index] != 1 && item!._ItemRequiredLevel <= SavedValues._PlayerLevel)
        {
            _ActualArmorOwnerList[index] = 1;
            PlaySound(GameSounds.Reward);
            if (_NameOfItem != null) _NameOfItem.text = item._ItemName;
            if (_ImageOfItem != null) _ImageOfItem.sprite = ItemIcons.Get(item);
            SaveGame.Save();
            return;
        }

        ClosePopup();
        SaveGame.Save();
    }

    /// <summary>Hides the three loot pages.</summary>
    public void ResetLootingScreens()
    {
        _LootingGoldScreen?.SetActive(false);
        _LootingRubiesScreen?.SetActive(false);
        _LootingItemScreen?.SetActive(false);
    }

    private void ClosePopup()
    {
        ResetLootingScreens();
        _ChestWinPopUpWindow?.SetActive(false);
        SavedValues._ChestWins = 0;
        UpdateWinCoins();
    }

    private void PlayOpening()
    {
        if (_PopupAnimator.IsAlive() && _PopupAnimator.isActiveAndEnabled)
            _PopupAnimator.Play(OpenAnimationState, 0, 0f);
    }

    private IWearableLists Catalogue() =>
        _WearableItems ?? (IWearableLists?)FindObjectOfType<WearableItems>() ?? WearableItems.LoadDefault();

    private void PlaySound(int pSoundIndex)
    {
        var sounds = SoundManager._I;
        if (sounds.IsAlive()) sounds.PlaySound(pSoundIndex, gameObject);
    }
}
