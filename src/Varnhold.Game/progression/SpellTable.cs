using System.Text;
using Varnhold.Game.Content.Catalogue;

namespace Varnhold.Game.Progression;

/// <summary>
/// The nineteen spells, in identifier order, as "spells.json" gives them (<see cref="SpellTableReader"/>
/// reads and checks it). <see cref="Default"/> is the shipped table, read once per process.
/// </summary>
public sealed class SpellTable
{
    public const string FileName = "spells.json";

    private static readonly Lazy<SpellTable> _default = new(() => Read(CatalogueLoader.ReadEmbeddedText(FileName)));

    private readonly SpellInfo[] _spells;
    private readonly SpellInfo?[] _byAttackIndex;
    private readonly SpellInfo?[] _byBotAttackIndex;

    internal SpellTable(IReadOnlyList<SpellInfo> spells, IReadOnlyList<WearableItem> items)
    {
        _spells = [.. spells];
        Items = items;
        _byAttackIndex = Index(spells, s => s.AttackIndex);
        _byBotAttackIndex = Index(spells, s => s.BotAttackIndex);
    }

    /// <summary>The shipped spells. Throws <see cref="CatalogueException"/> (every time) when the shipped file is broken.</summary>
    public static SpellTable Default => _default.Value;

    public static SpellInfo Of(SpellId id) => Default[id];

    public SpellInfo this[SpellId id] => _spells[(int)id];

    public IReadOnlyList<SpellInfo> All => _spells;

    /// <summary>The spells as catalogue items (the shop's list), their descriptions written from the table.</summary>
    public IReadOnlyList<WearableItem> Items { get; }

    /// <summary>The spell a spell slot holds; null for an identifier outside the table.</summary>
    public SpellInfo? Find(int identifier) => (uint)identifier < (uint)_spells.Length ? _spells[identifier] : null;

    /// <summary>The blow that a pending player's <c>_SpellTriggeredIndex</c> stands for, or null.</summary>
    public SpellInfo? ByAttackIndex(int index) => (uint)index < (uint)_byAttackIndex.Length ? _byAttackIndex[index] : null;

    /// <summary>The attack that a pending bot's <c>_SpellTriggeredIndex</c> stands for, or null.</summary>
    public SpellInfo? ByBotAttackIndex(int index) => (uint)index < (uint)_byBotAttackIndex.Length ? _byBotAttackIndex[index] : null;

    public static SpellTable Read(string json, string fileName = FileName)
    {
        using var stream = new MemoryStream(Encoding.UTF8.GetBytes(json));
        return SpellTableReader.Read(stream, fileName);
    }

    private static SpellInfo?[] Index(IReadOnlyList<SpellInfo> spells, Func<SpellInfo, int> index)
    {
        var byIndex = new SpellInfo?[spells.Count == 0 ? 0 : spells.Max(index) + 1];
        foreach (var spell in spells)
            if (index(spell) >= 0)
                byIndex[index(spell)] = spell;
        return byIndex;
    }
}
