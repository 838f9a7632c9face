using Varnhold.Engine;
using Varnhold.Engine.UI;
using Varnhold.Game.Match;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Battle;

/// <summary>Names the selected game mode on the label of its object whenever it is shown.</summary>
public sealed class OnEnableGameModeText : Component
{
    public Label? _Text;
    public string _GameModeDeathmatchText = "";
    public string _GameMode1v1Text = "";
    public string _GameMode2v2Text = "";
    public string _GameModeDuelText = "";
    public string _GameModeMissionsText = "";

    protected override void OnEnable()
    {
        _Text ??= GetComponent<Label>();
        if (!_Text.IsAlive())
            return;
        var text = TextFor((GameType)SavedValues._ActualGameMode);
        if (text != null)
            _Text!.text = text;
    }

    /// <summary>The text of a mode; null for a number that is no mode (the label keeps what it shows).</summary>
    public string? TextFor(GameType mode) => mode switch
    {
        GameType._FreeForAll => _GameModeDeathmatchText,
        GameType._1v1 => _GameMode1v1Text,
        GameType._2v2 => _GameMode2v2Text,
        GameType._Duel => _GameModeDuelText,
        GameType._Missions => _GameModeMissionsText,
        _ => null,
    };
}
