using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Content.Scenes;
using Varnhold.Game.Profile;
using Varnhold.Game.Tests.Support;

namespace Varnhold.Game.Tests.Content.Home;

/// <summary>
/// The menu's home built as a scene of its own in a fresh engine at a 1280x720 screen, the way the
/// menu scenes build it, with the log captured and the profile's house level set first.
/// </summary>
public sealed class HomeScene : IDisposable
{
    private const string Name = "HomeUnderTest";

    private readonly EngineWorld _engine;
    private readonly LogCapture _log;
    private readonly int _houseLevel;

    public HomeScene(int houseLevel = 0)
    {
        _log = Log.Capture();
        _engine = new EngineWorld(1f / 60f, () => _log.Errors);
        _houseLevel = SavedValues._HouseLevel;
        SavedValues._HouseLevel = houseLevel;
        // The default window, 1280x720, whatever an earlier test left.
        Screen.Reset();
        MenuHomeParts? parts = null;
        SceneManager.Register(Name, scene => parts = MenuHome.Build(scene));
        Assert.True(SceneManager.LoadScene(Name));
        EngineRuntime.FlushEndOfFrame();
        Parts = parts ?? throw new InvalidOperationException("the home's scene built nothing");
        Assert.Empty(_log.Errors);
    }

    public MenuHomeParts Parts { get; }

    public void Tick() => _engine.Tick();

    /// <summary>Puts the scene's camera where viewpoint <paramref name="index"/> stands, looking its way.</summary>
    public Camera LookFrom(int index)
    {
        var at = Parts.Viewpoints[index];
        Parts.Camera.transform.SetPositionAndRotation(at.position, at.rotation);
        return Parts.Camera;
    }

    /// <summary>
    /// The first drawn surface of the home (any shown renderer's triangle) between
    /// <paramref name="from"/> and <paramref name="to"/>, as the renderer's name, or null when the
    /// line is clear.
    /// </summary>
    public static string? FirstSurfaceBetween(Vector3 from, Vector3 to)
    {
        var ray = to - from;
        var length = ray.Length();
        var direction = ray / length;
        foreach (var renderer in MeshRenderer.all)
        {
            var mesh = renderer.mesh;
            if (mesh == null) continue;
            var world = renderer.transform.localToWorldMatrix;
            if (!mesh.bounds.Transformed(world).IntersectRay(new Ray(from, direction), out var enter) || enter > length) continue;
            var vertices = mesh.vertices;
            var triangles = mesh.triangles;
            for (var t = 0; t + 2 < triangles.Length; t += 3)
            {
                var a = Vector3.Transform(vertices[triangles[t]], world);
                var b = Vector3.Transform(vertices[triangles[t + 1]], world);
                var c = Vector3.Transform(vertices[triangles[t + 2]], world);
                if (Hit(from, direction, a, b, c) is { } d && d < length) return renderer.gameObject.name;
            }
        }
        return null;
    }

    // Möller-Trumbore: the distance along the ray to the triangle, either face.
    private static float? Hit(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var p = Vector3.Cross(direction, ac);
        var det = Vector3.Dot(ab, p);
        if (MathF.Abs(det) < 1e-9f) return null;
        var inv = 1f / det;
        var s = origin - a;
        var u = Vector3.Dot(s, p) * inv;
        if (u is < 0f or > 1f) return null;
        var q = Vector3.Cross(s, ab);
        var v = Vector3.Dot(direction, q) * inv;
        if (v < 0f || u + v > 1f) return null;
        var d = Vector3.Dot(ac, q) * inv;
        return d > 1e-4f ? d : null;
    }

    public void Dispose()
    {
        SavedValues._HouseLevel = _houseLevel;
        _engine.Dispose();
        _log.Dispose();
    }
}
