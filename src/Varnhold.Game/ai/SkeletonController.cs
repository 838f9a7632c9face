using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Timing;
using Varnhold.Game.Combat;
using Varnhold.Game.Content.Animation;
using Varnhold.Game.Content.Catalogue;
using Varnhold.Game.Content.Effects;
using Varnhold.Game.Hud;
using Varnhold.Game.Match;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Progression;

namespace Varnhold.Game.Ai;

/// <summary>
/// One summoned skeleton. It belongs to the client that raised it: only there does it look for
/// the nearest fighter of the other side, walk up to it by its animations' root motion and
/// strike with a "BotHitTrigger"; only there are the hits on it judged. Every copy applies the
/// damage, death and debuffs it is sent. Nothing made on its owner's client hurts it.
/// A skeleton raised by a bot (<see cref="MarkSummonedByBot"/>) fights for the bot instead.
/// </summary>
public sealed class SkeletonController : Fighter, IFighter
{
    public const float DefaultHealth = 3f;
    public const float DefaultDamage = 2f;
    public const float AnimatorSpeed = 0.85f;
    public const float SetClassDelay = 0.2f;
    /// <summary>Like the bot's, the skeleton's fall is measured in the fixed physics step.</summary>
    public const FallStep Fall = FallStep.PhysicsStep;

    public float _Health = 5f;
    public float _MaxHealth = 5f;
    public float _MyDmg = 2f;
    public float _ShootingRange = 2f;
    public GameObject? _MyTarget;
    public float _FindEnemyTimer = 1f;
    public int OwnerPlayerIndex = -1;
    public FpsController? _OwnerFpsController;
    public readonly List<SpellEffectSetup> _SpellThatDamagedMe = new();
    public readonly List<SpellEffectSetup> _MyCastedSpells = new();

    /// <summary>On this copy the skeleton stands with the local player (green bar, no lock-on).</summary>
    public bool IsAlly { get; private set; }

    /// <summary>Raised by a bot: it hunts the player's side and only the player's hits hurt it.</summary>
    public bool SummonedByBot { get; private set; }

    public bool IsDead { get; private set; }

    string IFighter.Who => "The skeleton";

    // ------------------------------------------------------------ set-up

    protected override void Awake()
    {
        FindBodyParts();

        Invoke(SetClass, SetClassDelay);
        _Health = DefaultHealth;
        _MyDmg = DefaultDamage;
        // The summoner's dark magic makes the skeleton: health twice it, a strike a third of it.
        foreach (var fighter in FindObjectsOfType<FpsController>())
        {
            if (fighter.OwnerNumber != OwnerNumber)
                continue;
            _OwnerFpsController = fighter;
            int dark = fighter._MyPlayerSync?._MyDarkMagicPower ?? 0;
            _Health = 2 * dark;
            _MyDmg = dark / 3;
            break;
        }
        _MaxHealth = _Health;
        _AnimatorDefaultSpeed = AnimatorSpeed;
        if (_Animator.IsAlive())
        {
            _Animator.applyRootMotion = IsMine;
            _Animator.speed = AnimatorSpeed;
        }
        // Other copies follow the synchronised position; nothing here moves them.
        if (!IsMine && _motor.IsAlive())
            _motor.enabled = false;
        if (controller.IsAlive())
            controller.enabled = true;
        JoinSide();
        UpdateHealthbar(_Health, _MaxHealth);
    }

    private void JoinSide()
    {
        var match = Match;
        if (Mode == GameType._2v2 && match != null)
        {
            for (int i = 0; i < match._PlList.Length; i++)
                if (match._PlList[i].Number == OwnerNumber)
                    OwnerPlayerIndex = i;
            if (match._IsTeam1)
            {
                gameObject.AddComponent<Team1>();
                if (OwnerPlayerIndex <= 1)
                    MarkAsAlly();
            }
            else
            {
                gameObject.AddComponent<Team2>();
                if (OwnerPlayerIndex >= 2)
                    MarkAsAlly();
            }
            return;
        }
        if (IsMine)
        {
            gameObject.AddComponent<Team1>();
            MarkAsAlly();
        }
        else
        {
            gameObject.AddComponent<Team2>();
        }
    }

    private void MarkAsAlly()
    {
        IsAlly = true;
        HealthBars.Colour(_HealthBarImage, HealthBars.AllyColor);
        if (GetComponent<LookTargetable>() is { } look)
            look.enabled = false;
    }

    /// <summary>
    /// A bot raised this skeleton, on the client that runs the bot: it goes over to the enemy side
    /// of the local player (otherwise, owned by the local client, it would fight for the player
    /// against its own summoner) and the player's hits, though made on this same client, hurt it.
    /// The bot calls it on each skeleton right after creating it.
    /// </summary>
    public void MarkSummonedByBot()
    {
        if (SummonedByBot || !IsMine)
            return;
        SummonedByBot = true;
        if (GetComponent<Team1>() is { } ally)
            DestroyImmediate(ally);
        if (GetComponent<Team2>() == null)
            gameObject.AddComponent<Team2>();
        IsAlly = false;
        HealthBars.Colour(_HealthBarImage, HealthBars.EnemyColor);
        if (GetComponent<LookTargetable>() is { } look)
            look.enabled = true;
        // The dark magic of the player is not the bot's: the plain skeleton.
        _OwnerFpsController = null;
        _Health = _MaxHealth = DefaultHealth;
        _MyDmg = DefaultDamage;
        UpdateHealthbar(_Health, _MaxHealth);
    }

    /// <summary>0.2 s after creation: the strike distance, 1.3 to 1.6.</summary>
    public void SetClass() => _ShootingRange = GameRandom.Range(0f, 0.3f) + 1.3f;

    // ------------------------------------------------------------ each frame

    protected override void Update()
    {
        float dt = Time.deltaTime;
        TimedSpeed.ShowIceBlock(_IceBlockObject, _Animator);
        HealthBars.Trail(_HealthBarImage, _HealthBarLerpImage, dt);
        if (IsDead)
            return;

        if (!FighterContext.GameplayActive)
        {
            FighterLocomotion.EaseToStop(_Animator, dt);
            return;
        }

        if (IsMine)
        {
            _FindEnemyTimer += dt;
            if (_FindEnemyTimer > BotController.SearchInterval)
            {
                _FindEnemyTimer = 0f;
                FindNearestEnemy();
            }
            CheckCombat();
        }

        // The freeze comes after the slow, so it wins.
        TimedSpeed.RunDebuffs(ref _SlowDownDebuffTimer, ref _FreezedTimer, _AnimatorDefaultSpeed, _Animator, dt);
    }

    /// <summary>The nearest fighter of the other side, however far; with nobody there the old target stays.</summary>
    public void FindNearestEnemy()
    {
        var match = Match;
        if (match == null)
            return;
        bool huntSide2 = SummonedByBot ? !match._IsTeam1 : match._IsTeam1;
        float nearest = float.MaxValue;
        var enemy = huntSide2
            ? FighterContext.Nearest(match._Team2, transform.position, gameObject, ref nearest)
            : FighterContext.Nearest(match._Team1, transform.position, gameObject, ref nearest);
        if (enemy != null)
            _MyTarget = enemy;
    }

    /// <summary>Close enough: strike while edging in; otherwise walk on. Either way turn to the target.</summary>
    public void CheckCombat()
    {
        if (!_MyTarget.IsAlive())
            return;
        var toTarget = _MyTarget.transform.position - transform.position;
        float d = toTarget.Length();
        float turn;
        if (d < _ShootingRange)
        {
            Attack1();
            BotMovement(0f, 0.4f);
            turn = 4f;
        }
        else
        {
            BotMovement(0f, 1.5f);
            turn = 3f;
        }
        var forward = Vector3.Lerp(transform.forward, toTarget, Math.Clamp(Time.deltaTime * turn, 0f, 1f));
        forward.Y = 0f;
        if (forward.LengthSquared() > 1e-8f)
            transform.rotation = Quaternion.LookRotation(Vector3.Normalize(forward));
    }

    /// <summary>Walks by the animations: the inputs drive "Vertical" and "Horizontal"; the capsule only falls.</summary>
    public void BotMovement(float horizontal, float vertical)
    {
        if (!controller.IsAlive() || !controller.enabled)
            return;
        FighterLocomotion.Walk(_Animator, controller!, _motor, horizontal, vertical, FighterLocomotion.BlendRate, Fall);
    }

    public void Attack1()
    {
        if (_Animator.IsAlive())
            _Animator.SetTrigger(HumanoidControllers.Attack);
    }

    /// <summary>The strike's hit moment (from the attack animation): a melee volume carrying the skeleton's damage.</summary>
    public void AttackHitTime()
    {
        if (_Animator.IsAlive())
            _Animator.SetBool(HumanoidControllers.Attack, false);
        if (!IsMine || IsDead)
            return;
        var point = _HitTriggerPoint.IsAlive() ? _HitTriggerPoint! : transform;
        // The strike is the bots' blow, carrying the skeleton's damage.
        FighterEffects.Release(this, SpellTable.Of(SpellId.Slash).BotEffect, point.position, point.rotation, _MyDmg, _MyCastedSpells);
    }

    public void StopCasting()
    {
        if (Match is { } match)
            match._IsCasting = false;
    }

    public void SpellCreatorSetup(int effectId) => FighterEffects.AnnounceCreator(this, effectId);

    public void SetSpellCreator(int effectId) => FighterEffects.MarkCreator(this, effectId);

    // The flash stands a cast height below the feet.
    public void TeleportEffect() =>
        FighterEffects.Create(this, SpellTable.Of(SpellId.Teleport).BotEffect, transform.position - new Vector3(0f, SpellCasting.CastHeight, 0f), transform.rotation);

    // ------------------------------------------------------------ hits

    /// <summary>Something entered the skeleton's hit volume; only the owner judges it.</summary>
    public void OnContact(Collider other)
    {
        if (!other.IsAlive() || !IsMine || IsDead)
            return;
        var volume = other.gameObject;
        string layer = Layers.LayerToName(volume.layer);
        if (layer is not ("HitCollider" or "SpellHitCollider" or "BotHitCollider"))
            return;
        var effectView = volume.GetComponentInParent<NetworkView>();
        if (SummonedByBot)
        {
            // The bot's own side: its blows, spells and skeletons never hurt it.
            if (layer == "BotHitCollider")
                return;
        }
        else
        {
            // Nothing made on the owner's client hurts it, its own blows and its twin's included.
            if (effectView != null && effectView.OwnerNumber == OwnerNumber)
                return;
        }
        var setup = volume.GetComponent<SpellEffectSetup>();
        if (layer == "SpellHitCollider" && setup != null && _MyCastedSpells.Contains(setup))
            return;
        int attacker = layer == "BotHitCollider" ? -1 : effectView?.OwnerNumber ?? 0;
        FighterDamage.Intake(this, setup, _SpellThatDamagedMe, attacker, ref _SlowDownDebuffTimer, ref _FreezedTimer);
    }

    /// <summary>
    /// Run by every copy (each keeps its own health): health falls. Only the owner shows the blood
    /// and announces the crosshair flash and the death, so a room does not get one of each per
    /// client.
    /// </summary>
    public void TakeDamage(float pDamage, int ownerNr)
    {
        // A skeleton does not groan (its rules), and its death credits nobody with a kill.
        bool silent = false;
        FighterDamage.TakeHit(this, HitRules.Skeleton, ref _Health, pDamage, ownerNr, ref silent);
    }

    public void AddCrosshairHitEffect(int ownerNumber) => FighterContext.FlashCrosshair(ownerNumber, _NetworkView);

    /// <summary>A heal, run by every copy like the damage: health rises, never above the maximum.</summary>
    public void TakeHeal(float pHeal) => FighterDamage.TakeHeal(this, HitRules.Skeleton, ref _Health, _MaxHealth, pHeal);

    // Every copy shows its own health.
    void IFighter.HealthChanged() => HealthBars.Show(_HealthBarImage, _Health, _MaxHealth);

    public void UpdateHealthbar(float pNewHealth, float pMaxHealth)
    {
        _Health = pNewHealth;
        _MaxHealth = pMaxHealth;
        HealthBars.Show(_HealthBarImage, pNewHealth, pMaxHealth);
    }

    /// <summary>
    /// Run by every copy, once (its owner sends it when the health ran out): the skeleton stops,
    /// leaves its side, and the owner sends it off in a puff of shadow.
    /// </summary>
    public void Die()
    {
        if (IsDead)
            return;
        IsDead = true;
        // A bot's skeleton changed sides on its own client; whatever side it is on, it leaves it.
        if (!FighterDeath.LeaveTheFight(this, controller) && ((Component?)GetComponent<Team1>() ?? GetComponent<Team2>()) is { } side)
            Destroy(side);
        FighterDeath.Fall(this, _Animator, _IceBlockObject, ragdoll: null, deathSound: false);
        if (!IsMine)
            return;
        FighterEffects.Create(this, SpellTable.Of(SpellId.Shadowstep).BotEffect, transform.position, transform.rotation);
        if (_NetworkView is { IsBound: true, Session: { } session })
            session.Destroy(gameObject);
        else
            Destroy(gameObject);
    }
}
