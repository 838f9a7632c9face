using System.Numerics;
using Raylib_cs;
using Varnhold.Desktop.Hosting;
using Varnhold.Engine.Input;
using Varnhold.Engine.Logging;
using Varnhold.Engine.UI;
using EngineGamepadButton = Varnhold.Engine.Input.GamepadButton;

namespace Varnhold.Desktop.Input;

using Input = Varnhold.Engine.Input.Input;

/// <summary>
/// Reads the keyboard, typed text, mouse, wheel, the first gamepad, the clipboard and the window's focus into
/// the engine's input model before every frame, and applies the model's cursor capture to the window.
/// A key or button that went down and up again since the last frame shows in no level raylib keeps, so
/// presses come from events as well: raylib's queue of pressed keys, and for the mouse buttons a hook on
/// raylib's GLFW callback (<see cref="GlfwMouseButtonHook"/>; where it cannot be set, only held buttons count).
/// </summary>
public sealed class RaylibInput : IDesktopLayer
{
    public const int LayerOrder = -1000;

    private const int Gamepad = 0;
    private bool _captureApplied;
    private readonly (Key Key, KeyboardKey Raylib)[] _keys = RaylibKeyMap.AllKeys().ToArray();
    private readonly (EngineGamepadButton Button, Raylib_cs.GamepadButton Raylib)[] _buttons = RaylibKeyMap.AllButtons().ToArray();
    private static readonly (PointerButton Button, MouseButton Raylib)[] _mouseButtons =
        [(PointerButton.Left, MouseButton.Left), (PointerButton.Right, MouseButton.Right), (PointerButton.Middle, MouseButton.Middle)];

    public int Order => LayerOrder;

    public void Initialize(WindowContext window)
    {
        UiSystem.Install();
        Input.clipboard = new RaylibClipboard();
        if (GlfwMouseButtonHook.TryInstall(out var problem))
            Log.Info("Input: mouse clicks are read from the window's events, quick ones too");
        else
            Log.Warning($"Input: a click pressed and released within one frame may be missed ({problem})");
    }

    public void BeforeFrame(WindowContext window)
    {
        var d = Input.devices;
        d.windowSize = new Vector2(window.Width, window.Height);
        d.windowFocused = window.Focused;

        foreach (var (key, raylib) in _keys) d.SetKey(key, Raylib.IsKeyDown(raylib));
        // raylib queues every key that went down since the last frame, taps already up again included.
        int pressed;
        while ((pressed = Raylib.GetKeyPressed()) != 0) d.AddKeyPress(RaylibKeyMap.FromRaylibKey((KeyboardKey)pressed));

        int codepoint;
        while ((codepoint = Raylib.GetCharPressed()) != 0) d.AddTypedCodepoint(codepoint);

        d.pointerPosition = Raylib.GetMousePosition();
        foreach (var (button, raylib) in _mouseButtons)
        {
            d.SetPointerButton(button, Raylib.IsMouseButtonDown(raylib));
            if (GlfwMouseButtonHook.TakePresses((int)raylib) > 0) d.AddPointerPress(button);
        }
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) d.AddWheel(wheel);

        ReadGamepad(d);
        ApplyCursorCapture();
    }

    private void ReadGamepad(InputDevices d)
    {
        var connected = Raylib.IsGamepadAvailable(Gamepad);
        d.gamepadConnected = connected;
        if (!connected)
        {
            d.leftStick = d.rightStick = Vector2.Zero;
            d.leftTrigger = d.rightTrigger = 0f;
            foreach (var (button, _) in _buttons) d.SetGamepadButton(button, false);
            return;
        }
        // Raylib's stick Y is down-positive; the model's is up-positive.
        d.leftStick = new Vector2(Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY));
        d.rightStick = new Vector2(Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.RightY));
        d.leftTrigger = (Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftTrigger) + 1f) * 0.5f;
        d.rightTrigger = (Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.RightTrigger) + 1f) * 0.5f;
        foreach (var (button, raylib) in _buttons) d.SetGamepadButton(button, Raylib.IsGamepadButtonDown(Gamepad, raylib));
    }

    private void ApplyCursorCapture()
    {
        var wanted = Input.cursorCaptured;
        if (wanted == _captureApplied) return;
        if (wanted) Raylib.DisableCursor();
        else Raylib.EnableCursor();
        _captureApplied = wanted;
        // The window re-centres the cursor; that jump is no movement of the player's.
        Input.devices.SkipPointerMotion();
    }

    public void Shutdown()
    {
        if (_captureApplied) Raylib.EnableCursor();
        _captureApplied = false;
        GlfwMouseButtonHook.Uninstall();
        Input.clipboard = new MemoryClipboard();
    }
}
