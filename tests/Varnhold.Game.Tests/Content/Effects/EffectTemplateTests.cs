/*
 * Builds each effect template on its own, without a room or a session, and compares its components
 * with a table of expected layer, kind and debuffs. The kind decides which checks apply: effects
 * that are only for show must have no collider, while the others must have a trigger volume with
 * matching damage settings. A second test checks that the effect names the game sends over the
 * network are all registered. Both tests clear the engine's registrations before RegisterAll and
 * again at the end, because templates are registered globally.
 */
using Varnhold.Engine;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Combat;
using Varnhold.Game.Content.Effects;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Tests.Support;

namespace Varnhold.Game.Tests.Content.Effects;

/// <summary>
/// The settings the contact rules depend on: the layer each effect hurts on (the player's, the
/// bots' and the breakable props' rules read it), area spells, debuffs, and which ones fly.
/// </summary>
public sealed class EffectTemplateTests
{
    /// <summary>
    /// The test's own grouping, not a type of the game. Projectile expects a HitColliderCollide,
    /// Area expects _IsAOEspell, Melee expects neither, and Show expects no volume at all.
    /// </summary>
    public enum Kind { Melee, Projectile, Area, Show }

    /// <summary>
    /// A new effect needs a row here to have its settings checked. Slow and freeze are compared
    /// exactly: both frostbolts slow for 3 seconds, both freezes hold for 2.5, and the other rows
    /// expect 0.
    /// </summary>
    public static TheoryData<string, string, Kind, float, float> Templates => new()
    {
        // template, layer of its volume ("" for none), kind, slow seconds, freeze seconds
        { NetTemplates.HitTrigger, "HitCollider", Kind.Melee, 0f, 0f },
        { NetTemplates.BotHitTrigger, "BotHitCollider", Kind.Melee, 0f, 0f },
        { EffectTemplates.FireballParticle, "SpellHitCollider", Kind.Projectile, 0f, 0f },
        { EffectTemplates.BotFireballParticle, "BotHitCollider", Kind.Projectile, 0f, 0f },
        { EffectTemplates.FrostboltParticle, "SpellHitCollider", Kind.Projectile, 3f, 0f },
        { EffectTemplates.BotFrostboltParticle, "BotHitCollider", Kind.Projectile, 3f, 0f },
        { EffectTemplates.ShadowboltParticle, "SpellHitCollider", Kind.Projectile, 0f, 0f },
        { EffectTemplates.ThrowingAxeParticle, "SpellHitCollider", Kind.Projectile, 0f, 0f },
        { EffectTemplates.BotThrowingAxeParticle, "BotHitCollider", Kind.Projectile, 0f, 0f },
        { EffectTemplates.DeadlySpearsParticle, "SpellHitCollider", Kind.Projectile, 0f, 0f },
        { EffectTemplates.DeadlySpearsParticleBOT, "BotHitCollider", Kind.Projectile, 0f, 0f },
        { EffectTemplates.RainOfFireFireballParticle, "SpellHitCollider", Kind.Projectile, 0f, 0f },
        { EffectTemplates.HammerOfWarParticle, "SpellHitCollider", Kind.Projectile, 0f, 0f },
        { EffectTemplates.FireAttackParticle, "SpellHitCollider", Kind.Area, 0f, 0f },
        { EffectTemplates.FireAttackBotParticle, "BotHitCollider", Kind.Area, 0f, 0f },
        { EffectTemplates.FreezeParticle, "SpellHitCollider", Kind.Area, 0f, 2.5f },
        { EffectTemplates.BotFreezeParticle, "BotHitCollider", Kind.Area, 0f, 2.5f },
        { EffectTemplates.BladestormParticle, "SpellHitCollider", Kind.Area, 0f, 0f },
        { EffectTemplates.SmokeBombParticle, "", Kind.Show, 0f, 0f },
        { EffectTemplates.HealParticle, "", Kind.Show, 0f, 0f },
        { EffectTemplates.BubbleParticle, "", Kind.Show, 0f, 0f },
        { EffectTemplates.MendingLightParticle, "", Kind.Show, 0f, 0f },
        { EffectTemplates.TeleportParticle, "", Kind.Show, 0f, 0f },
        { EffectTemplates.ShadowstepParticle, "", Kind.Show, 0f, 0f },
        { EffectTemplates.SprintParticle, "", Kind.Show, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void Each_effect_hurts_on_its_layer_with_its_settings(string template, string layer, Kind kind, float slow, float freeze)
    {
        using var profile = new ProfileScope();
        // The reset must come before RegisterAll, since it drops registrations. It also removes
        // templates left by earlier tests, so only those of RegisterAll can be found.
        EngineRuntime.Reset(clearRegistrations: true);
        EffectTemplates.RegisterAll();
        // The type is written with its full namespace because the table above is also called
        // Templates and hides it inside this class.
        var effect = Varnhold.Engine.Scenes.Templates.Instantiate(template)!;

        Assert.NotNull(effect.GetComponent<NetworkView>());
        var volume = effect.GetComponent<Collider>();
        var setup = effect.GetComponent<SpellEffectSetup>();
        if (kind == Kind.Show)
        {
            // Nothing to hurt with: no volume, so no damage broadcast either.
            Assert.Null(volume);
            // A show effect may do without the setup component. If it has one, the flag must
            // already be set on a fresh copy.
            Assert.True(setup == null || setup._ChangeInFixedUpdateTriggered);
        }
        else
        {
            Assert.Equal(layer, Layers.LayerToName(effect.layer));
            // The volume must be a trigger on a kinematic body, so that it reports overlaps
            // without pushing characters or being pushed itself.
            Assert.True(volume!.isTrigger);
            Assert.True(effect.GetComponent<Rigidbody>()!.isKinematic);
            Assert.True(setup!._HitsOnlyOnce);
            Assert.Equal(kind == Kind.Area, setup._IsAOEspell);
            Assert.Equal(slow, setup._SlowDownDebuff);
            Assert.Equal(freeze, setup._FreezeDebuff);
            Assert.Equal(kind == Kind.Projectile, effect.GetComponent<HitColliderCollide>() != null);
            // Without a HitColliderCollide the fallback repeats the expected value, so this line
            // tests _IsBot on projectiles only. For them the flag must agree with the layer: true
            // on "BotHitCollider", false on "SpellHitCollider".
            Assert.Equal(layer == "BotHitCollider", effect.GetComponent<HitColliderCollide>()?._IsBot ?? layer == "BotHitCollider");
        }
        // Projectiles need their position kept in step between clients, and so do three effects
        // that are not projectiles, listed here by template name. Any other template must lack the
        // component.
        Assert.Equal(kind is Kind.Projectile || template is "BladestormParticle" or "BubbleParticle" or "MendingLightParticle",
            effect.GetComponent<NetworkTransformSync>() != null);
        EngineRuntime.Reset(clearRegistrations: true);
    }

    [Fact]
    public void Every_networked_effect_name_of_the_game_has_a_template()
    {
        using var profile = new ProfileScope();
        EngineRuntime.Reset(clearRegistrations: true);
        EffectTemplates.RegisterAll();
        // The two hit triggers are appended by hand to the lists of player and bot spell effects.
        // The name is passed as the message, so a failure tells which template is missing.
        foreach (var name in NetTemplates.PlayerSpellEffects.Concat(NetTemplates.BotSpellEffects).Append(NetTemplates.HitTrigger).Append(NetTemplates.BotHitTrigger))
            Assert.True(Varnhold.Engine.Scenes.Templates.IsRegistered(name), name);
        EngineRuntime.Reset(clearRegistrations: true);
    }
}
