/*
 * Flattens the static profile into text so that two states of it can be compared key by key. Take
 * reads the fields and passes each value to Format, and Diff lists the keys on which two snapshots
 * disagree. A snapshot holds strings and no references, so later changes to the profile's arrays
 * don't alter it.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Tests.Support;

/// <summary>
/// Every public static field of <see cref="SavedValues"/>, array entries one by one, as text:
/// "_PlayerLevel" = "7", "_PlayerSkinOwnership[8]" = "1", "_ButtonCustomPositions[4]" = "(1, 2, 3)".
/// Found by reflection, so a field added later is covered without touching the tests.
/// </summary>
public static class ProfileSnapshot
{
    public static Dictionary<string, string> Take()
    {
        var snapshot = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var field in typeof(SavedValues).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var value = field.GetValue(null);
            // A string is enumerable too; without the exclusion a name would be split into
            // characters.
            if (value is IEnumerable sequence and not string)
            {
                var i = 0;
                foreach (var entry in sequence) snapshot[$"{field.Name}[{i++}]"] = Format(entry);
                // Keeps an empty array visible, and distinct from a null one, which appears under
                // the plain field name.
                snapshot[field.Name + ".Length"] = i.ToString(CultureInfo.InvariantCulture);
            }
            else snapshot[field.Name] = Format(value);
        }
        return snapshot;
    }

    /// <summary>"key: expected -> actual" for every key that differs.</summary>
    public static List<string> Diff(IReadOnlyDictionary<string, string> expected, IReadOnlyDictionary<string, string> actual)
    {
        var lines = new List<string>();
        foreach (var key in expected.Keys.Union(actual.Keys).Order(StringComparer.Ordinal))
        {
            expected.TryGetValue(key, out var e);
            actual.TryGetValue(key, out var a);
            if (e != a) lines.Add($"{key}: {e ?? "<none>"} -> {a ?? "<none>"}");
        }
        return lines;
    }

    /// <summary>
    /// The order of the arms matters: float and the vectors are IFormattable as well, and the
    /// general arm would take them without the round-trip "R" format.
    /// </summary>
    private static string Format(object? value) => value switch
    {
        null => "null",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        Vector3 v => string.Create(CultureInfo.InvariantCulture, $"({v.X:R}, {v.Y:R}, {v.Z:R})"),
        Vector4 v => string.Create(CultureInfo.InvariantCulture, $"({v.X:R}, {v.Y:R}, {v.Z:R}, {v.W:R})"),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
