namespace Varnhold.Engine.Input;

/// <summary>
/// What keys and gamepad buttons are called on screen (the options screen, the button hints), and the
/// way back from a name to the key or button (input scripts name them so).
/// </summary>
public static class KeyNames
{
    private static Dictionary<string, Key>? _keysByName;
    private static Dictionary<string, GamepadButton>? _buttonsByName;

    /// <summary>
    /// The key called <paramref name="name"/>, in any case: its name on screen ("Enter", "Esc", "Up Arrow",
    /// "Numpad 1", "F") or its name in <see cref="Key"/> ("Escape", "Up", "Keypad1", "Digit1").
    /// </summary>
    public static bool TryParseKey(string? name, out Key key)
    {
        _keysByName ??= NameTable(Enum.GetValues<Key>(), k => k == Key.None ? [] : [Of(k), k.ToString()]);
        key = Key.None;
        return name != null && _keysByName.TryGetValue(name.Trim(), out key);
    }

    /// <summary>
    /// The gamepad button called <paramref name="name"/>, in any case: its name on screen ("Gamepad A",
    /// "D-Pad Up"), the same without "Gamepad " ("A", "Back", "LB"), its name in <see cref="GamepadButton"/>
    /// ("South", "Select", "DPadUp") or as a saved binding writes it ("Pad.South").
    /// </summary>
    public static bool TryParseButton(string? name, out GamepadButton button)
    {
        const string pad = "Gamepad ";
        _buttonsByName ??= NameTable(Enum.GetValues<GamepadButton>(), b => b == GamepadButton.None ? [] :
            [Of(b), Of(b).StartsWith(pad, StringComparison.Ordinal) ? Of(b)[pad.Length..] : Of(b), b.ToString(), "Pad." + b]);
        button = GamepadButton.None;
        return name != null && _buttonsByName.TryGetValue(name.Trim(), out button);
    }

    private static Dictionary<string, T> NameTable<T>(T[] values, Func<T, string[]> names) where T : struct, Enum
    {
        var table = new Dictionary<string, T>(StringComparer.OrdinalIgnoreCase);
        foreach (var value in values)
            foreach (var name in names(value))
                if (name != "—") table.TryAdd(name, value);
        return table;
    }

    public static string Of(Key key) => key switch
    {
        >= Key.A and <= Key.Z => ((char)('A' + (key - Key.A))).ToString(),
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        >= Key.F1 and <= Key.F12 => "F" + (key - Key.F1 + 1),
        >= Key.Keypad0 and <= Key.Keypad9 => "Numpad " + (key - Key.Keypad0),
        Key.Up => "Up Arrow",
        Key.Down => "Down Arrow",
        Key.Left => "Left Arrow",
        Key.Right => "Right Arrow",
        Key.Escape => "Esc",
        Key.Enter => "Enter",
        Key.Tab => "Tab",
        Key.Space => "Space",
        Key.Backspace => "Backspace",
        Key.Delete => "Delete",
        Key.Insert => "Insert",
        Key.Home => "Home",
        Key.End => "End",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftCtrl => "Left Ctrl",
        Key.RightCtrl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.CapsLock => "Caps Lock",
        Key.Minus => "-",
        Key.Equals => "=",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Grave => "`",
        Key.KeypadEnter => "Numpad Enter",
        Key.KeypadPlus => "Numpad +",
        Key.KeypadMinus => "Numpad -",
        Key.KeypadMultiply => "Numpad *",
        Key.KeypadDivide => "Numpad /",
        Key.KeypadDecimal => "Numpad .",
        _ => "—",
    };

    /// <summary>Names after the common Xbox layout, which most pads on the desktop follow.</summary>
    public static string Of(GamepadButton button) => button switch
    {
        GamepadButton.South => "Gamepad A",
        GamepadButton.East => "Gamepad B",
        GamepadButton.West => "Gamepad X",
        GamepadButton.North => "Gamepad Y",
        GamepadButton.DPadUp => "D-Pad Up",
        GamepadButton.DPadDown => "D-Pad Down",
        GamepadButton.DPadLeft => "D-Pad Left",
        GamepadButton.DPadRight => "D-Pad Right",
        GamepadButton.LeftShoulder => "Gamepad LB",
        GamepadButton.RightShoulder => "Gamepad RB",
        GamepadButton.LeftTrigger => "Gamepad LT",
        GamepadButton.RightTrigger => "Gamepad RT",
        GamepadButton.Select => "Gamepad Back",
        GamepadButton.Start => "Gamepad Start",
        GamepadButton.Guide => "Gamepad Guide",
        GamepadButton.LeftStick => "Left Stick Press",
        GamepadButton.RightStick => "Right Stick Press",
        _ => "—",
    };
}
