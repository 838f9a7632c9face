using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Bridges;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.Timing;
using Varnhold.Game.Combat;
using Varnhold.Game.Content.Animation;
using Varnhold.Game.Content.Effects;
using Varnhold.Game.Hud;
using Varnhold.Game.Match;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;
using Varnhold.Game.Replication;
using Varnhold.Net.Protocol;

namespace Varnhold.Game.Ai;

/// <summary>
/// One summoned skeleton. It belongs to the client that raised it: only there does it look for
/// the nearest fighter of the other side, walk up to it by its animations' root motion and
/// strike with a "BotHitTrigger"; only there are the hits on it judged. Every copy applies the
/// damage, death and debuffs it is sent. Nothing made on its owner's client hurts it.
/// A skeleton raised by a bot (<see cref="MarkSummonedByBot"/>) fights for the bot instead.
/// </summary>
public sealed class SkeletonController : Component
{
    public const float DefaultHealth = 3f;
    public const float DefaultDamage = 2f;
    public const float AnimatorSpeed = 0.85f;
    public const float SetClassDelay = 0.2f;
    public const float SearchInterval = 0.5f;
    public const float DeadZone = 0.02f;
    public const float LocomotionDamping = 0.8f;
    public const float FallSpeed = 10f;
    public const float SlowSpeed = 0.5f;
    public const float NameplateHeight = 1f;
    public static readonly Vector3 TeleportOffset = new(0f, -1.2f, 0f);
    private static readonly Color AllyBarColor = new(0.3f, 0.85f, 0.3f);
    private static readonly Color EnemyBarColor = new(0.86f, 0.22f, 0.2f);

    public Animator? _Animator;
    public NetworkView? _NetworkView;
    public PlayerNetworkingSetup? _PlayerNetworkingSetup;
    public Transform? _HitTriggerPoint;
    public WorldBar? _HealthBarImage;
    public WorldBar? _HealthBarLerpImage;
    public GameObject? _IceBlockObject;
    public CharacterController? controller;

    public float _Health = 5f;
    public float _MaxHealth = 5f;
    public float _MyDmg = 2f;
    public float _ShootingRange = 2f;
    public GameObject? _MyTarget;
    public float _FindEnemyTimer = 1f;
    public int OwnerPlayerIndex = -1;
    public FpsController? _OwnerFpsController;
    public float _AnimatorDefaultSpeed;
    public float _SlowDownDebuffTimer;
    public float _FreezedTimer;
    public readonly List<SpellEffectSetup> _SpellThatDamagedMe = new();
    public readonly List<SpellEffectSetup> _MyCastedSpells = new();

    /// <summary>On this copy the skeleton stands with the local player (green bar, no lock-on).</summary>
    public bool IsAlly { get; private set; }

    /// <summary>Raised by a bot: it hunts the player's side and only the player's hits hurt it.</summary>
    public bool SummonedByBot { get; private set; }

    public bool IsDead { get; private set; }

    private CharacterMotor? _motor;

    public bool IsMine => _NetworkView?.IsMine ?? true;

    public int OwnerNumber => _NetworkView?.OwnerNumber ?? 0;

    public NetworkView? GetNetworkView() => _NetworkView;

    private static GameController? Match => GameController._Instance;

    private static GameType Mode => (GameType)SavedValues._ActualGameMode;

    private int LocalNumber => _NetworkView?.Session?.Client is { InRoom: true, LocalPlayer: { } local } ? local.Number
        : Network.IsConfigured && Network.InRoom && Network.LocalPlayer is { } player ? player.Number : int.MinValue;

    private static bool GameplayActive => Match is not { } match || (match._GameplayCanvas.IsAlive() && match._GameplayCanvas.activeInHierarchy);

    // ------------------------------------------------------------ set-up

    protected override void Awake()
    {
        _NetworkView ??= GetComponent<NetworkView>();
        _PlayerNetworkingSetup ??= GetComponent<PlayerNetworkingSetup>();
        _Animator ??= GetComponentInChildren<Animator>(includeInactive: true);
        controller ??= GetComponent<CharacterController>();
        _motor = GetComponent<CharacterMotor>();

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
        if (_HealthBarImage.IsAlive())
            _HealthBarImage.fillColor = AllyBarColor;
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
        if (_HealthBarImage.IsAlive())
            _HealthBarImage.fillColor = EnemyBarColor;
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
        if (_HealthBarLerpImage.IsAlive() && _HealthBarImage.IsAlive())
            _HealthBarLerpImage.fill = Mathf.Lerp(_HealthBarLerpImage.fill, _HealthBarImage.fill, 2f * dt);
        if (IsDead)
            return;

        if (!GameplayActive)
        {
            if (_Animator.IsAlive())
            {
                _Animator.SetFloat(HumanoidControllers.Vertical, Mathf.Lerp(_Animator.GetFloat(HumanoidControllers.Vertical), 0f, 3f * dt));
                _Animator.SetFloat(HumanoidControllers.Horizontal, Mathf.Lerp(_Animator.GetFloat(HumanoidControllers.Horizontal), 0f, 3f * dt));
            }
            return;
        }

        if (IsMine)
        {
            _FindEnemyTimer += dt;
            if (_FindEnemyTimer > SearchInterval)
            {
                _FindEnemyTimer = 0f;
                FindNearestEnemy();
            }
            CheckCombat();
        }

        // The freeze comes after the slow, so it wins.
        TimedSpeed.Run(ref _SlowDownDebuffTimer, SlowSpeed, _AnimatorDefaultSpeed, _Animator, dt);
        TimedSpeed.Run(ref _FreezedTimer, 0f, _AnimatorDefaultSpeed, _Animator, dt);
    }

    private void SetSpeed(float speed)
    {
        if (_Animator.IsAlive())
            _Animator.speed = speed;
    }

    /// <summary>The nearest fighter of the other side, however far; with nobody there the old target stays.</summary>
    public void FindNearestEnemy()
    {
        var match = Match;
        if (match == null)
            return;
        bool huntSide2 = SummonedByBot ? !match._IsTeam1 : match._IsTeam1;
        IEnumerable<Component> side = huntSide2 ? match._Team2 : match._Team1;
        var here = transform.position;
        GameObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var member in side)
        {
            if (!member.IsAlive() || member.gameObject == gameObject)
                continue;
            float d = Vector3.DistanceSquared(here, member.transform.position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = member.gameObject;
            }
        }
        if (best != null)
            _MyTarget = best;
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
        float dt = Time.deltaTime;
        if (horizontal < -DeadZone || horizontal > DeadZone || vertical < -DeadZone || vertical > DeadZone)
        {
            horizontal *= 2f;
            vertical *= 2f;
        }
        else
        {
            horizontal = vertical = 0f;
        }
        if (_Animator.IsAlive())
        {
            _Animator.SetFloat(HumanoidControllers.Vertical, vertical, LocomotionDamping, 20f * dt);
            _Animator.SetFloat(HumanoidControllers.Horizontal, horizontal, LocomotionDamping, 20f * dt);
        }
        var fall = new Vector3(0f, -FallSpeed * Time.fixedDeltaTime, 0f);
        if (_motor.IsAlive() && _motor.enabled)
            _motor.AddMotion(fall);
        else
            controller.Move(fall);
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
        var point = _HitTriggerPoint.IsAlive() ? _HitTriggerPoint : transform;
        var volume = Create(NetTemplates.BotHitTrigger, point.position, point.rotation);
        var setup = volume == null ? null : volume.GetComponent<SpellEffectSetup>() ?? volume.GetComponentInChildren<SpellEffectSetup>(includeInactive: true);
        if (setup != null)
        {
            setup._SpellDamage = _MyDmg;
            _MyCastedSpells.Add(setup);
        }
        if (volume?.GetComponent<NetworkView>() is { IsBound: true } view)
            SpellCreatorSetup(view.ViewID);
        else if (setup != null)
            setup._Creator = gameObject;
    }

    public void StopCasting()
    {
        if (Match is { } match)
            match._IsCasting = false;
    }

    public void SpellCreatorSetup(int effectId)
    {
        if (_NetworkView is { IsBound: true } view)
            view.RPC(RemoteCalls.SetSpellCreator, RpcTarget.AllBuffered, effectId);
        else
            SetSpellCreator(effectId);
    }

    public void SetSpellCreator(int effectId)
    {
        var session = _NetworkView?.Session;
        var view = session != null ? session.FindView(effectId) : Network.IsConfigured ? Network.FindView(effectId) : null;
        if (view?.GetComponent<SpellEffectSetup>() is { } setup)
            setup._Creator = gameObject;
    }

    public void TeleportEffect() => Create(EffectTemplates.TeleportParticle, transform.position + TeleportOffset, transform.rotation);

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
        if (setup == null || setup.HasHit(_SpellThatDamagedMe))
            return;
        if (layer == "SpellHitCollider" && _MyCastedSpells.Contains(setup))
            return;
        setup.BookHit(_SpellThatDamagedMe);
        float damage = setup._SpellDamage;
        int attacker = layer == "BotHitCollider" ? -1 : effectView?.OwnerNumber ?? 0;
        SendAll(RemoteCalls.TakeDamage, () => TakeDamage(damage, attacker), damage, attacker);
        if (setup._SlowDownDebuff > 0f)
            _SlowDownDebuffTimer = setup._SlowDownDebuff;
        if (setup._FreezeDebuff > 0f)
            _FreezedTimer = setup._FreezeDebuff;
    }

    /// <summary>
    /// Run by every copy (each keeps its own health): health falls. Only the owner shows the blood
    /// and announces the crosshair flash and the death, so a room does not get one of each per
    /// client.
    /// </summary>
    public void TakeDamage(float pDamage, int ownerNr)
    {
        if (IsDead)
            return;
        _Health -= pDamage;
        if (IsMine)
        {
            CreateNetworked(NetTemplates.BloodParticle, transform.position, transform.rotation);
            if (_Health <= 0f)
                SendAll(RemoteCalls.Die, Die);
            else if (ownerNr != -1)
                SendAll(RemoteCalls.AddCrosshairHitEffect, () => AddCrosshairHitEffect(ownerNr), ownerNr);
        }
        if (SavedValues._DamageNumbersActivated && ownerNr == LocalNumber && Match?._HitNumberTemplate is { } template && template.IsAlive())
        {
            var number = Instantiate(template, transform.position, transform.rotation);
            number.SetActive(true);
            number.GetComponent<HitNumber>()?.SetText((int)pDamage);
        }
        UpdateHealthbar(_Health, _MaxHealth);
    }

    /// <summary>A heal, run by every copy like the damage: health rises, never above the maximum.</summary>
    public void TakeHeal(float pHeal)
    {
        if (IsDead)
            return;
        _Health = Math.Min(_MaxHealth, _Health + pHeal);
        UpdateHealthbar(_Health, _MaxHealth);
    }

    public void UpdateHealthbar(float pNewHealth, float pMaxHealth)
    {
        _Health = pNewHealth;
        _MaxHealth = pMaxHealth;
        if (_HealthBarImage.IsAlive())
            _HealthBarImage.fill = pMaxHealth > 0f ? Math.Clamp(pNewHealth / pMaxHealth, 0f, 1f) : 0f;
    }

    public void AddCrosshairHitEffect(int ownerNumber)
    {
        if (ownerNumber == LocalNumber)
            Match?.PlayCrosshairHitEffect();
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
        if (controller.IsAlive())
            controller.enabled = false;
        if (_Animator.IsAlive())
            _Animator.enabled = false;
        if (_IceBlockObject.IsAlive())
            Destroy(_IceBlockObject);
        if (GetComponent<LookTargetable>() is { } look)
            Destroy(look);
        bool localOnSide1 = Match?._IsTeam1 ?? true;
        Component? side = localOnSide1 ? GetComponent<Team2>() : GetComponent<Team1>();
        // A bot's skeleton changed sides on its own client; whatever side it is on, it leaves it.
        side ??= (Component?)GetComponent<Team1>() ?? GetComponent<Team2>();
        if (side != null)
            Destroy(side);
        if (!IsMine)
            return;
        CreateNetworked(EffectTemplates.ShadowstepParticle, transform.position, transform.rotation);
        if (_NetworkView is { IsBound: true, Session: { } session })
            session.Destroy(gameObject);
        else
            Destroy(gameObject);
    }

    // ------------------------------------------------------------ helpers

    private void SendAll(string method, Action local, params object[] args)
    {
        if (_NetworkView is { IsBound: true } view)
            view.RPC(method, RpcTarget.AllBuffered, args);
        else
            local();
    }

    private GameObject? Create(string template, Vector3 position, Quaternion rotation)
    {
        if (!Templates.IsRegistered(template))
        {
            Log.Warning($"The skeleton needs the template '{template}', which is not part of the game; nothing was created");
            return null;
        }
        if (_NetworkView is { IsBound: true, Session: { } session })
            return session.Instantiate(template, position, rotation);
        var copy = Templates.Instantiate(template, position, rotation);
        copy?.SetActive(true);
        return copy;
    }

    private void CreateNetworked(string template, Vector3 position, Quaternion rotation) => Create(template, position, rotation);
}
