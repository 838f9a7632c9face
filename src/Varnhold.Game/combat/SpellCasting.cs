using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Physics;
using Varnhold.Game.Content.Animation;
using Varnhold.Game.Content.Catalogue;
using Varnhold.Game.Progression;

namespace Varnhold.Game.Combat;

/// <summary>
/// What the player's and the bot's casts share: where effects start, the clocks of the delayed
/// releases, the heal over time and the lasting spells, the poses, the shadowstep and the jumps
/// of the capsule. The numbers come from each spell's <see cref="SpellInfo"/>.
/// </summary>
public static class SpellCasting
{
    /// <summary>Effects start from the body's middle, this far above the character's feet; "at the feet" is the feet themselves.</summary>
    public const float CastHeight = 1.2f;
    /// <summary>A clock that starts runs from here (a cooldown, a wind-up, a heal), so that 0 means "not running".</summary>
    public const float ClockStart = 0.05f;
    /// <summary>Summoned skeletons rise this far ahead of the caster and this far to either side.</summary>
    public const float SummonSideOffset = 2.5f;

    public static Vector3 Origin(Transform caster) => caster.position + new Vector3(0f, CastHeight, 0f);

    public static Vector3 Feet(Transform caster) => caster.position;

    /// <summary>
    /// A wind-up on the body's clock (<paramref name="scaledDt"/>: frame time × playback speed, so a
    /// freeze holds it): true in the frame it reaches the spell's release time, when it is cleared.
    /// </summary>
    public static bool WindUp(ref float timer, SpellInfo spell, float scaledDt) => Elapsed(ref timer, scaledDt, spell.Release);

    /// <summary>
    /// A heal over time on plain time: true in a frame with a tick (every <see cref="SpellInfo.Tick"/>),
    /// whose heal it gives; past the duration it ends, and the cast pose with it.
    /// </summary>
    public static bool HealOverTime(ref float timer, ref float delay, ref bool specialAttacking, float dt, CharacterStats caster, out float heal)
    {
        heal = 0f;
        if (timer <= 0f)
            return false;
        var spell = SpellTable.Of(SpellId.Heal);
        bool tick = false;
        timer += dt;
        delay += dt;
        if (delay >= spell.Tick)
        {
            tick = true;
            heal = spell.Heal!.Of(caster);
            delay = 0f;
        }
        if (timer > spell.Duration)
        {
            timer = 0f;
            delay = 0f;
            specialAttacking = false;
        }
        return tick;
    }

    /// <summary>A spell that lasts, on plain time: true in the frame its duration is over, when the timer is cleared.</summary>
    public static bool Lasted(ref float timer, SpellInfo spell, float dt) => Elapsed(ref timer, dt, spell.Duration);

    // A running clock (above 0) advances; true in the step it reaches its end, when it stops (0).
    private static bool Elapsed(ref float timer, float step, float end)
    {
        if (timer <= 0f)
            return false;
        timer += step;
        if (timer < end)
            return false;
        timer = 0f;
        return true;
    }

    /// <summary>The bubble lasts its time on plain time; then it goes from every client.</summary>
    public static void Bubble(ref float timer, ref GameObject? bubble, float dt)
    {
        if (!Lasted(ref timer, SpellTable.Of(SpellId.Bubble), dt))
            return;
        if (bubble.IsAlive())
            FighterEffects.DestroyNetworked(bubble!);
        bubble = null;
    }

    /// <summary>The sprint's gust at the knees of <paramref name="fighter"/>; returns how long the sprint lasts.</summary>
    public static float Sprint(IFighter fighter)
    {
        var sprint = SpellTable.Of(SpellId.Sprint);
        FighterEffects.Create(fighter, sprint.BotEffect, Origin(fighter.transform) + new Vector3(0f, sprint.Up, 0f), fighter.transform.rotation);
        return sprint.Duration;
    }

    /// <summary>Where the judgement's hammer appears: ahead of and high above the middle of the body.</summary>
    public static Vector3 HammerPoint(Transform caster, SpellInfo judgement) =>
        Origin(caster) + caster.forward * judgement.Ahead + new Vector3(0f, judgement.Up, 0f);

    /// <summary>A standing cast pose ("SpellAttackIndex" and "SpellAttack"); 0 plays none.</summary>
    public static void Pose(Animator? body, int pose)
    {
        FighterLocomotion.SetInteger(body, HumanoidControllers.SpellAttackIndex, pose);
        FighterLocomotion.SetBool(body, HumanoidControllers.SpellAttack, true);
    }

    /// <summary>The special attack's start on a fighter's body: the weapon glows, the leap begins.</summary>
    public static void StartSpecialAttackPose(Animator? body, GameObject?[] spellObjects)
    {
        if (spellObjects.Length > 0 && spellObjects[0].IsAlive())
            spellObjects[0]!.SetActive(true);
        FighterLocomotion.SetInteger(body, HumanoidControllers.SpecialAttackIndex, 1);
        FighterLocomotion.SetBool(body, HumanoidControllers.SpecialAttack, true);
    }

    /// <summary>The direction of effect <paramref name="index"/> of a fan: straight, then one side, then the other.</summary>
    public static Quaternion Fanned(Quaternion rotation, SpellInfo spell, int index)
    {
        float turn = index == 0 ? 0f : (index % 2 == 1 ? 1f : -1f) * spell.Fan * ((index + 1) / 2);
        return rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f);
    }

    /// <summary>Where a summon raises its two skeletons: ahead of the caster, to the right and to the left.</summary>
    public static (Vector3 Right, Vector3 Left) SummonPoints(Transform caster)
    {
        var ahead = caster.position + SummonSideOffset * caster.forward;
        var side = SummonSideOffset * caster.right;
        return (ahead + side, ahead - side);
    }

    /// <summary>
    /// A local copy of the match's rain of fire at the caster; a bot's (<paramref name="botOwner"/>)
    /// drops its fireballs as the bot's own.
    /// </summary>
    public static void RainOfFire(Transform caster, Component? botOwner)
    {
        var template = FighterContext.Match?._RainOfFireTemplate;
        if (!template.IsAlive())
        {
            Log.Warning("The rain of fire has no spawner in this match; nothing falls");
            return;
        }
        var copy = EngineObject.Instantiate(template!, caster.position, caster.rotation);
        if (botOwner != null && copy.GetComponent<RainOfFireSpawner>() is { } spawner)
            spawner._BotOwner = botOwner;
        copy.SetActive(true);
    }

    /// <summary>The capsule slides: a wall on the way stops the jump there.</summary>
    public static void MoveCapsule(CharacterController? capsule, Transform caster, Vector3 motion)
    {
        if (capsule.IsAlive() && capsule!.enabled)
            capsule.Move(motion);
        else
            caster.position += motion;
    }

    /// <summary>
    /// Steps behind the nearest of <paramref name="candidates"/> nearer than <paramref name="reach"/>,
    /// facing the way it faces (the body <paramref name="visual"/> turned with it); without one the
    /// caster stays. The capsule is off during the jump.
    /// </summary>
    public static void Shadowstep<T>(Transform caster, CharacterController? capsule, List<T> candidates, float reach, SpellInfo spell, GameObject? visual = null)
        where T : Component
    {
        if (capsule.IsAlive())
            capsule!.enabled = false;
        float nearest = float.MaxValue;
        if (FighterContext.Nearest(candidates, caster.position, caster.gameObject, ref nearest, reach)?.transform is { } pick)
        {
            var facing = pick.forward;
            caster.position = pick.position - spell.Behind * facing;
            var turn = Quaternion.LookRotation(FlatOr(facing, caster.forward));
            caster.rotation = turn;
            if (visual.IsAlive())
                visual!.transform.rotation = turn;
        }
        if (capsule.IsAlive())
            capsule!.enabled = true;
    }

    /// <summary>An effect that rides along with its caster moves toward the caster's position + its offset.</summary>
    public static void Follow(GameObject? effect, Transform caster, float dt)
    {
        if (!effect.IsAlive() || effect!.GetComponent<SpellEffectSetup>() is not { } setup)
            return;
        var goal = caster.position + setup._FollowPositionOffset;
        effect.transform.position = Vector3.Lerp(effect.transform.position, goal, Math.Clamp(setup._FollowingSpeed * dt, 0f, 1f));
    }

    private static Vector3 FlatOr(Vector3 direction, Vector3 fallback)
    {
        direction.Y = 0f;
        if (direction.LengthSquared() > 1e-6f)
            return Vector3.Normalize(direction);
        fallback.Y = 0f;
        return fallback.LengthSquared() > 1e-6f ? Vector3.Normalize(fallback) : -Vector3.UnitZ;
    }
}
