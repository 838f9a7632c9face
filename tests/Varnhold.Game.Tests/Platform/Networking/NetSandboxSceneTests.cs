/*
 * Loads the networking sandbox scene into the static engine with Network offline, and checks that
 * the marker, its label, the camera and the lines on screen agree with the local player. Engine
 * and Network keep global state, so the test clears both before it registers the scenes and again
 * in the finally block. Network is configured and put offline before the scene loads, and the
 * checks read the state once, after the ticks.
 */
using Varnhold.Engine;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.UI;
using Varnhold.Game.Content.Scenes;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Platform.Networking.Sandbox;
using Varnhold.Game.Tests.Support;
using Varnhold.Net.Client;

namespace Varnhold.Game.Tests.Platform.Networking;

public sealed class NetSandboxSceneTests
{
    [Fact]
    public void The_sandbox_shows_its_marker_in_the_players_colour_under_the_camera_and_says_where_it_stands()
    {
        using var profile = new ProfileScope();
        EngineRuntime.Reset(clearRegistrations: true);
        Network.Shutdown();
        try
        {
            GameScenes.RegisterAll();
            Network.Configure(new RoomService(new RoomClientSettings { AppVersion = "sandbox-test" }));
            Network.OfflineMode = true;
            Assert.True(SceneManager.LoadScene(NetSandboxScene.Name));
            // 120 ticks of 1/60 s make two seconds of game time, in which the scene has to set up
            // its room and marker; nothing here polls for them.
            for (int i = 0; i < 120; i++)
                EngineRuntime.Tick(1f / 60f);

            var probe = EngineObject.FindObjectOfType<NetProbe>();
            Assert.NotNull(probe);
            var local = Network.LocalPlayer!;
            var post = probe!.GetComponentInChildren<MeshRenderer>()!;
            Assert.Equal(NetProbe.ColourOf(local.Number), post.sharedMaterial!.color);
            Assert.Equal(local.NickName, probe.GetComponent<WorldLabel>()!.text);

            // The camera has the marker in its picture.
            var camera = Camera.main;
            Assert.NotNull(camera);
            // X and Y run from 0 to 1 across the picture, so 0.05 to 0.95 keeps the marker off its
            // edges.
            var seen = camera!.WorldToViewportPoint(probe.transform.position);
            Assert.InRange(seen.X, 0.05f, 0.95f);
            Assert.InRange(seen.Y, 0.05f, 0.95f);
            Assert.True(seen.Z > camera.nearClipPlane);

            var texts = EngineObject.FindObjectsOfType<Label>().Select(l => l.text).ToList();
            Assert.Contains(NetSandboxScene.Title, texts);
            Assert.Contains($"In the room \"{NetSandbox.RoomName}\" as player {local.Number} \"{local.NickName}\"", texts);
            Assert.Contains($"Player {local.Number}: {local.NickName} (this game)", texts);
        }
        finally
        {
            EngineRuntime.Reset(clearRegistrations: true);
            Network.Shutdown();
        }
    }
}
