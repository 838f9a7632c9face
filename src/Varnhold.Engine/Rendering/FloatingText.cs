using System.Numerics;
using Varnhold.Engine.Timing;

namespace Varnhold.Engine.Rendering;

/// <summary>
/// A number or word that pops up, rises and fades (damage, healing), then removes itself: its
/// object when it was made with <see cref="Spawn"/>, only this component otherwise. With
/// <see cref="removeWhenDone"/> off it only disables itself, to be shown again with <see cref="Restart"/>
/// (a pool of damage numbers that allocates nothing).
/// </summary>
public sealed class FloatingText : Component
{
    private static readonly ComponentRegistry<FloatingText> _all = new();

    public static ComponentRegistry<FloatingText> all => _all;

    private bool _ownsObject;

    public string text { get; set; } = "";
    public Color color { get; set; } = new(1f, 0.85f, 0.3f);
    public Color outlineColor { get; set; } = new(0f, 0f, 0f, 0.85f);

    /// <summary>Letter height in world units.</summary>
    public float size { get; set; } = 0.45f;

    /// <summary>Seconds from appearing to gone.</summary>
    public float lifetime { get; set; } = 1.1f;

    /// <summary>World units per second upward.</summary>
    public float riseSpeed { get; set; } = 1.3f;

    /// <summary>Start point from the object's position.</summary>
    public Vector3 offset { get; set; } = new(0f, 2f, 0f);

    /// <summary>Sideways drift in world units per second (spreads numbers that come together).</summary>
    public Vector3 drift { get; set; }

    public float age { get; private set; }

    /// <summary>Removed at the end of its life (the default); otherwise disabled, ready for <see cref="Restart"/>.</summary>
    public bool removeWhenDone { get; set; } = true;

    /// <summary>Shows the text again from the start of its life.</summary>
    public void Restart(string newText)
    {
        text = newText;
        age = 0f;
        enabled = true;
    }

    /// <summary>0..1 through its life.</summary>
    public float progress => lifetime <= 0f ? 1f : Math.Clamp(age / lifetime, 0f, 1f);

    /// <summary>Fully visible, then fading over the last 40 % of its life.</summary>
    public float alpha => progress < 0.6f ? 1f : Math.Clamp((1f - progress) / 0.4f, 0f, 1f);

    /// <summary>A short pop at the start: 1.35 times bigger, settling to 1.</summary>
    public float scale => 1f + 0.35f * MathF.Max(0f, 1f - age / 0.15f);

    public Vector3 anchor => transform.position + offset + new Vector3(0f, riseSpeed * age, 0f) + drift * age;

    /// <summary>A floating text on its own new object at <paramref name="position"/>.</summary>
    public static FloatingText Spawn(Vector3 position, string text, Color color, float size = 0.45f, float lifetime = 1.1f)
    {
        var go = new GameObject("FloatingText");
        go.transform.position = position;
        var f = go.AddComponent<FloatingText>(t =>
        {
            t.text = text;
            t.color = color;
            t.size = size;
            t.lifetime = lifetime;
            t.offset = Vector3.Zero;
        });
        f._ownsObject = true;
        return f;
    }

    protected override void Update()
    {
        age += Time.deltaTime;
        if (age < lifetime) return;
        if (!removeWhenDone) enabled = false;
        else if (_ownsObject) Destroy(gameObject);
        else Destroy(this);
    }

    protected override void OnEnable() => _all.Add(this);
    protected override void OnDisable() => _all.Remove(this);
}
