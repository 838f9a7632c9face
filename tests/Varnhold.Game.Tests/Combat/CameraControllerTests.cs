/*
 * Drives a CameraController through whole engine frames and measures where its camera ends up
 * relative to the look-over point, rig.Origin. Rig builds a pivot with a camera child, Behind and
 * Aside split the offset into a part along the view and a part across it, and Tick advances one
 * frame of 0.02 seconds. The camera is placed during a tick, so each test ticks after it builds or
 * changes the scene and before it measures. The engine and the saved values are static state, so
 * the engine is reset around each test.
 */
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Timing;
using Varnhold.Game.Battle;
using Varnhold.Game.Combat;
using Varnhold.Game.Profile;
using Varnhold.Game.Tests.Support;

namespace Varnhold.Game.Tests.Combat;

/// <summary>The third-person camera rig: its distance from the profile, walls that push it in, the glide back out.</summary>
public sealed class CameraControllerTests : IDisposable
{
    private const float Frame = 1f / 50f;
    private readonly ProfileScope _profile = new();

    public CameraControllerTests() => EngineRuntime.Reset(clearRegistrations: true);

    /// <summary>
    /// Undoes the setup in reverse order: the field initialiser opened the profile scope before the
    /// constructor reset the engine, so the scope closes last.
    /// </summary>
    public void Dispose()
    {
        EngineRuntime.Reset(clearRegistrations: true);
        _profile.Dispose();
    }

    // A pivot in the open, turned a little, with the camera hanging below it, pitched down.
    private static CameraController Rig(int viewLength, out Camera camera)
    {
        SavedValues._CustomViewLength = viewLength;
        var pivot = new GameObject("Pivot");
        pivot.transform.SetPositionAndRotation(new Vector3(3f, 1.6f, -2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f));
        var go = new GameObject("Camera");
        go.transform.SetParent(pivot.transform, false);
        // Half a unit off to the side, so Aside comes out as zero only once the controller has
        // placed the camera itself.
        go.transform.localPosition = new Vector3(0.5f, 0.5f, 4f);
        go.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.14f);
        camera = go.AddComponent<Camera>();
        // A lambda cannot capture an out parameter, so the callback takes this local copy.
        var cam = camera;
        return pivot.AddComponent<CameraController>(c => c._Camera = cam);
    }

    // How far behind the look-over point the camera is, along its view.
    private static float Behind(CameraController rig, Camera camera) => Vector3.Dot(rig.Origin - camera.transform.position, camera.transform.forward);

    /// <summary>
    /// Takes away the part of the offset that runs along the view; the length left over is zero
    /// when the camera looks straight through the look-over point.
    /// </summary>
    private static float Aside(CameraController rig, Camera camera)
    {
        var d = rig.Origin - camera.transform.position;
        return (d - Vector3.Dot(d, camera.transform.forward) * camera.transform.forward).Length();
    }

    private static GameObject WallBehind(CameraController rig, Camera camera, float distance, string layer)
    {
        // A thick slab whose near face is square to the view, <distance> behind the look-over point.
        var back = -camera.transform.forward;
        var wall = new GameObject("Wall") { layer = Layers.NameToLayer(layer) };
        // The box is 1 deep, so its centre goes half a unit further back: for distance 1 it sits
        // at 1.5 and the near face at 1.
        wall.transform.SetPositionAndRotation(rig.Origin + back * (distance + 0.5f), camera.transform.rotation);
        wall.AddComponent<BoxCollider>(b => b.size = new Vector3(6f, 6f, 1f));
        return wall;
    }

    private static void Tick() => EngineRuntime.Tick(Frame);

    [Theory]
    [InlineData(0, 1.8f)]
    [InlineData(1, 2.2f)]
    [InlineData(2, 2.6f)]
    [InlineData(3, 1.7f)]
    [InlineData(-1, 1.7f)]
    public void The_camera_keeps_the_chosen_distance_behind_the_point_above_the_pivot(int setting, float distance)
    {
        var rig = Rig(setting, out var camera);
        Tick();

        Assert.Equal(distance, rig._NormalViewLength);
        Assert.Equal(distance, Behind(rig, camera), 3);
        Assert.Equal(0f, Aside(rig, camera), 3);
        Assert.Equal(rig.transform.position + new Vector3(0f, 0.8f, 0f), rig.Origin);
    }

    [Theory]
    [InlineData("Default", true)]
    [InlineData("ObjectDestroyingSpells", true)]
    [InlineData("Player", false)]
    [InlineData("HitCollider", false)]
    public void A_wall_one_unit_behind_puts_the_camera_at_once_just_in_front_of_it(string layer, bool blocks)
    {
        var rig = Rig(1, out var camera);
        Tick();
        // The wall is lined up with the view, so it can be built only after the first tick has
        // settled the camera.
        WallBehind(rig, camera, 1f, layer);

        Tick();

        // A blocking wall at 1 holds the camera 0.08 short of it, at 0.92; the other layers leave
        // the full 2.2 of setting 1.
        Assert.Equal(blocks ? 0.92f : 2.2f, Behind(rig, camera), 3);
    }

    [Fact]
    public void Once_the_wall_is_gone_the_camera_glides_back_by_six_times_the_frame_of_the_remaining_way()
    {
        var rig = Rig(1, out var camera);
        Tick();
        var wall = WallBehind(rig, camera, 1f, "Default");
        Tick();
        Assert.Equal(0.92f, Behind(rig, camera), 3);

        EngineObject.Destroy(wall);
        Tick();
        // The expected value holds a single glide step, so of these two ticks the first still
        // leaves the camera at 0.92.
        Tick();
        // With a 0.02 second frame the step is 12% of the missing 1.28, about 0.154, which gives
        // 1.074.
        float expected = 0.92f + (2.2f - 0.92f) * 6f * Time.deltaTime;
        Assert.Equal(expected, Behind(rig, camera), 3);

        for (int i = 0; i < 100; i++)
            Tick();
        Assert.Equal(2.2f, Behind(rig, camera), 2);
    }

    [Fact]
    public void The_camera_rides_along_when_the_pivot_moves_and_turns()
    {
        var rig = Rig(0, out var camera);
        Tick();

        rig.transform.position += new Vector3(5f, 0f, 3f);
        rig.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f);
        Tick();

        Assert.Equal(1.8f, Behind(rig, camera), 2);
        Assert.Equal(0f, Aside(rig, camera), 2);
    }

    [Fact]
    public void A_shake_trembles_around_the_placed_camera_and_dies_away_back_to_it()
    {
        var rig = Rig(1, out var camera);
        var shake = camera.gameObject.AddComponent<CameraShake>();
        Tick();
        Assert.True(shake.placedByRig);

        shake.ShakeLevel = 1f;
        Tick();
        // At rest the sum is 2.2 + 0, so a shift along the view or across it shows up in one
        // check.
        Assert.NotEqual(2.2f, Behind(rig, camera) + Aside(rig, camera), 3);

        for (int i = 0; i < 100; i++)
            Tick();
        Assert.Equal(0f, shake.ShakeLevel);
        Assert.Equal(2.2f, Behind(rig, camera), 2);
        Assert.Equal(0f, Aside(rig, camera), 2);
    }
}
