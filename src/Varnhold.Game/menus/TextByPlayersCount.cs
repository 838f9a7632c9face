using Varnhold.Engine;
using Varnhold.Engine.UI;
using Varnhold.Game.Platform.Networking;

namespace Varnhold.Game.Menus;

/// <summary>A label that says one thing while the player is alone in the room and another once others are in; refreshed when enabled and every 11th frame.</summary>
public sealed class TextByPlayersCount : Component
{
    public const int RefreshFrames = 11;

    public Label? _Text;
    public int _Timer;
    public string _OnePlayerText = "";
    public string _MorePlayersText = "";

    protected override void OnEnable()
    {
        _Text ??= GetComponent<Label>();
        _Timer = 0;
        Refresh();
    }

    protected override void Update()
    {
        if (++_Timer < RefreshFrames)
            return;
        _Timer = 0;
        Refresh();
    }

    public void Refresh()
    {
        if (!Network.InRoom || _Text == null)
            return;
        if (TextFor(Network.PlayerList.Count) is { } text)
            _Text.text = text;
    }

    /// <summary>The text for a room of <paramref name="players"/>; null for an empty one (the label keeps what it shows).</summary>
    public string? TextFor(int players) => players switch
    {
        1 => _OnePlayerText,
        > 1 => _MorePlayersText,
        _ => null,
    };
}
