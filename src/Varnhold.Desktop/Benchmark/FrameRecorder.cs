namespace Varnhold.Desktop.Benchmark;

/// <summary>
/// Frame times and managed allocations of the window loop, for <c>--benchmark</c>. The first
/// <see cref="WarmUpFrames"/> frames (shader compiles, font bakes, first-use caches) are not counted.
/// </summary>
public sealed class FrameRecorder
{
    private readonly double[] _seconds;
    private readonly long[] _allocated;
    private int _count;
    private int _seen;

    public FrameRecorder(int frames, int warmUpFrames)
    {
        _seconds = new double[Math.Max(1, frames)];
        _allocated = new long[Math.Max(1, frames)];
        WarmUpFrames = warmUpFrames;
    }

    public int WarmUpFrames { get; }
    public int Count => _count;

    public void Record(double frameSeconds, long allocatedBytes)
    {
        if (_seen++ < WarmUpFrames || _count == _seconds.Length) return;
        _seconds[_count] = frameSeconds;
        _allocated[_count] = allocatedBytes;
        _count++;
    }

    /// <summary>Nearest-rank percentile of the recorded frame times, in milliseconds.</summary>
    public double PercentileMs(double p)
    {
        if (_count == 0) return 0;
        var sorted = _seconds.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(p / 100.0 * _count) - 1;
        return sorted[Math.Clamp(rank, 0, _count - 1)] * 1000.0;
    }

    // What the last frame drew, so a slow figure can be told apart: geometry, fill or particles.
    private static string DrawnLine(Rendering.RenderStats s) =>
        $"last frame drew: {s.drawCalls} draw calls, {s.triangles} triangles ({s.culled} culled), {s.particles} particles, " +
        $"3D at {s.renderWidth}x{s.renderHeight}, shadow map {(s.shadowMap ? "on" : "off")}, post-processing {(s.postProcessing ? "on" : "off")}";

    public string Report(string scene, int width, int height)
    {
        var allocs = _allocated.AsSpan(0, _count);
        long total = 0, max = 0; var framesWithAlloc = 0;
        foreach (var a in allocs) { total += a; max = Math.Max(max, a); if (a > 0) framesWithAlloc++; }
        var mean = _count == 0 ? 0 : (double)total / _count;
        return string.Join(Environment.NewLine,
            $"benchmark: scene \"{scene}\" at {width}x{height}, {_count} frames after {WarmUpFrames} warm-up frames",
            $"frame time ms: p50 {PercentileMs(50):F2}  p95 {PercentileMs(95):F2}  p99 {PercentileMs(99):F2}  max {PercentileMs(100):F2}",
            $"managed allocations per frame: mean {mean:F1} B, max {max} B, frames that allocated {framesWithAlloc} of {_count}",
            DrawnLine(Rendering.SceneRenderer.stats));
    }
}
