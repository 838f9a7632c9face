/*
 * Checks when animation events fire as the animator's clock moves through loops, stops, restarts
 * and is switched off from inside an event. Each test builds a character from AnimationFixtures,
 * whose EventLog notes the name and frame number of every call, and then steps frames with
 * HeadlessRunner. The first test works out the expected calls itself from the times StateClock
 * records; the others use fixed frame counts at the default step of 1/60 s.
 */
using Varnhold.Engine.Animation;
using Varnhold.Engine.Hosting;
using static Varnhold.Engine.Tests.Animation.AnimationFixtures;

namespace Varnhold.Engine.Tests.Animation;

public sealed class AnimationEventTests : EngineTest
{
    /// <summary>Keeps the state's normalised time after each frame's animation.</summary>
    private sealed class StateClock : Component
    {
        /// <summary>
        /// Index f holds the time at the end of frame f + 1, which is how the test pairs it with
        /// the frame numbers in the log.
        /// </summary>
        public readonly List<float> Times = new();
        /// <summary>
        /// Read in LateUpdate, so that the value is the one the frame's animation has already moved
        /// on. It keeps growing over loops: 2.31 is the third pass at 0.31.
        /// </summary>
        protected override void LateUpdate() => Times.Add(GetComponent<Animator>()!.GetCurrentStateInfo(0).normalizedTime);
    }

    [Theory]
    [InlineData(1f, 1f / 60f, 0.31f)]   // many frames per loop
    [InlineData(1f, 1f / 7f, 0.31f)]    // coarse frames
    [InlineData(1f, 0.3f, 0.31f)]       // frames that step over the moment
    [InlineData(0.1f, 0.3f, 0.31f)]     // frames that step over whole loops
    [InlineData(1f, 0.125f, 0.25f)]     // frames that end exactly on the moment
    [InlineData(0.5f, 0.125f, 0f)]      // a moment at the loop's seam
    public void An_event_fires_once_per_loop_in_the_frame_that_passes_its_moment(float clipLength, float frame, float moment)
    {
        var (go, animator, log) = Character(AnimatorController.FromClip(Loop("Loop", clipLength, (moment, "Hit"))));
        var clock = go.AddComponent<StateClock>();

        HeadlessRunner.RunFrames(40, frame);

        // Holds the end time of the frame before, so each frame covers the span from previous to
        // current.
        var previous = 0d;
        var expectedTotal = 0;
        for (var f = 0; f < clock.Times.Count; f++)
        {
            var current = (double)clock.Times[f];
            var expected = 0;
            // Counts the loops k whose moment k + moment lies after previous and no later than
            // current. A frame from 0 to 3 with the moment at 0.31 expects three calls, at 0.31,
            // 1.31 and 2.31. A moment exactly on a frame's end belongs to that frame and not to
            // the next; only the first frame also includes its start, so that a moment at 0 fires
            // there.
            for (var k = 0; k <= (int)current + 1; k++)
                if ((k + moment > previous || (f == 0 && k + moment >= previous)) && k + moment <= current) expected++;
            var frameNumber = f + 1;
            Assert.True(expected == log.Calls.Count(c => c.Frame == frameNumber),
                $"frame {frameNumber}: time {previous:0.###} -> {current:0.###} should fire {expected}, fired {log.Calls.Count(c => c.Frame == frameNumber)}");
            expectedTotal += expected;
            previous = current;
        }
        // Without this, a run in which no moment was ever reached would pass with nothing fired.
        Assert.True(expectedTotal > 0);
        Assert.Equal(expectedTotal, log.Count("Hit"));
    }

    [Fact]
    public void Speed_zero_freezes_time_and_events_and_playback_resumes_where_it_stopped()
    {
        var (_, animator, log) = Character(AnimatorController.FromClip(Loop("Loop", 1f, (0.5f, "Hit"))));
        HeadlessRunner.RunFrames(24); // 0.4 s
        var frozenAt = animator.GetCurrentStateInfo(0).normalizedTime;

        animator.speed = 0f;
        HeadlessRunner.RunFrames(120);
        Assert.Equal(frozenAt, animator.GetCurrentStateInfo(0).normalizedTime);
        Assert.Empty(log.Calls);

        animator.speed = 1f;
        // Another 0.2 s takes the state from 0.4 to 0.6; had time gone on during the 120 frozen
        // frames, the log would not have been empty above.
        HeadlessRunner.RunFrames(12); // passes 0.5
        Assert.Equal(1, log.Count("Hit"));
    }

    [Fact]
    public void Play_restarts_the_state_from_its_beginning_and_its_opening_event_fires_again()
    {
        var clip = Loop("Swing", 1f, (0f, "Start0"), (0.6f, "Hit"));
        clip.isLooping = false;
        var (_, animator, log) = Character(AnimatorController.FromClip(clip));
        // Half a second: past the event at 0 but short of the one at 0.6.
        HeadlessRunner.RunFrames(30);
        Assert.Equal(1, log.Count("Start0"));
        Assert.Equal(0, log.Count("Hit"));

        animator.Play("Swing");
        // Read before another frame runs, so Play itself must set the time back.
        Assert.Equal(0f, animator.GetCurrentStateInfo(0).normalizedTime);
        HeadlessRunner.RunFrames(30);
        Assert.Equal(2, log.Count("Start0"));
        Assert.Equal(0, log.Count("Hit")); // restarted before reaching 0.6 both times
        HeadlessRunner.RunFrames(60);
        Assert.Equal(1, log.Count("Hit"));  // a clip that does not loop reaches it once
    }

    [Fact]
    public void An_animator_stopped_by_one_of_its_events_raises_no_further_events()
    {
        var (_, animator, log) = Character(AnimatorController.FromClip(Loop("Loop", 1f, (0.2f, "Hit"), (0.21f, "AttackHitTime"))));
        // Switches the animator off from inside the event call, while the second event of the same
        // frame is still to come.
        log.OnCall = name => { if (name == "Hit") animator.enabled = false; };
        HeadlessRunner.RunFrames(1, 0.3f); // both moments in one frame
        Assert.Equal(["Hit"], log.Calls.Select(c => c.Name));
        // One more second would take the clock from 0.3 to 1.3 and past both moments again if the
        // animator still ran.
        HeadlessRunner.RunFrames(60);
        Assert.Single(log.Calls);
    }
}
