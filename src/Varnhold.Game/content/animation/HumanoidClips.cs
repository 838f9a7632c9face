using System.Numerics;
using Varnhold.Engine.Animation;
using static Varnhold.Engine.Animation.HumanBone;

namespace Varnhold.Game.Content.Animation;

/// <summary>
/// The game's own procedural clips of the humanoid rig (its walks and runs are the rig's stock
/// <see cref="HumanoidLocomotion"/>): the blows, the casts, the reactions and the moods, with the
/// events the characters' components answer (<see cref="AnimationEventNames"/>). Each call makes a new
/// clip, so callers may add events of their own. Root velocities are in the character's space (forward
/// is -Z) at speed 1. Angles follow the rig's conventions (see <see cref="HumanoidRig"/>): +X swings a
/// hanging limb forward and tilts the spine back, -X on a lower leg bends the knee.
/// </summary>
public static class HumanoidClips
{
    private const float Tau = MathF.PI * 2f;

    // ---- melee ----

    /// <summary>
    /// A sword blow with the right hand; <paramref name="variant"/> 1 is an overhead diagonal cut,
    /// 2 a horizontal slash, 3 a thrust with a short lunge. Raises "ActivateWeapon", the hit moment
    /// "AttackHitTime" and "DeactivateWeapon".
    /// </summary>
    public static AnimationClip MeleeAttack(int variant = 1)
    {
        var keys = variant switch
        {
            2 => new KeyedPose()
                .Key(0f)
                .Key(0.3f, k => Stance(k).Rot(UpperArm_R, 80f, 0f, 65f).Rot(LowerArm_R, 35f).Rot(Chest, 0f, -40f).Rot(Spine, 4f, -10f).Rot(UpperArm_L, 35f, 0f, -25f).Rot(LowerArm_L, 50f))
                .Key(0.45f, k => Stance(k).Rot(UpperArm_R, 85f, 0f, -10f).Rot(LowerArm_R, 10f).Rot(Chest, 0f, 35f).Rot(Spine, -8f, 10f).Rot(UpperArm_L, 20f, 0f, -35f).Rot(LowerArm_L, 40f))
                .Key(0.62f, k => Stance(k).Rot(UpperArm_R, 70f, 0f, -40f).Rot(LowerArm_R, 20f).Rot(Chest, 0f, 45f).Rot(Spine, -10f, 12f).Rot(UpperArm_L, 15f, 0f, -40f).Rot(LowerArm_L, 35f))
                .Key(1f),
            3 => new KeyedPose()
                .Key(0f)
                .Key(0.32f, k => Stance(k).Rot(UpperArm_R, 35f, 0f, 20f).Rot(LowerArm_R, 105f).Rot(Chest, 0f, -22f).Rot(Spine, 3f).Rot(UpperArm_L, 45f, 0f, -15f).Rot(LowerArm_L, 40f))
                .Key(0.45f, k => Lunge(k).Rot(UpperArm_R, 88f, 0f, 0f).Rot(LowerArm_R, 2f).Rot(Chest, 0f, 22f).Rot(Spine, -16f).Rot(UpperArm_L, -20f, 0f, -20f).Rot(LowerArm_L, 30f))
                .Key(0.62f, k => Lunge(k).Rot(UpperArm_R, 82f, 0f, 0f).Rot(LowerArm_R, 8f).Rot(Chest, 0f, 18f).Rot(Spine, -14f).Rot(UpperArm_L, -15f, 0f, -20f).Rot(LowerArm_L, 30f))
                .Key(1f),
            _ => new KeyedPose()
                .Key(0f)
                .Key(0.3f, k => Stance(k).Rot(UpperArm_R, 150f, 0f, 30f).Rot(LowerArm_R, 70f).Rot(Chest, 0f, -25f).Rot(Spine, 6f, -8f).Rot(UpperArm_L, 30f, 0f, -15f).Rot(LowerArm_L, 45f))
                .Key(0.45f, k => Stance(k).Rot(UpperArm_R, 60f, 0f, -15f).Rot(LowerArm_R, 10f).Rot(Chest, 0f, 30f).Rot(Spine, -12f, 8f).Rot(UpperArm_L, 10f, 0f, -30f).Rot(LowerArm_L, 35f))
                .Key(0.62f, k => Stance(k).Rot(UpperArm_R, 20f, 0f, -30f).Rot(LowerArm_R, 20f).Rot(Chest, 0f, 35f).Rot(Spine, -14f, 10f).Rot(UpperArm_L, 5f, 0f, -30f).Rot(LowerArm_L, 30f))
                .Key(1f),
        };
        var clip = new ProceduralClip($"Attack{Math.Clamp(variant, 1, 3)}", 0.9f, loop: false, keys.Sample);
        if (variant == 3) clip.rootVelocityCurve = t => t is > 0.3f and < 0.5f ? new Vector3(0f, 0f, -1.6f) : Vector3.Zero;
        clip.AddEvent(0.3f, AnimationEventNames.ActivateWeapon)
            .AddEvent(0.45f, AnimationEventNames.AttackHitTime)
            .AddEvent(0.62f, AnimationEventNames.DeactivateWeapon);
        return clip;
    }

    /// <summary>The special attack: a crouch with the weapon raised in both hands, a leap and a slam; hit moment at the slam.</summary>
    public static AnimationClip SpecialAttack()
    {
        var keys = new KeyedPose()
            .Key(0f)
            .Key(0.3f, k => k.Rot(UpperArm_R, 170f, 0f, 10f).Rot(UpperArm_L, 160f, 0f, 5f).Rot(LowerArm_R, 30f).Rot(LowerArm_L, 40f)
                .Rot(Spine, 10f).Rot(Chest, 5f).Rot(Head, 8f)
                .Both(UpperLeg_L, 45f, 0f, -5f).Both(LowerLeg_L, -80f).Both(Foot_L, 35f).Move(Hips, 0f, -0.22f, 0f))
            .Key(0.42f, k => k.Rot(UpperArm_R, 175f, 0f, 8f).Rot(UpperArm_L, 168f, 0f, 5f).Rot(LowerArm_R, 20f).Rot(LowerArm_L, 25f)
                .Rot(Spine, 6f).Rot(UpperLeg_L, 30f).Rot(LowerLeg_L, -30f).Rot(UpperLeg_R, -15f).Rot(LowerLeg_R, -40f).Move(Hips, 0f, 0.15f, 0f))
            .Key(0.52f, k => k.Rot(UpperArm_R, 45f, 0f, -5f).Rot(UpperArm_L, 50f, 0f, 10f).Rot(LowerArm_R, 10f).Rot(LowerArm_L, 15f)
                .Rot(Spine, -30f).Rot(Chest, -12f).Rot(Head, 15f)
                .Rot(UpperLeg_L, 55f).Rot(LowerLeg_L, -70f).Rot(Foot_L, 15f).Rot(UpperLeg_R, 5f).Rot(LowerLeg_R, -60f).Rot(Foot_R, 30f).Move(Hips, 0f, -0.25f, 0f))
            .Key(0.75f, k => k.Rot(UpperArm_R, 35f, 0f, -5f).Rot(UpperArm_L, 40f, 0f, 10f).Rot(LowerArm_R, 15f).Rot(LowerArm_L, 20f)
                .Rot(Spine, -25f).Rot(Chest, -10f).Rot(Head, 12f)
                .Rot(UpperLeg_L, 50f).Rot(LowerLeg_L, -65f).Rot(Foot_L, 15f).Rot(UpperLeg_R, 5f).Rot(LowerLeg_R, -55f).Rot(Foot_R, 30f).Move(Hips, 0f, -0.22f, 0f))
            .Key(1f);
        var clip = new ProceduralClip("SpecialAttack", 1.3f, loop: false, keys.Sample)
        {
            rootVelocityCurve = t => t is > 0.3f and < 0.52f ? new Vector3(0f, 0f, -2.2f) : Vector3.Zero,
        };
        clip.AddEvent(0.4f, AnimationEventNames.ActivateWeapon)
            .AddEvent(0.52f, AnimationEventNames.AttackHitTime)
            .AddEvent(0.7f, AnimationEventNames.DeactivateWeapon);
        return clip;
    }

    // ---- casts (each ends with "StopCasting") ----

    /// <summary>A throw with the right hand, released at 40 % (smoke bombs, thrown spells).</summary>
    public static AnimationClip CastThrow()
    {
        var keys = new KeyedPose()
            .Key(0f)
            .Key(0.25f, k => Stance(k).Rot(UpperArm_R, -35f, 0f, 25f).Rot(LowerArm_R, 80f).Rot(Chest, 0f, -30f).Rot(Spine, 8f).Rot(UpperArm_L, 50f, 0f, -10f).Rot(LowerArm_L, 30f))
            .Key(0.4f, k => Stance(k).Rot(UpperArm_R, 125f, 0f, 5f).Rot(LowerArm_R, 20f).Rot(Chest, 0f, 20f).Rot(Spine, -12f).Rot(UpperArm_L, -10f, 0f, -20f).Rot(LowerArm_L, 25f))
            .Key(0.6f, k => Stance(k).Rot(UpperArm_R, 60f, 0f, -10f).Rot(LowerArm_R, 15f).Rot(Chest, 0f, 28f).Rot(Spine, -15f).Rot(UpperArm_L, -15f, 0f, -20f).Rot(LowerArm_L, 20f))
            .Key(1f);
        return Cast(new ProceduralClip("CastThrow", 0.9f, loop: false, keys.Sample), 0.9f);
    }

    /// <summary>Both hands raised to the sky and held (a hammer from above).</summary>
    public static AnimationClip CastRaiseHands() => Cast(new ProceduralClip("CastRaiseHands", 1.4f, loop: false, RaiseHands().Sample), 0.9f);

    /// <summary>Both hands raised, then thrust down to call the skeletons: raises "SummonSkeletonsSpellCast" at 55 %.</summary>
    public static AnimationClip CastSummon()
    {
        var keys = new KeyedPose()
            .Key(0f)
            .Key(0.3f, k => k.Both(UpperArm_L, 165f, 0f, -25f).Both(LowerArm_L, 15f).Rot(Head, 15f).Rot(Spine, 8f))
            .Key(0.55f, k => k.Both(UpperArm_L, 45f, 0f, -35f).Both(LowerArm_L, 5f).Rot(Head, -12f).Rot(Spine, -18f).Both(UpperLeg_L, 20f).Both(LowerLeg_L, -30f).Move(Hips, 0f, -0.08f, 0f))
            .Key(0.8f, k => k.Both(UpperArm_L, 40f, 0f, -35f).Both(LowerArm_L, 5f).Rot(Head, -10f).Rot(Spine, -15f).Both(UpperLeg_L, 18f).Both(LowerLeg_L, -28f).Move(Hips, 0f, -0.07f, 0f))
            .Key(1f);
        var clip = new ProceduralClip("CastSummon", 1.5f, loop: false, keys.Sample);
        clip.AddEvent(0.55f, AnimationEventNames.SummonSkeletonsSpellCast);
        return Cast(clip, 0.9f);
    }

    /// <summary>Both hands raised, then slammed toward the ground around the caster (a fire burst).</summary>
    public static AnimationClip CastSlam()
    {
        var keys = new KeyedPose()
            .Key(0f)
            .Key(0.38f, k => k.Both(UpperArm_L, 160f, 0f, -30f).Both(LowerArm_L, 25f).Rot(Spine, 10f).Rot(Head, 12f).Move(Hips, 0f, 0.02f, 0f))
            .Key(0.58f, k => k.Both(UpperArm_L, 35f, 0f, -40f).Both(LowerArm_L, 10f).Rot(Spine, -28f).Rot(Chest, -8f).Rot(Head, -8f)
                .Both(UpperLeg_L, 40f, 0f, -8f).Both(LowerLeg_L, -75f).Both(Foot_L, 35f).Move(Hips, 0f, -0.2f, 0f))
            .Key(0.8f, k => k.Both(UpperArm_L, 30f, 0f, -40f).Both(LowerArm_L, 10f).Rot(Spine, -24f).Rot(Chest, -6f).Rot(Head, -6f)
                .Both(UpperLeg_L, 35f, 0f, -8f).Both(LowerLeg_L, -65f).Both(Foot_L, 30f).Move(Hips, 0f, -0.17f, 0f))
            .Key(1f);
        return Cast(new ProceduralClip("CastSlam", 1.3f, loop: false, keys.Sample), 0.9f);
    }

    /// <summary>Both hands held forward and a little apart, pulsing (healing, channelled spells).</summary>
    public static AnimationClip CastChannel() => Cast(new ProceduralClip("CastChannel", 1.6f, loop: false, (t, pose) =>
    {
        var w = Envelope(t, 0.15f, 0.85f);
        var pulse = MathF.Sin(t * Tau * 3f) * 4f;
        pose.Rotate(UpperArm_L, w * (75f + pulse), 0f, w * -18f);
        pose.Rotate(UpperArm_R, w * (75f + pulse), 0f, w * 18f);
        pose.Rotate(LowerArm_L, w * 25f);
        pose.Rotate(LowerArm_R, w * 25f);
        pose.Rotate(Hand_L, w * -35f);
        pose.Rotate(Hand_R, w * -35f);
        pose.Rotate(Spine, w * 4f);
        pose.Rotate(Head, w * 6f);
        pose.SetOffset(Hips, new Vector3(0f, -0.02f * w, 0f));
    }), 0.92f);

    /// <summary>Both hands drawn back, then pushed forward at about 75 % (a freezing blast).</summary>
    public static AnimationClip CastPush()
    {
        var keys = new KeyedPose()
            .Key(0f)
            .Key(0.35f, k => Stance(k).Both(UpperArm_L, 20f, 0f, -20f).Both(LowerArm_L, 110f).Both(Hand_L, -50f).Rot(Spine, 6f).Rot(Chest, 0f, -10f))
            .Key(0.6f, k => Stance(k).Both(UpperArm_L, 35f, 0f, -15f).Both(LowerArm_L, 100f).Both(Hand_L, -55f).Rot(Spine, 8f).Rot(Chest, 0f, -12f))
            .Key(0.76f, k => Stance(k).Both(UpperArm_L, 88f, 0f, -6f).Both(LowerArm_L, 5f).Both(Hand_L, -70f).Rot(Spine, -14f).Rot(Chest, 0f, 6f))
            .Key(0.88f, k => Stance(k).Both(UpperArm_L, 85f, 0f, -6f).Both(LowerArm_L, 8f).Both(Hand_L, -65f).Rot(Spine, -12f).Rot(Chest, 0f, 5f))
            .Key(1f);
        return Cast(new ProceduralClip("CastPush", 1.8f, loop: false, keys.Sample), 0.92f);
    }

    /// <summary>A cast with the arms only, for playing over locomotion on an upper-body layer (casting on the move).</summary>
    public static AnimationClip CastUpperBody()
    {
        var keys = new KeyedPose()
            .Key(0f, k => k.Rot(UpperArm_L, 2f, 0f, -6f).Rot(UpperArm_R, 2f, 0f, 6f).Rot(LowerArm_L, 15f).Rot(LowerArm_R, 15f))
            .Key(0.25f, k => k.Rot(UpperArm_R, 115f, 0f, 12f).Rot(LowerArm_R, 25f).Rot(Hand_R, -40f).Rot(UpperArm_L, 45f, 0f, -20f).Rot(LowerArm_L, 70f).Rot(Chest, 0f, -12f).Rot(Head, 5f))
            .Key(0.7f, k => k.Rot(UpperArm_R, 120f, 0f, 10f).Rot(LowerArm_R, 20f).Rot(Hand_R, -45f).Rot(UpperArm_L, 50f, 0f, -20f).Rot(LowerArm_L, 75f).Rot(Chest, 0f, -10f).Rot(Head, 5f))
            .Key(1f, k => k.Rot(UpperArm_L, 2f, 0f, -6f).Rot(UpperArm_R, 2f, 0f, 6f).Rot(LowerArm_L, 15f).Rot(LowerArm_R, 15f));
        return Cast(new ProceduralClip("CastUpperBody", 1f, loop: false, keys.Sample), 0.85f);
    }

    // ---- reactions and moods ----

    /// <summary>A flinch back from a blow; made to be added on top of whatever plays (an additive layer).</summary>
    public static AnimationClip HitReaction() => new ProceduralClip("HitReaction", 0.4f, loop: false, (t, pose) =>
    {
        var w = t < 0.25f ? KeyedPose.Ease(t / 0.25f) : 1f - KeyedPose.Ease((t - 0.25f) / 0.75f);
        pose.Rotate(Spine, 8f * w);
        pose.Rotate(Chest, 16f * w, 0f, 4f * w);
        pose.Rotate(Head, 14f * w);
        pose.Rotate(UpperArm_L, -10f * w, 0f, -18f * w);
        pose.Rotate(UpperArm_R, -10f * w, 0f, 18f * w);
        pose.Rotate(LowerArm_L, 20f * w);
        pose.Rotate(LowerArm_R, 20f * w);
    });

    /// <summary>A stiff pose with the arms half raised, for a character held in ice.</summary>
    public static AnimationClip Frozen() => new ProceduralClip("Frozen", 1f, loop: true, (_, pose) =>
    {
        pose.Rotate(UpperArm_L, 35f, 0f, -28f);
        pose.Rotate(UpperArm_R, 35f, 0f, 28f);
        pose.Rotate(LowerArm_L, 55f);
        pose.Rotate(LowerArm_R, 55f);
        pose.Rotate(Spine, -6f);
        pose.Rotate(Head, -8f);
        pose.Rotate(UpperLeg_L, 12f, 0f, -4f);
        pose.Rotate(LowerLeg_L, -18f);
        pose.Rotate(UpperLeg_R, -6f, 0f, 4f);
        pose.Rotate(LowerLeg_R, -8f);
        pose.SetOffset(Hips, new Vector3(0f, -0.03f, 0f));
    });

    /// <summary>Both fists up in a V, pumping, with a small hop.</summary>
    public static AnimationClip Victory() => new ProceduralClip("Victory", 1.2f, loop: true, (t, pose) =>
    {
        var pump = MathF.Sin(t * Tau * 2f);
        var hop = MathF.Abs(MathF.Sin(t * Tau));
        pose.Rotate(UpperArm_L, 150f + pump * 10f, 0f, -40f);
        pose.Rotate(UpperArm_R, 150f - pump * 10f, 0f, 40f);
        pose.Rotate(LowerArm_L, 30f + pump * 15f);
        pose.Rotate(LowerArm_R, 30f - pump * 15f);
        pose.Rotate(Head, 12f);
        pose.Rotate(Spine, 6f);
        pose.Rotate(UpperLeg_L, 10f * (1f - hop), 0f, -4f);
        pose.Rotate(UpperLeg_R, 10f * (1f - hop), 0f, 4f);
        pose.Rotate(LowerLeg_L, -20f * (1f - hop));
        pose.Rotate(LowerLeg_R, -20f * (1f - hop));
        pose.SetOffset(Hips, new Vector3(0f, 0.06f * hop - 0.03f, 0f));
    });

    /// <summary>The knees give, then the body falls on its back and stays; the ragdoll takes over from there.</summary>
    public static AnimationClip Death()
    {
        var keys = new KeyedPose()
            .Key(0f)
            .Key(0.3f, k => k.Both(UpperLeg_L, 45f, 0f, -6f).Both(LowerLeg_L, -85f).Both(Foot_L, 30f).Rot(Spine, -15f).Rot(Head, -20f)
                .Both(UpperArm_L, 20f, 0f, -25f).Both(LowerArm_L, 30f).Move(Hips, 0f, -0.24f, 0f))
            .Key(0.52f, k => k.Rot(Hips, 40f).Both(UpperLeg_L, 30f, 0f, -8f).Both(LowerLeg_L, -75f).Both(Foot_L, 20f).Rot(Spine, -5f).Rot(Head, -5f, 10f)
                .Both(UpperArm_L, 25f, 0f, -50f).Both(LowerArm_L, 25f).Move(Hips, 0f, -0.42f, 0.25f))
            // On the back: the hips tilt back, so the legs (swung a little forward, knees bent) point up the ground.
            .Key(0.75f, k => k.Rot(Hips, 80f).Both(UpperLeg_L, 18f, 0f, -10f).Both(LowerLeg_L, -30f).Rot(Spine, 5f).Rot(Head, 10f, 25f)
                .Both(UpperArm_L, 10f, 0f, -75f).Both(LowerArm_L, 20f).Move(Hips, 0f, -0.82f, 0.45f))
            .Key(1f, k => k.Rot(Hips, 86f).Both(UpperLeg_L, 12f, 0f, -12f).Both(LowerLeg_L, -22f).Both(Foot_L, -20f).Rot(Spine, 2f).Rot(Head, 12f, 30f)
                .Both(UpperArm_L, 5f, 0f, -80f).Both(LowerArm_L, 15f).Move(Hips, 0f, -0.84f, 0.5f));
        return new ProceduralClip("Death", 1.6f, loop: false, keys.Sample);
    }

    /// <summary>The right arm raised to the side, the forearm waving.</summary>
    public static AnimationClip Wave() => new ProceduralClip("Wave", 1.6f, loop: false, (t, pose) =>
    {
        var w = Envelope(t, 0.15f, 0.85f);
        pose.Rotate(UpperArm_R, w * 15f, 0f, w * 140f);
        pose.Rotate(LowerArm_R, w * 20f, 0f, w * MathF.Sin(t * Tau * 3f) * 28f);
        pose.Rotate(Chest, 0f, 0f, w * -4f);
        pose.Rotate(Head, w * 4f, w * 8f, w * 5f);
        pose.Rotate(UpperArm_L, 2f, 0f, -6f);
        pose.Rotate(LowerArm_L, 12f);
    });

    /// <summary>The stance of the menu's character editor: square to the camera, hands a little out, chin up.</summary>
    public static AnimationClip EditingIdle() => new ProceduralClip("EditingIdle", 3f, loop: true, (t, pose) =>
    {
        var breath = MathF.Sin(t * Tau);
        pose.Rotate(Chest, breath * 1.2f);
        pose.Rotate(Head, 4f + breath * 0.8f);
        pose.Rotate(UpperArm_L, 4f, 0f, -14f - breath);
        pose.Rotate(UpperArm_R, 4f, 0f, 14f + breath);
        pose.Rotate(LowerArm_L, 18f);
        pose.Rotate(LowerArm_R, 18f);
        pose.Rotate(UpperLeg_L, 0f, 0f, -4f);
        pose.Rotate(UpperLeg_R, 0f, 0f, 4f);
    });

    // ---- helpers ----

    private static AnimationClip Cast(AnimationClip clip, float stopAt)
    {
        clip.AddEvent(stopAt, AnimationEventNames.StopCasting);
        return clip;
    }

    private static KeyedPose RaiseHands() => new KeyedPose()
        .Key(0f)
        .Key(0.3f, k => k.Both(UpperArm_L, 165f, 0f, -22f).Both(LowerArm_L, 12f).Both(Hand_L, -20f).Rot(Spine, 8f).Rot(Head, 16f))
        .Key(0.8f, k => k.Both(UpperArm_L, 170f, 0f, -20f).Both(LowerArm_L, 8f).Both(Hand_L, -25f).Rot(Spine, 10f).Rot(Head, 18f))
        .Key(1f);

    // Feet apart, left forward: the base of the blows.
    private static KeyedPose.KeyBuilder Stance(KeyedPose.KeyBuilder k) => k
        .Rot(UpperLeg_L, 22f, 0f, -4f).Rot(LowerLeg_L, -18f).Rot(Foot_L, -4f)
        .Rot(UpperLeg_R, -16f, 0f, 4f).Rot(LowerLeg_R, -12f).Rot(Foot_R, 20f)
        .Move(Hips, 0f, -0.05f, 0f);

    private static KeyedPose.KeyBuilder Lunge(KeyedPose.KeyBuilder k) => k
        .Rot(UpperLeg_L, 40f, 0f, -4f).Rot(LowerLeg_L, -45f).Rot(Foot_L, 5f)
        .Rot(UpperLeg_R, -28f, 0f, 4f).Rot(LowerLeg_R, -8f).Rot(Foot_R, 25f)
        .Move(Hips, 0f, -0.1f, 0f);

    private static float Envelope(float t, float rampIn, float rampOutStart)
        => t < rampIn ? KeyedPose.Ease(t / rampIn) : t > rampOutStart ? 1f - KeyedPose.Ease((t - rampOutStart) / (1f - rampOutStart)) : 1f;
}
