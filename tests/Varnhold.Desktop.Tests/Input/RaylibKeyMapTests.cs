/*
 * Checks RaylibKeyMap, which turns the engine's keys and gamepad buttons into raylib's. For both,
 * a full count, no empty target and no repeated target together show that the mapping is one to
 * one; a few fixed pairs then show that it is also the right one.
 */
using Raylib_cs;
using Varnhold.Desktop.Input;
using Varnhold.Engine.Input;
using EngineGamepadButton = Varnhold.Engine.Input.GamepadButton;

namespace Varnhold.Desktop.Tests.Input;

public sealed class RaylibKeyMapTests
{
    [Fact]
    public void Every_game_key_reads_its_own_raylib_key()
    {
        var keys = RaylibKeyMap.AllKeys().ToList();
        // One enum value is expected to have no entry, hence the minus one; a key added without a
        // mapping breaks the count.
        Assert.Equal(Enum.GetValues<Key>().Length - 1, keys.Count);
        Assert.DoesNotContain(keys, k => k.Raylib == KeyboardKey.Null);
        Assert.Equal(keys.Count, keys.Select(k => k.Raylib).Distinct().Count());
    }

    [Theory]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Digit0, KeyboardKey.Zero)]
    [InlineData(Key.Digit9, KeyboardKey.Nine)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.Keypad9, KeyboardKey.Kp9)]
    [InlineData(Key.LeftAlt, KeyboardKey.LeftAlt)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    public void The_ranges_line_up_at_both_ends(Key key, KeyboardKey raylib) => Assert.Equal(raylib, RaylibKeyMap.ToRaylib(key));

    [Fact]
    public void Every_gamepad_button_reads_its_own_raylib_button()
    {
        var buttons = RaylibKeyMap.AllButtons().ToList();
        Assert.Equal(Enum.GetValues<EngineGamepadButton>().Length - 1, buttons.Count);
        Assert.DoesNotContain(buttons, b => b.Raylib == Raylib_cs.GamepadButton.Unknown);
        Assert.Equal(buttons.Count, buttons.Select(b => b.Raylib).Distinct().Count());
        // Swapped buttons would still pass the checks above, so one known pair is pinned.
        Assert.Equal(Raylib_cs.GamepadButton.RightFaceDown, RaylibKeyMap.ToRaylib(EngineGamepadButton.South));
    }
}
