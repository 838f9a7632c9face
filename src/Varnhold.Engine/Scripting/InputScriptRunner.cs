using System.Numerics;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Input;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Timing;
using Varnhold.Engine.UI;

namespace Varnhold.Engine.Scripting;

using Input = Varnhold.Engine.Input.Input;

/// <summary>
/// Plays an input script into <see cref="Input.devices"/> as a player at the keyboard, mouse and gamepad
/// would: at the start of every frame, after the desktop has read the real devices and before the input
/// system takes them in, so in a window the real mouse and keyboard do not undo what the script does.
/// It is an engine system, not an object of a scene, so it goes on across scene loads.
/// <para>
/// One command runs at a time. A key, a text, a gamepad button or a focus takes one frame; a click three
/// (the pointer comes to rest on the spot, goes down, comes up), a press one more (its control seen at
/// rest on two frames first, so one sliding or bursting in is pressed where it stops); a drag a dozen.
/// "wait" counts the engine's unscaled clock: game time in a headless run (frames of its fixed step), real
/// time in a window. A "press", "focus" or "drag" whose object is not shown waits for it, up to
/// <see cref="ControlWaitSeconds"/> of that clock, and then ends the run with exit code
/// <see cref="ExitNotShown"/>. Once the last command has run the game goes on by itself.
/// </para>
/// </summary>
public sealed class InputScriptRunner : IEngineSystem
{
    public const int SystemOrder = InputSystem.SystemOrder - 10;
    public const float ControlWaitSeconds = 10f;
    public const int DragFrames = 10;
    /// <summary>The exit code of a run whose script waited in vain for a control.</summary>
    public const int ExitNotShown = 3;
    /// <summary>The exit code of a run whose script could not write its texts file.</summary>
    public const int ExitNotWritten = 1;

    /// <summary>How far (in pixels) a control may move between two frames and still count as at rest for a press.</summary>
    public const float RestingPixels = 0.5f;

    // Float clocks add their frames up with a little error; a wait is over this close to its end.
    private const float ClockSlack = 1e-4f;

    private readonly InputScript _script;
    private IEnumerator<object?>? _run;
    // The pointer as the script holds it across frames, over whatever the real mouse says.
    private Vector2? _pointer;
    private bool _leftHeld;

    private InputScriptRunner(InputScript script) => _script = script;

    /// <summary>The script playing now, or null.</summary>
    public static InputScriptRunner? Current { get; private set; }

    public int Order => SystemOrder;

    /// <summary>The line of the command running now (or that ran last).</summary>
    public int line { get; private set; }

    /// <summary>Every command has run.</summary>
    public bool isFinished { get; private set; }

    /// <summary>Why the script ended the run, or null.</summary>
    public string? failure { get; private set; }

    /// <summary>Starts <paramref name="script"/> from its first command on the next frame, in place of any script playing.</summary>
    public static InputScriptRunner Start(InputScript script)
    {
        ArgumentNullException.ThrowIfNull(script);
        Current?.Stop();
        var runner = new InputScriptRunner(script);
        Current = runner;
        // The UI runs (and with it the input) whether or not a scene has a canvas yet.
        UiSystem.Install();
        EngineRuntime.AddSystem(runner);
        return runner;
    }

    /// <summary>Stops playing; the devices are left to the real ones.</summary>
    public void Stop()
    {
        EngineRuntime.RemoveSystem(this);
        _pointer = null;
        if (Current == this) Current = null;
    }

    public void PreFrame()
    {
        if (_pointer is { } held)
        {
            var d = Input.devices;
            d.pointerPosition = held;
            d.SetPointerButton(PointerButton.Left, _leftHeld);
            d.windowFocused = true;
        }
        _run ??= Run().GetEnumerator();
        if (_run.MoveNext()) return;
        if (failure == null)
        {
            isFinished = true;
            Log.Info($"Input script finished after {_script.Steps.Count} commands; the game goes on");
        }
        Stop();
    }

    public void OnEngineReset() => Stop();

    private IEnumerable<object?> Run()
    {
        foreach (var step in _script.Steps)
        {
            line = step.Line;
            Log.Info($"Input script line {step.Line}: {step.Source}");
            foreach (var frame in Steps(step)) yield return frame;
            if (failure != null) yield break;
        }
    }

    private IEnumerable<object?> Steps(InputScriptStep step)
    {
        var d = Input.devices;
        switch (step.Command)
        {
            case InputScriptCommand.Wait:
                var until = Time.unscaledTime + step.Seconds;
                while (Time.unscaledTime + ClockSlack < until) yield return null;
                break;
            case InputScriptCommand.Key:
                d.windowFocused = true;
                d.AddKeyPress(step.Key);
                yield return null;
                break;
            case InputScriptCommand.Text:
                d.windowFocused = true;
                d.Type(step.Argument);
                yield return null;
                break;
            case InputScriptCommand.Pad:
                foreach (var frame in Tap(step.Button)) yield return frame;
                break;
            case InputScriptCommand.Click:
                foreach (var frame in Click(step.Pixels)) yield return frame;
                break;
            case InputScriptCommand.Press:
            case InputScriptCommand.Focus:
            {
                UiElement? control = null;
                var pixel = Vector2.Zero;
                Vector2? before = null;
                // A press waits for the control to come to rest too: one still sliding or bursting in would
                // have moved from under the pointer by the time it goes down.
                var press = step.Command == InputScriptCommand.Press;
                foreach (var frame in WaitFor(step, () =>
                {
                    control = ShownTargets.FindControl(step.Argument, selectable: true, out pixel);
                    var resting = before is { } last && Vector2.Distance(last, pixel) <= RestingPixels;
                    before = control != null ? pixel : null;
                    return control != null && (!press || resting);
                }))
                    yield return frame;
                if (control == null) yield break;
                if (step.Command == InputScriptCommand.Focus)
                {
                    // As Tab would bring it: the outline shows and a scrolling list shows it.
                    UiSystem.SetFocus((Selectable)control, fromKeyboard: true);
                    yield return null;
                }
                else
                {
                    foreach (var frame in Click(pixel)) yield return frame;
                }
                break;
            }
            case InputScriptCommand.Drag:
            {
                var pixel = Vector2.Zero;
                var found = false;
                foreach (var frame in WaitFor(step, () => found = ShownTargets.FindControl(step.Argument, selectable: false, out pixel) != null
                    || ShownTargets.FindWorldObject(step.Argument, out pixel) != null))
                    yield return frame;
                if (!found) yield break;
                foreach (var frame in Drag(pixel, step.Pixels)) yield return frame;
                break;
            }
            case InputScriptCommand.Texts:
                WriteTexts(step);
                break;
        }
    }

    /// <summary>Frames until <paramref name="shown"/> holds (laid out afresh each time), or the end of the run after the wait.</summary>
    private IEnumerable<object?> WaitFor(InputScriptStep step, Func<bool> shown)
    {
        var deadline = Time.unscaledTime + ControlWaitSeconds;
        while (true)
        {
            ShownTargets.LayOut();
            if (shown()) yield break;
            if (Time.unscaledTime + ClockSlack >= deadline)
            {
                var what = step.Command == InputScriptCommand.Drag ? "no object" : "no control";
                Fail($"{what} named \"{step.Argument}\" was shown within {ControlWaitSeconds:0} s ({step.Command.ToString().ToLowerInvariant()} {step.Argument})", ExitNotShown);
                yield break;
            }
            yield return null;
        }
    }

    private IEnumerable<object?> Tap(GamepadButton button)
    {
        var d = Input.devices;
        var connected = d.gamepadConnected;
        d.windowFocused = true;
        d.gamepadConnected = true;
        d.SetGamepadButton(button, true);
        yield return null;
        // The button has no press event, only its level: it must be seen up for a frame.
        d.SetGamepadButton(button, false);
        d.gamepadConnected = connected;
        yield return null;
    }

    private IEnumerable<object?> Click(Vector2 pixel)
    {
        // The pointer comes to rest first, so the press carries no jump of the pointer with it.
        HoldPointer(pixel, down: false);
        yield return null;
        Input.devices.AddPointerPress(PointerButton.Left);
        yield return null;
        // Up again: the click lands where the press was.
        yield return null;
        _pointer = null;
    }

    private IEnumerable<object?> Drag(Vector2 from, Vector2 by)
    {
        HoldPointer(from, down: false);
        yield return null;
        HoldPointer(from, down: true);
        Input.devices.AddPointerPress(PointerButton.Left);
        yield return null;
        for (var i = 1; i <= DragFrames; i++)
        {
            HoldPointer(from + by * (i / (float)DragFrames), down: true);
            yield return null;
        }
        HoldPointer(from + by, down: false);
        yield return null;
        _pointer = null;
    }

    private void HoldPointer(Vector2 pixel, bool down)
    {
        _pointer = pixel;
        _leftHeld = down;
        var d = Input.devices;
        d.pointerPosition = pixel;
        d.SetPointerButton(PointerButton.Left, down);
        d.windowFocused = true;
    }

    private void WriteTexts(InputScriptStep step)
    {
        ShownTargets.LayOut();
        // One text a line: a text's own line breaks are written as \n.
        var lines = ShownTargets.Texts().Select(t => t.Replace("\r\n", "\n").Replace("\n", "\\n"));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(step.Argument)!);
            File.WriteAllLines(step.Argument, lines);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Fail($"the texts could not be written to {step.Argument}: {e.Message}", ExitNotWritten);
            return;
        }
        Log.Info($"Input script line {step.Line}: the shown texts are in {step.Argument}");
    }

    private void Fail(string why, int exitCode)
    {
        failure = $"Input script line {line}: {why}; ending the run with exit code {exitCode}";
        Log.Error(failure);
        Application.Quit(exitCode);
    }
}
