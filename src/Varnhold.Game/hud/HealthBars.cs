using Varnhold.Engine;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Rendering;

namespace Varnhold.Game.Hud;

/// <summary>The health bar over a fighter and the pale trail that follows it down.</summary>
public static class HealthBars
{
    /// <summary>The bar of a fighter on the local player's side.</summary>
    public static readonly Color AllyColor = new(0.3f, 0.85f, 0.3f);
    /// <summary>The bar of any other fighter.</summary>
    public static readonly Color EnemyColor = new(0.86f, 0.22f, 0.2f);
    /// <summary>How fast the trail catches up with the bar (a share of the gap per second).</summary>
    public const float TrailRate = 2f;

    public static void Show(WorldBar? bar, float health, float maxHealth)
    {
        if (bar.IsAlive())
            bar!.fill = maxHealth > 0f ? health / maxHealth : 0f;
    }

    public static void Trail(WorldBar? bar, WorldBar? trail, float dt)
    {
        if (trail.IsAlive() && bar.IsAlive())
            trail!.fill = Mathf.Lerp(trail.fill, bar!.fill, TrailRate * dt);
    }

    public static void Colour(WorldBar? bar, Color color)
    {
        if (bar.IsAlive())
            bar!.fillColor = color;
    }
}
