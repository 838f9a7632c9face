using System.Numerics;

namespace Varnhold.Engine.Input;

/// <summary>
/// A device with no hardware behind it: the autopilot (or a test) pushes the movement stick and
/// the look pad here, and the "Joystick" and "Touchpad" controls add it to the keyboard, mouse and
/// gamepad, so whatever reads the controls cannot tell it from a player. Values stay until changed.
/// </summary>
public sealed class SyntheticInput
{
    /// <summary>Movement, -1..1 each, +Y forward (added to "Joystick").</summary>
    public Vector2 move { get; set; }

    /// <summary>Looking this frame in "Touchpad" units (added to "Touchpad"; a mouse swipe of 40 px a frame reads as 1).</summary>
    public Vector2 look { get; set; }

    public void Clear()
    {
        move = Vector2.Zero;
        look = Vector2.Zero;
    }
}
