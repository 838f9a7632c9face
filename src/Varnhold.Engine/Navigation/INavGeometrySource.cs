namespace Varnhold.Engine.Navigation;

/// <summary>
/// A component that adds level geometry to navigation bakes: <see cref="NavMesh.BakeScene"/> asks
/// every active one in the scene. Colliders of static level geometry and terrain implement it.
/// </summary>
public interface INavGeometrySource
{
    /// <summary>Adds this source's world-space geometry to <paramref name="input"/>.</summary>
    void CollectNavGeometry(NavBakeInput input);
}
