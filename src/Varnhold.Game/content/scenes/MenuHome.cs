using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;
using Color = Varnhold.Engine.Rendering.Color;

namespace Varnhold.Game.Content.Scenes;

/// <summary>What the home gives the menu scenes: its root, its camera, the camera's viewpoints, where the character stands, the lobby's places and the house levels.</summary>
public sealed record MenuHomeParts(
    GameObject Root,
    Camera Camera,
    IReadOnlyList<Transform> Viewpoints,
    Transform CharacterSpot,
    IReadOnlyList<Transform> TeamSpawnPoints,
    IReadOnlyList<GameObject> HouseLevels);

/// <summary>
/// A plain home for the menu to stand in while the real house and yard are built: a lawn, a box of a
/// house, a sun, the eight viewpoints round the character and the camera at the first of them.
/// </summary>
public static class MenuHome
{
    public static MenuHomeParts Build(SceneBuilder scene)
    {
        RenderSettings.Reset();
        RenderSettings.ambientSkyColor = new Color(0.55f, 0.62f, 0.78f);
        RenderSettings.ambientGroundColor = new Color(0.3f, 0.26f, 0.2f);
        RenderSettings.ambientIntensity = 0.85f;
        RenderSettings.skyColor = new Color(0.32f, 0.5f, 0.78f);
        RenderSettings.horizonColor = new Color(0.86f, 0.74f, 0.58f);

        var root = scene.Create("Home");
        scene.Create("Sun", parent: root.transform).AddComponent<Light>(l =>
        {
            l.type = LightType.Directional;
            l.color = new Color(1f, 0.93f, 0.8f);
            l.intensity = 1.1f;
        }).transform.rotation = Quaternion.LookRotation(Vector3.Normalize(new Vector3(0.4f, -0.7f, -0.55f)), Vector3.UnitY);

        Solid(scene, root, "Lawn", Primitives.Plane(60f, 60f), new Color(0.34f, 0.5f, 0.26f), Vector3.Zero);
        var house = scene.Create("House", new Vector3(0f, 0f, -7f), root.transform);
        var levels = new List<GameObject>();
        for (var level = 0; level < 5; level++)
        {
            // Each level a little taller: enough to tell them apart until the real houses come.
            var shell = scene.Create("HouseLevel" + level, parent: house.transform);
            var height = 3f + level * 0.6f;
            Solid(scene, shell, "Walls", Primitives.Box(7f, height, 5f), new Color(0.62f, 0.52f, 0.4f), new Vector3(0f, height * 0.5f, 0f));
            Solid(scene, shell, "Roof", Primitives.Box(7.6f, 0.5f, 5.6f), new Color(0.45f, 0.2f, 0.16f), new Vector3(0f, height + 0.25f, 0f));
            shell.SetActive(level == 0);
            levels.Add(shell);
        }

        var spot = scene.Create("CharacterSpot", Vector3.Zero, root.transform);
        // The character faces the camera.
        spot.transform.rotation = Quaternion.Euler(0f, 180f, 0f);

        var views = new List<Transform>();
        void View(Vector3 at, Vector3 lookAt)
        {
            var view = scene.Create("Viewpoint" + views.Count, at, root.transform);
            view.transform.LookAt(lookAt);
            views.Add(view.transform);
        }
        View(new Vector3(-0.7f, 1.6f, 4.4f), new Vector3(-0.3f, 1.1f, 0f));   // 0 the home
        View(new Vector3(0f, 1.55f, 2.1f), new Vector3(0f, 1.3f, 0f));        // 1 close to the character
        View(new Vector3(-1.1f, 1.35f, 3.2f), new Vector3(-0.6f, 1f, 0f));    // 2 inventory
        View(new Vector3(1.2f, 1.4f, 3.3f), new Vector3(0.7f, 1f, 0f));       // 3 statistics
        View(new Vector3(2.2f, 2.4f, 5.5f), new Vector3(1.5f, 2.8f, -6f));    // 4 options and credits
        View(new Vector3(0f, 3f, 8f), new Vector3(0f, 1.5f, -3f));            // 5 spare
        View(new Vector3(-1.2f, 1.2f, 3f), new Vector3(-0.7f, 1.1f, 0f));     // 6 spells
        View(new Vector3(0f, 1.65f, 1.5f), new Vector3(0f, 1.55f, 0f));       // 7 skins

        var cameraObject = scene.Create("Main Camera", parent: root.transform);
        cameraObject.tag = Camera.MainCameraTag;
        cameraObject.transform.SetPositionAndRotation(views[0].position, views[0].rotation);
        var camera = cameraObject.AddComponent<Camera>(c =>
        {
            c.fieldOfView = 45f;
            c.nearClipPlane = 0.1f;
            c.farClipPlane = 120f;
        });

        var team = new List<Transform>();
        for (var i = 0; i < 3; i++)
            team.Add(scene.Create("TeamSpawnPoint" + i, new Vector3(-1.2f + 1.2f * i, 0f, 0f), root.transform).transform);

        return new MenuHomeParts(root, camera, views, spot.transform, team, levels);
    }

    private static void Solid(SceneBuilder scene, GameObject parent, string name, Mesh mesh, Color color, Vector3 at)
        => scene.Create(name, at, parent.transform).AddComponent<MeshRenderer>(r =>
        {
            r.mesh = mesh;
            r.sharedMaterial = new Material(name) { color = color };
        });
}
