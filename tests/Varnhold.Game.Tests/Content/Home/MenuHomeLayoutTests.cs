/*
 * Checks the geometry of the menu's home: what its viewpoints see, where figures stand and how the
 * houses fit the yard. Each test builds a HomeScene of its own and measures the finished parts,
 * not the numbers they were built from. Tests of a view first move the scene's one camera with
 * LookFrom, then project points to the viewport and use FirstSurfaceBetween to find anything in
 * the way. House sizes come from BoundsOf, which also measures levels that are hidden at the time.
 */
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Rendering;
using Varnhold.Game.Content.Home;
using Varnhold.Game.Content.Scenes;

namespace Varnhold.Game.Tests.Content.Home;

public sealed class MenuHomeLayoutTests
{
    /// <summary>
    /// A margin in viewport units, where the frame runs from 0 to 1: a point counts as framed only
    /// strictly between 0.05 and 0.95 on both axes.
    /// </summary>
    private const float Near = 0.05f;

    [Fact]
    public void The_home_hands_over_its_camera_eight_viewpoints_three_team_places_and_a_house_per_level()
    {
        using var home = new HomeScene();
        var parts = home.Parts;

        Assert.Equal(MenuHome.RootName, parts.Root.name);
        Assert.Equal(8, parts.Viewpoints.Count);
        Assert.Equal(3, parts.TeamSpawnPoints.Count);
        Assert.True(parts.HouseLevels.Count >= 5, $"{parts.HouseLevels.Count} house levels");
        // One object listed for two levels would still pass the count, yet the two levels would
        // look the same.
        Assert.Equal(parts.HouseLevels.Count, parts.HouseLevels.Distinct().Count());

        // The one camera the scene draws with stands at viewpoint 0, looking its way.
        Assert.Same(parts.Camera, Camera.main);
        Assert.True(parts.Camera.CompareTag(Camera.MainCameraTag));
        Assert.Single(Camera.allCameras);
        Assert.True(Vector3.Distance(parts.Viewpoints[0].position, parts.Camera.transform.position) < 1e-4f);
        // The dot product of two unit vectors is the cosine of the angle between them, so 0.9999
        // allows less than one degree.
        Assert.True(Vector3.Dot(parts.Viewpoints[0].forward, parts.Camera.transform.forward) > 0.9999f);

        // Everything the menu is given hangs below the root, so a scene that holds it holds it all.
        var under = new List<Transform> { parts.Camera.transform, parts.CharacterSpot };
        under.AddRange(parts.Viewpoints);
        under.AddRange(parts.TeamSpawnPoints);
        under.AddRange(parts.HouseLevels.Select(l => l.transform));
        Assert.All(under, t => Assert.True(t.IsChildOf(parts.Root.transform), $"{t.name} is not below the home's root"));

        // No two viewpoints are the same view.
        for (var i = 0; i < 8; i++)
        for (var j = 0; j < i; j++)
            Assert.True(Vector3.Distance(parts.Viewpoints[i].position, parts.Viewpoints[j].position) > 0.3f, $"viewpoints {j} and {i} stand together");
    }

    /// <summary>
    /// Each viewpoint and the heights of the character (on its spot) it must show: the whole figure
    /// from the feet to the crown, or for the close views the part being edited.
    /// </summary>
    public static TheoryData<int, float[]> ViewpointFraming => new()
    {
        { 0, [0.05f, 1f, 1.8f] },
        { 1, [0.95f, 1.3f, 1.8f] },
        { 2, [0.05f, 1f, 1.8f] },
        { 3, [0.05f, 1f, 1.8f] },
        { 4, [0.05f, 1f, 1.8f] },
        { 5, [0.05f, 1f, 1.8f] },
        { 6, [0.05f, 1f, 1.8f] },
        { 7, [1.5f, 1.62f, 1.75f] },
    };

    [Theory]
    [MemberData(nameof(ViewpointFraming))]
    public void Every_viewpoint_sees_the_character_in_front_of_it_inside_the_frame_with_nothing_in_the_way(int viewpoint, float[] heights)
    {
        using var home = new HomeScene();
        var camera = home.LookFrom(viewpoint);
        var spot = home.Parts.CharacterSpot.position;
        var display = home.Parts.Root.GetComponentInChildren<HouseLevelDisplay>()!;
        // Each level is tried because a house of another size could come between the camera and
        // the character. Show switches the house at once, without a Tick and without touching the
        // saved level.
        for (var level = 0; level < home.Parts.HouseLevels.Count; level++)
        foreach (var h in heights)
        {
            display.Show(level);
            var point = spot + new Vector3(0f, h, 0f);
            var seen = camera.WorldToViewportPoint(point);
            // Depth comes first, since a point behind the camera can still project to coordinates
            // inside the frame.
            Assert.True(seen.Z > camera.nearClipPlane, $"viewpoint {viewpoint}: the character at {h} m is behind the camera");
            Assert.True(seen.X is > Near and < 1f - Near && seen.Y is > Near and < 1f - Near,
                $"viewpoint {viewpoint}: the character at {h} m is at {seen.X:0.00}, {seen.Y:0.00} of the frame");
            var blocker = HomeScene.FirstSurfaceBetween(camera.transform.position, point);
            Assert.True(blocker == null, $"viewpoint {viewpoint}, house level {level}: \"{blocker}\" stands between the camera and the character at {h} m");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void The_close_views_come_near_enough_to_edit_the_character(int viewpoint)
    {
        using var home = new HomeScene();
        var camera = home.LookFrom(viewpoint);
        var face = home.Parts.CharacterSpot.position + new Vector3(0f, 1.62f, 0f);
        // The head (about 0.25 m) fills at least a tenth of the frame's height in the editing view, a fifth in the face view.
        var share = 0.25f / (2f * camera.WorldToViewportPoint(face).Z * MathF.Tan(camera.fieldOfView * MathF.PI / 360f));
        // At the face's depth Z the frame is 2 * Z * tan(fov / 2) high, and PI / 360 turns degrees
        // into half the angle in radians. With a field of view of 60 degrees the head takes 0.22
        // of the height at 1 m, enough for viewpoint 7, and 0.11 at 2 m, enough only for viewpoint
        // 1.
        Assert.True(share > (viewpoint == 7 ? 0.2f : 0.1f), $"the head fills {share:P0} of viewpoint {viewpoint}'s height");
    }

    [Fact]
    public void The_character_spot_stands_on_the_patio_facing_the_home_view()
    {
        using var home = new HomeScene();
        var spot = home.Parts.CharacterSpot;
        // Height is dropped so that a camera above the spot does not count as a turn away from it.
        // The 0.98 below then allows about 11 degrees of turn.
        var toCamera = Flat(home.Parts.Viewpoints[0].position - spot.position);
        Assert.True(MathF.Abs(spot.position.Y) < 0.05f, $"the spot floats at {spot.position.Y} m");
        Assert.True(MathF.Abs(spot.forward.Y) < 1e-4f, "the spot is tilted");
        Assert.True(Vector3.Dot(spot.forward, Vector3.Normalize(toCamera)) > 0.98f, $"the spot faces {spot.forward}, the home view is toward {toCamera}");
    }

    [Fact]
    public void The_team_places_stand_apart_on_the_ground_each_seen_whole_from_viewpoint_3_and_facing_it()
    {
        // Level 99 clamps to the last house, the biggest, so the sight lines are tried against
        // that one.
        using var home = new HomeScene(houseLevel: 99);
        var camera = home.LookFrom(3);
        var eye = camera.transform.position;
        // The character's own spot goes in as places[0], so places[i] is TeamSpawnPoints[i - 1]
        // and the loop starts at 1. The spot takes part only in the comparisons between places.
        var places = home.Parts.TeamSpawnPoints.Select(t => t.position).Prepend(home.Parts.CharacterSpot.position).ToList();
        for (var i = 1; i < places.Count; i++)
        {
            var point = home.Parts.TeamSpawnPoints[i - 1];
            Assert.True(MathF.Abs(point.position.Y) < 0.05f, $"{point.name} floats at {point.position.Y} m");
            Assert.True(Vector3.Dot(point.forward, Vector3.Normalize(Flat(eye - point.position))) > 0.98f, $"{point.name} does not face viewpoint 3");
            foreach (var h in (ReadOnlySpan<float>)[0.05f, 1f, 1.8f])
            {
                var at = point.position + new Vector3(0f, h, 0f);
                var seen = camera.WorldToViewportPoint(at);
                Assert.True(seen.Z > 0f && seen.X is > Near and < 1f - Near && seen.Y is > Near and < 1f - Near, $"{point.name} at {h} m is at {seen.X:0.00}, {seen.Y:0.00} of viewpoint 3's frame");
                Assert.Null(HomeScene.FirstSurfaceBetween(eye, at));
            }
            // Two figures side by side, neither hiding behind the other from the camera.
            for (var j = 0; j < i; j++)
            {
                Assert.True(Vector3.Distance(places[i], places[j]) > 1f, $"places {j} and {i} stand too close for two figures");
                // Distance alone is not enough: two figures in line with the camera can stand
                // metres apart and still overlap. The difference in viewport X is a share of the
                // frame's width, so 0.08 is about 102 of 1280 pixels.
                var apart = camera.WorldToViewportPoint(places[i]).X - camera.WorldToViewportPoint(places[j]).X;
                Assert.True(MathF.Abs(apart) > 0.08f, $"places {j} and {i} overlap in viewpoint 3 ({apart:0.00} of the frame apart)");
            }
        }
    }

    [Fact]
    public void Each_house_level_is_bigger_than_the_last_reaches_the_yard_and_stays_off_the_patio_and_inside_the_fence()
    {
        using var home = new HomeScene();
        // Starting at 0, the first level only needs some volume; after that each must exceed 1.3
        // times the one before, as in 100, then over 130.
        var previous = 0f;
        for (var level = 0; level < home.Parts.HouseLevels.Count; level++)
        {
            var house = home.Parts.HouseLevels[level];
            var bounds = BoundsOf(house);
            var volume = bounds.size.X * bounds.size.Y * bounds.size.Z;
            Assert.True(volume > previous * 1.3f, $"level {level} ({house.name}) is not visibly bigger than the level below it: {bounds.size}");
            previous = volume;
            // The houses lie on the negative Z side, so max.Z is the edge nearest the patio. It
            // may fall up to 1.5 short of the front line or pass it by up to 0.3, and must also
            // keep 1 clear of the patio's radius.
            Assert.True(bounds.max.Z > HomeLayout.HouseFrontZ - 1.5f && bounds.max.Z < HomeLayout.HouseFrontZ + 0.3f,
                $"level {level} ({house.name}) reaches {bounds.max.Z:0.00}; the houses' front line is {HomeLayout.HouseFrontZ}");
            Assert.True(bounds.max.Z < -HomeLayout.PatioRadius - 1f, $"level {level} reaches the patio");
            Assert.True(bounds.min.X > -HomeLayout.YardHalfWidth && bounds.max.X < HomeLayout.YardHalfWidth && bounds.min.Z > HomeLayout.YardBack,
                $"level {level} ({bounds}) stands on the fence");
        }
    }

    [Fact]
    public void The_home_stays_within_a_triangle_budget_that_software_drawing_keeps_up_with()
    {
        using var home = new HomeScene(houseLevel: 4);
        var counts = new List<(string Name, int Triangles)>();
        // Names are kept beside the counts so that a failure can list the six heaviest objects. A
        // renderer without a mesh counts as 0.
        foreach (var r in MeshRenderer.all)
            counts.Add((r.gameObject.name, r.mesh?.triangleCount ?? 0));
        foreach (var t in Terrain.all)
            counts.Add(("Terrain", t.mesh.triangleCount + t.detailChunks.Sum(c => c.mesh.triangleCount) + t.treeChunks.Sum(c => c.mesh.triangleCount)));
        var total = counts.Sum(c => c.Triangles);
        var largest = string.Join(", ", counts.OrderByDescending(c => c.Triangles).Take(6).Select(c => $"{c.Name} {c.Triangles}"));
        // The lower limit catches a home that lost most of its content, which an upper limit alone
        // would let through.
        Assert.True(total is > 5_000 and < 42_000, $"the home with the manor draws {total} triangles; the most: {largest}");
    }

    /// <summary>
    /// The world-space box around a level's renderers. Inactive ones are included because only one
    /// level is shown at a time. The union starts from null, since a default box at the origin
    /// would stretch the result to reach it, and a house without renderers throws instead of
    /// measuring as nothing.
    /// </summary>
    private static Bounds BoundsOf(GameObject house)
    {
        Bounds? all = null;
        foreach (var r in house.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var b = r.mesh!.bounds.Transformed(r.transform.localToWorldMatrix);
            if (all is { } a) { a.Encapsulate(b); all = a; }
            else all = b;
        }
        return all ?? throw new InvalidOperationException($"{house.name} draws nothing");
    }

    /// <summary>
    /// Projects onto the ground plane. The result is not of unit length, so callers normalize it
    /// before comparing directions.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
