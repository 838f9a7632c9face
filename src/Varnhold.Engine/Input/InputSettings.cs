namespace Varnhold.Engine.Input;

/// <summary>Tuning of the virtual controls; the game's own sensitivity multiplies on top.</summary>
public sealed class InputSettings
{
    /// <summary>"Touchpad" units per pixel of mouse movement in a frame: a fast swipe of about 40 px a frame reads as 1.</summary>
    public float TouchpadPixelScale { get; set; } = 1f / 40f;

    /// <summary>"Touchpad" units per frame (at 60 frames a second) with the right stick fully over.</summary>
    public float GamepadLookScale { get; set; } = 0.6f;

    /// <summary>Stick deflections below this read as zero; the rest is rescaled to start at zero.</summary>
    public float GamepadDeadZone { get; set; } = 0.15f;

    /// <summary>Seconds a key is held before it starts repeating (text fields, sliders).</summary>
    public float KeyRepeatDelay { get; set; } = 0.45f;

    /// <summary>Seconds between repeats of a held key.</summary>
    public float KeyRepeatInterval { get; set; } = 0.035f;
}
