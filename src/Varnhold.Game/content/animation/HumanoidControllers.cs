using Varnhold.Engine.Animation;

namespace Varnhold.Game.Content.Animation;

/// <summary>
/// The game's animation controllers for humanoid characters, with the parameter, state and event
/// names the characters' components use.
/// </summary>
public static class HumanoidControllers
{
    // Parameters of the fighters (players and bots) and the skeletons.
    public const string Vertical = "Vertical";
    public const string Horizontal = "Horizontal";
    public const string Attack = "Attack";
    public const string SpellAttack = "SpellAttack";
    public const string SpecialAttack = "SpecialAttack";
    public const string MovingSpellCast = "MovingSpellCast";
    public const string Impact = "Impact";
    public const string SpellAttackIndex = "SpellAttackIndex";
    public const string SpecialAttackIndex = "SpecialAttackIndex";

    // Parameters of the mission enemies and allies, and of the menu's character.
    public const string Walk = "walk";
    public const string AttackLower = "attack";
    public const string Editing = "editing";

    // States playable by name.
    public const string LocomotionState = "Locomotion";
    public const string AttackState = "Attack";
    public const string SpecialAttackState = "SpecialAttack";
    public const string VictoryState = "Victory";
    public const string DeathState = "Death";
    public const string FrozenState = "Frozen";
    public const string WaveState = "Wave";
    public const string IdleState = "Idle";
    public const string WalkState = "Walk";
    public const string EditingState = "Editing";
    public const string EmptyState = "Empty";

    /// <summary>The cast pose of each "SpellAttackIndex": its state name and its clip.</summary>
    public static readonly IReadOnlyList<(int Index, string State, Func<AnimationClip> Clip)> CastPoses =
    [
        (1, "CastHeal", HumanoidClips.CastChannel),
        (2, "CastJudgement", HumanoidClips.CastRaiseHands),
        (3, "CastFireExplosion", HumanoidClips.CastSlam),
        (4, "CastFreeze", HumanoidClips.CastPush),
        (5, "CastSmokeBomb", HumanoidClips.CastThrow),
        (6, "CastSummon", HumanoidClips.CastSummon),
    ];

    /// <summary>
    /// The controller of "PlayerGAME" and "PlayerBOT".
    /// <list type="bullet">
    /// <item>Base layer: "Locomotion" (2D blend on "Horizontal"/"Vertical": idle; walk at 1 and run at 2
    /// forward, backward and to each side; beyond 2 runs) → "Attack" (one of three blows) on "Attack",
    /// → "SpecialAttack" on "SpecialAttack", → a cast pose on "SpellAttack" by "SpellAttackIndex"
    /// (1 heal, 2 judgement, 3 fire explosion, 4 freeze, 5 smoke bomb, 6 summon; others a generic cast).
    /// The blows and the special attack call "HitTarget" at their hit moment as well. Each returns
    /// to "Locomotion" when it ends, so a blow always reaches "AttackHitTime" and a cast always
    /// reaches "StopCasting". "Victory", "Death", "Frozen" and "Wave" start by name.</item>
    /// <item>"UpperBody" layer (upper-body mask): "MovingCast" on "MovingSpellCast", over the legs' walking.</item>
    /// <item>"Impact" layer (additive): the hit reaction on "Impact", which never interrupts a blow or a cast.</item>
    /// </list>
    /// </summary>
    public static AnimatorController CreateFighter()
    {
        var c = new AnimatorController("Fighter");
        c.AddFloat(Vertical);
        c.AddFloat(Horizontal);
        c.AddBool(Attack);
        c.AddBool(SpellAttack);
        c.AddBool(SpecialAttack);
        c.AddBool(MovingSpellCast);
        c.AddBool(Impact);
        c.AddInt(SpellAttackIndex);
        c.AddInt(SpecialAttackIndex);

        var sm = c.baseLayer.stateMachine;
        var locomotion = sm.AddState(LocomotionState, CreateLocomotionBlend());
        sm.defaultState = locomotion;

        var attack = sm.AddState(AttackState, WithCloseBlow(HumanoidClips.MeleeAttack(1)))
            .AddVariant(WithCloseBlow(HumanoidClips.MeleeAttack(2)))
            .AddVariant(WithCloseBlow(HumanoidClips.MeleeAttack(3)));
        attack.tag = "Attack";
        locomotion.AddTransition(attack).If(Attack).Fade(0.08f);
        attack.AddTransition(locomotion).AtExitTime(0.9f).Fade(0.15f);

        var special = sm.AddState(SpecialAttackState, WithCloseBlow(HumanoidClips.SpecialAttack()));
        special.tag = "Attack";
        locomotion.AddTransition(special).If(SpecialAttack).Fade(0.1f);
        special.AddTransition(locomotion).AtExitTime(0.92f).Fade(0.2f);

        foreach (var (index, name, clip) in CastPoses)
        {
            var cast = sm.AddState(name, clip());
            cast.tag = "Cast";
            locomotion.AddTransition(cast).If(SpellAttack).Equal(SpellAttackIndex, index).Fade(0.1f);
            cast.AddTransition(locomotion).AtExitTime(0.95f).Fade(0.2f);
        }
        // An index without a pose of its own still plays a cast, so its "StopCasting" comes.
        var generic = sm.AddState("Cast", HumanoidClips.CastRaiseHands());
        generic.tag = "Cast";
        locomotion.AddTransition(generic).If(SpellAttack).Fade(0.1f);
        generic.AddTransition(locomotion).AtExitTime(0.95f).Fade(0.2f);

        sm.AddState(VictoryState, HumanoidClips.Victory());
        sm.AddState(DeathState, HumanoidClips.Death());
        sm.AddState(FrozenState, HumanoidClips.Frozen());
        var wave = sm.AddState(WaveState, HumanoidClips.Wave());
        wave.AddTransition(locomotion).AtExitTime(0.95f).Fade(0.2f);

        var upper = c.AddLayer("UpperBody", AvatarMask.UpperBody());
        var empty = upper.stateMachine.AddState(EmptyState);
        var movingCast = upper.stateMachine.AddState("MovingCast", HumanoidClips.CastUpperBody());
        movingCast.tag = "Cast";
        empty.AddTransition(movingCast).If(MovingSpellCast).Fade(0.1f);
        movingCast.AddTransition(empty).AtExitTime(0.9f).Fade(0.2f);

        var impact = c.AddLayer("Impact", null, AnimatorLayerBlendingMode.Additive);
        var calm = impact.stateMachine.AddState(EmptyState);
        var hit = impact.stateMachine.AddState("HitReaction", HumanoidClips.HitReaction());
        calm.AddTransition(hit).If(Impact).Fade(0.03f);
        hit.AddTransition(calm).AtExitTime(0.95f).Fade(0.05f);
        return c;
    }

    /// <summary>
    /// A fighter's attack clip also calls "HitTarget" at its hit moment: the close blow that a
    /// copy of another player's character deals on the screen where it is shown.
    /// </summary>
    private static AnimationClip WithCloseBlow(AnimationClip clip)
    {
        foreach (var e in clip.events.Where(e => e.functionName == AnimationEventNames.AttackHitTime).ToList())
            clip.AddEvent(e.normalizedTime, AnimationEventNames.HitTarget);
        return clip;
    }

    /// <summary>
    /// The skeletons of "SkeletonNPC": the locomotion blend and a strike on the trigger "Attack"
    /// (a bool set to false clears it) whose hit moment calls "AttackHitTime".
    /// </summary>
    public static AnimatorController CreateSkeleton()
    {
        var c = new AnimatorController("Skeleton");
        c.AddFloat(Vertical);
        c.AddFloat(Horizontal);
        c.AddTrigger(Attack);
        var sm = c.baseLayer.stateMachine;
        var locomotion = sm.AddState(LocomotionState, CreateLocomotionBlend());
        var attack = sm.AddState(AttackState, HumanoidClips.MeleeAttack(1)).AddVariant(HumanoidClips.MeleeAttack(2));
        attack.tag = "Attack";
        locomotion.AddTransition(attack).If(Attack).Fade(0.08f);
        attack.AddTransition(locomotion).AtExitTime(0.9f).Fade(0.15f);
        sm.AddState(DeathState, HumanoidClips.Death());
        sm.AddState(FrozenState, HumanoidClips.Frozen());
        return c;
    }

    /// <summary>
    /// Mission enemies and allies, moved by their navigation agents: "Idle" and "Walk" by the bool
    /// "walk", and a strike repeated while "attack" is set, calling "HitTarget" at each blow.
    /// </summary>
    public static AnimatorController CreateMissionCharacter()
    {
        var c = new AnimatorController("MissionCharacter");
        c.AddBool(Walk);
        c.AddBool(AttackLower);
        var sm = c.baseLayer.stateMachine;
        var idle = sm.AddState(IdleState, HumanoidLocomotion.Idle());
        var walk = sm.AddState(WalkState, HumanoidLocomotion.WalkForward());
        var strike = HumanoidClips.MeleeAttack(1);
        strike.isLooping = true;
        strike.RemoveEvents(AnimationEventNames.AttackHitTime);
        strike.AddEvent(0.45f, AnimationEventNames.HitTarget);
        var attack = sm.AddState(AttackState, strike);
        attack.tag = "Attack";
        idle.AddTransition(attack).If(AttackLower).Fade(0.1f);
        walk.AddTransition(attack).If(AttackLower).Fade(0.1f);
        idle.AddTransition(walk).If(Walk).Fade(0.2f);
        walk.AddTransition(idle).IfNot(Walk).Fade(0.2f);
        // A started blow is finished before the character stops attacking.
        attack.AddTransition(idle).IfNot(AttackLower).AtExitTime(0.95f).Fade(0.15f);
        sm.AddState(DeathState, HumanoidClips.Death());
        return c;
    }

    /// <summary>The menu's character: "Idle", and the editing stance while the bool "editing" is set; "Victory" and "Wave" by name.</summary>
    public static AnimatorController CreateMenuCharacter()
    {
        var c = new AnimatorController("MenuCharacter");
        c.AddBool(Editing);
        var sm = c.baseLayer.stateMachine;
        var idle = sm.AddState(IdleState, HumanoidLocomotion.Idle());
        var editing = sm.AddState(EditingState, HumanoidClips.EditingIdle());
        idle.AddTransition(editing).If(Editing).Fade(0.3f);
        editing.AddTransition(idle).IfNot(Editing).Fade(0.3f);
        sm.AddState(VictoryState, HumanoidClips.Victory());
        var wave = sm.AddState(WaveState, HumanoidClips.Wave());
        wave.AddTransition(idle).AtExitTime(0.95f).Fade(0.2f);
        return c;
    }

    /// <summary>
    /// The locomotion blend over "Horizontal" (x) and "Vertical" (y): the rig's stock walks and runs
    /// (<see cref="HumanoidLocomotion.CreateBlend"/>). The game doubles the stick's value, so a full
    /// stick runs; larger values keep running at full speed.
    /// </summary>
    public static BlendTree CreateLocomotionBlend() => HumanoidLocomotion.CreateBlend(Horizontal, Vertical);
}
