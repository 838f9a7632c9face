using System.Numerics;

namespace Varnhold.Engine.Input;

/// <summary>
/// A device with no hardware behind it: the autopilot (or a test) pushes the movement stick and
/// the look pad here, and the "Joystick" and "Touchpad" controls add it to the keyboard, mouse and
/// gamepad, so whatever reads the controls cannot tell it from a player. Values stay until changed;
/// a spell-button press is one press, seen for exactly one frame.
/// </summary>
public sealed class SyntheticInput
{
    private readonly bool[] _pressQueued = new bool[InputActions.SpellCount];
    private readonly bool[] _pressedThisFrame = new bool[InputActions.SpellCount];

    /// <summary>Movement, -1..1 each, +Y forward (added to "Joystick").</summary>
    public Vector2 move { get; set; }

    /// <summary>Looking this frame in "Touchpad" units (added to "Touchpad"; a mouse swipe of 40 px a frame reads as 1).</summary>
    public Vector2 look { get; set; }

    /// <summary>
    /// Presses spell button <paramref name="index"/> (0..3) once: the next frame's
    /// <see cref="Input.GetSpellButtonDown"/> reads it as pressed, the frame after as released.
    /// </summary>
    public void PressSpellButton(int index)
    {
        if ((uint)index >= (uint)_pressQueued.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, "Spell buttons are numbered 0..3.");
        _pressQueued[index] = true;
    }

    /// <summary>Spell button <paramref name="index"/> was pressed through this device this frame.</summary>
    public bool SpellButtonDown(int index) => (uint)index < (uint)_pressedThisFrame.Length && _pressedThisFrame[index];

    /// <summary>
    /// Starts a frame of this device: what was pressed since becomes this frame's press. The
    /// engine does it for <see cref="Input.synthetic"/>; a device of one's own steps itself.
    /// </summary>
    public void TakeFrame()
    {
        for (int i = 0; i < _pressQueued.Length; i++)
        {
            _pressedThisFrame[i] = _pressQueued[i];
            _pressQueued[i] = false;
        }
    }

    public void Clear()
    {
        move = Vector2.Zero;
        look = Vector2.Zero;
        Array.Clear(_pressQueued);
        Array.Clear(_pressedThisFrame);
    }
}
