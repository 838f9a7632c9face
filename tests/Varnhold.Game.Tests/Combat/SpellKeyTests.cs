/*
 * Checks that spell keys count as presses and not as states, from a tap shorter than a frame to a
 * long hold. Each case is a sentence that selects the key sequence in the switch and also names
 * the case when it fails. The test feeds the input devices, runs the CastingStand and then reads
 * from the captured log which spell buttons were pressed, in order.
 */
using Varnhold.Engine.Input;
using Varnhold.Engine.Logging;

namespace Varnhold.Game.Tests.Combat;

using Input = Varnhold.Engine.Input.Input;

/// <summary>The spell keys on the battle screen: every press casts once, however short, and a held key casts once.</summary>
public sealed class SpellKeyTests
{
    /// <summary>
    /// The sentences must match the switch labels below letter for letter, or no key is pressed for
    /// that case.
    /// </summary>
    public static TheoryData<string, int[]> Cases => new()
    {
        // how the keys go, the spell buttons (1..4) pressed, in order
        { "a tap of F pressed and released between two frames", [1] },
        { "F held for two and a half seconds", [1] },
        { "two taps of F a second and a half apart", [1, 1] },
        { "a tap of F, then a tap of Q a second and a half later", [1, 2] },
        { "a tap of F while the window has no focus", [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_spell_key_casts_once_per_press(string how, int[] expected)
    {
        using var stand = new CastingStand([10, 5, 10, 10]);
        // Short cooldowns, so only the bar's lock of about a second stands between two casts.
        foreach (var cooldown in stand.Spells._Cooldowns) cooldown!._CooldownTime = 0.2f;
        using var log = Log.Capture();
        var d = Input.devices;
        switch (how)
        {
            case "a tap of F pressed and released between two frames":
                d.AddKeyPress(Key.F);
                break;
            case "F held for two and a half seconds":
                d.AddKeyPress(Key.F);
                // The key goes down and stays down for 2.5 seconds, longer than both the lock and
                // the cooldown, so a repeat would show as a second press.
                d.SetKey(Key.F, true);
                stand.RunFor(2.5f);
                d.SetKey(Key.F, false);
                break;
            case "two taps of F a second and a half apart":
                d.AddKeyPress(Key.F);
                stand.RunFor(1.5f);
                d.AddKeyPress(Key.F);
                break;
            case "a tap of F, then a tap of Q a second and a half later":
                d.AddKeyPress(Key.F);
                stand.RunFor(1.5f);
                d.AddKeyPress(Key.Q);
                break;
            case "a tap of F while the window has no focus":
                d.windowFocused = false;
                d.AddKeyPress(Key.F);
                stand.RunFor(0.1f);
                // The focus returns before the last run, so a press that was merely put off would
                // still be noticed.
                d.windowFocused = true;
                break;
        }
        stand.RunFor(0.5f);

        var pressed = log.Lines.Select(l => l.Message).Where(m => m.StartsWith("Spell button ", StringComparison.Ordinal))
            .Select(m => m["Spell button ".Length] - '0').ToArray();
        Assert.True(expected.SequenceEqual(pressed), $"{how}: pressed [{string.Join(", ", pressed)}]");
    }
}
