/*
 * Plays short input scripts against live canvases, text fields, world objects and scenes, and
 * checks what they did. A typical test builds its screen, runs a frame, starts a script and lets
 * PlayOut step frames until the runner has finished or failed. Tests of a failing run use
 * HeadlessRunner.RunFrames instead, which returns early once the application is asked to quit. The
 * current runner, the input devices and the engine's systems are shared static state, so a script
 * left over from one test would play on into the next.
 */
using System.Numerics;
using Varnhold.Engine.Bridges;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Input;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.Scripting;
using Varnhold.Engine.Tests.UI;
using Varnhold.Engine.Timing;
using Varnhold.Engine.UI;

namespace Varnhold.Engine.Tests.Scripting;

using Input = Varnhold.Engine.Input.Input;

/// <summary>
/// Scripts played headless at the fixed step into small test screens: presses go through the UI's
/// hit-testing as a player's clicks do, a control not shown yet is waited for and, after 10 s of game
/// time, ends the run with exit code 3.
/// </summary>
public sealed class InputScriptRunnerTests : UiTest
{
    private const int TimeoutFrames = 600; // 10 s at 1/60 s

    /// <summary>
    /// Stops a script that a test left unfinished before the base class cleans up, because the
    /// current runner is static and outlives the test.
    /// </summary>
    public override void Dispose()
    {
        InputScriptRunner.Current?.Stop();
        base.Dispose();
    }

    private static InputScriptRunner Start(string script) => InputScriptRunner.Start(InputScript.Parse(script));

    /// <summary>Frames until the script is over (finished or failed); how many ran.</summary>
    private static int PlayOut(InputScriptRunner runner, int maxFrames = 2000)
    {
        // The frame cap only keeps a stuck script from hanging the tests, and reaching it looks
        // the same as a normal return, so callers check isFinished afterwards. The default of 2000
        // lies well above the 600 frames after which a waiting press fails by itself.
        var frames = 0;
        while (!runner.isFinished && runner.failure == null && frames < maxFrames)
        {
            Frame();
            frames++;
        }
        return frames;
    }

    /// <summary>A button "Go" in the middle of a canvas, counting its clicks and the pointer events it heard.</summary>
    public sealed class Stage
    {
        public readonly Canvas Canvas = Canvas.Create("Screen");
        public readonly Button Go;
        public int Pressed;
        public readonly List<string> Heard = new();

        public Stage()
        {
            // At 200 by 60, a 60 by 60 panel over its centre leaves 70 pixels free on either side,
            // which the "middle covered" case depends on.
            Go = Canvas.AddButton("Go", () => Pressed++).Place(Anchor.Center, 0, 0, 200, 60);
            var events = Go.PointerEvents();
            events.onDown += _ => Heard.Add("down");
            events.onUp += _ => Heard.Add("up");
            events.onClick += _ => Heard.Add("click");
        }
    }

    public static TheoryData<string, Action<Stage>> Reachable => new()
    {
        { "shown", _ => { } },
        // Something over its middle: the click lands on the part that shows.
        { "middle covered", s => s.Canvas.Add<Panel>("Badge").Place(Anchor.Center, 0, 0, 60, 60) },
        // A child that takes the pointer is part of the button: the click still reaches it.
        { "icon on it", s => s.Go.Add<Image>("Icon").Stretch(20, 10, 20, 10) },
    };

    [Theory]
    [MemberData(nameof(Reachable))]
    public void Press_clicks_the_control_through_the_pointer_as_a_player_does(string @case, Action<Stage> arrange)
    {
        var stage = new Stage();
        arrange(stage);
        // Runs a frame with the arrangement in place, so the script meets a screen that is already
        // up.
        Frame();

        var runner = Start("press Go");
        PlayOut(runner);

        Assert.True(runner.isFinished, $"{@case}: {runner.failure}");
        Assert.Equal(1, stage.Pressed);
        // The exact list shows that one press makes one down, one up and one click in that order,
        // so the button was worked by the pointer and not by calling its handler.
        Assert.Equal(["down", "up", "click"], stage.Heard);
    }

    /// <summary>
    /// Ways for a control to be missing or out of reach, all of which must count as not shown. The
    /// last row gives a label the name "Go", so finding an object by name is not enough.
    /// </summary>
    public static TheoryData<string, Action<Stage>> NotReachable => new()
    {
        { "never made", s => EngineObject.DestroyImmediate(s.Go.gameObject) },
        { "not interactable", s => s.Go.interactable = false },
        { "hidden", s => s.Go.visible = false },
        { "faded out", s => s.Go.AddFadeGroup(0f) },
        { "all covered", s => s.Canvas.Add<Panel>("Sheet").Stretch() },
        { "under a modal canvas", _ => Canvas.Create("Dialog", 10, c => c.modal = true) },
        { "a label, not a control", s => { EngineObject.DestroyImmediate(s.Go.gameObject); s.Canvas.AddLabel("Go").gameObject.name = "Go"; } },
    };

    [Theory]
    [MemberData(nameof(NotReachable))]
    public void A_press_of_a_control_not_shown_waits_ten_seconds_of_game_time_then_ends_the_run_with_3(string @case, Action<Stage> arrange)
    {
        var stage = new Stage();
        arrange(stage);
        Frame();
        // Capturing starts before the script does, so that the error it logs on failing is caught.
        using var log = Log.Capture();

        var runner = Start("wait 0.5\npress Go\npress Go");
        // 0.5 s is 30 frames and the timeout 600, so the run should stop itself near frame 630;
        // 5000 is only a ceiling.
        var frames = HeadlessRunner.RunFrames(5000);

        Assert.True(Application.isQuitRequested, @case);
        Assert.Equal(InputScriptRunner.ExitNotShown, Application.exitCode);
        // Half a second, then ten: frames of the fixed step, not the wall clock.
        Assert.InRange(frames, 30 + TimeoutFrames - 1, 30 + TimeoutFrames + 2);
        Assert.Equal(0, stage.Pressed);
        Assert.Contains("line 2", runner.failure);
        Assert.Contains("\"Go\"", runner.failure);
        Assert.Contains(runner.failure!, log.Errors);
        Assert.Null(InputScriptRunner.Current);
    }

    [Fact]
    public void A_press_waits_for_a_control_that_comes_later_and_for_a_modal_dialog_to_close()
    {
        var canvas = NewCanvas();
        var dialog = Canvas.Create("Dialog", 10, c => c.modal = true);
        var pressed = 0;
        var runner = Start("press Done");

        HeadlessRunner.RunFrames(120);
        canvas.AddButton("Done", () => pressed++).Place(Anchor.TopLeft, 40, 40, 160, 50);
        // The button is there now but lies under the modal dialog, so the press goes on waiting.
        // The 120 and 240 frames make 6 s, which stays inside the 10 s limit.
        HeadlessRunner.RunFrames(240);
        Assert.Equal(0, pressed);
        dialog.gameObject.SetActive(false);
        PlayOut(runner);

        Assert.True(runner.isFinished, runner.failure);
        Assert.Equal(1, pressed);
    }

    /// <summary>Moves its button down by <see cref="Step"/> pixels a frame for <see cref="Frames"/> frames, as a popup bursting in moves its buttons.</summary>
    private sealed class SlideIn : Component
    {
        /// <summary>
        /// More than half the button's height of 60, so a pointer aimed at its middle is already
        /// outside it after the next step.
        /// </summary>
        public const float Step = 40f;
        public int Frames = 20;
        public Button Button = null!;
        public float Y;

        protected override void Update()
        {
            // Counts down before each move: the twentieth move leaves Frames at 0, and later
            // updates take it below. Zero or less therefore means the slide is over.
            if (Frames-- <= 0) return;
            Y += Step;
            Button.Place(Anchor.TopLeft, 400, Y, 200, 60);
        }
    }

    [Fact]
    public void A_press_of_a_control_still_moving_in_lands_once_it_has_come_to_rest()
    {
        var canvas = NewCanvas();
        var pressed = 0;
        var button = canvas.AddButton("Continue", () => pressed++).Place(Anchor.TopLeft, 400, 0, 200, 60);
        // The button is handed over in the callback because Update uses it without a null check.
        var slide = canvas.gameObject.AddComponent<SlideIn>(s => s.Button = button);
        Frame();

        var runner = Start("press Continue");
        PlayOut(runner);

        Assert.True(runner.isFinished, runner.failure);
        Assert.Equal(1, pressed);
        // A press that landed during the slide would leave Frames above 0, even if the click
        // itself had worked.
        Assert.True(slide.Frames <= 0, $"pressed with {slide.Frames} frames of the slide still to go");
    }

    public static TheoryData<string> Submits => new() { "key Enter", "key Numpad Enter", "pad A" };

    [Theory]
    [MemberData(nameof(Submits))]
    public void Focus_then_text_then_a_submit_types_into_the_field_and_submits_it(string submit)
    {
        var canvas = NewCanvas();
        // A second field placed before the wanted one, so that focus has to go by name and not
        // take the first it finds.
        canvas.Add<TextField>("Other").Place(Anchor.TopLeft, 40, 40, 300, 40);
        // The limit of 19 is used up by "Žofie " with 6 units, the dragon with 2 and " of the nor"
        // with 11.
        var field = canvas.Add<TextField>("CreatingName", f => f.characterLimit = 19).Place(Anchor.TopLeft, 40, 120, 300, 40);
        string? submitted = null;
        field.onSubmit += text => submitted = text;
        // Starts without a gamepad, so the "pad A" case also shows that the script brings one in
        // for its tap and takes it away again.
        Input.devices.gamepadConnected = false;
        Frame();

        var runner = Start($"focus CreatingName\ntext Žofie 🐉 of the north\n{submit}");
        PlayOut(runner);

        Assert.True(runner.isFinished, runner.failure);
        // 19 UTF-16 units: the dragon's two units fit, the rest is cut as typing cuts it.
        Assert.Equal("Žofie 🐉 of the nor", submitted);
        // Submitting leaves the focus where it was.
        Assert.Same(field, UiSystem.focused);
        Assert.False(Input.gamepadConnected); // the pad was there for its tap only
    }

    public static TheoryData<string> Backs => new() { "key Escape", "key Esc", "pad Back" };

    [Theory]
    [MemberData(nameof(Backs))]
    public void Escape_and_the_pads_back_button_go_back_once(string back)
    {
        var backs = 0;
        NewCanvas(configure: c => c.onBack = () => backs++);

        PlayOut(Start(back));

        // Exactly one: the key or button is tapped, and neither holding nor releasing it may go
        // back a second time.
        Assert.Equal(1, backs);
    }

    [Fact]
    public void Texts_writes_every_shown_text_in_drawing_order_one_a_line()
    {
        // The folder is new and does not exist yet, so the command has to create it before it
        // writes the file.
        var file = Path.Combine(Path.GetTempPath(), "varnhold-texts-" + Guid.NewGuid().ToString("N"), "shown.txt");
        var canvas = NewCanvas();
        canvas.AddLabel("Title").Place(Anchor.TopLeft, 0, 0, 200, 40);
        canvas.AddButton("Play").Place(Anchor.TopLeft, 0, 40, 200, 40);
        canvas.Add<Toggle>("Sound", t => t.text = "Sound").Place(Anchor.TopLeft, 0, 80, 200, 40);
        canvas.Add<TextField>("Name", f => f.placeholder = "Your name").Place(Anchor.TopLeft, 0, 120, 200, 40);
        canvas.AddLabel("two\nlines").Place(Anchor.TopLeft, 0, 160, 200, 80);
        // From here on come the texts that must be left out: invisible, faded to nothing, empty,
        // and on an inactive object.
        canvas.AddLabel("hidden", configure: l => l.visible = false);
        canvas.AddLabel("faded").AddFadeGroup(0f);
        canvas.AddLabel("");
        var inactive = canvas.AddLabel("switched off");
        inactive.gameObject.SetActive(false);
        // A canvas of higher order is drawn later, so its text has to come last in the file.
        Canvas.Create("Over", 5).AddLabel("On top");
        Frame();

        try
        {
            var runner = Start($"texts {file}");
            PlayOut(runner);

            Assert.True(runner.isFinished, runner.failure);
            // A line break inside a label is written as a backslash and an n, which keeps one text
            // to one line, and an empty field is listed by its placeholder.
            Assert.Equal(["Title", "Play", "Sound", "Your name", "two\\nlines", "On top"], File.ReadAllLines(file));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(file)!, recursive: true);
        }
    }

    [Fact]
    public void A_texts_file_that_cannot_be_written_ends_the_run_with_1()
    {
        var blocker = Path.GetTempFileName(); // a file where the folder should be
        try
        {
            var runner = Start($"texts {Path.Combine(blocker, "shown.txt")}");
            // The failure comes from the write itself and involves no waiting, so ten frames are
            // plenty.
            HeadlessRunner.RunFrames(10);

            Assert.Equal(InputScriptRunner.ExitNotWritten, Application.exitCode);
            Assert.Contains("could not be written", runner.failure);
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [Fact]
    public void Drag_of_a_ui_element_moves_it_by_the_pixels_over_several_frames()
    {
        var canvas = NewCanvas();
        var chip = canvas.Add<Panel>("Chip").Place(Anchor.TopLeft, 100, 100, 120, 40);
        var steps = 0;
        var drag = chip.gameObject.AddComponent<DragEvents>();
        drag.onDrag += e =>
        {
            // The handler adds up the deltas it is given, so the end position is right only if the
            // steps sum to exactly the movement asked for.
            chip.MoveByScreenDelta(e.screenDelta);
            steps++;
        };
        Frame();

        PlayOut(Start("drag Chip 150 -60"));

        // Y grows downwards here: from (100, 100), a movement of (150, -60) ends at (250, 40),
        // further right and higher up.
        Assert.Equal(new Vector2(250, 40), chip.anchoredPosition);
        Assert.True(steps >= InputScriptRunner.DragFrames - 1, $"{steps} drag steps");
    }

    /// <summary>Sums the "PointerDrag" axis every frame, as a turntable in the world reads it.</summary>
    private sealed class DragReader : Component
    {
        public Vector2 Total;
        public int Frames;

        protected override void Update()
        {
            var d = Input.GetAxis2D(InputAxes.PointerDrag);
            Total += d;
            // Only frames with movement are counted, so the number shows how far the drag was
            // spread out.
            if (d != Vector2.Zero) Frames++;
        }
    }

    [Fact]
    public void Drag_of_a_world_object_presses_where_the_camera_shows_it_and_drives_the_pointer_drag()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        // Looking straight at x = 4 puts the turntable at x = 0 left of the centre, so a press at
        // the middle of the screen would miss it.
        camera.transform.position = new Vector3(4f, 2f, 10f);
        camera.transform.LookAt(new Vector3(4f, 0f, 0f));
        camera.AddComponent<CameraPointerRaycaster>();
        // The character's turntable, off the middle of the screen, and a box in front of its middle.
        var turntable = PhysicsScene.Box("CharacterRotate", Vector3.Zero, new Vector3(1.5f, 2f, 1.5f));
        PhysicsScene.Box("Pillar", new Vector3(0f, 0f, 3f), new Vector3(0.4f, 4f, 0.4f));
        var reader = turntable.AddComponent<DragReader>();
        // The pointer rests here for three frames before the script moves it to the turntable. If
        // that trip counted as dragging, the total would no longer be -200.
        Input.devices.pointerPosition = new Vector2(1200, 700);
        Frame(3);

        var runner = Start("drag CharacterRotate -200 0");
        PlayOut(runner);

        Assert.True(runner.isFinished, runner.failure);
        Assert.Equal(-200f, reader.Total.X, 3);
        Assert.Equal(0f, reader.Total.Y, 3);
        // Spread over the drag's frames, with no jump of the pointer at the press.
        Assert.True(reader.Frames >= InputScriptRunner.DragFrames, $"{reader.Frames} frames of dragging");
        // The pointer has ended 200 pixels left of the press, so taking the movement off again
        // gives the point pressed, and a ray from there must meet the turntable.
        var hit = UiSystem.WorldPointerRaycaster!(Input.pointerPosition - new Vector2(-200, 0));
        Assert.Equal("CharacterRotate", hit?.name);
    }

    /// <summary>Writes the devices every frame before the script as the window does: its mouse elsewhere, nothing held, the window not focused.</summary>
    private sealed class RealDevices : IEngineSystem
    {
        /// <summary>
        /// A lower order runs earlier in the frame, so the script has the last word on the devices.
        /// </summary>
        public int Order => InputScriptRunner.SystemOrder - 100;

        public void PreFrame()
        {
            var d = Input.devices;
            // Each value works against the script: a pointer in the corner, the button up, no keys
            // held and no focus, any of which could break a press, a drag or typing if it stuck.
            d.pointerPosition = new Vector2(5, 5);
            d.SetPointerButton(PointerButton.Left, false);
            d.ReleaseAllKeys();
            d.windowFocused = false;
        }
    }

    [Fact]
    public void The_real_devices_read_each_frame_before_it_do_not_undo_the_script()
    {
        var real = new RealDevices();
        EngineRuntime.AddSystem(real);
        var stage = new Stage();
        var field = stage.Canvas.Add<TextField>("Name").Place(Anchor.TopLeft, 40, 40, 300, 40);
        string? submitted = null;
        field.onSubmit += t => submitted = t;
        var chip = stage.Canvas.Add<Panel>("Chip").Place(Anchor.BottomLeft, 40, -40, 100, 40);
        chip.gameObject.AddComponent<DragEvents>().onDrag += e => chip.MoveByScreenDelta(e.screenDelta);
        Frame();

        // One command of each kind that relies on state lasting over frames: pointer, focus, text,
        // key and drag.
        var runner = Start("press Go\nfocus Name\ntext Ada\nkey Enter\ndrag Chip 80 0");
        PlayOut(runner);
        // Taken out before the asserts, so a failing one does not leave it overwriting the shared
        // devices.
        EngineRuntime.RemoveSystem(real);

        Assert.True(runner.isFinished, runner.failure);
        Assert.Equal(1, stage.Pressed);
        Assert.Equal("Ada", submitted);
        // The chip started at (40, -40); 80 pixels to the right give 120, and the height stays as
        // it was.
        Assert.Equal(new Vector2(120, -40), chip.anchoredPosition);
    }

    [Fact]
    public void The_script_goes_on_across_scene_loads()
    {
        var done = 0;
        // The click itself loads the second scene, so the runner has to outlive the canvas and
        // button it has just pressed.
        SceneManager.Register("ScriptFirst", () => Canvas.Create("First").AddButton("Next", () => SceneManager.LoadScene("ScriptSecond")).Place(Anchor.Center, 0, 0, 200, 60));
        SceneManager.Register("ScriptSecond", () => Canvas.Create("Second").AddButton("Done", () => done++).Place(Anchor.TopLeft, 20, 20, 200, 60));
        SceneManager.LoadScene("ScriptFirst");
        // Flushed by hand, since no frame runs between the load and the start of the script.
        EngineRuntime.FlushEndOfFrame();

        var runner = Start("press Next\npress Done");
        PlayOut(runner);

        Assert.True(runner.isFinished, runner.failure);
        Assert.Equal("ScriptSecond", SceneManager.ActiveSceneName);
        Assert.Equal(1, done);
    }

    [Theory]
    [InlineData(1f, 0.5f, 30)]
    [InlineData(0f, 0.5f, 30)] // a paused game waits as long: the clock is the unscaled one
    [InlineData(1f, 2f, 120)]
    public void Wait_counts_the_unscaled_clock(float timeScale, float seconds, int frames)
    {
        var stage = new Stage();
        Frame();
        Time.timeScale = timeScale;

        // Scripts write decimals with a point; under a culture with a decimal comma the plain text
        // would be "0,5".
        var runner = Start($"wait {seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}\npress Go");
        var ran = 0;
        // Counts frames up to the first pointer event, which is the press, and not up to the end
        // of the script; PlayOut then finishes the click.
        while (stage.Heard.Count == 0 && ran < 1000)
        {
            Frame();
            ran++;
        }
        PlayOut(runner);

        // The wait, then the pointer's frame of rest, then the press.
        Assert.InRange(ran, frames + 1, frames + 3);
        Assert.Equal(1, stage.Pressed);
    }

    [Fact]
    public void When_the_script_is_over_it_says_so_and_leaves_the_devices_alone()
    {
        var stage = new Stage();
        Frame();
        using var log = Log.Capture();

        var runner = Start("# nothing but a press\npress Go");
        PlayOut(runner);
        // Moved after the end and left for two frames: a runner still at work would put the
        // pointer back where it wants it.
        Input.devices.pointerPosition = new Vector2(3, 3);
        Frame(2);

        Assert.True(runner.isFinished);
        Assert.Null(InputScriptRunner.Current);
        Assert.False(EngineRuntime.HasSystem(runner));
        Assert.Equal(new Vector2(3, 3), Input.pointerPosition);
        Assert.Contains(log.Lines, l => l.Message == "Input script line 2: press Go");
        Assert.Contains(log.Lines, l => l.Message.StartsWith("Input script finished after 1 commands", StringComparison.Ordinal));
        // Finishing does not ask the application to quit, unlike a failed press.
        Assert.False(Application.isQuitRequested);
    }
}
