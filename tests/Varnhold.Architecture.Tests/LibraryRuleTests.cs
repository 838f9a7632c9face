/*
 * Checks that each confined library is used only from the namespace allowed to, with one test run
 * per row of Rules against the architecture loaded in Shipped.
 */
using ArchUnitNET.Fluent;
using ArchUnitNET.xUnit;
using static ArchUnitNET.Fluent.ArchRuleDefinition;

namespace Varnhold.Architecture.Tests;

/// <summary>Each outside library stays behind the one layer made for it.</summary>
public class LibraryRuleTests
{
    /// <summary>
    /// All three columns are strings, so the compiler will not notice swapped ones.
    /// </summary>
    public static TheoryData<string, string, string> Rules() => new()
    {
        // library namespace, the only namespace that may use it, why
        { "Raylib_cs", "Varnhold.Desktop", "only the desktop opens a window, draws and plays sound" },
        { "Jitter2", "Varnhold.Engine.Physics", "the rest of the game reaches physics through the engine's facade" },
        { "LiteNetLib", "Varnhold.Net", "the rest of the game reaches the room service through IRoomClient and the server host" },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void A_library_is_used_behind_its_own_layer_only(string library, string allowed, string why)
    {
        // For LiteNetLib this selects every type under Varnhold except those in Varnhold.Net and
        // below, so a use in Varnhold.Server fails.
        IArchRule rule = Types().That().ResideInNamespaceOrBelow("Varnhold")
            .And().DoNotResideInNamespaceOrBelow(allowed)
            .Should().NotDependOnAny(Types().That().ResideInNamespaceOrBelow(library))
            .Because(why);
        rule.Check(Shipped.Architecture);
    }
}
