/*
 * Checks MapChanger, which shows one of seven preview objects and passes its index to
 * MenuNetworking. Picker builds the home, the sound manager and the wired components, then runs
 * one frame so that the picker has made its first choice before a test looks at it.
 */
using Varnhold.Engine;
using Varnhold.Game.Content.Sounds;
using Varnhold.Game.Menus;
using Varnhold.Game.Tests.Support;

namespace Varnhold.Game.Tests.Menus;

/// <summary>The duel's arena picker over seven previews (any arena, then the six): where it starts, how it wraps, what it tells the home's networking.</summary>
public sealed class MapChangerTests
{
    private const int Previews = 7;

    private sealed class Picker : IDisposable
    {
        public readonly HomeWorld Home = new();
        public readonly Varnhold.Engine.Logging.LogCapture Log = Varnhold.Engine.Logging.Log.Capture();
        /// <summary>
        /// Inside Picker this array hides the constant of the same name, so the count is reached
        /// through the outer class.
        /// </summary>
        public readonly GameObject[] Previews = Enumerable.Range(0, MapChangerTests.Previews).Select(i => new GameObject("MapPreview" + i)).ToArray();
        public readonly MenuNetworking Networking;
        public readonly MapChanger Changer;

        public Picker()
        {
            GameSounds.CreateManager();
            Networking = new GameObject("MenuNetworking").AddComponent<MenuNetworking>();
            Changer = new GameObject("MapPicker").AddComponent<MapChanger>(m =>
            {
                m._MapObjects = Previews;
                m._MenuNetworking = Networking;
            });
            Home.World.Tick();
        }

        /// <summary>
        /// Fails unless exactly one preview is active, and otherwise gives its index.
        /// </summary>
        public int Shown => Assert.Single(Enumerable.Range(0, Previews.Length), i => Previews[i].activeSelf);

        public void Dispose()
        {
            Log.Dispose();
            Home.Dispose();
        }
    }

    [Fact]
    public void At_start_it_picks_a_choice_of_0_to_5_shows_only_it_tells_the_networking_and_logs_it()
    {
        using var p = new Picker();
        // The start picks from 0 to 5, although there are seven previews and turning can also
        // reach 6.
        Assert.InRange(p.Changer._Map, 0, 5);
        Assert.Equal(p.Changer._Map, p.Shown);
        Assert.Equal(p.Changer._Map, p.Networking._MapIndex);
        Assert.Contains(p.Log.Lines, l => l.Message == "map : " + p.Changer._Map);
    }

    /// <summary>
    /// The columns are the start, the turns and the end. Six steps back from 5 go 4, 3, 2, 1, 0 and
    /// wrap to 6; seven steps on from 3 make a full round back to 3.
    /// </summary>
    public static TheoryData<int, string, int> Turns() => new()
    {
        { 0, "<", 6 },
        { 6, ">", 0 },
        { 2, ">>", 4 },
        { 5, "<<<<<<", 6 },
        { 3, ">>>>>>>", 3 },
        { 1, "<>", 1 },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Next_and_previous_wrap_over_the_previews_each_with_the_confirmation_sound(int from, string turns, int to)
    {
        using var p = new Picker();
        p.Changer._Map = from;
        // Taken before turning, so that sounds from the setup are not counted among the new ones.
        var sounds = HomeWorld.Sounds;

        foreach (var t in turns)
        {
            if (t == '>') p.Changer.NextMap();
            else p.Changer.PreviousMap();
        }
        p.Home.World.Tick();

        Assert.Equal(to, p.Changer._Map);
        Assert.Equal(to, p.Networking._MapIndex);
        Assert.Equal(to, p.Shown);
        Assert.Equal(Enumerable.Repeat("Sound_Confirm", turns.Length), HomeWorld.SoundsSince(sounds));
    }
}
