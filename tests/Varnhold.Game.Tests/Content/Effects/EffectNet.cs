using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Content.Effects;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Tests.Platform.Networking.Support;
using Varnhold.Game.Tests.Support;
using Varnhold.Net.Client;

namespace Varnhold.Game.Tests.Content.Effects;

/// <summary>
/// A loopback room with our engine-bound client ("Me") and a second player without an engine
/// ("Other"), whose objects we see only as remote copies: so "mine" and "not mine" are real room
/// ownership. The effect templates are registered; <see cref="WithStandIns"/> adds plain bodies
/// named "PlayerGAME" and "PlayerBOT" (a box on the "Player" layer) in place of the fighters.
/// Create it inside the test method.
/// </summary>
public sealed class EffectNet : IDisposable
{
    public readonly ProfileScope Profile = new();
    public readonly NetworkWorld World = new();
    public readonly NetworkSession Me;
    public readonly OnlineRoomClient Other;

    public EffectNet(bool withStandIns = true)
    {
        EffectTemplates.RegisterAll();
        if (withStandIns)
            WithStandIns();
        Me = World.Online("Me");
        Other = World.Bare("Other");
    }

    public static void WithStandIns()
    {
        foreach (var name in new[] { "PlayerGAME", "PlayerBOT" })
            Templates.Register(name, () =>
            {
                var go = new GameObject(name) { layer = Layers.NameToLayer("Player") };
                go.AddComponent<NetworkView>();
                go.AddComponent<BoxCollider>(b =>
                {
                    b.size = new Vector3(0.8f, 1.8f, 0.8f);
                    b.center = new Vector3(0f, 0.9f, 0f);
                });
                return go;
            });
    }

    /// <summary>Our copy of an object the other player creates.</summary>
    public GameObject FromOther(string template, Vector3 position, Quaternion? rotation = null)
    {
        var obj = Other.Instantiate(template, position, rotation ?? Quaternion.Identity)!;
        World.RunUntil(() => Me.FindView(obj.Id) != null, $"our copy of the other's {template}");
        return Me.FindView(obj.Id)!.gameObject;
    }

    public NetObject OthersObject(GameObject copy) => Other.FindObject(copy.GetComponent<NetworkView>()!.ViewID)!;

    public GameObject Mine(string template, Vector3 position, Quaternion? rotation = null) =>
        Me.Instantiate(template, position, rotation ?? Quaternion.Identity)!;

    public void Dispose()
    {
        World.Dispose();
        Profile.Dispose();
    }
}
