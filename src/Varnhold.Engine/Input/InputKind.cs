namespace Varnhold.Engine.Input;

/// <summary>What the player last used: the touch controls show for touch and keep out of the way otherwise.</summary>
public enum InputKind
{
    /// <summary>Nothing yet.</summary>
    None,
    Keyboard,
    /// <summary>The mouse: a press off the UI, the right or middle button, the wheel, looking with a captured cursor.</summary>
    Mouse,
    Gamepad,
    /// <summary>A finger, or the pointer used as one on a touch control (the on-screen stick, the look pad).</summary>
    Touch,
}
