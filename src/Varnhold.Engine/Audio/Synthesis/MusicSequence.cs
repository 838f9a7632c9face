namespace Varnhold.Engine.Audio.Synthesis;

/// <summary>
/// A tiny sequencer: notes on a grid of <see cref="Steps"/> steps (<see cref="StepsPerBeat"/> to a beat at
/// <see cref="Bpm"/>), played by instruments and mixed through a master chain. A looping sequence is
/// exactly <see cref="Steps"/> long and its ringing notes and room wrap round to the start, so it repeats
/// seamlessly; a one-shot sequence (a fanfare) gets a <see cref="Tail"/> to ring out instead.
/// </summary>
public sealed class MusicSequence : ISoundRecipe
{
    /// <summary>Velocity of a plain note or hit in a pattern; "!" accents it, "?" makes it a ghost note.</summary>
    public const float NormalVelocity = 0.75f;
    public const float AccentVelocity = 1f;
    public const float GhostVelocity = 0.4f;

    private readonly List<NoteEvent> _notes = new();

    public MusicSequence(string name, float bpm, int steps, int stepsPerBeat = 4, bool loops = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(bpm > 0f) || !float.IsFinite(bpm)) throw new ArgumentOutOfRangeException(nameof(bpm), bpm, "The tempo must be above zero.");
        ArgumentOutOfRangeException.ThrowIfLessThan(steps, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(stepsPerBeat, 1);
        Name = name;
        Bpm = bpm;
        Steps = steps;
        StepsPerBeat = stepsPerBeat;
        Loops = loops;
    }

    public string Name { get; }
    public float Bpm { get; }
    public int Steps { get; }
    public int StepsPerBeat { get; }
    public bool Loops { get; }

    public float Peak { get; init; } = 0.8f;
    public float Drive { get; init; }
    public FilterSpec? Filter { get; init; }
    public EchoSettings? Echo { get; init; }
    public ReverbSettings? Reverb { get; init; }

    /// <summary>Seconds a one-shot sequence rings on after its last step; a loop ignores it.</summary>
    public float Tail { get; init; } = 1f;

    public float SecondsPerStep => 60f / (Bpm * StepsPerBeat);

    /// <summary>Seconds: the grid, plus the tail for a one-shot.</summary>
    public float Duration => Steps * SecondsPerStep + (Loops ? 0f : MathF.Max(0f, Tail));

    public IReadOnlyList<NoteEvent> Notes => _notes;

    public int SampleCount(int sampleRate) => Math.Max(1, (int)Math.Round((double)Steps * 60d / (Bpm * StepsPerBeat) * sampleRate + (Loops ? 0d : MathF.Max(0f, Tail) * (double)sampleRate)));

    /// <summary>Adds one note at <paramref name="step"/> lasting <paramref name="length"/> steps.</summary>
    public MusicSequence Note(Instrument instrument, int step, float length, float frequency, float velocity = NormalVelocity)
    {
        ArgumentNullException.ThrowIfNull(instrument);
        if (step < 0 || step >= Steps) throw new ArgumentOutOfRangeException(nameof(step), step, $"Steps run from 0 to {Steps - 1}.");
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), length, "A note lasts at least part of a step.");
        _notes.Add(new NoteEvent(instrument, step, length, frequency, velocity));
        return this;
    }

    /// <summary>
    /// Adds the notes of a pattern: one token per step, separated by spaces; "|" may mark bars and counts for
    /// nothing. A token is a note ("D4", "F#3", "Bb2"), a chord ("D3+F3+A3"), a drum hit ("x", or "X"
    /// accented), "-" to hold the previous note one step longer, or "." for silence. A trailing "!" accents a
    /// note or hit, "?" plays it softly. With <paramref name="repeat"/> a short pattern repeats until the sequence ends.
    /// </summary>
    public MusicSequence Pattern(Instrument instrument, string pattern, float gain = 1f, int startStep = 0, bool repeat = true, float baseFrequency = 0f)
    {
        ArgumentNullException.ThrowIfNull(instrument);
        var tokens = PatternTokens.Parse(pattern);
        if (tokens.Count == 0) return this;
        if (!instrument.FixedPitch && !(baseFrequency > 0f) && tokens.Exists(t => t.Kind == PatternTokens.Kind.Sound && Array.IndexOf(t.Frequencies, 0f) >= 0))
            throw new ArgumentException($"Pattern hits (\"x\") on the pitched instrument \"{instrument.Name}\" need a base frequency.", nameof(baseFrequency));
        var pending = new List<(int Step, float Frequency, float Velocity)>();
        var held = 0;
        var step = startStep;
        var index = 0;
        while (step < Steps && (repeat || index < tokens.Count))
        {
            var token = tokens[index % tokens.Count];
            if (token.Kind == PatternTokens.Kind.Hold && pending.Count > 0)
                held++;
            else
            {
                Flush();
                if (token.Kind == PatternTokens.Kind.Sound)
                {
                    foreach (var frequency in token.Frequencies)
                        pending.Add((step, frequency > 0f ? frequency : baseFrequency, token.Velocity * gain));
                    held = 1;
                }
            }
            step++;
            index++;
        }
        Flush();
        return this;

        void Flush()
        {
            foreach (var (at, frequency, velocity) in pending)
                if (at >= 0) Note(instrument, at, held, frequency, velocity);
            pending.Clear();
            held = 0;
        }
    }

    public float[] Render(int sampleRate)
    {
        var secondsPerStep = SecondsPerStep;
        var layers = new List<SynthLayer>();
        for (var n = 0; n < _notes.Count; n++)
        {
            var note = _notes[n];
            layers.AddRange(note.Instrument.Play(note.Frequency, note.Step * secondsPerStep, note.Length * secondsPerStep, note.Velocity, n));
        }
        return Synthesizer.Render(layers, SampleCount(sampleRate), sampleRate, Loops,
            new Synthesizer.MasterChain(Drive, Filter, Echo, Reverb, Peak));
    }

    public override string ToString() => $"{Name} ({Duration:0.00} s, {_notes.Count} notes)";
}
