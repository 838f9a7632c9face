using Varnhold.Engine;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Match;
using Varnhold.Game.Menus;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;
using Varnhold.Game.Tests.Match;
using ArenaScenes = Varnhold.Game.Content.Arenas.Arenas;

namespace Varnhold.Game.Tests.Menus;

/// <summary>
/// A lone ranked player's switch to the match against the bot, from the waiting screen with the home's
/// networking beside it: the room is left, the way out goes offline into "OfflineRoom", the arena loads a
/// tick later, and the player cannot cancel on the way.
/// </summary>
public sealed class WaitingBotSwitchTests
{
    [Fact]
    public void A_lone_ranked_master_with_bot_time_10_switches_at_s_11_loads_at_s_12_and_cannot_cancel_between()
    {
        using var w = new WaitingRoomWorld();
        w.MakeRoom(GameType._1v1, trophies: 700);
        new GameObject("MenuNetworking").AddComponent<MenuNetworking>();
        var canvas = w.Open();
        var waiting = w.Waiting;
        waiting._PlayWithBotTimer = 10;
        // Skip the first nine seconds of the wait: the ticks of interest come within four.
        waiting._Seconds = 9;
        var online = w.RoomName;

        w.World.RunUntil(() => canvas._BotSwitchBegun, "the bot switch begins", seconds: 5);
        // The tick that switched was s = 11.
        Assert.Equal(12, waiting._Seconds);
        Assert.True(SavedValues._PlayingWithBot);
        Assert.True(waiting._ForceOpponentFound);

        canvas.LeaveQueue();
        w.World.Net.Frame();
        Assert.True(canvas.gameObject.activeSelf, "the screen stays: cancelling now would leave the player offline in the home");
        Assert.False(w.MainMenu.activeSelf);
        Assert.False(w.Cancel.interactable);
        Assert.Contains(w.World.Net.Log.Lines, l => l.Message.StartsWith("Leaving the queue was refused"));

        w.World.RunUntil(() => ArenaScenes.NumberOf(SceneManager.ActiveSceneName ?? "") != 0, "the bot match's arena loads", seconds: 5);
        // Loaded at the tick with s = 12, in the offline room.
        Assert.Equal(13, waiting._Seconds);
        Assert.Equal(ArenaScenes.SceneName(waiting.MapIndex), SceneManager.ActiveSceneName);
        Assert.True(Network.OfflineMode);
        Assert.Equal(ServiceSettings.OfflineRoom, w.Service.CurrentRoom!.Name);
        w.World.RunUntil(() => w.World.Controller?._BotController != null, "the bot match has begun");
        Assert.Single(EngineObject.FindObjectsOfType<StandInBot>());
        Assert.True(SavedValues._PlayingWithBot);
        Assert.Contains(w.World.Net.Log.Lines, l => l.Message.Contains($"Nobody came to \"{online}\""));
        w.World.RunUntil(() => w.World.Net.Server.RoomCount == 0, "the online room is gone");
    }
}
