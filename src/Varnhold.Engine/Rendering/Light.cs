using System.Numerics;

namespace Varnhold.Engine.Rendering;

/// <summary>
/// A light: the sun (directional, shining along the transform's forward) or a point light with a
/// range. The renderer uses one sun and the few point lights that matter most to the camera
/// (<see cref="GetNearestPointLights"/>, as many as the quality level allows).
/// </summary>
public sealed class Light : Component
{
    public const int MaxPointLights = 4;

    private static readonly ComponentRegistry<Light> _all = new();

    public static ComponentRegistry<Light> all => _all;

    public LightType type { get; set; } = LightType.Point;
    public Color color { get; set; } = Color.white;
    public float intensity { get; set; } = 1f;

    /// <summary>Distance at which a point light has faded to nothing.</summary>
    public float range { get; set; } = 10f;

    /// <summary>Whether the sun casts the shadow map (at the levels that have one).</summary>
    public bool shadows { get; set; } = true;

    /// <summary>The way the light travels (the sun's forward).</summary>
    public Vector3 direction => transform.forward;

    /// <summary>
    /// Fills <paramref name="results"/> with the enabled point lights that reach closest to
    /// <paramref name="position"/> (by distance minus range, so a wide light a little further away
    /// wins over a small one), nearest first. Lights with no intensity or range are left out.
    /// Returns how many were written; allocates nothing.
    /// </summary>
    public static int GetNearestPointLights(Vector3 position, Span<Light> results)
    {
        Span<float> keys = stackalloc float[Math.Min(results.Length, 16)];
        var max = keys.Length;
        var count = 0;
        for (var i = 0; i < _all.Count; i++)
        {
            var light = _all[i];
            if (light.type != LightType.Point || light.intensity <= 0f || light.range <= 0f) continue;
            var key = Vector3.Distance(light.transform.position, position) - light.range;
            if (count == max && key >= keys[count - 1]) continue;
            var at = count < max ? count++ : count - 1;
            while (at > 0 && keys[at - 1] > key)
            {
                keys[at] = keys[at - 1];
                results[at] = results[at - 1];
                at--;
            }
            keys[at] = key;
            results[at] = light;
        }
        return count;
    }

    protected override void OnEnable() => _all.Add(this);
    protected override void OnDisable() => _all.Remove(this);
}
