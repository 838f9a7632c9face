/*
 * Follows the connection through the title and the home, with a StartUpWorld per test supplying
 * the scenes, the client and a loopback server. The timing tests swap in a locator that fails, and
 * compare the game times of its calls with the expected rhythm. The others stop, restart or
 * disconnect the real server or client, then read the outcome from the active scene, the list of
 * loaded scenes and the log. Waits are limited in real seconds, while retry intervals are measured
 * in game seconds.
 */
using System.Net;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.Timing;
using Varnhold.Game.Flow;
using Varnhold.Game.Menus;
using Varnhold.Game.Net;
using Varnhold.Game.Profile;
using Varnhold.Net.Client;

namespace Varnhold.Game.Tests.Flow;

/// <summary>
/// How the title and the home keep trying to connect, and what a lost connection does in each:
/// the timings on the game's clock, the notifications on a loopback room server.
/// </summary>
public sealed class ConnectionUpkeepTests
{
    private const float Frame = 1f / 60f;

    /// <summary>No server anywhere: every attempt is refused at once, and noted with the game time it was made.</summary>
    private sealed class NowhereLocator : IServerLocator
    {
        /// <summary>
        /// One entry per Locate call, in game seconds since the engine's clock began; the tests
        /// subtract the load time themselves.
        /// </summary>
        public readonly List<float> Attempts = new();

        public IPEndPoint Locate()
        {
            Attempts.Add(Time.time);
            // The exception stands for a refused connection: the title test below finds it logged
            // as ConnectFailed.
            throw new InvalidOperationException("no room server on this test's machine");
        }
    }

    private static void AssertTimes(float[] expected, IReadOnlyList<float> actual, string what)
    {
        // The counts are compared first, so the loop can index both lists and a missing or extra
        // attempt is reported with all its times.
        Assert.True(expected.Length == actual.Count, $"{what}: attempts at {string.Join(", ", actual.Select(t => t.ToString("0.00")))}, expected {string.Join(", ", expected)}");
        // The tolerance is one and a half frames, 25 ms, which lets a timer fire on the frame
        // after it falls due but not two frames late.
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Math.Abs(expected[i] - actual[i]) <= 1.5f * Frame, $"{what}: attempt {i + 1} at {actual[i]:0.000} s, expected {expected[i]} s");
    }

    [Fact]
    public void The_home_tries_after_a_tenth_of_a_second_then_every_one_and_a_half()
    {
        var nowhere = new NowhereLocator();
        using var world = new StartUpWorld(nowhere, SceneNames.MenuFirstStart);
        world.RunOnGameTimeOnly();
        SceneManager.LoadScene(SceneNames.MenuFirstStart);
        // This tick carries out the load, so the time read next is the zero point for the
        // attempts.
        world.Engine.Tick();
        float loaded = Time.time;

        // Five seconds have room for tries at 0.1, 1.6, 3.1 and 4.6; the next would fall at 6.1.
        world.Engine.RunFor(5f);

        // The first-start home shrugs off every failure and keeps its rhythm.
        AssertTimes([0.1f, 1.6f, 3.1f, 4.6f], nowhere.Attempts.Select(t => t - loaded).ToList(), "first-start home");
        Assert.Equal(SceneNames.MenuFirstStart, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void The_title_tries_at_once_then_every_five_seconds_while_the_server_refuses()
    {
        var nowhere = new NowhereLocator();
        using var world = new StartUpWorld(nowhere, SceneNames.Menu);
        world.RunOnGameTimeOnly();
        // With the tutorial done the title takes the online road; a new player would be sent to
        // character creation without connecting.
        SavedValues._TutorialCompleted = true;
        SceneManager.LoadScene(SceneNames.Intro);
        world.Engine.Tick();
        float loaded = Time.time;

        // Twelve seconds hold tries at 0, 5 and 10, with the next due at 15. The title's first try
        // falls one frame after the load, which is why a Frame is subtracted below.
        world.Engine.RunFor(12f);

        // A refusal that comes back at once is not tried again at once: that would ask every frame.
        AssertTimes([0f, 5f, 10f], nowhere.Attempts.Select(t => t - loaded - Frame).ToList(), "title");
        Assert.Equal(SceneNames.Intro, SceneManager.ActiveSceneName);
        Assert.Contains("cannot be reached", world.Intro!._StatusText);
        Assert.Contains("Trying again", world.Intro._StatusText);
        Assert.Contains(world.Profile.Log.Lines, l => l.Message == IntroNetworking.DisconnectedLine + DisconnectCause.ConnectFailed);
    }

    [Fact]
    public void A_server_of_another_version_is_named_on_the_title_and_asked_again_only_every_five_seconds()
    {
        using var world = new StartUpWorld(SceneNames.Menu);
        SavedValues._TutorialCompleted = true;
        // The client's locator was fixed to this port when the world was built, so the replacement
        // server has to listen on the same one.
        int port = world.Port;
        world.StopServer();
        world.StartServer(port, appVersion: "another-build");
        world.LoadIntro();
        float begun = Time.time;

        // Three attempts contain two waits, hence twice RetrySeconds below. Routing is null while
        // no title is loaded, which makes the comparison false rather than throwing.
        world.RunUntil(() => world.Routing?._Attempts >= 3, "a third attempt", seconds: 30);

        // Refused at once each time, yet the third try waits for the timer twice over.
        Assert.InRange(Time.time - begun, 2 * IntroNetworking.RetrySeconds - 2 * Frame, 2 * IntroNetworking.RetrySeconds + 1f);
        Assert.Contains("runs another version of the game", world.Intro!._StatusText);
        Assert.Contains("another-build", world.Intro._StatusText);
        Assert.Contains(world.Profile.Log.Lines, l => l.Message == IntroNetworking.DisconnectedLine + DisconnectCause.AppVersionMismatch);
        Assert.Equal(SceneNames.Intro, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void A_lost_connection_in_the_home_goes_back_to_the_title_which_tries_at_once_and_every_5_s_until_the_server_is_back()
    {
        using var world = new StartUpWorld(SceneNames.Menu);
        SavedValues._TutorialCompleted = true;
        world.LoadIntro();
        world.RunUntilScene(SceneNames.Menu);
        int port = world.Port;

        world.StopServer();
        world.RunUntilScene(SceneNames.Intro);
        // The cause is ServerShutdown because the server tells its clients; a server that merely
        // fell silent would have to run into the client's timeout.
        Assert.Contains(world.Profile.Log.Lines, l => l.Message == IntroNetworking.DisconnectedLine + DisconnectCause.ServerShutdown);
        // The title's first try comes at once; nobody answers it, nor the next.
        world.RunUntil(() => world.Routing?._Attempts >= 2, "a second attempt at the title", seconds: 20);
        Assert.Contains("cannot be reached", world.Intro!._StatusText);
        Assert.Contains("attempt 2", world.Intro._StatusText);

        world.StartServer(port);
        world.RunUntilScene(SceneNames.Menu, seconds: 20);

        // The exact list also shows that the failed tries did not reload the title.
        Assert.Equal([SceneNames.Intro, SceneNames.Menu, SceneNames.Intro, SceneNames.Menu], world.Loaded);
        Assert.Empty(world.Profile.Errors);
    }

    public static TheoryData<string, bool, string> LostInTheHome => new()
    {
        { "the home goes back to the title", false, SceneNames.Intro },
        { "the home setting up a match against the bot opens the offline room instead", true, SceneNames.Menu },
    };

    [Theory]
    [MemberData(nameof(LostInTheHome))]
    public void A_lost_connection_in_the_home(string @case, bool playingWithBot, string sceneAfter)
    {
        using var world = new StartUpWorld(SceneNames.Menu);
        SavedValues._TutorialCompleted = true;
        world.LoadIntro();
        world.RunUntilScene(SceneNames.Menu);
        // Set once the home is open, because the road through the title ends with this flag false.
        SavedValues._PlayingWithBot = playingWithBot;

        world.Client.Disconnect();
        // In the bot case the expected scene is already active, so the scene alone would end the
        // wait at once; being in a room is the real sign that the offline room opened.
        world.RunUntil(() => SceneManager.ActiveSceneName == sceneAfter && (!playingWithBot || world.Client.InRoom), @case);

        Assert.Contains(world.Profile.Log.Lines, l => l.Message == IntroNetworking.DisconnectedLine + DisconnectCause.DisconnectByClientLogic);
        Assert.Equal(playingWithBot, world.Client.OfflineMode);
        if (playingWithBot)
        {
            var room = world.Client.CurrentRoom!;
            // The offline room has one seat and is closed and hidden.
            Assert.Equal((ServiceSettings.OfflineRoom, 1, false, false), (room.Name, room.MaxPlayers, room.IsOpen, room.IsVisible));
        }
    }

    [Fact]
    public void The_first_start_home_ignores_a_lost_connection_and_connects_again()
    {
        using var world = new StartUpWorld(SceneNames.MenuFirstStart);
        SceneManager.LoadScene(SceneNames.MenuFirstStart);
        world.RunUntil(() => world.Client.State == ClientState.ConnectedToMaster, "the first-start home connects");

        world.Client.Disconnect();
        // Disconnected has to be seen first, or the next wait could be met by the old connection
        // and prove nothing.
        world.RunUntil(() => world.Client.State == ClientState.Disconnected, "disconnected");
        world.RunUntil(() => world.Client.State == ClientState.ConnectedToMaster, "connected again");

        // A single load means the player never left this scene, unlike the ordinary home, which
        // returns to the title.
        Assert.Equal([SceneNames.MenuFirstStart], world.Loaded);
        Assert.DoesNotContain(world.Profile.Log.Lines, l => l.Message.StartsWith(IntroNetworking.DisconnectedLine, StringComparison.Ordinal));
    }

    /// <summary>
    /// The second row is the control: an upkeep already in the home must not open the home again.
    /// </summary>
    public static TheoryData<string, string> ConnectedIn => new()
    {
        { SceneNames.Intro, SceneNames.Menu },
        { SceneNames.Menu, SceneNames.Menu },
    };

    [Theory]
    [MemberData(nameof(ConnectedIn))]
    public void Connected_while_the_home_upkeep_sits_in_the_title_opens_the_home(string sitsIn, string opens)
    {
        using var world = new StartUpWorld(SceneNames.Menu);
        // The upkeep alone in the scene, without the title's own routing.
        SceneManager.Register(sitsIn, s => s.Create("MenuNetworking").AddComponent<MenuNetworking>());
        SceneManager.LoadScene(sitsIn);

        world.RunUntil(() => world.Client.State == ClientState.ConnectedToMaster, "the upkeep connects");
        // A few more frames give a scene change time to happen, wanted in the title and unwanted
        // in the home.
        world.Engine.Step(3);

        Assert.Equal(opens, SceneManager.ActiveSceneName);
        Assert.Equal(sitsIn == opens ? 1 : 2, world.Loaded.Count);
        Assert.Contains(world.Profile.Log.Lines, l => l.Message == IntroNetworking.ConnectedLine);
    }
}
