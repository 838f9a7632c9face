namespace Varnhold.Engine.Rendering;

/// <summary>
/// One square of a terrain's trees or grass merged into a mesh, drawn when the camera is within the
/// terrain's distance of <see cref="bounds"/> (in the terrain's own space). Grass items are shuffled, so drawing the
/// first share of them (<see cref="indicesPerItem"/> each) thins the grass evenly for the detail density.
/// </summary>
public sealed class TerrainChunk
{
    internal TerrainChunk(Mesh mesh, Bounds bounds, int itemCount, int indicesPerItem)
    {
        this.mesh = mesh;
        this.bounds = bounds;
        this.itemCount = itemCount;
        this.indicesPerItem = indicesPerItem;
    }

    public Mesh mesh { get; }
    public Bounds bounds { get; }
    public int itemCount { get; }
    /// <summary>Indices of one item (for grass; 0 for trees, whose chunks are drawn whole).</summary>
    public int indicesPerItem { get; }

    /// <summary>Indices to draw for a detail density of 0..1.</summary>
    public int IndexCountFor(float density)
    {
        if (indicesPerItem == 0) return mesh.triangles.Length;
        var items = (int)MathF.Round(Math.Clamp(density, 0f, 1f) * itemCount);
        return items * indicesPerItem;
    }
}
