namespace Varnhold.Engine.Audio.Synthesis;

/// <summary>Reads the step patterns of <see cref="MusicSequence.Pattern"/>.</summary>
internal static class PatternTokens
{
    public enum Kind { Rest, Hold, Sound }

    /// <summary>One step. A drum hit has the single frequency 0 (the instrument's own pitch).</summary>
    public readonly record struct Token(Kind Kind, float[] Frequencies, float Velocity);

    public static List<Token> Parse(string pattern)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        var tokens = new List<Token>();
        // Bar lines only help the eye: they separate steps like spaces.
        foreach (var raw in pattern.Split([' ', '\t', '\n', '\r', '|'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (raw == ".") { tokens.Add(new Token(Kind.Rest, [], 0f)); continue; }
            if (raw == "-") { tokens.Add(new Token(Kind.Hold, [], 0f)); continue; }

            var text = raw.AsSpan();
            var velocity = MusicSequence.NormalVelocity;
            if (text[^1] == '!') { velocity = MusicSequence.AccentVelocity; text = text[..^1]; }
            else if (text[^1] == '?') { velocity = MusicSequence.GhostVelocity; text = text[..^1]; }

            if (text is "x" or "X")
            {
                // A capital X is an accented hit.
                if (text is "X" && raw.Length == 1) velocity = MusicSequence.AccentVelocity;
                tokens.Add(new Token(Kind.Sound, [0f], velocity));
                continue;
            }
            var frequencies = new List<float>();
            foreach (var part in text.ToString().Split('+'))
            {
                if (!Pitch.TryMidi(part, out var midi))
                    throw new FormatException($"Pattern step \"{raw}\" is not a note, a chord, \"x\", \"-\" or \".\".");
                frequencies.Add(Pitch.Frequency(midi));
            }
            tokens.Add(new Token(Kind.Sound, frequencies.ToArray(), velocity));
        }
        return tokens;
    }
}
