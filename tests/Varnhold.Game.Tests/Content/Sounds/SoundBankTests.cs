/*
 * Measures each sound in the bank from its rendered samples. Two theories run once per bank name:
 * one checks level, offset and length, the other splits on loopsSeamlessly to judge either the
 * seam or the silent edges. The facts then tie the bank's names to the fields of SoundNames and
 * check caching, repeatable rendering and variety.
 */
using Varnhold.Engine.Tests.Audio;
using Varnhold.Game.Content.Sounds;

namespace Varnhold.Game.Tests.Content.Sounds;

/// <summary>Every sound the game ships, checked as rendered: nobody can listen to them in a test, so measure them.</summary>
public sealed class SoundBankTests
{
    public static TheoryData<string> Names => new(GameSoundBank.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sound_is_finite_within_full_scale_and_free_of_offset(string name)
    {
        var clip = GameSoundBank.Get(name);
        var samples = clip.Samples;

        Assert.Equal(clip.samples, samples.Length);
        Assert.Equal(44100, clip.frequency);
        foreach (var x in samples) Assert.True(float.IsFinite(x), $"{name} has a sample that is not a number");
        var peak = WaveformChecks.Peak(samples);
        // The lower bound catches a sound rendered almost silent, the upper one a sample beyond
        // full scale.
        Assert.InRange(peak, 0.2f, 1f);
        Assert.InRange(Math.Abs(WaveformChecks.Mean(samples)), 0, 0.002);
        Assert.InRange(clip.length, 0.03f, 30f);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void One_shots_start_and_end_in_silence_and_loops_flow_from_end_to_start(string name)
    {
        var clip = GameSoundBank.Get(name);
        var samples = clip.Samples;

        if (clip.loopsSeamlessly)
        {
            Assert.InRange(clip.length, 16f, 30f);
            Assert.InRange(WaveformChecks.SeamJump(samples), 0, 1.5);
        }
        else
        {
            // The first sample must be exactly zero, while the last may keep a trace of a decaying
            // tail.
            Assert.Equal(0f, samples[0]);
            Assert.InRange(MathF.Abs(samples[^1]), 0f, 1e-4f);
            // The loud part is over well before the end: nothing is cut off mid-note.
            var tail = samples[(int)(samples.Length * 0.97)..];
            // The tail is about the last 3% of the samples, from index 970 of 1000, and is judged
            // against the clip's own peak: with a peak of 0.8 it must stay below 0.2.
            Assert.True(WaveformChecks.Peak(tail) < 0.25f * WaveformChecks.Peak(samples), $"{name} is still loud at its end");
        }
    }

    [Fact]
    public void The_bank_holds_every_sound_the_game_names_with_the_music_loops_among_them()
    {
        // Reflection gathers the names, flattening string arrays and passing over fields of other
        // types, so a name added to SoundNames without a sound in the bank fails here, and so does
        // the reverse.
        var named = typeof(SoundNames).GetFields()
            .SelectMany(f => f.GetValue(null) switch { string s => [s], string[] many => many, _ => Array.Empty<string>() })
            .ToArray();

        // Only the left side is sorted, so the bank must list its names in ordinal order, and a
        // name used by two fields would fail.
        Assert.Equal(named.Order(StringComparer.Ordinal), GameSoundBank.Names);
        Assert.True(GameSoundBank.Get(SoundNames.MenuMusic).loopsSeamlessly);
        Assert.True(GameSoundBank.Get(SoundNames.BattleMusic).loopsSeamlessly);
        Assert.Same(GameSoundBank.Get(SoundNames.UiClick), GameSoundBank.Get(SoundNames.UiClick));
        Assert.False(GameSoundBank.TryGet("no_such_sound", out _));
        Assert.Throws<KeyNotFoundException>(() => GameSoundBank.Get("no_such_sound"));
    }

    [Fact]
    public void The_menu_music_renders_the_same_every_time()
    {
        var recipe = GameSoundBank.Recipes().Single(r => r.Name == SoundNames.MenuMusic);
        // Rendering from the recipe gives a second result to hold against the bank's clip, sample
        // for sample with no tolerance.
        Assert.Equal(GameSoundBank.Get(SoundNames.MenuMusic).Samples.ToArray(), recipe.Render(44100));
    }

    [Fact]
    public void Wound_grunts_differ_from_each_other()
    {
        var grunts = SoundNames.WoundGrunts.Select(n => GameSoundBank.Get(n).Samples.ToArray()).ToArray();
        for (var i = 0; i < grunts.Length; i++)
            for (var j = i + 1; j < grunts.Length; j++)
                Assert.NotEqual(grunts[i], grunts[j]);
    }
}
