using System.Globalization;
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Timing;
using Varnhold.Game.Combat;
using Varnhold.Game.Content.Animation;
using Varnhold.Game.Content.Effects;
using Varnhold.Game.Match;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;
using Varnhold.Game.Progression;
using Varnhold.Net.Protocol;

namespace Varnhold.Game.Ai;

/// <summary>
/// The bot's fighting: the kit drawn at creation to suit the local player, its blows and bolts
/// released at the attack clip's hit moment, the support casts and their cooldowns (longer for a
/// weaker bot), and the wind-ups of the delayed spells.
/// </summary>
public sealed partial class BotController
{
    public const string SpellsCountLine = "Spells count : ";
    public const int KitSize = 4;
    public const float CastTimerStart = 0.05f;
    public const float CanCastAgainAfter = 1f;
    public const float CastHeight = 1.2f;
    public const float SprintDuration = 10f;
    public const float FreezeReleaseTime = 1.4f;
    public const float FireExplosionReleaseTime = 0.8f;
    public const float JudgementReleaseTime = 1f;
    public const float HealDuration = 3f;
    public const float HealTickInterval = 0.25f;
    public const float BubbleDuration = 6.5f;
    public const float ShadowstepReach = 20f;
    public const float ShadowstepBehind = 1.8f;
    public const float SpearFanDegrees = 15f;

    // Spell identifiers, as in the item catalogue's spell list.
    public const int Slash = 0, Fireball = 1, Judgement = 2, FireExplosion = 3, Heal = 5, Bubble = 6, Teleport = 7,
        Shadowstep = 9, Sprint = 10, ThrowingAxe = 11, Freeze = 12, Frostbolt = 14, RainOfFire = 16, DeadlySpears = 17,
        MendingLight = 18;

    // The spells tried in every pass of the draw after Slash and Fireball, in order.
    private static readonly int[] OtherSpellsInDrawOrder =
        [FireExplosion, Heal, MendingLight, RainOfFire, DeadlySpears, Sprint, Teleport, Bubble, ThrowingAxe, Freeze, Frostbolt, Shadowstep];

    public bool _HaveSlash, _HaveFireball, _HaveJudgement, _HaveFireExplosion, _HaveHeal, _HaveBubble, _HaveTeleport,
        _HaveShadowstep, _HaveSprint, _HaveThrowingAxe, _HaveFreeze, _HaveFrostbolt, _HaveRainOfFire, _HaveDeadlySpears,
        _HaveMendingLight;

    public float _SlashCooldown, _FireballCooldown, _JudgementCooldown, _FireExplosionCooldown, _HealCooldown, _BubbleCooldown,
        _TeleportCooldown, _ShadowstepCooldown, _SprintCooldown, _ThrowAxeCooldown, _FreezeCooldown, _FrostboltCooldown,
        _RainOfFireCooldown, _DeadlySpearsCooldown, _MendingLightCooldown;

    public bool _CanSpellCast = true;
    public float _CanSpellCastTimer;
    public int _SpellTriggeredIndex = -1;
    public bool SpecialAttacking;
    public float _SprintSpellTimer, _FreezeCastTimer, _FireSpellTimer, _JudgementTimer, _HealSpellTimer, _HealDelayTimer, _BubbleTimer;
    public GameObject? _BubbleSpellEffect, _MendingLightEffect;
    /// <summary>How many picks the last draw made (the number it logs).</summary>
    public int _SpellsCount;

    private bool NotFrozen => _FreezedTimer == 0f;

    private IReadOnlyList<WearableItem> Catalogue =>
        Match?._WearableItems?._Spells ?? WearableItems.LoadDefault()._Spells;

    // ------------------------------------------------------------ the kit

    /// <summary>Draws the kit: a fixed one for a scene-placed character, otherwise up to four spells the local player's level allows.</summary>
    public void PickRandomSpells()
    {
        if (_IsOfflineCharacter)
        {
            _HaveSlash = true;
            if (_IsMage)
                _HaveFireball = _HaveFrostbolt = true;
            if (_IsRogue)
                _HaveShadowstep = _HaveSprint = true;
            if (_IsHealer)
                _HaveHeal = _HaveMendingLight = true;
            _IsMeleeAttacker = true;
            return;
        }
        var catalogue = Catalogue;
        int level = SavedValues._PlayerLevel;
        int count = 0;
        // A melee bot needs four draws from the spells the level allows; with fewer on offer the
        // passes could never reach four, so a pass that takes nothing new ends the draw.
        while (count < KitSize)
        {
            bool tookSomething = false;
            bool Take(ref bool flag, int spell, int threshold)
            {
                if (flag || !Available(catalogue, spell, level) || GameRandom.Range(0, 10) < threshold)
                    return false;
                flag = true;
                count++;
                tookSomething = true;
                return count > KitSize - 1;
            }

            if (Take(ref _HaveSlash, Slash, 5))
            {
                _IsMeleeAttacker = true;
                break;
            }
            if (_HaveSlash)
                _IsMeleeAttacker = true;
            if (!_IsMeleeAttacker)
            {
                // A ranged bot always throws fireballs; each such pass counts one pick.
                _HaveFireball = true;
                count++;
                tookSomething = true;
                if (count > KitSize - 1)
                    break;
            }
            else if (Take(ref _HaveFireball, Fireball, 7))
            {
                break;
            }
            bool full = false;
            foreach (int spell in OtherSpellsInDrawOrder)
                if (Take(ref Flag(spell), spell, 6))
                {
                    full = true;
                    break;
                }
            if (full || !tookSomething && !CanStillDraw(catalogue, level))
                break;
        }
        _SpellsCount = count;
        Log.Info(SpellsCountLine + count.ToString(CultureInfo.InvariantCulture));
    }

    // Whether any spell of the draw is still open to a later pass (a pass may take nothing by bad luck alone).
    private bool CanStillDraw(IReadOnlyList<WearableItem> catalogue, int level)
    {
        if (!_HaveSlash && Available(catalogue, Slash, level))
            return true;
        if (_IsMeleeAttacker && !_HaveFireball && Available(catalogue, Fireball, level))
            return true;
        foreach (int spell in OtherSpellsInDrawOrder)
            if (!Flag(spell) && Available(catalogue, spell, level))
                return true;
        return false;
    }

    private static bool Available(IReadOnlyList<WearableItem> catalogue, int spell, int level) =>
        spell < catalogue.Count && level >= catalogue[spell]._ItemRequiredLevel;

    /// <summary>The flag of a spell the bot can hold.</summary>
    public ref bool Flag(int spell)
    {
        switch (spell)
        {
            case Slash: return ref _HaveSlash;
            case Fireball: return ref _HaveFireball;
            case Judgement: return ref _HaveJudgement;
            case FireExplosion: return ref _HaveFireExplosion;
            case Heal: return ref _HaveHeal;
            case Bubble: return ref _HaveBubble;
            case Teleport: return ref _HaveTeleport;
            case Shadowstep: return ref _HaveShadowstep;
            case Sprint: return ref _HaveSprint;
            case ThrowingAxe: return ref _HaveThrowingAxe;
            case Freeze: return ref _HaveFreeze;
            case Frostbolt: return ref _HaveFrostbolt;
            case RainOfFire: return ref _HaveRainOfFire;
            case DeadlySpears: return ref _HaveDeadlySpears;
            case MendingLight: return ref _HaveMendingLight;
            default: throw new ArgumentOutOfRangeException(nameof(spell), spell, "not a spell a bot can hold");
        }
    }

    /// <summary>The spells the bot holds, by identifier.</summary>
    public IEnumerable<int> Kit()
    {
        foreach (int spell in new[] { Slash, Fireball, Judgement, FireExplosion, Heal, Bubble, Teleport, Shadowstep, Sprint, ThrowingAxe, Freeze, Frostbolt, RainOfFire, DeadlySpears, MendingLight })
            if (Flag(spell))
                yield return spell;
    }

    // ------------------------------------------------------------ cooldowns and support casts

    private float CooldownOf(int spell, float factor)
    {
        var catalogue = Catalogue;
        float baseCooldown = spell < catalogue.Count ? catalogue[spell]._SpellCooldown : 5f;
        return baseCooldown + _BotRank * factor;
    }

    // Adds the frame time while the clock may run; past the spell's cooldown the spell is ready again.
    private void RunCooldown(ref float field, int spell, float factor, float dt, bool clock = true)
    {
        if (clock)
            field += dt;
        if (field > CooldownOf(spell, factor))
            field = 0f;
    }

    private void CooldownsAndSupportCasts(float dt)
    {
        if (!_CanSpellCast)
        {
            _CanSpellCastTimer += dt;
            if (_CanSpellCastTimer >= CanCastAgainAfter)
            {
                _CanSpellCastTimer = 0f;
                _CanSpellCast = true;
            }
        }
        float winRatio = Match?._WinRatio ?? 2.8f;
        int trophies = SavedValues._Trophies;

        if (_SlashCooldown > 0f) RunCooldown(ref _SlashCooldown, Slash, 0.26f, dt);

        if (_SprintCooldown > 0f) RunCooldown(ref _SprintCooldown, Sprint, 1f, dt);
        else if (_CanSpellCast && _HaveSprint && _AvoidingAreaAttack && _ActionTimer >= 0.5f && NotFrozen)
        {
            CreateNetworked(FpsController.SprintParticle, transform.position + new Vector3(0f, 0.65f + CastHeight, 0f), transform.rotation);
            _SprintSpellTimer = SprintDuration;
            _SprintCooldown = CastTimerStart;
        }

        if (_FrostboltCooldown > 0f) RunCooldown(ref _FrostboltCooldown, Frostbolt, 0.7f, dt);

        if (_JudgementCooldown > 0f) RunCooldown(ref _JudgementCooldown, Judgement, 1f, dt);
        else if (_CanSpellCast && _HaveJudgement && !_AvoidingAreaAttack && NotFrozen && _PlDistance > 3.5f)
        {
            CastPose(2);
            _JudgementTimer = CastTimerStart;
            _JudgementCooldown = CastTimerStart;
        }

        if (_FreezeCooldown > 0f) RunCooldown(ref _FreezeCooldown, Freeze, 1.5f, dt, winRatio > 1.6f);
        else if (_CanSpellCast && _HaveFreeze && !_AvoidingAreaAttack && NotFrozen && _PlDistance < 3.5f)
        {
            CastPose(4);
            _FreezeCastTimer = CastTimerStart;
            _FreezeCooldown = CastTimerStart;
        }

        if (_ThrowAxeCooldown > 0f) RunCooldown(ref _ThrowAxeCooldown, ThrowingAxe, 0.8f, dt, winRatio > 1.7f);
        if (_DeadlySpearsCooldown > 0f) RunCooldown(ref _DeadlySpearsCooldown, DeadlySpears, 1.1f, dt, winRatio > 1.6f);

        if (_BubbleCooldown > 0f)
        {
            RunCooldown(ref _BubbleCooldown, Bubble, 1.6f, dt, winRatio > 1.0f);
            Follow(_BubbleSpellEffect, dt);
        }
        else if (_CanSpellCast && _HaveBubble && _AvoidingAreaAttack && _Health < 0.6f * _MaxHealth && NotFrozen)
        {
            SetBool(HumanoidControllers.MovingSpellCast, true);
            _BubbleTimer = CastTimerStart;
            _BubbleSpellEffect = CreateNetworked(FpsController.BubbleParticle, SpellOrigin, transform.rotation);
            _CanSpellCast = false;
            _AvoidingAreaAttack = false;
            _MyBotAction = BotAction.GoAttack;
            _ActionTime = GameRandom.Range(0f, 3f) + 3f;
            _ActionTimer = 0f;
            _BubbleCooldown = CastTimerStart;
        }

        if (_MendingLightCooldown > 0f)
        {
            RunCooldown(ref _MendingLightCooldown, MendingLight, 1.5f, dt, winRatio > 1.5f);
            Follow(_MendingLightEffect, dt);
        }
        else if (_CanSpellCast && _HaveMendingLight && !_AvoidingAreaAttack && _Health < 0.5f * _MaxHealth && NotFrozen)
        {
            SetBool(HumanoidControllers.MovingSpellCast, true);
            _MendingLightEffect = CreateNetworked(FpsController.MendingLightParticle, SpellOrigin, transform.rotation);
            SendHeal(2 * Stats.Healing);
            _CanSpellCast = false;
            _MendingLightCooldown = CastTimerStart;
        }

        if (_HealCooldown > 0f)
        {
            if (trophies >= 300)
                RunCooldown(ref _HealCooldown, Heal, 2.5f, dt, winRatio > 1.6f);
        }
        else if (_CanSpellCast && _HaveHeal && _Health < 0.6f * _MaxHealth && NotFrozen && winRatio > 1.15f)
        {
            CastPose(1);
            CreateNetworked(FpsController.HealParticle, SpellOrigin, transform.rotation);
            _HealSpellTimer = CastTimerStart;
            _HealDelayTimer = 0f;
            Invoke(EndCastAnimation, 0.25f);
            _CanSpellCast = false;
            _HealCooldown = CastTimerStart;
        }

        if (_FireballCooldown > 0f) RunCooldown(ref _FireballCooldown, Fireball, 0.4f, dt);

        if (_FireExplosionCooldown > 0f)
        {
            if (trophies > 300)
                RunCooldown(ref _FireExplosionCooldown, FireExplosion, 2f, dt, winRatio > 1.9f);
        }
        else if (_CanSpellCast && _HaveFireExplosion && !_AvoidingAreaAttack && trophies > 120 && winRatio > 1.4f && NotFrozen && _PlDistance < 3.5f)
        {
            CastPose(3);
            _FireSpellTimer = CastTimerStart;
            _CanSpellCast = false;
            _FireExplosionCooldown = CastTimerStart;
        }

        if (_RainOfFireCooldown > 0f)
        {
            if (trophies > 100)
                RunCooldown(ref _RainOfFireCooldown, RainOfFire, 1.3f, dt, winRatio > 1.6f);
        }
        else if (_CanSpellCast && _HaveRainOfFire && !_AvoidingAreaAttack && trophies > 90 && winRatio > 1.25f && NotFrozen && _PlDistance < 5f)
        {
            SetBool(HumanoidControllers.MovingSpellCast, true);
            CreateRainOfFire();
            _CanSpellCast = false;
            _RainOfFireCooldown = CastTimerStart;
        }

        if (_TeleportCooldown > 0f) RunCooldown(ref _TeleportCooldown, Teleport, 1.2f, dt);
        else if (_CanSpellCast && _HaveTeleport && _AvoidingAreaAttack && _MyBotAction == BotAction.RotateAndRun && _ActionTimer >= 0.7f && NotFrozen)
        {
            CreateNetworked(FpsController.TeleportParticle, Feet, transform.rotation);
            SetBool(HumanoidControllers.MovingSpellCast, true);
            SendHeal(3 * Stats.Healing);
            MoveCapsule(transform.forward * (Stats.MagicPower + 5));
            CreateNetworked(FpsController.TeleportParticle, Feet, transform.rotation);
            _CanSpellCast = false;
            _TeleportCooldown = CastTimerStart;
        }

        if (_ShadowstepCooldown > 0f) RunCooldown(ref _ShadowstepCooldown, Shadowstep, 1.2f, dt);
        else if (_CanSpellCast && _HaveShadowstep && !_AvoidingAreaAttack && NotFrozen && _PlDistance > 4f && _PlDistance < _ShootingRange)
        {
            BotShadowstep();
            _CanSpellCast = false;
            _ShadowstepCooldown = CastTimerStart;
        }
    }

    // The bubble and the mending light ride along with the bot while their cooldown runs.
    private void Follow(GameObject? effect, float dt)
    {
        if (!effect.IsAlive() || effect!.GetComponent<SpellEffectSetup>() is not { } setup)
            return;
        var goal = transform.position + setup._FollowPositionOffset;
        effect.transform.position = Vector3.Lerp(effect.transform.position, goal, Math.Clamp(setup._FollowingSpeed * dt, 0f, 1f));
    }

    // ------------------------------------------------------------ attacks

    /// <summary>Starts a blow or a bolt; it leaves at the attack clip's hit moment (<see cref="AttackHitTime"/>).</summary>
    public void Attack1(int pSpellTriggeredIndex)
    {
        if (!_CanSpellCast || !NotFrozen || _IsDead)
            return;
        SetBool(HumanoidControllers.Attack, true);
        _SpellTriggeredIndex = pSpellTriggeredIndex;
        _CanSpellCast = false;
        switch (pSpellTriggeredIndex)
        {
            case 0: _SlashCooldown = CastTimerStart; break;
            case 1: _FireballCooldown = CastTimerStart; break;
            case 2: _ThrowAxeCooldown = CastTimerStart; break;
            case 3: _FrostboltCooldown = CastTimerStart; break;
            case 17: _DeadlySpearsCooldown = CastTimerStart; break;
        }
    }

    /// <summary>
    /// A player-style cast of the spell in the local profile's slot <paramref name="pButtonIndex"/>,
    /// on the bot's body, as the player's buttons start it. Refused while the match is casting or a
    /// started attack still waits for its hit moment. The bot's own decisions do not cast through
    /// it: they start their attacks with <see cref="Attack1"/> and their support spells by the
    /// cooldown rules.
    /// </summary>
    public void CastSpell(int pButtonIndex)
    {
        var match = Match;
        if (!IsMine || _IsDead || match is { _IsCasting: true } || _SpellTriggeredIndex != -1)
            return;
        int spell = FpsController.SpellInSlot(pButtonIndex);
        var stats = Stats;
        switch (spell)
        {
            case 0: case 1: case 11: case 14:
                SetBool(HumanoidControllers.Attack, true);
                _SpellTriggeredIndex = spell;
                return;
            case 2:
                CastPose(2);
                _JudgementTimer = CastTimerStart;
                break;
            case 3:
                CastPose(3);
                _FireSpellTimer = CastTimerStart;
                break;
            case 4:
                SetInteger(HumanoidControllers.SpellAttackIndex, 5);
                SetBool(HumanoidControllers.SpellAttack, true);
                CreateNetworked(FpsController.SmokeBombParticle, SpellOrigin, transform.rotation);
                break;
            case 5:
                CastPose(1);
                CreateNetworked(FpsController.HealParticle, SpellOrigin, transform.rotation);
                _HealSpellTimer = CastTimerStart;
                _HealDelayTimer = 0f;
                break;
            case 6:
                CastPose(3);
                _BubbleTimer = CastTimerStart;
                _BubbleSpellEffect = CreateNetworked(FpsController.BubbleParticle, SpellOrigin, transform.rotation);
                break;
            case 7:
                CreateNetworked(FpsController.TeleportParticle, Feet, transform.rotation);
                SendHeal(3 * stats.Healing);
                MoveCapsule(transform.forward * (stats.MagicPower + 7));
                Invoke(TeleportEffect, 0.35f);
                break;
            case 8:
                CastPose(3);
                SummonSkeletonsSpellCast();
                break;
            case 9:
                BotShadowstep();
                break;
            case 10:
                CreateNetworked(FpsController.SprintParticle, transform.position + new Vector3(0f, 0.65f + CastHeight, 0f), transform.rotation);
                _SprintSpellTimer = SprintDuration;
                break;
            case 12:
                CastPose(4);
                _FreezeCastTimer = CastTimerStart;
                break;
            case 13:
                Release(FpsController.BladestormParticle, SpellOrigin + Vector3.UnitY, transform.rotation, stats.Damage / 3);
                break;
            case 15:
                FpsController.StartSpecialAttackPose(_Animator, _SpellObjects);
                SpecialAttacking = true;
                _SpellTriggeredIndex = 15;
                return;
            default:
                return;
        }
        // The spells that hold the body in a cast hold the match's buttons too.
        if (spell is 2 or 3 or 5 or 6 or 8 or 12 && match != null)
            match._IsCasting = true;
    }

    /// <summary>The blow lands: what the started attack prepared leaves now, as the bot's own effects.</summary>
    public void AttackHitTime()
    {
        if (!IsMine || _IsDead)
            return;
        SetBool(HumanoidControllers.Attack, false);
        int pending = _SpellTriggeredIndex;
        _SpellTriggeredIndex = -1;
        var stats = Stats;
        switch (pending)
        {
            case 0:
            {
                var point = _HitTriggerPoint.IsAlive() ? _HitTriggerPoint! : transform;
                Release(NetTemplates.BotHitTrigger, point.position, point.rotation, stats.Damage);
                break;
            }
            case 1:
                Release(EffectTemplates.BotFireballParticle, SpellOrigin, transform.rotation, stats.MagicPower);
                break;
            case 2:
                Release(EffectTemplates.BotThrowingAxeParticle, SpellOrigin, transform.rotation, 2 * stats.Damage);
                break;
            case 3:
                Release(EffectTemplates.BotFrostboltParticle, SpellOrigin, transform.rotation, stats.MagicPower);
                break;
            case 17:
                foreach (float turn in new[] { 0f, SpearFanDegrees, -SpearFanDegrees })
                    Release(EffectTemplates.DeadlySpearsParticleBOT, SpellOrigin,
                        transform.rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f), stats.Dexterity);
                break;
        }
    }

    // A networked effect of the bot's: its damage, its place in the bot's own list, its creator on every copy.
    private GameObject? Release(string template, Vector3 position, Quaternion rotation, float damage)
    {
        var effect = CreateNetworked(template, position, rotation);
        if (!effect.IsAlive())
            return null;
        var setup = effect!.GetComponent<SpellEffectSetup>() ?? effect.GetComponentInChildren<SpellEffectSetup>(includeInactive: true);
        if (setup != null)
        {
            setup._SpellDamage = damage;
            _MyCastedSpells.Add(setup);
        }
        if (effect.GetComponent<NetworkView>() is { IsBound: true } view)
            SpellCreatorSetup(view.ViewID);
        else if (setup != null)
            setup._Creator = gameObject;
        return effect;
    }

    /// <summary>Tells every copy (late joiners too) that the bot cast the effect with that identity.</summary>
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

    public void EndCastAnimation()
    {
        SetBool(HumanoidControllers.SpellAttack, false);
        SetBool(HumanoidControllers.MovingSpellCast, false);
    }

    public void StopCasting() => SetBool(HumanoidControllers.MovingSpellCast, false);

    public void TeleportEffect() => CreateNetworked(FpsController.TeleportParticle, Feet, transform.rotation);

    // ------------------------------------------------------------ the timed releases

    // The wind-ups run on the body's clock, so a slow or a freeze delays them.
    private void TimedReleases(float dt)
    {
        float scaled = dt * AnimatorSpeed;
        var stats = Stats;
        if (_FreezeCastTimer > 0f)
        {
            _FreezeCastTimer += scaled;
            if (_FreezeCastTimer >= FreezeReleaseTime)
            {
                Release(EffectTemplates.BotFreezeParticle, SpellOrigin, transform.rotation, stats.MagicPower);
                _FreezeCastTimer = 0f;
                SpecialAttacking = false;
                SetBool(HumanoidControllers.SpellAttack, false);
            }
        }
        if (_FireSpellTimer > 0f)
        {
            _FireSpellTimer += scaled;
            if (_FireSpellTimer >= FireExplosionReleaseTime)
            {
                Release(EffectTemplates.FireAttackBotParticle, SpellOrigin, transform.rotation, 3 * stats.DarkMagicPower);
                _FireSpellTimer = 0f;
                SpecialAttacking = false;
                SetBool(HumanoidControllers.SpellAttack, false);
            }
        }
        if (_JudgementTimer > 0f)
        {
            _JudgementTimer += scaled;
            if (_JudgementTimer >= JudgementReleaseTime)
            {
                _JudgementTimer = 0f;
                var at = SpellOrigin + transform.forward * 8f + new Vector3(0f, 14f, 0f);
                Release(FpsController.HammerOfWarParticle, at, transform.rotation, 2 * stats.Damage);
                SetBool(HumanoidControllers.SpellAttack, false);
                SpecialAttacking = false;
            }
        }
        if (_HealSpellTimer > 0f)
        {
            _HealSpellTimer += dt;
            _HealDelayTimer += dt;
            if (_HealDelayTimer >= HealTickInterval)
            {
                SendHeal(stats.Healing / 3);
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
            if (_BubbleTimer >= BubbleDuration)
            {
                _BubbleTimer = 0f;
                if (_BubbleSpellEffect.IsAlive())
                    DestroyNetworked(_BubbleSpellEffect!);
                _BubbleSpellEffect = null;
            }
        }
    }

    // ------------------------------------------------------------ movement spells

    public void BotShadowstep()
    {
        CreateNetworked(FpsController.ShadowstepParticle, Feet, transform.rotation);
        ShadowstepSpellCast();
        CreateNetworked(FpsController.ShadowstepParticle, Feet, transform.rotation);
    }

    /// <summary>Steps behind the nearest fighter of side 1 within 20 m, facing the way it faces.</summary>
    public void ShadowstepSpellCast()
    {
        if (controller.IsAlive())
            controller.enabled = false;
        Transform? pick = null;
        float nearest = ShadowstepReach;
        if (Match is { } match)
            foreach (var member in match._Team1)
            {
                if (!member.IsAlive() || member.gameObject == gameObject)
                    continue;
                float d = Vector3.Distance(member.transform.position, transform.position);
                if (d < nearest)
                {
                    nearest = d;
                    pick = member.transform;
                }
            }
        if (pick != null)
        {
            var facing = pick.forward;
            facing.Y = 0f;
            transform.position = pick.position - ShadowstepBehind * pick.forward;
            if (facing.LengthSquared() > 1e-6f)
                transform.rotation = Quaternion.LookRotation(Vector3.Normalize(facing));
        }
        if (controller.IsAlive())
            controller.enabled = true;
    }

    /// <summary>Two skeletons ahead, left and right, each out of a puff of shadow; they belong to the bot's owner.</summary>
    public void SummonSkeletonsSpellCast()
    {
        if (!IsMine || _IsDead)
            return;
        // The summoner puts the pair on the bot's side, so they hunt the player's.
        SkeletonSummoner.SummonForBot(gameObject);
    }

    private void CreateRainOfFire()
    {
        var template = Match?._RainOfFireTemplate;
        if (!template.IsAlive())
        {
            Log.Warning("The rain of fire has no spawner in this match; nothing falls");
            return;
        }
        var copy = Instantiate(template!, transform.position, transform.rotation);
        if (copy.GetComponent<RainOfFireSpawner>() is { } spawner)
            spawner._BotOwner = this;
        copy.SetActive(true);
    }

    private void CastPose(int index)
    {
        SetInteger(HumanoidControllers.SpellAttackIndex, index);
        SetBool(HumanoidControllers.SpellAttack, true);
        SpecialAttacking = true;
    }

    private void MoveCapsule(Vector3 motion)
    {
        if (controller.IsAlive() && controller.enabled)
            controller.Move(motion);
        else
            transform.position += motion;
    }

    private void SendHeal(float amount) => SendAll(RemoteCalls.TakeHeal, () => TakeHeal(amount), amount);

    private (int Damage, int Dexterity, int MagicPower, int DarkMagicPower, int Healing) Stats =>
        _MyPlayerSync.IsAlive()
            ? (_MyPlayerSync._MyDmg, _MyPlayerSync._MyDexterity, _MyPlayerSync._MyMagicPower, _MyPlayerSync._MyDarkMagicPower, _MyPlayerSync._MyHealing)
            : (0, 0, 0, 0, 0);

    private Vector3 SpellOrigin => transform.position + new Vector3(0f, CastHeight, 0f);

    private Vector3 Feet => transform.position;
}
