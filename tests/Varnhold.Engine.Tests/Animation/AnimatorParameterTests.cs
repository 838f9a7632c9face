/*
 * Checks how an animator's parameters drive it: damped floats, triggers, transition conditions,
 * exit times, cross fades, and what survives disabling or copying. Most tests build a controller
 * through TwoStates, put it on a new object with Character, then alternate between writing
 * parameters and stepping frames with HeadlessRunner. Writes only show in the state after a frame
 * has run, so the order of set, run and read matters. The arithmetic assumes sixty frames a
 * second. The damping test is the exception: it runs no frames and passes its own step to
 * SetFloat.
 */
using Varnhold.Engine.Animation;
using Varnhold.Engine.Hosting;
using static Varnhold.Engine.Tests.Animation.AnimationFixtures;

namespace Varnhold.Engine.Tests.Animation;

public sealed class AnimatorParameterTests : EngineTest
{
    [Theory]
    [InlineData(1f, 0.3f, 1f / 60f)]
    [InlineData(-2f, 0.8f, 20f / 60f)]  // the characters' call: 0.8 s with twenty times the frame time
    [InlineData(2f, 0.4f, 1f / 30f)]
    [InlineData(0.5f, 0.1f, 0.25f)]     // a step longer than the damping time
    public void Damped_floats_approach_the_target_smoothly_and_settle(float target, float dampTime, float step)
    {
        // No frames run here, because each damped SetFloat call advances the value by the step it
        // is given. The -2 row, for example, reaches three damping times (2.4 s) on its eighth
        // call, at 8 * 20/60 = 2.67 s, and may then be at most 0.04 from the target.
        var c = new AnimatorController();
        c.AddFloat("Vertical");
        var (_, animator, _) = Character(c);

        var previous = 0f;
        var increments = new List<float>();
        var elapsed = 0f;
        // NaN means not sampled yet. It also fails the later comparison if the sample is never
        // taken.
        var gapAfterThreeDampTimes = float.NaN;
        for (var i = 0; i < 2000; i++)
        {
            animator.SetFloat("Vertical", target, dampTime, step);
            elapsed += step;
            var value = animator.GetFloat("Vertical");
            // Landing exactly on the target gives a sign of 0 and passes; only crossing it fails.
            // For target -2, a value of -2.1 leaves +0.1, whose sign is the opposite of the
            // target's.
            Assert.True(MathF.Sign(target - value) != -MathF.Sign(target), $"passed the target at step {i}: {value}");
            increments.Add(MathF.Abs(value - previous));
            previous = value;
            if (float.IsNaN(gapAfterThreeDampTimes) && elapsed >= 3f * dampTime) gapAfterThreeDampTimes = MathF.Abs(target - value);
        }
        Assert.True(gapAfterThreeDampTimes <= 0.02f * MathF.Abs(target), $"gap after three damping times: {gapAfterThreeDampTimes}");
        Assert.True(MathF.Abs(target - previous) < 1e-4f, $"settled at {previous}");

        // One speed-up, then one slow-down: no jerks on the way.
        var peak = increments.IndexOf(increments.Max());
        // The 1e-6 slack here and in the next loop absorbs float rounding, which matters most once
        // the value has settled and the increments are close to zero.
        for (var i = 1; i <= peak; i++) Assert.True(increments[i] >= increments[i - 1] - 1e-6f, $"speed dropped at step {i} before the peak");
        for (var i = peak + 1; i < increments.Count; i++) Assert.True(increments[i] <= increments[i - 1] + 1e-6f, $"speed rose at step {i} after the peak");
        // Only steps of at most a tenth of the damping time are fine enough to show the slow
        // start, so this applies to the first and third rows. With a coarse step the first call
        // may already be the largest.
        if (step <= dampTime / 10f) Assert.True(increments[0] < 0.5f * increments[peak], "starts at rest");
    }

    /// <summary>
    /// Builds a looping one-second state A, where the tests expect play to begin, and a 0.2 s state
    /// B. B fires Start0 at time 0, so counting that event counts entries into B. The wire callback
    /// adds parameters and transitions before an animator receives the controller.
    /// </summary>
    private static (AnimatorController Controller, AnimationClip Target) TwoStates(Action<AnimatorController, AnimatorState, AnimatorState> wire, bool targetLoops = false)
    {
        var c = new AnimatorController();
        var sm = c.baseLayer.stateMachine;
        var a = sm.AddState("A", Loop("A", 1f));
        var bClip = Loop("B", 0.2f, (0f, "Start0"));
        // Loop makes looping clips, so the flag is overwritten here; by default B plays once and
        // stops.
        bClip.isLooping = targetLoops;
        var b = sm.AddState("B", bClip);
        wire(c, a, b);
        return (c, bClip);
    }

    [Fact]
    public void A_trigger_is_used_once_by_the_transition_that_takes_it()
    {
        var (c, _) = TwoStates((c, a, b) =>
        {
            c.AddTrigger("Attack");
            // With a fade of 0 the change of state is complete at once, so no half-finished blend
            // blurs the checks.
            a.AddTransition(b).If("Attack").Fade(0f);
            b.AddTransition(a).AtExitTime(1f).Fade(0f);
        });
        var (_, animator, log) = Character(c);

        animator.SetTrigger("Attack");
        // B lasts 12 frames, so 90 frames leave ample time to return to A and enter B again. A
        // trigger that stayed set would therefore push the count above 1.
        HeadlessRunner.RunFrames(90);
        Assert.Equal(1, log.Count("Start0"));
        Assert.False(animator.GetBool("Attack"));
        Assert.True(animator.GetCurrentStateInfo(0).IsName("A"));

        // Cleared before any transition reads it: nothing happens. A bool write of false clears it too.
        animator.SetTrigger("Attack");
        animator.ResetTrigger("Attack");
        HeadlessRunner.RunFrames(10);
        animator.SetTrigger("Attack");
        animator.SetBool("Attack", false);
        HeadlessRunner.RunFrames(10);
        // The log is not emptied between the two halves, so 1 is still the entry from the first
        // half.
        Assert.Equal(1, log.Count("Start0"));
    }

    [Theory]
    [InlineData(AnimatorConditionMode.Greater, AnimatorControllerParameterType.Float, 0.5f, 0.6f, true)]
    [InlineData(AnimatorConditionMode.Greater, AnimatorControllerParameterType.Float, 0.5f, 0.5f, false)]
    [InlineData(AnimatorConditionMode.Less, AnimatorControllerParameterType.Float, 0.5f, 0.4f, true)]
    [InlineData(AnimatorConditionMode.Less, AnimatorControllerParameterType.Int, 2f, 2f, false)]
    [InlineData(AnimatorConditionMode.Equals, AnimatorControllerParameterType.Int, 3f, 3f, true)]
    [InlineData(AnimatorConditionMode.Equals, AnimatorControllerParameterType.Int, 3f, 2f, false)]
    [InlineData(AnimatorConditionMode.NotEqual, AnimatorControllerParameterType.Int, 3f, 2f, true)]
    [InlineData(AnimatorConditionMode.If, AnimatorControllerParameterType.Bool, 0f, 1f, true)]
    [InlineData(AnimatorConditionMode.If, AnimatorControllerParameterType.Bool, 0f, 0f, false)]
    [InlineData(AnimatorConditionMode.IfNot, AnimatorControllerParameterType.Bool, 0f, 0f, true)]
    [InlineData(AnimatorConditionMode.IfNot, AnimatorControllerParameterType.Bool, 0f, 1f, false)]
    public void Transitions_follow_their_conditions(AnimatorConditionMode mode, AnimatorControllerParameterType type, float threshold, float value, bool taken)
    {
        var (c, _) = TwoStates((c, a, b) =>
        {
            // Rows for If and IfNot carry a threshold of 0 that plays no part in their outcome;
            // the other modes compare the parameter with it.
            c.AddParameter("P", type);
            a.AddTransition(b).AddCondition(mode, threshold, "P").Fade(0f);
        });
        var (_, animator, _) = Character(c);
        // Start from a value that fails the condition, so the test sees the change.
        Set(mode switch
        {
            AnimatorConditionMode.Greater => threshold - 1f,
            AnimatorConditionMode.Less or AnimatorConditionMode.Equals => threshold + 1f,
            AnimatorConditionMode.NotEqual => threshold,
            AnimatorConditionMode.If => 0f,
            _ => 1f,
        });
        // Proves the starting value really fails. The Equals row with threshold 3 begins at 4, and
        // the Less row with threshold 2 begins at 3 and then moves to 2, which still fails because
        // the comparison is strict.
        HeadlessRunner.RunFrames(1);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("A"));

        Set(value);
        HeadlessRunner.RunFrames(1);
        Assert.Equal(taken ? "B" : "A", animator.GetCurrentStateInfo(0).name);

        // Writes the row's float through the setter for the parameter's type: an int is truncated,
        // and for a bool anything but 0 is true.
        void Set(float v)
        {
            switch (type)
            {
                case AnimatorControllerParameterType.Float: animator.SetFloat("P", v); break;
                case AnimatorControllerParameterType.Int: animator.SetInteger("P", (int)v); break;
                default: animator.SetBool("P", v != 0f); break;
            }
        }
    }

    [Theory]
    [InlineData(0.1f, 0.75f)]  // asked early: leaves as the loop passes 0.75
    [InlineData(0.8f, 1.75f)]  // asked after this loop's exit time: waits for the next loop's
    public void An_exit_time_on_a_looping_state_waits_for_the_moment_in_the_loop(float askAt, float leavesAt)
    {
        var (c, _) = TwoStates((c, a, b) =>
        {
            c.AddBool("Go");
            // Both parts must hold: Go is set and the loop passes 0.75. A lasts one second, so its
            // normalized time equals seconds, and it keeps counting past 1 in later loops.
            a.AddTransition(b).If("Go").AtExitTime(0.75f).Fade(0f);
        });
        var (_, animator, _) = Character(c);
        var left = float.NaN;
        var last = 0f;
        // The limit of 240 frames is four seconds. If the transition never happens, left stays NaN
        // and the range check fails.
        for (var frame = 0; frame < 240 && float.IsNaN(left); frame++)
        {
            var time = animator.GetCurrentStateInfo(0).normalizedTime;
            if (time >= askAt) animator.SetBool("Go", true);
            HeadlessRunner.RunFrames(1);
            // Once B is current, the reported time belongs to B. The moment of leaving is
            // therefore worked out as A's last seen time plus one frame.
            if (animator.GetCurrentStateInfo(0).IsName("B")) left = last + 1f / 60f;
            else last = animator.GetCurrentStateInfo(0).normalizedTime;
        }
        // A transition can only show on a frame boundary, so leaving up to one frame late is
        // accepted: about 0.749 to 0.768 for the first row.
        Assert.InRange(left, leavesAt - 0.001f, leavesAt + 1f / 60f + 0.001f);
    }

    [Fact]
    public void A_cross_fade_reports_both_states_and_ends_in_the_destination()
    {
        // No transitions are wired, so only the explicit cross fade can leave A.
        var (c, _) = TwoStates((_, _, _) => { });
        var (_, animator, _) = Character(c);
        HeadlessRunner.RunFrames(2);
        animator.CrossFadeInFixedTime("B", 0.25f);
        // Six frames are 0.1 s of the 0.25 s fade. The twelve that follow bring the total to 0.3
        // s, past its end.
        HeadlessRunner.RunFrames(6);
        Assert.True(animator.IsInTransition(0));
        // The source stays the current state until the fade is over, and the destination is
        // reported as the next state.
        Assert.True(animator.GetCurrentStateInfo(0).IsName("A"));
        Assert.True(animator.GetNextStateInfo(0).IsName("B"));
        HeadlessRunner.RunFrames(12);
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Base Layer.B"));
    }

    [Fact]
    public void Re_enabling_an_animator_starts_it_over_unless_asked_to_keep_its_state()
    {
        var (c, _) = TwoStates((c, _, _) => c.AddBool("Flag"));
        var (_, animator, _) = Character(c);
        animator.Play("B");
        animator.SetBool("Flag", true);
        HeadlessRunner.RunFrames(2);

        animator.enabled = false;
        animator.enabled = true;
        // Read without running a frame, so the reset of state and parameters must come from the
        // disabling and enabling itself.
        Assert.True(animator.GetCurrentStateInfo(0).IsName("A"));
        Assert.False(animator.GetBool("Flag"));

        animator.keepAnimatorStateOnDisable = true;
        // The first half put the animator back in A, so B has to be entered again before the flag
        // can be tested.
        animator.Play("B");
        HeadlessRunner.RunFrames(2);
        animator.enabled = false;
        animator.enabled = true;
        Assert.True(animator.GetCurrentStateInfo(0).IsName("B"));
    }

    [Fact]
    public void A_copied_character_plays_on_its_own()
    {
        var (c, _) = TwoStates((c, _, _) => c.AddBool("Flag"));
        var (original, animator, _) = Character(c);
        HeadlessRunner.RunFrames(2);
        // The copy is taken while A plays, and only the copy is then changed. The original must
        // keep both its state and its parameter value, even though the two began from the same
        // controller.
        var copy = EngineObject.Instantiate(original).GetComponent<Animator>()!;
        copy.Play("B");
        copy.SetBool("Flag", true);
        HeadlessRunner.RunFrames(2);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("A"));
        Assert.False(animator.GetBool("Flag"));
        Assert.True(copy.GetCurrentStateInfo(0).IsName("B"));
    }
}
