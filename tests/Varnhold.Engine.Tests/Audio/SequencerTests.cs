/*
 * Checks how written music becomes notes: note names to frequencies, pattern text to NoteEvents,
 * step counts to sample counts, and an instrument's note to synth layers. A MusicSequence is given
 * its tempo and number of steps first, then Pattern adds notes that the tests read from Notes. No
 * sound is rendered here; the tests compare the data a renderer would work from.
 */
using Varnhold.Engine.Audio.Synthesis;

namespace Varnhold.Engine.Tests.Audio;

public sealed class SequencerTests
{
    /// <summary>
    /// A layer frequency of 1 acts as a multiplier, so the layer sounds at the note's own pitch.
    /// </summary>
    private static readonly Instrument Lead = new("lead", new SynthLayer { Frequency = 1f, Envelope = Envelope.Swell(0.01f, 0.1f) });
    /// <summary>
    /// With FixedPitch the layer keeps its 80 Hz whatever note is asked for.
    /// </summary>
    private static readonly Instrument Drum = new("drum", new SynthLayer { Frequency = 80f }) { FixedPitch = true };

    /// <summary>
    /// Each semitone from A4 multiplies 440 Hz by 2^(1/12): Bb2 lies 23 below, so 440 * 2^(-23/12)
    /// = 116.54.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A3", 220f)]
    [InlineData("C4", 261.6256f)]
    [InlineData("F#3", 184.9972f)]
    [InlineData("Bb2", 116.5409f)]
    [InlineData("C#4", 277.1826f)]
    [InlineData("B0", 30.86771f)]
    public void Note_names_give_equal_tempered_frequencies(string name, float hz)
        => Assert.Equal(hz, Pitch.Frequency(name), 2);

    [Theory]
    [InlineData("H4")]
    [InlineData("A")]
    [InlineData("4A")]
    [InlineData("A#")]
    [InlineData("A-1")]
    [InlineData("Ax4")]
    public void Bad_note_names_are_refused(string name)
        => Assert.Throws<FormatException>(() => Pitch.Midi(name));

    [Fact]
    public void A_pattern_gives_one_note_per_sound_step_held_by_dashes_and_silenced_by_dots()
    {
        var music = new MusicSequence("m", 120f, steps: 10);

        // The bar line takes no step, so the B3 falls on step 7. The dash on step 6 follows a rest
        // and holds nothing. The accent written after E5 counts for the whole chord, and the last
        // dash makes B3 two steps long.
        music.Pattern(Lead, "A4 - - . C5+E5! | . - B3? -", repeat: false);

        Assert.Equal(
            [
                new NoteEvent(Lead, 0, 3, Pitch.Frequency("A4"), MusicSequence.NormalVelocity),
                new NoteEvent(Lead, 4, 1, Pitch.Frequency("C5"), MusicSequence.AccentVelocity),
                new NoteEvent(Lead, 4, 1, Pitch.Frequency("E5"), MusicSequence.AccentVelocity),
                new NoteEvent(Lead, 7, 2, Pitch.Frequency("B3"), MusicSequence.GhostVelocity),
            ],
            music.Notes);
    }

    [Fact]
    public void A_short_pattern_repeats_to_the_end_and_the_gain_scales_its_velocity()
    {
        var music = new MusicSequence("m", 120f, steps: 10);

        music.Pattern(Drum, "X . x", gain: 0.5f, startStep: 1);

        // Three steps repeated from step 1 put X on 1, 4 and 7 and x on 3, 6 and 9; the sequence
        // ends before step 10.
        Assert.Equal([1, 3, 4, 6, 7, 9], music.Notes.Select(n => n.Step));
        Assert.Equal(0.5f, music.Notes[0].Velocity);
        Assert.Equal(MusicSequence.NormalVelocity * 0.5f, music.Notes[1].Velocity);
    }

    [Theory]
    [InlineData("A4 Q4")]
    [InlineData("A4 A4+")]
    [InlineData("y")]
    public void A_bad_step_is_refused_with_its_text(string pattern)
    {
        var music = new MusicSequence("m", 120f, steps: 8);
        var error = Assert.Throws<FormatException>(() => music.Pattern(Lead, pattern));
        Assert.Contains("Pattern step", error.Message);
    }

    [Fact]
    public void Hits_on_a_pitched_instrument_need_a_base_frequency()
    {
        var music = new MusicSequence("m", 120f, steps: 8);
        // A bare hit names no note, so a pitched instrument has nothing to take its frequency
        // from; a drum brings its own.
        Assert.Throws<ArgumentException>(() => music.Pattern(Lead, "x . x ."));

        music.Pattern(Lead, "x . x .", baseFrequency: 300f);
        Assert.All(music.Notes, n => Assert.Equal(300f, n.Frequency));
    }

    [Fact]
    public void A_loop_is_exactly_its_steps_long_and_a_one_shot_adds_its_tail()
    {
        var loop = new MusicSequence("m", 80f, steps: 64, stepsPerBeat: 2);
        var once = new MusicSequence("m", 80f, steps: 64, stepsPerBeat: 2, loops: false) { Tail = 1.5f };

        // 64 steps at 2 per beat are 32 beats, and at 80 bpm a beat lasts 0.75 s, which gives 24
        // s. The one-shot adds its 1.5 s tail for 25.5 s.
        Assert.Equal(24f * 44100, loop.SampleCount(44100));
        Assert.Equal(24f * 22050, loop.SampleCount(22050));
        Assert.Equal(25.5f * 44100, once.SampleCount(44100));
    }

    [Fact]
    public void An_instrument_plays_its_layers_at_the_notes_pitch_and_a_drum_at_its_own()
    {
        var pitched = Lead.Play(220f, start: 1f, length: 0.5f, velocity: 0.5f, variation: 3).Single();
        var drum = Drum.Play(220f, start: 1f, length: 0.5f, velocity: 1f, variation: 3).Single();

        // The gate is 0.9 of the note's length, 0.45 s of 0.5 s, and the velocity becomes the
        // layer's gain.
        Assert.Equal((220f, 1f, 0.45f, 0.5f), (pitched.Frequency, pitched.Start, pitched.Gate, pitched.Gain));
        Assert.Equal(80f, drum.Frequency);
        // The variation changes the seed, so repeated notes need not share the same noise.
        Assert.NotEqual(Lead.Layers[0].Seed, pitched.Seed);
    }
}
