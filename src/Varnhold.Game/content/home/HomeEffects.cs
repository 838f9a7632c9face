/*
 * Creates the home's moving effects as new child objects: smoke and firefly particle systems, and
 * a point light that flickers. The methods share one path: make a GameObject, hang it under the
 * parent without keeping its world position, place it locally, then set up the component in the
 * AddComponent callback. Positions are therefore in the parent's space. Nothing is kept here; the
 * caller receives the component.
 */
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Rendering;
using Varnhold.Game.Content.Arenas;

namespace Varnhold.Game.Content.Home;

/// <summary>What moves in the home: chimney smoke, fireflies over the yard, the lanterns' light.</summary>
public static class HomeEffects
{
    /// <summary>A slow plume of soft grey smoke rising from <paramref name="at"/> below <paramref name="parent"/>.</summary>
    public static ParticleSystem ChimneySmoke(Transform parent, Vector3 at, float scale, Material smoke)
    {
        var go = new GameObject("Chimney Smoke");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        return go.AddComponent<ParticleSystem>(ps =>
        {
            ps.material = smoke;
            // Rate times mean lifetime gives about 4.5 × 5.25 ≈ 24 puffs alive at once, just below
            // this cap. Raise the cap along with either of them, or it will limit the plume.
            ps.maxParticles = 26;
            ps.emissionRate = 4.5f;
            ps.startLifetimeMin = 4.5f; ps.startLifetimeMax = 6f;
            ps.startSpeedMin = 0.45f; ps.startSpeedMax = 0.7f;
            // Scale widens the puffs and the mouth of the cone but not speed or lifetime, so a
            // bigger chimney smokes thicker, not higher.
            ps.startSizeMin = 0.5f * scale; ps.startSizeMax = 0.8f * scale;
            ps.shape = ParticleShape.Cone; ps.shapeRadius = 0.15f * scale; ps.coneAngle = 8f;
            // Negative, so gravity becomes a slight lift.
            ps.gravityModifier = -0.015f;
            ps.startSpin = 25f;
            ps.colorOverLifetime = new ColorGradient(
                (0f, new Color(0.36f, 0.34f, 0.33f, 0f)),
                (0.1f, new Color(0.4f, 0.38f, 0.37f, 0.7f)),
                (0.6f, new Color(0.5f, 0.47f, 0.48f, 0.4f)),
                (1f, new Color(0.6f, 0.56f, 0.58f, 0f)));
            ps.sizeOverLifetime = new LifeCurve((0f, 0.5f), (1f, 2.6f));
            ps.randomSeed = 211;
        });
    }

    /// <summary>Fireflies drifting over the yard in the dusk.</summary>
    public static ParticleSystem Fireflies(Transform parent, Vector3 at, float radius)
    {
        var go = new GameObject("Fireflies");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        return go.AddComponent<ParticleSystem>(ps =>
        {
            ps.maxParticles = 40;
            // About 8 × 4.5 = 36 flies alive on average, close to the cap of 40.
            ps.emissionRate = 8f;
            ps.startLifetimeMin = 3.5f; ps.startLifetimeMax = 5.5f;
            ps.startSpeedMin = 0.1f; ps.startSpeedMax = 0.35f;
            ps.startSizeMin = 0.05f; ps.startSizeMax = 0.1f;
            ps.shape = ParticleShape.Hemisphere; ps.shapeRadius = radius;
            ps.startColor = new Color(1f, 0.92f, 0.45f);
            // Clear at both ends, so a fly fades in and out instead of popping.
            ps.colorOverLifetime = new ColorGradient((0f, Color.clear), (0.25f, Color.white), (0.65f, new Color(0.75f, 1f, 0.45f)), (1f, Color.clear));
            ps.randomSeed = 223;
        });
    }

    /// <summary>A warm flickering lantern light at <paramref name="at"/>.</summary>
    public static Light LanternLight(Transform parent, Vector3 at, float intensity, float range)
    {
        var go = new GameObject("Lantern Light");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        var light = go.AddComponent<Light>(l =>
        {
            l.type = LightType.Point;
            l.color = new Color(1f, 0.66f, 0.34f);
            l.intensity = intensity;
            l.range = range;
        });
        go.AddComponent<LightFlicker>(f => { f.amount = 0.1f; f.speed = 6f; });
        return light;
    }
}
