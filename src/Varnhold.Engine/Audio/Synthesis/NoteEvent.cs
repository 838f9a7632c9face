namespace Varnhold.Engine.Audio.Synthesis;

/// <summary>One note of a <see cref="MusicSequence"/>: when (in steps), how long (in steps), its pitch in Hz and how hard (0..1).</summary>
public readonly record struct NoteEvent(Instrument Instrument, int Step, float Length, float Frequency, float Velocity);
