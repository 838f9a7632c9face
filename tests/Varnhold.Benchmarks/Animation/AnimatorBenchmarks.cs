using System.Numerics;
using BenchmarkDotNet.Attributes;
using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Hosting;
using Varnhold.Game.Content.Animation;

namespace Varnhold.Benchmarks.Animation;

/// <summary>
/// One frame of animation for a full arena: twelve fighters with the humanoid rig and the
/// fighters' controller, each walking or running through the locomotion blend with damped
/// parameters and root motion, four of them casting on the move (the upper-body layer) and
/// two flinching (the additive layer). Goal: comfortably inside the 1 ms step shared with physics.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class AnimatorBenchmarks
{
    private const float Frame = 1f / 60f;
    private readonly List<Animator> _animators = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Reset(clearRegistrations: true);
        for (var i = 0; i < 12; i++)
        {
            var go = new GameObject($"Fighter{i}");
            go.transform.position = new Vector3(i * 2f, 0f, 0f);
            HumanoidRig.Build(go);
            var animator = go.AddComponent<Animator>(a =>
            {
                a.runtimeAnimatorController = HumanoidControllers.CreateFighter();
                a.applyRootMotion = true;
                a.speed = 0.97f + 0.01f * i;
            });
            _animators.Add(animator);
        }
        // Let every layer settle into what it will be doing.
        for (var f = 0; f < 120; f++) UpdateTwelveAnimators();
    }

    [GlobalCleanup]
    public void Cleanup() => EngineRuntime.Reset(clearRegistrations: true);

    [Benchmark(Description = "12 animators: locomotion blend + layers, one frame")]
    public void UpdateTwelveAnimators()
    {
        _frame++;
        for (var i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            // The joystick and the bots' inputs, doubled and damped as the characters do.
            var phase = (_frame + i * 37) * 0.01f;
            a.SetFloat(HumanoidControllers.Vertical, 2f * MathF.Sin(phase), 0.8f, 20f * Frame);
            a.SetFloat(HumanoidControllers.Horizontal, 1.5f * MathF.Cos(phase * 0.7f), 0.8f, 20f * Frame);
            if (i < 4) a.SetBool(HumanoidControllers.MovingSpellCast, true);
            if (i is 4 or 5) a.SetBool(HumanoidControllers.Impact, _frame % 30 < 9);
            a.UpdateAnimation(Frame);
        }
    }
}
