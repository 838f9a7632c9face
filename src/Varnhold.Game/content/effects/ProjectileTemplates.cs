using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Combat;
using Varnhold.Game.Content.Sounds;

namespace Varnhold.Game.Content.Effects;

/// <summary>
/// The projectiles: made at the middle of the caster's body, they fly straight at their speed, burst on the first enemy, wall or ground they touch
/// and end after a few seconds otherwise. A bot's projectile looks the same but belongs to the
/// bots' layer.
/// </summary>
internal static class ProjectileTemplates
{
    /// <summary>How high above its root a projectile flies: casts make them at the middle of the body already.</summary>
    public const float FlightHeight = 0f;
    public const float Lifetime = 3f;

    public sealed record Projectile(string Name, float Speed, float Radius, string Impact, string Sound, Func<GameObject, Vector3, GameObject> Look,
        float Slow = 0f, float Height = FlightHeight, float Lifetime = Lifetime);

    public static readonly Projectile Fireball = new(EffectTemplates.FireballParticle, 20f, 0.35f, ImpactTemplates.Fire, SoundNames.FireballCast,
        (root, at) => EffectLooks.Fireball(root, at, 1f));
    public static readonly Projectile Frostbolt = new(EffectTemplates.FrostboltParticle, 18f, 0.32f, ImpactTemplates.Frost, SoundNames.FrostCast,
        EffectLooks.Frostbolt, Slow: 3f);
    public static readonly Projectile Shadowbolt = new(EffectTemplates.ShadowboltParticle, 22f, 0.32f, ImpactTemplates.Shadow, SoundNames.ShadowBolt,
        EffectLooks.Shadowbolt);
    public static readonly Projectile ThrowingAxe = new(EffectTemplates.ThrowingAxeParticle, 21f, 0.35f, ImpactTemplates.Steel, SoundNames.SwordSwing,
        EffectLooks.ThrowingAxe);
    public static readonly Projectile DeadlySpear = new(EffectTemplates.DeadlySpearsParticle, 24f, 0.3f, ImpactTemplates.Steel, SoundNames.SwordSwing,
        EffectLooks.Spear);
    // The rain of fire falls from its spawn points: a bigger ball.
    public static readonly Projectile RainFireball = new(EffectTemplates.RainOfFireFireballParticle, 16f, 0.45f, ImpactTemplates.Fire, SoundNames.FireballCast,
        (root, at) => EffectLooks.Fireball(root, at, 1.3f), Height: 0f, Lifetime: 4f);

    public static void Register()
    {
        Add(Fireball, EffectTemplates.FireballParticle, isBot: false);
        Add(Frostbolt, EffectTemplates.FrostboltParticle, isBot: false);
        Add(Shadowbolt, EffectTemplates.ShadowboltParticle, isBot: false);
        Add(ThrowingAxe, EffectTemplates.ThrowingAxeParticle, isBot: false);
        Add(DeadlySpear, EffectTemplates.DeadlySpearsParticle, isBot: false);
        Add(RainFireball, EffectTemplates.RainOfFireFireballParticle, isBot: false);

        Add(Fireball, EffectTemplates.BotFireballParticle, isBot: true);
        Add(Frostbolt, EffectTemplates.BotFrostboltParticle, isBot: true);
        Add(ThrowingAxe, EffectTemplates.BotThrowingAxeParticle, isBot: true);
        Add(DeadlySpear, EffectTemplates.DeadlySpearsParticleBOT, isBot: true);
    }

    private static void Add(Projectile projectile, string name, bool isBot) => Templates.Register(name, () => Build(projectile, name, isBot));

    public static GameObject Build(Projectile projectile, string name, bool isBot)
    {
        var root = EffectParts.Root(name, isBot ? "BotHitCollider" : "SpellHitCollider", moving: true);
        var lift = new Vector3(0f, projectile.Height, 0f);
        EffectParts.DamageSphere(root, projectile.Radius, lift, s => s._SlowDownDebuff = projectile.Slow);
        var look = projectile.Look(root, lift);
        root.AddComponent<HitColliderCollide>(h =>
        {
            h._ImpactTemplate = projectile.Impact;
            h._EffectVisuals = [look];
            h._IsBot = isBot;
        });
        root.AddComponent<ProjectileFlight>(f => f._Speed = projectile.Speed);
        EffectParts.NetworkLifetime(root, projectile.Lifetime);
        EffectParts.Sound(root, projectile.Sound, 0.8f);
        return root;
    }
}
