using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Timing;

namespace Varnhold.Game.Content.Arenas;

/// <summary>Slides a material's texture (flowing lava, drifting mist) and lets its glow breathe.</summary>
public sealed class TextureScroll : Component
{
    public Material material = null!;
    public Vector2 velocity = new(0.01f, 0.02f);
    /// <summary>How much the emission swells and fades (0 keeps it steady).</summary>
    public float pulse;

    private Color _emission;

    protected override void Start() => _emission = material.emissionColor;

    protected override void Update()
    {
        var t = Time.time;
        material.mainTextureOffset = new Vector2((velocity.X * t) % 1f, (velocity.Y * t) % 1f);
        if (pulse > 0f) material.emissionColor = _emission * (1f - pulse * 0.5f + pulse * 0.5f * MathF.Sin(t * 1.3f));
    }
}
