/*
 * Checks the tip that LoadingHint writes into a label: drawn when the component is enabled,
 * replaced after an interval, and picked evenly from a list. Build makes the engine world first,
 * then a canvas and label inside it, and the caller disposes the world.
 */
using Varnhold.Engine;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.UI;
using Varnhold.Game.Menus;
using Varnhold.Game.Tests.Support;

namespace Varnhold.Game.Tests.Menus;

/// <summary>The loading screens' tips: which one shows, and when the next comes.</summary>
public sealed class LoadingHintTests
{
    private const float Frame = 1f / 60f;
    private const string Taken = "(the tip was read)";

    private static (EngineWorld World, Label Label, LoadingHint Hint) Build()
    {
        var world = new EngineWorld(Frame, () => []);
        var canvas = Canvas.Create("Loading", 0);
        var label = canvas.AddLabel("", 16f);
        return (world, label, LoadingHint.AddTo(label));
    }

    [Fact]
    public void A_tip_shows_when_enabled_and_the_next_only_once_seven_and_a_half_seconds_have_passed()
    {
        var (world, label, _) = Build();
        using var _ = world;
        Assert.Contains(label.text, LoadingHint.DefaultHints);

        for (int change = 1; change <= 2; change++)
        {
            // A marker that is no tip makes any new draw visible, even one that repeats the last
            // tip.
            label.text = Taken;
            // Stops two frames short of the interval; the three steps that follow end one frame
            // past it.
            world.RunFor(LoadingHint.DefaultChangeSeconds - 2 * Frame);
            Assert.True(label.text == Taken, $"tip {change} changed before {LoadingHint.DefaultChangeSeconds} s");
            world.Step(3);
            Assert.Contains(label.text, LoadingHint.DefaultHints);
        }
    }

    [Fact]
    public void Every_tip_is_as_likely_as_any_other()
    {
        var (world, label, hint) = Build();
        using var _ = world;
        // A fixed seed gives the same counts on every run.
        GameRandom.InitState(20240611);
        var counts = LoadingHint.DefaultHints.ToDictionary(t => t, _ => 0);
        const int PerTip = 300;

        for (int i = 0; i < PerTip * counts.Count; i++)
        {
            // Switching the component off and on draws a new tip without waiting for the timer.
            hint.enabled = false;
            hint.enabled = true;
            counts[label.text]++;
        }

        // 300 expected each; a tip left out or drawn twice as often is far outside these bounds.
        Assert.All(counts, c => Assert.InRange(c.Value, 220, 380));
    }

    [Fact]
    public void A_screen_can_give_its_own_tips()
    {
        var (world, label, hint) = Build();
        using var _ = world;
        hint._Hint = ["Only this one"];
        hint._ChangeHintTimer = 1f;

        world.RunFor(1.1f);

        Assert.Equal("Only this one", label.text);
    }
}
