using Varnhold.Engine.Input;

namespace Varnhold.Game.Controls;

/// <summary>
/// The battle's four spell buttons as bindable actions, "Spell0" to "Spell3", with their default controls
/// (F/Q/E/R, 1-4 and the gamepad's face buttons, in every binding table from the first use of this class),
/// read this frame from the keys, the gamepad and the synthetic device (the autopilot's and the tests' presses).
/// </summary>
public static class SpellInput
{
    public const string Spell0 = "Spell0";
    public const string Spell1 = "Spell1";
    public const string Spell2 = "Spell2";
    public const string Spell3 = "Spell3";

    public const int Count = 4;

    static SpellInput()
    {
        KeyBindings.AddDefault(Spell0, Key.F, Key.Digit1, GamepadButton.South);
        KeyBindings.AddDefault(Spell1, Key.Q, Key.Digit2, GamepadButton.West);
        KeyBindings.AddDefault(Spell2, Key.E, Key.Digit3, GamepadButton.North);
        KeyBindings.AddDefault(Spell3, Key.R, Key.Digit4, GamepadButton.East);
    }

    /// <summary>The action of spell button <paramref name="index"/> (0..3).</summary>
    public static string Action(int index) => index switch
    {
        0 => Spell0,
        1 => Spell1,
        2 => Spell2,
        3 => Spell3,
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "Spell buttons are numbered 0..3."),
    };

    /// <summary>Spell button <paramref name="index"/> (0..3) is held, or the synthetic device pressed it for this frame.</summary>
    public static bool Get(int index) => Input.GetAction(Action(index));

    /// <summary>Spell button <paramref name="index"/> (0..3) went down this frame, or the synthetic device pressed it.</summary>
    public static bool GetDown(int index) => Input.GetActionDown(Action(index));

    public static bool GetUp(int index) => Input.GetActionUp(Action(index));

    /// <summary>
    /// Presses spell button <paramref name="index"/> (0..3) once on <paramref name="device"/>: its next frame
    /// reads it as pressed (<see cref="GetDown"/> for <see cref="Input.synthetic"/>), the frame after as released.
    /// </summary>
    public static void PressSpellButton(this SyntheticInput device, int index) => device.PressAction(Action(index));

    /// <summary>Spell button <paramref name="index"/> was pressed through <paramref name="device"/> this frame.</summary>
    public static bool SpellButtonDown(this SyntheticInput device, int index) => (uint)index < Count && device.ActionDown(Action(index));
}
