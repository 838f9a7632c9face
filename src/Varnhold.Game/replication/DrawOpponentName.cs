using Varnhold.Engine;
using Varnhold.Engine.UI;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Replication;

/// <summary>
/// A label with the opponent's name: the first other player of the room, or the bot in a room of
/// one; or the player's own name with <see cref="_ShowLocalPlayerName"/>. Filled when enabled and,
/// with <see cref="_UpdateFrequently"/>, every 10th frame. Enabling it also sets the room nickname
/// to the profile's name.
/// </summary>
public sealed class DrawOpponentName : Component
{
    public const int RefreshFrames = 10;

    public Label? _Text;
    public bool _ShowLocalPlayerName;
    public bool _UpdateFrequently;
    public int _Timer;

    protected override void OnEnable()
    {
        _Text ??= GetComponent<Label>();
        Network.NickName = SavedValues._PlayerName;
        Fill();
    }

    protected override void Update()
    {
        if (!_UpdateFrequently)
            return;
        if (++_Timer >= RefreshFrames)
        {
            _Timer = 0;
            Fill();
        }
    }

    public void Fill()
    {
        if (!_Text.IsAlive())
            return;
        if (_ShowLocalPlayerName)
        {
            _Text.text = SavedValues._PlayerName;
            return;
        }
        if (!Network.InRoom)
            return;
        var players = Network.PlayerList;
        if (players.Count < 2)
        {
            if (SavedValues._PlayingWithBot && FindBotName() is { } botName)
                _Text.text = botName;
        }
        else if (FirstOther(players, 0) is { } other)
        {
            _Text.text = other.NickName;
        }
    }

    /// <summary>The <paramref name="skip"/>-th player of the list who is not the local player.</summary>
    internal static Varnhold.Net.Client.NetPlayer? FirstOther(IReadOnlyList<Varnhold.Net.Client.NetPlayer> players, int skip)
    {
        var local = Network.LocalPlayer;
        foreach (var p in players)
        {
            if (local != null && p.Number == local.Number)
                continue;
            if (skip-- == 0)
                return p;
        }
        return null;
    }

    private static string? FindBotName()
    {
        foreach (var sync in FindObjectsOfType<PlayerModelSync>())
            if (sync._IsBot && sync.GetComponent<PlayerNetworkingSetup>() is { } setup)
                return setup._Name;
        return null;
    }
}
