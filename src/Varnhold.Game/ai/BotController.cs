using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Timing;
using Varnhold.Game.Combat;
using Varnhold.Game.Content.Animation;
using Varnhold.Game.Content.Catalogue;
using Varnhold.Game.Hud;
using Varnhold.Game.Match;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Progression;
using Varnhold.Game.Replication;

namespace Varnhold.Game.Ai;

/// <summary>
/// A computer-controlled fighter in the player's body: it walks by the same locomotion clips
/// (root motion), strikes and casts with its own effect templates, and takes hits by the same
/// damage carriers. Only the copy that owns the network view decides (the offline client, the
/// free-for-all master, or whoever received the bot); every copy runs the health, heal and death
/// calls, so each keeps its own health. Spells: BotController.Combat.cs.
/// </summary>
public sealed partial class BotController : Fighter, IBotController, IBotCastedSpells, IFighter, IKillCredited, ISummoner
{
    /// <summary>What the bot is doing between two re-picks.</summary>
    public enum BotAction
    {
        GoAttack = 0,
        Hold = 1,
        GoBack = 2,
        GoLeft = 3,
        GoRight = 4,
        RotateAndRun = 5,
        Lag = 6,
    }

    public const string OwnerChangeLine = "OnOwnerChange se zavolalo";
    public const float SetClassDelay = 1.5f;
    public const float FirstSearchDelay = 0.1f;
    public const float SearchInterval = 0.5f;
    public const float ProbeRadius = 0.4f;
    public const float ProbeLength = 1.8f;
    public const int ProbeEveryFrames = 7;
    public const float AggroGrowth = 5f;
    /// <summary>The bot's fall is measured in the fixed physics step, however long the frame.</summary>
    public const FallStep Fall = FallStep.PhysicsStep;
    /// <summary>The probe starts at the chest, so the floor under the feet is not an obstacle.</summary>
    public const float ProbeHeight = 1f;

    // ---- references (set on the template or the scene-placed character)
    public PlayerModelSync? _MyPlayerSync;
    public GameObject?[] _SpellObjects = [];
    public int _RaycastLayermask = Layers.GetMask("Default");
    public bool _IsOfflineCharacter, _IsMage, _IsRogue, _IsHealer;

    // ---- state
    public float _Health = 30f, _MaxHealth = 30f;
    public bool _IsDead;
    public GameObject? _MyTarget;
    public float _PlDistance;
    public BotAction _MyBotAction = BotAction.GoAttack;
    public float _ActionTimer, _ActionTime;
    public float _RandomSpeed = 1f;
    public Vector3 _DirFromPlayer;
    public bool _AvoidingAreaAttack;
    public float _MovementReactionSpeed = 1f;
    public float _RotatingSpeed = 4f, _ActualRotSpeed = 4f;
    public float _MeleeRange = 2f, _ShootingRange = 2f;
    public bool _IsMeleeAttacker;
    public int _BotRank { get; set; } = 5;
    public int SphereCastCounter;
    public float _CustomCommandTimer, _CustomCommandTime;
    public float _AggroDistance = 11f;
    public bool _CanPlayWoundSound = true;
    public float _WoundTimer;
    public bool OwnerShipChanged;
    public readonly List<SpellEffectSetup> _SpellThatDamagedMe = new();
    public List<SpellEffectSetup> _MyCastedSpells { get; } = new();
    /// <summary>Set once the appearance record's numbers were taken (health, ranges, rank).</summary>
    public bool _Classed;

    private NetworkSession? _session;
    private bool _probedThisFrame;

    string IFighter.Who => "The bot";

    // ------------------------------------------------------------ creation

    protected override void Start()
    {
        FindBodyParts();
        _MyPlayerSync ??= GetComponent<PlayerModelSync>();
        FighterEventRelay.Attach(this, _Animator);

        Invoke(SetClass, SetClassDelay);
        _MovementReactionSpeed = GameRandom.Range(0f, 1.2f) + 0.8f;
        _RotatingSpeed = _ActualRotSpeed = GameRandom.Range(0f, 2f) + 2.7f;
        _MyBotAction = (BotAction)GameRandom.Range(0, 5);
        _ActionTime = GameRandom.Range(0f, 3f) + 0.8f;
        _RandomSpeed = GameRandom.Range(0f, 1f) + 0.6f;
        _CustomCommandTime = GameRandom.Range(5, 13);
        PickRandomSpells();
        if (!_IsOfflineCharacter && Match?._MyOldInstance is { } mine && mine.IsAlive())
            _MyTarget = mine;
        InvokeRepeating(FindNearestEnemy, FirstSearchDelay, SearchInterval);

        if (_Animator.IsAlive())
        {
            _AnimatorDefaultSpeed = _Animator.speed;
            _Animator.applyRootMotion = IsMine;
        }
        // Another client's copy is placed by the network; only the owner's capsule moves.
        if (_motor.IsAlive())
            _motor.enabled = IsMine;
        if (controller.IsAlive())
            controller.enabled = true;

        _session = _NetworkView?.Session;
        if (_session != null)
            _session.Events.OwnershipChanged += OnOwnershipChanged;
    }

    protected override void OnDestroy()
    {
        if (_session != null)
            _session.Events.OwnershipChanged -= OnOwnershipChanged;
    }

    /// <summary>Health from the appearance record, the ranges, and the rank from the local player's win ratio.</summary>
    public void SetClass()
    {
        // The bot's equipment may not have been worked out yet: try again shortly rather than fight with none.
        if (!_MyPlayerSync.IsAlive() || _MyPlayerSync._MyHp <= 0)
        {
            if (_MyPlayerSync.IsAlive() && !_IsDead)
                Invoke(SetClass, SearchInterval);
            else
                ClassRanges();
            return;
        }
        _Health = _MaxHealth = _MyPlayerSync._MyHp;
        UpdateHealthbar(_Health, _MaxHealth);
        ClassRanges();
    }

    private void ClassRanges()
    {
        _MeleeRange = GameRandom.Range(0f, 0.9f) + 1.3f;
        _ShootingRange = GameRandom.Range(0f, 16f) + 10f;
        _BotRank = RankFor(Match?._WinRatio ?? 2.8f);
        _Classed = true;
    }

    /// <summary>The weakness grade for a win ratio: 5 (weakest) below 1.3 down to 0 from 5.25.</summary>
    public static int RankFor(float winRatio) => winRatio switch
    {
        < 1.3f => 5,
        < 2.5f => 4,
        < 3.3f => 3,
        < 4f => 2,
        < 5.25f => 1,
        _ => 0,
    };

    // ------------------------------------------------------------ target

    /// <summary>The nearest enemy: side 1's fighters, in free-for-all anyone else too. Keeps the old target when none qualifies.</summary>
    public void FindNearestEnemy()
    {
        if (Match is not { } match)
            return;
        var here = transform.position;
        float nearest = float.MaxValue;
        if (FighterContext.Nearest(match._Team1, here, gameObject, ref nearest, _IsOfflineCharacter ? _AggroDistance : float.MaxValue) is { } player)
            _MyTarget = player;
        if (Mode == GameType._FreeForAll && FighterContext.Nearest(match._Team2, here, gameObject, ref nearest) is { } other)
            _MyTarget = other;
    }

    // ------------------------------------------------------------ each frame

    protected override void Update()
    {
        float dt = Time.deltaTime;

        TimedSpeed.ShowIceBlock(_IceBlockObject, _Animator);
        FighterDamage.RearmWoundSound(ref _CanPlayWoundSound, ref _WoundTimer, dt);

        if (!OwnerShipChanged && _NetworkView is { IsBound: true } view && view.CreatorNumber != view.OwnerNumber && IsMine)
        {
            TakeTheBody();
            OwnerShipChanged = true;
        }

        HealthBars.Trail(_HealthBarImage, _HealthBarLerpImage, dt);

        if (!FighterContext.GameplayActive)
        {
            FighterLocomotion.EaseToStop(_Animator, dt);
            return;
        }

        if (_IsDead || !IsMine)
            return;

        if (_MyTarget.IsAlive())
            _PlDistance = Vector3.Distance(transform.position, _MyTarget!.transform.position);

        Decide(dt);

        _ActionTimer += dt;
        if (_ActionTimer >= _ActionTime)
            PickNextAction();

        CooldownsAndSupportCasts(dt);
        // Later effects win within the frame: a freeze overrides a slow, a slow a sprint.
        TimedSpeed.RunAll(ref _SprintSpellTimer, _AnimatorDefaultSpeed + Spell(SpellId.Sprint).SpeedBonus, ref _SlowDownDebuffTimer, ref _FreezedTimer,
            _AnimatorDefaultSpeed, _Animator, dt);
        TimedReleases(dt);
    }

    private void PickNextAction()
    {
        _MyBotAction = _IsOfflineCharacter ? BotAction.GoAttack : (BotAction)GameRandom.Range(0, 6);
        _RandomSpeed = GameRandom.Range(0f, 1f) + 0.6f;
        if (GameRandom.Range(0, 10) > 4)
            _MyBotAction = BotAction.GoAttack;
        _ActionTimer = 0f;
        _AvoidingAreaAttack = false;
        _ActionTime = GameRandom.Range(0f, 3f) + 0.8f;
        if (_MyBotAction == BotAction.RotateAndRun)
        {
            _DirFromPlayer = new Vector3(GameRandom.Range(-2f, 2f), 0f, GameRandom.Range(-2f, 2f));
            _ActionTime *= 0.35f;
        }
    }

    private float AnimatorSpeed => _Animator.IsAlive() ? _Animator.speed : 0f;

    // ------------------------------------------------------------ decisions

    private void Decide(float dt)
    {
        _probedThisFrame = false;
        if (_FreezedTimer > 0f)
            return;
        SphereCastCounter++;

        if (Mode == GameType._FreeForAll)
        {
            _CustomCommandTimer += dt;
            if (_CustomCommandTimer >= _CustomCommandTime)
            {
                _CustomCommandTimer = 0f;
                _CustomCommandTime = GameRandom.Range(4, 10);
                if (GameRandom.Range(0, 10) >= 4)
                    ReactionAvoidRangedAttack();
                else
                    ReactionAvoidAreaAttack(GameRandom.Range(2f, 4.5f), true);
            }
        }

        if (!_MyTarget.IsAlive())
        {
            KeepUpright();
            return;
        }

        Vector3 facing;
        if (_MyBotAction == BotAction.RotateAndRun)
        {
            facing = _DirFromPlayer;
            _ActualRotSpeed = _RotatingSpeed - 1f;
        }
        else
        {
            var to = _MyTarget!.transform.position - transform.position;
            to.Y = 0f;
            facing = to.LengthSquared() > 1e-6f ? Vector3.Normalize(to) : transform.forward;
            _ActualRotSpeed = _RotatingSpeed;
        }

        ActionMovement();
        RangeRules();
        RangedAttacks();

        float k = Math.Clamp(_ActualRotSpeed * dt, 0f, 1f);
        var turned = Vector3.Lerp(transform.forward, facing, k);
        turned.Y = 0f;
        if (turned.LengthSquared() > 1e-6f)
            transform.rotation = Quaternion.LookRotation(Vector3.Normalize(turned));
        KeepUpright();
    }

    // The switches fall through: a probe that turns GoBack into GoLeft moves left in the same frame.
    private void ActionMovement()
    {
        if (_MyBotAction == BotAction.GoBack)
        {
            BotMovement(0f, -_RandomSpeed);
            if (Probe(-transform.forward))
                _MyBotAction = BotAction.GoLeft;
        }
        if (_MyBotAction == BotAction.GoLeft)
        {
            BotMovement(-_RandomSpeed, 0f);
            if (Probe(-transform.right))
                _MyBotAction = BotAction.GoRight;
        }
        if (_MyBotAction == BotAction.GoRight)
        {
            BotMovement(_RandomSpeed, 0f);
            if (Probe(transform.right))
            {
                _MyBotAction = BotAction.GoAttack;
                return;
            }
        }
        if (_MyBotAction == BotAction.RotateAndRun)
        {
            BotMovement(0f, _ActionTimer < 0.3f ? -0.2f : 1.8f);
            if (Probe(transform.forward))
                _MyBotAction = BotAction.GoAttack;
        }
    }

    private void RangeRules()
    {
        if (_PlDistance < _MeleeRange)
        {
            if (_MyBotAction != BotAction.RotateAndRun && _HaveSlash && _SlashCooldown == 0f)
                Attack1(0);
            if (_MyBotAction is not (BotAction.Hold or BotAction.RotateAndRun))
            {
                if (_IsMeleeAttacker)
                    BotMovement(0f, 0.15f);
                else
                    ReactionAvoidAreaAttack(3f, false);
            }
        }
        else if (_PlDistance > _MeleeRange + 0.2f)
        {
            if (_IsOfflineCharacter)
            {
                if (_MyTarget.IsAlive() && _MyBotAction == BotAction.GoAttack)
                    BotMovement(0f, 1.7f);
                return;
            }
            if (_MyBotAction == BotAction.GoAttack)
                BotMovement(0f, 1.7f);
            if (!_probedThisFrame && _MyBotAction is BotAction.GoAttack or BotAction.Hold && Probe(transform.forward))
                _MyBotAction = BotAction.GoBack;
        }
    }

    private void RangedAttacks()
    {
        if (_PlDistance < _ShootingRange && _MyBotAction != BotAction.RotateAndRun)
        {
            if (_HaveFireball && _FireballCooldown == 0f)
                Attack1(1);
            else if (_HaveThrowingAxe && _ThrowAxeCooldown == 0f)
                Attack1(2);
            else if (_HaveFrostbolt && _FrostboltCooldown == 0f)
                Attack1(3);
            else if (_HaveDeadlySpears && _DeadlySpearsCooldown == 0f)
                Attack1(17);
        }
        if (!_IsMeleeAttacker && _MyBotAction == BotAction.GoAttack && _PlDistance < _ShootingRange - 3.5f)
            BotMovement(0f, 0.08f);
    }

    // At most one sphere cast per eight frames; offline characters never act on one.
    private bool Probe(Vector3 direction)
    {
        if (SphereCastCounter <= ProbeEveryFrames || _probedThisFrame)
            return false;
        SphereCastCounter = 0;
        _probedThisFrame = true;
        var origin = transform.position + new Vector3(0f, ProbeHeight, 0f);
        bool hit = Physics.SphereCast(origin, ProbeRadius, direction, out _, ProbeLength, _RaycastLayermask, QueryTriggerInteraction.Ignore);
        return hit && !_IsOfflineCharacter;
    }

    private void KeepUpright()
    {
        var forward = transform.forward;
        forward.Y = 0f;
        if (forward.LengthSquared() > 1e-6f)
            transform.rotation = Quaternion.LookRotation(Vector3.Normalize(forward));
    }

    /// <summary>Drives the locomotion blend for one frame; the clips' root motion walks the body, the capsule adds a fall.</summary>
    public void BotMovement(float horizontal, float vertical)
    {
        if (!controller.IsAlive() || !controller.enabled || _FreezedTimer > 0f || !IsMine)
            return;
        FighterLocomotion.Walk(_Animator, controller!, _motor, horizontal, vertical, _MovementReactionSpeed, Fall);
    }

    // ------------------------------------------------------------ reactions

    /// <summary>A ranged attack is coming: step to the side (the other side if already stepping); fleeing ignores it.</summary>
    public void ReactionAvoidRangedAttack()
    {
        if (!IsMine)
            return;
        switch (_MyBotAction)
        {
            case BotAction.GoLeft: _MyBotAction = BotAction.GoRight; break;
            case BotAction.GoRight: _MyBotAction = BotAction.GoLeft; break;
            case BotAction.RotateAndRun: return;
            default: _MyBotAction = GameRandom.Range(0, 10) < 5 ? BotAction.GoRight : BotAction.GoLeft; break;
        }
        _RandomSpeed = GameRandom.Range(0f, 0.6f) + 1.2f;
        _ActionTime = GameRandom.Range(0f, 1f) + 0.5f;
        _ActionTimer = 0f;
    }

    /// <summary>Back off, or for an area attack perhaps turn and run, for about <paramref name="pAvoidTime"/> seconds.</summary>
    public void ReactionAvoidAreaAttack(float pAvoidTime, bool pAvoidingAreaAttack)
    {
        if (!IsMine)
            return;
        _ActionTimer = 0f;
        _AvoidingAreaAttack = pAvoidingAreaAttack;
        if (pAvoidingAreaAttack && GameRandom.Range(0, 10) < 5)
        {
            _MyBotAction = BotAction.RotateAndRun;
            _ActionTime = GameRandom.Range(-1f, 1f) + pAvoidTime;
            var away = _MyTarget.IsAlive() ? transform.position - _MyTarget!.transform.position : transform.forward;
            away.Y = 0f;
            _DirFromPlayer = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : transform.forward;
            _RandomSpeed = GameRandom.Range(0f, 2f) - 1f;
        }
        else
        {
            _MyBotAction = BotAction.GoBack;
            _ActionTime = GameRandom.Range(-1f, 1f) + pAvoidTime;
            _RandomSpeed = GameRandom.Range(0f, 0.3f) + 1.6f;
        }
    }

    // ------------------------------------------------------------ hits

    /// <summary>Something entered the bot's trigger volume; its layer decides whether it hurts.</summary>
    public void OnContact(Collider other)
    {
        if (!other.IsAlive() || !IsMine || _IsDead || _BubbleTimer > 0f)
            return;
        var volume = other.gameObject;
        var setup = volume.GetComponent<SpellEffectSetup>() ?? volume.GetComponentInParent<SpellEffectSetup>(includeInactive: true);
        if (setup == null)
            return;
        switch (Layers.LayerToName(volume.layer))
        {
            case "HitCollider":
            case "SpellHitCollider":
                ApplyHit(setup, setup.OwnerNumber);
                break;
            case "BotHitCollider":
                // Bots hurt each other only in free-for-all, and never with their own effects.
                if (Mode == GameType._FreeForAll && !_MyCastedSpells.Contains(setup))
                    ApplyHit(setup, -1);
                break;
        }
    }

    private void ApplyHit(SpellEffectSetup setup, int owner) =>
        FighterDamage.Intake(this, setup, _SpellThatDamagedMe, owner, ref _SlowDownDebuffTimer, ref _FreezedTimer);

    /// <summary>
    /// A hit, run by every copy (each keeps its own health). Only the owner announces blood, the
    /// crosshair flash, the kill and the death, so a room does not get one of each per client.
    /// </summary>
    public void TakeDamage(float pDamage, int ownerNr)
    {
        if (_IsDead)
            return;
        FighterDamage.React(this, _Animator, ResetImpactBool);
        if (_IsOfflineCharacter)
            _AggroDistance *= AggroGrowth;
        FighterDamage.TakeHit(this, HitRules.Bot, ref _Health, pDamage, ownerNr, ref _CanPlayWoundSound);
    }

    public void ResetImpactBool() => SetBool(HumanoidControllers.Impact, false);

    public void TakeHeal(float pHeal) => FighterDamage.TakeHeal(this, HitRules.Bot, ref _Health, _MaxHealth, pHeal);

    bool IFighter.IsDead => _IsDead;

    void IFighter.HealthChanged() => UpdateHealthbar(_Health, _MaxHealth);

    public void UpdateHealthbar(float pNewHealth, float pMaxHealth) => HealthBars.Show(_HealthBarImage, _Health = pNewHealth, _MaxHealth = pMaxHealth);

    public void AddKill(int ownerNumber) => FighterContext.ShowKill(ownerNumber, _NetworkView);

    public void AddCrosshairHitEffect(int ownerNumber) => FighterContext.FlashCrosshair(ownerNumber, _NetworkView);

    /// <summary>The death, on every copy: the body falls as a ragdoll and leaves its side's registry. Once only.</summary>
    public void Die()
    {
        if (_IsDead)
            return;
        _IsDead = true;
        FighterDeath.LeaveTheFight(this, controller);
        FighterDeath.Fall(this, _Animator, _IceBlockObject, _PlayerNetworkingSetup, deathSound: true);
        CancelInvoke();
    }

    // ------------------------------------------------------------ ownership

    private void OnOwnershipChanged(NetworkView view, int previous)
    {
        if (view == _NetworkView)
            OnOwnerChange(view.OwnerNumber, previous);
    }

    /// <summary>The bot changed hands: the receiving client walks the body from now on, the giving one only shows it.</summary>
    public void OnOwnerChange(int newOwner, int previousOwner)
    {
        Log.Info(OwnerChangeLine);
        int local = FighterContext.LocalNumber(_NetworkView);
        if (newOwner == local)
        {
            TakeTheBody();
        }
        else if (previousOwner == local)
        {
            // The new owner's positions arrive from now on; our own root motion would fight them.
            if (_Animator.IsAlive())
                _Animator.applyRootMotion = false;
            if (_motor.IsAlive())
                _motor.enabled = false;
        }
    }

    private void TakeTheBody()
    {
        // The speed shown so far was the old owner's; its sprint, slow or freeze ended with the hand-over.
        if (_Animator.IsAlive())
        {
            _Animator.applyRootMotion = true;
            _Animator.speed = _AnimatorDefaultSpeed;
        }
        if (_motor.IsAlive())
            _motor.enabled = true;
    }

    // ------------------------------------------------------------ helpers

    private void SetBool(string name, bool value) => FighterLocomotion.SetBool(_Animator, name, value);

    private GameObject? CreateNetworked(string? template, Vector3 position, Quaternion rotation) => FighterEffects.Create(this, template, position, rotation);
}
