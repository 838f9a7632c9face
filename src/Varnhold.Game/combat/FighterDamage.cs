using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Mathematics;
using Varnhold.Game.Content.Animation;
using Varnhold.Game.Hud;
using Varnhold.Game.Net;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Combat;

/// <summary>Which copies of a fighter do a thing.</summary>
public enum FighterCopies
{
    None,
    /// <summary>Only the copy that decides for the fighter.</summary>
    Owner,
    Every,
}

public static class FighterCopiesExtensions
{
    public static bool On(this FighterCopies copies, bool isOwner) => copies == FighterCopies.Every || (copies == FighterCopies.Owner && isOwner);
}

/// <summary>
/// Where the fighters differ in taking a hit. <see cref="Health"/>: the copies that keep health
/// (the player's owner alone, which then tells every copy its bar; a bot's or skeleton's every
/// copy, each keeping its own). <see cref="WoundSound"/>: the copies that may groan.
/// <see cref="AfterDeath"/>: hits and heals still count once the fighter has died (the player's
/// owner keeps taking them until it leaves; a dead bot or skeleton takes nothing).
/// <see cref="CreditsKill"/>: the death credits the attacker with a kill ("AddKill", on a fighter
/// that is <see cref="IKillCredited"/>); a skeleton's credits nobody.
/// </summary>
public sealed record HitRules(FighterCopies Health, FighterCopies WoundSound, bool AfterDeath, bool CreditsKill)
{
    public static readonly HitRules Player = new(FighterCopies.Owner, FighterCopies.Owner, AfterDeath: true, CreditsKill: true);
    public static readonly HitRules Bot = new(FighterCopies.Every, FighterCopies.Every, AfterDeath: false, CreditsKill: true);
    public static readonly HitRules Skeleton = new(FighterCopies.Every, FighterCopies.None, AfterDeath: false, CreditsKill: false);
}

/// <summary>
/// Damage and heals, the same for every fighter: the contact that books a hit once per carrier,
/// the hit itself (health, blood, the announcements of the kill, the crosshair flash and the
/// death, the wound sound, the damage number), and the heal.
/// </summary>
public static class FighterDamage
{
    public const float ImpactResetDelay = 0.15f;

    /// <summary>
    /// Whether the carrier may still hurt this fighter, booking the hit if so. A fighter that keeps
    /// no list of what hurt it (<paramref name="damagedMe"/> null: the player) spends any once-only
    /// carrier on its first victim; one that keeps a list spends it too, except an area spell,
    /// which only stays off that fighter.
    /// </summary>
    public static bool Book(SpellEffectSetup? setup, List<SpellEffectSetup>? damagedMe)
    {
        if (setup == null)
            return false;
        if (damagedMe == null)
        {
            if (setup._AlreadyDamaged)
                return false;
            if (setup._HitsOnlyOnce)
                setup._AlreadyDamaged = true;
            return true;
        }
        if (setup.HasHit(damagedMe))
            return false;
        setup.BookHit(damagedMe);
        return true;
    }

    /// <summary>
    /// A carrier touched the fighter, and the owner copy judged that it counts: book it, tell every
    /// copy the hit ("TakeDamage", buffered) and take its slow and freeze.
    /// </summary>
    public static void Intake(IFighter fighter, SpellEffectSetup? setup, List<SpellEffectSetup>? damagedMe, int attacker, ref float slowTimer, ref float freezeTimer)
    {
        if (!Book(setup, damagedMe))
            return;
        float damage = setup!._SpellDamage;
        FighterEffects.SendAll(fighter, RemoteCalls.TakeDamage, () => fighter.TakeDamage(damage, attacker), damage, attacker);
        if (setup._SlowDownDebuff > 0f)
            slowTimer = setup._SlowDownDebuff;
        if (setup._FreezeDebuff > 0f)
            freezeTimer = setup._FreezeDebuff;
    }

    /// <summary>
    /// A hit on this copy: health falls where the rules keep it; the owner shows the blood and
    /// tells every copy what follows (at 0 or below the kill where the rules credit one, and the
    /// death; otherwise the crosshair flash); a fighter still standing may groan; the credited
    /// player sees the number.
    /// </summary>
    public static void TakeHit(IFighter fighter, HitRules rules, ref float health, float damage, int ownerNr, ref bool canPlayWoundSound)
    {
        if (fighter.IsDead && !rules.AfterDeath)
            return;
        bool owner = fighter.IsMine;
        if (rules.Health.On(owner))
        {
            health -= damage;
            fighter.HealthChanged();
        }
        var at = fighter.transform;
        if (owner)
        {
            FighterEffects.Create(fighter, NetTemplates.BloodParticle, at.position, at.rotation);
            Announce(fighter, health, ownerNr, rules.CreditsKill ? fighter as IKillCredited : null);
        }
        if (health > 0f && rules.WoundSound.On(owner))
            Wound(ref canPlayWoundSound, at.position);
        ShowNumber(fighter, damage, ownerNr);
    }

    /// <summary>A heal on this copy: health rises where the rules keep it, never above the maximum.</summary>
    public static void TakeHeal(IFighter fighter, HitRules rules, ref float health, float maxHealth, float heal)
    {
        if (!rules.Health.On(fighter.IsMine) || (fighter.IsDead && !rules.AfterDeath))
            return;
        health = Math.Min(maxHealth, health + heal);
        fighter.HealthChanged();
    }

    private static void Announce(IFighter fighter, float health, int ownerNr, IKillCredited? credited)
    {
        if (health <= 0f)
        {
            if (credited != null && ownerNr != -1)
            {
                FighterEffects.SendAll(fighter, RemoteCalls.AddKill, () => credited.AddKill(ownerNr), ownerNr);
                FighterEffects.SendAll(fighter, RemoteCalls.AddCrosshairHitEffect, () => fighter.AddCrosshairHitEffect(ownerNr), ownerNr);
            }
            FighterEffects.SendAll(fighter, RemoteCalls.Die, fighter.Die);
        }
        else if (ownerNr != -1)
        {
            FighterEffects.SendAll(fighter, RemoteCalls.AddCrosshairHitEffect, () => fighter.AddCrosshairHitEffect(ownerNr), ownerNr);
        }
    }

    /// <summary>Only the attacker's screen shows the damage, as a whole number.</summary>
    private static void ShowNumber(IFighter fighter, float damage, int ownerNr)
    {
        if (!SavedValues._DamageNumbersActivated || ownerNr != FighterContext.LocalNumber(fighter.GetNetworkView()))
            return;
        var at = fighter.transform;
        var number = FighterEffects.SpawnLocal(FighterContext.Match?._HitNumberTemplate, at.position, at.rotation);
        number?.GetComponent<HitNumber>()?.SetText((int)damage);
    }

    /// <summary>Three hits in ten make the fighter groan, one unit above it; then it keeps quiet until re-armed.</summary>
    private static void Wound(ref bool canPlay, Vector3 position)
    {
        if (!canPlay || GameRandom.Range(0, 10) < 7)
            return;
        FighterEffects.SpawnLocal(FighterContext.Match?._WoundSoundTemplate, position + Vector3.UnitY, Quaternion.Identity);
        canPlay = false;
    }

    /// <summary>The wound sound comes back a second after it played.</summary>
    public static void RearmWoundSound(ref bool canPlay, ref float timer, float dt)
    {
        if (canPlay)
            return;
        timer += dt;
        if (timer >= WoundSoundRearm)
        {
            timer = 0f;
            canPlay = true;
        }
    }

    public const float WoundSoundRearm = 1f;

    /// <summary>The hit reaction: "Impact" on, and off again by the fighter's <paramref name="reset"/> a moment later.</summary>
    public static void React(Component fighter, Animator? body, Action reset)
    {
        FighterLocomotion.SetBool(body, HumanoidControllers.Impact, true);
        fighter.Invoke(reset, ImpactResetDelay);
    }
}
