/*
 * Adds fading repeats to a mono signal, one sample per Process call in time order, by reading and
 * rewriting a ring buffer that is one delay long.
 */
namespace Varnhold.Engine.Audio.Synthesis;

/// <summary>A feedback delay line: the running state of an <see cref="EchoSettings"/>.</summary>
internal sealed class Echo
{
    private readonly float[] _line;
    private readonly float _feedback;
    private readonly float _mix;
    private int _index;

    public Echo(EchoSettings settings, int sampleRate)
    {
        _line = new float[Math.Max(1, (int)MathF.Round(settings.Delay * sampleRate))];
        // Held below 1 so that each repeat is quieter than the last.
        _feedback = Math.Clamp(settings.Feedback, 0f, 0.95f);
        _mix = Math.Clamp(settings.Mix, 0f, 1f);
    }

    public float Process(float input)
    {
        var delayed = _line[_index];
        _line[_index] = input + delayed * _feedback;
        _index = _index + 1 == _line.Length ? 0 : _index + 1;
        return input + delayed * _mix;
    }
}
