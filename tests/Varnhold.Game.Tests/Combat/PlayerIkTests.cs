using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Rendering;
using Varnhold.Game.Combat;
using Varnhold.Game.Match;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;

namespace Varnhold.Game.Tests.Combat;

/// <summary>Head aiming: the local head follows the view, another character's head the nearest enemy in front of it, never beyond a neck's turn.</summary>
public sealed class PlayerIkTests
{
    // How far the head is turned from the body's facing, in degrees (left positive).
    private static float HeadYaw(Transform body, Transform head)
    {
        var f = body.InverseTransformDirection(head.forward);
        return MathF.Atan2(-f.X, -f.Z) * 180f / MathF.PI;
    }

    private static Camera MainCamera(Vector3 forward)
    {
        var go = new GameObject("MainCamera") { tag = Camera.MainCameraTag };
        go.transform.forward = forward;
        return go.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(40f, 40f)]
    [InlineData(-40f, -40f)]
    [InlineData(150f, 70f)]   // beyond the neck's reach
    public void The_local_head_follows_the_main_camera_within_a_natural_range(float viewLeftDegrees, float expectedYaw)
    {
        using var world = new TargetingWorld();
        var body = world.Fighter.transform;
        var ik = world.Fighter.GetComponent<PlayerIk>()!;
        Assert.True(ik._IsLocalPlayer);
        float r = viewLeftDegrees * MathF.PI / 180f;
        MainCamera(MathF.Cos(r) * body.forward - MathF.Sin(r) * body.right);
        world.Lock._PlayerCalmTimer = -100f;

        world.RunFor(2f);

        Assert.Equal(expectedYaw, HeadYaw(body, ik._Rig!.GetBone(HumanBone.Head)), 4f);
        Assert.Empty(world.Fighters.Profile.Errors);
    }

    [Fact]
    public void The_head_turn_does_not_pile_up_from_frame_to_frame()
    {
        using var world = new TargetingWorld();
        var body = world.Fighter.transform;
        var ik = world.Fighter.GetComponent<PlayerIk>()!;
        MainCamera(Vector3.Normalize(body.forward - body.right));
        world.RunFor(2f);
        float settled = HeadYaw(body, ik._Rig!.GetBone(HumanBone.Head));

        world.RunFor(2f);

        // The idle sways the head a little; a turn that piled up would spin it round.
        Assert.Equal(45f, settled, 3f);
        Assert.Equal(45f, HeadYaw(body, ik._Rig!.GetBone(HumanBone.Head)), 4f);
    }

    [Fact]
    public void A_bot_looks_at_the_nearest_enemy_in_front_within_ten_units_and_ahead_otherwise()
    {
        using var world = new TargetingWorld(GameType._Duel);
        var me = world.Fighter;
        // A bot 6 units ahead of the player, facing it: the player is its enemy (side 1).
        var bot = Network.Instantiate(NetTemplates.PlayerBOT, world.Ahead(6f, 0f), Quaternion.Identity)!;
        // Its brain would turn it and walk it; here only the head's aim is watched.
        bot.GetComponent<Varnhold.Game.Ai.BotController>()!.enabled = false;
        bot.transform.forward = me.transform.position - bot.transform.position;
        var ik = bot.GetComponent<PlayerIk>()!;
        Assert.False(ik._IsLocalPlayer);
        world.RunFor(2f);

        Assert.False(ik._IsTeam1);
        Assert.Same(me.transform, ik._HeadTargetPosition);
        Assert.True(Vector3.Distance(ik._HeadTarget, me.transform.position + new Vector3(0f, 1.6f, 0f)) < 0.3f, $"looks at {ik._HeadTarget}; the player is at {me.transform.position}");
        Assert.Contains(bot.GetComponent<LookTargetable>()!, world.Controller.LookTargetables);

        // Turned away, the bot looks ahead though the enemy is still the nearest.
        bot.transform.forward = bot.transform.position - me.transform.position;
        world.RunFor(2f);
        Assert.Same(me.transform, ik._HeadTargetPosition);
        var ahead = bot.transform.position + 5f * bot.transform.forward + new Vector3(0f, 1.5f, 0f);
        Assert.True(Vector3.Distance(ik._HeadTarget, ahead) < 0.3f, $"looks at {ik._HeadTarget}, ahead is {ahead}");

        // Beyond ten units nobody is looked at.
        bot.transform.position = world.Ahead(12f, 0f);
        world.RunFor(2f);
        Assert.Null(ik._HeadTargetPosition);
    }
}
