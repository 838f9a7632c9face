/*
 * Checks a Camera's conversions between world, viewport, screen and clip space, its frustum test
 * and the choice of the main camera. MakeCamera poses a camera, and the tests compare a projection
 * with its inverse, with the matrix, or with positions worked out by hand. An unrotated camera
 * looks along -Z, and screen y counts down from the top row. Projection depends on the window's
 * proportions, so tests with fixed pixel values set the window size first.
 */
using System.Numerics;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Rendering;

namespace Varnhold.Engine.Tests.Rendering;

public sealed class CameraProjectionTests : RenderTest
{
    /// <summary>
    /// The field of view is the vertical one, in degrees.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        var go = new GameObject("Camera");
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        return go.AddComponent<Camera>(c => c.fieldOfView = fov);
    }

    /// <summary>
    /// Covers the centre and pixels at or near the borders, where an error in aspect or field of
    /// view shows most.
    /// </summary>
    public static TheoryData<int, int, float, float, float> Rays => new()
    {
        // window width, height, pixel x, pixel y, distance along the ray
        { 1280, 720, 640f, 360f, 5f },
        { 1280, 720, 10f, 700f, 12f },
        { 1280, 720, 1279f, 0f, 40f },
        { 800, 600, 123f, 456f, 3f },
        { 800, 600, 799f, 599f, 25f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_point_on_the_ray_through_a_pixel_projects_back_onto_that_pixel(int width, int height, float px, float py, float distance)
    {
        Screen.SetWindowSize(width, height);
        var camera = MakeCamera(new Vector3(3f, 4f, 10f), new Vector3(-20f, 35f, 5f), fov: 55f);

        var ray = camera.ScreenPointToRay(new Vector2(px, py));
        var point = ray.GetPoint(distance);
        var back = camera.WorldToScreenPoint(point);

        Assert.Equal(px, back.X, 2);
        Assert.Equal(py, back.Y, 2);
        // Z is the depth along the camera's forward axis, not along the ray, so it falls below the
        // distance away from the centre. In the corner of a 16:9 view at 55 degrees it is still
        // about 0.69 of it, so half is a lower bound that holds.
        Assert.True(back.Z > distance * 0.5f, $"depth {back.Z} should be in front");
        Assert.Equal(1f, ray.direction.Length(), 4);
        // The ray starts on the near plane.
        Assert.Equal(camera.nearClipPlane, camera.WorldToScreenPoint(ray.origin).Z, 3);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 640)]
    public void Straight_ahead_lands_in_the_middle_and_the_edge_of_the_view_on_the_top_row(int width, int height)
    {
        Screen.SetWindowSize(width, height);
        var camera = MakeCamera(new Vector3(1f, 2f, 3f), Vector3.Zero, fov: 90f);

        // Seven units along -Z from the camera's own position, so the point lies on the view axis.
        var ahead = camera.WorldToScreenPoint(new Vector3(1f, 2f, 3f - 7f));
        Assert.Equal(width / 2f, ahead.X, 3);
        Assert.Equal(height / 2f, ahead.Y, 3);
        Assert.Equal(7f, ahead.Z, 4);

        // With a 90 degree vertical view, a point as high above the axis as it is far away is at the top edge.
        var top = camera.WorldToScreenPoint(new Vector3(1f, 2f + 4f, 3f - 4f));
        Assert.Equal(0f, top.Y, 3);
        // At 90 degrees the half height of the view equals the depth, and the half width is that
        // times the aspect: 4 * 1280 / 720 is about 7.11 units, which lands on the right edge.
        var right = camera.WorldToScreenPoint(new Vector3(1f + 4f * width / height, 2f, 3f - 4f));
        Assert.Equal(width, right.X, 2);
    }

    [Fact]
    public void A_point_behind_the_camera_has_negative_depth_and_gets_no_world_label()
    {
        var camera = MakeCamera(Vector3.Zero, new Vector3(0f, 90f, 0f));
        // Yaw +90 turns forward (-Z) to -X, so +X is behind.
        var behind = new Vector3(5f, 0f, 0f);

        Assert.True(camera.WorldToScreenPoint(behind).Z < 0f);
        Assert.False(WorldUiProjection.TryProject(camera, behind, out _, out _, out _));
        // The mirrored point lies straight ahead at depth 5, so it must land in the middle column.
        Assert.True(WorldUiProjection.TryProject(camera, -behind, out var screen, out var pixelsPerUnit, out var depth));
        Assert.Equal(5f, depth, 4);
        Assert.Equal(Screen.width / 2f, screen.X, 2);
        // Twice as far, half as big.
        WorldUiProjection.TryProject(camera, -behind * 2f, out _, out var farther, out _);
        Assert.Equal(pixelsPerUnit / 2f, farther, 3);
    }

    [Fact]
    public void The_projection_matrix_agrees_with_the_projection_and_maps_near_and_far_to_the_depth_range()
    {
        Screen.SetWindowSize(1000, 500);
        var camera = MakeCamera(new Vector3(0f, 1f, 0f), new Vector3(-10f, 20f, 0f));
        camera.nearClipPlane = 0.5f;
        camera.farClipPlane = 200f;
        // Read after both clip planes are set, since the depth checks below rely on 0.5 and 200.
        var vp = camera.viewProjectionMatrix;

        var world = new Vector3(2f, 0.5f, -9f);
        var clip = Vector4.Transform(new Vector4(world, 1f), vp);
        var viewport = camera.WorldToViewportPoint(world);
        // Dividing by W gives coordinates from -1 to 1, which are then scaled to 0 to 1.
        Assert.Equal(viewport.X, (clip.X / clip.W + 1f) * 0.5f, 4);
        // Clip space y points up and viewport y points down, hence the subtraction.
        Assert.Equal(viewport.Y, (1f - clip.Y / clip.W) * 0.5f, 4);

        var forward = camera.transform.forward;
        var nearClip = Vector4.Transform(new Vector4(camera.transform.position + forward * 0.5f, 1f), vp);
        var farClip = Vector4.Transform(new Vector4(camera.transform.position + forward * 200f, 1f), vp);
        // Depth runs from -1 at the near plane to 1 at the far plane, not from 0 to 1 as in the
        // System.Numerics perspective helpers.
        Assert.Equal(-1f, nearClip.Z / nearClip.W, 3);
        Assert.Equal(1f, farClip.Z / farClip.W, 3);
    }

    [Fact]
    public void Viewport_to_world_undoes_world_to_viewport()
    {
        var camera = MakeCamera(new Vector3(-4f, 6f, 2f), new Vector3(30f, -45f, 0f));
        var world = new Vector3(-8f, 1f, -5f);
        var v = camera.WorldToViewportPoint(world);
        // The viewport point keeps its depth in Z. Without it, x and y would describe a whole ray
        // and not one point.
        var back = camera.ViewportToWorldPoint(v);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{back} should be {world}");
    }

    [Fact]
    public void The_frustum_keeps_what_is_in_view_and_drops_what_is_behind_or_aside()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        camera.farClipPlane = 100f;
        var frustum = camera.CalculateFrustum();

        Assert.True(frustum.Intersects(new Bounds(new Vector3(0f, 0f, -10f), Vector3.One)));
        Assert.False(frustum.Intersects(new Bounds(new Vector3(0f, 0f, 10f), Vector3.One)));
        // At depth 10 a 60 degree view is about 5.8 units high on either side of the axis, so x =
        // 60 is outside unless the window is more than ten times as wide as it is high.
        Assert.False(frustum.Intersects(new Bounds(new Vector3(60f, 0f, -10f), Vector3.One)));
        // Straight ahead, but past the far plane at 100.
        Assert.False(frustum.Intersects(new Bounds(new Vector3(0f, 0f, -150f), Vector3.One)));
        // A big box around the camera is seen even though its centre is behind.
        Assert.True(frustum.Intersects(new Bounds(new Vector3(0f, 0f, 5f), new Vector3(30f, 30f, 30f))));
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_tagged_MainCamera_else_the_first_enabled()
    {
        var first = MakeCamera(Vector3.Zero, Vector3.Zero);
        var tagged = MakeCamera(Vector3.One, Vector3.Zero);
        // No camera carries the tag yet, so the first one made is chosen.
        Assert.Same(first, Camera.main);

        tagged.tag = Camera.MainCameraTag;
        Assert.Same(tagged, Camera.main);

        // The camera keeps its tag but is skipped while disabled, so the choice falls back to the
        // untagged one.
        tagged.enabled = false;
        Assert.Same(first, Camera.main);

        // The component's own flag stays on. An inactive object is enough to rule its camera out,
        // and with none left the result is null.
        first.gameObject.SetActive(false);
        Assert.Null(Camera.main);
    }
}
