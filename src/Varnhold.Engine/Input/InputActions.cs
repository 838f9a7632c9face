namespace Varnhold.Engine.Input;

/// <summary>
/// Names of the engine's own bindable actions in <see cref="KeyBindings"/>: movement, going back and the
/// cursor capture. A game adds its own actions with <see cref="KeyBindings.AddDefault"/>.
/// </summary>
public static class InputActions
{
    public const string MoveUp = "MoveUp";
    public const string MoveDown = "MoveDown";
    public const string MoveLeft = "MoveLeft";
    public const string MoveRight = "MoveRight";
    /// <summary>Escape: the game decides what going back means on each screen.</summary>
    public const string Back = "Back";
    /// <summary>Left Alt: frees or captures the mouse cursor for looking around. Not Tab (UI focus) nor a letter (typing).</summary>
    public const string ToggleCursorCapture = "ToggleCursorCapture";
}

/// <summary>Names of the two-axis virtual controls read with <see cref="Input.GetAxis2D"/>.</summary>
public static class InputAxes
{
    /// <summary>Movement: WASD, arrows, the left stick and the on-screen stick; never longer than 1. +Y is forward.</summary>
    public const string Joystick = "Joystick";

    /// <summary>Looking: mouse pixels per frame (right button held, cursor captured, or the left button held on the look pad) times a scale, and the right stick. +Y is up.</summary>
    public const string Touchpad = "Touchpad";

    /// <summary>Raw pointer movement in pixels while the left button is held on the world (not on the UI). +Y is up.</summary>
    public const string PointerDrag = "PointerDrag";
}
