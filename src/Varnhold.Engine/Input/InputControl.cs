namespace Varnhold.Engine.Input;

/// <summary>One physical control a binding can name: a keyboard key or a gamepad button.</summary>
public readonly record struct InputControl
{
    private InputControl(Key key, GamepadButton button)
    {
        Key = key;
        Button = button;
    }

    /// <summary>The key, or <see cref="Input.Key.None"/> for a gamepad button.</summary>
    public Key Key { get; }

    /// <summary>The gamepad button, or <see cref="GamepadButton.None"/> for a key.</summary>
    public GamepadButton Button { get; }

    public bool IsKey => Key != Key.None;
    public bool IsGamepadButton => Button != GamepadButton.None;
    public bool IsNone => !IsKey && !IsGamepadButton;

    public static InputControl None => default;
    public static InputControl Of(Key key) => new(key, GamepadButton.None);
    public static InputControl Of(GamepadButton button) => new(Key.None, button);

    public static implicit operator InputControl(Key key) => Of(key);
    public static implicit operator InputControl(GamepadButton button) => Of(button);

    /// <summary>The name shown to the player ("W", "Left Alt", "Gamepad A").</summary>
    public string DisplayName => IsKey ? KeyNames.Of(Key) : IsGamepadButton ? KeyNames.Of(Button) : "—";

    /// <summary>Stable text for saving a binding: the key's name ("W") or "Pad." and the button ("Pad.South").</summary>
    public override string ToString() => IsKey ? Key.ToString() : IsGamepadButton ? "Pad." + Button : "None";

    /// <summary>Reads what <see cref="ToString"/> wrote; false for anything else.</summary>
    public static bool TryParse(string? text, out InputControl control)
    {
        control = None;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        if (text.StartsWith("Pad.", StringComparison.Ordinal))
        {
            if (!Enum.TryParse(text.AsSpan(4), out GamepadButton button) || button == GamepadButton.None || !Enum.IsDefined(button)) return false;
            control = Of(button);
            return true;
        }
        if (!Enum.TryParse(text, out Key key) || key == Key.None || !Enum.IsDefined(key) || int.TryParse(text, out _)) return false;
        control = Of(key);
        return true;
    }
}
