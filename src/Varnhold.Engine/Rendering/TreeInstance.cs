namespace Varnhold.Engine.Rendering;

/// <summary>A tree placed on a terrain: x and z in world units from the terrain's corner (it stands on the ground).</summary>
public readonly record struct TreeInstance(float x, float z, int prototype, float scale = 1f, float rotation = 0f);
