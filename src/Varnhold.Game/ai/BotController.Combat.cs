using System.Globalization;
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Mathematics;
using Varnhold.Game.Combat;
using Varnhold.Game.Content.Animation;
using Varnhold.Game.Content.Catalogue;
using Varnhold.Game.Content.Effects;
using Varnhold.Game.Match;
using Varnhold.Game.Net;
using Varnhold.Game.Profile;
using Varnhold.Game.Progression;

namespace Varnhold.Game.Ai;

/// <summary>
/// The bot's fighting: the kit drawn at creation to suit the local player, its blows and bolts
/// released at the attack clip's hit moment, the support casts and their cooldowns (longer for a
/// weaker bot), and the wind-ups of the delayed spells. Every spell's numbers, templates and
/// cooldown steps come from the spell table (<see cref="SpellTable"/>); the rules of when to cast
/// are the bot's own.
/// </summary>
public sealed partial class BotController
{
    public const string SpellsCountLine = "Spells count : ";
    public const int KitSize = 4;
    public const float CanCastAgainAfter = 1f;
    /// <summary>The heal's cast pose gives way to walking this soon.</summary>
    public const float EndCastDelay = 0.25f;

    // The spells a bot can hold, in the order the kit lists them.
    private static readonly SpellId[] HoldableSpells =
    [
        SpellId.Slash, SpellId.Fireball, SpellId.Judgement, SpellId.FireExplosion, SpellId.Heal, SpellId.Bubble, SpellId.Teleport,
        SpellId.Shadowstep, SpellId.Sprint, SpellId.ThrowingAxe, SpellId.Freeze, SpellId.Frostbolt, SpellId.RainOfFire,
        SpellId.DeadlySpears, SpellId.MendingLight,
    ];

    // The spells tried in every pass of the draw after Slash and Fireball, in order.
    private static readonly SpellId[] OtherSpellsInDrawOrder =
    [
        SpellId.FireExplosion, SpellId.Heal, SpellId.MendingLight, SpellId.RainOfFire, SpellId.DeadlySpears, SpellId.Sprint,
        SpellId.Teleport, SpellId.Bubble, SpellId.ThrowingAxe, SpellId.Freeze, SpellId.Frostbolt, SpellId.Shadowstep,
    ];

    /// <summary>
    /// PickRandomSpells sets these, partly through Flag, and the cast conditions read them
    /// directly. A further spell needs a field here, a case in Flag and an entry in Kit.
    /// </summary>
    public bool _HaveSlash, _HaveFireball, _HaveJudgement, _HaveFireExplosion, _HaveHeal, _HaveBubble, _HaveTeleport,
        _HaveShadowstep, _HaveSprint, _HaveThrowingAxe, _HaveFreeze, _HaveFrostbolt, _HaveRainOfFire, _HaveDeadlySpears,
        _HaveMendingLight;

    /// <summary>
    /// 0 means ready; a positive value is the time run since the cast, counted up by RunCooldown.
    /// Because a start writes 0.05, a 6-second cooldown is over after about 5.95 seconds.
    /// </summary>
    public float _SlashCooldown, _FireballCooldown, _JudgementCooldown, _FireExplosionCooldown, _HealCooldown, _BubbleCooldown,
        _TeleportCooldown, _ShadowstepCooldown, _SprintCooldown, _ThrowAxeCooldown, _FreezeCooldown, _FrostboltCooldown,
        _RainOfFireCooldown, _DeadlySpearsCooldown, _MendingLightCooldown;

    /// <summary>
    /// A cast that clears this shuts out Attack1 and the support casts until the timer below has
    /// counted CanCastAgainAfter, 1 second. It is separate from the cooldown of the spell itself.
    /// </summary>
    public bool _CanSpellCast = true;
    public float _CanSpellCastTimer;
    /// <summary>
    /// The attack waiting for its hit moment, in Attack1's numbering; -1 means nothing is pending.
    /// </summary>
    public int _SpellTriggeredIndex = -1;
    public bool SpecialAttacking;
    /// <summary>
    /// The freeze, fire, judgement, heal and bubble timers count up in TimedReleases and go back to
    /// 0 when done. _SprintSpellTimer is set to the whole SprintDuration instead, so its value is
    /// not time elapsed since the cast.
    /// </summary>
    public float _SprintSpellTimer, _FreezeCastTimer, _FireSpellTimer, _JudgementTimer, _HealSpellTimer, _HealDelayTimer, _BubbleTimer;
    public GameObject? _BubbleSpellEffect, _MendingLightEffect;
    /// <summary>How many picks the last draw made (the number it logs).</summary>
    public int _SpellsCount;

    /// <summary>
    /// An exact comparison, so the bot counts as frozen until the timer is precisely 0.
    /// </summary>
    private bool NotFrozen => _FreezedTimer == 0f;

    /// <summary>
    /// Falls back to the default list when there is no match or the match has no spell list. It is
    /// looked up on each access, so the draw keeps one reference for all its passes.
    /// </summary>
    private IReadOnlyList<WearableItem> Catalogue =>
        Match?._WearableItems?._Spells ?? WearableItems.LoadDefault()._Spells;

    private static SpellInfo Spell(SpellId id) => SpellTable.Of(id);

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
            bool Take(ref bool flag, SpellId spell, int threshold)
            {
                if (flag || !Available(catalogue, spell, level) || GameRandom.Range(0, 10) < threshold)
                    return false;
                flag = true;
                count++;
                tookSomething = true;
                return count > KitSize - 1;
            }

            if (Take(ref _HaveSlash, SpellId.Slash, 5))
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
            else if (Take(ref _HaveFireball, SpellId.Fireball, 7))
            {
                break;
            }
            bool full = false;
            foreach (var spell in OtherSpellsInDrawOrder)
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
        if (!_HaveSlash && Available(catalogue, SpellId.Slash, level))
            return true;
        if (_IsMeleeAttacker && !_HaveFireball && Available(catalogue, SpellId.Fireball, level))
            return true;
        foreach (var spell in OtherSpellsInDrawOrder)
            if (!Flag(spell) && Available(catalogue, spell, level))
                return true;
        return false;
    }

    private static bool Available(IReadOnlyList<WearableItem> catalogue, SpellId spell, int level) =>
        (int)spell < catalogue.Count && level >= catalogue[(int)spell]._ItemRequiredLevel;

    /// <summary>A spell the bot can hold: whether it holds it, and its cooldown (0: ready).</summary>
    public ref struct HeldSpell(ref bool have, ref float cooldown)
    {
        public ref bool Have = ref have;
        public ref float Cooldown = ref cooldown;
    }

    public HeldSpell Held(SpellId spell) => spell switch
    {
        SpellId.Slash => new(ref _HaveSlash, ref _SlashCooldown),
        SpellId.Fireball => new(ref _HaveFireball, ref _FireballCooldown),
        SpellId.Judgement => new(ref _HaveJudgement, ref _JudgementCooldown),
        SpellId.FireExplosion => new(ref _HaveFireExplosion, ref _FireExplosionCooldown),
        SpellId.Heal => new(ref _HaveHeal, ref _HealCooldown),
        SpellId.Bubble => new(ref _HaveBubble, ref _BubbleCooldown),
        SpellId.Teleport => new(ref _HaveTeleport, ref _TeleportCooldown),
        SpellId.Shadowstep => new(ref _HaveShadowstep, ref _ShadowstepCooldown),
        SpellId.Sprint => new(ref _HaveSprint, ref _SprintCooldown),
        SpellId.ThrowingAxe => new(ref _HaveThrowingAxe, ref _ThrowAxeCooldown),
        SpellId.Freeze => new(ref _HaveFreeze, ref _FreezeCooldown),
        SpellId.Frostbolt => new(ref _HaveFrostbolt, ref _FrostboltCooldown),
        SpellId.RainOfFire => new(ref _HaveRainOfFire, ref _RainOfFireCooldown),
        SpellId.DeadlySpears => new(ref _HaveDeadlySpears, ref _DeadlySpearsCooldown),
        SpellId.MendingLight => new(ref _HaveMendingLight, ref _MendingLightCooldown),
        _ => throw new ArgumentOutOfRangeException(nameof(spell), spell, "not a spell a bot can hold"),
    };

    /// <summary>The flag of a spell the bot can hold.</summary>
    public ref bool Flag(SpellId spell) => ref Held(spell).Have;

    private ref float CooldownField(SpellId spell) => ref Held(spell).Cooldown;

    /// <summary>The spells the bot holds.</summary>
    public IEnumerable<SpellId> Kit()
    {
        foreach (var spell in HoldableSpells)
            if (Flag(spell))
                yield return spell;
    }

    // ------------------------------------------------------------ cooldowns and support casts

    // Adds the frame time while the spell's clock may run; past its cooldown (longer for a weaker bot) the spell is ready again.
    private void RunCooldown(SpellId spell, float dt, float winRatio)
    {
        ref float field = ref CooldownField(spell);
        var rule = Spell(spell).BotCooldown!;
        if (rule.ClockRuns(winRatio))
            field += dt;
        var catalogue = Catalogue;
        float baseCooldown = (int)spell < catalogue.Count ? catalogue[(int)spell]._SpellCooldown : new WearableItem()._SpellCooldown;
        if (field > rule.Of(baseCooldown, _BotRank))
            field = 0f;
    }

    // A spell that is cooling runs its cooldown; a ready one may be cast.
    private bool Ready(SpellId spell, float dt, float winRatio, bool cooldownRuns = true)
    {
        if (CooldownField(spell) <= 0f)
            return _CanSpellCast && Flag(spell);
        if (cooldownRuns)
            RunCooldown(spell, dt, winRatio);
        return false;
    }

    private void StartCooldown(SpellId spell) => CooldownField(spell) = SpellCasting.ClockStart;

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
        var stats = Stats;

        Ready(SpellId.Slash, dt, winRatio);

        if (Ready(SpellId.Sprint, dt, winRatio) && _AvoidingAreaAttack && _ActionTimer >= 0.5f && NotFrozen)
        {
            _SprintSpellTimer = SpellCasting.Sprint(this);
            StartCooldown(SpellId.Sprint);
        }

        Ready(SpellId.Frostbolt, dt, winRatio);

        if (Ready(SpellId.Judgement, dt, winRatio) && !_AvoidingAreaAttack && NotFrozen && _PlDistance > 3.5f)
        {
            CastPose(Spell(SpellId.Judgement).Pose);
            _JudgementTimer = SpellCasting.ClockStart;
            StartCooldown(SpellId.Judgement);
        }

        if (Ready(SpellId.Freeze, dt, winRatio) && !_AvoidingAreaAttack && NotFrozen && _PlDistance < 3.5f)
        {
            CastPose(Spell(SpellId.Freeze).Pose);
            _FreezeCastTimer = SpellCasting.ClockStart;
            StartCooldown(SpellId.Freeze);
        }

        Ready(SpellId.ThrowingAxe, dt, winRatio);
        Ready(SpellId.DeadlySpears, dt, winRatio);

        if (_BubbleCooldown > 0f)
            SpellCasting.Follow(_BubbleSpellEffect, transform, dt);
        if (Ready(SpellId.Bubble, dt, winRatio) && _AvoidingAreaAttack && _Health < 0.6f * _MaxHealth && NotFrozen)
        {
            SetBool(HumanoidControllers.MovingSpellCast, true);
            _BubbleTimer = SpellCasting.ClockStart;
            _BubbleSpellEffect = CreateNetworked(Spell(SpellId.Bubble).BotEffect, SpellOrigin, transform.rotation);
            _CanSpellCast = false;
            _AvoidingAreaAttack = false;
            _MyBotAction = BotAction.GoAttack;
            _ActionTime = GameRandom.Range(0f, 3f) + 3f;
            _ActionTimer = 0f;
            StartCooldown(SpellId.Bubble);
        }

        if (_MendingLightCooldown > 0f)
            SpellCasting.Follow(_MendingLightEffect, transform, dt);
        if (Ready(SpellId.MendingLight, dt, winRatio) && !_AvoidingAreaAttack && _Health < 0.5f * _MaxHealth && NotFrozen)
        {
            var mending = Spell(SpellId.MendingLight);
            SetBool(HumanoidControllers.MovingSpellCast, true);
            _MendingLightEffect = CreateNetworked(mending.BotEffect, SpellOrigin, transform.rotation);
            SendHeal(mending.Heal!.Of(stats));
            _CanSpellCast = false;
            StartCooldown(SpellId.MendingLight);
        }

        // New players: the heal comes back only from 300 trophies on.
        if (Ready(SpellId.Heal, dt, winRatio, cooldownRuns: trophies >= 300) && _Health < 0.6f * _MaxHealth && NotFrozen && winRatio > 1.15f)
        {
            var heal = Spell(SpellId.Heal);
            CastPose(heal.Pose);
            CreateNetworked(heal.BotEffect, SpellOrigin, transform.rotation);
            _HealSpellTimer = SpellCasting.ClockStart;
            _HealDelayTimer = 0f;
            Invoke(EndCastAnimation, EndCastDelay);
            _CanSpellCast = false;
            StartCooldown(SpellId.Heal);
        }

        Ready(SpellId.Fireball, dt, winRatio);

        if (Ready(SpellId.FireExplosion, dt, winRatio, cooldownRuns: trophies > 300)
            && !_AvoidingAreaAttack && trophies > 120 && winRatio > 1.4f && NotFrozen && _PlDistance < 3.5f)
        {
            CastPose(Spell(SpellId.FireExplosion).Pose);
            _FireSpellTimer = SpellCasting.ClockStart;
            _CanSpellCast = false;
            StartCooldown(SpellId.FireExplosion);
        }

        if (Ready(SpellId.RainOfFire, dt, winRatio, cooldownRuns: trophies > 100)
            && !_AvoidingAreaAttack && trophies > 90 && winRatio > 1.25f && NotFrozen && _PlDistance < 5f)
        {
            SetBool(HumanoidControllers.MovingSpellCast, true);
            SpellCasting.RainOfFire(transform, this);
            _CanSpellCast = false;
            StartCooldown(SpellId.RainOfFire);
        }

        if (Ready(SpellId.Teleport, dt, winRatio) && _AvoidingAreaAttack && _MyBotAction == BotAction.RotateAndRun && _ActionTimer >= 0.7f && NotFrozen)
        {
            var teleport = Spell(SpellId.Teleport);
            CreateNetworked(teleport.BotEffect, Feet, transform.rotation);
            SetBool(HumanoidControllers.MovingSpellCast, true);
            SendHeal(teleport.Heal!.Of(stats));
            SpellCasting.MoveCapsule(controller, transform, transform.forward * teleport.Distance!.Of(stats));
            CreateNetworked(teleport.BotEffect, Feet, transform.rotation);
            _CanSpellCast = false;
            StartCooldown(SpellId.Teleport);
        }

        if (Ready(SpellId.Shadowstep, dt, winRatio) && !_AvoidingAreaAttack && NotFrozen && _PlDistance > 4f && _PlDistance < _ShootingRange)
        {
            BotShadowstep();
            _CanSpellCast = false;
            StartCooldown(SpellId.Shadowstep);
        }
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
        if (SpellTable.Default.ByBotAttackIndex(pSpellTriggeredIndex) is { } spell)
            StartCooldown(spell.Id);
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
        if (SpellTable.Default.Find(FpsController.SpellInSlot(pButtonIndex)) is not { } spell)
            return;
        var stats = Stats;
        switch (spell.Id)
        {
            case SpellId.Slash:
            case SpellId.Fireball:
            case SpellId.ThrowingAxe:
            case SpellId.Frostbolt:
                SetBool(HumanoidControllers.Attack, true);
                _SpellTriggeredIndex = spell.AttackIndex;
                return;
            case SpellId.Judgement:
                CastPose(spell.BotPose);
                _JudgementTimer = SpellCasting.ClockStart;
                break;
            case SpellId.FireExplosion:
                CastPose(spell.BotPose);
                _FireSpellTimer = SpellCasting.ClockStart;
                break;
            case SpellId.Freeze:
                CastPose(spell.BotPose);
                _FreezeCastTimer = SpellCasting.ClockStart;
                break;
            case SpellId.SmokeBomb:
                SpellCasting.Pose(_Animator, spell.BotPose);
                CreateNetworked(spell.BotEffect, SpellOrigin, transform.rotation);
                break;
            case SpellId.Heal:
                CastPose(spell.BotPose);
                CreateNetworked(spell.BotEffect, SpellOrigin, transform.rotation);
                _HealSpellTimer = SpellCasting.ClockStart;
                _HealDelayTimer = 0f;
                break;
            case SpellId.Bubble:
                CastPose(spell.BotPose);
                _BubbleTimer = SpellCasting.ClockStart;
                _BubbleSpellEffect = CreateNetworked(spell.BotEffect, SpellOrigin, transform.rotation);
                break;
            case SpellId.Teleport:
                CreateNetworked(spell.BotEffect, Feet, transform.rotation);
                SendHeal(spell.Heal!.Of(stats));
                SpellCasting.MoveCapsule(controller, transform, transform.forward * (spell.BotCast?.Distance ?? spell.Distance)!.Of(stats));
                Invoke(TeleportEffect, spell.Delay);
                break;
            case SpellId.Shadowbolt:
                // The bot's body has no shadowbolt: this pose raises its skeletons.
                CastPose(spell.BotPose);
                SummonSkeletonsSpellCast();
                break;
            case SpellId.Shadowstep:
                BotShadowstep();
                break;
            case SpellId.Sprint:
                _SprintSpellTimer = SpellCasting.Sprint(this);
                break;
            case SpellId.Bladestorm:
                Release(spell.BotEffect, SpellOrigin + new Vector3(0f, spell.Up, 0f), transform.rotation, (spell.BotCast?.Damage ?? spell.Damage)!.Of(stats));
                break;
            case SpellId.SpecialAttack:
                SpellCasting.StartSpecialAttackPose(_Animator, _SpellObjects);
                SpecialAttacking = true;
                _SpellTriggeredIndex = spell.AttackIndex;
                return;
            default:
                return;
        }
        // The spells that hold the body in a cast hold the match's buttons too.
        if (spell.Id is SpellId.Judgement or SpellId.FireExplosion or SpellId.Heal or SpellId.Bubble or SpellId.Shadowbolt or SpellId.Freeze && match != null)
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
        if (SpellTable.Default.ByBotAttackIndex(pending) is not { } spell)
            return;
        float damage = spell.Damage!.Of(Stats);
        if (spell.Id == SpellId.Slash)
        {
            var point = _HitTriggerPoint.IsAlive() ? _HitTriggerPoint! : transform;
            Release(spell.BotEffect, point.position, point.rotation, damage);
            return;
        }
        // The bolts, the axe and the fan of spears leave from the middle of the body, the way it faces.
        for (int i = 0; i < spell.Count; i++)
            Release(spell.BotEffect, SpellOrigin, SpellCasting.Fanned(transform.rotation, spell, i), damage);
    }

    // A networked effect of the bot's: its damage, its place in the bot's own list, its creator on every copy.
    private GameObject? Release(string? template, Vector3 position, Quaternion rotation, float damage) =>
        FighterEffects.Release(this, template, position, rotation, damage, _MyCastedSpells);

    /// <summary>Tells every copy (late joiners too) that the bot cast the effect with that identity.</summary>
    public void SpellCreatorSetup(int effectId) => FighterEffects.AnnounceCreator(this, effectId);

    public void SetSpellCreator(int effectId) => FighterEffects.MarkCreator(this, effectId);

    public void EndCastAnimation()
    {
        SetBool(HumanoidControllers.SpellAttack, false);
        SetBool(HumanoidControllers.MovingSpellCast, false);
    }

    /// <summary>
    /// Unlike EndCastAnimation this leaves SpellAttack alone, so a clip event that ends a moving
    /// cast does not cut off a standing one.
    /// </summary>
    public void StopCasting() => SetBool(HumanoidControllers.MovingSpellCast, false);

    public void TeleportEffect() => CreateNetworked(Spell(SpellId.Teleport).BotEffect, Feet, transform.rotation);

    // ------------------------------------------------------------ the timed releases

    // The wind-ups run on the body's clock, so a slow or a freeze delays them.
    private void TimedReleases(float dt)
    {
        float scaled = dt * AnimatorSpeed;
        var stats = Stats;
        var freeze = Spell(SpellId.Freeze);
        if (SpellCasting.WindUp(ref _FreezeCastTimer, freeze, scaled))
        {
            Release(freeze.BotEffect, SpellOrigin, transform.rotation, freeze.Damage!.Of(stats));
            EndPose();
        }
        var fire = Spell(SpellId.FireExplosion);
        if (SpellCasting.WindUp(ref _FireSpellTimer, fire, scaled))
        {
            Release(fire.BotEffect, SpellOrigin, transform.rotation, fire.Damage!.Of(stats));
            EndPose();
        }
        var judgement = Spell(SpellId.Judgement);
        if (SpellCasting.WindUp(ref _JudgementTimer, judgement, scaled))
        {
            Release(judgement.BotEffect, SpellCasting.HammerPoint(transform, judgement), transform.rotation, judgement.Damage!.Of(stats));
            EndPose();
        }
        if (SpellCasting.HealOverTime(ref _HealSpellTimer, ref _HealDelayTimer, ref SpecialAttacking, dt, stats, out float heal))
            SendHeal(heal);
        SpellCasting.Bubble(ref _BubbleTimer, ref _BubbleSpellEffect, dt);
    }

    private void EndPose()
    {
        SpecialAttacking = false;
        SetBool(HumanoidControllers.SpellAttack, false);
    }

    // ------------------------------------------------------------ movement spells

    public void BotShadowstep()
    {
        var puff = Spell(SpellId.Shadowstep).BotEffect;
        CreateNetworked(puff, Feet, transform.rotation);
        ShadowstepSpellCast();
        CreateNetworked(puff, Feet, transform.rotation);
    }

    /// <summary>Steps behind the nearest fighter of side 1 within the bot's reach (20 m), facing the way it faces.</summary>
    public void ShadowstepSpellCast()
    {
        var spell = Spell(SpellId.Shadowstep);
        if (Match is { } match)
            SpellCasting.Shadowstep(transform, controller, match._Team1, spell.BotReach, spell);
        else
            SpellCasting.Shadowstep(transform, controller, new List<Component>(), spell.BotReach, spell);
    }

    /// <summary>Two skeletons ahead, left and right, each out of a puff of shadow; they belong to the bot's owner.</summary>
    public void SummonSkeletonsSpellCast()
    {
        // The clip event can reach a copy that does not own the bot; without this test that copy
        // would summon a pair of its own.
        if (!IsMine || _IsDead)
            return;
        // The summoner puts the pair on the bot's side, so they hunt the player's.
        SkeletonSummoner.SummonForBot(gameObject);
    }

    private void CastPose(int pose)
    {
        SpellCasting.Pose(_Animator, pose);
        SpecialAttacking = true;
    }

    private void SendHeal(float amount) => FighterEffects.SendAll(this, RemoteCalls.TakeHeal, () => TakeHeal(amount), amount);

    private CharacterStats Stats => _MyPlayerSync.IsAlive() ? _MyPlayerSync!.Stats : default;

    private Vector3 SpellOrigin => SpellCasting.Origin(transform);

    private Vector3 Feet => SpellCasting.Feet(transform);
}
