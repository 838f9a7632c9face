using Varnhold.Game.Progression;

namespace Varnhold.Game.Autopilot;

/// <summary>What the autopilot knows of the fight when it picks a spell.</summary>
/// <param name="Distance">Metres to the opponent on the ground.</param>
/// <param name="FacingError">Degrees between the character's facing and the opponent, unsigned.</param>
/// <param name="HealthShare">Own health over maximum, 0..1.</param>
/// <param name="Dexterity">Own dexterity (the shadowstep's reach grows with it).</param>
public readonly record struct FightSituation(float Distance, float FacingError, float HealthShare, int Dexterity);

/// <summary>
/// Which of the four buttons the autopilot presses, as a sensible player would: the sword when
/// close and facing, ranged spells at range and facing, areas when the opponent stands near,
/// heals when hurt, the shield when low. Buttons that are not ready are never chosen.
/// </summary>
public static class AutopilotTactics
{
    /// <summary>Close enough for the sword.</summary>
    public const float MeleeRange = 2.2f;
    /// <summary>The farthest a projectile is worth sending.</summary>
    public const float RangedRange = 16f;
    /// <summary>Degrees off the opponent still counted as facing it.</summary>
    public const float FacingTolerance = 14f;

    /// <summary>How much the autopilot wants spell <paramref name="spell"/> now; 0 never.</summary>
    public static float Want(int spell, in FightSituation s)
    {
        bool facing = s.FacingError <= FacingTolerance;
        bool melee = s.Distance <= MeleeRange;
        return (SpellId)spell switch
        {
            SpellId.Slash => melee && facing ? 5f : 0f,
            SpellId.SpecialAttack => melee && facing ? 6f : 0f,
            SpellId.Fireball or SpellId.ThrowingAxe or SpellId.Frostbolt or SpellId.Shadowbolt or SpellId.DeadlySpears
                => facing && s.Distance <= RangedRange ? (melee ? 4f : 7f) : 0f,                  // projectiles
            SpellId.Judgement => facing && s.Distance is >= 5f and <= 11f ? 6.5f : 0f,           // the hammer falls 8 ahead
            SpellId.FireExplosion or SpellId.Freeze or SpellId.RainOfFire => s.Distance <= 3f ? 6f : 0f, // areas round oneself
            SpellId.Bladestorm => s.Distance <= 4f ? 6f : 0f,                                    // blades round oneself
            SpellId.SmokeBomb => s.HealthShare < 0.5f && s.Distance <= 6f ? 4.5f : 0f,           // smoke to break off
            SpellId.Heal => s.HealthShare < 0.6f && s.Distance > 3f ? 8f : 0f,                   // a heal needs a moment's peace
            SpellId.MendingLight => s.HealthShare < 0.7f ? 8f : 0f,                              // mending light is instant
            SpellId.Bubble => s.HealthShare < 0.4f && s.Distance <= 10f ? 9f : 0f,               // the shield when low
            SpellId.Teleport => facing && s.Distance > 10f ? 3f : 0f,                            // blink to close in
            SpellId.Shadowstep => s.Distance > 4f && s.Distance < 12 + s.Dexterity / 2 ? 5f : 0f, // step behind
            SpellId.Sprint => s.Distance > 6f ? 2f : 0f,                                         // sprint to close in
            _ => 0f,
        };
    }

    /// <summary>
    /// The button (0..3) to press now, or -1: the ready button whose spell is wanted most.
    /// <paramref name="slots"/> are the spell identifiers of the four buttons, <paramref name="ready"/> whether each takes a press.
    /// </summary>
    public static int ChooseButton(ReadOnlySpan<int> slots, ReadOnlySpan<bool> ready, in FightSituation s)
    {
        int best = -1;
        float bestWant = 0f;
        for (int i = 0; i < slots.Length && i < ready.Length; i++)
        {
            if (!ready[i])
                continue;
            float want = Want(slots[i], s);
            if (want > bestWant)
            {
                bestWant = want;
                best = i;
            }
        }
        return best;
    }
}
