using System.Numerics;
using System.Reflection;
using Varnhold.Engine;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Combat;
using Varnhold.Game.Content.Fighters;
using Varnhold.Game.Match;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;
using Varnhold.Game.Tests.Support;
using Varnhold.Net.Client;
using Varnhold.Net.Protocol;

namespace Varnhold.Game.Tests.Combat;

/// <summary>
/// A headless match on the offline client with the real fighter templates: a floor, six spawn
/// points, a match controller with its battle and death screens, crosshair and kill-sign popups
/// that count their replays, and the fighters' local templates. Also a "TestVolume" template: a
/// networked hit volume of ours. Create it inside the test method.
/// </summary>
public sealed class FighterWorld : IDisposable
{
    public const string Arena = "FighterTestArena";
    public const string TestVolume = "TestVolume";
    public const float Frame = 1f / 50f;

    public FighterWorld()
    {
        Profile = new ProfileScope();
        Runtime = new EngineWorld(Frame, () => Profile.Errors);
        Network.Shutdown();
        FighterTemplates.RegisterAll();
        Templates.Register(TestVolume, () =>
        {
            var go = new GameObject(TestVolume);
            go.AddComponent<NetworkView>();
            go.AddComponent<BoxCollider>(b => { b.size = new Vector3(1f, 1f, 1f); b.isTrigger = true; });
            go.AddComponent<SpellEffectSetup>();
            return go;
        });
        SceneManager.Register(GameController.IntroScene, () => { });
        SceneManager.Register(Arena, BuildArena);

        var service = new RoomService(new RoomClientSettings { AppVersion = "fighter-test" }) { NickName = "Solo" };
        Network.Configure(service);
        Network.OfflineMode = true;
        Network.CreateRoom(ServiceSettings.OfflineRoom, new RoomOptions { MaxPlayers = 1, IsOpen = false, IsVisible = false });
        RunUntil(() => Network.InRoom, "the offline room is joined");
    }

    public ProfileScope Profile { get; }

    /// <summary>The engine this world steps.</summary>
    public EngineWorld Runtime { get; }
    public GameObject Gameplay { get; private set; } = null!;
    public GameObject DeathCanvas { get; private set; } = null!;
    public ReplayCounter CrosshairHits { get; private set; } = null!;
    public ReplayCounter KillSigns { get; private set; } = null!;

    public GameController Controller => GameController._Instance ?? throw new InvalidOperationException("no match is running");

    public static Vector3 SpawnPosition(int i) => new(6f * i, 0f, 0f);

    public int LocalNumber => Network.LocalPlayer!.Number;

    private void BuildArena(SceneBuilder scene)
    {
        var floor = scene.Create("Floor", new Vector3(0f, -0.5f, 0f));
        floor.AddComponent<BoxCollider>(c => c.size = new Vector3(80f, 1f, 80f));
        var points = Enumerable.Range(0, 6).Select(i => scene.Create("Spawn" + i, SpawnPosition(i)).transform).ToArray();
        Gameplay = scene.Create("Gameplay");
        DeathCanvas = scene.Create("Death");
        DeathCanvas.SetActive(false);
        CrosshairHits = scene.Create("CrosshairHit").AddComponent<ReplayCounter>();
        KillSigns = scene.Create("KillSign").AddComponent<ReplayCounter>();
        var controller = scene.Create("GameController").AddComponent<GameController>();
        controller._SpawnPoints = points;
        controller._GameplayCanvas = Gameplay;
        controller._DeathCanvas = DeathCanvas;
        controller._CrosshairHitEffect = CrosshairHits;
        controller._KillSign = KillSigns;
        FighterTemplates.FillMatchTemplates(controller);
    }

    /// <summary>Loads the arena in <paramref name="mode"/>; <paramref name="beforeSpawn"/> runs before the character is made.</summary>
    public FpsController StartMatch(GameType mode, bool withBot = false, Action<GameController>? beforeSpawn = null)
    {
        SavedValues._ActualGameMode = (int)mode;
        SavedValues._PlayingWithBot = withBot;
        SceneManager.LoadScene(Arena);
        Tick();
        beforeSpawn?.Invoke(Controller);
        RunUntil(() => Controller._MyOldInstance != null, "the local character is spawned");
        // A few steps: the statistics are worked out in the first physics step, health in the next frame.
        RunFor(0.1f);
        CrosshairHits.Count = KillSigns.Count = 0;
        return Controller._MyOldInstance!.GetComponent<FpsController>()!;
    }

    /// <summary>A hit volume at <paramref name="position"/> on <paramref name="layer"/>: ours (networked) or nobody's.</summary>
    public SpellEffectSetup Volume(Vector3 position, string layer, bool ours, float damage = 10f)
    {
        GameObject go;
        if (ours)
        {
            go = Network.Instantiate(TestVolume, position, Quaternion.Identity)!;
        }
        else
        {
            go = new GameObject("ForeignVolume");
            go.transform.position = position;
            go.AddComponent<BoxCollider>(b => { b.size = new Vector3(1f, 1f, 1f); b.isTrigger = true; });
            go.AddComponent<SpellEffectSetup>();
        }
        go.SetLayerRecursively(layer);
        var setup = go.GetComponent<SpellEffectSetup>()!;
        setup._SpellDamage = damage;
        return setup;
    }

    /// <summary>A room member as the room service would list it.</summary>
    public static NetPlayer Player(int number) =>
        (NetPlayer)Activator.CreateInstance(typeof(NetPlayer), BindingFlags.NonPublic | BindingFlags.Instance, null,
            [number, "P" + number, null, false], null)!;

    public void Tick() => Runtime.Tick();

    public void RunFor(float seconds) => Runtime.RunFor(seconds);

    public void RunUntil(Func<bool> condition, string what, int maxFrames = 2000) => Runtime.RunUntil(condition, what, maxFrames);

    public void Dispose()
    {
        Runtime.Dispose();
        Network.Shutdown();
        GameController._Instance = null;
        Profile.Dispose();
    }
}

/// <summary>A popup of the battle screen that counts how often it was replayed (switched on again).</summary>
public sealed class ReplayCounter : Component
{
    public int Count;
    private bool _woke;

    protected override void OnEnable()
    {
        if (_woke)
            Count++;
        _woke = true;
    }
}
