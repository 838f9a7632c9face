using Varnhold.Engine;
using Varnhold.Game.Match;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Net.Protocol;

namespace Varnhold.Game.Tests.Match;

/// <summary>
/// The least of a player character the match controller can run with: its side marker as the
/// owner copy sets it, a health it reports to the controller's battle screen, and death through
/// a "Die" call.
/// </summary>
public sealed class StandInFighter : Component, IFpsController
{
    private NetworkView? _view;

    public float Health = 100f;
    public bool Died;
    public readonly List<(float Damage, int Attacker)> Hits = new();

    protected override void Awake()
    {
        _view = GetComponent<NetworkView>();
        if (_view?.IsMine ?? true)
        {
            gameObject.AddComponent<Team1>();
            if (GameController._Instance is { } controller)
                controller._IsTeam1 = true;
        }
        else
        {
            gameObject.AddComponent<Team2>();
        }
    }

    public void TakeDamage(float pDamage, int ownerNum)
    {
        Hits.Add((pDamage, ownerNum));
        if (!(_view?.IsMine ?? true))
            return;
        Health -= pDamage;
        if (GameController._Instance is { } controller)
        {
            controller._PlayerHealth = Health;
            controller.UpdatePlayerHealth();
        }
        if (Health <= 0f)
            _view!.RPC(RemoteCalls.Die, RpcTarget.AllBuffered);
    }

    public void Die() => Died = true;
}

/// <summary>A bot that only has to die: its death takes its side marker away, as every client does for a dead enemy.</summary>
public sealed class StandInBot : Component, IBotController
{
    public void Kill() => Destroy(GetComponent<Team2>());

    public int _BotRank { get; set; }
    public int RangedWarnings { get; private set; }
    public List<(float Time, bool Avoiding)> AreaWarnings { get; } = new();

    public void ReactionAvoidRangedAttack() => RangedWarnings++;

    public void ReactionAvoidAreaAttack(float pAvoidingTime, bool pIsAvoiding) => AreaWarnings.Add((pAvoidingTime, pIsAvoiding));
}
