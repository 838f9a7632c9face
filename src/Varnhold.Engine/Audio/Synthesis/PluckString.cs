namespace Varnhold.Engine.Audio.Synthesis;

/// <summary>A plucked string (Karplus-Strong): a burst of seeded noise circulating in a delay line one period long, softened on every pass.</summary>
internal sealed class PluckString
{
    private readonly float[] _line;
    private readonly float _loss;
    private readonly float _blend;
    private int _index;

    public PluckString(float frequency, float decaySeconds, float brightness, int seed, int sampleRate)
    {
        var length = Math.Max(2, (int)MathF.Round(sampleRate / MathF.Max(20f, frequency)));
        _line = new float[length];
        brightness = Math.Clamp(brightness, 0f, 1f);
        var noise = new NoiseSource(seed);
        // A darker pluck starts from a softer burst.
        var smooth = 0.15f + 0.85f * brightness;
        var y = 0f;
        var mean = 0f;
        for (var i = 0; i < length; i++)
        {
            y += smooth * (noise.Next() - y);
            _line[i] = y;
            mean += y;
        }
        mean /= length;
        for (var i = 0; i < length; i++) _line[i] -= mean;
        var periodsPerSecond = sampleRate / (float)length;
        _loss = MathF.Pow(10f, -3f / (periodsPerSecond * MathF.Max(0.05f, decaySeconds)));
        _blend = 0.5f - 0.4f * brightness;
    }

    public float Next()
    {
        var current = _line[_index];
        var next = _line[_index + 1 == _line.Length ? 0 : _index + 1];
        _line[_index] = _loss * ((1f - _blend) * current + _blend * next);
        _index = _index + 1 == _line.Length ? 0 : _index + 1;
        return current;
    }
}
