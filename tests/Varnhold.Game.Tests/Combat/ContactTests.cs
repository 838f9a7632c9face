/*
 * Checks what happens to a player's health when a trigger volume overlaps him. Each test starts a
 * match in a FighterWorld, puts a volume one unit above the fighter's position, runs a few frames
 * so that the contact is noticed, and compares his health with the value read before. The table
 * covers layer, owner, bubble, mode and seats; the two facts cover a volume that is spent after
 * one hit and a child volume that takes its damage from its parent.
 */
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Game.Combat;
using Varnhold.Game.Match;

namespace Varnhold.Game.Tests.Combat;

/// <summary>What hurts a player when it enters his trigger volume, by the volume's layer, the mode and the seats.</summary>
public sealed class ContactTests
{
    /// <summary>
    /// Where player number 0, who owns the foreign volume, sits relative to the local player. None
    /// leaves the player list as the match made it.
    /// </summary>
    public enum Seats { None, AttackerIsTeammate, AttackerIsEnemy }

    public static TheoryData<GameType, string, bool, float, Seats, bool, bool> Cases => new()
    {
        // mode, layer, our own volume, bubble seconds, seats, hurts, volume destroyed
        { GameType._1v1, "HitCollider", false, 0f, Seats.None, true, false },
        { GameType._1v1, "HitCollider", true, 0f, Seats.None, false, false },
        { GameType._1v1, "SpellHitCollider", false, 0f, Seats.None, true, false },
        { GameType._1v1, "SpellHitCollider", true, 0f, Seats.None, false, false },
        { GameType._1v1, "BotHitCollider", false, 0f, Seats.None, true, false },
        { GameType._1v1, "Default", false, 0f, Seats.None, false, false },
        // The bubble stops every kind of contact.
        { GameType._1v1, "HitCollider", false, 3f, Seats.None, false, false },
        { GameType._1v1, "SpellHitCollider", false, 3f, Seats.None, false, false },
        { GameType._1v1, "BotHitCollider", false, 3f, Seats.None, false, false },
        // Missions: players never hurt each other, bots and enemies do.
        { GameType._Missions, "HitCollider", false, 0f, Seats.None, false, false },
        { GameType._Missions, "SpellHitCollider", false, 0f, Seats.None, false, false },
        { GameType._Missions, "BotHitCollider", false, 0f, Seats.None, true, false },
        // Two against two: a teammate's volume does nothing and stays; an enemy's melee volume is spent on the hit.
        { GameType._2v2, "HitCollider", false, 0f, Seats.AttackerIsTeammate, false, false },
        { GameType._2v2, "SpellHitCollider", false, 0f, Seats.AttackerIsTeammate, false, false },
        { GameType._2v2, "HitCollider", false, 0f, Seats.AttackerIsEnemy, true, true },
        { GameType._2v2, "SpellHitCollider", false, 0f, Seats.AttackerIsEnemy, true, false },
    };

    /// <summary>
    /// Hurting and destroying are checked apart, because a volume can hurt and stay: in two against
    /// two an enemy's spell volume does, while his melee volume is destroyed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_volume_hurts_by_its_layer_the_mode_and_the_sides(GameType mode, string layer, bool ours, float bubble, Seats seats, bool hurts, bool destroyed)
    {
        using var world = new FighterWorld();
        // A volume that is not networked counts as player number 0's.
        var fighter = world.StartMatch(mode, beforeSpawn: controller =>
        {
            // Sides follow from the order of the list: the first two places are one team and the
            // last two the other. Player 0 in second place is therefore a teammate, and in third
            // place an enemy. The order is set before the fighter spawns.
            if (seats == Seats.AttackerIsTeammate)
                controller._PlList = [Network().LocalPlayer!, FighterWorld.Player(0), FighterWorld.Player(8), FighterWorld.Player(9)];
            else if (seats == Seats.AttackerIsEnemy)
                controller._PlList = [Network().LocalPlayer!, FighterWorld.Player(8), FighterWorld.Player(0), FighterWorld.Player(9)];
        });
        // The longest bubble, 3 seconds, far outlasts the 0.1 second run, so it cannot end before
        // the contact.
        fighter._BubbleTimer = bubble;
        float before = fighter._Health;

        var volume = world.Volume(fighter.transform.position + new Vector3(0f, 1f, 0f), layer, ours, damage: 7f);
        world.RunFor(0.1f);

        // The overlap lasts several frames, yet the loss must be exactly one hit of 7.
        Assert.Equal(hurts ? before - 7f : before, fighter._Health, 3);
        Assert.Equal(destroyed, volume.IsDestroyed);
        Assert.Empty(world.Profile.Errors);
    }

    /// <summary>
    /// Looked up anew at each call, so it returns the client of the match now running. The full
    /// name is needed because this method is itself called Network.
    /// </summary>
    private static Varnhold.Net.Client.IRoomClient Network() => Varnhold.Game.Platform.Networking.Network.Client;

    [Fact]
    public void A_hits_once_volume_hurts_once_and_carries_its_slow_and_freeze()
    {
        using var world = new FighterWorld();
        var fighter = world.StartMatch(GameType._1v1);
        float before = fighter._Health;

        var volume = world.Volume(fighter.transform.position + new Vector3(0f, 1f, 0f), "BotHitCollider", ours: false, damage: 4f);
        // Both effects are set before the first frame runs, so the hit already finds them on the
        // volume.
        volume._SlowDownDebuff = 2f;
        volume._FreezeDebuff = 1f;
        world.RunFor(0.06f);
        // It leaves and comes back: spent already.
        volume.transform.position += new Vector3(0f, 0f, 10f);
        // The volume needs frames while it is away, or the engine would see no exit and the return
        // would not count as a new contact.
        world.RunFor(0.06f);
        volume.transform.position -= new Vector3(0f, 0f, 10f);
        world.RunFor(0.06f);

        // A second hit on the return would leave the fighter at 8 below the start and not 4.
        Assert.Equal(before - 4f, fighter._Health, 3);
        Assert.True(volume._AlreadyDamaged);
        // The three runs take about 0.18 seconds, so some 1.82 of the slow and 0.82 of the freeze
        // should be left; the ranges leave room for when the contact is noticed.
        Assert.InRange(fighter._SlowDownDebuffTimer, 1.5f, 2f);
        Assert.InRange(fighter._FreezedTimer, 0.5f, 1f);
        // A frozen fighter's animation stands still, so the speed is zero while the freeze timer
        // runs.
        Assert.Equal(0f, fighter.AnimatorSpeed);
    }

    [Fact]
    public void A_child_volume_on_the_client_layer_uses_the_damage_of_its_parent()
    {
        using var world = new FighterWorld();
        var fighter = world.StartMatch(GameType._1v1);
        float before = fighter._Health;

        var parent = new GameObject("Spear");
        parent.transform.position = fighter.transform.position + new Vector3(0f, 1f, 0f);
        // The damage sits on the parent, which has no collider, and the tip has a collider but no
        // damage of its own. A loss of 9 therefore proves that the contact looked up from the
        // child to its parent.
        var setup = parent.AddComponent<SpellEffectSetup>();
        setup._SpellDamage = 9f;
        var child = new GameObject("Tip") { layer = Layers.NameToLayer("ClientCollider") };
        // Passing false keeps the tip's local position at zero, which puts it right at the spear
        // and so inside the fighter.
        child.transform.SetParent(parent.transform, false);
        child.AddComponent<Varnhold.Engine.Physics.BoxCollider>(b => { b.size = Vector3.One; b.isTrigger = true; });
        world.RunFor(0.1f);

        Assert.Equal(before - 9f, fighter._Health, 3);
    }
}
