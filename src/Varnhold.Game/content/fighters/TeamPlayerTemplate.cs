using Varnhold.Engine;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Content.Models;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Replication;

namespace Varnhold.Game.Content.Fighters;

/// <summary>
/// "TeamPlayer": a player's figure in the mission lobby, made by each client for itself when it
/// joins the room. It is the menu's character (standing idle on the menu animator) with a name
/// over its head and nothing else: no capsule, no hit volume, no health bar, and it never moves,
/// so only its place at creation travels. The owner dresses it from the profile and announces the
/// looks with the buffered "SendPlayerInfo" of <see cref="PlayerModelSync"/>; every other client
/// shows them and the owner's nickname (<see cref="PlayerNetworkingSetup"/>), a later joiner too.
/// The room takes it away when its owner leaves.
/// </summary>
public static class TeamPlayerTemplate
{
    public const string BodyName = "Body";
    public const float NameHeight = 2.1f;
    public const float NameSize = 0.24f;

    public static void Register() => Templates.Register(NetTemplates.TeamPlayer, Build);

    public static GameObject Build()
    {
        var root = new GameObject(NetTemplates.TeamPlayer);
        var view = root.AddComponent<NetworkView>();

        var body = CharacterModelBuilder.Build(CharacterLooks.Starter, root.transform, new CharacterModelOptions { Name = BodyName, Animation = CharacterAnimation.Menu });
        var (panel, label) = FighterTemplates.BuildNamePanel(root, NameHeight, NameSize, null);

        root.AddComponent<PlayerModelSync>(s =>
        {
            s._Model = body.GetComponent<CharacterModel>();
            s._MyNetworkView = view;
        });
        root.AddComponent<PlayerNetworkingSetup>(s =>
        {
            s._MyNetworkView = view;
            s._FpsObject = root;
            s._PlayerVisualObject = body;
            s._PlayerInfoCanvas = panel;
            s._PlayerNameText = label;
            // A figure in the lobby never dies: no ragdoll to keep still.
            s._IsNpc = true;
        });
        return root;
    }
}
