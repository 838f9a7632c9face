/*
 * Steps the registered animators one after another each frame. An Animator registers in OnEnable
 * and unregisters in OnDisable; AfterUpdate walks an array copy of the list and gives each one
 * scaled or unscaled frame time. An exception from one animator is logged and the rest still run.
 */
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Timing;

namespace Varnhold.Engine.Animation;

/// <summary>Advances every enabled <see cref="Animator"/> once per frame, after Update, the scheduled calls and the coroutines.</summary>
internal sealed class AnimationSystem : IEngineSystem
{
    public static readonly AnimationSystem Instance = new();

    private readonly List<Animator> _animators = new();
    private Animator[] _snapshot = [];
    private bool _changed;

    // After navigation (which moves agents), so a frame's pose and root motion see this frame's steering.
    public int Order => 100;

    public static void Register(Animator animator)
    {
        // The system joins the engine with the first animator that registers, and again whenever
        // the runtime no longer has it.
        if (!EngineRuntime.HasSystem(Instance)) EngineRuntime.AddSystem(Instance);
        if (Instance._animators.Contains(animator)) return;
        Instance._animators.Add(animator);
        Instance._changed = true;
    }

    public static void Unregister(Animator animator)
    {
        if (Instance._animators.Remove(animator)) Instance._changed = true;
    }

    internal static int Count => Instance._animators.Count;

    public void AfterUpdate()
    {
        if (_changed)
        {
            // Event handlers run inside the loop below and may enable or disable animators. The
            // copy keeps the enumeration valid, and one registered meanwhile is first stepped next
            // frame.
            _snapshot = _animators.ToArray();
            _changed = false;
        }
        var scaled = Time.deltaTime;
        var unscaled = Time.unscaledDeltaTime;
        foreach (var animator in _snapshot)
        {
            if (!animator.isActiveAndEnabled) continue;
            try
            {
                animator.UpdateAnimation(animator.updateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : scaled);
            }
            catch (Exception e)
            {
                Log.Error($"Animator on \"{animator.name}\" failed: {e}");
            }
        }
    }

    public void OnEngineReset()
    {
        _animators.Clear();
        _snapshot = [];
        _changed = false;
    }
}
