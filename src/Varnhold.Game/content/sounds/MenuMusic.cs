using Varnhold.Engine.Audio;
using Varnhold.Engine.Audio.Synthesis;
using static Varnhold.Game.Content.Sounds.MenuInstruments;

namespace Varnhold.Game.Content.Sounds;

/// <summary>
/// "The Long Hall", the music of the title screen and the menus: a slow waltz in A minor at 72 beats a
/// minute, 56 bars (2 min 20 s) that loop without a seam. Intro, the first tune, the tune again in the
/// cello, a second tune in C, a quiet bridge with bells, both tunes once more with the whole band, and an
/// outro that falls back into the intro. Harp arpeggios carry everything; each section changes their figure.
/// </summary>
public static class MenuMusic
{
    public const string Name = "menu_theme";
    public const float Bpm = 72f;
    public const int StepsPerBeat = 2;
    public const int BeatsPerBar = 3;
    public const int StepsPerBar = StepsPerBeat * BeatsPerBar;

    /// <summary>The sections in playing order: name, first bar, one chord per bar.</summary>
    public static readonly IReadOnlyList<(string Name, int FirstBar, string[] Chords)> Sections = BuildSections(
        ("intro", ["Am", "F", "Am", "E"]),
        ("first tune", ["Am", "F", "C", "G", "Am", "F", "E", "E"]),
        ("first tune, cello", ["Am", "F", "C", "G", "Am", "F", "E", "E"]),
        ("second tune", ["C", "G", "Am", "Em", "F", "C", "Dm", "E"]),
        ("bridge", ["Dm", "Am", "Dm", "Am", "F", "G", "E", "E"]),
        ("first tune, full", ["Am", "F", "C", "G", "Am", "F", "E", "Am"]),
        ("second tune, lute", ["C", "G", "Am", "Em", "F", "C", "Dm", "E"]),
        ("outro", ["Am", "F", "Dm", "E"]));

    public static int Bars => Sections[^1].FirstBar + Sections[^1].Chords.Length;

    private static readonly Lazy<AudioClip> _clip = new(() => AudioClip.FromRecipe(Build()), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The loop, made once per run; its samples are rendered the first time it is heard.</summary>
    public static AudioClip Clip => _clip.Value;

    // The two tunes, one token per eighth note (six to a bar).
    private const string FirstTune =
        "E5 - - - A4 B4 | C5 - - - A4 - | G4 - - - E4 G4 | D5 - - - C5 B4 |" +
        "C5 - - - B4 A4 | A4 - - - G4 F4 | E4 - G#4 - B4 - | B4 - - - - .";
    private const string FirstTuneHome =
        "E5 - - - A4 B4 | C5 - - - A4 - | G4 - - - E4 G4 | D5 - - - C5 B4 |" +
        "C5 - - - B4 A4 | A4 - - - G4 F4 | E4 - G#4 - B4 D5 | C5 - B4 - A4 -";
    private const string SecondTune =
        "G4 - C5 - E5 - | D5 - - - B4 - | C5 - - - A4 - | B4 - - - G4 - |" +
        "A4 - C5 - F5 - | E5 - - - C5 - | D5 - - - F5 D5 | B4 - - - G#4 -";
    private const string Counterline =
        "E5 - - - - - | F5 - - - - - | E5 - - - - - | D5 - - - - - |" +
        "E5 - - - - - | C5 - - - - - | B4 - - - - - | G#4 - - - - -";
    private const string SecondCounterline =
        "E5 - - - - - | D5 - - - - - | C5 - - - - - | B4 - - - - - |" +
        "A4 - - - - - | G4 - - - - - | F4 - - - - - | E4 - - - - -";
    private const string BridgeLine =
        "A3 - - - D4 - | C4 - - - - - | D4 - - - F4 - | E4 - - - - - |" +
        "F4 - - - A4 - | G4 - - - D4 - | E4 - - - - - | G#3 - - - B3 -";
    private const string OutroEcho =
        "A4 - - - C5 D5 | E5 - - - - - | D5 - - - C5 B4 | B4 - - - - .";

    /// <summary>The piece as a sequence: cheap to make, rendered only when its clip is first heard.</summary>
    public static MusicSequence Build()
    {
        var music = new MusicSequence(Name, Bpm, Bars * StepsPerBar, StepsPerBeat)
        { Peak = 0.75f, Reverb = new ReverbSettings(0.86f, 0.5f, 0.32f) };

        var (intro, first, cello, second, bridge, full, lute, outro) =
            (Sections[0], Sections[1], Sections[2], Sections[3], Sections[4], Sections[5], Sections[6], Sections[7]);

        // Harp: the figure changes with the section.
        Arpeggios(music, intro, [0, -1, 7, -1, 15, -2], 0.5f);
        Arpeggios(music, first, [0, 7, 12, 15, 19, 15], 0.55f);
        Arpeggios(music, cello, [0, 7, 12, 15, 19, 15], 0.5f);
        Arpeggios(music, second, [0, 7, 16, 7, 12, 7], 0.55f);
        Arpeggios(music, bridge, [12, -2, -1, 19, 24, -2], 0.45f);
        Arpeggios(music, full, [0, 7, 12, 15, 19, 24], 0.55f);
        Arpeggios(music, lute, [0, 7, 16, 7, 12, 7], 0.5f);
        Arpeggios(music, outro, [0, -1, 7, -1, 15, -2], 0.5f);

        // Strings hold the chords from the third bar of the intro to the end.
        Pads(music, intro, 0.16f, fromBar: 2);
        foreach (var section in new[] { first, cello, second, full, lute }) Pads(music, section, 0.26f);
        Pads(music, bridge, 0.2f);
        Pads(music, outro, 0.18f);

        // Bass: the root for the whole bar, later with the fifth on the last beat.
        foreach (var section in new[] { first, cello, second, bridge }) Bass(music, section, withFifth: false, 0.3f);
        foreach (var section in new[] { full, lute }) Bass(music, section, withFifth: true, 0.34f);
        Bass(music, outro, withFifth: false, 0.24f);

        // Tunes.
        Melody(music, Flute, FirstTune, first, 0.55f);
        Melody(music, Cello, Transpose(FirstTune, -12), cello, 0.6f);
        Melody(music, Flute, Counterline, cello, 0.3f);
        Melody(music, Flute, SecondTune, second, 0.55f);
        Melody(music, Bells, Transpose(SecondTune, 12), second, 0.12f);
        Melody(music, Cello, BridgeLine, bridge, 0.55f);
        BellChimes(music, bridge, 0.3f);
        Melody(music, Flute, FirstTuneHome, full, 0.6f);
        Melody(music, Cello, Transpose(Counterline.Replace("G#4 - - - - -", "A4 - - - - -"), -12), full, 0.35f);
        Melody(music, Lute, SecondTune, lute, 0.55f);
        Melody(music, Flute, Transpose(SecondCounterline, 12), lute, 0.22f);
        Melody(music, Flute, OutroEcho, outro, 0.35f);

        // A hand drum and a shaker for the livelier sections, quiet in the bridge and at the ends.
        Rhythm(music, FrameDrum, "X . . . x? .", [cello], 0.55f);
        Rhythm(music, FrameDrum, "X . x? . x .", [second, full, lute], 0.6f);
        Rhythm(music, Shaker, ". x? . x? . x?", [second, full, lute], 0.8f);
        return music;
    }

    private static IReadOnlyList<(string, int, string[])> BuildSections(params (string Name, string[] Chords)[] sections)
    {
        var list = new List<(string, int, string[])>();
        var bar = 0;
        foreach (var (name, chords) in sections)
        {
            list.Add((name, bar, chords));
            bar += chords.Length;
        }
        return list;
    }

    /// <summary>The root (MIDI, C2..B2) and the third (3 or 4 semitones) of a chord symbol such as "Am", "F#", "Em".</summary>
    internal static (int Root, int Third) Chord(string symbol)
    {
        var minor = symbol.EndsWith('m');
        var letter = minor ? symbol[..^1] : symbol;
        var root = Pitch.Midi(letter + "2");
        return (root, minor ? 3 : 4);
    }

    /// <summary>
    /// Harp chords broken into eighths. A figure step is semitones above the root (0 the root, 7 its fifth,
    /// 12 the octave); 15 and 16 (and 3 or 4 octaves on) stand for the chord's third an octave up whatever the
    /// chord is; -1 rests and -2 lets the last note ring on.
    /// </summary>
    private static void Arpeggios(MusicSequence music, (string Name, int FirstBar, string[] Chords) section, int[] figure, float velocity)
    {
        for (var b = 0; b < section.Chords.Length; b++)
        {
            var (root, third) = Chord(section.Chords[b]);
            var barStep = (section.FirstBar + b) * StepsPerBar;
            for (var s = 0; s < figure.Length; s++)
            {
                var interval = figure[s];
                if (interval < 0) continue;
                var length = 1;
                while (s + length < figure.Length && figure[s + length] == -2) length++;
                // The first note of a bar leans a little.
                var accent = s == 0 ? 1.1f : 1f;
                music.Note(Harp, barStep + s, length, Pitch.Frequency(root + ChordTone(interval, third)), velocity * accent);
            }
        }
    }

    /// <summary>Maps the figure's thirds (15 or 16, 27 or 28) onto the chord's own third.</summary>
    private static int ChordTone(int interval, int third) => (interval % 12) switch
    {
        3 or 4 => interval - interval % 12 + third,
        _ => interval,
    };

    private static void Pads(MusicSequence music, (string Name, int FirstBar, string[] Chords) section, float velocity, int fromBar = 0)
    {
        for (var b = fromBar; b < section.Chords.Length; b++)
        {
            var (root, third) = Chord(section.Chords[b]);
            // Voiced between F3 and E4 so that the chords move by small steps.
            var low = 53 + (root - 53 + 120) % 12;
            foreach (var tone in new[] { low, low + third, low + 7 })
                music.Note(StringPad, (section.FirstBar + b) * StepsPerBar, StepsPerBar, Pitch.Frequency(tone), velocity);
        }
    }

    private static void Bass(MusicSequence music, (string Name, int FirstBar, string[] Chords) section, bool withFifth, float velocity)
    {
        for (var b = 0; b < section.Chords.Length; b++)
        {
            var (root, _) = Chord(section.Chords[b]);
            var step = (section.FirstBar + b) * StepsPerBar;
            if (withFifth)
            {
                music.Note(SoftBass, step, 4, Pitch.Frequency(root), velocity);
                music.Note(SoftBass, step + 4, 2, Pitch.Frequency(root + 7), velocity * 0.8f);
            }
            else music.Note(SoftBass, step, StepsPerBar, Pitch.Frequency(root), velocity);
        }
    }

    private static void Melody(MusicSequence music, Instrument instrument, string tune, (string Name, int FirstBar, string[] Chords) section, float gain)
        => music.Pattern(instrument, tune, gain, startStep: section.FirstBar * StepsPerBar, repeat: false);

    /// <summary>Bells ringing the chord's third and fifth two octaves up, on the first and last beat of each bar.</summary>
    private static void BellChimes(MusicSequence music, (string Name, int FirstBar, string[] Chords) section, float velocity)
    {
        for (var b = 0; b < section.Chords.Length; b++)
        {
            var (root, third) = Chord(section.Chords[b]);
            var step = (section.FirstBar + b) * StepsPerBar;
            music.Note(Bells, step, 2, Pitch.Frequency(root + 24 + third), velocity);
            music.Note(Bells, step + 4, 2, Pitch.Frequency(root + 24 + 7), velocity * 0.6f);
        }
    }

    private static void Rhythm(MusicSequence music, Instrument drum, string bar, (string Name, int FirstBar, string[] Chords)[] sections, float gain)
    {
        foreach (var section in sections)
            music.Pattern(drum, string.Join(" | ", Enumerable.Repeat(bar, section.Chords.Length)), gain, startStep: section.FirstBar * StepsPerBar, repeat: false);
    }

    /// <summary>A tune moved by <paramref name="semitones"/>; holds, rests and bar lines stay as they are.</summary>
    internal static string Transpose(string tune, int semitones)
    {
        string[] names = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];
        return string.Join(' ', tune.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(token =>
        {
            var suffix = token.EndsWith('!') || token.EndsWith('?') ? token[^1..] : "";
            var note = token[..^suffix.Length];
            if (!Pitch.TryMidi(note, out var midi)) return token;
            var moved = midi + semitones;
            return $"{names[moved % 12]}{moved / 12 - 1}{suffix}";
        }));
    }
}
