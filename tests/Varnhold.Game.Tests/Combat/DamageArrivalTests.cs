using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Physics;
using Varnhold.Game.Combat;
using Varnhold.Game.Content.Effects;
using Varnhold.Game.Content.Fighters;
using Varnhold.Game.Match;
using Varnhold.Game.Net;
using Varnhold.Game.Profile;
using Varnhold.Net.Protocol;
using Varnhold.Game.Tests.Content.Effects;

namespace Varnhold.Game.Tests.Combat;

/// <summary>
/// The other player's effects reaching our fighters: a volume hurts only once its damage has
/// arrived, for exactly that damage, and a hits-once slash is spent on the first of our fighters.
/// </summary>
public sealed class DamageArrivalTests
{
    private static EffectNet Net()
    {
        var net = new EffectNet(withStandIns: false);
        FighterTemplates.RegisterAll();
        SavedValues._ActualGameMode = (int)GameType._Duel;
        return net;
    }

    private static FpsController Fighter(EffectNet net, Vector3 at)
    {
        var fighter = net.Mine(NetTemplates.PlayerGAME, at).GetComponent<FpsController>()!;
        net.World.RunUntil(() => fighter._HealthSettedUp, "the fighter knows its health");
        return fighter;
    }

    [Theory]
    [InlineData(EffectTemplates.FireAttackParticle)]
    // A projectile too, though its own contact logic switches its volume on at once on its caster's screen.
    [InlineData(EffectTemplates.FireballParticle)]
    [InlineData(EffectTemplates.FrostboltParticle)]
    public void An_effect_without_its_damage_does_not_hurt_and_hurts_exactly_that_damage_once_it_arrives(string template)
    {
        using var net = Net();
        // Ground to stand on while the damage is on its way.
        new GameObject("Ground").AddComponent<BoxCollider>(b => { b.size = new Vector3(20f, 1f, 20f); b.center = new Vector3(0f, -0.5f, 0f); });
        var fighter = Fighter(net, Vector3.Zero);
        float before = fighter._Health;

        // The other's effect right on us, its damage not sent yet (its owner would send it in its first step).
        var fire = net.FromOther(template, new Vector3(0f, 1.2f, 0f));
        net.World.RunFor(0.25);
        Assert.Equal(before, fighter._Health);
        Assert.False(fire.GetComponent<SpellEffectSetup>()!._MyCollider!.enabled);
        Assert.Equal(0f, fighter._SlowDownDebuffTimer);

        net.Other.Rpc(net.OthersObject(fire), RemoteCalls.UpdateDamageData, RpcTarget.AllBuffered, 7f);
        net.World.RunUntil(() => fighter._Health < before, "the fire hurts", seconds: 2);
        net.World.RunFor(0.2);

        Assert.Equal(before - 7f, fighter._Health, 3);
        Assert.Empty(net.World.Errors);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void A_slash_touching_two_of_our_fighters_hurts_the_first_only_when_it_hits_once(bool hitsOnce, int hurt)
    {
        using var net = Net();
        var left = Fighter(net, new Vector3(-0.3f, 0f, 0f));
        var right = Fighter(net, new Vector3(0.3f, 0f, 0f));
        float full = left._Health;

        var slash = net.FromOther(NetTemplates.HitTrigger, new Vector3(0f, 1f, 0f));
        slash.GetComponent<SpellEffectSetup>()!._HitsOnlyOnce = hitsOnce;
        net.Other.Rpc(net.OthersObject(slash), RemoteCalls.UpdateDamageData, RpcTarget.AllBuffered, 5f);
        net.World.RunFor(0.5);

        Assert.Equal(hurt, new[] { left, right }.Count(f => f._Health < full));
        Assert.All(new[] { left, right }.Where(f => f._Health < full), f => Assert.Equal(full - 5f, f._Health, 3));
        // The volume tested for contacts for a moment and is off again.
        Assert.True(slash.IsDestroyed || !slash.activeSelf);
    }
}
