using System.Numerics;

namespace Varnhold.Engine.Rendering;

/// <summary>
/// A soft dark spot on the ground under its object, drawn at every quality level (the only shadow
/// of the lowest ones). It shrinks and fades as the object rises above the ground.
/// </summary>
public sealed class BlobShadow : Component
{
    private static readonly ComponentRegistry<BlobShadow> _all = new();

    public static ComponentRegistry<BlobShadow> all => _all;

    /// <summary>
    /// Finds the ground height under a point, or null for none. The physics scene can plug in a
    /// downward ray cast here; without one the terrain is asked, then the object's own height
    /// (its feet) is taken.
    /// </summary>
    public static Func<Vector3, float?>? groundProvider { get; set; }

    /// <summary>Radius in world units at ground contact.</summary>
    public float radius { get; set; } = 0.5f;

    /// <summary>Darkness at ground contact, 0..1.</summary>
    public float strength { get; set; } = 0.55f;

    /// <summary>Height above the ground at which the spot has faded out.</summary>
    public float fadeHeight { get; set; } = 4f;

    /// <summary>Where on the object the spot is centred, in world units from its position.</summary>
    public Vector3 offset { get; set; }

    /// <summary>Where the spot lies: the ground under the object (see <see cref="groundProvider"/>).</summary>
    public Vector3 GroundPoint()
    {
        var p = transform.position + offset;
        var ground = groundProvider?.Invoke(p);
        if (ground == null)
        {
            var terrain = Terrain.FindAt(p);
            if (terrain != null) ground = terrain.SampleHeight(p);
        }
        return new Vector3(p.X, MathF.Min(ground ?? p.Y, p.Y), p.Z);
    }

    /// <summary>The radius and darkness for the current height above the ground.</summary>
    public (float radius, float strength) Evaluate(Vector3 groundPoint)
    {
        var height = MathF.Max(0f, transform.position.Y + offset.Y - groundPoint.Y);
        var k = fadeHeight <= 0f ? 0f : MathF.Max(0f, 1f - height / fadeHeight);
        return (radius * (0.6f + 0.4f * k), strength * k);
    }

    protected override void OnEnable() => _all.Add(this);
    protected override void OnDisable() => _all.Remove(this);
}
