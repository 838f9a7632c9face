namespace Varnhold.Engine.Physics;

public static class LayerExtensions
{
    /// <summary>Puts the object and everything below it on <paramref name="layer"/> (a ragdoll moving to "DeadEnemy").</summary>
    public static void SetLayerRecursively(this GameObject gameObject, int layer)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        if ((uint)layer >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
        gameObject.layer = layer;
        foreach (Transform child in gameObject.transform) child.gameObject.SetLayerRecursively(layer);
    }

    /// <summary>By layer name; an unknown name changes nothing and returns false.</summary>
    public static bool SetLayerRecursively(this GameObject gameObject, string layerName)
    {
        var layer = Layers.NameToLayer(layerName);
        if (layer < 0) return false;
        gameObject.SetLayerRecursively(layer);
        return true;
    }
}
