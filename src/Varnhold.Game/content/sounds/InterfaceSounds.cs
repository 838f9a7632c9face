/*
 * Builds the layered synthesis recipes for menu, shop, chest, loot and match-screen sounds.
 * GameSoundBank.Recipes enumerates All first, ahead of the hint voices, combat sounds and music,
 * and the sound bank then serves the finished clips by their SoundNames key. Each private method
 * is independent: it places oscillator and noise layers on a timeline in seconds that starts at 0,
 * then wraps them in one recipe with its own peak and, for some, reverb or drive. No state is
 * shared between the methods, so one sound can be retuned without touching another.
 */
using Varnhold.Engine.Audio.Synthesis;
using static Varnhold.Engine.Audio.Synthesis.SoundParts;

namespace Varnhold.Game.Content.Sounds;

/// <summary>Sounds of the menus, the shop, the chest and the match's start and end screens.</summary>
internal static class InterfaceSounds
{
    /// <summary>
    /// An iterator: a recipe is built only when the caller steps to it, and a second enumeration
    /// builds fresh ones. A new recipe method here must also be yielded, or it is left out of
    /// GameSoundBank.Recipes and asking the bank for its name finds nothing from this class.
    /// </summary>
    public static IEnumerable<ISoundRecipe> All()
    {
        yield return UiClick();
        yield return UiConfirm();
        yield return UiDeny();
        yield return Buy();
        yield return Equip();
        // Has no slot in GameSounds.Numbered, and neither do LevelUp, CountdownTick and EmotePop
        // below, so a GameSounds number cannot reach them; they go by name.
        yield return ChestOpen();
        yield return LootGold();
        yield return LootGems();
        yield return ItemReward();
        yield return LevelUp();
        yield return CountdownTick();
        yield return EmotePop();
    }

    /// <summary>A short, soft wooden tick.</summary>
    private static SoundRecipe UiClick() => new(SoundNames.UiClick,
        new SynthLayer { Frequency = 2400f, EndFrequency = 1400f, SweepTime = 0.02f, Envelope = Envelope.Percussive(0.0005f, 0.035f), Gain = 0.8f },
        Hiss(FilterSpec.HighPass(3500f), 0f, 0.0003f, 0.008f, 0.5f))
    { Peak = 0.55f };

    /// <summary>Two rising chime notes, a fifth apart.</summary>
    private static SoundRecipe UiConfirm()
    {
        // In standard tuning E5 is about 659 Hz and B5 about 988 Hz, close to the 2:3 ratio of a
        // fifth.
        var e5 = Pitch.Frequency("E5");
        var b5 = Pitch.Frequency("B5");
        // Each note is a triangle ping plus a softer, shorter one an octave up. The second pair
        // enters at 0.075 s, while the first note (0.18 s) still rings, so the two blend.
        return new SoundRecipe(SoundNames.UiConfirm,
            Ping(e5, 0f, 0.18f, 0.7f, Waveform.Triangle), Ping(e5 * 2f, 0f, 0.1f, 0.2f),
            Ping(b5, 0.075f, 0.35f, 0.8f, Waveform.Triangle), Ping(b5 * 2f, 0.075f, 0.2f, 0.25f))
        { Peak = 0.7f, Reverb = new ReverbSettings(0.3f, 0.5f, 0.15f) };
    }

    /// <summary>Two low buzzing notes falling: no.</summary>
    private static SoundRecipe UiDeny()
    {
        // Both notes share this timbre and differ only in pitch, start and gate, so a change here
        // alters the whole buzz.
        SynthLayer Buzz(float frequency, float start, float gate) => new()
        {
            Waveform = Waveform.Square, Duty = 0.35f, Frequency = frequency, Start = start, Gate = gate,
            Envelope = new Envelope(0.004f, 0.03f, 0.7f, 0.04f), Filter = FilterSpec.LowPass(1500f),
        };
        // The first gate closes at 0.09 s and its 0.04 s release runs to 0.13 s, just past the
        // second note's start at 0.11 s, so there is no silent hole between them.
        return new SoundRecipe(SoundNames.UiDeny, Buzz(196f, 0f, 0.09f), Buzz(165f, 0.11f, 0.14f)) { Peak = 0.28f, Drive = 0.2f };
    }

    /// <summary>The classic two-note coin: B5 then a ringing E6, with a glint above.</summary>
    private static SoundRecipe Buy()
    {
        var b5 = Pitch.Frequency("B5");
        var e6 = Pitch.Frequency("E6");
        // The B5 gate (0.07 s) equals the start of both the E6 and the glint two octaves above it.
        // Change the three together, or the notes overlap or come apart.
        return new SoundRecipe(SoundNames.Buy,
            new SynthLayer { Waveform = Waveform.Square, Frequency = b5, Gate = 0.07f, Envelope = new Envelope(0.001f, 0.02f, 0.6f, 0.01f), Filter = FilterSpec.LowPass(6000f), Gain = 0.5f },
            new SynthLayer { Waveform = Waveform.Square, Frequency = e6, Start = 0.07f, Envelope = Envelope.Percussive(0.001f, 0.4f), Filter = FilterSpec.LowPass(6000f), Gain = 0.5f },
            Ping(e6 * 4f, 0.07f, 0.25f, 0.12f))
        { Peak = 0.6f };
    }

    /// <summary>A buckle clinking shut over a leather thump.</summary>
    private static SoundRecipe Equip() => new(SoundNames.Equip,
        [
            Hiss(FilterSpec.BandPass(2800f, float.NaN, 3f), 0f, 0.001f, 0.05f, 0.6f),
            .. Metal(1250f, 0f, 0.18f, 0.5f),
            Thump(180f, 90f, 0f, 0.09f, 0.6f),
            Hiss(FilterSpec.LowPass(1200f), 0f, 0.01f, 0.12f, 0.25f, seed: 2),
        ])
    { Peak = 0.95f };

    /// <summary>A creaking lid, the thunk of it falling open, and a sparkle of what is inside.</summary>
    private static SoundRecipe ChestOpen()
    {
        // The gate ends at 0.35 s and the release at 0.41 s, so the creak is still fading when the
        // thump and its noise burst land together at 0.38 s.
        var creak = new SynthLayer
        {
            Waveform = Waveform.Saw, Frequency = 95f, EndFrequency = 130f, Gate = 0.35f, Envelope = new Envelope(0.04f, 0f, 1f, 0.06f),
            VibratoRate = 18f, VibratoDepth = 0.8f, Filter = FilterSpec.BandPass(900f, float.NaN, 4f), Filter2 = FilterSpec.HighPass(300f), Gain = 0.7f,
        };
        // Played 0.05 s apart from 0.45 s on, so the four notes start at 0.45, 0.50, 0.55 and 0.60
        // s, after the lid has landed.
        string[] sparkle = ["C6", "E6", "G6", "C7"];
        return new SoundRecipe(SoundNames.ChestOpen,
            [
                creak,
                Thump(130f, 55f, 0.38f, 0.2f, 1f),
                Hiss(FilterSpec.LowPass(700f), 0.38f, 0.001f, 0.1f, 0.6f),
                .. sparkle.Select((note, i) => Ping(Pitch.Frequency(note), 0.45f + 0.05f * i, 0.5f, 0.25f)),
            ])
        { Peak = 0.68f, Reverb = new ReverbSettings(0.5f, 0.4f, 0.2f) };
    }

    /// <summary>A handful of coins jingling: bright inharmonic pings at uneven moments.</summary>
    private static SoundRecipe LootGold()
    {
        float[] times = [0f, 0.035f, 0.06f, 0.1f, 0.13f, 0.17f, 0.2f, 0.26f];
        // Paired with times by index. The loop counts times, so a shorter list here throws and
        // extra pitches are ignored.
        float[] pitches = [3150f, 2630f, 3720f, 2890f, 4100f, 3400f, 2750f, 3900f];
        var layers = new List<SynthLayer>();
        for (var i = 0; i < times.Length; i++)
        {
            // Each coin is a little quieter than the one before: 0.35 for the first, about 0.18
            // for the eighth. The factor would reach zero and turn negative from a sixteenth coin
            // on.
            var gain = 0.35f * (1f - 0.07f * i);
            layers.Add(Ping(pitches[i], times[i], 0.12f, gain));
            layers.Add(Ping(pitches[i] * 1.52f, times[i], 0.07f, gain * 0.5f));
            // The seed changes with the coin, so the noise bursts are not all given the same one.
            layers.Add(Hiss(FilterSpec.HighPass(5000f), times[i], 0.0005f, 0.01f, gain * 0.4f, seed: i + 1));
        }
        return new SoundRecipe(SoundNames.LootGold, layers.ToArray()) { Peak = 0.7f, Reverb = new ReverbSettings(0.3f, 0.5f, 0.1f) };
    }

    /// <summary>Glassy notes of gems, ringing in a room.</summary>
    private static SoundRecipe LootGems()
    {
        (string Note, float Time)[] notes = [("G6", 0f), ("D7", 0.06f), ("B6", 0.12f), ("G7", 0.2f)];
        var layers = new List<SynthLayer>();
        foreach (var (note, time) in notes)
        {
            var f = Pitch.Frequency(note);
            layers.Add(Ping(f, time, 0.6f, 0.4f));
            // 2.76 is not a whole multiple, so this partial sounds glassy where an octave would
            // merge with the note. MenuInstruments.Bells uses the same ratio.
            layers.Add(Ping(f * 2.76f, time, 0.25f, 0.12f));
        }
        return new SoundRecipe(SoundNames.LootGems, layers.ToArray()) { Peak = 0.65f, Reverb = new ReverbSettings(0.6f, 0.3f, 0.3f) };
    }

    /// <summary>A quick rising arpeggio over a warm chord: here is your prize.</summary>
    private static SoundRecipe ItemReward()
    {
        string[] arpeggio = ["C5", "E5", "G5", "C6", "E6"];
        var layers = new List<SynthLayer>();
        // Notes start 0.06 s apart, the last at 0.24 s, and each lasts 0.5 s, so all five sound
        // together for a while.
        for (var i = 0; i < arpeggio.Length; i++)
            layers.Add(Ping(Pitch.Frequency(arpeggio[i]), 0.06f * i, 0.5f, 0.5f, Waveform.Triangle));
        // The chord repeats the arpeggio's three lowest notes, so a change of key must be made in
        // both lists.
        foreach (var note in new[] { "C5", "E5", "G5" })
            layers.Add(new SynthLayer
            {
                Waveform = Waveform.Saw, Voices = 3, Detune = 12f, Frequency = Pitch.Frequency(note), Gate = 0.5f,
                Envelope = Envelope.Swell(0.15f, 0.6f), Filter = FilterSpec.LowPass(2500f), Gain = 0.18f,
            });
        layers.Add(new SynthLayer { Waveform = Waveform.Noise, Gate = 0.4f, Envelope = Envelope.Swell(0.15f, 0.5f), Filter = FilterSpec.HighPass(7000f), Gain = 0.05f });
        return new SoundRecipe(SoundNames.ItemReward, layers.ToArray()) { Peak = 0.75f, Reverb = new ReverbSettings(0.7f, 0.4f, 0.3f) };
    }

    /// <summary>A bright climbing arpeggio that lands on a held, shimmering chord.</summary>
    private static SoundRecipe LevelUp()
    {
        string[] climb = ["G4", "C5", "E5", "G5"];
        var layers = new List<SynthLayer>();
        // Steps are 0.07 s with a 0.065 s gate, so the fourth note starts at 0.21 s and its gate
        // closes at 0.275 s, just before the chord at 0.3 s. Another step would start at 0.28 s
        // and run into the chord unless that moves too.
        for (var i = 0; i < climb.Length; i++)
            layers.Add(new SynthLayer
            {
                Waveform = Waveform.Square, Frequency = Pitch.Frequency(climb[i]), Start = 0.07f * i, Gate = 0.065f,
                Envelope = new Envelope(0.002f, 0.05f, 0.6f, 0.05f), Filter = FilterSpec.LowPass(4000f), Gain = 0.45f,
            });
        // Shared by the three chord layers, which also have the same start and gate, so they swell
        // and fade as one: held until 0.85 s, then a 0.4 s release.
        var chord = new Envelope(0.005f, 0.1f, 0.7f, 0.4f);
        layers.Add(new SynthLayer { Waveform = Waveform.Square, Duty = 0.25f, Frequency = Pitch.Frequency("C6"), Start = 0.3f, Gate = 0.55f, Envelope = chord, VibratoRate = 6f, VibratoDepth = 0.15f, Filter = FilterSpec.LowPass(5000f), Gain = 0.3f });
        layers.Add(new SynthLayer { Waveform = Waveform.Triangle, Frequency = Pitch.Frequency("E6"), Start = 0.3f, Gate = 0.55f, Envelope = chord, VibratoRate = 6f, VibratoDepth = 0.15f, Gain = 0.4f });
        layers.Add(new SynthLayer { Waveform = Waveform.Saw, Frequency = Pitch.Frequency("G5"), Start = 0.3f, Gate = 0.55f, Envelope = chord, Filter = FilterSpec.LowPass(3000f), Gain = 0.25f });
        // The three pings climb while getting softer and shorter, and all start while the chord is
        // held.
        layers.Add(Ping(Pitch.Frequency("C7"), 0.32f, 0.4f, 0.15f));
        layers.Add(Ping(Pitch.Frequency("G7"), 0.45f, 0.35f, 0.12f));
        layers.Add(Ping(Pitch.Frequency("C8"), 0.6f, 0.3f, 0.08f));
        return new SoundRecipe(SoundNames.LevelUp, layers.ToArray()) { Peak = 0.8f, Reverb = new ReverbSettings(0.7f, 0.4f, 0.3f) };
    }

    /// <summary>A clean, short beep with a click: one second less.</summary>
    private static SoundRecipe CountdownTick() => new(SoundNames.CountdownTick,
        Ping(1320f, 0f, 0.07f, 0.8f),
        new SynthLayer { Waveform = Waveform.Square, Frequency = 660f, Envelope = Envelope.Percussive(0.001f, 0.03f), Filter = FilterSpec.LowPass(3000f), Gain = 0.3f },
        Hiss(FilterSpec.HighPass(4000f), 0f, 0.0003f, 0.005f, 0.3f))
    { Peak = 0.85f };

    /// <summary>A bubbly pop as an emote appears.</summary>
    private static SoundRecipe EmotePop() => new(SoundNames.EmotePop,
        new SynthLayer { Frequency = 300f, EndFrequency = 1100f, SweepTime = 0.05f, Envelope = Envelope.Percussive(0.001f, 0.08f), Gain = 1f },
        new SynthLayer { Frequency = 1400f, EndFrequency = 2200f, SweepTime = 0.04f, Start = 0.03f, Envelope = Envelope.Percussive(0.001f, 0.06f), Gain = 0.3f },
        Hiss(FilterSpec.BandPass(2000f, float.NaN, 1.5f), 0f, 0.0005f, 0.01f, 0.3f))
    { Peak = 0.65f };
}
