using System.Numerics;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Input;

namespace Varnhold.Engine.Tests.Input;

/// <summary>A clean engine with the input system, frames of 1/60 s, and the default bindings and settings afterwards.</summary>
public abstract class InputTest : EngineTest
{
    protected InputTest() => InputSystem.Install();

    public override void Dispose()
    {
        Engine.Input.Input.bindings.ResetToDefaults();
        Engine.Input.Input.settings.TouchpadPixelScale = 1f / 40f;
        base.Dispose();
    }

    protected static InputDevices Devices => Engine.Input.Input.devices;

    protected static void Frame(int count = 1) => HeadlessRunner.RunFrames(count);

    protected static void Hold(params Key[] keys)
    {
        foreach (var k in keys) Devices.SetKey(k, true);
    }

    protected static Vector2 Axis(string name) => Engine.Input.Input.GetAxis2D(name);
}
