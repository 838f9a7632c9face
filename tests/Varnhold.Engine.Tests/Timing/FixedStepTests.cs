/*
 * Checks how EngineRuntime.Tick splits a frame's scaled time into fixed steps, and what the Time
 * values read inside and outside those steps. Each test puts a StepCounter on a new object, drives
 * frames by hand through Tick or HeadlessRunner.RunFrames, and compares what the counter kept with
 * Time. The expected counts rest on a fixed step of 0.02 s.
 */
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Timing;

namespace Varnhold.Engine.Tests.Timing;

public sealed class FixedStepTests : EngineTest
{
    private sealed class StepCounter : Component
    {
        public int Steps;
        public float DeltaSeen;
        public float TimeSeen;
        public float FixedTimeSeen;

        protected override void FixedUpdate()
        {
            Steps++;
            // Each step overwrites these three, so after a frame they hold what its last step saw.
            DeltaSeen = Time.deltaTime;
            TimeSeen = Time.time;
            FixedTimeSeen = Time.fixedTime;
        }
    }

    [Theory]
    [InlineData(0.02f, 1f, 1, 0.02f)]
    [InlineData(0.1f, 1f, 5, 0.1f)]
    [InlineData(0.5f, 1f, 16, 1f / 3f)]     // a stall is capped at 1/3 s: 16 steps, not 25
    [InlineData(10f, 1f, 16, 1f / 3f)]      // however long the stall
    [InlineData(0.1f, 0f, 0, 0f)]           // paused
    [InlineData(0.1f, 2f, 10, 0.2f)]        // fast motion runs more steps
    [InlineData(0.01f, 1f, 0, 0.01f)]       // a short frame waits for the next one
    public void A_frame_runs_the_fixed_steps_its_scaled_time_covers_and_never_more_than_the_cap(float frame, float timeScale, int expectedSteps, float expectedDelta)
    {
        var counter = new GameObject("Counter").AddComponent<StepCounter>();
        Time.timeScale = timeScale;

        EngineRuntime.Tick(frame);

        Assert.Equal(expectedSteps, counter.Steps);
        Assert.Equal(expectedSteps, EngineRuntime.FixedStepsLastFrame);
        Assert.Equal(expectedDelta, Time.deltaTime, 5);
        // The unscaled delta is neither scaled nor capped: for the 10 s stall it reads 10 while
        // deltaTime reads 1/3.
        Assert.Equal(frame, Time.unscaledDeltaTime, 5);
    }

    [Fact]
    public void Inside_FixedUpdate_the_delta_is_the_fixed_step_and_the_time_is_the_fixed_time()
    {
        var counter = new GameObject("Counter").AddComponent<StepCounter>();

        EngineRuntime.Tick(0.1f);

        Assert.Equal(Time.fixedDeltaTime, counter.DeltaSeen);
        Assert.Equal(counter.FixedTimeSeen, counter.TimeSeen);
        // The last of the five steps reads 0.1 and not 0.08, so the fixed time moves on before
        // FixedUpdate runs.
        Assert.Equal(0.1f, counter.FixedTimeSeen, 5);
        Assert.Equal(0.1f, Time.deltaTime, 5); // back to the frame's delta outside
    }

    [Theory]
    [InlineData(1f / 60f, 60)]
    [InlineData(1f / 144f, 144)]
    [InlineData(1f / 30f, 30)]
    public void Over_one_second_of_frames_the_fixed_step_runs_fifty_times_whatever_the_frame_rate(float frame, int frames)
    {
        var counter = new GameObject("Counter").AddComponent<StepCounter>();

        HeadlessRunner.RunFrames(frames, frame);

        // Rounded frame lengths can add up to just under a second and leave the fiftieth step
        // waiting, so 49 passes too.
        Assert.InRange(counter.Steps, 49, 50);
        Assert.InRange(Time.time, 0.999f, 1.001f);
    }
}
