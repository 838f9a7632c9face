using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Content.Home;

namespace Varnhold.Game.Content.Scenes;

/// <summary>What the menu scenes need from the home <see cref="MenuHome.Build"/> made.</summary>
/// <param name="Root">The home's root object; everything built hangs below it.</param>
/// <param name="Camera">The scene's camera, tagged "MainCamera", standing at viewpoint 0.</param>
/// <param name="Viewpoints">
/// The menu camera's eight places, each a transform whose forward is the way to look: 0 the home,
/// 1 close to the character for editing, 2 the armoury corner, 3 the character from a side (statistics,
/// missions, rating), 4 a calm view of the yard (options, credits), 5 spare, 6 the spell shrine, 7 the face.
/// </param>
/// <param name="CharacterSpot">Where the menu character stands; its forward faces the home's view.</param>
/// <param name="TeamSpawnPoints">Three places for the mission lobby's figures, each facing viewpoint 3.</param>
/// <param name="HouseLevels">One object per house level, level 0 first; only the profile's `_HouseLevel` (clamped) is shown.</param>
public sealed record MenuHomeParts(
    GameObject Root,
    Camera Camera,
    IReadOnlyList<Transform> Viewpoints,
    Transform CharacterSpot,
    IReadOnlyList<Transform> TeamSpawnPoints,
    IReadOnlyList<GameObject> HouseLevels);

/// <summary>
/// The player's home in the golden hour before dusk, the stage of "Scene_Menu" and
/// "Scene_MenuFirstStart": the house of the profile's level behind a paved patio where the
/// character stands between two lanterns, the armoury corner on its right, the spell shrine on its
/// left, the fenced yard with its well, garden and cart, and wooded hills under a warm sky.
/// </summary>
public static class MenuHome
{
    public const string RootName = "Menu Home";
    public const int ViewpointCount = 8;
    public const int TeamSpawnPointCount = 3;

    /// <summary>Each viewpoint's name, where its eye stands and the point it looks at.</summary>
    public static readonly (string Name, Vector3 Eye, Vector3 LookAt)[] ViewpointPlaces =
    [
        ("Home", new(0f, 1.65f, 6.2f), new(0f, 1.95f, -4f)),
        ("Character Close-up", new(0f, 1.5f, 2.35f), new(0f, 1.22f, 0f)),
        ("Armoury", new(-2f, 1.55f, 3.6f), new(1.9f, 1.05f, -1.3f)),
        ("Side View", new(3.6f, 1.5f, 2.9f), new(0.3f, 1f, -0.6f)),
        ("Calm View", new(-9f, 5.2f, 11.5f), new(0.5f, 2.6f, -6f)),
        ("Yard View", new(6.2f, 2.2f, 6.5f), new(-1f, 1.2f, -2f)),
        ("Spell Shrine", new(2f, 1.55f, 3.6f), new(-1.9f, 1.05f, -1.3f)),
        ("Face", new(0.25f, 1.66f, 1.02f), new(0f, 1.6f, 0f)),
    ];

    /// <summary>The mission lobby's places: along a row beside the character as viewpoint 3 sees it (to its left, then two to its right).</summary>
    private static readonly (float Across, float Back)[] TeamPlaces = [(-1.35f, 0.5f), (1.35f, 0.5f), (2.7f, 1f)];

    public static MenuHomeParts Build(SceneBuilder scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Air();
        var root = scene.Create(RootName);
        Sun(scene, root.transform);
        var pal = new HomePalette();

        var house = scene.Create("House", default, root.transform);
        var levels = HouseLevels.BuildAll(scene, pal, house.transform);
        house.AddComponent<HouseLevelDisplay>(d => d._HouseLevelObjects = levels);
        HomeYard.Build(scene, pal, root.transform);
        HomeCorners.Build(scene, pal, root.transform);

        var spot = scene.Create("Character Spot", HomeLayout.CharacterSpot, root.transform);
        var viewpoints = Viewpoints(scene, root.transform);
        spot.transform.rotation = Facing(HomeLayout.CharacterSpot, viewpoints[0].position);
        var team = TeamSpawnPoints(scene, root.transform, viewpoints[3].position);
        var camera = MainCamera(scene, root.transform, viewpoints[0]);
        return new MenuHomeParts(root, camera, viewpoints, spot.transform, team, levels);
    }

    private static Transform[] Viewpoints(SceneBuilder scene, Transform root)
    {
        var parent = scene.Create("Viewpoints", default, root);
        var result = new Transform[ViewpointPlaces.Length];
        for (var i = 0; i < ViewpointPlaces.Length; i++)
        {
            var (name, eye, look) = ViewpointPlaces[i];
            var go = scene.Create($"Viewpoint {i} ({name})", eye, parent.transform);
            go.transform.LookAt(look);
            result[i] = go.transform;
        }
        return result;
    }

    private static Transform[] TeamSpawnPoints(SceneBuilder scene, Transform root, Vector3 seenFrom)
    {
        var parent = scene.Create("Team Spawn Points", default, root);
        var spot = HomeLayout.CharacterSpot;
        var away = Vector3.Normalize(Flat(spot - seenFrom));
        var right = new Vector3(-away.Z, 0f, away.X);
        var result = new Transform[TeamPlaces.Length];
        for (var i = 0; i < TeamPlaces.Length; i++)
        {
            var (across, back) = TeamPlaces[i];
            var at = spot + right * across + away * back;
            var go = scene.Create($"Team Spawn Point {i}", at, parent.transform);
            go.transform.rotation = Facing(at, seenFrom);
            result[i] = go.transform;
        }
        return result;
    }

    private static Camera MainCamera(SceneBuilder scene, Transform root, Transform at)
    {
        var go = scene.Create("Main Camera", default, root);
        go.tag = Camera.MainCameraTag;
        go.transform.SetPositionAndRotation(at.position, at.rotation);
        var camera = go.AddComponent<Camera>(c =>
        {
            c.fieldOfView = 42f;
            c.nearClipPlane = 0.1f;
            c.farClipPlane = 320f;
        });
        go.AddComponent<PostProcessing>(p =>
        {
            p.bloomThreshold = 0.8f;
            p.bloomIntensity = 0.55f;
            p.vignette = 0.3f;
            p.saturation = 1.1f;
        });
        return camera;
    }

    // The golden hour: a low warm sun from behind the viewer's left, a violet-blue sky above a
    // glowing horizon, and a warm haze that turns the far hills blue.
    private static void Air()
    {
        RenderSettings.Reset();
        RenderSettings.ambientSkyColor = new Color(0.52f, 0.52f, 0.68f);
        RenderSettings.ambientGroundColor = new Color(0.36f, 0.28f, 0.22f);
        RenderSettings.ambientIntensity = 0.75f;
        RenderSettings.skyColor = new Color(0.24f, 0.3f, 0.55f);
        RenderSettings.horizonColor = new Color(0.98f, 0.7f, 0.48f);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = new Color(0.8f, 0.64f, 0.55f);
        RenderSettings.fogStartDistance = 28f;
        RenderSettings.fogEndDistance = 240f;
    }

    private static void Sun(SceneBuilder scene, Transform root)
    {
        var go = scene.Create("Sun", default, root);
        go.transform.forward = Vector3.Normalize(new Vector3(0.5f, -0.45f, -0.74f));
        RenderSettings.sun = go.AddComponent<Light>(l =>
        {
            l.type = LightType.Directional;
            l.color = new Color(1f, 0.78f, 0.52f);
            l.intensity = 1.05f;
        });
    }

    private static Quaternion Facing(Vector3 from, Vector3 toward)
    {
        var look = Flat(toward - from);
        return look.LengthSquared() < 1e-8f ? Quaternion.Identity : Engine.Mathematics.QuaternionMath.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
