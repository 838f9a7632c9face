using Varnhold.Engine;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Input;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.UI;
using Varnhold.Game.Content.Scenes;
using Varnhold.Game.Menus;
using Varnhold.Game.Net;
using Varnhold.Game.Profile;
using Varnhold.Game.Settings;
using Varnhold.Game.Tests.Support;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Tests.Platform.Networking.Support;
using Varnhold.Net.Client;

namespace Varnhold.Game.Tests.Menus;

using Input = Varnhold.Engine.Input.Input;

/// <summary>
/// The home scenes in a clean engine, with their own data folder: prepare the profile (what is saved
/// is written first, as a player's files would be), open the scene, then press its controls by name
/// as a player or an input script does. The start-up scene and the first arena are empty stand-ins, and
/// the room client is an offline one.
/// </summary>
internal sealed class HomeWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly ProfileScope Profile = new();
    public readonly EngineWorld World;

    public HomeWorld()
    {
        World = new EngineWorld(Frame, () => Profile.Errors);
        // The home keeps itself connected: here to an offline client, never to a server of the machine.
        Network.Configure(new OfflineRoomClient(NetworkWorld.AppVersion));
        MenuStartRequest.Clear();
        ReleaseDevices();
        MenuScenes.Register();
        SceneManager.Register(SceneNames.Intro, () => { });
        SceneManager.Register("Scene_Level1", () => { });
    }

    /// <summary>A player who has been through the tutorial and named the character.</summary>
    public static void Veteran()
    {
        SavedValues._PlayingFirstTime = 0;
        SavedValues._TutorialCompleted = true;
        SavedValues._PlayerName = "Aldric";
        SavedValues._TutorialYourHomeTalkPlayed = true;
    }

    public MenuController Controller => MenuController._Instance ?? throw new InvalidOperationException("no menu is up");

    /// <summary>Saves the prepared profile, opens <paramref name="scene"/> and runs its first frame.</summary>
    public MenuController Open(string scene = SceneNames.Menu)
    {
        SaveGame.Save();
        SceneManager.LoadScene(scene);
        EngineRuntime.FlushEndOfFrame();
        World.Tick();
        return Controller;
    }

    /// <summary>The screens shown now, by canvas name.</summary>
    public IReadOnlyList<string> ShownScreens =>
        Canvas.All.Where(c => c.isActiveAndEnabled && c.onBack != null).Select(c => c.name).ToList();

    /// <summary>The shown control called <paramref name="name"/>; fails when there is none.</summary>
    public T Control<T>(string name) where T : UiElement
        => FindShown<T>(name) ?? throw new InvalidOperationException($"no shown control \"{name}\"; shown: {string.Join(", ", ShownScreens)}");

    public T? FindShown<T>(string name) where T : UiElement
        => Canvas.All.Where(c => c.isActiveAndEnabled)
            .SelectMany(c => c.GetComponentsInChildren<T>())
            .FirstOrDefault(e => e.name == name && e.isActiveAndEnabled);

    /// <summary>Clicks the shown button <paramref name="name"/> and runs a frame.</summary>
    public void Press(string name)
    {
        Control<Button>(name).Click();
        World.Tick();
    }

    /// <summary>A key pressed for one frame and released the next.</summary>
    public void Key(Key key)
    {
        Input.devices.SetKey(key, true);
        World.Tick();
        Input.devices.SetKey(key, false);
        World.Tick();
    }

    public void Pad(GamepadButton button)
    {
        Input.devices.gamepadConnected = true;
        Input.devices.SetGamepadButton(button, true);
        World.Tick();
        Input.devices.SetGamepadButton(button, false);
        World.Tick();
    }

    /// <summary>The names of the numbered sounds made since <paramref name="before"/> was taken.</summary>
    public static List<string> SoundsSince(IReadOnlyCollection<OneShotSound> before)
        => EngineObject.FindObjectsOfType<OneShotSound>().Where(s => !before.Contains(s)).Select(s => s.name).ToList();

    public static IReadOnlyCollection<OneShotSound> Sounds => EngineObject.FindObjectsOfType<OneShotSound>().ToHashSet();

    /// <summary>No key, button or pad left from a test before, and the pointer in the corner.</summary>
    private static void ReleaseDevices()
    {
        Input.devices.Clear();
        Input.devices.gamepadConnected = false;
        Input.devices.pointerPosition = System.Numerics.Vector2.Zero;
    }

    public void Dispose()
    {
        ReleaseDevices();
        MenuStartRequest.Clear();
        World.Dispose();
        Network.Shutdown();
        Profile.Dispose();
    }
}
