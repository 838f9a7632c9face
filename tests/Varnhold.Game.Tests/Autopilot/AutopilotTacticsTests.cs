using Varnhold.Game.Autopilot;

namespace Varnhold.Game.Tests.Autopilot;

public sealed class AutopilotTacticsTests
{
    private static readonly int[] StartingKit = [0, 1, 3, 5];

    [Theory]
    [InlineData(1.5f, 5f, 1f, true, true, true, true, 2)]     // close: the fire around oneself first
    [InlineData(1.5f, 5f, 1f, true, true, false, true, 0)]    // close and facing, the fire cooling: the sword
    [InlineData(1.5f, 40f, 1f, true, true, true, true, 2)]    // close but turned away: the fire around oneself
    [InlineData(8f, 5f, 1f, true, true, true, true, 1)]       // at range and facing: the fireball
    [InlineData(8f, 40f, 1f, true, true, true, true, -1)]     // at range, turned away: nothing yet
    [InlineData(8f, 40f, 0.4f, true, true, true, true, 3)]    // hurt and not pressed: heal
    [InlineData(1.5f, 5f, 1f, false, true, false, true, 1)]   // the sword and the fire cooling: the fireball will do
    [InlineData(1.5f, 5f, 1f, false, false, false, false, -1)] // nothing free
    [InlineData(25f, 0f, 1f, true, true, true, true, -1)]     // too far for anything
    public void It_picks_the_free_button_that_makes_sense(float distance, float facingError, float health,
        bool r0, bool r1, bool r2, bool r3, int expected)
    {
        var situation = new FightSituation(distance, facingError, health, 8);
        Assert.Equal(expected, AutopilotTactics.ChooseButton(StartingKit, [r0, r1, r2, r3], situation));
    }

    [Theory]
    [InlineData(6, 0.3f, 5f, 9f)]    // the shield when low
    [InlineData(18, 0.6f, 5f, 8f)]   // mending light when hurt
    [InlineData(9, 1f, 15f, 5f)]     // shadowstep reaches 12 + 8 / 2
    [InlineData(9, 1f, 17f, 0f)]     // but no farther
    [InlineData(19, 0.1f, 1f, 0f)]   // outside the table: never
    public void Spells_are_wanted_when_they_help(int spell, float health, float distance, float want)
    {
        Assert.Equal(want, AutopilotTactics.Want(spell, new FightSituation(distance, 0f, health, 8)));
    }
}
