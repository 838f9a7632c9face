using System.Numerics;
using Varnhold.Engine.Timing;

namespace Varnhold.Engine.Rendering;

/// <summary>
/// A bar over a character (health, casting), drawn by the renderer in screen space at the projected
/// point <see cref="offset"/> above the object, sized in world units so it shrinks with distance
/// within pixel bounds, and hidden behind the camera. <see cref="style"/> takes the game's health-bar setting 0..4.
/// A pale trail shows the part just lost and catches up with the fill.
/// </summary>
public sealed class WorldBar : Component
{
    private static readonly ComponentRegistry<WorldBar> _all = new();

    public static ComponentRegistry<WorldBar> all => _all;

    private float _fill = 1f;
    private float _trail = 1f;

    /// <summary>0..1.</summary>
    public float fill
    {
        get => _fill;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (v > _trail) _trail = v;
            _fill = v;
        }
    }

    /// <summary>The trail behind the fill after a loss (0..1, never below <see cref="fill"/>).</summary>
    public float trailFill => _trail;

    /// <summary>How fast the trail catches up, in fill per second.</summary>
    public float trailSpeed { get; set; } = 0.6f;

    public Color fillColor { get; set; } = new(0.32f, 0.85f, 0.3f);
    public Color backgroundColor { get; set; } = new(0.05f, 0.05f, 0.06f, 0.7f);
    public Color borderColor { get; set; } = new(0f, 0f, 0f, 0.85f);
    public Color trailColor { get; set; } = new(1f, 0.93f, 0.75f, 0.85f);

    /// <summary>Width and height in world units.</summary>
    public Vector2 size { get; set; } = new(1.1f, 0.13f);

    /// <summary>From the object's position to the bar's centre, in world units.</summary>
    public Vector3 offset { get; set; } = new(0f, 2.3f, 0f);

    /// <summary>Faces the camera (true) or lies in the object's own XY plane.</summary>
    public bool billboard { get; set; } = true;

    /// <summary>The game's health-bar style 0..4 (<see cref="HealthBarStyle"/>); other values draw the standard look.</summary>
    public int style { get; set; }

    public HealthBarStyle styleKind => style is >= 0 and <= 4 ? (HealthBarStyle)style : HealthBarStyle.Standard;

    /// <summary>
    /// Bounds of the bar's on-screen scale in pixels per world unit (the name on its object follows
    /// the same scale, see <see cref="WorldUiLayout"/>): a far bar keeps a readable size, a near one
    /// stops growing. The standard 1.1-unit bar is 66 to 132 pixels wide.
    /// </summary>
    public float minPixelsPerUnit { get; set; } = DefaultMinPixelsPerUnit;
    public float maxPixelsPerUnit { get; set; } = DefaultMaxPixelsPerUnit;

    public const float DefaultMinPixelsPerUnit = 60f;
    public const float DefaultMaxPixelsPerUnit = 120f;

    public Vector3 anchor => transform.position + offset;

    protected override void Update()
    {
        if (_trail > _fill) _trail = MathF.Max(_fill, _trail - trailSpeed * Time.deltaTime);
    }

    protected override void OnEnable() => _all.Add(this);
    protected override void OnDisable() => _all.Remove(this);
}
