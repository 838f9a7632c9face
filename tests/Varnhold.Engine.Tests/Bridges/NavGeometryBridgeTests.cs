/*
 * Bakes navigation meshes from colliders and terrain and then asks the mesh what can be walked on.
 * Each test builds its level first and calls BakeScene afterwards, because the bake gathers what
 * exists at that moment. The results are read through CalculatePath, which shows whether a wall
 * blocks the way, and SamplePosition, which shows whether a surface is near a point and how high
 * it lies.
 */
using System.Numerics;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Navigation;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;

namespace Varnhold.Engine.Tests.Bridges;

/// <summary>Level colliders and terrain give navigation its geometry, so a scene bakes what it stands on.</summary>
public sealed class NavGeometryBridgeTests : EngineTest
{
    /// <summary>
    /// The two points lie on the floor's top, 10 units apart on opposite sides of the wall at z 0.
    /// </summary>
    private static readonly Vector3 South = new(0f, 0f, 5f);
    private static readonly Vector3 North = new(0f, 0f, -5f);

    /// <summary>A floor of box colliders split by a wall from edge to edge, the wall set up by <paramref name="kind"/>.</summary>
    private static void FloorSplitByWall(string kind)
    {
        // A box 1 high centred at Y -0.5 has its top at Y 0, and it reaches from -10 to 10 along X
        // and Z.
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>(b => b.size = new Vector3(20f, 1f, 20f));

        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0f, 1f, 0f);
        // Two kinds put the wall below a moving parent. The others get no parent here and are set
        // apart further down, and "static" stays a plain solid box.
        var parent = kind switch
        {
            "carried by a character" => new GameObject("Hero").AddComponent<CharacterController>().gameObject,
            "below a kinematic body" => new GameObject("Lift").AddComponent<Rigidbody>(r => r.isKinematic = true).gameObject,
            _ => null,
        };
        if (parent != null) wall.transform.SetParent(parent.transform, true);
        if (kind == "dynamic body") wall.AddComponent<Rigidbody>();
        wall.AddComponent<BoxCollider>(b =>
        {
            // As wide as the floor, so a baked wall leaves no gap at either end to walk round.
            b.size = new Vector3(20f, 2f, 0.6f);
            b.isTrigger = kind == "trigger";
        });
        if (kind == "disabled") wall.GetComponent<BoxCollider>()!.enabled = false;
    }

    [Theory]
    [InlineData("static", false)]
    [InlineData("dynamic body", true)]
    [InlineData("below a kinematic body", true)]
    [InlineData("carried by a character", true)]
    [InlineData("trigger", true)]
    [InlineData("disabled", true)]
    public void Only_static_solid_box_colliders_are_baked_as_level_geometry(string kind, bool walkThrough)
    {
        FloorSplitByWall(kind);

        NavMesh.BakeScene();

        var path = new NavMeshPath();
        NavMesh.CalculatePath(South, North, path);
        // A partial path means that the wall was baked and cut the floor in two; a complete one
        // means that the bake left it out.
        Assert.Equal(walkThrough ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial, path.status);
        // Shows that the floor was baked in each case, also where the wall was ignored.
        Assert.True(NavMesh.SamplePosition(South, out var ground, 0.5f), "the floor's top is walkable");
        Assert.Equal(0f, ground.position.Y, 0.05f);
    }

    [Fact]
    public void A_scene_bakes_its_colliders_while_it_is_being_built_and_paths_go_round_a_turned_wall()
    {
        SceneManager.Register("Yard", scene =>
        {
            // The builder creates the colliders before it bakes, so the bake has to find objects
            // of a scene whose loading has not finished.
            scene.Create("Floor", new Vector3(0f, -0.5f, 0f)).AddComponent<BoxCollider>(b => b.size = new Vector3(20f, 1f, 20f));
            // A wall across most of the yard, turned a little, with a gap at its east end.
            var wall = scene.Create("Wall", new Vector3(-2f, 1f, 0f));
            wall.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f);
            // Centred at x -2 and 16 long, the wall ends near x 6 in the east, while the floor
            // goes on to x 10. In the west it reaches the floor's edge.
            wall.AddComponent<BoxCollider>(b => b.size = new Vector3(16f, 2f, 0.6f));
            NavMesh.BakeScene();
        });

        SceneManager.LoadScene("Yard");
        EngineRuntime.FlushEndOfFrame();

        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(-4f, 0f, 5f), new Vector3(-4f, 0f, -5f), path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.Contains(path.corners, c => c.X > 5.5f); // round the east end
        // Straight through would be 10 units. Going from x -4 to the end near x 6 and back takes
        // about 11.5 plus 11.
        Assert.True(path.length > 20f, $"the way round is long: {path.length}");
    }

    [Theory]
    [InlineData(NavArea.Walkable, true)]
    [InlineData(NavArea.Obstacle, false)]
    public void A_box_marked_as_an_obstacle_has_no_walkable_top(NavArea area, bool walkableTop)
    {
        // Here the object stays at the origin and the collider's centre lowers the box, so the
        // bake must take that offset into account to put the top at Y 0.
        new GameObject("Floor").AddComponent<BoxCollider>(b => { b.size = new Vector3(20f, 1f, 20f); b.center = new Vector3(0f, -0.5f, 0f); });
        var stage = new GameObject("Stage");
        stage.transform.position = new Vector3(0f, 0.2f, 0f);
        stage.transform.localScale = new Vector3(2f, 1f, 2f);
        // With its object at Y 0.2 the box fills Y 0 to 0.4, so a walkable top is found at 0.4.
        stage.AddComponent<BoxCollider>(b => { b.size = new Vector3(4f, 0.4f, 4f); b.navArea = area; });

        NavMesh.BakeScene();

        // The stage is 8 × 8 after its scale: its middle is far from the floor round it.
        Assert.Equal(walkableTop, NavMesh.SamplePosition(new Vector3(0f, 0.4f, 0f), out var hit, 1f));
        // The hit only means something when a position was found.
        if (walkableTop) Assert.Equal(0.4f, hit.position.Y, 0.05f);
    }

    [Fact]
    public void A_mesh_collider_is_ground_where_it_lies_in_the_world()
    {
        var go = new GameObject("Bridge");
        // Moved, turned and scaled, so the mesh is found in the right place only if the bake
        // applies the whole transform.
        go.transform.SetPositionAndRotation(new Vector3(30f, 2f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        go.transform.localScale = new Vector3(2f, 1f, 2f);
        // A 6 × 6 quad round the object's origin, 12 × 12 after the scale.
        Vector3[] corners = [new(-3f, 0f, -3f), new(3f, 0f, -3f), new(3f, 0f, 3f), new(-3f, 0f, 3f)];
        // Both triangles are wound so that the cross product of their edges points up, along +Y.
        go.AddComponent<MeshCollider>().SetMesh(corners, [0, 2, 1, 0, 3, 2]);

        NavMesh.BakeScene();

        // After the scale the quad covers x 24 to 36 and z -6 to 6. This point would lie outside
        // the unscaled one, which ends at x 33 and z 3.
        Assert.True(NavMesh.SamplePosition(new Vector3(35f, 2.3f, 5f), out var hit, 0.5f));
        Assert.Equal(2f, hit.position.Y, 0.05f);
        Assert.False(NavMesh.SamplePosition(new Vector3(0f, 2f, 0f), out _, 2f), "nothing where the mesh was made");
    }

    [Fact]
    public void Terrain_is_walkable_ground_at_its_own_height_and_can_be_left_out()
    {
        var go = new GameObject("Hills");
        // The terrain is 40 × 40, so this corner centres it on the world's origin, where the
        // points below lie.
        go.transform.position = new Vector3(-20f, 1f, -20f);
        var terrain = go.AddComponent<Terrain>();
        terrain.SetSize(33, 40f, 40f);
        terrain.SetHeights((x, z) => 1.5f * MathF.Sin(x * 0.15f) * MathF.Cos(z * 0.1f));

        NavMesh.BakeScene();

        foreach (var p in new[] { new Vector3(0f, 0f, 0f), new Vector3(8f, 0f, -11f), new Vector3(-14f, 0f, 13f) })
        {
            var ground = terrain.SampleHeight(p);
            // Starts slightly above the surface, with a radius small enough that only ground near
            // the terrain's own height can answer.
            Assert.True(NavMesh.SamplePosition(p with { Y = ground + 0.2f }, out var hit, 0.6f), $"walkable at {p}");
            Assert.Equal(ground, hit.position.Y, 0.15f);
        }

        terrain.navigationStatic = false;
        // The flag takes effect through a new bake, which must also drop the ground of the earlier
        // one.
        NavMesh.BakeScene();
        Assert.False(NavMesh.SamplePosition(new Vector3(0f, terrain.SampleHeight(Vector3.Zero), 0f), out _, 2f), "a backdrop terrain is not baked");
    }
}
