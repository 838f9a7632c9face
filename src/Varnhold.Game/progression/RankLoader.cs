/*
 * Turns rank JSON from the assembly, a string or a stream into a checked, read-only list. The
 * other entry points end in the stream overload, which first checks each entry by itself and then,
 * only if all passed, the list as a whole. Problems are collected as texts rather than thrown one
 * by one, so a single exception can report several. A caller gets the complete ladder or an
 * exception, never part of a ladder.
 */
using System.Text;
using Varnhold.Game.Content.Catalogue;

namespace Varnhold.Game.Progression;

/// <summary>
/// Reads the rank list "ranks.json": 18 ranks in ascending order of the trophies they need,
/// the first at 0 and the top rank (index 17) at 4000, each with a name and an emblem.
/// </summary>
public static class RankLoader
{
    public const string FileName = "ranks.json";

    public static IReadOnlyList<Rank> LoadEmbedded()
    {
        using var stream = CatalogueLoader.OpenEmbedded(FileName);
        return Read(stream, FileName);
    }

    public static IReadOnlyList<Rank> Read(string json, string fileName = FileName)
    {
        using var stream = new MemoryStream(Encoding.UTF8.GetBytes(json));
        return Read(stream, fileName);
    }

    public static IReadOnlyList<Rank> Read(Stream json, string fileName = FileName)
    {
        var file = CatalogueJson.Read<RankListJson>(json, fileName);
        if (file.Ranks is null) throw new CatalogueException(fileName, $"{fileName}: has no \"ranks\" array");

        var problems = new List<string>();
        var ranks = new List<Rank>();
        for (var i = 0; i < file.Ranks.Count; i++)
        {
            var entry = file.Ranks[i];
            var label = $"{fileName} entry {i}" + (string.IsNullOrWhiteSpace(entry?.Name) ? "" : $" (\"{entry.Name}\")");
            void Problem(string text) => problems.Add($"{label}: {text}");
            if (entry is null) { Problem("is null"); continue; }

            // Comparing counts lets one entry report several problems and still be skipped: a
            // missing id and trophies of -5 add two.
            var before = problems.Count;
            if (entry.Id is null) Problem("has no id");
            if (string.IsNullOrWhiteSpace(entry.Name)) Problem("has no name");
            if (entry.Trophies is not { } trophies) Problem("has no trophies");
            else if (trophies < 0) Problem($"trophies {trophies} is negative");
            var emblem = ToEmblem(entry.Emblem, Problem);
            if (problems.Count > before) continue;
            // The null-forgiving operators rely on the checks above having added a problem for
            // each null, including a null emblem.
            ranks.Add(new Rank(emblem!, entry.Id!.Value, entry.Name!, entry.Trophies!.Value));
        }

        // With no entry skipped, an index in the list equals the entry's position in the file, so
        // the messages below name the right entry.
        if (problems.Count == 0)
        {
            // The count is checked first because indexing the top rank would throw on a shorter
            // list.
            if (ranks.Count != Ranks.RankCount)
                problems.Add($"{fileName}: holds {ranks.Count} ranks; the game shows exactly {Ranks.RankCount}, rank {Ranks.TopRankIndex} the top one");
            else
            {
                if (ranks[0]._RankValueRequired != 0)
                    problems.Add($"{fileName} entry 0 (\"{ranks[0]._RankName}\"): the first rank must need 0 trophies, not {ranks[0]._RankValueRequired}");
                var top = ranks[Ranks.TopRankIndex];
                if (top._RankValueRequired != Ranks.TopRankTrophies)
                    problems.Add($"{fileName} entry {Ranks.TopRankIndex} (\"{top._RankName}\"): the top rank must need {Ranks.TopRankTrophies} trophies, not {top._RankValueRequired}");
            }
            // Equal neighbours are refused too: RankObject divides by the difference between them
            // for its progress bar, and Ranks.RankIndexFor stops at the first rank not reached.
            for (var i = 1; i < ranks.Count; i++)
                if (ranks[i]._RankValueRequired <= ranks[i - 1]._RankValueRequired)
                    problems.Add($"{fileName} entry {i} (\"{ranks[i]._RankName}\"): needs {ranks[i]._RankValueRequired} trophies, not more than entry {i - 1}'s {ranks[i - 1]._RankValueRequired}");
            // Case is ignored, and the first holder of a name stays in the dictionary, so a third
            // duplicate also points to the first.
            var names = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
            for (var i = 0; i < ranks.Count; i++)
                if (!names.TryAdd(ranks[i]._RankName, i))
                    problems.Add($"{fileName} entry {i} (\"{ranks[i]._RankName}\"): has the name of entry {names[ranks[i]._RankName]}");
        }

        if (problems.Count > 0) throw new CatalogueException(fileName, problems);
        return ranks.AsReadOnly();
    }

    private static RankEmblem? ToEmblem(EmblemJson? emblem, Action<string> problem)
    {
        if (emblem is null) { problem("has no emblem"); return null; }
        var ok = true;
        if (!ContentNames.TryParse<EmblemShape>(emblem.Shape, out var shape)) { problem($"emblem shape \"{emblem.Shape}\" is unknown"); ok = false; }
        // The non-short-circuit &= makes all three colours get checked even after an earlier
        // failure.
        ok &= ContentNames.Color("emblem primary", emblem.Primary, problem, out var primary);
        ok &= ContentNames.Color("emblem secondary", emblem.Secondary, problem, out var secondary);
        ok &= ContentNames.Color("emblem trim", emblem.Trim, problem, out var trim);
        // Missing pips count as 0 and are accepted, unlike a missing emblem.
        var pips = emblem.Pips ?? 0;
        if (pips < 0 || pips > RankEmblem.MaxPips) { problem($"emblem pips {pips} is not in 0..{RankEmblem.MaxPips}"); ok = false; }
        return ok ? new RankEmblem(shape, primary, secondary, trim, pips) : null;
    }
}
