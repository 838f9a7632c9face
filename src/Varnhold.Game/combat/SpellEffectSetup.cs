using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Timing;
using Varnhold.Game.Match;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;
using Varnhold.Net.Protocol;

namespace Varnhold.Game.Combat;

/// <summary>
/// The damage a hit volume or spell effect carries into whatever it touches. The character that
/// is touched reads <see cref="_SpellDamage"/>, <see cref="_HitsOnlyOnce"/>,
/// <see cref="_AlreadyDamaged"/> and the two debuffs, and credits the hit to
/// <see cref="OwnerNumber"/>.
/// <para>
/// Its damage volume starts switched off on every copy. In its first physics step the owner copy
/// announces the damage it was given ("UpdateDamageData", buffered), and each copy switches the
/// volume on only once that damage has reached it, so no client can be hurt by a value it does not
/// know. A secondary volume (<see cref="_DependencySpellEffectSetup"/>) waits 30 steps instead and
/// takes its damage from the effect it belongs to. Effects that follow their caster, or drop onto
/// the nearest enemy, move on the owner copy (the only one that knows <see cref="_MyPlayer"/>).
/// </para>
/// </summary>
public sealed class SpellEffectSetup : Component
{
    public const float JudgementRadiusOwner = 0.02f;
    public const float JudgementRadiusOthers = 0.035f;
    public const int DependencyWaitSteps = 30;
    public const float SearchInterval = 0.3f;

    public float _SpellDamage = 10f;
    /// <summary>Not read: healing travels as remote calls, never on effects.</summary>
    public float _SpellHealing;
    public bool _IsFollowingPlayer;
    public bool _IsFollowingNearestEnemy;
    public float _MaxDistanceToFollow = 12f;
    public Vector3 _FollowPositionOffset;
    public float _FollowingSpeed = 15f;
    public bool _MoveDownIfHaveNoTarget;
    /// <summary>The casting player's controller, for effects that follow their caster.</summary>
    public FpsController? _MyPlayer;
    public GameObject? _EnemyTarget;
    /// <summary>The homing target when it is a bot: the component its <see cref="IBotController"/> is.</summary>
    public Component? _BotTarget;
    public float _Timer;
    /// <summary>Seconds at half animation speed given to the victim; 0 for none.</summary>
    public float _SlowDownDebuff;
    /// <summary>Seconds at zero animation speed given to the victim; 0 for none.</summary>
    public float _FreezeDebuff;
    public bool _IsJudgement;
    /// <summary>This copy has hurt someone already.</summary>
    public bool _AlreadyDamaged;
    public bool _HitsOnlyOnce = true;
    public NetworkView? _MyNetworkView;
    public float changeSpellDamage;
    public bool _ChangeInFixedUpdateTriggered;
    public Collider? _MyCollider;
    public SpellEffectSetup? _DependencySpellEffectSetup;
    public int _Frames;
    /// <summary>The caster's object, set by "SetSpellCreator".</summary>
    public GameObject? _Creator;
    public bool _IsAOEspell;

    /// <summary>
    /// For a fighter that keeps the carriers that hurt it (the bot, the skeletons): this carrier is
    /// spent, or has hurt that fighter already.
    /// </summary>
    public bool HasHit(List<SpellEffectSetup> damagedMe) => _AlreadyDamaged || damagedMe.Contains(this);

    /// <summary>
    /// Books a hit on such a fighter: a once-only carrier goes on its list, and unless it is an area
    /// spell it is spent for everyone.
    /// </summary>
    public void BookHit(List<SpellEffectSetup> damagedMe)
    {
        if (!_HitsOnlyOnce)
            return;
        damagedMe.Add(this);
        if (!_IsAOEspell)
            _AlreadyDamaged = true;
    }

    /// <summary>
    /// This copy knows the damage it carries: the owner copy from its creation (the caster gave
    /// it), every other copy once "UpdateDamageData" has brought it.
    /// </summary>
    public bool DamageKnown => IsMine || _damageArrived;

    private bool _damageArrived;

    /// <summary>The player number of the effect's owner (the attacker a hit is credited to); 0 when not networked.</summary>
    public int OwnerNumber => View?.OwnerNumber ?? 0;

    /// <summary>This is the owner copy (an effect made locally, without the network, is its own owner).</summary>
    public bool IsMine => View?.IsMine ?? true;

    private NetworkView? View => _MyNetworkView.IsAlive() ? _MyNetworkView : _MyNetworkView = GetComponentInParent<NetworkView>(includeInactive: true);

    protected override void Awake()
    {
        _MyNetworkView = GetComponent<NetworkView>() ?? View;
        _MyCollider = GetComponent<Collider>();
        if (_MyCollider != null)
            _MyCollider.enabled = false;
        else
            _ChangeInFixedUpdateTriggered = true;

        // The hammer's sphere is a little larger on the victims' screens than on the caster's.
        if (_IsJudgement && GetComponent<SphereCollider>() is { } sphere)
            sphere.radius = IsMine ? JudgementRadiusOwner : JudgementRadiusOthers;
    }

    protected override void FixedUpdate()
    {
        if (!_ChangeInFixedUpdateTriggered)
        {
            if (IsMine)
            {
                changeSpellDamage = _SpellDamage;
                float damage = changeSpellDamage;
                if (View is { IsBound: true } view)
                    view.RPC(RemoteCalls.UpdateDamageData, RpcTarget.AllBuffered, damage);
                else
                    UpdateDamageData(damage);
            }
            _ChangeInFixedUpdateTriggered = true;
        }

        if (_DependencySpellEffectSetup != null)
        {
            _Frames++;
            if (_Frames > DependencyWaitSteps && _MyCollider != null && !_MyCollider.enabled)
            {
                if (_DependencySpellEffectSetup.IsAlive())
                    _SpellDamage = _DependencySpellEffectSetup._SpellDamage;
                _MyCollider.enabled = true;
            }
        }
    }

    /// <summary>The damage of this effect as its owner announced it ("UpdateDamageData"); the volume starts to hurt.</summary>
    public void UpdateDamageData(float pDamage)
    {
        _SpellDamage = pDamage;
        _damageArrived = true;
        if (_MyCollider != null && _DependencySpellEffectSetup == null)
            _MyCollider.enabled = true;
    }

    public void SetMyPlayer(FpsController pFpsController) => _MyPlayer = pFpsController;

    protected override void Update()
    {
        if (!_MyPlayer.IsAlive())
            return;
        float dt = Time.deltaTime;

        if (_IsFollowingPlayer)
        {
            var goal = _MyPlayer.transform.position + _FollowPositionOffset;
            transform.position = Vector3.Lerp(transform.position, goal, Math.Clamp(_FollowingSpeed * dt, 0f, 1f));
        }

        if (!_IsFollowingNearestEnemy)
            return;
        var position = transform.position;
        if (_EnemyTarget.IsAlive())
        {
            var target = _EnemyTarget.transform.position;
            transform.position = new Vector3(target.X, position.Y, target.Z);
        }
        else if (_BotTarget.IsAlive())
        {
            var target = _BotTarget.transform.position;
            transform.position = new Vector3(target.X, position.Y, target.Z);
        }
        else
        {
            _Timer += dt;
            if (_Timer >= SearchInterval)
            {
                FindNearestEnemy();
                _Timer = 0f;
            }
            if (!_MoveDownIfHaveNoTarget)
                return;
        }
        transform.position -= new Vector3(0f, _FollowingSpeed * dt, 0f);
    }

    /// <summary>
    /// Looks for the nearest enemy within <see cref="_MaxDistanceToFollow"/> of the effect: the bot
    /// in the offline bot match, the other side's fighters otherwise. Nobody in range keeps the
    /// targets as they were.
    /// </summary>
    public void FindNearestEnemy()
    {
        var match = GameController._Instance;
        if (match == null)
            return;
        if (SavedValues._PlayingWithBot)
        {
            FindBot();
            return;
        }
        Component? nearest = null;
        float best = float.MaxValue;
        if (match._IsTeam1)
            foreach (var member in match._Team2)
                Consider(member, ref nearest, ref best);
        else
            foreach (var member in match._Team1)
                Consider(member, ref nearest, ref best);
        if (nearest != null)
            _EnemyTarget = nearest.gameObject;
    }

    /// <summary>The bot-match search: the nearest side-2 fighter in range, taken as the bot target.</summary>
    public void FindBot()
    {
        var match = GameController._Instance;
        if (match == null)
            return;
        Component? nearest = null;
        float best = float.MaxValue;
        foreach (var member in match._Team2)
            Consider(member, ref nearest, ref best);
        if (nearest == null)
            return;
        // A bot without its brain yet is still a fighter to drop onto.
        if (nearest.GetComponent<IBotController>() is Component bot)
            _BotTarget = bot;
        else
            _EnemyTarget = nearest.gameObject;
    }

    private void Consider(Component member, ref Component? nearest, ref float best)
    {
        if (!member.IsAlive())
            return;
        float distance = Vector3.Distance(member.transform.position, transform.position);
        if (distance <= _MaxDistanceToFollow && distance < best)
        {
            best = distance;
            nearest = member;
        }
    }
}
