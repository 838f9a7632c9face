/*
 * Runs the fighter and skeleton animator controllers on a rigged character and checks the states,
 * events and motion that their parameters produce. The Character fixture supplies the object, its
 * animator and a log of the animation events; a test sets parameters and HeadlessRunner advances
 * the frames. Where an action has to end, the log's OnCall hook plays the part of the gameplay
 * code and clears the parameter when the event arrives. That answer is part of the cycle: the
 * controller raises the event, and the cleared parameter lets it go back to rest.
 */
using System.Numerics;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Tests;
using Varnhold.Game.Content.Animation;
using static Varnhold.Engine.Tests.Animation.AnimationFixtures;

namespace Varnhold.Game.Tests.Content.Animation;

/// <summary>The fighters' controller with the parameters and events of the players' and bots' code.</summary>
public sealed class FighterControllerTests : EngineTest
{
    [Fact]
    public void An_attack_reaches_its_hit_moment_once_and_returns_to_locomotion()
    {
        var (_, animator, log) = Character(HumanoidControllers.CreateFighter(), rig: true);
        // As the fighters do: the hit moment clears the attack.
        log.OnCall = name => { if (name == "AttackHitTime") animator.SetBool("Attack", false); };
        animator.SetFloat("Vertical", 1f);
        animator.SetBool("Attack", true);
        // Three seconds leave room for a second swing, so a count of one shows that clearing the
        // bool at the hit moment stops the attack from repeating.
        HeadlessRunner.RunSeconds(3f);
        Assert.Equal(1, log.Count("AttackHitTime"));
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Locomotion"));
    }

    /// <summary>
    /// Index 9 must still reach a state tagged Cast and raise StopCasting, because that event is
    /// what clears SpellAttack; a cast without it would leave the bool set.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(9)] // no pose of its own
    public void Every_cast_pose_ends_with_StopCasting_even_when_a_hit_lands_meanwhile(int index)
    {
        var (_, animator, log) = Character(HumanoidControllers.CreateFighter(), rig: true);
        log.OnCall = name => { if (name == "StopCasting") animator.SetBool("SpellAttack", false); };
        animator.SetInteger("SpellAttackIndex", index);
        animator.SetBool("SpellAttack", true);
        HeadlessRunner.RunSeconds(0.3f);
        // Makes sure the cast is really playing before the hit lands, or the rest would prove
        // nothing about an interruption.
        Assert.True(animator.GetCurrentStateInfo(0).IsTag("Cast"), $"playing {animator.GetCurrentStateInfo(0).name}");
        // The hit is raised for 0.15 s in mid-cast and then lowered; it may neither swallow the
        // StopCasting event nor cause a second one.
        animator.SetBool("Impact", true);
        HeadlessRunner.RunSeconds(0.15f);
        animator.SetBool("Impact", false);
        HeadlessRunner.RunSeconds(3f);
        Assert.Equal(1, log.Count("StopCasting"));
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Locomotion"));
    }

    [Fact]
    public void A_moving_cast_plays_over_the_legs_and_ends_with_StopCasting()
    {
        var (go, animator, log) = Character(HumanoidControllers.CreateFighter(), rig: true);
        log.OnCall = name => { if (name == "StopCasting") animator.SetBool("MovingSpellCast", false); };
        var rig = go.GetComponent<HumanoidRig>()!;
        animator.SetFloat("Vertical", 2f);
        HeadlessRunner.RunSeconds(0.5f);
        animator.SetBool("MovingSpellCast", true);
        HeadlessRunner.RunSeconds(0.4f);
        // The cast plays on a layer of its own, so layer 0 has to stay in Locomotion all the
        // while.
        var upper = animator.GetLayerIndex("UpperBody");
        Assert.True(animator.GetCurrentStateInfo(upper).IsName("MovingCast"));
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Locomotion"));
        // The casting arm is raised forward while the legs keep running.
        Assert.True(rig.GetBone(HumanBone.Hand_R).position.Y > rig.GetBone(HumanBone.UpperArm_R).position.Y - 0.1f);
        // A thigh rotation that differs five frames later shows that the legs are still animated
        // and not frozen by the upper layer.
        var thigh = rig.GetBone(HumanBone.UpperLeg_L).localRotation;
        HeadlessRunner.RunFrames(5);
        Assert.NotEqual(thigh, rig.GetBone(HumanBone.UpperLeg_L).localRotation);
        HeadlessRunner.RunSeconds(2f);
        Assert.Equal(1, log.Count("StopCasting"));
        // Back in Empty once the bool is cleared, so the layer does not stay in the casting state.
        Assert.True(animator.GetCurrentStateInfo(upper).IsName("Empty"));
    }

    [Fact]
    public void The_skeletons_strike_again_while_the_trigger_is_set_and_the_hit_moment_clears_it()
    {
        var (_, animator, log) = Character(HumanoidControllers.CreateSkeleton(), rig: true);
        log.OnCall = name => { if (name == "AttackHitTime") animator.SetBool("Attack", false); };
        // The event clears the parameter within a frame and the loop sets it again before the next
        // one, so strikes can follow each other.
        for (var frame = 0; frame < 180; frame++)
        {
            animator.SetTrigger("Attack"); // set every frame while in range, as the skeleton does
            HeadlessRunner.RunFrames(1);
        }
        // Fewer than two would mean that the strike does not repeat; more than four, that setting
        // the trigger every frame cuts strikes short or doubles their hit moments.
        Assert.InRange(log.Count("AttackHitTime"), 2, 4);
    }

    /// <summary>
    /// Speeds between the set points are blended, so 1.5 lies halfway between walk and run, and
    /// values beyond 2 are held at the run speed.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 1f, HumanoidLocomotion.WalkSpeed)]
    [InlineData(0f, 2f, HumanoidLocomotion.RunSpeed)]
    [InlineData(0f, 3.4f, HumanoidLocomotion.RunSpeed)]          // the bots' doubled 1.7 keeps running
    [InlineData(0f, 1.5f, (HumanoidLocomotion.WalkSpeed + HumanoidLocomotion.RunSpeed) / 2f)]
    [InlineData(0f, -2f, HumanoidLocomotion.RunBackSpeed)]
    [InlineData(2f, 0f, HumanoidLocomotion.StrafeRunSpeed)]
    [InlineData(-1f, 0f, HumanoidLocomotion.StrafeSpeed)]
    public void The_locomotion_blend_walks_and_runs_by_its_parameters(float horizontal, float vertical, float speed)
    {
        var (go, animator, _) = Character(HumanoidControllers.CreateFighter(), rig: true);
        animator.applyRootMotion = true;
        animator.SetFloat("Horizontal", horizontal);
        animator.SetFloat("Vertical", vertical);
        // Gives the blend thirty frames before the speed is read.
        HeadlessRunner.RunFrames(30);
        Assert.True(MathF.Abs(animator.velocity.Length() - speed) < 0.01f, $"moves at {animator.velocity.Length()}");
        // A standing character has no direction, and normalizing a zero vector would give NaN.
        if (speed > 0f)
        {
            // Forward is -Z, hence the negated vertical. The limit of 0.999 allows about 2.5
            // degrees of deviation.
            var direction = Vector3.Normalize(new Vector3(horizontal, 0f, -vertical));
            Assert.True(Vector3.Dot(Vector3.Normalize(animator.velocity), direction) > 0.999f, $"moves along {animator.velocity}");
        }
    }

    [Fact]
    public void Speed_zero_holds_the_pose_and_the_place_whatever_the_parameters_do()
    {
        var (go, animator, _) = Character(HumanoidControllers.CreateFighter(), rig: true);
        animator.applyRootMotion = true;
        animator.SetFloat("Vertical", 1f);
        HeadlessRunner.RunFrames(20);
        var hand = go.GetComponent<HumanoidRig>()!.GetBone(HumanBone.Hand_R);
        animator.speed = 0f;
        // One frame at speed zero comes first, so the pose kept for comparison is one the stopped
        // animator has already produced.
        HeadlessRunner.RunFrames(1);
        var held = hand.position;
        var place = go.transform.position;

        // Either change would show if time still ran: a faster run would move the character and
        // the attack would leave Locomotion. The positions are compared without a tolerance of the
        // test's own.
        animator.SetFloat("Vertical", 2f);
        animator.SetBool("Attack", true);
        HeadlessRunner.RunFrames(60);
        Assert.Equal(held, hand.position);
        Assert.Equal(place, go.transform.position);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Locomotion"));
    }
}
