using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Content.Animation;
using Varnhold.Game.Match;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;
using Varnhold.Net.Protocol;

namespace Varnhold.Game.Combat;

/// <summary>
/// The character's spells: a button asks for the spell in its slot, and the spell acts at once,
/// waits for the blow's hit moment (the "AttackHitTime" event of the attack clip), or runs a cast
/// timer. Every damaging release creates a networked effect whose damage is worked out here from
/// the caster's replicated statistics. Only the owner copy casts.
/// </summary>
public sealed partial class FpsController
{
    public const int SpellCount = 19;
    /// <summary>Effects start from the body's middle, this far above the character's feet; "at the feet" is the feet themselves.</summary>
    public const float CastHeight = 1.2f;
    public const float JudgementReleaseTime = 1f;
    public const float FireExplosionReleaseTime = 0.8f;
    public const float FreezeReleaseTime = 1.4f;
    public const float CastTimerStart = 0.05f;
    public const float HealDuration = 3f;
    public const float HealTickInterval = 0.25f;
    public const float BubbleDuration = 6.5f;
    public const float SprintDuration = 10f;
    public const float SprintParticleHeight = 0.65f;
    public const float BladestormHeight = 1f;
    public const float HammerAhead = 8f;
    public const float HammerHeight = 14f;
    public const float TeleportBaseDistance = 5f;
    public const float TeleportEffectDelay = 0.35f;
    public const float ShadowboltSecondAt = 0.25f;
    public const float ShadowboltThirdAt = 0.5f;
    public const float ShadowstepBaseRange = 12f;
    public const float ShadowstepBehind = 1.8f;
    public const float SpearFanDegrees = 15f;
    public const float SkeletonSideOffset = 2.5f;
    /// <summary>Aimed casts follow the camera when its pivot's pitch (0..360, positive looking down) lies strictly between these.</summary>
    public const float AimPitchLow = 22f, AimPitchHigh = 340f;

    public const string HitTrigger = NetTemplates.HitTrigger;
    public const string FireballParticle = "FireballParticle";
    public const string HammerOfWarParticle = "HammerOfWarParticle";
    public const string FireAttackParticle = "FireAttackParticle";
    public const string SmokeBombParticle = "SmokeBombParticle";
    public const string HealParticle = "HealParticle";
    public const string BubbleParticle = "BubbleParticle";
    public const string TeleportParticle = "TeleportParticle";
    public const string ShadowboltParticle = "ShadowboltParticle";
    public const string ShadowstepParticle = "ShadowstepParticle";
    public const string SprintParticle = "SprintParticle";
    public const string ThrowingAxeParticle = "ThrowingAxeParticle";
    public const string FreezeParticle = "FreezeParticle";
    public const string BladestormParticle = "BladestormParticle";
    public const string FrostboltParticle = "FrostboltParticle";
    public const string DeadlySpearsParticle = "DeadlySpearsParticle";
    public const string MendingLightParticle = "MendingLightParticle";

    // Without a match (a test stand, a preview) the character keeps its own casting flag.
    private bool _castingWithoutMatch;

    /// <summary>
    /// The character is casting: no button and no cast is taken. The match controller keeps it for
    /// its local character; any other fighter played here (a sparring partner) keeps its own.
    /// </summary>
    public bool IsCasting
    {
        get => CastingFlagOwner is { } match ? match._IsCasting : _castingWithoutMatch;
        private set
        {
            if (CastingFlagOwner is { } match)
                match._IsCasting = value;
            else
                _castingWithoutMatch = value;
        }
    }

    private GameController? CastingFlagOwner =>
        Match is { } match && (match._MyOldInstance == null || match._MyOldInstance == gameObject) ? match : null;

    /// <summary>The spell in button <paramref name="pButtonIndex"/>'s slot, -1 for none.</summary>
    public static int SpellInSlot(int pButtonIndex)
    {
        var slots = SavedValues._SpellSlots;
        return pButtonIndex >= 0 && pButtonIndex < slots.Length ? slots[pButtonIndex] : -1;
    }

    // ------------------------------------------------------------ set-up

    // The body's animator raises the hit moment and the end of casts on the body; a relay there hands them here.
    private void SetUpCasting()
    {
        if (_Animator.IsAlive() && _Animator.gameObject != gameObject && _Animator.GetComponent<CastingEventRelay>() == null)
            _Animator.gameObject.AddComponent<CastingEventRelay>(r => r._Fighter = this);
    }

    // The battle screen's spell bar works for the local character only.
    private void HandToSpellManager()
    {
        foreach (var manager in FindObjectsOfType<SpellManager>(includeInactive: true))
            if (!manager._IsMenuSpells)
                manager._FpsController = this;
    }

    // ------------------------------------------------------------ buttons

    public void Attack1() => CastSpell(0);
    public void Attack2() => CastSpell(1);
    public void Attack3() => CastSpell(2);
    public void Attack4() => CastSpell(3);

    /// <summary>
    /// Casts the spell in slot <paramref name="pButtonIndex"/>. Refused while casting or while a
    /// blow still waits for its hit moment; an identifier outside the spell table does nothing.
    /// </summary>
    public void CastSpell(int pButtonIndex)
    {
        if (!IsMine || _died || IsCasting || _SpellTriggeredIndex != -1)
            return;
        int spell = SpellInSlot(pButtonIndex);
        _SpellTriggeredIndex = -1;
        switch (spell)
        {
            case 0: StartBlow(0); break;
            case 1: StartBlow(1); break;
            case 2:
                CastPose(2);
                _JudgementTimer = CastTimerStart;
                IsCasting = true;
                break;
            case 3:
                CastPose(3);
                _FireSpellTimer = CastTimerStart;
                IsCasting = true;
                SetBotAvoidingAreaAttack(3.5f);
                break;
            case 4:
                SetInteger(HumanoidControllers.SpellAttackIndex, 5);
                SetBool(HumanoidControllers.SpellAttack, true);
                Create(SmokeBombParticle, SpellOrigin, transform.rotation);
                SetBotAvoidingAreaAttack(6.5f);
                break;
            case 5:
                CastPose(1);
                Create(HealParticle, SpellOrigin, transform.rotation);
                _HealSpellTimer = CastTimerStart;
                _HealDelayTimer = 0f;
                IsCasting = true;
                break;
            case 6:
                SetBool(HumanoidControllers.MovingSpellCast, true);
                _BubbleTimer = CastTimerStart;
                _BubbleSpellEffect = Create(BubbleParticle, SpellOrigin, transform.rotation);
                SetMyPlayer(_BubbleSpellEffect);
                SetBotAvoidingAreaAttack(6.5f);
                break;
            case 7:
                Create(TeleportParticle, Feet, transform.rotation);
                SendHeal(Stats.Healing * 3);
                MoveCapsule(transform.forward * (Stats.MagicPower + TeleportBaseDistance));
                SetBool(HumanoidControllers.MovingSpellCast, true);
                Invoke(TeleportEffect, TeleportEffectDelay);
                break;
            case 8: StartBlow(18); break;
            case 9:
                Create(ShadowstepParticle, Feet, transform.rotation);
                ShadowstepSpellCast();
                Create(ShadowstepParticle, Feet, transform.rotation);
                break;
            case 10:
                Create(SprintParticle, SpellOrigin + new Vector3(0f, SprintParticleHeight, 0f), transform.rotation);
                _SprintSpellTimer = SprintDuration;
                break;
            case 11: StartBlow(11); break;
            case 12:
                CastPose(4);
                _FreezeCastTimer = CastTimerStart;
                IsCasting = true;
                SetBotAvoidingAreaAttack(3f);
                break;
            case 13:
            {
                var storm = Create(BladestormParticle, SpellOrigin + new Vector3(0f, BladestormHeight, 0f), transform.rotation);
                SetDamage(storm, Stats.Dexterity / 2);
                SpellCreator(storm);
                SetMyPlayer(storm);
                SetBotAvoidingAreaAttack(6.3f);
                break;
            }
            case 14: StartBlow(14); break;
            case 15:
                StartSpecialAttackPose(_Animator, _SpellObjects);
                SpecialAttacking = true;
                PressSpell(15);
                break;
            case 16:
                SetBool(HumanoidControllers.MovingSpellCast, true);
                CreateRainOfFire();
                SetBotAvoidingAreaAttack(3.5f);
                break;
            case 17: StartBlow(17); break;
            case 18:
                SetBool(HumanoidControllers.MovingSpellCast, true);
                _MendingSpellEffect = Create(MendingLightParticle, SpellOrigin, transform.rotation);
                SetMyPlayer(_MendingSpellEffect);
                SendHeal(Stats.Healing * 2);
                break;
        }
    }

    /// <summary>The special attack's start on a fighter's body (the bot's player-style cast too): the weapon glows, the leap begins.</summary>
    public static void StartSpecialAttackPose(Animator? body, GameObject?[] spellObjects)
    {
        if (spellObjects.Length > 0 && spellObjects[0].IsAlive())
            spellObjects[0]!.SetActive(true);
        if (!body.IsAlive())
            return;
        body!.SetInteger(HumanoidControllers.SpecialAttackIndex, 1);
        body.SetBool(HumanoidControllers.SpecialAttack, true);
    }

    /// <summary>What the next hit moment releases.</summary>
    public void PressSpell(int pSpellIndex) => _SpellTriggeredIndex = pSpellIndex;

    private void StartBlow(int pending)
    {
        SetBool(HumanoidControllers.Attack, true);
        PressSpell(pending);
    }

    private void CastPose(int index)
    {
        SetInteger(HumanoidControllers.SpellAttackIndex, index);
        SetBool(HumanoidControllers.SpellAttack, true);
        SpecialAttacking = true;
    }

    // ------------------------------------------------------------ animation events

    /// <summary>The blow lands (the attack clip's hit moment): release what the attack prepared.</summary>
    public void AttackHitTime()
    {
        if (!IsMine || _died)
            return;
        SetBool(HumanoidControllers.Attack, false);
        SetBool(HumanoidControllers.SpecialAttack, false);
        SetBool(HumanoidControllers.SpellAttack, false);
        int pending = _SpellTriggeredIndex;
        _SpellTriggeredIndex = -1;
        switch (pending)
        {
            case 0:
                MeleeHit(Stats.Damage);
                break;
            case 1:
                ReleaseAimed(FireballParticle, Stats.MagicPower);
                SetBotAvoidingAttack();
                break;
            case 11:
                ReleaseAimed(ThrowingAxeParticle, Stats.Damage * 2);
                SetBotAvoidingAttack();
                break;
            case 14:
                ReleaseAimed(FrostboltParticle, Stats.MagicPower);
                SetBotAvoidingAttack();
                break;
            case 15:
                MeleeHit(Stats.Damage * 2);
                if (_SpellObjects.Length > 0 && _SpellObjects[0].IsAlive())
                    _SpellObjects[0]!.SetActive(false);
                SpecialAttacking = false;
                break;
            case 17:
                foreach (var turn in new[] { 0f, SpearFanDegrees, -SpearFanDegrees })
                {
                    var spear = Create(DeadlySpearsParticle, SpellOrigin, transform.rotation * Quaternion.AngleAxis(turn, Vector3.UnitY));
                    SetDamage(spear, Stats.Dexterity);
                    SpellCreator(spear);
                }
                SetBotAvoidingAttack();
                break;
            case 18:
                ReleaseShadowbolt();
                _ShadowboltTimer = 0.01f;
                _ShadowboltShooted = false;
                SetBotAvoidingAttack();
                break;
        }
    }

    /// <summary>The end of a cast animation: the buttons free up.</summary>
    public void StopCasting()
    {
        SetBool(HumanoidControllers.SpellAttack, false);
        SetBool(HumanoidControllers.SpecialAttack, false);
        SetBool(HumanoidControllers.MovingSpellCast, false);
        // The flag is the local player's: another player's cast ending on his copy here must not free our buttons.
        if (IsMine)
            IsCasting = false;
    }

    // ------------------------------------------------------------ the timed releases (per frame, owner copy)

    // Plain frame time: the burst is not slowed by a freeze.
    private void ShadowboltBurstStep(float dt)
    {
        if (_ShadowboltTimer <= 0f)
            return;
        _ShadowboltTimer += dt;
        if (_ShadowboltTimer > ShadowboltSecondAt && !_ShadowboltShooted)
        {
            ReleaseShadowbolt();
            _ShadowboltShooted = true;
        }
        if (_ShadowboltTimer > ShadowboltThirdAt)
        {
            ReleaseShadowbolt();
            _ShadowboltTimer = 0f;
            _ShadowboltShooted = false;
        }
    }

    // Freeze cast, fire explosion and judgement run on the body's clock (paused while frozen,
    // faster with sprint); heal over time and the bubble on plain time.
    private void CastTimersStep(float dt)
    {
        float scaled = dt * AnimatorSpeed;

        if (_FreezeCastTimer > 0f)
        {
            _FreezeCastTimer += scaled;
            if (_FreezeCastTimer >= FreezeReleaseTime)
            {
                _FreezeCastTimer = 0f;
                var frost = Create(FreezeParticle, SpellOrigin, transform.rotation);
                SetDamage(frost, Stats.MagicPower);
                SpellCreator(frost);
                SpecialAttacking = false;
                SetBool(HumanoidControllers.SpellAttack, false);
                IsCasting = false;
            }
        }

        if (_FireSpellTimer > 0f)
        {
            _FireSpellTimer += scaled;
            if (_FireSpellTimer >= FireExplosionReleaseTime)
            {
                _FireSpellTimer = 0f;
                var fire = Create(FireAttackParticle, SpellOrigin, transform.rotation);
                SetDamage(fire, Stats.DarkMagicPower * 3);
                SpellCreator(fire);
                SpecialAttacking = false;
            }
        }

        if (_JudgementTimer > 0f)
        {
            _JudgementTimer += scaled;
            if (_JudgementTimer >= JudgementReleaseTime)
            {
                _JudgementTimer = 0f;
                var at = SpellOrigin + transform.forward * HammerAhead + new Vector3(0f, HammerHeight, 0f);
                var hammer = Create(HammerOfWarParticle, at, transform.rotation);
                SetMyPlayer(hammer);
                SetDamage(hammer, Stats.Damage * 2);
                SpellCreator(hammer);
                IsCasting = false;
                SpecialAttacking = false;
            }
        }

        if (_HealSpellTimer > 0f)
        {
            _HealSpellTimer += dt;
            _HealDelayTimer += dt;
            if (_HealDelayTimer >= HealTickInterval)
            {
                SendHeal(Stats.Healing / 3);
                _HealDelayTimer = 0f;
            }
            if (_HealSpellTimer > HealDuration)
            {
                _HealSpellTimer = 0f;
                _HealDelayTimer = 0f;
                SpecialAttacking = false;
            }
        }

        if (_BubbleTimer > 0f)
        {
            _BubbleTimer += dt;
            _SlowDownDebuffTimer = 0f;
            if (_BubbleTimer >= BubbleDuration)
            {
                if (_BubbleSpellEffect.IsAlive())
                    DestroyNetworked(_BubbleSpellEffect);
                _BubbleSpellEffect = null;
                _BubbleTimer = 0f;
            }
        }
    }

    // ------------------------------------------------------------ movement spells

    /// <summary>
    /// Steps behind the nearest enemy within reach (12 plus half the dexterity), facing the way it
    /// faces; without one the character stays. Either way the other copies are told where it is.
    /// </summary>
    public void ShadowstepSpellCast()
    {
        if (controller.IsAlive())
            controller.enabled = false;
        var match = Match;
        float reach = Stats.Dexterity / 2 + ShadowstepBaseRange;
        Transform? pick = null;
        float nearest = float.MaxValue;
        if (match != null)
        {
            IEnumerable<Component> candidates = match._IsTeam1 ? match._Team2 : match._Team1;
            foreach (var member in candidates)
            {
                if (!member.IsAlive() || member.gameObject == gameObject)
                    continue;
                float d = Vector3.Distance(member.transform.position, transform.position);
                if (d < reach && d < nearest)
                {
                    nearest = d;
                    pick = member.transform;
                }
            }
        }
        if (pick != null)
        {
            var facing = pick.forward;
            transform.position = pick.position - ShadowstepBehind * facing;
            var turn = Quaternion.LookRotation(FlatOr(facing, transform.forward));
            transform.rotation = turn;
            if (_VisualObject.IsAlive())
                _VisualObject.transform.rotation = turn;
        }
        if (controller.IsAlive())
            controller.enabled = true;
        var position = transform.position;
        if (_NetworkView is { IsBound: true } view)
            view.RPC(RemoteCalls.SetPlayerPosition, RpcTarget.All, position);
    }

    /// <summary>Raises two skeletons ahead, to the left and right, each with a puff of shadow.</summary>
    public void SummonSkeletonsSpellCast()
    {
        if (!IsMine || _died)
            return;
        var f = transform.forward;
        var r = transform.right;
        var left = transform.position + SkeletonSideOffset * f - SkeletonSideOffset * r;
        var right = transform.position + SkeletonSideOffset * f + SkeletonSideOffset * r;
        Create(ShadowstepParticle, right, transform.rotation);
        Create(ShadowstepParticle, left, transform.rotation);
        Create(NetTemplates.SkeletonNPC, right, transform.rotation);
        Create(NetTemplates.SkeletonNPC, left, transform.rotation);
    }

    /// <summary>The teleport's arrival flash, at the new feet.</summary>
    public void TeleportEffect() => Create(TeleportParticle, Feet, transform.rotation);

    // The capsule slides: a wall on the way stops the jump there.
    private void MoveCapsule(Vector3 motion)
    {
        if (controller.IsAlive() && controller.enabled)
            controller.Move(motion);
        else
            transform.position += motion;
    }

    // ------------------------------------------------------------ creator link and bot warnings

    /// <summary>Tells every copy (late joiners too) that this character cast the effect with that identity.</summary>
    public void SpellCreatorSetup(int effectId)
    {
        if (_NetworkView is { IsBound: true } view)
            view.RPC(RemoteCalls.SetSpellCreator, RpcTarget.AllBuffered, effectId);
        else
            SetSpellCreator(effectId);
    }

    /// <summary>Marks this character as the caster of the networked effect with that identity.</summary>
    public void SetSpellCreator(int effectId)
    {
        var session = _NetworkView?.Session;
        var view = session != null ? session.FindView(effectId) : Network.IsConfigured ? Network.FindView(effectId) : null;
        if (view?.GetComponent<SpellEffectSetup>() is { } setup)
            setup._Creator = gameObject;
    }

    private void SpellCreator(GameObject? effect)
    {
        if (!effect.IsAlive())
            return;
        if (effect.GetComponent<NetworkView>() is { IsBound: true } view)
            SpellCreatorSetup(view.ViewID);
        else if (EffectSetup(effect) is { } setup)
            setup._Creator = gameObject;
    }

    /// <summary>A ranged attack is coming: the offline bot may sidestep (likelier the higher its rank).</summary>
    public void SetBotAvoidingAttack()
    {
        if (BotToWarn() is not { } bot)
            return;
        int r = GameRandom.Range(0, 10);
        if (bot._BotRank * 0.5f + 1f <= r)
            bot.ReactionAvoidRangedAttack();
    }

    /// <summary>An area attack around the player: the offline bot keeps away for the time, nine times in ten.</summary>
    public void SetBotAvoidingAreaAttack(float pAvoidingTime)
    {
        if (BotToWarn() is not { } bot)
            return;
        if (GameRandom.Range(0, 10) >= 1)
            bot.ReactionAvoidAreaAttack(pAvoidingTime, true);
    }

    private static IBotController? BotToWarn()
    {
        if (!SavedValues._PlayingWithBot || Match is not { } match || match._IsTutorial)
            return null;
        var bot = match._BotController;
        return bot is Component c && !c.IsAlive() ? null : bot;
    }

    // ------------------------------------------------------------ helpers

    /// <summary>The caster's statistics as the spells read them (zero before they arrive).</summary>
    private (int Damage, int Dexterity, int MagicPower, int DarkMagicPower, int Healing) Stats =>
        _MyPlayerSync.IsAlive()
            ? (_MyPlayerSync._MyDmg, _MyPlayerSync._MyDexterity, _MyPlayerSync._MyMagicPower, _MyPlayerSync._MyDarkMagicPower, _MyPlayerSync._MyHealing)
            : (0, 0, 0, 0, 0);

    /// <summary>Where effects start: the middle of the body.</summary>
    private Vector3 SpellOrigin => transform.position + new Vector3(0f, CastHeight, 0f);

    /// <summary>"At the feet": the middle of the body lowered by the cast height.</summary>
    private Vector3 Feet => SpellOrigin - new Vector3(0f, CastHeight, 0f);

    private void MeleeHit(float damage)
    {
        var point = _HitTriggerPoint.IsAlive() ? _HitTriggerPoint : transform;
        var volume = Create(HitTrigger, point.position, point.rotation);
        SetDamage(volume, damage);
        SpellCreator(volume);
    }

    private void ReleaseAimed(string template, float damage)
    {
        var effect = Create(template, SpellOrigin, AimedRotation());
        SetDamage(effect, damage);
        SpellCreator(effect);
    }

    private void ReleaseShadowbolt() => ReleaseAimed(ShadowboltParticle, Stats.DarkMagicPower);

    /// <summary>
    /// The camera's direction when it is tilted up by more than 20 degrees (its pivot's pitch, read
    /// as 0..360 with looking down positive, strictly between 22 and 340); otherwise the character's facing.
    /// </summary>
    public Quaternion AimedRotation()
    {
        if (_CameraPoint.IsAlive() && _FpsCamera.IsAlive())
        {
            var pivotForward = _CameraPoint.forward;
            float up = MathF.Asin(Math.Clamp(pivotForward.Y, -1f, 1f)) * (180f / MathF.PI);
            float pitch = ((-up) % 360f + 360f) % 360f;
            if (pitch > AimPitchLow && pitch < AimPitchHigh)
                return Quaternion.LookRotation(_FpsCamera.transform.forward);
        }
        return transform.rotation;
    }

    private static Vector3 FlatOr(Vector3 direction, Vector3 fallback)
    {
        direction.Y = 0f;
        if (direction.LengthSquared() > 1e-6f)
            return Vector3.Normalize(direction);
        fallback.Y = 0f;
        return fallback.LengthSquared() > 1e-6f ? Vector3.Normalize(fallback) : -Vector3.UnitZ;
    }

    // Heals go to every copy, buffered, like the other health calls; only the owner's health rises.
    private void SendHeal(float amount) => SendAll(RemoteCalls.TakeHeal, () => TakeHeal(amount), amount);

    /// <summary>
    /// A networked effect of ours: through this character's room session when it is networked,
    /// a plain copy otherwise. A template this build lacks is logged and skipped.
    /// </summary>
    private GameObject? Create(string template, Vector3 position, Quaternion rotation)
    {
        if (!Templates.IsRegistered(template))
        {
            Log.Warning($"The cast needs the template '{template}', which is not part of the game yet; nothing was created");
            return null;
        }
        if (_NetworkView is { IsBound: true, Session: { } session })
            return session.Instantiate(template, position, rotation);
        var copy = Templates.Instantiate(template, position, rotation);
        copy?.SetActive(true);
        return copy;
    }

    private void DestroyNetworked(GameObject effect)
    {
        if (effect.GetComponent<NetworkView>() is { IsBound: true, Session: { } session })
            session.Destroy(effect);
        else
            Destroy(effect);
    }

    private void CreateRainOfFire()
    {
        var template = Match?._RainOfFireTemplate;
        if (!template.IsAlive())
        {
            Log.Warning("The rain of fire has no spawner in this match; nothing falls");
            return;
        }
        var copy = Instantiate(template, transform.position, transform.rotation);
        copy.SetActive(true);
    }

    private static SpellEffectSetup? EffectSetup(GameObject? effect) =>
        !effect.IsAlive() ? null : effect.GetComponent<SpellEffectSetup>() ?? effect.GetComponentInChildren<SpellEffectSetup>(includeInactive: true);

    private static void SetDamage(GameObject? effect, float damage)
    {
        if (EffectSetup(effect) is { } setup)
            setup._SpellDamage = damage;
    }

    private void SetMyPlayer(GameObject? effect)
    {
        if (EffectSetup(effect) is { } setup)
            setup._MyPlayer = this;
    }

    private void SetBool(string name, bool value)
    {
        if (_Animator.IsAlive())
            _Animator.SetBool(name, value);
    }

    private void SetInteger(string name, int value)
    {
        if (_Animator.IsAlive())
            _Animator.SetInteger(name, value);
    }
}
