/*
 * Gives UI tests a simulated mouse and keyboard built on the shared Input.devices. Each helper
 * changes the device state and then runs a frame, because the UI reacts to input only when a frame
 * runs. Click, ClickAt and Drag are made of MoveTo, Press and Release.
 */
using System.Numerics;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Input;
using Varnhold.Engine.UI;

namespace Varnhold.Engine.Tests.UI;

using Input = Varnhold.Engine.Input.Input;

/// <summary>A clean engine with the UI, a 1280 x 720 window and helpers that work the mouse and keys frame by frame.</summary>
public abstract class UiTest : EngineTest
{
    protected UiTest()
    {
        UiSystem.Install();
        Input.devices.windowSize = new Vector2(1280, 720);
        // Outside the window, so no element starts out under the pointer.
        Input.devices.pointerPosition = new Vector2(-100, -100);
    }

    /// <summary>
    /// Bindings and the raycaster are static, so a test's changes would otherwise reach the next
    /// test.
    /// </summary>
    public override void Dispose()
    {
        Input.bindings.ResetToDefaults();
        UiSystem.WorldPointerRaycaster = null;
        base.Dispose();
    }

    protected static InputDevices Devices => Input.devices;

    protected static void Frame(int count = 1) => HeadlessRunner.RunFrames(count);

    protected static Canvas NewCanvas(string name = "Screen", int sortOrder = 0, Action<Canvas>? configure = null)
    {
        var canvas = Canvas.Create(name, sortOrder, configure);
        Frame();
        return canvas;
    }

    protected static void MoveTo(Vector2 pixel)
    {
        Devices.pointerPosition = pixel;
        Frame();
    }

    protected static void Press(PointerButton button = PointerButton.Left)
    {
        Devices.SetPointerButton(button, true);
        Frame();
    }

    protected static void Release(PointerButton button = PointerButton.Left)
    {
        Devices.SetPointerButton(button, false);
        Frame();
    }

    /// <summary>Moves to the pixel, presses and releases the left button there.</summary>
    protected static void ClickAt(Vector2 pixel)
    {
        MoveTo(pixel);
        Press();
        Release();
    }

    protected static void Click(UiElement element) => ClickAt(element.screenRect.Center);

    /// <summary>Presses on <paramref name="from"/>, moves in steps to <paramref name="to"/>, releases there.</summary>
    protected static void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        MoveTo(from);
        Press();
        // The cast avoids integer division, which would keep the pointer at the start until the
        // last step. Five steps stop at 0.2, 0.4 and so on, ending exactly on the target.
        for (var i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        Release();
    }

    /// <summary>
    /// Held keys go down first, so the key arrives with its modifiers. The second frame lets the
    /// release register, so tapping the same key again counts as a new press.
    /// </summary>
    protected static void Tap(Key key, params Key[] held)
    {
        foreach (var h in held) Devices.SetKey(h, true);
        Devices.SetKey(key, true);
        Frame();
        Devices.SetKey(key, false);
        foreach (var h in held) Devices.SetKey(h, false);
        Frame();
    }

    protected static void Type(string text)
    {
        Devices.Type(text);
        Frame();
    }
}
