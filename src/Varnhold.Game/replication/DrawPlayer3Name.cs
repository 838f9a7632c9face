using Varnhold.Engine;
using Varnhold.Engine.UI;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Replication;

/// <summary>
/// A label with the name of the second other player of the room (two against two), filled when
/// enabled and, with <see cref="_UpdateFrequently"/>, every 10th frame. Enabling it also sets the
/// room nickname to the profile's name.
/// </summary>
public sealed class DrawPlayer3Name : Component
{
    public Label? _Text;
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
        if (++_Timer >= DrawOpponentName.RefreshFrames)
        {
            _Timer = 0;
            Fill();
        }
    }

    public void Fill()
    {
        if (!_Text.IsAlive() || !Network.InRoom)
            return;
        if (DrawOpponentName.FirstOther(Network.PlayerList, 1) is { } second)
            _Text.text = second.NickName;
    }
}
