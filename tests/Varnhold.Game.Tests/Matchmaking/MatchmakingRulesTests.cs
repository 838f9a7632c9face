/*
 * Checks the matchmaking rules as plain calls, with no server or scene. A trophy count becomes a
 * band, a mode becomes room options, a room name and a filter for random joins, and a quick start
 * request is checked for mistakes. Room creation and random join have to agree on size and band
 * for players to meet, so both sides are tested against the same modes.
 */
using Varnhold.Game.Match;
using Varnhold.Game.Matchmaking;
using Varnhold.Game.Net;
using Varnhold.Game.Tests.Support;

namespace Varnhold.Game.Tests.Matchmaking;

public sealed class MatchmakingRulesTests
{
    /// <summary>
    /// Band tops are inclusive: 250 stays in 250 while 251 moves up to 500. Counts above the last
    /// top stay in 3500, so 99999 is valid input.
    /// </summary>
    [Theory]
    [InlineData(0, 250)]
    [InlineData(240, 250)]
    [InlineData(250, 250)]
    [InlineData(251, 500)]
    [InlineData(260, 500)]
    [InlineData(500, 500)]
    [InlineData(1000, 1000)]
    [InlineData(1001, 1500)]
    [InlineData(2000, 2000)]
    [InlineData(2500, 2500)]
    [InlineData(3000, 3000)]
    [InlineData(3001, 3500)]
    [InlineData(99999, 3500)]
    public void The_trophy_band_is_the_first_band_top_not_exceeded(int trophies, int band) =>
        Assert.Equal(band, MatchmakingRules.TrophyBand(trophies));

    [Fact]
    public void Checking_the_room_properties_gives_the_band_alone_and_logs_it()
    {
        using var scope = new ProfileScope();
        var properties = MatchmakingRules.CheckRoomProperties(260);
        // Assert.Single also proves that no other property goes along with the band.
        var entry = Assert.Single(properties);
        Assert.Equal(ServiceSettings.TrophiesProperty, entry.Key);
        Assert.Equal(500, entry.Value.AsInt());
        Assert.Contains(scope.Log.Lines, l => l.Message.Contains("Trophies :500"));
    }

    /// <summary>
    /// Columns: mode, name prefix, room size, whether the room is listed, whether it carries a
    /// trophy band. The 6 for free-for-all is the deathmatchPlayers value the test passes in.
    /// </summary>
    public static TheoryData<GameType, string, int, bool, bool> Rooms => new()
    {
        { GameType._FreeForAll, "FFA ", 6, true, false },
        { GameType._1v1, "1V1 ", 2, true, true },
        { GameType._2v2, "2V2 ", 4, true, false },
        { GameType._Duel, "DUEL ", 2, false, false },
        { GameType._Missions, "MISSION ", 3, false, false },
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void Each_mode_makes_its_room(GameType mode, string prefix, int maxPlayers, bool listed, bool trophies)
    {
        using var scope = new ProfileScope();
        var options = MatchmakingRules.RoomOptionsFor(mode, trophies: 1200, deathmatchPlayers: 6);
        Assert.Equal(maxPlayers, options.MaxPlayers);
        Assert.Equal(listed, options.IsVisible);
        Assert.True(options.IsOpen);
        Assert.True(options.PublishUserId);
        if (trophies)
        {
            // 1200 lies above the 1000 top, so the band is 1500. The key must be set on the room
            // and also be named for the lobby.
            Assert.Equal(1500, options.CustomRoomProperties[ServiceSettings.TrophiesProperty].AsInt());
            Assert.Equal([ServiceSettings.TrophiesProperty], options.CustomRoomPropertiesForLobby);
        }
        else
        {
            Assert.Empty(options.CustomRoomProperties);
            Assert.Empty(options.CustomRoomPropertiesForLobby);
        }

        // A listed room gets a number after its prefix, from 0 to below RoomNumberLimit. An
        // unlisted one gets the given name instead, so a duel here is "DUEL Ann".
        var name = MatchmakingRules.RoomName(mode, "Ann");
        Assert.StartsWith(prefix, name);
        var rest = name[prefix.Length..];
        if (listed)
            Assert.True(int.TryParse(rest, out var n) && n is >= 0 and < MatchmakingRules.RoomNumberLimit, $"'{rest}' is not a room number");
        else
            Assert.Equal("Ann", rest);
    }

    /// <summary>
    /// A size of 0 marks a mode that is not joined at random, which is why UsesRandomJoin must be
    /// true exactly when the size is not 0. Only the 1v1 filter holds properties; the others give
    /// null.
    /// </summary>
    [Theory]
    [InlineData(GameType._FreeForAll, 6, false)]
    [InlineData(GameType._1v1, 2, true)]
    [InlineData(GameType._2v2, 4, false)]
    [InlineData(GameType._Duel, 0, false)]
    [InlineData(GameType._Missions, 0, false)]
    public void A_random_join_looks_for_the_modes_size_and_only_ranked_for_a_band(GameType mode, int maxPlayers, bool hasProperties)
    {
        using var scope = new ProfileScope();
        Assert.Equal(maxPlayers, MatchmakingRules.ExpectedMaxPlayers(mode, 6));
        Assert.Equal(maxPlayers != 0, MatchmakingRules.UsesRandomJoin(mode));
        Assert.Equal(hasProperties, MatchmakingRules.ExpectedProperties(mode, 100) != null);
    }

    /// <summary>
    /// A null problem means the request is fine. The two long names have 18 and 19 characters, one
    /// on each side of the limit, and a name of blanks counts as missing. Ranked refuses a room
    /// name, since only a duel takes one.
    /// </summary>
    [Theory]
    [InlineData(QuickStartMode.Duel, "T", null)]
    [InlineData(QuickStartMode.Duel, "eighteen-character", null)]
    [InlineData(QuickStartMode.Duel, "nineteen-characters", "at most 18")]
    [InlineData(QuickStartMode.Duel, null, "needs a room name")]
    [InlineData(QuickStartMode.Duel, "  ", "needs a room name")]
    [InlineData(QuickStartMode.Ranked, null, null)]
    [InlineData(QuickStartMode.Ranked, "T", "only goes with a duel")]
    [InlineData(QuickStartMode.TwoVsTwo, null, null)]
    public void A_quick_start_request_says_what_is_wrong_with_it(QuickStartMode mode, string? room, string? problem)
    {
        var found = new QuickStartRequest(mode, room).Problem();
        if (problem == null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }
}
