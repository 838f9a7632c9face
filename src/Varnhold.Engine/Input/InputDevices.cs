using System.Numerics;
using System.Text;

namespace Varnhold.Engine.Input;

/// <summary>
/// What the devices say right now: the desktop writes it before each frame (tests and the autopilot
/// write it too), and <see cref="Input"/> turns it into the frame's presses and releases. Levels
/// (keys held, pointer position, sticks) stay until changed; events (typed text, wheel, presses) are
/// taken by the next frame. A press event is what makes a tap that went down and up again between two
/// frames count: the level alone would never show it. Pointer positions are window pixels, y down;
/// stick axes are -1..1 with +Y up.
/// </summary>
public sealed class InputDevices
{
    internal readonly bool[] keys = new bool[Input.KeyCount];
    internal readonly bool[] pointerButtons = new bool[Input.PointerButtonCount];
    internal readonly bool[] gamepadButtons = new bool[Input.GamepadButtonCount];
    internal readonly bool[] keyPresses = new bool[Input.KeyCount];
    internal readonly bool[] pointerPresses = new bool[Input.PointerButtonCount];
    internal readonly List<char> typed = new(32);
    internal Vector2 wheel;
    internal int skipMotionFrames;

    /// <summary>Pointer position in window pixels, y down.</summary>
    public Vector2 pointerPosition { get; set; }

    /// <summary>Window size in pixels (the UI canvases scale to it).</summary>
    public Vector2 windowSize { get; set; } = new(1280, 720);

    public bool windowFocused { get; set; } = true;

    public bool gamepadConnected { get; set; }
    /// <summary>Left stick, -1..1 each, +Y up.</summary>
    public Vector2 leftStick { get; set; }
    /// <summary>Right stick, -1..1 each, +Y up.</summary>
    public Vector2 rightStick { get; set; }
    public float leftTrigger { get; set; }
    public float rightTrigger { get; set; }

    public void SetKey(Key key, bool down)
    {
        if (key != Key.None && (uint)key < (uint)keys.Length) keys[(int)key] = down;
    }

    public bool IsKeyDown(Key key) => (uint)key < (uint)keys.Length && keys[(int)key];

    /// <summary>
    /// The key went down since the last frame, however briefly: the next frame sees one press even when
    /// the key is up again by then (it then reads as released the frame after). Key repeats are no press.
    /// </summary>
    public void AddKeyPress(Key key)
    {
        if (key != Key.None && (uint)key < (uint)keyPresses.Length) keyPresses[(int)key] = true;
    }

    public void ReleaseAllKeys() => Array.Clear(keys);

    public void SetPointerButton(PointerButton button, bool down)
    {
        if ((uint)button < (uint)pointerButtons.Length) pointerButtons[(int)button] = down;
    }

    /// <summary>The button went down since the last frame, however briefly: one press for the next frame, as <see cref="AddKeyPress"/>.</summary>
    public void AddPointerPress(PointerButton button)
    {
        if ((uint)button < (uint)pointerPresses.Length) pointerPresses[(int)button] = true;
    }

    public void SetGamepadButton(GamepadButton button, bool down)
    {
        if (button != GamepadButton.None && (uint)button < (uint)gamepadButtons.Length) gamepadButtons[(int)button] = down;
    }

    /// <summary>
    /// The window moved the cursor itself (capturing or freeing it re-centres it): the next
    /// <paramref name="frames"/> frames report no pointer movement, so looking does not jump.
    /// </summary>
    public void SkipPointerMotion(int frames = 2) => skipMotionFrames = Math.Max(skipMotionFrames, frames);

    /// <summary>Wheel notches since the last frame (+Y away from the player, scrolling up).</summary>
    public void AddWheel(Vector2 notches) => wheel += notches;

    public void AddWheel(float notches) => wheel.Y += notches;

    /// <summary>A character typed since the last frame, as a Unicode code point.</summary>
    public void AddTypedCodepoint(int codepoint)
    {
        if (codepoint <= 0 || codepoint > 0x10FFFF || (codepoint >= 0xD800 && codepoint <= 0xDFFF)) return;
        if (codepoint < 0x10000) typed.Add((char)codepoint);
        else
        {
            var rune = new Rune(codepoint);
            Span<char> pair = stackalloc char[2];
            rune.EncodeToUtf16(pair);
            typed.Add(pair[0]);
            typed.Add(pair[1]);
        }
    }

    /// <summary>Text typed since the last frame (no key presses: what a keyboard layout produced).</summary>
    public void Type(string text)
    {
        foreach (var c in text ?? "") typed.Add(c);
    }

    /// <summary>Everything released and centred, nothing pending; the window size and focus stay.</summary>
    public void Clear()
    {
        Array.Clear(keys);
        Array.Clear(pointerButtons);
        Array.Clear(gamepadButtons);
        Array.Clear(keyPresses);
        Array.Clear(pointerPresses);
        typed.Clear();
        wheel = Vector2.Zero;
        skipMotionFrames = 0;
        leftStick = rightStick = Vector2.Zero;
        leftTrigger = rightTrigger = 0f;
    }
}
