using Varnhold.Engine.Hosting;
using Varnhold.Engine.Timing;

namespace Varnhold.Engine.Tests;

/// <summary>Writes "name.Event" for every lifecycle call into a shared journal; hooks let a scenario act from inside a call.</summary>
public sealed class Recorder : Component
{
    public static readonly List<string> Journal = new();

    /// <summary>False: FixedUpdate, Update and LateUpdate are not written (hooks still run).</summary>
    public bool RecordFrames = true;
    public Action<Recorder>? OnAwakeHook;
    public Action<Recorder>? OnUpdateHook;

    public static void Note(string text) => Journal.Add(text);

    private void Write(string what) => Journal.Add($"{name}.{what}");

    protected override void Awake() { Write("Awake"); OnAwakeHook?.Invoke(this); }
    protected override void OnEnable() => Write("OnEnable");
    protected override void Start() => Write("Start");
    protected override void FixedUpdate() { if (RecordFrames) Write("FixedUpdate"); }
    protected override void Update() { if (RecordFrames) Write("Update"); OnUpdateHook?.Invoke(this); }
    protected override void LateUpdate() { if (RecordFrames) Write("LateUpdate"); }
    protected override void OnDisable() => Write("OnDisable");
    protected override void OnDestroy() => Write("OnDestroy");

    public void Ping() => Write("Ping");
}

/// <summary>Marks each frame ("#n") and writes its own hooks, to show where systems run in the frame.</summary>
public sealed class RecordingSystem(bool hooks) : IEngineSystem
{
    public void PreFrame() => Recorder.Note($"#{Time.frameCount}");
    public void FixedStep() { if (hooks) Recorder.Note("sys.FixedStep"); }
    public void AfterUpdate() { if (hooks) Recorder.Note("sys.AfterUpdate"); }
    public void PostFrame() { if (hooks) Recorder.Note("sys.PostFrame"); }
}
