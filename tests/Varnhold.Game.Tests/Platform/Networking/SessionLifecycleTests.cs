/*
 * Follows what a session does as an offline client enters and leaves rooms: which callbacks a
 * component hears, and which objects are bound or destroyed. The first test gives its listener a
 * session of its own, while the second drives the static Network, which it must shut down
 * afterwards. Both wait on the state of the client between steps, because joining and leaving take
 * effect as the world runs frames.
 */
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Tests.Platform.Networking.Support;
using Varnhold.Net.Client;
using Varnhold.Net.Protocol;

namespace Varnhold.Game.Tests.Platform.Networking;

/// <summary>What the session does around rooms, on the offline client.</summary>
public sealed class SessionLifecycleTests
{
    /// <summary>
    /// Writes down a short word per callback, in the order they come, so a test can compare the
    /// whole sequence at once.
    /// </summary>
    private sealed class Listener : NetworkCallbacks
    {
        public List<string> Heard { get; } = new();
        public override void OnConnectedToMaster() => Heard.Add("lobby");
        public override void OnCreatedRoom() => Heard.Add("created");
        public override void OnJoinedRoom() => Heard.Add("joined");
        public override void OnLeftRoom() => Heard.Add("left");
    }

    [Fact]
    public void A_callbacks_component_hears_the_room_while_it_is_enabled_only()
    {
        using var world = new NetworkWorld();
        var service = new RoomService(new RoomClientSettings { AppVersion = NetworkWorld.AppVersion });
        using var session = new NetworkSession(service);
        // The listener is handed this session while it is being added, so it hears the session
        // under test.
        var listener = new GameObject("Menu").AddComponent<Listener>(l => l.Session = session);

        session.OfflineMode = true;
        service.CreateRoom("TutorialRoom", new RoomOptions { MaxPlayers = 1, IsOpen = false, IsVisible = false });
        world.RunUntil(() => service.InRoom, "the room is joined");
        // Disabled before the room is left, the listener must miss both "left" and the second
        // "lobby". Enabling it again does not replay them, so the list ends at "joined".
        listener.enabled = false;
        service.LeaveRoom();
        world.RunUntil(() => !service.InRoom && service.State == ClientState.ConnectedToMaster, "the room is left");
        listener.enabled = true;
        session.OfflineMode = false;
        world.Frame();

        Assert.Equal(["lobby", "created", "joined"], listener.Heard);
    }

    [Fact]
    public void An_object_of_the_scene_binds_when_a_room_is_joined_and_waits_again_when_it_is_left_while_created_ones_go()
    {
        using var world = new NetworkWorld();
        Network.Configure(new RoomService(new RoomClientSettings { AppVersion = NetworkWorld.AppVersion }));
        try
        {
            SceneManager.LoadScene(TestTemplates.Lobby);
            world.Frame();
            var banner = Scene.Find("Banner")!.GetComponent<NetworkView>()!;
            // The scene is loaded with no room joined, so the view is there but has no identity
            // yet.
            Assert.False(banner.IsBound);

            Network.OfflineMode = true;
            Network.CreateRoom("OfflineRoom", new RoomOptions { MaxPlayers = 1 });
            world.RunUntil(() => Network.InRoom, "the room is joined");
            Assert.True(banner.IsBound);
            var made = Network.Instantiate(TestTemplates.Dummy, Vector3.Zero, Quaternion.Identity)!;

            Network.LeaveRoom();
            // Leaving destroys what Network.Instantiate made but only unbinds the banner, which
            // belongs to the scene.
            world.RunUntil(() => !made.IsAlive(), "the created object goes with the room");
            Assert.True(banner.IsAlive());
            Assert.False(banner.IsBound);

            Network.CreateRoom("OfflineRoom", new RoomOptions { MaxPlayers = 1 });
            world.RunUntil(() => Network.InRoom, "the next room is joined");
            // The same banner, without a reload of the scene, must bind again in the next room and
            // carry calls as before.
            Assert.True(banner.IsBound);
            Assert.True(banner.IsMine);
            Assert.True(banner.RPC("Step", RpcTarget.AllBuffered, 3));
            Assert.Equal(["Step(3)"], banner.GetComponent<CallRecorder>()!.Calls);
            Assert.Empty(world.Errors);
        }
        finally
        {
            Network.Shutdown();
        }
    }
}
