/*
 * Holds the game's folders to the layer order listed in GameTiers.Bottom_up, with rules checked
 * against Shipped.Architecture. One theory runs per tier and forbids dependencies on later tiers,
 * a second test makes sure that no game namespace is left out of that list, and a third forbids
 * cycles between the folders.
 */
using ArchUnitNET.Domain;
using ArchUnitNET.Fluent;
using ArchUnitNET.Fluent.Slices;
using ArchUnitNET.Fluent.Syntax.Elements.Types;
using ArchUnitNET.xUnit;
using static ArchUnitNET.Fluent.ArchRuleDefinition;

namespace Varnhold.Architecture.Tests;

public class TierTests
{
    public static TheoryData<string> Tiers() => new(GameTiers.Bottom_up.Select(t => t.Name));

    [Theory]
    [MemberData(nameof(Tiers))]
    public void A_tier_uses_no_tier_above_it(string tier)
    {
        // Position in the list is height: with tiers A, B, C, the case B has index 1, skips two
        // and may not use C's folders.
        int index = GameTiers.Bottom_up.ToList().FindIndex(t => t.Name == tier);
        var above = GameTiers.Bottom_up.Skip(index + 1).SelectMany(t => t.Folders).ToArray();
        // The last tier has nothing above it, and InFolders needs at least one folder because it
        // reads list[0].
        if (above.Length == 0)
            return;
        IArchRule rule = InFolders(GameTiers.Bottom_up[index].Folders)
            .Should().NotDependOnAny(InFolders(above))
            .Because($"the {tier} tier stands below {string.Join(", ", above)}");
        rule.Check(Shipped.Architecture);
    }

    [Fact]
    public void Every_game_folder_has_a_tier()
    {
        // Whole names are compared, so a placed parent does not cover a nested namespace.
        var placed = GameTiers.Bottom_up.SelectMany(t => t.Folders).Select(GameTiers.Namespace).ToHashSet();
        var unplaced = Shipped.Architecture.Types
            .Where(t => t.Namespace.FullName.StartsWith("Varnhold.Game.", StringComparison.Ordinal))
            .Select(t => t.Namespace.FullName)
            .Where(ns => !placed.Contains(ns))
            .Distinct()
            .Order()
            .ToList();
        Assert.True(unplaced.Count == 0, "folders without a tier in GameTiers: " + string.Join(", ", unplaced));
    }

    [Fact]
    public void The_game_folders_have_no_cycles()
    {
        IArchRule rule = SliceRuleDefinition.Slices().Matching("Varnhold.Game.(**)").Should().BeFreeOfCycles();
        rule.Check(Shipped.Architecture);
    }

    private static GivenTypesConjunction InFolders(IEnumerable<string> folders)
    {
        var list = folders.ToList();
        var types = Types().That().ResideInNamespace(GameTiers.Namespace(list[0]));
        foreach (var folder in list.Skip(1))
            types = types.Or().ResideInNamespace(GameTiers.Namespace(folder));
        return types;
    }
}
