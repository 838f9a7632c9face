using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Combat;
using Varnhold.Game.Content.Effects;
using Varnhold.Game.Match;
using Varnhold.Game.Net;
using Varnhold.Game.Profile;
using Varnhold.Net.Protocol;
using Varnhold.Game.Tests.Combat;
using Varnhold.Game.Tests.Platform.Networking.Support;

namespace Varnhold.Game.Tests.Content.Effects;

/// <summary>What a projectile does when it touches a character, by the mode, who owns the two, the character's name and the creator; and walls.</summary>
public sealed class ProjectileContactTests
{
    public enum Owner { Me, Other }

    public enum Outcome
    {
        /// <summary>No impact: it flies on.</summary>
        PassesThrough,
        /// <summary>Visuals hidden, one impact, and we remove it for everyone 0.6 s later.</summary>
        StrikesAndIsRemoved,
        /// <summary>Visuals hidden and one impact, but the removal is its owner's business.</summary>
        StrikesOnly,
    }

    public static TheoryData<GameType, string, Owner, string, Owner, bool, Outcome> Cases => new()
    {
        // mode, projectile, its owner, body name, body owner, body is the projectile's creator, outcome
        { GameType._1v1, EffectTemplates.FireballParticle, Owner.Me, "PlayerGAME", Owner.Other, false, Outcome.StrikesAndIsRemoved },
        { GameType._1v1, EffectTemplates.FireballParticle, Owner.Other, "PlayerGAME", Owner.Me, false, Outcome.StrikesOnly },
        // Its own caster: both ours on our screen, both the other's on his.
        { GameType._1v1, EffectTemplates.FireballParticle, Owner.Me, "PlayerGAME", Owner.Me, true, Outcome.PassesThrough },
        { GameType._1v1, EffectTemplates.FireballParticle, Owner.Other, "PlayerGAME", Owner.Other, true, Outcome.PassesThrough },
        // The offline bot is ours like our projectile: it still bursts on the bot, and a bot's bolt on a player,
        // and is removed rather than flying on unseen.
        { GameType._1v1, EffectTemplates.FireballParticle, Owner.Me, "PlayerBOT", Owner.Me, false, Outcome.StrikesAndIsRemoved },
        { GameType._1v1, EffectTemplates.BotFireballParticle, Owner.Me, "PlayerGAME", Owner.Me, false, Outcome.StrikesAndIsRemoved },
        { GameType._1v1, EffectTemplates.BotFireballParticle, Owner.Me, "PlayerBOT", Owner.Me, true, Outcome.PassesThrough },
        // Free-for-all: anybody but its creator; the rain of fire has none, so it bursts on its caster too.
        { GameType._FreeForAll, EffectTemplates.FireballParticle, Owner.Me, "PlayerGAME", Owner.Me, true, Outcome.PassesThrough },
        { GameType._FreeForAll, EffectTemplates.FireballParticle, Owner.Me, "PlayerGAME", Owner.Me, false, Outcome.StrikesAndIsRemoved },
        { GameType._FreeForAll, EffectTemplates.RainOfFireFireballParticle, Owner.Me, "PlayerGAME", Owner.Me, false, Outcome.StrikesAndIsRemoved },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_projectile_touching_a_character(GameType mode, string template, Owner projectileOwner, string bodyName, Owner bodyOwner, bool bodyIsCreator, Outcome outcome)
    {
        using var net = new EffectNet();
        SavedValues._ActualGameMode = (int)mode;
        // Facing away: only the contact at its birth can count.
        var away = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var body = bodyOwner == Owner.Me ? net.Mine(bodyName, Vector3.Zero) : net.FromOther(bodyName, Vector3.Zero);
        // Casts make projectiles at the middle of the body.
        var at = new Vector3(0f, 1.2f, 0f);
        var projectile = projectileOwner == Owner.Me ? net.Mine(template, at, away) : net.FromOther(template, at, away);
        // The other's copy touches only once its damage has come, as its owner sends it at once.
        if (projectileOwner == Owner.Other)
            net.Other.Rpc(net.OthersObject(projectile), RemoteCalls.UpdateDamageData, RpcTarget.AllBuffered, 5f);
        var contact = projectile.GetComponent<HitColliderCollide>()!;
        if (bodyIsCreator)
            projectile.GetComponent<SpellEffectSetup>()!._Creator = body;

        net.World.RunFor(0.3);
        var visual = contact._EffectVisuals[0]!;
        Assert.Equal(outcome == Outcome.PassesThrough ? 0 : 1, contact.ImpactsShown);
        Assert.Equal(outcome == Outcome.PassesThrough, visual.activeSelf);
        Assert.False(projectile.IsDestroyed, "nothing is removed before 0.6 s");

        net.World.RunFor(0.6);
        Assert.Equal(outcome == Outcome.StrikesAndIsRemoved, projectile.IsDestroyed);
        Assert.Empty(net.World.Errors);
    }

    [Theory]
    [InlineData("ObjectDestroyingSpells", true)]
    [InlineData("Default", true)]
    // Other volumes and dead bodies are no obstacle.
    [InlineData("SpellHitCollider", false)]
    [InlineData("DeadEnemy", false)]
    public void A_projectile_stops_at_walls_and_ground_with_one_impact_and_is_gone_for_everyone(string layer, bool stops)
    {
        using var net = new EffectNet();
        SavedValues._ActualGameMode = (int)GameType._1v1;
        var wall = new GameObject("Wall") { layer = Layers.NameToLayer(layer) };
        wall.transform.position = new Vector3(0f, 1f, -6f);
        wall.AddComponent<BoxCollider>(b => b.size = new Vector3(6f, 3f, 0.5f));

        // Forward is -Z: straight at the wall, 6 m away, at 20 m/s.
        var projectile = net.Mine(EffectTemplates.FireballParticle, new Vector3(0f, 1.2f, 0f));
        var id = projectile.GetComponent<Varnhold.Game.Platform.Networking.NetworkView>()!.ViewID;
        var contact = projectile.GetComponent<HitColliderCollide>()!;
        net.World.RunFor(0.6);

        if (!stops)
        {
            Assert.True(projectile.activeSelf);
            Assert.True(projectile.transform.position.Z < -8f, "it flew on through");
            Assert.Equal(0, contact.ImpactsShown);
            return;
        }
        Assert.False(projectile.activeSelf);
        Assert.InRange(projectile.transform.position.Z, -6f, -5f);
        Assert.Equal(1, contact.ImpactsShown);
        net.World.RunUntil(() => net.Other.FindObject(id) == null, "the room has removed it", seconds: 2);
        Assert.True(projectile.IsDestroyed);
        Assert.Single(Impacts());
        Assert.Empty(net.World.Errors);
    }

    [Fact]
    public void Every_client_sees_the_projectile_stop_at_the_wall_with_one_impact_of_its_own()
    {
        using var profile = new Support.ProfileScope();
        using var world = new NetworkWorld();
        EffectTemplates.RegisterAll();
        SavedValues._ActualGameMode = (int)GameType._1v1;
        var caster = world.Online("Caster");
        var watcher = world.Online("Watcher");
        var wall = new GameObject("Wall") { layer = Layers.NameToLayer("ObjectDestroyingSpells") };
        wall.transform.position = new Vector3(0f, 1f, -8f);
        wall.AddComponent<BoxCollider>(b => b.size = new Vector3(6f, 3f, 0.5f));

        var own = caster.Instantiate(EffectTemplates.FireballParticle, new Vector3(0f, 1.2f, 0f), Quaternion.Identity)!;
        int id = own.GetComponent<Varnhold.Game.Platform.Networking.NetworkView>()!.ViewID;
        world.RunUntil(() => watcher.FindView(id) != null, "the watcher's copy appears");
        var copy = watcher.FindView(id)!.gameObject;
        var copies = new[] { own.GetComponent<HitColliderCollide>()!, copy.GetComponent<HitColliderCollide>()! };
        world.RunUntil(() => own.IsDestroyed && copy.IsDestroyed, "both copies are gone", seconds: 3);

        Assert.All(copies, c => Assert.Equal(1, c.ImpactsShown));
        Assert.All(copies, c => Assert.InRange(c.transform.position.Z, -8f, -6.5f));
        Assert.Equal(2, Impacts().Length);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_projectile_that_touches_nothing_ends_with_its_life_and_still_shows_one_impact()
    {
        using var world = new FighterWorld();
        EffectTemplates.RegisterAll();
        SavedValues._ActualGameMode = (int)GameType._1v1;
        var projectile = Varnhold.Game.Platform.Networking.Network.Instantiate(EffectTemplates.ShadowboltParticle, new Vector3(0f, 5f, 0f), Quaternion.Identity)!;
        world.RunFor(ProjectileTemplates.Lifetime - 0.2f);
        Assert.False(projectile.IsDestroyed);
        world.RunFor(0.4f);

        Assert.True(projectile.IsDestroyed);
        Assert.Single(Impacts(), i => i.name == "ShadowImpact");
    }

    private static GameObject[] Impacts() =>
        [.. EngineObject.FindObjectsOfType<DestroyAfterTime>().Select(d => d.gameObject).Where(g => EffectTemplates.ImpactNames.Contains(g.name))];
}
