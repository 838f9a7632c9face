using Varnhold.Engine.Hosting;

namespace Varnhold.Engine.Input;

/// <summary>Takes the devices' state into <see cref="Input"/> at the very start of every frame.</summary>
public sealed class InputSystem : IEngineSystem
{
    public const int SystemOrder = -1000;

    public static InputSystem Instance { get; } = new();

    private InputSystem() { }

    public int Order => SystemOrder;

    /// <summary>Adds the system to the frame loop (once; again after a reset that cleared the systems).</summary>
    public static void Install() => EngineRuntime.AddSystem(Instance);

    public void PreFrame() => Input.Update();

    public void OnEngineReset() => Input.Reset();
}
