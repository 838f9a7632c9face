using Varnhold.Engine;
using Varnhold.Game.Match;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Combat;

/// <summary>
/// The smoke bomb's two looks: its caster's side sees a thin veil and keeps its bearings, the
/// other side sees a thick cloud. Chosen once, at creation, on every copy.
/// </summary>
public sealed class SmokeBombLogic : Component
{
    public NetworkView? _MyNetworkView;
    /// <summary>The look shown to the caster's side.</summary>
    public GameObject? _ActivateWhenObjectOwnsAlly;
    /// <summary>The look shown to the other side.</summary>
    public GameObject? _ActivateWhenObjectOwnsEnemy;

    /// <summary>This client sees the caster as an ally.</summary>
    public bool ShowsAllyLook { get; private set; }

    protected override void Awake()
    {
        _MyNetworkView ??= GetComponent<NetworkView>();
        ShowsAllyLook = CasterIsAlly();
        _ActivateWhenObjectOwnsAlly?.SetActive(ShowsAllyLook);
        _ActivateWhenObjectOwnsEnemy?.SetActive(!ShowsAllyLook);
    }

    private bool CasterIsAlly()
    {
        var match = GameController._Instance;
        if ((GameType)SavedValues._ActualGameMode == GameType._2v2 && match != null)
        {
            int owner = _MyNetworkView?.OwnerNumber ?? 0;
            int seat = -1;
            for (int i = 0; i < match._PlList.Length; i++)
                if (match._PlList[i].Number == owner)
                    seat = i;
            return match._IsTeam1 ? seat <= 1 : seat >= 2;
        }
        return _MyNetworkView?.IsMine ?? true;
    }
}
