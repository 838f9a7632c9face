/*
 * Checks two moving parts of the home: MenuCamera gliding between viewpoints, and
 * MenuCharacterRotate following a pointer drag. The glide's path is measured in GlideBench, a
 * small scene with simple geometry, while the other tests open the real home. Pointer input is
 * written into the shared Input.devices and takes effect when a frame runs, so the helpers tick
 * after every change. HomeWorld clears the devices when it is built and disposed.
 */
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Input;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Content.Animation;
using Varnhold.Game.Content.Models;
using Varnhold.Game.Menus;

namespace Varnhold.Game.Tests.Menus;

using Input = Varnhold.Engine.Input.Input;

/// <summary>The home's camera gliding between viewpoints, and the character turned with the pointer.</summary>
public sealed class MenuCameraAndTurnTests
{
    /// <summary>A camera with two viewpoints a quarter turn apart round the origin, and a character to pose.</summary>
    private static MenuCamera GlideBench(HomeWorld home)
    {
        // Filled in by the scene's builder, which has run by the time LoadScene and the
        // end-of-frame flush are done; it is null until then.
        MenuCamera? camera = null;
        SceneManager.Register("GlideBench", scene =>
        {
            // Both viewpoints lie 4 units from the origin and look at it, one from +X and one from
            // +Z, so a swing between them keeps its distance to the centre.
            var from = scene.Create("From", new Vector3(4f, 0f, 0f));
            from.transform.rotation = Quaternion.LookRotation(-Vector3.UnitX, Vector3.UnitY);
            var to = scene.Create("To", new Vector3(0f, 0f, 4f));
            to.transform.rotation = Quaternion.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
            var hero = CharacterModelBuilder.Build(CharacterLooks.Starter);
            var cameraObject = scene.Create("Camera", from.transform.position);
            cameraObject.transform.rotation = from.transform.rotation;
            camera = cameraObject.AddComponent<MenuCamera>(c =>
            {
                c._CameraTransforms = [from.transform, to.transform];
                c._PlayerAnimator = hero.GetComponent<Varnhold.Engine.Animation.Animator>();
            });
        });
        SceneManager.LoadScene("GlideBench");
        Varnhold.Engine.Hosting.EngineRuntime.FlushEndOfFrame();
        return camera!;
    }

    [Fact]
    public void The_camera_swings_round_the_origin_and_turns_a_frame_times_share_of_the_way_each_frame()
    {
        using var home = new HomeWorld();
        HomeWorld.Veteran();
        var camera = GlideBench(home);
        camera.SetCameraPosition(1);

        // One long frame of 0.2 s covers a fifth of the 90 degrees, that is 18, and puts the
        // camera near (3.80, 0, 1.24). A straight cut would give (3.2, 0, 0.8), far outside the
        // tolerance.
        home.World.Tick(0.2f);

        // A fifth of the quarter turn on the circle of radius 4, not a cut across it.
        var angle = 0.2f * MathF.PI / 2f;
        var expected = new Vector3(4f * MathF.Cos(angle), 0f, 4f * MathF.Sin(angle));
        Assert.True(Vector3.Distance(expected, camera.transform.position) < 1e-3f, $"at {camera.transform.position}, expected {expected}");
        var forward = camera.transform.forward;
        Assert.Equal(0.2f * 90f, Vector3.Angle(-Vector3.UnitX, forward), 0.05f);

        // A frame covers just a share of the way, so the camera gets 1200 frames to settle on the
        // second viewpoint.
        home.World.RunFor(20f);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 4f), camera.transform.position) < 1e-3f);
        Assert.True(Vector3.Dot(-Vector3.UnitZ, camera.transform.forward) > 0.9999f);
    }

    /// <summary>
    /// From viewpoint 0 the button leads to 1 and sets the editing pose; from the others tried here
    /// it leads back to 0 and clears it.
    /// </summary>
    public static TheoryData<int, int, bool> Edits() => new()
    {
        // heading for → after PressEdit: viewpoint, editing pose
        { 0, 1, true },
        { 1, 0, false },
        { 3, 0, false },
        { 7, 0, false },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void The_look_closer_button_goes_from_the_home_to_the_character_and_from_anywhere_else_home(int from, int to, bool editing)
    {
        using var home = new HomeWorld();
        HomeWorld.Veteran();
        var camera = home.Open()._MenuCamera!;
        camera.SetCameraPosition(from);

        camera.PressEdit();

        Assert.Equal(to, camera.TargetViewpoint);
        Assert.Equal(editing, camera._PlayerAnimator!.GetBool(HumanoidControllers.Editing));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(8)]
    public void A_viewpoint_the_home_lacks_leaves_the_camera_heading_where_it_was(int missing)
    {
        using var home = new HomeWorld();
        HomeWorld.Veteran();
        var camera = home.Open()._MenuCamera!;
        // Viewpoint 4 is neither the home nor next to a tried value, so a reset to 0 or a clamp to
        // the nearest end would show.
        camera.SetCameraPosition(4);

        camera.SetCameraPosition(missing);

        Assert.Equal(4, camera.TargetViewpoint);
    }

    // ---- turning the character ----

    private static (MenuCharacterRotate Turn, Vector2 Pixel) OpenTurnable(HomeWorld home)
    {
        HomeWorld.Veteran();
        home.Open();
        home.World.Tick();
        var turn = EngineObject.FindObjectOfType<MenuCharacterRotate>()!;
        // Aims 1.1 units above the character's position, at its body, and turns that point into
        // the screen pixel where a drag can take hold.
        var chest = Camera.main!.WorldToScreenPoint(turn.transform.position + new Vector3(0f, 1.1f, 0f));
        return (turn, new Vector2(chest.X, chest.Y));
    }

    /// <summary>
    /// Moves the pointer with the button up, presses in a frame of its own, then moves in equal
    /// steps: 40 pixels in four steps stop at 10, 20, 30 and 40. The button stays down at the end,
    /// so the caller has to call Release.
    /// </summary>
    private static void Drag(HomeWorld home, Vector2 from, float dx, int steps = 4)
    {
        Input.devices.pointerPosition = from;
        home.World.Tick();
        Input.devices.SetPointerButton(PointerButton.Left, true);
        home.World.Tick();
        for (var i = 1; i <= steps; i++)
        {
            Input.devices.pointerPosition = from + new Vector2(dx * i / steps, 0f);
            home.World.Tick();
        }
    }

    private static void Release(HomeWorld home)
    {
        Input.devices.SetPointerButton(PointerButton.Left, false);
        home.World.Tick();
    }

    /// <summary>The character's turn about the vertical from where it stood, degrees, positive to the left seen from above.</summary>
    private static float TurnedDegrees(MenuCharacterRotate turn)
        => Vector3.SignedAngle(Vector3.Transform(-Vector3.UnitZ, turn._DefaultRotation), turn.transform.forward, Vector3.UnitY);

    [Theory]
    [InlineData(40f, false)]
    [InlineData(-24f, false)]
    [InlineData(40f, true)]
    public void A_drag_on_the_character_turns_it_by_the_touchpad_units_times_600_times_0_017453292_degrees(float pixels, bool reverse)
    {
        using var home = new HomeWorld();
        var (turn, pixel) = OpenTurnable(home);
        turn._Reverse = reverse;

        Drag(home, pixel, pixels);
        Release(home);

        // The two factors multiply to about 10.47 degrees for each touchpad unit, and the scale
        // turns pixels into those units. The total depends on the whole distance and not on the
        // number of steps.
        var degrees = pixels * Input.settings.TouchpadPixelScale * 600f * 0.017453292f * (reverse ? -1f : 1f);
        Assert.Equal(degrees, TurnedDegrees(turn), 0.01f);
        // Dragged right (not reversed), the side facing the camera goes right with the pointer.
        var right = Vector3.Dot(turn.transform.forward, Camera.main!.transform.right);
        Assert.Equal(MathF.Sign(degrees), MathF.Sign(right));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_drag_begun_off_the_character_never_turns_it_even_when_it_crosses_it(bool onTheMenu)
    {
        using var home = new HomeWorld();
        var (turn, pixel) = OpenTurnable(home);
        // The look-closer button, or the open lawn beside the character.
        var start = onTheMenu ? home.Control<Varnhold.Engine.UI.Button>("PressEdit").screenRect.Center : pixel + new Vector2(-260f, 0f);

        // Twelve steps carry the held pointer across to the character's column.
        Drag(home, start, pixel.X - start.X, steps: 12);
        // The button is still down from the drag before, so this puts the pointer on the character
        // without a new press. The 60 pixels that follow would turn it if holding the button over
        // it were enough.
        Drag(home, pixel, 0f);
        Input.devices.pointerPosition = pixel + new Vector2(60f, 0f);
        home.World.Tick();
        Release(home);

        Assert.Equal(0f, TurnedDegrees(turn), 0.001f);
    }

    [Fact]
    public void Letting_go_stops_the_turn_and_switched_off_the_character_turns_back_five_frame_times_a_frame()
    {
        using var home = new HomeWorld();
        var (turn, pixel) = OpenTurnable(home);
        Drag(home, pixel, 80f);
        Release(home);
        var turned = TurnedDegrees(turn);
        // The pointer travels far with the button up, which must leave the angle as it was.
        Input.devices.pointerPosition = pixel + new Vector2(300f, 0f);
        home.World.Tick();
        Assert.Equal(turned, TurnedDegrees(turn), 0.001f);

        turn.SetFunctionalityWorking(false);
        home.World.Tick();
        var afterOne = TurnedDegrees(turn);
        home.World.RunFor(2f);

        // One frame takes off 5/60 of the angle and leaves 11/12, so 24 degrees would become 22.
        // Two seconds later it is back at its default rotation.
        Assert.Equal(turned * (1f - 5f / 60f), afterOne, 0.05f);
        Assert.Equal(0f, TurnedDegrees(turn), 0.01f);
    }
}
