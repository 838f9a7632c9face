using System.Numerics;

namespace Varnhold.Engine.Navigation;

/// <summary>Terrain as a height function over a rectangle of the ground plane (x, z in world units).</summary>
public sealed class NavHeightfield
{
    public NavHeightfield(Vector2 min, Vector2 max, Func<float, float, float> heightAt, NavArea area = NavArea.Walkable)
    {
        if (!(max.X > min.X && max.Y > min.Y)) throw new ArgumentException("A heightfield needs a rectangle with positive size.");
        this.min = min;
        this.max = max;
        this.heightAt = heightAt ?? throw new ArgumentNullException(nameof(heightAt));
        this.area = area;
    }

    /// <summary>Smallest x and z.</summary>
    public Vector2 min { get; }

    /// <summary>Largest x and z.</summary>
    public Vector2 max { get; }

    /// <summary>World height of the ground at (x, z).</summary>
    public Func<float, float, float> heightAt { get; }

    public NavArea area { get; }
}
