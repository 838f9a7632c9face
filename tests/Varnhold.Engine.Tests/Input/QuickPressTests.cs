/*
 * Plays short scripts of device reports and compares what Input reads after each frame. Sequences
 * holds the scripts, Reporters holds the calls that feed and read each device, and DeviceSequences
 * pairs every script with every device for the one theory. The two facts after it cover presses
 * that must not reach the readings: those made without window focus, and one taken by a control
 * capture.
 */
using Varnhold.Engine.Input;

namespace Varnhold.Engine.Tests.Input;

using Input = Varnhold.Engine.Input.Input;

/// <summary>
/// Presses as the desktop reports them: a level (held or not) and, for every press since the last
/// frame, an event, which is all a press and release between two frames leaves behind.
/// </summary>
public sealed class QuickPressTests : InputTest
{
    // Each frame's device report, in order: p = a press event, d = held, u = not held, _ = nothing new.
    // Each frame's reading: v = went down (and is held), - = held, ^ = went up, . = nothing.
    public static TheoryData<string, string, string> Sequences => new()
    {
        { "pressed and released between two frames: down once, up on the next frame", "pu _ _", "v^." },
        { "pressed on one frame and held: down once, held after", "pd _ _ u _", "v--^." },
        { "held without an event (a gamepad, a test): down once", "d _ u", "v-^" },
        { "two taps between the same two frames count as one", "ppu _", "v^" },
        { "released and pressed again between frames while held: a second down", "pd pd _ u", "vv-^" },
        { "a tap, then another a frame later: two downs", "pu _ pu _", "v^v^" },
        { "nothing happens", "_ _", ".." },
    };

    /// <summary>
    /// Each entry bundles how one device sets its level, adds a press event and is read, so the
    /// theory needs no code per device and another device needs only another entry. The read call
    /// gives the state of the latest frame, so it belongs after Frame().
    /// </summary>
    private static readonly (string Device, Action<bool> SetLevel, Action AddPress, Func<(bool Down, bool Held, bool Up)> Read)[] Reporters =
    [
        ("key F", held => Devices.SetKey(Key.F, held), () => Devices.AddKeyPress(Key.F),
            () => (Input.GetKeyDown(Key.F), Input.GetKey(Key.F), Input.GetKeyUp(Key.F))),
        ("left button", held => Devices.SetPointerButton(PointerButton.Left, held), () => Devices.AddPointerPress(PointerButton.Left),
            () => (Input.GetPointerButtonDown(PointerButton.Left), Input.GetPointerButton(PointerButton.Left), Input.GetPointerButtonUp(PointerButton.Left))),
        ("right button", held => Devices.SetPointerButton(PointerButton.Right, held), () => Devices.AddPointerPress(PointerButton.Right),
            () => (Input.GetPointerButtonDown(PointerButton.Right), Input.GetPointerButton(PointerButton.Right), Input.GetPointerButtonUp(PointerButton.Right))),
    ];

    /// <summary>
    /// Gives 3 devices × 7 scripts = 21 cases. A row carries the index of its device, since xUnit
    /// can serialize numbers and strings to list each case by itself, but not delegates.
    /// </summary>
    public static TheoryData<int, string, string, string> DeviceSequences()
    {
        var data = new TheoryData<int, string, string, string>();
        for (var device = 0; device < Reporters.Length; device++)
            foreach (var row in Sequences)
                data.Add(device, (string)row[0], (string)row[1], (string)row[2]);
        return data;
    }

    [Theory]
    [MemberData(nameof(DeviceSequences))]
    public void Every_press_counts_once_however_short(int device, string @case, string reports, string expected)
    {
        var (name, setLevel, addPress, read) = Reporters[device];
        var seen = "";
        foreach (var report in reports.Split(' '))
        {
            // An underscore matches no case, so the frame runs with nothing new and the last level
            // stays. That is why "pd _ _ u _" reads down, held, held, up, nothing.
            foreach (var op in report)
                switch (op)
                {
                    case 'p': addPress(); break;
                    case 'd': setLevel(true); break;
                    case 'u': setLevel(false); break;
                }
            Frame();
            var (down, held, up) = read();
            // Down is tested first because a key that has just gone down also reads as held; a
            // dash therefore means held without a new press.
            seen += down ? 'v' : up ? '^' : held ? '-' : '.';
        }
        Assert.True(expected == seen, $"{name}, {@case}: read {seen}, expected {expected}");
    }

    [Fact]
    public void Presses_while_the_window_has_no_focus_are_dropped_not_kept_for_later()
    {
        Devices.windowFocused = false;
        // Only events are added and no level is set, so a press read later could come only from a
        // kept event.
        Devices.AddKeyPress(Key.F);
        Devices.AddPointerPress(PointerButton.Left);
        Frame();
        Assert.False(Input.GetKeyDown(Key.F));
        Assert.False(Input.GetPointerButtonDown(PointerButton.Left));

        // With focus back and no new input, a press left over from the unfocused frame would show
        // up now.
        Devices.windowFocused = true;
        Frame();
        Assert.False(Input.GetKeyDown(Key.F));
        Assert.False(Input.GetPointerButtonDown(PointerButton.Left));
    }

    [Fact]
    public void A_tap_a_rebinding_waits_for_is_taken_and_swallowed_and_the_next_tap_counts_again()
    {
        InputControl? captured = null;
        Input.CaptureNextControl(c => captured = c);
        // An event without a held level is a tap that was over before the frame, and the capture
        // must see it all the same.
        Devices.AddKeyPress(Key.G);
        Frame();
        Assert.Equal(InputControl.Of(Key.G), captured);
        Assert.False(Input.GetKeyDown(Key.G));
        Frame();
        // An ordinary tap reads as up one frame after its down; a swallowed one must show neither.
        Assert.False(Input.GetKeyDown(Key.G) || Input.GetKeyUp(Key.G));
        Devices.AddKeyPress(Key.G);
        Frame();
        Assert.True(Input.GetKeyDown(Key.G));
    }
}
