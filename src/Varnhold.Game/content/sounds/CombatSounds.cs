/*
 * Describes the arena's sounds as synthesis recipes: layers of tones and filtered noise, with
 * peak, drive, echo and reverb set for the recipe as a whole. Nothing is rendered here; All hands
 * the recipes out one by one to whoever enumerates it, and since the builders are private, a new
 * sound is heard of only when All yields it. Builders write SynthLayer objects directly or take
 * them from the SoundParts helpers, of which Metal and Voice give several layers and are spread
 * into the list. Footsteps and grunts share one parameterised builder each, and their variants
 * differ by pitch, filter, vowel or length and by noise seed.
 */
using Varnhold.Engine.Audio.Synthesis;
using static Varnhold.Engine.Audio.Synthesis.SoundParts;

namespace Varnhold.Game.Content.Sounds;

/// <summary>Sounds of the arena: blades, spells, steps and the fighters' voices.</summary>
internal static class CombatSounds
{
    // Vowel formants of a man's voice (Hz): "uh", "ah", "oh" and a tighter "eh".
    private static readonly (float, float, float) Uh = (640f, 1190f, 2390f);
    /// <summary>
    /// The first formant, 730 Hz, is the highest of the four, which makes this the most open vowel;
    /// the second grunt and the death groan start on it.
    /// </summary>
    private static readonly (float, float, float) Ah = (730f, 1090f, 2440f);
    /// <summary>
    /// All three formants are the lowest of the four, so a voice that ends here seems to close its
    /// mouth: the death groan's first formant falls from 730 to 520 Hz.
    /// </summary>
    private static readonly (float, float, float) Oh = (520f, 900f, 2300f);
    /// <summary>
    /// The second formant, 1700 Hz, lies far above the others' and gives the third grunt a strained
    /// start before it moves to Uh at 1190 Hz.
    /// </summary>
    private static readonly (float, float, float) Eh = (560f, 1700f, 2500f);

    /// <summary>
    /// As an iterator it runs only while it is enumerated, and each new enumeration builds fresh
    /// recipe objects.
    /// </summary>
    public static IEnumerable<ISoundRecipe> All()
    {
        // Two noise bands rise together, 500 to 2600 Hz and 1200 to 4200 Hz; the second has its
        // own seed so that it is not the same noise filtered twice.
        yield return SwordSwing();
        // The noise crack closes from 5000 to 800 Hz within 0.06 s, which leaves the metal
        // partials to ring on alone above the thump.
        yield return SwordHit();
        // Filter and pitch climb together, 400 to 3000 Hz for the roar and 90 to 160 Hz for the
        // saw, so the flame seems to grow. Here and in other recipes float.NaN fills the place of
        // a filter's end frequency when no sweep target is given but a later argument is.
        yield return FireballCast();
        // Turns the cast's movement round: the roar's filter closes from 3500 to 250 Hz, so the
        // energy seems to spend itself while the crackle lasts a little longer.
        yield return FireImpact();
        yield return FrostCast();
        yield return FrostImpact();
        yield return Heal();
        // The tones are stacked on 110 Hz: 220 is its octave, and the top one glides from 880 to
        // 1320 Hz, a fifth. The saw's filter is fully open after 0.25 s, before its gate of 0.4 s
        // ends.
        yield return Shield();
        // The rumble starts 0.05 s after the crack, so the sharp attack stands clear; the zap has
        // by then covered most of its 0.08 s fall from 1800 to 200 Hz.
        yield return Lightning();
        // The two tones stay an octave apart, 250 to 2000 Hz and 500 to 4000 Hz. They need the
        // same sweep time and vibrato to be heard as one voice; changing one alone would pull them
        // apart.
        yield return Teleport();
        // The growl slides from 82 to 55 Hz and so lands on the pitch of the steady sub tone
        // beneath it.
        yield return ShadowBolt();
        // Built like the fire impact but lower and longer: the thump falls from 70 to 28 Hz, and
        // the debris waits 0.05 s so as not to blur the blast's attack.
        yield return Explosion();
        // Cut-off, thump pitch and seed vary so that successive steps do not sound identical. The
        // builder also uses seed + 10 for the grit, which gives seeds 1 to 3 and 11 to 13 without
        // overlap.
        yield return Footstep(SoundNames.Footsteps[0], 650f, 110f, 1);
        yield return Footstep(SoundNames.Footsteps[1], 800f, 95f, 2);
        yield return Footstep(SoundNames.Footsteps[2], 950f, 125f, 3);
        // Each grunt drops by about a quarter of its pitch, here 128 to 96 Hz. The breath noise
        // takes seed + 50, so 61 here, to differ from the voice's own 11.
        yield return Grunt(SoundNames.WoundGrunts[0], 128f, 96f, 0.3f, Uh, Oh, 11);
        yield return Grunt(SoundNames.WoundGrunts[1], 118f, 86f, 0.24f, Ah, Uh, 12);
        yield return Grunt(SoundNames.WoundGrunts[2], 138f, 104f, 0.34f, Eh, Uh, 13);
        // The thump and its hiss both start at 0.75 s, inside the groan's 0.9 s, so the body lands
        // as the voice dies away. The two starts must move together, or the fall splits into two
        // sounds.
        yield return Death();
    }

    /// <summary>A blade cutting the air: a band of noise swept upwards, swelling and gone.</summary>
    private static SoundRecipe SwordSwing() => new(SoundNames.SwordSwing,
        new SynthLayer { Waveform = Waveform.Noise, Envelope = Envelope.Percussive(0.09f, 0.14f), Filter = FilterSpec.BandPass(500f, 2600f, 1.5f, 0.22f), Gain = 1f },
        new SynthLayer { Waveform = Waveform.Noise, Envelope = Envelope.Percussive(0.1f, 0.08f), Filter = FilterSpec.BandPass(1200f, 4200f, 2f, 0.2f), Gain = 0.4f, Seed = 2 },
        new SynthLayer { Frequency = 180f, EndFrequency = 330f, Envelope = Envelope.Percussive(0.08f, 0.1f), Gain = 0.1f })
    { Peak = 0.9f };

    /// <summary>Steel on steel: a sharp crack, ringing inharmonic partials and the thud behind the blow.</summary>
    private static SoundRecipe SwordHit() => new(SoundNames.SwordHit,
        [
            Hiss(FilterSpec.LowPass(5000f, 800f, 0.707f, 0.06f), 0f, 0.0005f, 0.06f, 0.9f),
            .. Metal(1480f, 0f, 0.35f, 0.5f),
            Thump(160f, 60f, 0f, 0.12f, 0.8f),
        ])
    { Peak = 0.9f, Drive = 0.15f, Reverb = new ReverbSettings(0.35f, 0.5f, 0.15f) };

    /// <summary>Flame gathering: a roar that opens up, crackling, over a low rumble.</summary>
    private static SoundRecipe FireballCast() => new(SoundNames.FireballCast,
        new SynthLayer { Waveform = Waveform.Noise, Envelope = Envelope.Percussive(0.2f, 0.35f), Filter = FilterSpec.LowPass(400f, 3000f, 0.9f, 0.35f), Gain = 1f },
        new SynthLayer { Waveform = Waveform.Noise, Envelope = Envelope.Percussive(0.05f, 0.5f), Filter = FilterSpec.BandPass(900f, float.NaN, 1f), Crackle = 60f, Gain = 0.9f, Seed = 2 },
        new SynthLayer { Waveform = Waveform.Saw, Voices = 3, Detune = 30f, Frequency = 90f, EndFrequency = 160f, Envelope = Envelope.Percussive(0.15f, 0.35f), Filter = FilterSpec.LowPass(600f), Drive = 0.3f, Gain = 0.35f })
    { Peak = 0.8f };

    /// <summary>A burst of flame: a falling roar, a thump and crackling embers.</summary>
    private static SoundRecipe FireImpact() => new(SoundNames.FireImpact,
        Hiss(FilterSpec.LowPass(3500f, 250f, 0.707f, 0.5f), 0f, 0.002f, 0.65f, 1f),
        Thump(110f, 40f, 0f, 0.35f, 0.9f),
        new SynthLayer { Waveform = Waveform.Noise, Envelope = Envelope.Percussive(0.01f, 0.7f), Filter = FilterSpec.HighPass(1500f), Crackle = 80f, Gain = 0.9f, Seed = 3 })
    { Peak = 0.9f, Drive = 0.25f, Reverb = new ReverbSettings(0.5f, 0.4f, 0.2f) };

    /// <summary>Frost forming: a cold cluster of high tones shimmering over an airy hiss.</summary>
    private static SoundRecipe FrostCast()
    {
        string[] cluster = ["C7", "E7", "G7", "B7"];
        var layers = new List<SynthLayer>();
        // Notes enter 0.03 s apart, and each flutters 1.7 Hz faster than the one before: 14, 15.7,
        // 17.4 and 19.1. With equal rates they would pulse as one instead of shimmering.
        for (var i = 0; i < cluster.Length; i++)
            layers.Add(new SynthLayer
            {
                Frequency = Pitch.Frequency(cluster[i]), Start = 0.03f * i, Gate = 0.35f, Envelope = new Envelope(0.08f, 0.1f, 0.6f, 0.35f),
                TremoloRate = 14f + 1.7f * i, TremoloDepth = 0.6f, Gain = 0.25f,
            });
        // The 5000 Hz cut-off lies above the highest note, B7 at about 3951 Hz, so the hiss adds
        // air without covering the notes' fundamentals.
        layers.Add(new SynthLayer { Waveform = Waveform.Noise, Gate = 0.3f, Envelope = Envelope.Swell(0.15f, 0.35f), Filter = FilterSpec.HighPass(5000f), Gain = 0.35f });
        // Glides up a fifth, from C6 to G6, an octave below the same two notes in the cluster, and
        // so stays in tune with it.
        layers.Add(new SynthLayer { Waveform = Waveform.Triangle, Frequency = 1046f, EndFrequency = 1568f, SweepTime = 0.3f, Gate = 0.3f, Envelope = new Envelope(0.05f, 0.2f, 0.5f, 0.3f), Gain = 0.2f });
        return new SoundRecipe(SoundNames.FrostCast, layers.ToArray())
        { Peak = 0.7f, Echo = new EchoSettings(0.09f, 0.3f, 0.2f), Reverb = new ReverbSettings(0.75f, 0.3f, 0.35f) };
    }

    /// <summary>Ice shattering: a hard crack, tinkling shards and glassy notes.</summary>
    private static SoundRecipe FrostImpact()
    {
        // None of these frequencies is a whole multiple of another, so the pings sound like
        // separate bits of glass and not like one note's overtones.
        float[] shards = [2960f, 4150f, 5270f, 6380f, 3520f];
        var layers = new List<SynthLayer>
        {
            Hiss(FilterSpec.HighPass(2500f), 0f, 0.0005f, 0.08f, 0.35f),
            new() { Waveform = Waveform.Noise, Envelope = Envelope.Percussive(0.001f, 0.3f), Filter = FilterSpec.BandPass(6000f, float.NaN, 2f), Crackle = 120f, Gain = 1.2f, Seed = 4 },
            Thump(200f, 80f, 0f, 0.08f, 0.5f),
        };
        // The odd-numbered shards come 0.01 s late, giving 0, 0.03, 0.04, 0.07 and 0.08, so that
        // the tinkling has no regular beat. The third argument grows from 0.25 to 0.41, which sets
        // the shards further apart.
        for (var i = 0; i < shards.Length; i++)
            layers.Add(Ping(shards[i], 0.02f * i + 0.01f * (i % 2), 0.25f + 0.04f * i, 0.25f));
        return new SoundRecipe(SoundNames.FrostImpact, layers.ToArray()) { Peak = 0.85f, Drive = 0.3f, Reverb = new ReverbSettings(0.6f, 0.3f, 0.3f) };
    }

    /// <summary>Warm rising chimes over a soft pad: life flowing back.</summary>
    private static SoundRecipe Heal()
    {
        // These are the notes of a G major chord in rising order; the loop's index sets the start
        // times, so the order here is the order heard.
        string[] arpeggio = ["G4", "B4", "D5", "G5", "B5"];
        var layers = new List<SynthLayer>();
        for (var i = 0; i < arpeggio.Length; i++)
        {
            var f = Pitch.Frequency(arpeggio[i]);
            // The gate of 0.25 s is longer than the 0.09 s between notes, so neighbouring chimes
            // overlap and build up the chord.
            layers.Add(new SynthLayer { Frequency = f, Start = 0.09f * i, Gate = 0.25f, Envelope = new Envelope(0.01f, 0.1f, 0.5f, 0.6f), Gain = 0.4f });
            // The octave above has a shorter gate and release than its note, so the brightness
            // fades first, as in a struck bell.
            layers.Add(new SynthLayer { Frequency = 2f * f, Start = 0.09f * i, Gate = 0.1f, Envelope = new Envelope(0.01f, 0.1f, 0.3f, 0.3f), Gain = 0.15f });
        }
        // The pad holds only the chord's root and fifth, and its slow swell lets the chimes'
        // attacks come through first.
        foreach (var note in new[] { "G4", "D5" })
            layers.Add(new SynthLayer { Waveform = Waveform.Triangle, Voices = 3, Detune = 10f, Frequency = Pitch.Frequency(note), Gate = 0.6f, Envelope = Envelope.Swell(0.35f, 0.7f), Gain = 0.25f });
        layers.Add(new SynthLayer { Waveform = Waveform.Noise, Gate = 0.5f, Envelope = Envelope.Swell(0.4f, 0.6f), Filter = FilterSpec.HighPass(6000f), Gain = 0.06f });
        return new SoundRecipe(SoundNames.Heal, layers.ToArray()) { Peak = 0.7f, Reverb = new ReverbSettings(0.8f, 0.4f, 0.35f) };
    }

    /// <summary>A magic barrier humming up: a resonant sweep opening over a steady tone.</summary>
    private static SoundRecipe Shield() => new(SoundNames.Shield,
        new SynthLayer { Waveform = Waveform.Saw, Voices = 4, Detune = 25f, Frequency = 110f, Gate = 0.4f, Envelope = new Envelope(0.04f, 0.25f, 0.5f, 0.35f), Filter = FilterSpec.LowPass(300f, 2200f, 3f, 0.25f), Gain = 0.6f },
        new SynthLayer { Frequency = 220f, Gate = 0.4f, Envelope = new Envelope(0.03f, 0.1f, 0.7f, 0.3f), VibratoRate = 7f, VibratoDepth = 0.3f, Gain = 0.35f },
        new SynthLayer { Frequency = 880f, EndFrequency = 1320f, SweepTime = 0.15f, Gate = 0.2f, Envelope = new Envelope(0.01f, 0.15f, 0.3f, 0.2f), Gain = 0.15f })
    { Peak = 0.75f, Reverb = new ReverbSettings(0.6f, 0.4f, 0.25f) };

    /// <summary>A bolt: a hard crack, a falling zap, crackling static and a long rumble.</summary>
    private static SoundRecipe Lightning() => new(SoundNames.Lightning,
        new SynthLayer { Waveform = Waveform.Noise, Envelope = Envelope.Percussive(0.0005f, 0.05f), Filter = FilterSpec.HighPass(300f), Drive = 0.6f, Gain = 0.5f },
        new SynthLayer { Waveform = Waveform.Noise, Envelope = Envelope.Percussive(0.001f, 0.4f), Filter = FilterSpec.HighPass(1200f), Crackle = 200f, Gain = 1.2f, Seed = 2 },
        new SynthLayer { Waveform = Waveform.Saw, Voices = 2, Detune = 40f, Frequency = 1800f, EndFrequency = 200f, SweepTime = 0.08f, Envelope = Envelope.Percussive(0.001f, 0.12f), Filter = FilterSpec.LowPass(6000f), Gain = 0.4f },
        Hiss(FilterSpec.LowPass(180f), 0.05f, 0.05f, 1f, 0.9f, seed: 3))
    { Peak = 0.9f, Drive = 0.3f, Reverb = new ReverbSettings(0.6f, 0.4f, 0.2f) };

    /// <summary>A warbling sweep up and away, echoing.</summary>
    private static SoundRecipe Teleport() => new(SoundNames.Teleport,
        new SynthLayer { Frequency = 250f, EndFrequency = 2000f, SweepTime = 0.35f, Gate = 0.35f, Envelope = new Envelope(0.03f, 0.1f, 0.7f, 0.15f), VibratoRate = 22f, VibratoDepth = 1.5f, Gain = 0.5f },
        new SynthLayer { Waveform = Waveform.Triangle, Frequency = 500f, EndFrequency = 4000f, SweepTime = 0.35f, Gate = 0.35f, Envelope = new Envelope(0.03f, 0.1f, 0.7f, 0.15f), VibratoRate = 22f, VibratoDepth = 1.5f, Gain = 0.2f },
        new SynthLayer { Waveform = Waveform.Noise, Envelope = Envelope.Percussive(0.1f, 0.3f), Filter = FilterSpec.BandPass(800f, 5000f, 2f, 0.4f), Gain = 0.6f })
    { Peak = 0.6f, Echo = new EchoSettings(0.08f, 0.35f, 0.3f), Reverb = new ReverbSettings(0.5f, 0.4f, 0.2f) };

    /// <summary>Something dark and heavy: a growling low chord, a sub tone, breath and a thin eerie whine.</summary>
    private static SoundRecipe ShadowBolt() => new(SoundNames.ShadowBolt,
        new SynthLayer { Waveform = Waveform.Saw, Voices = 4, Detune = 40f, Frequency = 82f, EndFrequency = 55f, Gate = 0.35f, Envelope = new Envelope(0.04f, 0.2f, 0.6f, 0.25f), Filter = FilterSpec.LowPass(700f, float.NaN, 2f), Drive = 0.3f, Gain = 0.6f },
        new SynthLayer { Frequency = 55f, Gate = 0.35f, Envelope = new Envelope(0.03f, 0.1f, 0.8f, 0.25f), Gain = 0.5f },
        new SynthLayer { Waveform = Waveform.Noise, Envelope = Envelope.Percussive(0.06f, 0.45f), Filter = FilterSpec.BandPass(400f, float.NaN, 1.5f), Gain = 0.5f },
        new SynthLayer { Frequency = 1400f, EndFrequency = 950f, Gate = 0.3f, Envelope = new Envelope(0.1f, 0.1f, 0.6f, 0.3f), VibratoRate = 5f, VibratoDepth = 0.4f, Gain = 0.08f })
    { Peak = 0.8f, Reverb = new ReverbSettings(0.7f, 0.5f, 0.3f) };

    /// <summary>A big blast: a roar closing down, a deep boom and falling debris.</summary>
    private static SoundRecipe Explosion() => new(SoundNames.Explosion,
        Hiss(FilterSpec.LowPass(5000f, 150f, 0.707f, 0.9f), 0f, 0.001f, 1.3f, 1f),
        Thump(70f, 28f, 0f, 0.6f, 1f),
        new SynthLayer { Waveform = Waveform.Noise, Start = 0.05f, Envelope = Envelope.Percussive(0.005f, 0.9f), Filter = FilterSpec.HighPass(2000f), Crackle = 50f, Gain = 0.7f, Seed = 2 })
    { Peak = 0.95f, Drive = 0.35f, Reverb = new ReverbSettings(0.7f, 0.5f, 0.25f) };

    /// <summary>A boot on packed ground: a muffled thud with a little grit.</summary>
    private static SoundRecipe Footstep(string name, float cutoff, float body, int seed) => new(name,
        Hiss(FilterSpec.LowPass(cutoff, float.NaN, 0.9f), 0f, 0.002f, 0.07f, 1f, seed),
        Thump(body, 60f, 0f, 0.04f, 0.6f),
        Hiss(FilterSpec.HighPass(3000f), 0.003f, 0.0005f, 0.015f, 0.15f, seed + 10))
    { Peak = 0.5f };

    /// <summary>A man hit: a short voiced grunt whose pitch drops, vowel closing as it ends.</summary>
    private static SoundRecipe Grunt(string name, float fromHz, float toHz, float length, (float, float, float) vowel, (float, float, float) endVowel, int seed) => new(name,
        [
            Hiss(FilterSpec.BandPass(900f, float.NaN, 1f), 0f, 0.002f, 0.02f, 0.3f, seed + 50),
            .. Voice(fromHz, toHz, 0.005f, length, vowel, endVowel, seed, roughness: 0.35f),
        ])
    { Peak = 0.6f };

    /// <summary>A long falling groan, then the body hitting the ground.</summary>
    private static SoundRecipe Death() => new(SoundNames.Death,
        [
            .. Voice(140f, 70f, 0f, 0.9f, Ah, Oh, 21, roughness: 0.45f),
            Thump(90f, 40f, 0.75f, 0.25f, 0.8f),
            Hiss(FilterSpec.LowPass(600f), 0.75f, 0.002f, 0.15f, 0.5f, seed: 22),
        ])
    { Peak = 0.85f, Reverb = new ReverbSettings(0.4f, 0.5f, 0.15f) };
}
