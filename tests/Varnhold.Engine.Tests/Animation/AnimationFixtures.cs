using System.Numerics;
using Varnhold.Engine.Animation;

namespace Varnhold.Engine.Tests.Animation;

/// <summary>Writes down every animation event it receives, with the state time when it came.</summary>
public sealed class EventLog : Component
{
    public readonly List<(string Name, float StateTime, int Frame)> Calls = new();
    public Action<string>? OnCall;

    private void Note(string name)
    {
        var animator = GetComponent<Animator>();
        Calls.Add((name, animator?.GetCurrentStateInfo(0).normalizedTime ?? 0f, Varnhold.Engine.Timing.Time.frameCount));
        OnCall?.Invoke(name);
    }

    public void Hit() => Note("Hit");
    public void Start0() => Note("Start0");
    public void AttackHitTime() => Note("AttackHitTime");
    public void StopCasting() => Note("StopCasting");

    public int Count(string name) => Calls.Count(c => c.Name == name);
}

/// <summary>Takes root motion in place of the transform, as the character's mover does.</summary>
public sealed class RootMotionSink : Component, IRootMotionReceiver
{
    public Vector3 Total;
    public int Calls;

    public void OnAnimatorMove(Vector3 deltaPosition, Quaternion deltaRotation)
    {
        Total += deltaPosition;
        Calls++;
    }
}

internal static class AnimationFixtures
{
    /// <summary>A looping one-second clip with no pose, and events where asked.</summary>
    public static AnimationClip Loop(string name = "Loop", float length = 1f, params (float At, string Name)[] events)
    {
        var clip = new AnimationClip(name, length, loop: true);
        foreach (var (at, n) in events) clip.AddEvent(at, n);
        return clip;
    }

    public static (GameObject Go, Animator Animator, EventLog Log) Character(AnimatorController controller, bool rig = false)
    {
        var go = new GameObject("Character");
        if (rig) HumanoidRig.Build(go);
        var log = go.AddComponent<EventLog>();
        var animator = go.AddComponent<Animator>(a => a.runtimeAnimatorController = controller);
        return (go, animator, log);
    }
}
