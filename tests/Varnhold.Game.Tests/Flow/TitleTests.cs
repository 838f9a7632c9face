/*
 * Loads the start-up scene in a StartUpWorld whose server locator throws, so no connection is ever
 * made and the title stays open to inspection. One test checks that the native resolution is kept
 * in static fields of Intro on the first load and left alone on the second. The other compares the
 * status, tip and visible buttons with and without a pending quick start. Both set up static state
 * before LoadIntro, because that state is their input.
 */
using System.Net;
using Varnhold.Engine;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.UI;
using Varnhold.Game.Flow;
using Varnhold.Game.Matchmaking;
using Varnhold.Game.Menus;
using Varnhold.Game.Net;
using Varnhold.Game.Profile;
using Varnhold.Net.Client;

namespace Varnhold.Game.Tests.Flow;

/// <summary>The title screen of the start-up scene, headless: what it shows and what it notes.</summary>
public sealed class TitleTests
{
    /// <summary>A server that never answers, so the title stays up.</summary>
    private sealed class Unreachable : IServerLocator
    {
        public IPEndPoint Locate() => throw new InvalidOperationException("no room server here");
    }

    [Fact]
    public void The_monitor_resolution_is_noted_once_per_process()
    {
        using var world = new StartUpWorld(new Unreachable(), SceneNames.Menu);
        try
        {
            // These statics outlive a world, so values left by an earlier test could pass for this
            // one's first note.
            Intro.ScreenResX = Intro.ScreenResY = 0;
            Screen.SetNativeResolution(2560, 1440);
            world.LoadIntro();
            Assert.Equal((2560, 1440, true), (Intro.ScreenResX, Intro.ScreenResY, SavedValues._ResolutionCounted));

            // Back at the title after a match, on another monitor: the first note stands.
            Screen.SetNativeResolution(1366, 768);
            world.LoadIntro();
            Assert.Equal((2560, 1440), (Intro.ScreenResX, Intro.ScreenResY));
        }
        finally
        {
            // The native resolution is process-wide, so it is put back even when an assertion
            // fails.
            Screen.Reset();
        }
    }

    public static TheoryData<bool> QuickStarts => new() { false, true };

    [Theory]
    [MemberData(nameof(QuickStarts))]
    public void The_title_shows_the_status_and_a_tip_and_offers_only_to_cancel_a_quick_start(bool quick)
    {
        using var world = new StartUpWorld(new Unreachable(), SceneNames.Menu);
        SavedValues._TutorialCompleted = true;
        // The request is static and must be waiting before the scene loads.
        if (quick)
            QuickStartRequest.Pending = new QuickStartRequest(QuickStartMode.TwoVsTwo);
        world.LoadIntro();
        world.Engine.RunFor(0.5f);

        var screen = EngineObject.FindObjectOfType<IntroScreen>()!;
        Assert.Equal(world.Intro!._StatusText, screen._StatusLabel!.text);
        // After half a second the plain title already reports the failure, while a quick start
        // still says it is connecting.
        Assert.Contains(quick ? "Connecting…" : "cannot be reached", screen._StatusLabel.text);
        Assert.Contains(screen._HintLabel!.text, LoadingHint.DefaultHints);
        Assert.Empty(EngineObject.FindObjectsOfType<TextField>());
        // Buttons hidden by themselves or by a parent are filtered out, so only what a player
        // could click is compared.
        var shown = EngineObject.FindObjectsOfType<Button>().Where(b => b.gameObject.activeInHierarchy).Select(b => b.gameObject.name);
        Assert.Equal(quick ? ["CancelQuickStart"] : [], shown);

        if (!quick)
            return;
        screen._CancelButton!.Click();
        Assert.False(screen._CancelButton.gameObject.activeSelf);
        Assert.True(world.Routing!.enabled);
    }
}
