/*
 * Translates between the engine's input enums and raylib's through tables built once, when the
 * class is first used. Two arrays, indexed by the engine enum's numeric value, give the raylib key
 * or button. A dictionary made by inverting the key array answers the opposite question for keys;
 * buttons have no such reverse lookup. RaylibInput copies the full pair lists to poll held state,
 * and uses the reverse lookup for raylib's queue of pressed keys.
 */
using Raylib_cs;
using Varnhold.Engine.Input;
using EngineGamepadButton = Varnhold.Engine.Input.GamepadButton;
using RaylibGamepadButton = Raylib_cs.GamepadButton;

namespace Varnhold.Desktop.Input;

/// <summary>The game's keys and gamepad buttons as raylib names them.</summary>
public static class RaylibKeyMap
{
    private static readonly KeyboardKey[] Keys = BuildKeys();
    private static readonly RaylibGamepadButton[] Buttons = BuildButtons();
    /// <summary>
    /// Must stay below Keys: static initializers run in textual order, and AllKeys reads that
    /// array. ToDictionary throws on a repeated raylib key, so two engine keys sharing one, or two
    /// left unmapped at Null, would make the whole class fail to initialize.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> FromRaylib = AllKeys().ToDictionary(k => k.Raylib, k => k.Key);

    /// <summary>Every game key with its raylib key (None excluded).</summary>
    public static IEnumerable<(Key Key, KeyboardKey Raylib)> AllKeys()
    {
        // Starts at 1 because slot 0 belongs to None. A gap in the enum's numbering would still be
        // yielded, paired with Null.
        for (var k = 1; k < Keys.Length; k++) yield return ((Key)k, Keys[k]);
    }

    public static IEnumerable<(EngineGamepadButton Button, RaylibGamepadButton Raylib)> AllButtons()
    {
        for (var b = 1; b < Buttons.Length; b++) yield return ((EngineGamepadButton)b, Buttons[b]);
    }

    /// <summary>
    /// The uint cast turns a negative value into a huge one, so one comparison rejects both ends:
    /// (Key)(-1) becomes 4294967295 and yields Null.
    /// </summary>
    public static KeyboardKey ToRaylib(Key key) => (uint)key < (uint)Keys.Length ? Keys[(int)key] : KeyboardKey.Null;

    /// <summary>The game key of a raylib key; <see cref="Key.None"/> for one the game does not know.</summary>
    public static Key FromRaylibKey(KeyboardKey raylib) => FromRaylib.GetValueOrDefault(raylib, Key.None);

    /// <summary>
    /// Same bounds check as for keys, with Unknown for values outside the table.
    /// </summary>
    public static RaylibGamepadButton ToRaylib(EngineGamepadButton button) => (uint)button < (uint)Buttons.Length ? Buttons[(int)button] : RaylibGamepadButton.Unknown;

    private static KeyboardKey[] BuildKeys()
    {
        // Sized by the highest enum value rather than the member count, so every defined key has a
        // slot even if the numbering has gaps.
        var count = Enum.GetValues<Key>().Max(k => (int)k) + 1;
        var map = new KeyboardKey[count];
        // These four loops need both enums to number each run consecutively: i = 2 pairs Key.A + 2
        // with KeyboardKey.A + 2, which is C. Reordering a run in Key would silently shift its
        // mapping.
        for (var i = 0; i < 26; i++) map[(int)Key.A + i] = KeyboardKey.A + i;
        for (var i = 0; i < 10; i++) map[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
        for (var i = 0; i < 12; i++) map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        for (var i = 0; i < 10; i++) map[(int)Key.Keypad0 + i] = KeyboardKey.Kp0 + i;
        // A new Key member needs an entry here, otherwise its slot keeps the default, Null.
        void Set(Key k, KeyboardKey r) => map[(int)k] = r;
        Set(Key.Up, KeyboardKey.Up);
        Set(Key.Down, KeyboardKey.Down);
        Set(Key.Left, KeyboardKey.Left);
        Set(Key.Right, KeyboardKey.Right);
        Set(Key.Escape, KeyboardKey.Escape);
        Set(Key.Enter, KeyboardKey.Enter);
        Set(Key.Tab, KeyboardKey.Tab);
        Set(Key.Space, KeyboardKey.Space);
        Set(Key.Backspace, KeyboardKey.Backspace);
        Set(Key.Delete, KeyboardKey.Delete);
        Set(Key.Insert, KeyboardKey.Insert);
        Set(Key.Home, KeyboardKey.Home);
        Set(Key.End, KeyboardKey.End);
        Set(Key.PageUp, KeyboardKey.PageUp);
        Set(Key.PageDown, KeyboardKey.PageDown);
        Set(Key.LeftShift, KeyboardKey.LeftShift);
        Set(Key.RightShift, KeyboardKey.RightShift);
        Set(Key.LeftCtrl, KeyboardKey.LeftControl);
        Set(Key.RightCtrl, KeyboardKey.RightControl);
        Set(Key.LeftAlt, KeyboardKey.LeftAlt);
        Set(Key.RightAlt, KeyboardKey.RightAlt);
        Set(Key.CapsLock, KeyboardKey.CapsLock);
        Set(Key.Minus, KeyboardKey.Minus);
        Set(Key.Equals, KeyboardKey.Equal);
        Set(Key.LeftBracket, KeyboardKey.LeftBracket);
        Set(Key.RightBracket, KeyboardKey.RightBracket);
        Set(Key.Backslash, KeyboardKey.Backslash);
        Set(Key.Semicolon, KeyboardKey.Semicolon);
        Set(Key.Apostrophe, KeyboardKey.Apostrophe);
        Set(Key.Comma, KeyboardKey.Comma);
        Set(Key.Period, KeyboardKey.Period);
        Set(Key.Slash, KeyboardKey.Slash);
        Set(Key.Grave, KeyboardKey.Grave);
        Set(Key.KeypadEnter, KeyboardKey.KpEnter);
        Set(Key.KeypadPlus, KeyboardKey.KpAdd);
        Set(Key.KeypadMinus, KeyboardKey.KpSubtract);
        Set(Key.KeypadMultiply, KeyboardKey.KpMultiply);
        Set(Key.KeypadDivide, KeyboardKey.KpDivide);
        Set(Key.KeypadDecimal, KeyboardKey.KpDecimal);
        return map;
    }

    private static RaylibGamepadButton[] BuildButtons()
    {
        var count = Enum.GetValues<EngineGamepadButton>().Max(b => (int)b) + 1;
        var map = new RaylibGamepadButton[count];
        void Set(EngineGamepadButton b, RaylibGamepadButton r) => map[(int)b] = r;
        // Face buttons are matched by position, not by printed label, so South is the lowest one
        // on any pad.
        Set(EngineGamepadButton.South, RaylibGamepadButton.RightFaceDown);
        Set(EngineGamepadButton.East, RaylibGamepadButton.RightFaceRight);
        Set(EngineGamepadButton.West, RaylibGamepadButton.RightFaceLeft);
        Set(EngineGamepadButton.North, RaylibGamepadButton.RightFaceUp);
        Set(EngineGamepadButton.DPadUp, RaylibGamepadButton.LeftFaceUp);
        Set(EngineGamepadButton.DPadDown, RaylibGamepadButton.LeftFaceDown);
        Set(EngineGamepadButton.DPadLeft, RaylibGamepadButton.LeftFaceLeft);
        Set(EngineGamepadButton.DPadRight, RaylibGamepadButton.LeftFaceRight);
        // raylib calls the shoulder buttons Trigger1 and the triggers below them Trigger2.
        Set(EngineGamepadButton.LeftShoulder, RaylibGamepadButton.LeftTrigger1);
        Set(EngineGamepadButton.RightShoulder, RaylibGamepadButton.RightTrigger1);
        Set(EngineGamepadButton.LeftTrigger, RaylibGamepadButton.LeftTrigger2);
        Set(EngineGamepadButton.RightTrigger, RaylibGamepadButton.RightTrigger2);
        Set(EngineGamepadButton.Select, RaylibGamepadButton.MiddleLeft);
        Set(EngineGamepadButton.Guide, RaylibGamepadButton.Middle);
        Set(EngineGamepadButton.Start, RaylibGamepadButton.MiddleRight);
        Set(EngineGamepadButton.LeftStick, RaylibGamepadButton.LeftThumb);
        Set(EngineGamepadButton.RightStick, RaylibGamepadButton.RightThumb);
        return map;
    }
}
