using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Navigation;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;

namespace Varnhold.Game.Content.Arenas;

/// <summary>
/// Puts an arena together. Pieces are drawn (<see cref="Draw"/>), made solid (<see cref="SolidBox"/>,
/// <see cref="SolidMesh"/>, <see cref="SolidTerrain"/>), or both (<see cref="Box"/>, <see cref="Column"/>,
/// <see cref="Ramp"/>). Solid ground lands on layer "Default" and in the navigation as walkable;
/// solid walls and props land on "ObjectDestroyingSpells" and in the navigation as obstacles.
/// <see cref="Finish"/> merges everything drawn into a few static meshes (one material per
/// sub-mesh, split into squares so the camera can skip what is behind it), bakes the navigation
/// from exactly the solids given here and puts an <see cref="ArenaInfo"/> on the root.
/// </summary>
public sealed class ArenaBuilder
{
    public const string LevelLayerName = "Default";
    public const string WallLayerName = "ObjectDestroyingSpells";

    // Side of the squares the merged meshes are split into: small enough that the camera's view
    // leaves most of an arena's walls and props out, large enough to keep the draw calls few.
    private const float ChunkSize = 14f;

    private readonly Dictionary<(ArenaRole part, bool shadows, int x, int z), MeshBatch> _groups = new();
    private readonly GameObject _levelSolids;
    private readonly GameObject _wallSolids;
    private Transform[] _spawnPoints = [];
    private Camera? _camera;
    private int _solidCount;

    /// <summary>Starts arena <paramref name="number"/>: lighting and air back to neutral, an empty root.</summary>
    public ArenaBuilder(SceneBuilder scene, int number, string title)
    {
        this.scene = scene ?? throw new ArgumentNullException(nameof(scene));
        this.number = number;
        this.title = title;
        RenderSettings.Reset();
        root = scene.Create($"Arena {number}");
        _levelSolids = scene.Create("Level Solids", default, root.transform);
        _wallSolids = scene.Create("Wall Solids", default, root.transform);
        _levelSolids.layer = LevelLayer;
        _wallSolids.layer = WallLayer;
        navigation = new NavBakeInput();
    }

    public SceneBuilder scene { get; }
    public int number { get; }
    public string title { get; }

    /// <summary>The arena's root object ("Arena N"); everything built hangs below it.</summary>
    public GameObject root { get; }

    /// <summary>The geometry the navigation is baked from; filled by the solids.</summary>
    public NavBakeInput navigation { get; }

    /// <summary>The middle of the floor; spawn points and the camera look at it.</summary>
    public Vector3 center { get; set; }

    public static int LevelLayer => Layers.NameToLayer(LevelLayerName);
    public static int WallLayer => Layers.NameToLayer(WallLayerName);

    private static int LayerOf(ArenaRole part) => part == ArenaRole.Wall ? WallLayer : LevelLayer;

    // ---- drawing ----

    /// <summary>Draws <paramref name="mesh"/> placed by <paramref name="place"/>, its vertex colours times <paramref name="tint"/>.</summary>
    public void Draw(ArenaRole part, Material material, Mesh mesh, in Matrix4x4 place, Color? tint = null, bool castShadows = true)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(mesh);
        var at = Vector3.Transform(mesh.bounds.center, place);
        var key = (part, castShadows, (int)MathF.Floor(at.X / ChunkSize), (int)MathF.Floor(at.Z / ChunkSize));
        if (!_groups.TryGetValue(key, out var group)) _groups[key] = group = new MeshBatch();
        group.Add(material, mesh, place, tint);
    }

    // ---- solids ----

    /// <summary>A solid box: ground (its top is walked on) or a wall or prop.</summary>
    public void SolidBox(ArenaRole part, Vector3 boxCenter, Vector3 size, Quaternion rotation)
    {
        if (part == ArenaRole.Decor) return;
        var go = SolidObject(part, part == ArenaRole.Wall ? "Wall" : "Ground");
        go.transform.SetPositionAndRotation(boxCenter, rotation);
        go.AddComponent<BoxCollider>(c => c.size = size);
        navigation.AddBox(boxCenter, size, rotation, part == ArenaRole.Wall ? NavArea.Obstacle : NavArea.Walkable);
    }

    /// <summary>Solid triangles (a curved slope, the stands): every triangle of <paramref name="mesh"/> placed by <paramref name="place"/>.</summary>
    public void SolidMesh(ArenaRole part, Mesh mesh, in Matrix4x4 place, string name, bool addToNavigation = true)
    {
        if (part == ArenaRole.Decor) return;
        var positions = new Vector3[mesh.vertexCount];
        for (var i = 0; i < positions.Length; i++) positions[i] = Vector3.Transform(mesh.vertices[i], place);
        var go = SolidObject(part, name);
        var indices = mesh.triangles;
        go.AddComponent<MeshCollider>(c => c.SetMesh(positions, indices));
        if (addToNavigation) navigation.AddMesh(positions, indices, Matrix4x4.Identity, part == ArenaRole.Wall ? NavArea.Obstacle : NavArea.Walkable);
    }

    /// <summary>
    /// The terrain as ground: its triangles collide, and where <paramref name="walkable"/> (world x, z)
    /// allows, its heights are walked on.
    /// </summary>
    public void SolidTerrain(Terrain terrain, Func<float, float, bool> walkable, Vector2 navMin, Vector2 navMax)
    {
        var mesh = terrain.mesh;
        var place = terrain.transform.localToWorldMatrix;
        var positions = new Vector3[mesh.vertexCount];
        for (var i = 0; i < positions.Length; i++) positions[i] = Vector3.Transform(mesh.vertices[i], place);
        var go = SolidObject(ArenaRole.Level, "Terrain Ground");
        var indices = mesh.triangles;
        go.AddComponent<MeshCollider>(c => c.SetMesh(positions, indices));
        navigation.AddHeightfield(new NavHeightfield(navMin, navMax,
            (x, z) => walkable(x, z) ? terrain.SampleHeight(new Vector3(x, 0f, z)) : float.NaN));
    }

    private GameObject SolidObject(ArenaRole part, string name)
    {
        var parent = part == ArenaRole.Wall ? _wallSolids : _levelSolids;
        var go = scene.Create(name, default, parent.transform);
        go.layer = LayerOf(part);
        _solidCount++;
        return go;
    }

    // ---- drawn and solid ----

    /// <summary>
    /// A floor: drawn (casting no shadow), walked on exactly where its triangles lie (or those of
    /// <paramref name="walkable"/>, when the drawn floor runs on under the walls), and solid: a
    /// slab under its whole box when it is flat, its own triangles when it is not.
    /// </summary>
    public void Floor(Material material, Mesh mesh, in Matrix4x4 place, Color? tint = null, Mesh? walkable = null)
    {
        Draw(ArenaRole.Level, material, mesh, place, tint, castShadows: false);
        var walked = walkable ?? mesh;
        navigation.AddMesh(walked.vertices, walked.triangles, place, NavArea.Walkable);
        var box = mesh.bounds.Transformed(place);
        if (box.size.Y > 0.01f)
        {
            SolidMesh(ArenaRole.Level, mesh, place, "Floor", addToNavigation: false);
            return;
        }
        const float depth = 1f;
        var go = SolidObject(ArenaRole.Level, "Floor");
        go.transform.position = new Vector3(box.center.X, box.max.Y - depth * 0.5f, box.center.Z);
        go.AddComponent<BoxCollider>(c => c.size = new Vector3(box.size.X, depth, box.size.Z));
    }

    /// <summary>A mesh drawn and solid by its own triangles (a round dais, a curved wall).</summary>
    public void Shape(ArenaRole part, Material material, Mesh mesh, in Matrix4x4 place, Color? tint = null, bool castShadows = true)
    {
        Draw(part, material, mesh, place, tint, castShadows);
        SolidMesh(part, mesh, place, part == ArenaRole.Wall ? "Wall" : "Ground");
    }

    /// <summary>A box drawn and solid, turned <paramref name="yawDegrees"/> about the vertical.</summary>
    /// <remarks>The texture runs in metres times <paramref name="uvScale"/>, so a long wall is not stretched.</remarks>
    public void Box(ArenaRole part, Material material, Vector3 boxCenter, Vector3 size, float yawDegrees = 0f, Color? tint = null, bool castShadows = true, float uvScale = 0.25f)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * Mathf.Deg2Rad);
        Draw(part, material, ArenaShapes.Block(size, uvScale), Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(boxCenter), tint, castShadows);
        SolidBox(part, boxCenter, size, rotation);
    }

    /// <summary>A round column standing on <paramref name="foot"/>, drawn and solid.</summary>
    public void Column(ArenaRole part, Material material, Vector3 foot, float radius, float height, Color? tint = null, int segments = 12)
    {
        Draw(part, material, ArenaShapes.Cylinder(segments), Matrix4x4.CreateScale(radius * 2f, height, radius * 2f) * Matrix4x4.CreateTranslation(foot + new Vector3(0f, height * 0.5f, 0f)), tint);
        if (part == ArenaRole.Decor) return;
        var go = SolidObject(part, "Column");
        go.transform.position = foot + new Vector3(0f, height * 0.5f, 0f);
        go.AddComponent<CapsuleCollider>(c => { c.radius = radius; c.height = MathF.Max(height, radius * 2f); });
        navigation.AddBox(go.transform.position, new Vector3(radius * 1.8f, height, radius * 1.8f), Quaternion.Identity,
            part == ArenaRole.Wall ? NavArea.Obstacle : NavArea.Walkable);
    }

    /// <summary>
    /// A walkable ramp whose top runs from <paramref name="bottom"/> (on the lower floor) to
    /// <paramref name="top"/> (the edge of the upper floor), <paramref name="width"/> wide. It is a
    /// tilted slab thick enough to meet the lower floor under its high end, so it looks like a wedge.
    /// </summary>
    public void Ramp(Material material, Vector3 bottom, Vector3 top, float width, Color? tint = null)
    {
        var along = top - bottom;
        var length = along.Length();
        var run = MathF.Sqrt(along.X * along.X + along.Z * along.Z);
        var thickness = MathF.Abs(along.Y) * length / MathF.Max(run, 0.01f) + 0.1f;
        var rotation = Quaternion.LookRotation(along / length, Vector3.UnitY);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var boxCenter = (bottom + top) * 0.5f - up * (thickness * 0.5f);
        var size = new Vector3(width, thickness, length);
        Draw(ArenaRole.Level, material, ArenaShapes.Block(size, 0.25f), Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(boxCenter), tint);
        SolidBox(ArenaRole.Level, boxCenter, size, rotation);
    }

    // ---- light, air, people ----

    /// <summary>The sun (or moon): light travelling along <paramref name="direction"/>.</summary>
    public Light Sun(Vector3 direction, Color color, float intensity)
    {
        var go = scene.Create("Sun", default, root.transform);
        go.transform.rotation = Quaternion.LookRotation(Vector3.Normalize(direction), MathF.Abs(Vector3.Normalize(direction).Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        var light = go.AddComponent<Light>(l =>
        {
            l.type = LightType.Directional;
            l.color = color;
            l.intensity = intensity;
        });
        RenderSettings.sun = light;
        return light;
    }

    /// <summary>
    /// A sun or moon disc <paramref name="diameter"/> across, kept against <paramref name="light"/>
    /// wherever the camera goes (see <see cref="SkyBody"/>).
    /// </summary>
    public GameObject SkyDisc(string name, Light light, Material material, float diameter, float distance = 280f)
    {
        var go = scene.Create(name, -light.direction * distance, root.transform);
        go.transform.localScale = new Vector3(diameter);
        go.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = ArenaShapes.Sphere(24);
            r.sharedMaterial = material;
            r.castShadows = false;
            r.receiveShadows = false;
        });
        go.AddComponent<SkyBody>(s => { s.light = light; s.distance = distance; });
        return go;
    }

    /// <summary>A point light; a flickering one wavers like fire.</summary>
    public Light PointLight(string name, Vector3 position, Color color, float intensity, float range, bool flicker = false)
    {
        var go = scene.Create(name, position, root.transform);
        var light = go.AddComponent<Light>(l =>
        {
            l.type = LightType.Point;
            l.color = color;
            l.intensity = intensity;
            l.range = range;
        });
        if (flicker) go.AddComponent<LightFlicker>();
        return light;
    }

    /// <summary>A particle system at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public ParticleSystem Particles(string name, Vector3 position, Quaternion rotation, Action<ParticleSystem> configure)
    {
        var go = scene.Create(name, position, root.transform);
        go.transform.rotation = rotation;
        return go.AddComponent(configure);
    }

    /// <summary>
    /// Spawn points "SpawnPoint0".. under "SpawnPoints", in the order given, each turned to face
    /// <see cref="center"/> on the level.
    /// </summary>
    public Transform[] SpawnPoints(IReadOnlyList<Vector3> positions)
    {
        var parent = scene.Create(ArenaInfo.SpawnPointsName, default, root.transform);
        _spawnPoints = new Transform[positions.Count];
        for (var i = 0; i < positions.Count; i++)
        {
            var go = scene.Create(ArenaInfo.SpawnPointPrefix + i, positions[i], parent.transform);
            var look = center - positions[i];
            look.Y = 0f;
            if (look.LengthSquared() > 1e-6f) go.transform.rotation = Quaternion.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
            _spawnPoints[i] = go.transform;
        }
        return _spawnPoints;
    }

    /// <summary>
    /// Six spawn points on a circle round <see cref="center"/>: 0 at <paramref name="firstAngleDegrees"/>
    /// and 1 straight across from it (they face each other), then the other four between them.
    /// </summary>
    public Transform[] SpawnRing(float radius, float firstAngleDegrees = 0f, float height = 0f)
    {
        // Order round the circle (in sixths): 0, 3, 1, 4, 2, 5, so 0/1, 2/3 and 4/5 stand opposite.
        ReadOnlySpan<int> sixth = [0, 3, 1, 4, 2, 5];
        var positions = new Vector3[sixth.Length];
        for (var i = 0; i < sixth.Length; i++)
        {
            var a = (firstAngleDegrees + sixth[i] * 60f) * Mathf.Deg2Rad;
            positions[i] = center + new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius);
        }
        return SpawnPoints(positions);
    }

    /// <summary>The overview camera "DefaultCamera" at <paramref name="position"/> looking at <paramref name="lookAt"/>.</summary>
    public Camera DefaultCamera(Vector3 position, Vector3 lookAt, float fieldOfView = 55f, Action<PostProcessing>? post = null)
    {
        var go = scene.Create(ArenaInfo.DefaultCameraName, position, root.transform);
        go.tag = Camera.MainCameraTag;
        go.transform.LookAt(lookAt);
        _camera = go.AddComponent<Camera>(c =>
        {
            c.fieldOfView = fieldOfView;
            c.nearClipPlane = 0.2f;
            c.farClipPlane = 320f;
        });
        go.AddComponent<PostProcessing>(p => post?.Invoke(p));
        return _camera;
    }

    // ---- the end ----

    /// <summary>
    /// Merges what was drawn, bakes the navigation inside <paramref name="playArea"/> and describes
    /// the arena. Needs the spawn points and the camera.
    /// </summary>
    public ArenaInfo Finish(Bounds playArea)
    {
        if (_spawnPoints.Length < ArenaInfo.MinimumSpawnPoints)
            throw new InvalidOperationException($"Arena {number} has {_spawnPoints.Length} spawn points; a free-for-all needs {ArenaInfo.MinimumSpawnPoints}.");
        if (_camera == null) throw new InvalidOperationException($"Arena {number} has no default camera.");

        var triangles = 0;
        foreach (var ((part, shadows, x, z), group) in _groups.OrderBy(g => g.Key.part).ThenBy(g => g.Key.x).ThenBy(g => g.Key.z).ThenBy(g => g.Key.shadows))
        {
            var go = scene.Create($"{part} Mesh {x},{z}", default, root.transform);
            go.layer = LayerOf(part);
            triangles += group.AddRenderer(go, shadows).mesh!.triangleCount;
        }
        _groups.Clear();

        navigation.bounds = (playArea.min - new Vector3(0.5f, 1f, 0.5f), playArea.max + new Vector3(0.5f, 0f, 0.5f));
        var grid = NavMeshBaker.Bake(navigation);
        NavMesh.SetActive(grid);
        Log.Info($"Arena {number} \"{title}\": {triangles} triangles, {_solidCount} solids; navigation {grid.cellCount} cells in {grid.regionCount} regions, {grid.bakeMilliseconds:0.0} ms");

        return root.AddComponent<ArenaInfo>(info =>
        {
            info.arenaNumber = number;
            info.title = title;
            info.spawnPoints = _spawnPoints;
            info.defaultCamera = _camera;
            info.center = center;
            info.bounds = playArea;
        });
    }
}
