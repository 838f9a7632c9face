/*
 * Checks that the home shows one house object at a time, picked by clamping the profile's house
 * level to the range of level objects. The scene tests build a HomeScene, which sets the saved
 * level before building and puts the old one back on Dispose, so they can write
 * SavedValues._HouseLevel freely.
 */
using Varnhold.Game.Content.Home;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Tests.Content.Home;

public sealed class HouseLevelDisplayTests
{
    /// <summary>The profile's house level and the level object that shows for it: below 0 the first, past the last the last.</summary>
    public static TheoryData<int, int> Levels => new()
    {
        { 0, 0 }, { 1, 1 }, { 2, 2 }, { 3, 3 }, { 4, 4 },
        { 5, 4 }, { 40, 4 }, { int.MaxValue, 4 },
        { -1, 0 }, { int.MinValue, 0 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_home_shows_exactly_the_house_of_the_profiles_level(int houseLevel, int shown)
    {
        using var home = new HomeScene(houseLevel);
        var levels = home.Parts.HouseLevels;
        Assert.Equal(5, levels.Count);
        for (var i = 0; i < levels.Count; i++)
            Assert.True(levels[i].activeInHierarchy == (i == shown), $"_HouseLevel {houseLevel}: level {i} ({levels[i].name}) is {(levels[i].activeInHierarchy ? "shown" : "hidden")}");
        // Only the display clamps: a saved 40 shows level 4 and must still read 40 afterwards.
        Assert.Equal(houseLevel, SavedValues._HouseLevel);
    }

    [Fact]
    public void A_level_changed_while_the_home_is_up_swaps_the_house_on_the_next_frame()
    {
        using var home = new HomeScene(houseLevel: 1);
        var levels = home.Parts.HouseLevels;

        // Nothing tells the display of the change, so a single Tick must pick it up from the saved
        // value.
        SavedValues._HouseLevel = 3;
        home.Tick();
        Assert.Equal([false, false, false, true, false], levels.Select(l => l.activeInHierarchy));

        SavedValues._HouseLevel = -7;
        home.Tick();
        Assert.Equal([true, false, false, false, false], levels.Select(l => l.activeInHierarchy));
    }

    [Fact]
    public void Without_level_objects_nothing_is_shown_and_nothing_fails()
    {
        // With no objects there is no index to clamp to, so -1 stands for nothing shown.
        Assert.Equal(-1, HouseLevelDisplay.IndexFor(3, 0));
        var display = new Engine.GameObject("Empty House").AddComponent<HouseLevelDisplay>();
        display.Show(2);
        Assert.Equal(-1, display.shownIndex);
    }
}
