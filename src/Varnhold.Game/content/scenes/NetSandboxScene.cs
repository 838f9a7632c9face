using Varnhold.Engine.Scenes;
using Varnhold.Game.Platform.Networking.Sandbox;

namespace Varnhold.Game.Content.Scenes;

/// <summary>
/// "NetSandbox": a scene with nothing but the network sandbox, for seeing two games meet
/// (<c>--headless --scene NetSandbox</c> in two terminals), and its "NetProbe" template.
/// </summary>
public static class NetSandboxScene
{
    public const string Name = "NetSandbox";

    public static void Register()
    {
        Templates.Register(NetProbe.TemplateName, NetProbe.Build);
        SceneManager.Register(Name, scene => scene.Create("NetSandbox").AddComponent<NetSandbox>());
    }
}
