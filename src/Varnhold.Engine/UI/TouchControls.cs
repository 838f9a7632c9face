using Varnhold.Engine.Input;
using Varnhold.Engine.Timing;

namespace Varnhold.Engine.UI;

using Input = Varnhold.Engine.Input.Input;

/// <summary>
/// The rule for the on-screen stick and the look pad, which are touch controls: they show while the
/// player's last input is touch (a finger, or the pointer pressed on one of them) and while the layout
/// of the controls is being edited; with the keyboard, the mouse or a gamepad they keep out of the way.
/// A hidden control still takes a press where it sits, so the pointer brings it back.
/// </summary>
public static class TouchControls
{
    /// <summary>Seconds a control takes to fade in or out.</summary>
    public const float FadeSeconds = 0.15f;

    /// <summary>The layout editor sets this while it is open, so every control it places is in sight.</summary>
    public static bool layoutEditing { get; set; }

    /// <summary>Whether touch controls show after <paramref name="lastInput"/>, with the layout edited or not.</summary>
    public static bool ShownFor(InputKind lastInput, bool editing) => editing || lastInput == InputKind.Touch;

    /// <summary>Whether touch controls show this frame.</summary>
    public static bool shown => ShownFor(Input.lastInputKind, layoutEditing);

    /// <summary>Moves a control's opacity one frame towards shown (1) or hidden (0); NaN (not yet drawn) jumps there.</summary>
    internal static float Fade(float opacity, bool show)
    {
        var target = show ? 1f : 0f;
        if (float.IsNaN(opacity)) return target;
        var step = Time.unscaledDeltaTime / FadeSeconds;
        return show ? MathF.Min(target, opacity + step) : MathF.Max(target, opacity - step);
    }

    internal static void Reset() => layoutEditing = false;
}
