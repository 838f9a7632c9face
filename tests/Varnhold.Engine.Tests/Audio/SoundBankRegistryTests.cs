/*
 * Exercises the sound bank's three stages: a set is registered as a function, asked for its
 * recipes when the bank is first used, and rendered later. Each test registers small sets made
 * with Tone and then reads the bank through Get, TryGet or Names. The bank is static and shared
 * between the tests, so the order of calls within a test decides which sets have been taken in at
 * each check.
 */
using Varnhold.Engine.Audio;
using Varnhold.Engine.Audio.Synthesis;

namespace Varnhold.Engine.Tests.Audio;

/// <summary>
/// The bank as a game fills it. It lasts the whole run, so each test registers sounds of its own names
/// and looks only at those.
/// </summary>
public sealed class SoundBankRegistryTests
{
    /// <summary>
    /// Builds a recipe of a single short layer, so that rendering has little to do.
    /// </summary>
    private static SoundRecipe Tone(string name, float frequency)
        => new(name, new SynthLayer { Frequency = frequency, Envelope = Envelope.Percussive(0.002f, 0.05f) });

    [Fact]
    public void A_set_is_asked_for_its_sounds_on_first_use_and_each_name_stays_one_clip()
    {
        // Captured by the function below, so it counts how often the bank asks this set for its
        // sounds.
        var asked = 0;
        SoundBank.Register(() =>
        {
            asked++;
            return [Tone("test_set_low", 220f), Tone("test_set_high", 880f)];
        });
        Assert.Equal(0, asked);

        var low = SoundBank.Get("test_set_low");
        Assert.Equal(1, asked);
        Assert.Same(low, SoundBank.Get("test_set_low"));
        Assert.False(low.isRendered); // made, not yet rendered
        // Filtered by prefix because other sets may be in the bank. The order is by name, not as
        // registered: high comes before low.
        Assert.Equal(["test_set_high", "test_set_low"], SoundBank.Names.Where(n => n.StartsWith("test_set_", StringComparison.Ordinal)));
        Assert.Equal(1, asked);

        Assert.False(SoundBank.TryGet("test_set_none", out _));
        var missing = Assert.Throws<KeyNotFoundException>(() => SoundBank.Get("test_set_none"));
        Assert.Contains("\"test_set_none\"", missing.Message);
    }

    [Fact]
    public void A_set_that_repeats_a_name_is_refused_whole_and_the_others_are_kept()
    {
        var kept = Tone("test_clash_kept", 330f);
        SoundBank.Register(() => [kept]);
        // Makes the bank take in the first set now, so that the clash belongs to the set
        // registered next.
        SoundBank.Get("test_clash_kept");
        SoundBank.Register(() => [Tone("test_clash_refused", 440f), Tone("test_clash_kept", 550f)]);
        SoundBank.Register(() => [Tone("test_clash_later", 660f)]);

        // Registering the clashing set did not throw; the error comes when the bank next has to
        // take in its waiting sets.
        var clash = Assert.Throws<InvalidOperationException>(() => SoundBank.Names);
        Assert.Contains("\"test_clash_kept\"", clash.Message);
        Assert.Same(kept, SoundBank.Get("test_clash_kept").recipe);
        // This name was free, yet it is missing too, because one repeated name refuses the whole
        // set. The set registered after it still gets in.
        Assert.False(SoundBank.TryGet("test_clash_refused", out _));
        Assert.True(SoundBank.TryGet("test_clash_later", out _));
    }

    [Fact]
    public void Rendering_ahead_renders_every_sound_and_a_cancelled_run_renders_none()
    {
        SoundBank.Register(() => [Tone("test_render_a", 300f), Tone("test_render_b", 600f)], renderFirst: "test_render_b");
        SoundBank.RenderAll(threads: 1);
        Assert.True(SoundBank.Get("test_render_a").isRendered);
        Assert.True(SoundBank.Get("test_render_b").isRendered);

        // Registered after the first RenderAll, so that run cannot have rendered it.
        SoundBank.Register(() => [Tone("test_render_c", 300f)]);
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();
        // The token is cancelled before the call, and RenderAll returns without throwing.
        SoundBank.RenderAll(cancel.Token);
        Assert.False(SoundBank.Get("test_render_c").isRendered);
    }
}
