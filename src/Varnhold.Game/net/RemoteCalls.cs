using System.Collections.Immutable;
using Varnhold.Net.Protocol;
using Varnhold.Net.Server;
using static Varnhold.Game.Net.RemoteArgument;

namespace Varnhold.Game.Net;

/// <summary>
/// The game's wire vocabulary: the eleven remote calls every client of a room agrees on, by
/// exact name, with their arguments in order, their target and their senders. Send them by
/// the name constants with the target written in <see cref="All"/>:
/// <c>view.RPC(RemoteCalls.TakeDamage, RpcTarget.AllBuffered, damage, attacker)</c>.
/// </summary>
public static class RemoteCalls
{
    /// <summary>The attacker number of a hit credited to no player (bots', skeletons' and mission enemies' volumes).</summary>
    public const int NoAttacker = -1;

    public const string TakeDamage = "TakeDamage";
    public const string UpdateHealthbar = "UpdateHealthbar";
    public const string TakeHeal = "TakeHeal";
    public const string AddKill = "AddKill";
    public const string AddCrosshairHitEffect = "AddCrosshairHitEffect";
    public const string Die = "Die";
    public const string SetSpellCreator = "SetSpellCreator";
    public const string SetPlayerPosition = "SetPlayerPosition";
    public const string UpdateDamageData = "UpdateDamageData";
    public const string SendPlayerInfo = "SendPlayerInfo";
    public const string SendPlName = "SendPlName";

    /// <summary>The 17 ints of "SendPlayerInfo", in the order they travel.</summary>
    public static readonly ImmutableArray<string> PlayerInfoFields =
    [
        "hair", "facial hair", "hair colour", "class", "helmet", "armour", "hands", "boots", "weapon",
        "damage", "health", "dexterity", "magic power", "dark magic power", "healing", "skin", "trophies",
    ];

    /// <summary>Every call of the game, in catalogue order.</summary>
    public static readonly ImmutableArray<RemoteCall> All =
    [
        new(TakeDamage, RpcTarget.AllBuffered,
            "the owner of the damaged character, through it, when its hit detection accepts a hit",
            [Float("damage in health points"), Int("attacker player number, -1 for none")]),
        new(UpdateHealthbar, RpcTarget.AllBuffered,
            "the owner of a player character after its health changed",
            [Float("new health"), Float("maximum health")]),
        new(TakeHeal, RpcTarget.AllBuffered,
            "the owner of a caster, through the caster itself",
            [Float("heal amount in health points")]),
        new(AddKill, RpcTarget.AllBuffered,
            "the damage handler of a player character (on its owner) or of a bot (on every client) at a credited kill",
            [Int("attacker player number")]),
        new(AddCrosshairHitEffect, RpcTarget.AllBuffered,
            "the damage handlers of player characters, bots and skeletons at a credited hit",
            [Int("attacker player number")]),
        new(Die, RpcTarget.AllBuffered,
            "the damage handler of the dying character: on the owner for a player, on every client for a bot or skeleton",
            []),
        new(SetSpellCreator, RpcTarget.AllBuffered,
            "a caster right after it created a networked spell effect, through its own object",
            [Int("network identity of the spell-effect object")]),
        new(SetPlayerPosition, RpcTarget.All,
            "the owner of a player character after the shadow-step moved it",
            [Vector("world position")]),
        new(UpdateDamageData, RpcTarget.AllBuffered,
            "the owner of a spell-effect object, once, in its first physics step",
            [Float("damage")]),
        new(SendPlayerInfo, RpcTarget.AllBuffered,
            "PlayerModelSync of a player character on its owner, and of a free-for-all bot on the master client",
            [.. PlayerInfoFields.Select(Int)]),
        new(SendPlName, RpcTarget.AllBuffered,
            "PlayerNetworkingSetup of a bot on its owner, at creation and 0.15, 0.3, 0.5 and 0.8 s later",
            [String("display name")]),
    ];

    private static readonly ImmutableDictionary<string, RemoteCall> _byName =
        All.ToImmutableDictionary(c => c.Name, StringComparer.Ordinal);

    /// <summary>The call of that exact name, or null.</summary>
    public static RemoteCall? Find(string name) => name != null && _byName.TryGetValue(name, out var call) ? call : null;

    /// <summary>
    /// The calls any member may send through an object it does not control: bots and skeletons
    /// run their damage handler on every client, and each announces the death, kill and
    /// crosshair hit. This is the very list the room server enforces by default
    /// (<see cref="Varnhold.Net.Server.RoomServerOptions.OpenCalls"/>), so the standalone server,
    /// the embedded one and the game cannot drift apart.
    /// </summary>
    public static IReadOnlyList<CallAllowance> OpenCalls => CallAllowance.GameDefaults;

    /// <summary>Whether every client may send <paramref name="method"/> through an object made from <paramref name="template"/>.</summary>
    public static bool IsOpen(string template, string method)
    {
        foreach (var allowance in OpenCalls)
            if (allowance.Method == method && (allowance.Template == template || allowance.Template == CallAllowance.AnyTemplate))
                return true;
        return false;
    }
}
