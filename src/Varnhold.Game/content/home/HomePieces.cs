using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Content.Arenas;

namespace Varnhold.Game.Content.Home;

/// <summary>
/// One drawn object of the home (a house level, the well, the armoury corner): an object placed
/// in the yard and the pieces it is made of, in its own space, merged by <see cref="Finish"/>
/// into one renderer with a sub-mesh per material. Each object is culled on its own, so the close
/// views draw only what they face.
/// </summary>
public sealed class HomePieces
{
    private readonly MeshBatch _batch = new();

    /// <summary>An object <paramref name="name"/> under <paramref name="parent"/> at <paramref name="position"/>, turned <paramref name="yawDegrees"/> about the vertical.</summary>
    public HomePieces(SceneBuilder scene, string name, Transform parent, Vector3 position = default, float yawDegrees = 0f)
    {
        this.scene = scene;
        gameObject = scene.Create(name, position, parent);
        gameObject.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
    }

    public SceneBuilder scene { get; }
    public GameObject gameObject { get; }
    public Transform transform => gameObject.transform;

    /// <summary>A mesh placed in the object's space.</summary>
    public void Add(Material material, Mesh mesh, in Matrix4x4 place, Color? tint = null) => _batch.Add(material, mesh, place, tint);

    /// <summary>A box of <paramref name="size"/> around <paramref name="center"/>, its texture in metres times <paramref name="uvScale"/>.</summary>
    public void Box(Material material, Vector3 center, Vector3 size, Color tint, float yawDegrees = 0f, float uvScale = 0.5f)
        => Add(material, ArenaShapes.Block(size, uvScale), ArenaShapes.Place(center, Vector3.One, yawDegrees), tint);

    /// <summary>A box tilted by <paramref name="rotation"/> about its middle.</summary>
    public void Box(Material material, Vector3 center, Vector3 size, Quaternion rotation, Color tint, float uvScale = 0.5f)
        => Add(material, ArenaShapes.Block(size, uvScale), Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center), tint);

    /// <summary>An upright cylinder standing on <paramref name="foot"/>.</summary>
    public void Post(Material material, Vector3 foot, float radius, float height, Color tint, int segments = 8)
        => Add(material, ArenaShapes.Cylinder(segments), Matrix4x4.CreateScale(radius * 2f, height, radius * 2f) * Matrix4x4.CreateTranslation(foot + new Vector3(0f, height * 0.5f, 0f)), tint);

    /// <summary>A round log of <paramref name="length"/> lying along the local X axis, turned <paramref name="yawDegrees"/>.</summary>
    public void Log(Material material, Vector3 center, float radius, float length, Color tint, float yawDegrees = 0f, int segments = 7)
        => Add(material, ArenaShapes.Cylinder(segments),
            Matrix4x4.CreateScale(radius * 2f, length, radius * 2f) * Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(center), tint);

    /// <summary>A ball of <paramref name="size"/> (its three diameters).</summary>
    public void Ball(Material material, Vector3 center, Vector3 size, Color tint, int segments = 10)
        => Add(material, ArenaShapes.Sphere(segments), Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center), tint);

    /// <summary>A cone standing on <paramref name="foot"/>.</summary>
    public void Cone(Material material, Vector3 foot, float radius, float height, Color tint, int segments = 12)
        => Add(material, ArenaShapes.Cone(segments), Matrix4x4.CreateScale(radius * 2f, height, radius * 2f) * Matrix4x4.CreateTranslation(foot + new Vector3(0f, height * 0.5f, 0f)), tint);

    /// <summary>Merges the pieces into the object's renderer; returns the object.</summary>
    public GameObject Finish(bool castShadows = true)
    {
        if (_batch.partCount > 0) _batch.AddRenderer(gameObject, castShadows);
        _batch.Clear();
        return gameObject;
    }
}
