/*
 * Runs the ready-made fighter and skeleton controllers on a full rig and checks that attacks and
 * casts finish properly. Each test plays the part of the game code: it sets parameters, and its
 * OnCall handler clears the matching one when the animation event arrives. The event log then
 * shows how often each moment came, and the state names show where the animator ended.
 */
using Varnhold.Engine.Animation;
using Varnhold.Engine.Hosting;
using static Varnhold.Engine.Tests.Animation.AnimationFixtures;

namespace Varnhold.Engine.Tests.Animation;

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
        // Three seconds leave room for a second swing, so a count of 1 shows that clearing Attack
        // at the hit moment ends it.
        HeadlessRunner.RunSeconds(3f);
        Assert.Equal(1, log.Count("AttackHitTime"));
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Locomotion"));
    }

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
        // SpellAttack is cleared only by the event. A cast that lost its StopCasting would leave
        // it set and fail the checks at the end.
        log.OnCall = name => { if (name == "StopCasting") animator.SetBool("SpellAttack", false); };
        animator.SetInteger("SpellAttackIndex", index);
        animator.SetBool("SpellAttack", true);
        HeadlessRunner.RunSeconds(0.3f);
        Assert.True(animator.GetCurrentStateInfo(0).IsTag("Cast"), $"playing {animator.GetCurrentStateInfo(0).name}");
        // Impact is held for 0.15 s, about nine frames, in the middle of the cast. The cast must
        // neither lose its closing event nor send it twice.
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
        // A vertical value of 2 makes the character run, so the legs are already moving when the
        // cast begins.
        animator.SetFloat("Vertical", 2f);
        HeadlessRunner.RunSeconds(0.5f);
        animator.SetBool("MovingSpellCast", true);
        HeadlessRunner.RunSeconds(0.4f);
        // The cast lives on its own layer, found by name, while layer 0 stays in Locomotion.
        // Checking layer 0 alone would miss it.
        var upper = animator.GetLayerIndex("UpperBody");
        Assert.True(animator.GetCurrentStateInfo(upper).IsName("MovingCast"));
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Locomotion"));
        // The casting arm is raised forward while the legs keep running.
        Assert.True(rig.GetBone(HumanBone.Hand_R).position.Y > rig.GetBone(HumanBone.UpperArm_R).position.Y - 0.1f);
        var thigh = rig.GetBone(HumanBone.UpperLeg_L).localRotation;
        HeadlessRunner.RunFrames(5);
        // A thigh rotation that changes within five frames proves the upper layer has not frozen
        // the legs.
        Assert.NotEqual(thigh, rig.GetBone(HumanBone.UpperLeg_L).localRotation);
        HeadlessRunner.RunSeconds(2f);
        Assert.Equal(1, log.Count("StopCasting"));
        // Back in Empty, the layer has let go of the cast after the event cleared its parameter.
        Assert.True(animator.GetCurrentStateInfo(upper).IsName("Empty"));
    }

    [Fact]
    public void The_skeletons_strike_again_while_the_trigger_is_set_and_the_hit_moment_clears_it()
    {
        var (_, animator, log) = Character(HumanoidControllers.CreateSkeleton(), rig: true);
        log.OnCall = name => { if (name == "AttackHitTime") animator.SetBool("Attack", false); };
        for (var frame = 0; frame < 180; frame++)
        {
            // Setting a trigger that is already set does not queue further strikes. The hit moment
            // clears it, and the next pass of this loop sets it again.
            animator.SetTrigger("Attack"); // set every frame while in range, as the skeleton does
            HeadlessRunner.RunFrames(1);
        }
        // Over 180 frames, or three seconds, two to four hits mean one strike every 0.75 to 1.5 s.
        // A count near 180 would mean the event fires each frame.
        Assert.InRange(log.Count("AttackHitTime"), 2, 4);
    }
}
