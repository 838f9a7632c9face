/*
 * Catalogues the networked templates by name, with the owner, creator and meaning of each. Build
 * joins a handwritten list, the four emotes and the two spell-effect arrays into All, and _byName
 * indexes All for Find. Everything is made once, when the type is initialised, and is immutable
 * afterwards, so lookups need no lock. The static fields depend on one another from top to bottom,
 * so their order in the source matters.
 */
using System.Collections.Immutable;

namespace Varnhold.Game.Net;

/// <summary>
/// The networked templates the game creates by name (engine templates of the same names build
/// them on every client). Every creation passes a position and a rotation and no creation data.
/// </summary>
public static class NetTemplates
{
    /// <summary>
    /// These constants are compiled into the assemblies that use them, so after changing a value
    /// those must be rebuilt too. A new constant does not enter All by itself; Build has to list
    /// it.
    /// </summary>
    public const string PlayerGAME = "PlayerGAME";
    public const string PlayerBOT = "PlayerBOT";
    public const string TeamPlayer = "TeamPlayer";
    public const string SkeletonNPC = "SkeletonNPC";
    public const string Emoticon1 = "Emoticon1";
    public const string Emoticon2 = "Emoticon2";
    public const string Emoticon3 = "Emoticon3";
    public const string Emoticon4 = "Emoticon4";
    public const string HitTrigger = "HitTrigger";
    public const string BotHitTrigger = "BotHitTrigger";
    public const string BloodParticle = "BloodParticle";

    /// <summary>Spell effects and projectiles of players' casts, and of the rain-of-fire spawner.</summary>
    public static readonly ImmutableArray<string> PlayerSpellEffects =
    [
        "BladestormParticle", "BubbleParticle", "DeadlySpearsParticle", "FireAttackParticle", "FireballParticle",
        "FreezeParticle", "FrostboltParticle", "HammerOfWarParticle", "HealParticle", "MendingLightParticle",
        "ShadowboltParticle", "ShadowstepParticle", "SmokeBombParticle", "SprintParticle", "TeleportParticle",
        "ThrowingAxeParticle", "RainOfFireFireballParticle",
    ];

    /// <summary>Spell effects of bots (their own and the shared ones) and of skeletons.</summary>
    public static readonly ImmutableArray<string> BotSpellEffects =
    [
        "BotFireballParticle", "BotFreezeParticle", "BotFrostboltParticle", "BotThrowingAxeParticle",
        "DeadlySpearsParticleBOT", "FireAttackBotParticle",
        "BladestormParticle", "BubbleParticle", "HammerOfWarParticle", "HealParticle", "MendingLightParticle",
        "ShadowstepParticle", "SmokeBombParticle", "SprintParticle", "TeleportParticle",
    ];

    /// <summary>
    /// Must stay below both effect arrays and above _byName, because static initialisers run in
    /// textual order. Placed higher, Build would read arrays not yet set and the type would fail to
    /// initialise.
    /// </summary>
    public static readonly ImmutableArray<NetTemplate> All = Build();

    /// <summary>
    /// Two differing entries under one name make this throw, which fails the whole type on first
    /// use. Ordinal comparison makes names case-sensitive: "playerbot" does not find PlayerBOT.
    /// </summary>
    private static readonly ImmutableDictionary<string, NetTemplate> _byName =
        All.ToImmutableDictionary(t => t.Name, StringComparer.Ordinal);

    /// <summary>The template of that exact name, or null.</summary>
    public static NetTemplate? Find(string name) => name != null && _byName.TryGetValue(name, out var t) ? t : null;

    /// <summary>
    /// Yields 34 entries: 7 written out, 4 emotes and 23 spell effects, in that order.
    /// </summary>
    private static ImmutableArray<NetTemplate> Build()
    {
        // PlayerBOT is the one entry that may belong to the room; every other template belongs to
        // the client that creates it.
        var list = new List<NetTemplate>
        {
            new(PlayerGAME, TemplateOwner.CreatingClient,
                "the match controller of each client, once, at the start of an arena, mission or tutorial scene",
                "the player's networked character"),
            new(PlayerBOT, TemplateOwner.RoomOrCreatingClient,
                "the master client in free-for-all, as room objects; the local client in the offline bot match",
                "a computer-controlled fighter"),
            new(TeamPlayer, TemplateOwner.CreatingClient,
                "each client when it joins a mission room, at the lobby's team spawn point (players in room - 1)",
                "the player's figure in the mission lobby"),
            new(SkeletonNPC, TemplateOwner.CreatingClient, "the summon-skeletons cast of a player or bot", "a summoned skeleton"),
            new(HitTrigger, TemplateOwner.CreatingClient, "melee hits of players at the hit moment", "the melee hit volume"),
            new(BotHitTrigger, TemplateOwner.CreatingClient, "melee hits of bots and skeletons", "the melee hit volume"),
            new(BloodParticle, TemplateOwner.CreatingClient, "the damage handlers", "blood effect at the hit character"),
        };
        // The emotes differ only in name, so they share one owner and one description.
        foreach (var emote in new[] { Emoticon1, Emoticon2, Emoticon3, Emoticon4 })
            list.Add(new(emote, TemplateOwner.CreatingClient, "the chat emote of the local player or of the bot", "an emote shown one unit above the sender"));
        // Nine effects stand in both arrays, and Distinct keeps the first of each, so 17 + 15
        // names give 23 entries. Without it the shared names would be listed twice in All. A name
        // added to either array gets its entry here with no further edit.
        foreach (var effect in PlayerSpellEffects.Concat(BotSpellEffects).Distinct(StringComparer.Ordinal))
            list.Add(new(effect, TemplateOwner.CreatingClient, "the casts of players, bots and skeletons", "a spell effect or projectile"));
        // Copies the list into an immutable array, so nothing can alter the catalogue after it is
        // built.
        return [.. list];
    }
}
