using System.Numerics;

namespace Varnhold.Engine.Rendering;

/// <summary>
/// A line of text over an object (a name, a rank), drawn like a <see cref="WorldBar"/>. On the same
/// object as a bar it is that bar's name plate: drawn at the bar's bounded scale, its
/// <see cref="offset"/> over the bar's kept in that scale (<see cref="WorldUiLayout"/>).
/// </summary>
public sealed class WorldLabel : Component
{
    private static readonly ComponentRegistry<WorldLabel> _all = new();

    public static ComponentRegistry<WorldLabel> all => _all;

    public string text { get; set; } = "";
    public Color color { get; set; } = Color.white;

    /// <summary>Colour of the thin dark edge that keeps text readable on bright ground; clear for none.</summary>
    public Color outlineColor { get; set; } = new(0f, 0f, 0f, 0.8f);

    /// <summary>Letter height in world units.</summary>
    public float size { get; set; } = 0.3f;

    public Vector3 offset { get; set; } = new(0f, 2.6f, 0f);

    public bool bold { get; set; } = true;

    /// <summary>On-screen letter height stays within these pixels (a plate's name is bounded by its bar's scale first).</summary>
    public float minPixelSize { get; set; } = 11f;
    public float maxPixelSize { get; set; } = 40f;

    public Vector3 anchor => transform.position + offset;

    protected override void OnEnable() => _all.Add(this);
    protected override void OnDisable() => _all.Remove(this);
}
