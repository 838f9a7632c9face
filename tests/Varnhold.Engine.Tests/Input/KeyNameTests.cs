/*
 * Tests the way back from a name to a Key or GamepadButton through KeyNames. Two tests walk the
 * enums and try several spellings of each member; two feed names that must be refused. Each
 * spelling has to return the very member it came from, so two keys whose shown names differ only
 * in case, or not at all, would fail here.
 */
using Varnhold.Engine.Input;

namespace Varnhold.Engine.Tests.Input;

/// <summary>From a name back to the key or button: every name the screens show leads back to its own control.</summary>
public sealed class KeyNameTests
{
    [Fact]
    public void Every_key_is_found_by_its_shown_name_and_its_code_name_in_any_case()
    {
        foreach (var key in Enum.GetValues<Key>().Where(k => k != Key.None))
            foreach (var name in new[] { KeyNames.Of(key), key.ToString(), KeyNames.Of(key).ToLowerInvariant(), key.ToString().ToUpperInvariant() })
            {
                Assert.True(KeyNames.TryParseKey(name, out var found), $"\"{name}\" names no key");
                Assert.Equal(key, found);
            }
    }

    [Fact]
    public void Every_gamepad_button_is_found_by_its_shown_name_with_or_without_gamepad_and_as_a_binding_writes_it()
    {
        foreach (var button in Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.None))
        {
            var shown = KeyNames.Of(button);
            // For South, shown as Gamepad A, this tries that name, plain A, the enum name, the
            // text a saved binding uses, and the shown name in capitals.
            foreach (var name in new[] { shown, shown.Replace("Gamepad ", ""), button.ToString(), InputControl.Of(button).ToString(), shown.ToUpperInvariant() })
            {
                Assert.True(KeyNames.TryParseButton(name, out var found), $"\"{name}\" names no button");
                Assert.Equal(button, found);
            }
        }
    }

    /// <summary>
    /// None is a member of the enum but still refused, so a successful parse does not yield it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("None")]
    [InlineData("—")]
    [InlineData("Ctrl")]
    [InlineData("Gamepad A")]
    public void Names_of_no_key_are_refused(string name) => Assert.False(KeyNames.TryParseKey(name, out _));

    [Theory]
    [InlineData("")]
    [InlineData("None")]
    [InlineData("Enter")]
    [InlineData("Gamepad Z")]
    public void Names_of_no_button_are_refused(string name) => Assert.False(KeyNames.TryParseButton(name, out _));
}
