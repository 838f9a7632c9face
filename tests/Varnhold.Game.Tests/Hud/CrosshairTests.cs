/*
 * Checks how CrosshairInit turns the saved index in SavedValues into one active object of its
 * list, both when the component is made and when ChangeCrosshair steps on. The index has to be set
 * before Group builds the component. The engine is reset around each case, so no objects carry
 * over.
 */
using Varnhold.Engine;
using Varnhold.Engine.Hosting;
using Varnhold.Game.Hud;
using Varnhold.Game.Profile;
using Varnhold.Game.Tests.Support;

namespace Varnhold.Game.Tests.Hud;

public sealed class CrosshairTests
{
    private static (CrosshairInit init, GameObject[] crosshairs) Group(int count)
    {
        var crosshairs = Enumerable.Range(0, count).Select(i => new GameObject("Crosshair" + i)).ToArray();
        // The list goes in through the callback because the group applies the choice while the
        // component is being added: the second test looks at the result without running a frame.
        var init = new GameObject("Crosshairs").AddComponent<CrosshairInit>(c => c._Crosshairs = crosshairs);
        return (init, crosshairs);
    }

    /// <summary>
    /// The next index is chosen + 1, or 0 once that reaches the count: 2 of 3 gives 0 and 3 of 5
    /// gives 4. A stale 7 of 3 also gives 0, where a plain remainder would give 8 % 3 = 2.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 0)]
    [InlineData(3, 0, 1)]
    [InlineData(5, 3, 4)]
    [InlineData(3, 7, 0)]
    public void Changing_the_crosshair_cycles_wraps_shows_one_and_saves_at_once(int count, int chosen, int next)
    {
        using var profile = new ProfileScope();
        EngineRuntime.Reset(clearRegistrations: true);
        SavedValues._CustomCrosshair = chosen;
        var (init, crosshairs) = Group(count);

        init.ChangeCrosshair();

        Assert.Equal(next, SavedValues._CustomCrosshair);
        Assert.Equal(Enumerable.Range(0, count).Select(i => i == next), crosshairs.Select(c => c.activeSelf));
        // Wiping the values in memory means the index read next can only come from the save.
        SavedValues.ResetToDefaults();
        SaveGame.Load();
        Assert.Equal(next, SavedValues._CustomCrosshair);
        EngineRuntime.Reset(clearRegistrations: true);
    }

    [Theory]
    [InlineData(1, new[] { false, true, false })]
    [InlineData(3, new[] { false, false, false })]
    [InlineData(-1, new[] { false, false, false })]
    public void Showing_the_group_shows_only_the_chosen_crosshair_and_none_for_a_choice_outside_the_list(int chosen, bool[] shown)
    {
        using var profile = new ProfileScope();
        EngineRuntime.Reset(clearRegistrations: true);
        SavedValues._CustomCrosshair = chosen;

        var (_, crosshairs) = Group(3);

        Assert.Equal(shown, crosshairs.Select(c => c.activeSelf));
        EngineRuntime.Reset(clearRegistrations: true);
    }
}
