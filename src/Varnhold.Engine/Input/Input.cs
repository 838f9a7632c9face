using System.Numerics;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Timing;

namespace Varnhold.Engine.Input;

/// <summary>
/// The game's view of the keyboard, pointer and gamepad for the current frame. The desktop (or a test,
/// or the autopilot) writes <see cref="devices"/>; at the start of every frame <see cref="InputSystem"/>
/// turns that into presses, releases, repeats and the frame's typed text. Game code reads raw keys
/// (<see cref="GetKey"/>), bound actions (<see cref="GetActionDown"/>; the synthetic device's presses count
/// too) and the virtual two-axis controls (<see cref="GetAxis2D"/>: "Joystick", "Touchpad", "PointerDrag").
/// While a text field has the keyboard, keys that edit text drive no action and no movement.
/// </summary>
public static class Input
{
    internal const int KeyCount = (int)Key.KeypadDecimal + 1;
    internal const int PointerButtonCount = 3;
    internal const int GamepadButtonCount = (int)GamepadButton.RightStick + 1;

    private static readonly bool[] _keyHeld = new bool[KeyCount];
    private static readonly bool[] _keyDown = new bool[KeyCount];
    private static readonly bool[] _keyUp = new bool[KeyCount];
    private static readonly bool[] _keyRepeat = new bool[KeyCount];
    private static readonly bool[] _keySuppressed = new bool[KeyCount];
    private static readonly double[] _keyNextRepeat = new double[KeyCount];
    private static readonly bool[] _pointerHeld = new bool[PointerButtonCount];
    private static readonly bool[] _pointerDown = new bool[PointerButtonCount];
    private static readonly bool[] _pointerUp = new bool[PointerButtonCount];
    private static readonly bool[] _padHeld = new bool[GamepadButtonCount];
    private static readonly bool[] _padDown = new bool[GamepadButtonCount];
    private static readonly bool[] _padUp = new bool[GamepadButtonCount];
    private static readonly bool[] _padSuppressed = new bool[GamepadButtonCount];
    private static char[] _typed = new char[64];
    private static int _typedCount;
    private static string? _inputString;
    private static Vector2 _pointerPosition, _pointerDelta, _wheel, _lastPointer;
    private static bool _hasLastPointer;
    private static bool _anyKeyDown;
    private static bool _cursorCaptured;
    private static bool _captureToggledSinceUpdate;
    private static bool _captureToggledThisFrame;
    private static Action<InputControl?>? _controlCapture;
    private static readonly HashSet<string> _unknownAxesReported = new(StringComparer.Ordinal);

    /// <summary>The device state the desktop fills before each frame.</summary>
    public static InputDevices devices { get; } = new();

    /// <summary>The pretend device of the autopilot and the tests; it feeds "Joystick" and "Touchpad".</summary>
    public static SyntheticInput synthetic { get; } = new();

    /// <summary>The bindings of keys and gamepad buttons to actions; one table for the whole game.</summary>
    public static KeyBindings bindings { get; set; } = new();

    public static InputSettings settings { get; } = new();

    /// <summary>The system clipboard (the desktop's) or an in-memory one.</summary>
    public static IClipboard clipboard { get; set; } = new MemoryClipboard();

    // ---- keyboard ----

    public static bool GetKey(Key key) => Valid(key) && _keyHeld[(int)key];
    public static bool GetKeyDown(Key key) => Valid(key) && _keyDown[(int)key];
    public static bool GetKeyUp(Key key) => Valid(key) && _keyUp[(int)key];

    /// <summary>True when the key went down this frame and again at the keyboard's repeat rate while it is held.</summary>
    public static bool GetKeyRepeat(Key key) => Valid(key) && _keyRepeat[(int)key];

    public static bool anyKeyDown => _anyKeyDown;
    public static bool shift => _keyHeld[(int)Key.LeftShift] || _keyHeld[(int)Key.RightShift];
    public static bool ctrl => _keyHeld[(int)Key.LeftCtrl] || _keyHeld[(int)Key.RightCtrl];
    public static bool alt => _keyHeld[(int)Key.LeftAlt] || _keyHeld[(int)Key.RightAlt];

    /// <summary>Text typed this frame ("" most frames).</summary>
    public static string inputString => _inputString ??= _typedCount == 0 ? "" : new string(_typed, 0, _typedCount);

    /// <summary>Text typed this frame without making a string.</summary>
    public static ReadOnlySpan<char> typedText => _typed.AsSpan(0, _typedCount);

    // ---- pointer ----

    /// <summary>Pointer position in window pixels, y down.</summary>
    public static Vector2 pointerPosition => _pointerPosition;

    /// <summary>Pointer movement this frame in window pixels, y down (zero on the frame the cursor capture changes).</summary>
    public static Vector2 pointerDelta => _pointerDelta;

    /// <summary>Wheel notches this frame; +Y scrolls up.</summary>
    public static Vector2 wheelDelta => _wheel;

    public static bool GetPointerButton(PointerButton button) => (uint)button < PointerButtonCount && _pointerHeld[(int)button];
    public static bool GetPointerButtonDown(PointerButton button) => (uint)button < PointerButtonCount && _pointerDown[(int)button];
    public static bool GetPointerButtonUp(PointerButton button) => (uint)button < PointerButtonCount && _pointerUp[(int)button];

    /// <summary>
    /// Whether the mouse cursor is hidden and locked to the window for looking around. The toggle key
    /// (Left Alt by default) flips it; the game may set it. While captured the UI gets no pointer events.
    /// </summary>
    public static bool cursorCaptured
    {
        get => _cursorCaptured;
        set
        {
            if (_cursorCaptured == value) return;
            _cursorCaptured = value;
            _captureToggledSinceUpdate = true;
        }
    }

    /// <summary>The pointer is over a UI element that takes it (or a modal canvas covers the screen); set by the UI each frame.</summary>
    public static bool pointerOverUi { get; internal set; }

    /// <summary>The left button's current press began on the UI; set by the UI.</summary>
    public static bool pointerPressTakenByUi { get; internal set; }

    // ---- window ----

    public static bool windowFocused => devices.windowFocused;

    /// <summary>Window size in pixels.</summary>
    public static Vector2 windowSize => devices.windowSize;

    // ---- gamepad ----

    public static bool gamepadConnected => devices.gamepadConnected;
    public static bool GetGamepadButton(GamepadButton button) => ValidPad(button) && _padHeld[(int)button];
    public static bool GetGamepadButtonDown(GamepadButton button) => ValidPad(button) && _padDown[(int)button];
    public static bool GetGamepadButtonUp(GamepadButton button) => ValidPad(button) && _padUp[(int)button];

    /// <summary>Left stick after the dead zone, +Y up.</summary>
    public static Vector2 leftStick => gamepadConnected ? DeadZone(devices.leftStick) : Vector2.Zero;

    /// <summary>Right stick after the dead zone, +Y up.</summary>
    public static Vector2 rightStick => gamepadConnected ? DeadZone(devices.rightStick) : Vector2.Zero;

    // ---- text entry and the on-screen stick (written by the UI) ----

    /// <summary>A text field has the keyboard: keys that edit text drive no action and no movement.</summary>
    public static bool textInputActive { get; internal set; }

    /// <summary>The on-screen stick's deflection, -1..1 with +Y up; written by the stick widget.</summary>
    public static Vector2 onScreenJoystick { get; set; }

    /// <summary>The left button's press is on the on-screen look pad: its drag turns the view through "Touchpad".</summary>
    public static bool lookPadHeld { get; internal set; }

    /// <summary>What the player used last (keys, mouse, gamepad, touch); the touch controls show only for touch.</summary>
    public static InputKind lastInputKind { get; internal set; }

    // ---- actions ----

    /// <summary>A control bound to <paramref name="action"/> is held, or <see cref="synthetic"/> pressed it for this frame.</summary>
    public static bool GetAction(string action) => ActionState(action, 0) || synthetic.ActionDown(action);

    /// <summary>A control bound to <paramref name="action"/> went down this frame, or <see cref="synthetic"/> pressed it.</summary>
    public static bool GetActionDown(string action) => ActionState(action, 1) || synthetic.ActionDown(action);

    /// <summary>A control bound to <paramref name="action"/> went up this frame (a synthetic press has no release).</summary>
    public static bool GetActionUp(string action) => ActionState(action, 2);

    /// <summary>The back control (Escape) went down this frame. Screens usually get it through <c>Canvas.onBack</c>.</summary>
    public static bool backPressed => GetActionDown(InputActions.Back);

    // ---- the virtual two-axis controls ----

    /// <summary>The two-axis control <paramref name="name"/> (see <see cref="InputAxes"/>); zero for an unknown name.</summary>
    public static Vector2 GetAxis2D(string name)
    {
        switch (name)
        {
            case InputAxes.Joystick: return Joystick();
            case InputAxes.Touchpad: return Touchpad();
            case InputAxes.PointerDrag: return PointerDrag();
            default:
                if (_unknownAxesReported.Add(name ?? "")) Log.Error($"Input.GetAxis2D: there is no control called \"{name}\"");
                return Vector2.Zero;
        }
    }

    private static Vector2 Joystick()
    {
        var keys = Vector2.Zero;
        if (GetAction(InputActions.MoveRight)) keys.X += 1f;
        if (GetAction(InputActions.MoveLeft)) keys.X -= 1f;
        if (GetAction(InputActions.MoveUp)) keys.Y += 1f;
        if (GetAction(InputActions.MoveDown)) keys.Y -= 1f;
        return ClampLength(ClampLength(keys) + leftStick + onScreenJoystick + synthetic.move);
    }

    private static Vector2 Touchpad()
    {
        var value = Vector2.Zero;
        // On the look pad only movement after the press counts: a finger put down somewhere new is no swipe.
        var onPad = lookPadHeld && _pointerHeld[(int)PointerButton.Left] && !_pointerDown[(int)PointerButton.Left];
        if (_cursorCaptured || _pointerHeld[(int)PointerButton.Right] || onPad)
            value = new Vector2(_pointerDelta.X, -_pointerDelta.Y) * settings.TouchpadPixelScale;
        // The stick is scaled per 60 Hz frame so looking turns as fast at any frame rate.
        var frames = Time.unscaledDeltaTime * 60f;
        return value + rightStick * (settings.GamepadLookScale * frames) + synthetic.look;
    }

    private static Vector2 PointerDrag()
        => _pointerHeld[(int)PointerButton.Left] && !pointerPressTakenByUi ? new Vector2(_pointerDelta.X, -_pointerDelta.Y) : Vector2.Zero;

    // ---- rebinding ----

    /// <summary>A rebinding is waiting for its key.</summary>
    public static bool isCapturingControl => _controlCapture != null;

    /// <summary>
    /// Reports the next key or gamepad button pressed to <paramref name="done"/> and swallows that press, so
    /// it does nothing else. Escape cancels (the callback gets null). A capture already waiting is cancelled.
    /// </summary>
    public static void CaptureNextControl(Action<InputControl?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        CancelControlCapture();
        _controlCapture = done;
    }

    public static void CancelControlCapture()
    {
        var waiting = _controlCapture;
        _controlCapture = null;
        waiting?.Invoke(null);
    }

    // ---- the frame ----

    /// <summary>Takes the devices' state into this frame. Called once per frame by <see cref="InputSystem"/>.</summary>
    internal static void Update()
    {
        var d = devices;
        var focused = d.windowFocused;
        var now = (double)Time.unscaledTime;
        _anyKeyDown = false;
        for (var k = 1; k < KeyCount; k++)
        {
            // A press since the last frame counts even when the key is already up again: it is held
            // for this one frame and released on the next. A new press of a held key is a new down.
            var pressed = focused && d.keyPresses[k];
            d.keyPresses[k] = false;
            var held = focused && (d.keys[k] || pressed);
            if (_keySuppressed[k] && !held) _keySuppressed[k] = false;
            var was = _keyHeld[k];
            var live = held && !_keySuppressed[k];
            _keyDown[k] = live && (!was || pressed);
            _keyUp[k] = !held && was;
            _keyHeld[k] = live;
            _keyRepeat[k] = false;
            if (_keyDown[k])
            {
                _anyKeyDown = true;
                _keyRepeat[k] = true;
                _keyNextRepeat[k] = now + settings.KeyRepeatDelay;
            }
            else if (live && now >= _keyNextRepeat[k])
            {
                _keyRepeat[k] = true;
                _keyNextRepeat[k] = Math.Max(_keyNextRepeat[k] + settings.KeyRepeatInterval, now - settings.KeyRepeatInterval);
            }
        }

        for (var b = 0; b < PointerButtonCount; b++)
        {
            var pressed = focused && d.pointerPresses[b];
            d.pointerPresses[b] = false;
            var held = focused && (d.pointerButtons[b] || pressed);
            _pointerDown[b] = held && (!_pointerHeld[b] || pressed);
            _pointerUp[b] = !held && _pointerHeld[b];
            _pointerHeld[b] = held;
        }

        var pad = d.gamepadConnected;
        for (var b = 1; b < GamepadButtonCount; b++)
        {
            var held = pad && d.gamepadButtons[b];
            if (_padSuppressed[b] && !held) _padSuppressed[b] = false;
            var live = held && !_padSuppressed[b];
            _padDown[b] = live && !_padHeld[b];
            _padUp[b] = !held && _padHeld[b];
            _padHeld[b] = live;
            if (_padDown[b]) _anyKeyDown = true;
        }

        _captureToggledThisFrame = _captureToggledSinceUpdate;
        _captureToggledSinceUpdate = false;
        var position = d.pointerPosition;
        var skip = d.skipMotionFrames > 0;
        if (skip) d.skipMotionFrames--;
        _pointerDelta = _hasLastPointer && !_captureToggledThisFrame && !skip ? position - _lastPointer : Vector2.Zero;
        _lastPointer = position;
        _hasLastPointer = true;
        _pointerPosition = position;
        _wheel = focused ? d.wheel : Vector2.Zero;
        d.wheel = Vector2.Zero;

        synthetic.TakeFrame();

        _typedCount = 0;
        _inputString = null;
        if (focused)
        {
            if (_typed.Length < d.typed.Count) _typed = new char[Math.Max(d.typed.Count, _typed.Length * 2)];
            foreach (var c in d.typed) _typed[_typedCount++] = c;
        }
        d.typed.Clear();

        NoteInputKind();
        if (_controlCapture != null) TakeCapturedControl();
        if (GetActionDown(InputActions.ToggleCursorCapture))
        {
            cursorCaptured = !_cursorCaptured;
            _captureToggledSinceUpdate = false;
            _captureToggledThisFrame = true;
            _pointerDelta = Vector2.Zero;
        }
    }

    /// <summary>
    /// Keys, the gamepad and the mouse's own ways (right or middle button, wheel, looking with a captured
    /// cursor) say what the player uses. A left press is the UI's to judge: a touch control pressed makes
    /// it touch, a press off the UI the mouse, and a press on a button or a field changes nothing.
    /// </summary>
    private static void NoteInputKind()
    {
        if (_anyKeyDown)
        {
            var key = false;
            for (var k = 1; k < KeyCount && !key; k++) key = _keyDown[k];
            lastInputKind = key ? InputKind.Keyboard : InputKind.Gamepad;
        }
        else if (gamepadConnected && (leftStick != Vector2.Zero || rightStick != Vector2.Zero))
            lastInputKind = InputKind.Gamepad;
        if (_pointerDown[(int)PointerButton.Right] || _pointerDown[(int)PointerButton.Middle] || _wheel != Vector2.Zero
            || (_cursorCaptured && (_pointerDelta != Vector2.Zero || _pointerDown[(int)PointerButton.Left])))
            lastInputKind = InputKind.Mouse;
    }

    private static void TakeCapturedControl()
    {
        InputControl? found = null;
        for (var k = 1; k < KeyCount && found == null; k++)
        {
            if (!_keyDown[k]) continue;
            found = InputControl.Of((Key)k);
            SwallowKey(k);
        }
        for (var b = 1; b < GamepadButtonCount && found == null; b++)
        {
            if (!_padDown[b]) continue;
            found = InputControl.Of((GamepadButton)b);
            _padSuppressed[b] = true;
            _padDown[b] = _padHeld[b] = false;
        }
        if (found == null) return;
        var done = _controlCapture!;
        _controlCapture = null;
        done(found.Value.Key == Key.Escape ? null : found);
    }

    private static void SwallowKey(int k)
    {
        _keySuppressed[k] = true;
        _keyDown[k] = _keyHeld[k] = _keyRepeat[k] = false;
    }

    /// <summary>Everything released, nothing captured or pending, the window focused; bindings and settings stay.</summary>
    internal static void Reset()
    {
        devices.Clear();
        devices.windowFocused = true;
        Array.Clear(_keyHeld);
        Array.Clear(_keyDown);
        Array.Clear(_keyUp);
        Array.Clear(_keyRepeat);
        Array.Clear(_keySuppressed);
        Array.Clear(_pointerHeld);
        Array.Clear(_pointerDown);
        Array.Clear(_pointerUp);
        Array.Clear(_padHeld);
        Array.Clear(_padDown);
        Array.Clear(_padUp);
        Array.Clear(_padSuppressed);
        _typedCount = 0;
        _inputString = null;
        _pointerDelta = _wheel = Vector2.Zero;
        _hasLastPointer = false;
        _anyKeyDown = false;
        _cursorCaptured = _captureToggledSinceUpdate = _captureToggledThisFrame = false;
        _controlCapture = null;
        textInputActive = pointerOverUi = pointerPressTakenByUi = false;
        onScreenJoystick = Vector2.Zero;
        lookPadHeld = false;
        lastInputKind = InputKind.None;
        synthetic.Clear();
    }

    // ---- helpers ----

    private static bool ActionState(string action, int which)
    {
        var controls = bindings.GetArray(action);
        if (controls == null) return false;
        foreach (var c in controls)
        {
            if (c.IsKey)
            {
                if (textInputActive && EditsText(c.Key)) continue;
                var k = (int)c.Key;
                if (which == 0 ? _keyHeld[k] : which == 1 ? _keyDown[k] : _keyUp[k]) return true;
            }
            else if (c.IsGamepadButton)
            {
                var b = (int)c.Button;
                if (which == 0 ? _padHeld[b] : which == 1 ? _padDown[b] : _padUp[b]) return true;
            }
        }
        return false;
    }

    /// <summary>Keys a focused text field uses: while typing they must not also move or act.</summary>
    internal static bool EditsText(Key key) => key switch
    {
        Key.Escape or Key.Tab or Key.CapsLock => false,
        >= Key.F1 and <= Key.F12 => false,
        >= Key.LeftShift and <= Key.RightAlt => false,
        _ => true,
    };

    /// <summary>Radial dead zone, rescaled so the usable range starts at zero; never longer than 1.</summary>
    internal static Vector2 DeadZone(Vector2 stick)
    {
        var length = stick.Length();
        var zone = settings.GamepadDeadZone;
        if (!float.IsFinite(length) || length <= zone) return Vector2.Zero;
        var scaled = MathF.Min(1f, (length - zone) / (1f - zone));
        return stick / length * scaled;
    }

    private static Vector2 ClampLength(Vector2 v)
    {
        var lengthSquared = v.LengthSquared();
        return lengthSquared > 1f ? v / MathF.Sqrt(lengthSquared) : v;
    }

    private static bool Valid(Key key) => key != Key.None && (uint)key < KeyCount;
    private static bool ValidPad(GamepadButton button) => button != GamepadButton.None && (uint)button < GamepadButtonCount;
}
