using Varnhold.Engine.Audio.Synthesis;
using static Varnhold.Engine.Audio.Synthesis.Instruments;

namespace Varnhold.Game.Content.Sounds;

/// <summary>The game's music: the menu and battle loops, and the stings at a match's end.</summary>
internal static class MusicPieces
{
    public static IEnumerable<ISoundRecipe> All()
    {
        yield return MenuMusic();
        yield return BattleMusic();
        yield return VictoryFanfare();
        yield return DefeatSting();
    }

    /// <summary>
    /// The menu: a calm tune in D minor at 80 beats a minute, eight bars (24 s) of harp arpeggios under a
    /// wooden flute, with soft strings, bass and a hand drum, in a large hall. Eighth notes on the grid.
    /// </summary>
    private static MusicSequence MenuMusic()
    {
        var music = new MusicSequence(SoundNames.MenuMusic, bpm: 80f, steps: 64, stepsPerBeat: 2)
        { Peak = 0.75f, Reverb = new ReverbSettings(0.85f, 0.5f, 0.35f) };

        // Dm | Bb | F | C | Dm | Gm | Bb | A
        music.Pattern(Harp,
            "D3 A3 D4 F4 A4 F4 D4 A3 | Bb2 F3 Bb3 D4 F4 D4 Bb3 F3 | F3 C4 F4 A4 C5 A4 F4 C4 | C3 G3 C4 E4 G4 E4 C4 G3 |" +
            "D3 A3 D4 F4 A4 F4 D4 A3 | G2 D3 G3 Bb3 D4 Bb3 G3 D3 | Bb2 F3 Bb3 D4 F4 D4 Bb3 F3 | A2 E3 A3 C#4 E4 C#4 A3 E3", gain: 0.55f);
        music.Pattern(StringPad,
            "D3+F3+A3 - - - - - - - | Bb2+D3+F3 - - - - - - - | F3+A3+C4 - - - - - - - | C3+E3+G3 - - - - - - - |" +
            "D3+F3+A3 - - - - - - - | G2+Bb2+D3 - - - - - - - | Bb2+D3+F3 - - - - - - - | A2+C#3+E3 - - - - - - -", gain: 0.3f);
        music.Pattern(SoftBass,
            "D2 - - - - - - - | Bb1 - - - - - - - | F2 - - - - - - - | C2 - - - - - - - |" +
            "D2 - - - - - - - | G1 - - - - - - - | Bb1 - - - - - - - | A1 - - - - - - -", gain: 0.3f);
        music.Pattern(Flute,
            "A4 - - - D5 - E5 F5 | F5 - E5 D5 - - C5 - | C5 - A4 - - - C5 D5 | E5 - - - G5 - E5 - |" +
            "F5 - - - E5 D5 E5 F5 | G5 - F5 - D5 - Bb4 - | D5 - - - C5 - Bb4 - | A4 - - - - - . .", gain: 0.55f);
        music.Pattern(FrameDrum, "X . . . x . . x?", gain: 0.7f);
        music.Pattern(Shaker, ". x? . x? . x? . x?", gain: 1f);
        return music;
    }

    /// <summary>
    /// The battle: A minor at 116 beats a minute, eight bars (16.6 s) of driving staccato strings, war drums,
    /// brass stabs and bass; a war horn takes the tune in the second half. Sixteenth notes on the grid.
    /// </summary>
    private static MusicSequence BattleMusic()
    {
        var music = new MusicSequence(SoundNames.BattleMusic, bpm: 116f, steps: 128, stepsPerBeat: 4)
        { Peak = 0.8f, Drive = 0.1f, Reverb = new ReverbSettings(0.55f, 0.5f, 0.2f) };

        // Am | F | G | Em | Am | F | G | E
        (string Root, string Fifth, string Octave, string Chord, string Bass, string BassUp)[] bars =
        [
            ("A2", "E3", "A3", "A3+C4+E4", "A1", "A2"),
            ("F2", "C3", "F3", "F3+A3+C4", "F1", "F2"),
            ("G2", "D3", "G3", "G3+B3+D4", "G1", "G2"),
            ("E2", "B2", "E3", "E3+G3+B3", "E1", "E2"),
            ("A2", "E3", "A3", "A3+C4+E4", "A1", "A2"),
            ("F2", "C3", "F3", "F3+A3+C4", "F1", "F2"),
            ("G2", "D3", "G3", "G3+B3+D4", "G1", "G2"),
            ("E2", "B2", "E3", "E3+G#3+B3", "E1", "E2"),
        ];
        music.Pattern(Staccato, string.Join(" | ", bars.Select(b =>
            $"{b.Root}! {b.Root} {b.Fifth} {b.Root} {b.Octave}! {b.Root} {b.Fifth} {b.Root} {b.Root}! {b.Root} {b.Fifth} {b.Root} {b.Octave}! {b.Root} {b.Fifth} {b.Fifth}")), gain: 0.8f);
        music.Pattern(Brass, string.Join(" | ", bars.Select(b => $"{b.Chord}! - - - . . . . . . {b.Chord} - {b.Chord} - - .")), gain: 0.3f);
        music.Pattern(BattleBass, string.Join(" | ", bars.Select(b =>
            $"{b.Bass}! . {b.Bass} . {b.Bass} . {b.BassUp} . {b.Bass}! . {b.Bass} . {b.Bass} . {b.BassUp} .")), gain: 0.4f);
        music.Pattern(Taiko, "X . . . . . x . X . . x? . . x .", gain: 0.7f);
        music.Pattern(Snare, ". . . . X . . . . . . . X . . x?", gain: 0.5f);
        music.Pattern(HiHat, "x? . x . x? . x . x? . x . x? . x .", gain: 0.35f);
        music.Pattern(WarHorn,
            "E4 - - - A4 - - - B4 - C5 - B4 - A4 - | C5 - - - - - - - A4 - - - F4 - - - |" +
            "G4 - - - B4 - D5 - - - C5 - B4 - - - | B4 - - - - - - - G#4 - - - E4 - - -", gain: 0.85f, startStep: 64, repeat: false);
        return music;
    }

    /// <summary>Victory: a brass fanfare over kettle drums, landing on a held C major chord.</summary>
    private static MusicSequence VictoryFanfare()
    {
        var music = new MusicSequence(SoundNames.VictoryFanfare, bpm: 132f, steps: 32, stepsPerBeat: 4, loops: false)
        { Peak = 0.85f, Tail = 1.5f, Reverb = new ReverbSettings(0.75f, 0.4f, 0.3f) };
        music.Pattern(Brass, "G4 . G4 G4 C5 - - - . . E5 . G5 - - - . . E5 G5 C6! - - - - - - - - - - -", gain: 0.8f, repeat: false);
        music.Pattern(Brass, "E4 . E4 E4 G4 - - - . . C5 . E5 - - - . . C5 E5 G5 - - - - - - - - - - -", gain: 0.5f, repeat: false);
        music.Pattern(StringPad, "C3+E3+G3 - - - - - - - - - - - - - - - F3+A3+C4 - - - C3+E3+G3 - - - - - - - - - - -", gain: 0.3f, repeat: false);
        music.Pattern(Timpani, "X . . . x . . . X . . . x . . . X . . . X . . . x? x? x? x? X! . . .", gain: 0.8f, repeat: false);
        return music;
    }

    /// <summary>Defeat: a slow falling cello line from D minor to A minor, and a low drum.</summary>
    private static MusicSequence DefeatSting()
    {
        var music = new MusicSequence(SoundNames.DefeatSting, bpm: 66f, steps: 8, stepsPerBeat: 2, loops: false)
        { Peak = 0.8f, Tail = 1.8f, Reverb = new ReverbSettings(0.8f, 0.5f, 0.35f) };
        music.Pattern(Cello, "A4 G4 F4 E4 - - - -", gain: 0.8f, repeat: false);
        music.Pattern(StringPad, "D3+F3+A3 - - - A2+E3+C4 - - -", gain: 0.25f, repeat: false);
        music.Pattern(Timpani, "X . . . X? . . .", gain: 0.8f, repeat: false);
        return music;
    }
}
