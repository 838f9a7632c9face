namespace Varnhold.Engine.Hosting;

/// <summary>
/// A subsystem that plugs into the frame without changing the loop: input and networking read in
/// <see cref="PreFrame"/>, physics simulates in <see cref="FixedStep"/>, animation poses in
/// <see cref="AfterUpdate"/>, sending and audio go in <see cref="PostFrame"/>. Implement only the hooks
/// you need. Systems run in ascending <see cref="Order"/> (then in order of registration) within each hook.
/// Register with <see cref="EngineRuntime.AddSystem"/>.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Lower runs first within each hook.</summary>
    int Order => 0;

    /// <summary>At the start of a frame, after time has advanced and before any fixed step.</summary>
    void PreFrame() { }

    /// <summary>In every fixed step, after all components' FixedUpdate. <c>Time.deltaTime</c> is the fixed step here.</summary>
    void FixedStep() { }

    /// <summary>After Update, the scheduled calls and the coroutines; before LateUpdate.</summary>
    void AfterUpdate() { }

    /// <summary>After LateUpdate, before destroyed objects go and a requested scene loads. Rendering reads the state after the frame.</summary>
    void PostFrame() { }

    /// <summary>When <see cref="EngineRuntime.Reset"/> has cleared the objects: drop anything kept about them.</summary>
    void OnEngineReset() { }
}
