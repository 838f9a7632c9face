using System.Globalization;

namespace Varnhold.Engine.Audio.Synthesis;

/// <summary>Note names to frequencies, equal temperament with A4 = 440 Hz: "C4" is middle C, "F#3", "Bb2".</summary>
public static class Pitch
{
    private static readonly int[] LetterSemitones = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    /// <summary>The MIDI number of a note name (C4 = 60, A4 = 69).</summary>
    public static int Midi(string name)
    {
        if (!TryMidi(name, out var midi)) throw new FormatException($"\"{name}\" is not a note name (like C4, F#3 or Bb2).");
        return midi;
    }

    public static bool TryMidi(ReadOnlySpan<char> name, out int midi)
    {
        midi = 0;
        if (name.Length < 2) return false;
        var letter = char.ToUpperInvariant(name[0]);
        if (letter < 'A' || letter > 'G') return false;
        var semitone = LetterSemitones[letter - 'A'];
        var rest = name[1..];
        if (rest[0] == '#') { semitone++; rest = rest[1..]; }
        else if (rest[0] == 'b') { semitone--; rest = rest[1..]; }
        if (rest.Length == 0 || !int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out var octave) || octave > 9) return false;
        midi = (octave + 1) * 12 + semitone;
        return true;
    }

    public static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    public static float Frequency(string name) => Frequency(Midi(name));
}
