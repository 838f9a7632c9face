/*
 * Polls the saved profile values instead of listening for changes, so a label can lag a new
 * balance by up to half a second.
 */
using System.Globalization;
using Varnhold.Engine;
using Varnhold.Engine.UI;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Replication;

/// <summary>Shows the player's gold, rubies and trophies, refreshed every half second while enabled.</summary>
public sealed class SyncCurrencies : Component
{
    public const float Interval = 0.5f;

    public Label? _MoneyText;
    public Label? _RubiesText;
    public Label? _TrophiesText;
    public float _Timer;

    protected override void OnEnable()
    {
        _Timer = 0f;
        Refresh();
        // The first repeat waits one interval because Refresh has just run directly.
        InvokeRepeating(Refresh, Interval, Interval);
    }

    /// <summary>
    /// Ends the schedule begun in OnEnable, so enabling again does not stack a second one.
    /// </summary>
    protected override void OnDisable() => CancelInvoke(Refresh);

    public void Refresh()
    {
        Set(_MoneyText, SavedValues._PlayerMoney);
        Set(_RubiesText, SavedValues._PlayerRuby);
        Set(_TrophiesText, SavedValues._Trophies);
    }

    private static void Set(Label? label, int value)
    {
        // A missing or destroyed label is skipped, so a screen may show only some amounts.
        if (label.IsAlive())
            label.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
