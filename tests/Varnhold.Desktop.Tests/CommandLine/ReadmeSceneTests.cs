/*
 * Compares the scene names in the README's table with the registered scenes, in both directions.
 * ReadmeSceneNames reads the names from the table, and the test registers the scenes afresh, looks
 * up each listed name and then subtracts the list from DesktopScenes.Names. The registrations are
 * static, so they are cleared before and after.
 */
using System.Text.RegularExpressions;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Scenes;

namespace Varnhold.Desktop.Tests.CommandLine;

/// <summary>The README's table of scenes against the scenes `--scene` accepts.</summary>
public sealed partial class ReadmeSceneTests
{
    [GeneratedRegex("`([^`]+)`")]
    private static partial Regex Quoted();

    /// <summary>The names in the first column of the README's scene table.</summary>
    private static List<string> ReadmeSceneNames()
    {
        // Climbs from the test binaries to the folder holding the solution file; dir ends as null
        // if the root is passed without finding it.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Varnhold.slnx")))
            dir = dir.Parent;
        Assert.NotNull(dir);
        var lines = File.ReadAllLines(Path.Combine(dir!.FullName, "README.md"));
        int header = Array.FindIndex(lines, l => l.StartsWith("| Scene |", StringComparison.Ordinal));
        Assert.True(header >= 0, "the README has no scene table");
        // Skips the header and the separator row below it. A row starts with '|', so Split leaves
        // an empty first part and the first column is at index 1; a cell with `A` and `B` gives
        // both names.
        return lines.Skip(header + 2).TakeWhile(l => l.StartsWith('|'))
            .SelectMany(l => Quoted().Matches(l.Split('|')[1]).Select(m => m.Groups[1].Value))
            .ToList();
    }

    [Fact]
    public void Every_scene_the_readme_lists_opens_with_scene_and_every_scene_is_listed()
    {
        EngineRuntime.Reset(clearRegistrations: true);
        try
        {
            DesktopScenes.RegisterAll();
            var listed = ReadmeSceneNames();

            Assert.All(listed, name => Assert.True(SceneManager.IsRegistered(name), $"the README lists \"{name}\", which --scene does not accept"));
            var missing = DesktopScenes.Names.Except(listed).ToList();
            Assert.True(missing.Count == 0, "the README does not list: " + string.Join(", ", missing));
        }
        finally
        {
            EngineRuntime.Reset(clearRegistrations: true);
        }
    }
}
