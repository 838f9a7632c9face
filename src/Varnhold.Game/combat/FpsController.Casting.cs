using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Content.Animation;
using Varnhold.Game.Content.Catalogue;
using Varnhold.Game.Match;
using Varnhold.Game.Net;
using Varnhold.Game.Profile;
using Varnhold.Game.Progression;
using Varnhold.Net.Protocol;

namespace Varnhold.Game.Combat;

/// <summary>
/// The character's spells: a button asks for the spell in its slot, and the spell acts at once,
/// waits for the blow's hit moment (the "AttackHitTime" event of the attack clip), or runs a cast
/// timer. Every damaging release creates a networked effect whose damage is worked out from the
/// caster's replicated statistics by the spell's entry in the spell table (<see cref="SpellTable"/>).
/// Only the owner copy casts.
/// </summary>
public sealed partial class FpsController
{
    /// <summary>The shadowbolt burst's clock starts here at the first bolt.</summary>
    public const float ShadowboltBurstStart = 0.01f;
    /// <summary>Aimed casts follow the camera when its pivot's pitch (0..360, positive looking down) lies strictly between these.</summary>
    public const float AimPitchLow = 22f, AimPitchHigh = 340f;

    // Without a match (a test stand, a preview) the character keeps its own casting flag.
    private bool _castingWithoutMatch;
    // The bolts of the running shadowbolt burst that have left, the first included.
    private int _shadowboltsOut;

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

    private static SpellInfo Spell(SpellId id) => SpellTable.Of(id);

    // ------------------------------------------------------------ set-up

    // The body's animator raises the hit moment and the end of casts on the body; a relay there hands them here.
    private void SetUpCasting() => FighterEventRelay.Attach(this, _Animator);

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
        _SpellTriggeredIndex = -1;
        if (SpellTable.Default.Find(SpellInSlot(pButtonIndex)) is not { } spell)
            return;
        // A blow waits for its hit moment under its attack number.
        if (spell.Clip == CastClip.Blow)
        {
            SetBool(HumanoidControllers.Attack, true);
            PressSpell(spell.AttackIndex);
            return;
        }
        var stats = Stats;
        switch (spell.Id)
        {
            case SpellId.Judgement:
                StartWindUp(spell, ref _JudgementTimer);
                break;
            case SpellId.FireExplosion:
                StartWindUp(spell, ref _FireSpellTimer);
                break;
            case SpellId.Freeze:
                StartWindUp(spell, ref _FreezeCastTimer);
                break;
            case SpellId.SmokeBomb:
                SpellCasting.Pose(_Animator, spell.Pose);
                Create(spell.Template, SpellOrigin, transform.rotation);
                WarnTheBot(spell);
                break;
            case SpellId.Heal:
                CastPose(spell);
                Create(spell.Template, SpellOrigin, transform.rotation);
                _HealSpellTimer = SpellCasting.ClockStart;
                _HealDelayTimer = 0f;
                IsCasting = true;
                break;
            case SpellId.Bubble:
                SetBool(HumanoidControllers.MovingSpellCast, true);
                _BubbleTimer = SpellCasting.ClockStart;
                _BubbleSpellEffect = Create(spell.Template, SpellOrigin, transform.rotation);
                SetMyPlayer(_BubbleSpellEffect);
                WarnTheBot(spell);
                break;
            case SpellId.Teleport:
                Create(spell.Template, Feet, transform.rotation);
                SendHeal(spell.Heal!.Of(stats));
                SpellCasting.MoveCapsule(controller, transform, transform.forward * spell.Distance!.Of(stats));
                SetBool(HumanoidControllers.MovingSpellCast, true);
                Invoke(TeleportEffect, spell.Delay);
                break;
            case SpellId.Shadowstep:
                Create(spell.Template, Feet, transform.rotation);
                ShadowstepSpellCast();
                Create(spell.Template, Feet, transform.rotation);
                break;
            case SpellId.Sprint:
                _SprintSpellTimer = SpellCasting.Sprint(this);
                break;
            case SpellId.Bladestorm:
                SetMyPlayer(Release(spell, SpellOrigin + new Vector3(0f, spell.Up, 0f), transform.rotation));
                WarnTheBot(spell);
                break;
            case SpellId.SpecialAttack:
                SpellCasting.StartSpecialAttackPose(_Animator, _SpellObjects);
                SpecialAttacking = true;
                PressSpell(spell.AttackIndex);
                break;
            case SpellId.RainOfFire:
                SetBool(HumanoidControllers.MovingSpellCast, true);
                CreateRainOfFire();
                WarnTheBot(spell);
                break;
            case SpellId.MendingLight:
                SetBool(HumanoidControllers.MovingSpellCast, true);
                _MendingSpellEffect = Create(spell.Template, SpellOrigin, transform.rotation);
                SetMyPlayer(_MendingSpellEffect);
                SendHeal(spell.Heal!.Of(stats));
                break;
        }
    }

    /// <summary>What the next hit moment releases.</summary>
    public void PressSpell(int pSpellIndex) => _SpellTriggeredIndex = pSpellIndex;

    // A cast that holds the body in its pose until its wind-up ends; an area spell warns the bot at once.
    private void StartWindUp(SpellInfo spell, ref float timer)
    {
        CastPose(spell);
        timer = SpellCasting.ClockStart;
        IsCasting = true;
        WarnTheBot(spell);
    }

    private void CastPose(SpellInfo spell)
    {
        SpellCasting.Pose(_Animator, spell.Pose);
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
        if (SpellTable.Default.ByAttackIndex(pending) is not { } spell)
            return;
        switch (spell.Id)
        {
            case SpellId.Slash:
                MeleeHit(spell);
                break;
            case SpellId.Fireball:
            case SpellId.ThrowingAxe:
            case SpellId.Frostbolt:
                Release(spell, SpellOrigin, AimedRotation());
                break;
            case SpellId.SpecialAttack:
                MeleeHit(spell);
                if (_SpellObjects.Length > 0 && _SpellObjects[0].IsAlive())
                    _SpellObjects[0]!.SetActive(false);
                SpecialAttacking = false;
                break;
            case SpellId.DeadlySpears:
                for (int i = 0; i < spell.Count; i++)
                    Release(spell, SpellOrigin, SpellCasting.Fanned(transform.rotation, spell, i));
                break;
            case SpellId.Shadowbolt:
                Release(spell, SpellOrigin, AimedRotation());
                _ShadowboltTimer = ShadowboltBurstStart;
                _ShadowboltShooted = false;
                _shadowboltsOut = 1;
                break;
        }
        WarnTheBot(spell);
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

    // Plain frame time: the burst is not slowed by a freeze. The bolts after the first leave one interval apart.
    private void ShadowboltBurstStep(float dt)
    {
        if (_ShadowboltTimer <= 0f)
            return;
        _ShadowboltTimer += dt;
        var bolt = Spell(SpellId.Shadowbolt);
        while (_shadowboltsOut < bolt.Count && _ShadowboltTimer > _shadowboltsOut * bolt.Interval)
        {
            Release(bolt, SpellOrigin, AimedRotation());
            _shadowboltsOut++;
        }
        _ShadowboltShooted = _shadowboltsOut > 1;
        if (_shadowboltsOut >= bolt.Count)
        {
            _ShadowboltTimer = 0f;
            _ShadowboltShooted = false;
        }
    }

    // Freeze cast, fire explosion and judgement run on the body's clock (paused while frozen,
    // faster with sprint); heal over time and the bubble on plain time.
    private void CastTimersStep(float dt)
    {
        float scaled = dt * AnimatorSpeed;

        if (SpellCasting.WindUp(ref _FreezeCastTimer, Spell(SpellId.Freeze), scaled))
        {
            Release(Spell(SpellId.Freeze), SpellOrigin, transform.rotation);
            SpecialAttacking = false;
            SetBool(HumanoidControllers.SpellAttack, false);
            IsCasting = false;
        }

        if (SpellCasting.WindUp(ref _FireSpellTimer, Spell(SpellId.FireExplosion), scaled))
        {
            Release(Spell(SpellId.FireExplosion), SpellOrigin, transform.rotation);
            SpecialAttacking = false;
        }

        var judgement = Spell(SpellId.Judgement);
        if (SpellCasting.WindUp(ref _JudgementTimer, judgement, scaled))
        {
            SetMyPlayer(Release(judgement, SpellCasting.HammerPoint(transform, judgement), transform.rotation));
            IsCasting = false;
            SpecialAttacking = false;
        }

        if (SpellCasting.HealOverTime(ref _HealSpellTimer, ref _HealDelayTimer, ref SpecialAttacking, dt, Stats, out float heal))
            SendHeal(heal);

        // Inside the bubble nothing slows the character.
        if (_BubbleTimer > 0f)
            _SlowDownDebuffTimer = 0f;
        SpellCasting.Bubble(ref _BubbleTimer, ref _BubbleSpellEffect, dt);
    }

    // ------------------------------------------------------------ movement spells

    /// <summary>
    /// Steps behind the nearest enemy within reach (12 plus half the dexterity), facing the way it
    /// faces; without one the character stays. Either way the other copies are told where it is.
    /// </summary>
    public void ShadowstepSpellCast()
    {
        var spell = Spell(SpellId.Shadowstep);
        float reach = spell.Reach!.Of(Stats);
        if (Match is not { } match)
            SpellCasting.Shadowstep(transform, controller, new List<Component>(), reach, spell, _VisualObject);
        else if (match._IsTeam1)
            SpellCasting.Shadowstep(transform, controller, match._Team2, reach, spell, _VisualObject);
        else
            SpellCasting.Shadowstep(transform, controller, match._Team1, reach, spell, _VisualObject);
        var position = transform.position;
        if (_NetworkView is { IsBound: true } view)
            view.RPC(RemoteCalls.SetPlayerPosition, RpcTarget.All, position);
    }

    /// <summary>Raises two skeletons ahead, to the left and right, each with a puff of shadow.</summary>
    public void SummonSkeletonsSpellCast()
    {
        if (!IsMine || _died)
            return;
        var (right, left) = SpellCasting.SummonPoints(transform);
        var puff = Spell(SpellId.Shadowstep).Template;
        Create(puff, right, transform.rotation);
        Create(puff, left, transform.rotation);
        Create(NetTemplates.SkeletonNPC, right, transform.rotation);
        Create(NetTemplates.SkeletonNPC, left, transform.rotation);
    }

    /// <summary>The teleport's arrival flash, at the new feet.</summary>
    public void TeleportEffect() => Create(Spell(SpellId.Teleport).Template, Feet, transform.rotation);

    // ------------------------------------------------------------ creator link and bot warnings

    /// <summary>Tells every copy (late joiners too) that this character cast the effect with that identity.</summary>
    public void SpellCreatorSetup(int effectId) => FighterEffects.AnnounceCreator(this, effectId);

    /// <summary>Marks this character as the caster of the networked effect with that identity.</summary>
    public void SetSpellCreator(int effectId) => FighterEffects.MarkCreator(this, effectId);

    // A ranged release or an area cast: the offline bot hears of it.
    private void WarnTheBot(SpellInfo spell)
    {
        if (spell.Warning == BotWarning.Ranged)
            SetBotAvoidingAttack();
        else if (spell.Warning == BotWarning.Area)
            SetBotAvoidingAreaAttack(spell.AvoidSeconds);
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
    private CharacterStats Stats => _MyPlayerSync.IsAlive() ? _MyPlayerSync.Stats : default;

    /// <summary>Where effects start: the middle of the body.</summary>
    private Vector3 SpellOrigin => SpellCasting.Origin(transform);

    /// <summary>"At the feet".</summary>
    private Vector3 Feet => SpellCasting.Feet(transform);

    private void MeleeHit(SpellInfo spell)
    {
        var point = _HitTriggerPoint.IsAlive() ? _HitTriggerPoint! : transform;
        Release(spell, point.position, point.rotation);
    }

    // The spell's effect carrying its damage, with this character as its creator.
    private GameObject? Release(SpellInfo spell, Vector3 position, Quaternion rotation) =>
        FighterEffects.Release(this, spell.Template, position, rotation, spell.Damage!.Of(Stats));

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

    // Heals go to every copy, buffered, like the other health calls; only the owner's health rises.
    private void SendHeal(float amount) => FighterEffects.SendAll(this, RemoteCalls.TakeHeal, () => TakeHeal(amount), amount);

    private GameObject? Create(string? template, Vector3 position, Quaternion rotation) => FighterEffects.Create(this, template, position, rotation);

    private void CreateRainOfFire() => SpellCasting.RainOfFire(transform, null);

    private void SetMyPlayer(GameObject? effect)
    {
        if (FighterEffects.Carrier(effect) is { } setup)
            setup._MyPlayer = this;
    }

    private void SetBool(string name, bool value) => FighterLocomotion.SetBool(_Animator, name, value);
}
