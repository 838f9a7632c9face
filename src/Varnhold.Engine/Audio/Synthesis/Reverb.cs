/*
 * Gives a mono signal a room tail, one sample per Process call in time order. Each call feeds the
 * scaled input to the combs side by side, sums what they release, passes that sum through the
 * all-passes in turn and blends it with the input. The delay lines, their indices and the damping
 * stores carry over between calls, so one instance serves one continuous signal.
 */
namespace Varnhold.Engine.Audio.Synthesis;

/// <summary>
/// A small mono room in the classic Schroeder shape: six damped feedback combs in parallel, then three
/// all-pass diffusers. Delay lengths are mutually prime-ish so the ringing does not line up into a buzz.
/// </summary>
internal sealed class Reverb
{
    private static readonly int[] CombTunings = [1116, 1188, 1277, 1356, 1422, 1491];
    private static readonly int[] AllPassTunings = [556, 441, 341];
    private const float InputGain = 0.02f;

    private readonly float[][] _combs;
    private readonly int[] _combIndex;
    private readonly float[] _combStore;
    private readonly float[][] _allPasses;
    private readonly int[] _allPassIndex;
    private readonly float _feedback;
    private readonly float _damp;
    private readonly float _mix;

    public Reverb(ReverbSettings settings, int sampleRate)
    {
        var scale = sampleRate / 44100f;
        // Tunings are sample counts at 44100 Hz, rescaled so the delays last equally long: 1116
        // becomes 558 at 22050 Hz.
        _combs = CombTunings.Select(n => new float[Math.Max(1, (int)(n * scale))]).ToArray();
        _combIndex = new int[_combs.Length];
        _combStore = new float[_combs.Length];
        _allPasses = AllPassTunings.Select(n => new float[Math.Max(1, (int)(n * scale))]).ToArray();
        _allPassIndex = new int[_allPasses.Length];
        _feedback = settings.Feedback;
        _damp = 0.4f * Math.Clamp(settings.Damping, 0f, 1f);
        _mix = Math.Clamp(settings.Mix, 0f, 1f);
    }

    public float Process(float input)
    {
        var x = input * InputGain;
        var wet = 0f;
        for (var c = 0; c < _combs.Length; c++)
        {
            var line = _combs[c];
            var i = _combIndex[c];
            var output = line[i];
            // A low-pass inside the loop: high frequencies lose more on every pass, so the tail
            // grows duller as it fades.
            _combStore[c] = output * (1f - _damp) + _combStore[c] * _damp;
            line[i] = x + _combStore[c] * _feedback;
            _combIndex[c] = i + 1 == line.Length ? 0 : i + 1;
            wet += output;
        }
        for (var a = 0; a < _allPasses.Length; a++)
        {
            var line = _allPasses[a];
            var i = _allPassIndex[a];
            var buffered = line[i];
            line[i] = wet + buffered * 0.5f;
            wet = buffered - wet;
            _allPassIndex[a] = i + 1 == line.Length ? 0 : i + 1;
        }
        // Mix 1 still keeps half the dry input; Mix 0 returns the input unchanged.
        return input * (1f - 0.5f * _mix) + wet * 3f * _mix;
    }
}
