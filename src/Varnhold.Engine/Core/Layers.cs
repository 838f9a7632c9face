namespace Varnhold.Engine;

/// <summary>
/// The 32 named object layers. Layers 0, 1, 2, 4 and 5 have their usual built-in names; 8 to 14
/// are the game's own (the art contract names them: characters' bodies, melee and spell hit volumes,
/// hits of computer-controlled fighters, child hit volumes, walls that stop projectiles, ragdolls).
/// Physics keeps its collision matrix by these indices.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;

    private static readonly string[] _names = new string[Count];

    static Layers() => ResetToDefaults();

    /// <summary>Index of the layer called <paramref name="name"/>, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (var i = 0; i < Count; i++)
            if (_names[i] == name) return i;
        return -1;
    }

    /// <summary>Name of layer <paramref name="layer"/>, or "" when it is unnamed or out of range.</summary>
    public static string LayerToName(int layer) => (uint)layer < Count ? _names[layer] : "";

    /// <summary>Names (or renames) layer <paramref name="layer"/>.</summary>
    public static void Define(int layer, string name)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
        _names[layer] = name ?? "";
    }

    /// <summary>Bit mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    public static void ResetToDefaults()
    {
        Array.Fill(_names, "");
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
        _names[8] = "Player";
        _names[9] = "HitCollider";
        _names[10] = "SpellHitCollider";
        _names[11] = "BotHitCollider";
        _names[12] = "ClientCollider";
        _names[13] = "ObjectDestroyingSpells";
        _names[14] = "DeadEnemy";
    }
}
