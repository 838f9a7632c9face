using Varnhold.Engine;
using Varnhold.Game.Match;
using Varnhold.Game.Net;

namespace Varnhold.Game.Content.Effects;

/// <summary>
/// Every effect a cast creates, registered as engine templates of their network names: the melee
/// volumes, the projectiles, the areas, the shows of heals and movement, the bots' own versions,
/// the local impacts, and (through <see cref="FillMatchTemplates"/>) the match's rain of fire.
/// See README.md in this folder for what each one does.
/// </summary>
public static class EffectTemplates
{
    public const string FireballParticle = "FireballParticle";
    public const string FrostboltParticle = "FrostboltParticle";
    public const string ShadowboltParticle = "ShadowboltParticle";
    public const string ThrowingAxeParticle = "ThrowingAxeParticle";
    public const string DeadlySpearsParticle = "DeadlySpearsParticle";
    public const string HammerOfWarParticle = "HammerOfWarParticle";
    public const string FireAttackParticle = "FireAttackParticle";
    public const string FreezeParticle = "FreezeParticle";
    public const string SmokeBombParticle = "SmokeBombParticle";
    public const string HealParticle = "HealParticle";
    public const string BubbleParticle = "BubbleParticle";
    public const string TeleportParticle = "TeleportParticle";
    public const string ShadowstepParticle = "ShadowstepParticle";
    public const string SprintParticle = "SprintParticle";
    public const string BladestormParticle = "BladestormParticle";
    public const string MendingLightParticle = "MendingLightParticle";
    public const string RainOfFireFireballParticle = "RainOfFireFireballParticle";

    public const string BotFireballParticle = "BotFireballParticle";
    public const string BotFreezeParticle = "BotFreezeParticle";
    public const string BotFrostboltParticle = "BotFrostboltParticle";
    public const string BotThrowingAxeParticle = "BotThrowingAxeParticle";
    public const string DeadlySpearsParticleBOT = "DeadlySpearsParticleBOT";
    public const string FireAttackBotParticle = "FireAttackBotParticle";

    /// <summary>The name of the local rain-of-fire object (not networked).</summary>
    public const string RainOfFire = RainOfFireTemplate.Name;

    /// <summary>Every networked template registered here, players' and bots'.</summary>
    public static IReadOnlyList<string> NetworkedNames { get; } =
    [
        NetTemplates.HitTrigger, NetTemplates.BotHitTrigger,
        .. NetTemplates.PlayerSpellEffects,
        BotFireballParticle, BotFreezeParticle, BotFrostboltParticle, BotThrowingAxeParticle, DeadlySpearsParticleBOT, FireAttackBotParticle,
    ];

    /// <summary>The local impact bursts ("FireImpact", "FrostImpact", "ShadowImpact", "SteelImpact", "HolyImpact").</summary>
    public static IEnumerable<string> ImpactNames => ImpactTemplates.Names;

    public static void RegisterAll()
    {
        MeleeTemplates.Register();
        ProjectileTemplates.Register();
        AreaTemplates.Register();
        AuraTemplates.Register();
        ImpactTemplates.Register();
    }

    /// <summary>Gives the match controller its rain-of-fire object; it waits, switched off, beside it.</summary>
    public static void FillMatchTemplates(GameController controller)
    {
        var holder = new GameObject("EffectLocalTemplates");
        holder.transform.SetParent(controller.transform, false);
        var rain = RainOfFireTemplate.Build();
        rain.SetActive(false);
        rain.transform.SetParent(holder.transform, false);
        controller._RainOfFireTemplate = rain;
    }

    /// <summary>A live rain of fire at <paramref name="position"/> (what a cast makes of the match's template).</summary>
    public static GameObject CreateRainOfFire(System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        var rain = RainOfFireTemplate.Build();
        rain.transform.SetPositionAndRotation(position, rotation);
        return rain;
    }
}
