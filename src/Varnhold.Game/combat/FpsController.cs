using System.Globalization;
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Bridges;
using Varnhold.Engine.Input;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.Timing;
using Varnhold.Game.Content.Animation;
using Varnhold.Game.Hud;
using Varnhold.Game.Match;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;
using Varnhold.Game.Replication;
using Varnhold.Net.Protocol;

namespace Varnhold.Game.Combat;

/// <summary>
/// The player's character. Every client holds a copy of every player's character; only the owner
/// copy (the one its player created) reads input, walks, turns, decides the hits on itself and
/// its own health, and announces them with remote calls; the other copies mirror those calls and
/// the synchronised position and animation. Walking comes from the animations' root motion (so
/// sprint, slow and freeze, which change the playback speed, change the walking speed too); the
/// capsule adds a steady fall. Spell casting and the melee release: FpsController.Casting.cs.
/// </summary>
public sealed partial class FpsController : Component, IFpsController
{
    public const string MyPlayerSyncHpLine = "Myplayersync hp :";
    public const string TransferBotsLine = "TRANSFER BOTS CALLED";
    public const float DegreesPerLookUnit = 12f;
    public const float MinPitch = -21f;
    public const float MaxPitch = 44f;
    public const float DeadZone = 0.02f;
    public const float LocomotionDamping = 0.8f;
    public const float FallSpeed = 10f;
    public const float SprintBonus = 0.4f;
    public const float SlowSpeed = 0.5f;
    public const float ImpactResetDelay = 0.15f;
    public const float RespawnDelay = 5f;
    public const float WoundSoundRearm = 1f;
    public static readonly Color AllyBarColor = new(0.3f, 0.85f, 0.3f);

    // ---- references (in the order the character's parts are listed)
    /// <summary>The body's animation controller.</summary>
    public Animator? _Animator;
    /// <summary>The character's network view (owner and remote calls).</summary>
    public NetworkView? _NetworkView;
    public PlayerNetworkingSetup? _PlayerNetworkingSetup;
    public PlayerModelSync? _MyPlayerSync;
    /// <summary>The camera following this character: the match's third-person camera on the owner copy.</summary>
    public Camera? _FpsCamera;
    /// <summary>The pivot the camera hangs from; pitch turns it.</summary>
    public Transform? _CameraPoint;
    /// <summary>Where melee hit volumes are placed (position and rotation).</summary>
    public Transform? _HitTriggerPoint;
    /// <summary>The health bar over the character (fill 0..1).</summary>
    public WorldBar? _HealthBarImage;
    /// <summary>The trailing bar behind it.</summary>
    public WorldBar? _HealthBarLerpImage;
    public bool SpecialAttacking;
    /// <summary>The character's lock-on (comes with the targeting work).</summary>
    public Component? _TargetLock;
    public GameObject? _VisualObject;
    public Transform? _DefaultCameraPoint;

    // ---- state
    public float _Health = 100f;
    public float _MaxHealth = 100f;
    public Transform? myTransform;
    public Transform? cameraTransform;
    public CharacterController? controller;
    /// <summary>Accumulated camera pitch in degrees (positive looks up).</summary>
    public float rotation;
    /// <summary>The capsule touched the floor in the last movement step (kept, not read).</summary>
    public bool prevGrounded;
    public GameObject? _BubbleSpellEffect;
    public GameObject? _MendingSpellEffect;
    public float _Vertical;
    /// <summary>Not read.</summary>
    public int _RaycastLayermask;
    public float _AnimatorDefaultSpeed = 1f;
    public float _SprintSpellTimer, _HealSpellTimer, _FireSpellTimer, _HealDelayTimer, _JudgementTimer,
        _BubbleTimer, _SlowDownDebuffTimer, _FreezedTimer, _FreezeCastTimer;
    /// <summary>What the next hit moment releases; -1 = nothing pending.</summary>
    public int _SpellTriggeredIndex = -1;
    /// <summary>Objects on the body; element 0 is the glowing weapon of the special attack.</summary>
    public GameObject?[] _SpellObjects = [];
    public float animationSmoothSpeed = 20f;
    public bool _HealthSettedUp;
    /// <summary>Not read.</summary>
    public bool _MovementReseted;
    public bool _CanPlayWoundSound = true;
    public float _WoundTimer;
    public float _ShadowboltTimer;
    public bool _ShadowboltShooted;
    public GameObject? _IceBlockObject;
    /// <summary>A device of its own instead of the shared controls: a second fighter played on the same machine (two autopilots sparring).</summary>
    public SyntheticInput? _OwnControls;

    private CharacterMotor? _motor;
    private bool _died;

    /// <summary>This is the owner copy.</summary>
    public bool IsMine => _NetworkView?.IsMine ?? true;

    /// <summary>The player number of the character's owner (0 when it is not networked).</summary>
    public int OwnerNumber => _NetworkView?.OwnerNumber ?? 0;

    /// <summary>The character has died (on this copy).</summary>
    public bool IsDead => _died;

    private static GameType Mode => (GameType)SavedValues._ActualGameMode;

    private static GameController? Match => GameController._Instance;

    // The local player of the session this copy lives in (tests run several in one engine).
    private int LocalNumber => _NetworkView?.Session?.Client is { InRoom: true, LocalPlayer: { } local } ? local.Number
        : Network.IsConfigured && Network.InRoom && Network.LocalPlayer is { } player ? player.Number : int.MinValue;

    private bool IsMasterClient => _NetworkView?.Session?.Client is { InRoom: true } client ? client.IsMasterClient
        : Network.IsConfigured && Network.IsMasterClient;

    /// <summary>While the battle screen is up the match is being played; a scene without a match controller always plays.</summary>
    private static bool GameplayActive
    {
        get
        {
            var match = Match;
            if (match == null)
                return true;
            return match._GameplayCanvas.IsAlive() && match._GameplayCanvas.activeInHierarchy;
        }
    }

    public Camera? GetFpsCamera() => _FpsCamera;

    public NetworkView? GetNetworkView() => _NetworkView;

    // ------------------------------------------------------------ set-up

    protected override void Awake()
    {
        myTransform = transform;
        controller ??= GetComponent<CharacterController>();
        _motor = GetComponent<CharacterMotor>();
        _NetworkView ??= GetComponent<NetworkView>();
        _PlayerNetworkingSetup ??= GetComponent<PlayerNetworkingSetup>();
        _MyPlayerSync ??= GetComponent<PlayerModelSync>();
        _Animator ??= GetComponentInChildren<Animator>(includeInactive: true);
        SetUpCasting();
        var match = Match;

        if (Mode == GameType._2v2 && match != null)
            JoinSideByTheSeat(match);

        if (IsMine)
        {
            if (Mode != GameType._2v2)
            {
                gameObject.AddComponent<Team1>();
                if (match != null)
                    match._IsTeam1 = true;
            }
            _DefaultCameraPoint ??= _CameraPoint;
            if (match != null && match._TpsCameraPoint.IsAlive())
            {
                _CameraPoint = match._TpsCameraPoint;
                _FpsCamera = match._TpsCamera;
                if (_DefaultCameraPoint.IsAlive())
                {
                    _CameraPoint.SetPositionAndRotation(_DefaultCameraPoint.position, _DefaultCameraPoint.rotation);
                    _DefaultCameraPoint.gameObject.SetActive(true);
                    _CameraPoint.SetParent(_DefaultCameraPoint, worldPositionStays: true);
                }
                match._CameraToLookAt = _FpsCamera;
            }
            HandToSpellManager();
            cameraTransform = _FpsCamera.IsAlive() ? _FpsCamera.transform : null;
            _AnimatorDefaultSpeed = 0.97f + 0.01f * SavedValues._Dexterity;
            if (_Animator.IsAlive())
            {
                _Animator.applyRootMotion = true;
                _Animator.speed = _AnimatorDefaultSpeed;
            }
        }
        else
        {
            if (Mode is not (GameType._2v2 or GameType._Missions))
            {
                gameObject.AddComponent<Team2>();
            }
            else if (Mode == GameType._Missions)
            {
                gameObject.AddComponent<Team1>();
                ColourAsAlly();
            }
            if (_Animator.IsAlive())
                _Animator.applyRootMotion = false;
            // The position comes from the network: nothing here moves the capsule.
            if (_motor.IsAlive())
                _motor.enabled = false;
        }

        if (controller.IsAlive())
            controller.enabled = true;
    }

    // Two against two: seats 0 and 1 are side 1, seats 2 and 3 side 2; green marks an ally.
    private void JoinSideByTheSeat(GameController match)
    {
        int seat = -1;
        for (int i = 0; i < match._PlList.Length; i++)
            if (match._PlList[i].Number == OwnerNumber)
            {
                seat = i;
                break;
            }
        if (seat < 0)
            return;
        if (seat <= 1)
        {
            gameObject.AddComponent<Team1>();
            if (match._OrderInRoom <= 1)
            {
                match._IsTeam1 = true;
                ColourAsAlly();
            }
        }
        else
        {
            gameObject.AddComponent<Team2>();
            if (match._OrderInRoom >= 2)
            {
                match._IsTeam1 = false;
                ColourAsAlly();
            }
        }
    }

    private void ColourAsAlly()
    {
        if (_HealthBarImage.IsAlive())
            _HealthBarImage.fillColor = AllyBarColor;
    }

    // ------------------------------------------------------------ each frame

    protected override void Update()
    {
        float dt = Time.deltaTime;

        TimedSpeed.ShowIceBlock(_IceBlockObject, _Animator);

        if (!_CanPlayWoundSound)
        {
            _WoundTimer += dt;
            if (_WoundTimer >= WoundSoundRearm)
            {
                _WoundTimer = 0f;
                _CanPlayWoundSound = true;
            }
        }

        if (_HealthBarLerpImage.IsAlive() && _HealthBarImage.IsAlive())
            _HealthBarLerpImage.fill = Mathf.Lerp(_HealthBarLerpImage.fill, _HealthBarImage.fill, 2f * dt);

        if (!_HealthSettedUp && _MyPlayerSync.IsAlive() && _MyPlayerSync._MyHp > 0)
        {
            int hp = _MyPlayerSync._MyHp;
            Log.Info(MyPlayerSyncHpLine + hp.ToString(CultureInfo.InvariantCulture));
            _Health = _MaxHealth = hp;
            if (IsMine && Match is { } match)
            {
                match._PlayerHealth = match._PlayerMaxHealth = hp;
                match.UpdatePlayerHealth();
            }
            _HealthSettedUp = true;
        }

        if (_Animator.IsAlive() && _SpellObjects.Length > 0 && _SpellObjects[0].IsAlive())
        {
            if (!_Animator.GetBool(HumanoidControllers.SpecialAttack))
                _SpellObjects[0]!.SetActive(false);
            else if (_Animator.GetInteger(HumanoidControllers.SpecialAttackIndex) == 1)
                _SpellObjects[0]!.SetActive(true);
        }

        if (!IsMine || !GameplayActive || _died)
            return;

        // Later steps win: a freeze overrides a slow, a slow overrides a sprint.
        TimedSpeed.Run(ref _SprintSpellTimer, _AnimatorDefaultSpeed + SprintBonus, _AnimatorDefaultSpeed, _Animator, dt);
        ShadowboltBurstStep(dt);
        TimedSpeed.Run(ref _SlowDownDebuffTimer, SlowSpeed, _AnimatorDefaultSpeed, _Animator, dt);
        TimedSpeed.Run(ref _FreezedTimer, 0f, _AnimatorDefaultSpeed, _Animator, dt);
        CastTimersStep(dt);

        var stick = _OwnControls?.move ?? Input.GetAxis2D(InputAxes.Joystick);
        PlayerMovement(stick.X, stick.Y);
    }

    private void SetSpeed(float speed)
    {
        if (_Animator.IsAlive())
            _Animator.speed = speed;
    }

    /// <summary>The body's playback speed now (sprint, slow and freeze change it).</summary>
    public float AnimatorSpeed => _Animator.IsAlive() ? _Animator.speed : 0f;

    /// <summary>Walks by the animations: the stick drives "Vertical" and "Horizontal"; the capsule only falls.</summary>
    public void PlayerMovement(float horizontal, float vertical)
    {
        _Vertical = vertical;
        if (!controller.IsAlive() || !controller.enabled || _FreezedTimer > 0f)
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
            _Animator.SetFloat(HumanoidControllers.Vertical, vertical, LocomotionDamping, animationSmoothSpeed * dt);
            _Animator.SetFloat(HumanoidControllers.Horizontal, horizontal, LocomotionDamping, animationSmoothSpeed * dt);
        }
        var fall = new Vector3(0f, -FallSpeed * dt, 0f);
        if (_motor.IsAlive() && _motor.enabled)
            _motor.AddMotion(fall);
        else
            controller.Move(fall);
        prevGrounded = controller.isGrounded;
    }

    protected override void LateUpdate()
    {
        var look = GameplayActive ? (_OwnControls?.look ?? Input.GetAxis2D(InputAxes.Touchpad)) * SavedValues._LookSensitivity : Vector2.Zero;
        PlayerRotation(look.X, look.Y, false);
    }

    /// <summary>
    /// Turns the owner copy: the character about the vertical axis (positive turns right), the
    /// camera pivot's pitch within −21..44 degrees (positive looks up). Frozen, nothing turns.
    /// </summary>
    public void PlayerRotation(float horizontal, float vertical, bool pIsLocked)
    {
        if (!IsMine || _FreezedTimer > 0f || _died)
            return;
        // Right-handed with +Y up: a positive angle about Y turns left, so right is negative.
        transform.Rotate(0f, -horizontal * DegreesPerLookUnit, 0f, Space.World);
        rotation = Math.Clamp(rotation + vertical * DegreesPerLookUnit, MinPitch, MaxPitch);
        if (_CameraPoint.IsAlive())
        {
            var yaw = _CameraPoint.eulerAngles.Y;
            _CameraPoint.eulerAngles = new Vector3(rotation, yaw, 0f);
        }
    }

    // ------------------------------------------------------------ health

    /// <summary>
    /// A hit, sent by this character's owner to every client (buffered), or called directly by the
    /// surrender. The owner lowers health (no floor, nothing taken off), refreshes the bars and
    /// announces the kill and the death; every client shows the damage number when its player
    /// dealt the hit.
    /// </summary>
    public void TakeDamage(float pDamage, int ownerNum)
    {
        if (IsMine)
        {
            _Health -= pDamage;
            if (Match is { } match)
            {
                match._PlayerHealth = _Health;
                match.UpdatePlayerHealth();
            }
            SendAll(RemoteCalls.UpdateHealthbar, () => UpdateHealthbar(_Health, _MaxHealth), _Health, _MaxHealth);
            CreateBlood();
            if (_Animator.IsAlive())
                _Animator.SetBool(HumanoidControllers.Impact, true);
            Invoke(ResetImpactBool, ImpactResetDelay);

            if (_Health <= 0f)
            {
                if (ownerNum != -1)
                {
                    SendAll(RemoteCalls.AddKill, () => AddKill(ownerNum), ownerNum);
                    SendAll(RemoteCalls.AddCrosshairHitEffect, () => AddCrosshairHitEffect(ownerNum), ownerNum);
                }
                SendAll(RemoteCalls.Die, Die);
            }
            else
            {
                if (ownerNum != -1)
                    SendAll(RemoteCalls.AddCrosshairHitEffect, () => AddCrosshairHitEffect(ownerNum), ownerNum);
                if (_CanPlayWoundSound && GameRandom.Range(0, 10) >= 7)
                {
                    SpawnLocal(Match?._WoundSoundTemplate, transform.position + Vector3.UnitY, Quaternion.Identity);
                    _CanPlayWoundSound = false;
                }
            }
        }

        if (SavedValues._DamageNumbersActivated && ownerNum == LocalNumber)
        {
            var number = SpawnLocal(Match?._HitNumberTemplate, transform.position, transform.rotation);
            number?.GetComponent<HitNumber>()?.SetText((int)pDamage);
        }
    }

    public void ResetImpactBool()
    {
        if (_Animator.IsAlive())
            _Animator.SetBool(HumanoidControllers.Impact, false);
    }

    /// <summary>A heal, sent by the healer itself; only the owner raises health, never above the maximum.</summary>
    public void TakeHeal(float pHeal)
    {
        if (!IsMine)
            return;
        _Health = Math.Min(_MaxHealth, _Health + pHeal);
        if (Match is { } match)
        {
            match._PlayerHealth = _Health;
            match.UpdatePlayerHealth();
        }
        SendAll(RemoteCalls.UpdateHealthbar, () => UpdateHealthbar(_Health, _MaxHealth), _Health, _MaxHealth);
    }

    public void UpdateHealthbar(float pNewHealth, float pMaxHealth)
    {
        _Health = pNewHealth;
        _MaxHealth = pMaxHealth;
        if (_HealthBarImage.IsAlive())
            _HealthBarImage.fill = pMaxHealth > 0f ? pNewHealth / pMaxHealth : 0f;
    }

    /// <summary>The attacker's screen shows the crosshair flash and the kill sign; nothing is counted.</summary>
    public void AddKill(int ownerNum)
    {
        if (ownerNum != LocalNumber || Match is not { } match)
            return;
        match.PlayCrosshairHitEffect();
        match.PlayKillSign();
    }

    public void AddCrosshairHitEffect(int ownerNum)
    {
        if (ownerNum == LocalNumber)
            Match?.PlayCrosshairHitEffect();
    }

    /// <summary>The shadowstep's new place, for the other copies; the sender is already there.</summary>
    public void SetPlayerPosition(Vector3 pPosition)
    {
        if (IsMine)
            return;
        if (controller.IsAlive())
            controller.enabled = false;
        transform.position = pPosition;
        if (controller.IsAlive())
            controller.enabled = true;
    }

    // ------------------------------------------------------------ death

    /// <summary>
    /// The death, sent once by the owner and run by every copy: the body falls as a ragdoll, the
    /// owner sees the death screen and leaves 5 s later. A repeated call changes nothing more.
    /// </summary>
    public void Die()
    {
        if (_died)
            return;
        _died = true;
        var match = Match;

        if (IsMine)
        {
            Invoke(RespawnPlayer, RespawnDelay);
            if (match != null)
            {
                match._DeathCanvas?.SetActive(true);
                match._GameplayCanvas?.SetActive(false);
                if (Mode == GameType._FreeForAll && IsMasterClient)
                {
                    Log.Info(TransferBotsLine);
                    match._TransferBots = true;
                    match.TransferOwnershipToSomeoneElse();
                }
            }
        }
        else
        {
            if (controller.IsAlive())
                controller.enabled = false;
            // It can no longer be locked on to.
            foreach (var component in GetComponents<Component>())
                if (component.GetType().Name == "LookTargetable")
                    Destroy(component);
            bool localOnSide1 = match?._IsTeam1 ?? true;
            Component? side = localOnSide1 ? GetComponent<Team2>() : GetComponent<Team1>();
            if (side != null)
                Destroy(side);
        }

        SpawnLocal(match?._DeathSoundTemplate, transform.position, transform.rotation);
        if (_IceBlockObject.IsAlive())
            Destroy(_IceBlockObject);
        _PlayerNetworkingSetup?.ActivateBonesPhysics();
        if (_Animator.IsAlive())
            _Animator.enabled = false;
    }

    /// <summary>5 s after death the owner leaves the match.</summary>
    public void RespawnPlayer()
    {
        if (IsMine)
            Match?.Respawn();
    }

    // ------------------------------------------------------------ contacts

    /// <summary>Something entered the character's trigger volume; its layer decides what it does.</summary>
    public void OnContact(Collider other)
    {
        if (!other.IsAlive() || !IsMine || _BubbleTimer > 0f || _died)
            return;
        var volume = other.gameObject;
        switch (Layers.LayerToName(volume.layer))
        {
            case "HitCollider":
                if (Mode == GameType._Missions)
                    return;
                PlayerVolumeHit(volume, destroyOnHit: true);
                break;
            case "SpellHitCollider":
                if (Mode == GameType._Missions)
                    return;
                PlayerVolumeHit(volume, destroyOnHit: false);
                break;
            case "BotHitCollider":
                ApplyHit(volume.GetComponent<SpellEffectSetup>(), -1);
                break;
            case "ClientCollider":
                var setup = volume.GetComponentInParent<SpellEffectSetup>(includeInactive: true);
                ApplyHit(setup, setup?.OwnerNumber ?? 0);
                break;
        }
    }

    // A player's melee volume or spell effect: side rules in two against two, never one's own.
    private void PlayerVolumeHit(GameObject volume, bool destroyOnHit)
    {
        int attacker = volume.GetComponentInParent<NetworkView>()?.OwnerNumber ?? 0;
        var setup = volume.GetComponent<SpellEffectSetup>();
        if (Mode == GameType._2v2)
        {
            var match = Match;
            int seat = -1;
            if (match != null)
                for (int i = 0; i < match._PlList.Length; i++)
                    if (match._PlList[i].Number == attacker)
                        seat = i;
            bool localOnSide1 = match?._IsTeam1 ?? true;
            bool enemy = seat >= 2 ? localOnSide1 : !localOnSide1;
            if (!enemy)
                return;
            ApplyHit(setup, attacker);
            if (destroyOnHit && volume.IsAlive())
                Destroy(volume);
            return;
        }
        if (attacker == OwnerNumber)
            return;
        ApplyHit(setup, attacker);
    }

    private void ApplyHit(SpellEffectSetup? setup, int attacker)
    {
        if (setup == null || setup._AlreadyDamaged)
            return;
        if (setup._HitsOnlyOnce)
            setup._AlreadyDamaged = true;
        float damage = setup._SpellDamage;
        SendAll(RemoteCalls.TakeDamage, () => TakeDamage(damage, attacker), damage, attacker);
        if (setup._SlowDownDebuff > 0f)
            _SlowDownDebuffTimer = setup._SlowDownDebuff;
        if (setup._FreezeDebuff > 0f)
            _FreezedTimer = setup._FreezeDebuff;
    }

    // ------------------------------------------------------------ helpers

    // Through the network when the character is networked; a character made locally (a test
    // stand, a preview) runs the handler itself.
    private void SendAll(string method, Action local, params object[] args)
    {
        if (_NetworkView is { IsBound: true } view)
            view.RPC(method, RpcTarget.AllBuffered, args);
        else
            local();
    }

    private void CreateBlood()
    {
        if (_NetworkView is { IsBound: true, Session: { } session })
            session.Instantiate(NetTemplates.BloodParticle, transform.position, transform.rotation);
        else if (Templates.IsRegistered(NetTemplates.BloodParticle))
            Templates.Instantiate(NetTemplates.BloodParticle, transform.position, transform.rotation);
    }

    private static GameObject? SpawnLocal(GameObject? template, Vector3 position, Quaternion rotation)
    {
        if (!template.IsAlive())
            return null;
        var copy = Instantiate(template, position, rotation);
        copy.SetActive(true);
        return copy;
    }
}
