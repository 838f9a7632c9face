using System.Globalization;
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.Timing;
using Varnhold.Game.Platform.Networking;
using Varnhold.Net.Client;

namespace Varnhold.Game.Tests.Platform.Networking.Support;

/// <summary>The templates and scenes the network tests create.</summary>
public static class TestTemplates
{
    /// <summary>A view and two components that write down every call they run.</summary>
    public const string Dummy = "Dummy";
    /// <summary>A view, the transform sync and a mover that walks along +X on its owner.</summary>
    public const string Walker = "Walker";
    /// <summary>A view, stand-in animator parameters and the animator sync.</summary>
    public const string Puppet = "Puppet";
    /// <summary>A view and the animator sync on the root, an engine animator on its model below.</summary>
    public const string Rider = "Rider";
    public const string Arena = "NetTestArena";
    public const string Lobby = "NetTestLobby";
    /// <summary>The identity of the networked object placed in the lobby scene.</summary>
    public const int LobbyBannerId = 7;

    /// <summary>The calls of the test components that are not the game's; a call of any other name is dropped.</summary>
    public static readonly string[] Calls = ["Face", "SetShield", "Step", "Whisper", "Mark", "Explode"];

    public static void Register()
    {
        RemoteCallVocabulary.Add(Calls);
        Templates.Register(Dummy, () =>
        {
            var go = new GameObject(Dummy);
            go.AddComponent<NetworkView>();
            go.AddComponent<CallRecorder>();
            go.AddComponent<SecondRecorder>();
            return go;
        });
        Templates.Register(Walker, () =>
        {
            var go = new GameObject(Walker);
            go.AddComponent<NetworkView>();
            go.AddComponent<NetworkTransformSync>();
            go.AddComponent<Walk>();
            return go;
        });
        Templates.Register(Puppet, () =>
        {
            var go = new GameObject(Puppet);
            go.AddComponent<NetworkView>();
            go.AddComponent<FakeAnimatorParameters>();
            go.AddComponent<NetworkAnimatorSync>();
            return go;
        });
        Templates.Register(Rider, () =>
        {
            var go = new GameObject(Rider);
            go.AddComponent<NetworkView>();
            go.AddComponent<NetworkAnimatorSync>();
            var model = new GameObject("Model");
            model.transform.SetParent(go.transform, false);
            var controller = new AnimatorController("Rider");
            controller.AddFloat("Speed");
            controller.AddTrigger("Attack");
            controller.AddInt("Weapon");
            controller.AddBool("Grounded");
            model.AddComponent<Animator>().runtimeAnimatorController = controller;
            return go;
        });
        SceneManager.Register(Arena, scene => scene.Create("ArenaFloor"));
        SceneManager.Register(Lobby, scene =>
        {
            var banner = scene.Create("Banner");
            banner.AddComponent<NetworkView>(v => v.SceneViewId = LobbyBannerId);
            banner.AddComponent<CallRecorder>();
        });
    }
}

/// <summary>Writes down, per copy, each call it ran: "TakeDamage(12.5, 3)".</summary>
public class CallRecorder : Component
{
    public List<string> Calls { get; } = new();
    public bool AwokeMine { get; private set; }

    protected override void Awake() => AwokeMine = GetComponent<NetworkView>()!.IsMine;

    private void Add(string name, params object?[] values) =>
        Calls.Add($"{name}({string.Join(", ", values.Select(Show))})");

    private static string Show(object? v) => v switch
    {
        null => "null",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        int[] a => "[" + string.Join(" ", a) + "]",
        Vector3 p => string.Create(CultureInfo.InvariantCulture, $"<{p.X} {p.Y} {p.Z}>"),
        Quaternion q => string.Create(CultureInfo.InvariantCulture, $"<{q.X} {q.Y} {q.Z} {q.W}>"),
        bool b => b ? "true" : "false",
        _ => Convert.ToString(v, CultureInfo.InvariantCulture) ?? "",
    };

    public void TakeDamage(float damage, int attacker) => Add(nameof(TakeDamage), damage, attacker);
    private void SendPlName(string name) => Add(nameof(SendPlName), name);
    private void SetPlayerPosition(Vector3 position) => Add(nameof(SetPlayerPosition), position);
    private void Face(Vector3 position, Quaternion rotation) => Add(nameof(Face), position, rotation);
    private void SendPlayerInfo(int[] values) => Add(nameof(SendPlayerInfo), values);
    private void SetShield(bool on) => Add(nameof(SetShield), on);
    private void Die() => Add(nameof(Die));
    private void Step(int n) => Add(nameof(Step), n);
    private void Whisper(int n, RemoteCall call) => Add(nameof(Whisper), n, call.SenderNumber);
    // Two overloads: the call's values pick the one whose types they match exactly.
    private void Mark(int n) => Add("Mark(int)", n);
    private void Mark(float f) => Add("Mark(float)", f);
    private void Explode() => throw new InvalidOperationException("boom");
    // A method of the object that is no remote call: nothing from the room may run it.
    public void Surrender() => Add(nameof(Surrender));
}

/// <summary>Another component on the same object: a call reaches every component that has the method.</summary>
public sealed class SecondRecorder : Component
{
    public List<string> Calls { get; } = new();

    private void TakeDamage(float damage, int attacker) => Calls.Add(string.Create(CultureInfo.InvariantCulture, $"TakeDamage({damage}, {attacker})"));
    private void Explode() => Calls.Add("Explode");
}

/// <summary>On its owner the object walks along +X at <see cref="Speed"/>, from where it was made.</summary>
public sealed class Walk : Component
{
    public const float Speed = 2f;
    public bool Walking { get; set; } = true;

    protected override void Update()
    {
        if (Walking && GetComponent<NetworkView>()!.IsMine)
            transform.position += new Vector3(Speed * Time.deltaTime, 0f, 0f);
    }
}

/// <summary>Animator parameters without an animator: Speed (float), Weapon (int), Grounded (bool), Attack (trigger).</summary>
public sealed class FakeAnimatorParameters : Component, ISyncedAnimatorParameters
{
    private static readonly (string Name, SyncedParameterType Type)[] Definitions =
    [
        ("Speed", SyncedParameterType.Float),
        ("Weapon", SyncedParameterType.Int),
        ("Grounded", SyncedParameterType.Bool),
        ("Attack", SyncedParameterType.Trigger),
    ];

    public float Speed;
    public int Weapon;
    public bool Grounded;
    public int AttackTriggers;
    /// <summary>Every Speed value set from the network, in order.</summary>
    public List<float> SpeedsSet { get; } = new();

    public int ParameterCount => Definitions.Length;
    public string GetParameterName(int index) => Definitions[index].Name;
    public SyncedParameterType GetParameterType(int index) => Definitions[index].Type;
    public float GetFloat(int index) => Speed;
    public int GetInt(int index) => Weapon;
    public bool GetBool(int index) => Grounded;

    public void SetFloat(int index, float value)
    {
        Speed = value;
        SpeedsSet.Add(value);
    }

    public void SetInt(int index, int value) => Weapon = value;
    public void SetBool(int index, bool value) => Grounded = value;
    public void SetTrigger(int index) => AttackTriggers++;
}
