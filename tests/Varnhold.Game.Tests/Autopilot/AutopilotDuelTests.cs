using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Input;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Autopilot;
using Varnhold.Game.Combat;
using Varnhold.Game.Content.Fighters;
using Varnhold.Game.Match;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;
using Varnhold.Game.Tests.Combat;

namespace Varnhold.Game.Tests.Autopilot;

public sealed class AutopilotDuelTests
{
    public const float MaxFightSeconds = 120f;

    // Seeded, so each fight repeats exactly: with even kits two sword swings can land in the same
    // frame now and then (a fair double knock-out), which an unseeded run would meet at random.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Two_autopilots_with_the_starting_kit_fight_until_one_falls(int seed)
    {
        GameRandom.InitState(seed);
        // The starting kit: slash, fireball, fire explosion, heal.
        using var world = new FighterWorld();
        // The sword's volume: reaches from 0.9 to 1.9 m ahead, on the layer that hurts whatever it
        // touches (the two fighters share one client here, so the side rules would spare them).
        Templates.Register(NetTemplates.HitTrigger, () =>
        {
            var go = new GameObject(NetTemplates.HitTrigger);
            go.AddComponent<NetworkView>();
            go.AddComponent<BoxCollider>(b => { b.size = new Vector3(1.2f, 1.2f, 1f); b.center = new Vector3(0f, 0f, -0.5f); b.isTrigger = true; });
            go.AddComponent<SpellEffectSetup>();
            go.AddComponent<Lifetime>(l => l._Seconds = 0.1f);
            go.SetLayerRecursively("ClientCollider");
            return go;
        });
        SavedValues._SpellSlots = [0, 1, 3, 5];
        BattleHudHolder? hud = null;
        var a = world.StartMatch(GameType._Duel, beforeSpawn: _ => hud = new BattleHudHolder(Varnhold.Game.Battle.BattleHud.Build()));
        var b = SparringPartner(world, a, hud!.Hud.Spells, out var bBar, out var bControls);

        var pilotA = new GameObject("PilotA").AddComponent<Varnhold.Game.Autopilot.Autopilot>();
        var pilotB = new GameObject("PilotB").AddComponent<Varnhold.Game.Autopilot.Autopilot>(p =>
        {
            p._Fighter = b;
            p._Controls = bControls;
            p._SpellBar = bBar;
        });

        int frames = 0;
        while (!a.IsDead && !b.IsDead && frames < MaxFightSeconds / FighterWorld.Frame)
        {
            world.Tick();
            frames++;
        }

        Assert.True(a.IsDead || b.IsDead, $"nobody fell in {MaxFightSeconds} s: health {a._Health} and {b._Health}, presses {pilotA._Presses} and {pilotB._Presses}");
        Assert.True(pilotA._Presses > 0 && pilotB._Presses > 0);
        // The loser went down through the hits; the winner still stands.
        var (loser, winner) = a.IsDead ? (a, b) : (b, a);
        Assert.True(loser._Health <= 0f);
        Assert.False(winner.IsDead, "both fell in the same frame");
        Assert.True(winner._Health > 0f);
        Assert.Empty(world.Profile.Errors);
    }

    // A second fighter of ours on side 2, facing the first, played through a device and a spell bar of its own.
    private static FpsController SparringPartner(FighterWorld world, FpsController first, SpellManager firstBar, out SpellManager bar, out SyntheticInput controls)
    {
        var at = first.transform.position + new Vector3(2f, 0f, -9f);
        var go = Network.Instantiate(NetTemplates.PlayerGAME, at, Quaternion.LookRotation(Vector3.UnitZ))!;
        var fighter = go.GetComponent<FpsController>()!;
        EngineObject.Destroy(go.GetComponent<Team1>()!);
        go.AddComponent<Team2>();
        controls = new SyntheticInput();
        fighter._OwnControls = controls;
        firstBar._FpsController = first;

        var ownControls = controls;
        bar = new GameObject("SparringSpellBar").AddComponent<SpellManager>(m => m._OwnControls = ownControls);
        for (int i = 0; i < SpellManager.ButtonCount; i++)
        {
            var overlay = new GameObject("Cooldown" + i);
            bar._Cooldowns[i] = overlay.AddComponent<Cooldown>(c => c._CooldownTime = world.Controller._WearableItems!._Spells[FpsController.SpellInSlot(i)]._SpellCooldown);
            overlay.SetActive(false);
        }
        bar._FpsController = fighter;
        world.RunFor(0.2f);
        return fighter;
    }

    private sealed record BattleHudHolder(Varnhold.Game.Battle.BattleHud Hud);
}
