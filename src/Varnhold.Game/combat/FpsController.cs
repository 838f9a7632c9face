using System.Globalization;
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Input;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Timing;
using Varnhold.Game.Content.Animation;
using Varnhold.Game.Content.Catalogue;
using Varnhold.Game.Hud;
using Varnhold.Game.Match;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;
using Varnhold.Game.Progression;
using Varnhold.Game.Replication;

namespace Varnhold.Game.Combat;

/// <summary>
/// The player's character. Every client holds a copy of every player's character; only the owner
/// copy (the one its player created) reads input, walks, turns, decides the hits on itself and
/// its own health, and announces them with remote calls; the other copies mirror those calls and
/// the synchronised position and animation. Walking comes from the animations' root motion (so
/// sprint, slow and freeze, which change the playback speed, change the walking speed too); the
/// capsule adds a steady fall. Spell casting and the melee release: FpsController.Casting.cs.
/// </summary>
public sealed partial class FpsController : Fighter, IFpsController, IFighter, IKillCredited, ISummoner
{
    public const string MyPlayerSyncHpLine = "Myplayersync hp :";
    public const string TransferBotsLine = "TRANSFER BOTS CALLED";
    public const float DegreesPerLookUnit = 12f;
    public const float MinPitch = -21f;
    public const float MaxPitch = 44f;
    public const float RespawnDelay = 5f;
    /// <summary>The player's fall is measured in frame time.</summary>
    public const FallStep Fall = FallStep.FrameTime;

    // ---- references (the body's parts are the fighter's)
    public PlayerModelSync? _MyPlayerSync;
    /// <summary>The camera following this character: the match's third-person camera on the owner copy.</summary>
    public Camera? _FpsCamera;
    /// <summary>The pivot the camera hangs from; pitch turns it.</summary>
    public Transform? _CameraPoint;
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
    /// <summary>Accumulated camera pitch in degrees (positive looks up).</summary>
    public float rotation;
    /// <summary>The capsule touched the floor in the last movement step (kept, not read).</summary>
    public bool prevGrounded;
    public GameObject? _BubbleSpellEffect;
    public GameObject? _MendingSpellEffect;
    public float _Vertical;
    /// <summary>Not read.</summary>
    public int _RaycastLayermask;
    public float _SprintSpellTimer, _HealSpellTimer, _FireSpellTimer, _HealDelayTimer, _JudgementTimer,
        _BubbleTimer, _FreezeCastTimer;
    /// <summary>What the next hit moment releases; -1 = nothing pending.</summary>
    public int _SpellTriggeredIndex = -1;
    /// <summary>Objects on the body; element 0 is the glowing weapon of the special attack.</summary>
    public GameObject?[] _SpellObjects = [];
    public float animationSmoothSpeed = FighterLocomotion.BlendRate;
    public bool _HealthSettedUp;
    /// <summary>Not read.</summary>
    public bool _MovementReseted;
    public bool _CanPlayWoundSound = true;
    public float _WoundTimer;
    public float _ShadowboltTimer;
    public bool _ShadowboltShooted;
    /// <summary>A device of its own instead of the shared controls: a second fighter played on the same machine (two autopilots sparring).</summary>
    public SyntheticInput? _OwnControls;

    private bool _died;

    /// <summary>The character has died (on this copy).</summary>
    public bool IsDead => _died;

    string IFighter.Who => "The cast";

    public Camera? GetFpsCamera() => _FpsCamera;

    // ------------------------------------------------------------ set-up

    protected override void Awake()
    {
        myTransform = transform;
        FindBodyParts();
        _MyPlayerSync ??= GetComponent<PlayerModelSync>();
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

    private void ColourAsAlly() => HealthBars.Colour(_HealthBarImage, HealthBars.AllyColor);

    // ------------------------------------------------------------ each frame

    protected override void Update()
    {
        float dt = Time.deltaTime;

        TimedSpeed.ShowIceBlock(_IceBlockObject, _Animator);
        FighterDamage.RearmWoundSound(ref _CanPlayWoundSound, ref _WoundTimer, dt);
        HealthBars.Trail(_HealthBarImage, _HealthBarLerpImage, dt);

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

        if (!IsMine || !FighterContext.GameplayActive || _died)
            return;

        // Later steps win: a freeze overrides a slow, a slow overrides a sprint.
        TimedSpeed.RunAll(ref _SprintSpellTimer, _AnimatorDefaultSpeed + Spell(SpellId.Sprint).SpeedBonus, ref _SlowDownDebuffTimer, ref _FreezedTimer,
            _AnimatorDefaultSpeed, _Animator, dt);
        ShadowboltBurstStep(dt);
        CastTimersStep(dt);

        var stick = _OwnControls?.move ?? Input.GetAxis2D(InputAxes.Joystick);
        PlayerMovement(stick.X, stick.Y);
    }

    /// <summary>The body's playback speed now (sprint, slow and freeze change it).</summary>
    public float AnimatorSpeed => _Animator.IsAlive() ? _Animator.speed : 0f;

    /// <summary>Walks by the animations: the stick drives "Vertical" and "Horizontal"; the capsule only falls.</summary>
    public void PlayerMovement(float horizontal, float vertical)
    {
        _Vertical = vertical;
        if (!controller.IsAlive() || !controller.enabled || _FreezedTimer > 0f)
            return;
        FighterLocomotion.Walk(_Animator, controller, _motor, horizontal, vertical, animationSmoothSpeed, Fall);
        prevGrounded = controller.isGrounded;
    }

    protected override void LateUpdate()
    {
        var look = FighterContext.GameplayActive ? (_OwnControls?.look ?? Input.GetAxis2D(InputAxes.Touchpad)) * SavedValues._LookSensitivity : Vector2.Zero;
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
            FighterDamage.React(this, _Animator, ResetImpactBool);
        FighterDamage.TakeHit(this, HitRules.Player, ref _Health, pDamage, ownerNum, ref _CanPlayWoundSound);
    }

    public void ResetImpactBool() => FighterLocomotion.SetBool(_Animator, HumanoidControllers.Impact, false);

    /// <summary>A heal, sent by the healer itself; only the owner raises health, never above the maximum.</summary>
    public void TakeHeal(float pHeal) => FighterDamage.TakeHeal(this, HitRules.Player, ref _Health, _MaxHealth, pHeal);

    // The owner's health changed: the battle screen shows it, and every copy's bar (late joiners too).
    void IFighter.HealthChanged()
    {
        if (Match is { } match)
        {
            match._PlayerHealth = _Health;
            match.UpdatePlayerHealth();
        }
        FighterEffects.SendAll(this, RemoteCalls.UpdateHealthbar, () => UpdateHealthbar(_Health, _MaxHealth), _Health, _MaxHealth);
    }

    public void UpdateHealthbar(float pNewHealth, float pMaxHealth) => HealthBars.Show(_HealthBarImage, _Health = pNewHealth, _MaxHealth = pMaxHealth);

    /// <summary>The attacker's screen shows the crosshair flash and the kill sign; nothing is counted.</summary>
    public void AddKill(int ownerNum) => FighterContext.ShowKill(ownerNum, _NetworkView);

    public void AddCrosshairHitEffect(int ownerNum) => FighterContext.FlashCrosshair(ownerNum, _NetworkView);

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
                if (Mode == GameType._FreeForAll && FighterContext.IsMasterClient(_NetworkView))
                {
                    Log.Info(TransferBotsLine);
                    match._TransferBots = true;
                    match.TransferOwnershipToSomeoneElse();
                }
            }
        }
        else
        {
            FighterDeath.LeaveTheFight(this, controller);
        }
        FighterDeath.Fall(this, _Animator, _IceBlockObject, _PlayerNetworkingSetup, deathSound: true);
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

    // The player keeps no list of what hurt him: a once-only carrier is spent on him.
    private void ApplyHit(SpellEffectSetup? setup, int attacker) =>
        FighterDamage.Intake(this, setup, null, attacker, ref _SlowDownDebuffTimer, ref _FreezedTimer);
}
