/*
 * Drives ParticleSystem in fixed frames and checks how particles are born, age, move and die. Make
 * builds a system on a new object with repeatable settings that a test can override, and Run ticks
 * the whole engine, so all live systems advance together. Several tests compare a system's own
 * count with the static totalParticleCount, so they need to start with no other system alive.
 */
using System.Numerics;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;

namespace Varnhold.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : RenderTest
{
    private const float Step = 0.02f;

    private static ParticleSystem Make(Action<ParticleSystem> configure)
    {
        var go = new GameObject("Effect");
        return go.AddComponent<ParticleSystem>(p =>
        {
            // The fixed seed makes random choices repeat, and a life of 100 seconds outlasts every
            // run here, so the count equals the number emitted. The test's own settings come last
            // so that they can replace both.
            p.randomSeed = 42;
            p.startLifetimeMin = p.startLifetimeMax = 100f;
            configure(p);
        });
    }

    private static void Run(float seconds)
    {
        // Rounds because float division can land just under a whole number: 0.3 / 0.02 has to give
        // 15 frames, where truncation could give 14.
        var frames = (int)MathF.Round(seconds / Step);
        for (var i = 0; i < frames; i++) EngineRuntime.Tick(Step);
    }

    [Theory]
    [InlineData(10f, 1f, 10)]
    [InlineData(25f, 2f, 50)]
    [InlineData(7.5f, 2f, 15)]
    public void The_rate_makes_that_many_particles_per_second(float rate, float seconds, int expected)
    {
        var ps = Make(p => p.emissionRate = rate);
        Run(seconds);
        // One particle may be missing, since the summed float steps can end just short of the
        // moment the last one is due: 7.5 per second for 2 seconds gives 14 or 15.
        Assert.InRange(ps.particleCount, expected - 1, expected);
        Assert.Equal(ps.particleCount, ParticleSystem.totalParticleCount);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_life_so_the_count_levels_off()
    {
        var ps = Make(p => { p.emissionRate = 50f; p.startLifetimeMin = p.startLifetimeMax = 0.5f; });
        Run(2f);
        // Births and deaths balance at rate times life, 50 * 0.5 = 25, with one either way for the
        // frame in which a particle comes or goes.
        Assert.InRange(ps.particleCount, 24, 26);
        Run(1f);
        Assert.InRange(ps.particleCount, 24, 26);
    }

    [Fact]
    public void Bursts_fire_at_their_time_in_every_cycle_of_a_looping_system()
    {
        var ps = Make(p =>
        {
            p.emissionRate = 0f;
            p.duration = 1f;
            p.bursts = [new ParticleBurst(0f, 30), new ParticleBurst(0.5f, 10)];
        });
        // The burst at time 0 has already fired when AddComponent returns, before any tick.
        Assert.Equal(30, ps.particleCount);
        Run(0.4f);
        Assert.Equal(30, ps.particleCount);
        Run(0.2f);
        Assert.Equal(40, ps.particleCount);
        Run(0.5f); // into the second cycle
        // The clock stands near 1.1 seconds, so the burst at 0 has fired a second time: 40 + 30 =
        // 70. The one at 0.5 is not due again until 1.5.
        Assert.Equal(70, ps.particleCount);
    }

    [Fact]
    public void All_systems_together_stay_within_the_quality_levels_budget()
    {
        QualitySettings.SetQualityLevel(0);
        var budget = QualitySettings.current.particleBudget;
        // Each system may hold the whole budget by itself and no particle dies during the test, so
        // only the limit shared by both can keep the sum down.
        var a = Make(p => { p.emissionRate = 1000f; p.maxParticles = budget; });
        var b = Make(p => { p.emissionRate = 1000f; p.maxParticles = budget; });
        Run(2f);
        Assert.Equal(budget, a.particleCount + b.particleCount);
        Assert.Equal(budget, ParticleSystem.totalParticleCount);

        // Clearing one gives its share back to the other.
        a.Stop(clear: true);
        // Only b emits now. Half a second at 1000 per second adds at most about 500 particles, so
        // a budget that leaves b further short than that needs a longer run.
        Run(0.5f);
        Assert.Equal(budget, b.particleCount);
        Assert.Equal(0, a.particleCount);
    }

    [Fact]
    public void A_system_holds_no_more_than_its_own_maximum()
    {
        var ps = Make(p => { p.emissionRate = 500f; p.maxParticles = 37; });
        Run(1f);
        Assert.Equal(37, ps.particleCount);
    }

    [Fact]
    public void Stop_ends_emission_but_lets_particles_live_out_and_disabling_the_object_clears_them()
    {
        var ps = Make(p => { p.emissionRate = 20f; p.startLifetimeMin = p.startLifetimeMax = 1f; });
        Run(0.5f);
        ps.Stop();
        Assert.False(ps.isPlaying);
        var left = ps.particleCount;
        Assert.True(left > 0);
        Run(0.3f);
        // Nothing new may appear, so the count at Stop is the upper bound; the youngest particles
        // are far from their 1 second life, so at least one remains.
        Assert.InRange(ps.particleCount, 1, left);
        Run(1f);
        Assert.Equal(0, ps.particleCount);

        ps.Play();
        Run(0.5f);
        Assert.True(ps.particleCount > 0);
        ps.gameObject.SetActive(false);
        Assert.Equal(0, ParticleSystem.totalParticleCount);
    }

    [Fact]
    public void A_finished_one_shot_effect_can_destroy_its_object()
    {
        var ps = Make(p =>
        {
            p.loop = false;
            p.duration = 0.2f;
            p.emissionRate = 0f;
            p.bursts = [new ParticleBurst(0f, 5)];
            p.startLifetimeMin = p.startLifetimeMax = 0.5f;
            p.stopAction = ParticleStopAction.Destroy;
        });
        var go = ps.gameObject;
        Run(0.3f);
        // At 0.3 seconds the 0.2 second duration is over, but the five particles live until 0.5
        // and keep the system playing. The stop action has to wait for them, or they would vanish
        // with the object.
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying);
        Assert.False(go.IsDestroyed);
        Run(0.4f);
        Assert.True(go.IsDestroyed);
        Assert.Equal(0, ParticleSystem.totalParticleCount);
    }

    [Fact]
    public void Colour_and_size_follow_their_curves_over_life_and_gravity_pulls_down()
    {
        var ps = Make(p =>
        {
            p.emissionRate = 0f;
            p.startSpeedMin = p.startSpeedMax = 0f;
            p.startSizeMin = p.startSizeMax = 2f;
            p.startLifetimeMin = p.startLifetimeMax = 2f;
            p.gravityModifier = 1f;
            p.colorOverLifetime = new ColorGradient((0f, Color.white), (0.5f, Color.red), (1f, Color.black.WithAlpha(0f)));
            p.sizeOverLifetime = new LifeCurve(1f, 0f);
        });
        ps.Emit(1);
        Run(1f);
        var particle = ps.particles[0];
        // After 1 of its 2 seconds the particle is halfway through life: the gradient is at its
        // middle key, red, and the size curve from 1 to 0 halves the start size of 2.
        Assert.Equal(1f, particle.color.r, 2);
        Assert.Equal(0f, particle.color.g, 2);
        Assert.Equal(1f, particle.size, 2);
        // With no start speed, one second of full gravity gives a downward speed equal to Gravity.
        // The distance fallen is about half that number, and the loose bound below leaves room for
        // the error of stepping in frames.
        Assert.Equal(-ParticleSystem.Gravity, particle.velocity.Y, 2);
        Assert.True(particle.position.Y < -4f);
    }

    [Fact]
    public void Local_particles_are_kept_relative_to_the_object_world_ones_where_they_were_born()
    {
        var local = Make(p => { p.emissionRate = 0f; p.startSpeedMin = p.startSpeedMax = 0f; p.shape = ParticleShape.Point; p.simulationSpace = ParticleSpace.Local; });
        var world = Make(p => { p.emissionRate = 0f; p.startSpeedMin = p.startSpeedMax = 0f; p.shape = ParticleShape.Point; });
        local.transform.position = world.transform.position = new Vector3(10f, 0f, 0f);
        local.Emit(1);
        world.Emit(1);
        // A point shape and zero speed put the birth exactly at the emitter, and no tick runs in
        // between, so the stored position is zero in local space and the object's own position in
        // world space.
        Assert.Equal(Vector3.Zero, local.particles[0].position);
        Assert.Equal(new Vector3(10f, 0f, 0f), world.particles[0].position);
    }

    [Fact]
    public void Steady_state_simulation_allocates_nothing()
    {
        var ps = Make(p => { p.emissionRate = 200f; p.startLifetimeMin = 0.5f; p.startLifetimeMax = 1f; p.maxParticles = 300; p.colorOverLifetime = new ColorGradient(Color.white, Color.clear); });
        // One second covers the longest life, so births and deaths are both under way before
        // measuring. At most about 200 particles are alive then, below the maximum of 300.
        Run(1f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Calls Simulate directly, so that work done by the rest of an engine tick does not enter
        // the count.
        for (var i = 0; i < 100; i++) ps.Simulate(Step);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
