using System.Numerics;

namespace Varnhold.Engine.Input;

/// <summary>
/// A device with no hardware behind it: the autopilot (or a test) pushes the movement stick and
/// the look pad here, and the "Joystick" and "Touchpad" controls add it to the keyboard, mouse and
/// gamepad, so whatever reads the controls cannot tell it from a player. Values stay until changed;
/// an action press is one press, seen for exactly one frame.
/// </summary>
public sealed class SyntheticInput
{
    // Actions pressed since the last frame, and those pressed for this one; a handful at most.
    private List<string> _queued = new();
    private List<string> _pressed = new();

    /// <summary>Movement, -1..1 each, +Y forward (added to "Joystick").</summary>
    public Vector2 move { get; set; }

    /// <summary>Looking this frame in "Touchpad" units (added to "Touchpad"; a mouse swipe of 40 px a frame reads as 1).</summary>
    public Vector2 look { get; set; }

    /// <summary>
    /// Presses <paramref name="action"/> once: on this device's next frame it reads as pressed (on
    /// <see cref="Input.synthetic"/>, <see cref="Input.GetActionDown"/> and <see cref="Input.GetAction"/> read
    /// it too), on the frame after as not pressed. Pressing it twice before that frame is one press.
    /// </summary>
    public void PressAction(string action)
    {
        ArgumentException.ThrowIfNullOrEmpty(action);
        if (!_queued.Contains(action)) _queued.Add(action);
    }

    /// <summary><paramref name="action"/> was pressed through this device for this frame.</summary>
    public bool ActionDown(string action)
    {
        foreach (var pressed in _pressed)
            if (string.Equals(pressed, action, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// Starts a frame of this device: what was pressed since becomes this frame's press. The
    /// engine does it for <see cref="Input.synthetic"/>; a device of one's own steps itself.
    /// </summary>
    public void TakeFrame()
    {
        (_pressed, _queued) = (_queued, _pressed);
        _queued.Clear();
    }

    public void Clear()
    {
        move = Vector2.Zero;
        look = Vector2.Zero;
        _queued.Clear();
        _pressed.Clear();
    }
}
