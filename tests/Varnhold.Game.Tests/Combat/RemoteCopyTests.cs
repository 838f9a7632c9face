/*
 * Checks how another player's character behaves at the client that watches it: whether it can be
 * locked on to, what its death removes, and when its close blow hurts the watcher's own character.
 * Viewer is an online client, while Stranger is a bare session whose character is known to the
 * test by its network id; CopyOf turns that id into the object at Viewer. Setup must come first,
 * since it registers the fighter templates, stores the game mode and installs the controller whose
 * LookTargetables list the tests read. The blow tests then compare the health of both characters
 * before and after.
 */
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Mathematics;
using Varnhold.Game.Combat;
using Varnhold.Game.Content.Animation;
using Varnhold.Game.Content.Fighters;
using Varnhold.Game.Match;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;
using Varnhold.Game.Progression;
using Varnhold.Game.Tests.Platform.Networking.Support;
using Varnhold.Game.Tests.Support;

namespace Varnhold.Game.Tests.Combat;

/// <summary>
/// Other players' characters over the loopback room service: they become lock-on targets (not in
/// missions) and lose their own lock-on; the animation-driven close blow of a remote copy.
/// </summary>
public sealed class RemoteCopyTests
{
    private sealed class Setup : IDisposable
    {
        public readonly ProfileScope Profile = new();
        public readonly NetworkWorld World = new();
        public readonly GameController Controller;

        public Setup(GameType mode)
        {
            FighterTemplates.RegisterAll();
            // Stored before any character is spawned, because the mode decides whether a copy
            // becomes a target.
            SavedValues._ActualGameMode = (int)mode;
            // A match controller that never started: the lists and the catalogue are all the fighters need of it.
            var go = new GameObject("GameController");
            go.SetActive(false);
            Controller = go.AddComponent<GameController>();
            Controller._WearableItems = new GameObject("WearableItems").AddComponent<WearableItems>();
            GameController._Instance = Controller;
        }

        public void Dispose()
        {
            // Clears the static instance before the world goes, then releases world and profile in
            // the reverse of the order they were made.
            GameController._Instance = null;
            World.Dispose();
            Profile.Dispose();
        }
    }

    private static GameObject CopyOf(NetworkSession viewer, int id, NetworkWorld world)
    {
        // The id is the same in both sessions, but the copy turns up only after the world has run
        // for a while.
        world.RunUntil(() => viewer.FindView(id) != null, "the copy appears");
        return viewer.FindView(id)!.gameObject;
    }

    [Theory]
    [InlineData(GameType._Duel, true)]
    [InlineData(GameType._1v1, true)]
    [InlineData(GameType._FreeForAll, true)]
    [InlineData(GameType._2v2, true)]
    [InlineData(GameType._Missions, false)]
    public void Another_players_character_is_a_lock_on_target_except_in_missions_and_only_our_own_keeps_a_lock(GameType mode, bool targetable)
    {
        using var setup = new Setup(mode);
        var world = setup.World;
        var viewer = world.Online("Viewer");
        var own = viewer.Instantiate(NetTemplates.PlayerGAME, Vector3.Zero, Quaternion.Identity)!;
        var stranger = world.Bare("Stranger");
        var obj = stranger.Instantiate(NetTemplates.PlayerGAME, new Vector3(0f, 0f, -4f), Quaternion.Identity)!;
        var copy = CopyOf(viewer, obj.Id, world);
        // Gives both characters time to set themselves up; the checks for missing components would
        // mean little before that.
        world.RunFor(0.2);

        Assert.NotNull(own.GetComponent<TargetLock>());
        // Our own character has the lock and is no target, so it cannot pick itself; the copy is
        // the other way round.
        Assert.Same(own.GetComponent<TargetLock>(), own.GetComponent<FpsController>()!._TargetLock);
        Assert.Null(own.GetComponent<LookTargetable>());
        Assert.Null(copy.GetComponent<TargetLock>());
        Assert.Null(copy.GetComponent<FpsController>()!._TargetLock);
        Assert.Equal(targetable, copy.GetComponent<LookTargetable>() != null);
        // One entry, not two, in the modes with targets: only the copy is listed, our own
        // character is not.
        Assert.Equal(targetable ? 1 : 0, setup.Controller.LookTargetables.Count);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_remote_copy_that_dies_is_no_longer_a_target()
    {
        using var setup = new Setup(GameType._Duel);
        var world = setup.World;
        var viewer = world.Online("Viewer");
        var stranger = world.Bare("Stranger");
        var obj = stranger.Instantiate(NetTemplates.PlayerGAME, new Vector3(0f, 0f, -4f), Quaternion.Identity)!;
        var copy = CopyOf(viewer, obj.Id, world);
        world.RunFor(0.2);
        // Proves that the copy was listed while alive, so the empty list after its death means
        // that it was removed.
        Assert.Single(setup.Controller.LookTargetables);

        copy.GetComponent<FpsController>()!.Die();
        world.RunFor(0.1);

        Assert.Null(copy.GetComponent<LookTargetable>());
        Assert.Empty(setup.Controller.LookTargetables);
    }

    /// <summary>
    /// The third row puts our own character in a position to hit: it faces -Z with the copy 1.3
    /// units ahead. The zero therefore comes from whose blow it is, not from distance or direction.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 20f)]    // a remote copy facing our character, a pace away
    [InlineData(180f, true, 0f)]   // facing away
    [InlineData(0f, false, 0f)]    // our own character's blow is not this one's business
    public void The_close_blow_of_a_remote_copy_hurts_our_own_character_by_twenty_credited_to_nobody(float turnDegrees, bool remoteStrikes, float damage)
    {
        using var setup = new Setup(GameType._Duel);
        var world = setup.World;
        var viewer = world.Online("Viewer");
        // Ours at the origin facing -Z; the stranger's a step ahead of it facing us (+Z) unless turned.
        var own = viewer.Instantiate(NetTemplates.PlayerGAME, Vector3.Zero, Quaternion.Identity)!;
        var stranger = world.Bare("Stranger");
        // Without a turn a character faces -Z, so half a turn points the copy at us. With
        // turnDegrees 180 the sum is a full turn, which faces -Z again, away from us.
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI + turnDegrees * Mathf.Deg2Rad);
        var obj = stranger.Instantiate(NetTemplates.PlayerGAME, new Vector3(0f, 0f, -1.3f), facing)!;
        var copy = CopyOf(viewer, obj.Id, world);
        // Health read before it is set up would be a wrong starting point for the subtraction
        // below.
        world.RunUntil(() => own.GetComponent<FpsController>()!._HealthSettedUp, "our health is set up");
        world.RunFor(0.1);
        var ours = own.GetComponent<FpsController>()!;
        var theirs = copy.GetComponent<FpsController>()!;
        float oursBefore = ours._Health, theirsBefore = theirs._Health;

        var striker = (remoteStrikes ? copy : own).AddComponent<PlayerEnemyAnimatorCalls>();
        // The blow is called directly, without a swing, so this test covers reach, direction and
        // ownership; the next one covers the timing by the animation.
        striker.HitTarget();
        world.RunFor(0.2);

        Assert.Equal(oursBefore - damage, ours._Health, 3);
        // The copy's health stays as it was in each row, including the one where our own character
        // strikes at it.
        Assert.Equal(theirsBefore, theirs._Health, 3);
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData(true, 20f)]   // the other player's character swings at ours, a pace away
    [InlineData(false, 0f)]   // our own swing: its copies elsewhere deal its close blow, not ours
    public void A_swing_shown_of_another_players_character_lands_the_close_blow_at_the_attack_clips_hit_moment(bool remoteSwings, float damage)
    {
        using var setup = new Setup(GameType._Duel);
        var world = setup.World;
        var viewer = world.Online("Viewer");
        var own = viewer.Instantiate(NetTemplates.PlayerGAME, Vector3.Zero, Quaternion.Identity)!;
        var stranger = world.Bare("Stranger");
        // Turned by half a circle to face +Z, so the two characters stand face to face 1.3 units
        // apart and either could reach the other.
        var obj = stranger.Instantiate(NetTemplates.PlayerGAME, new Vector3(0f, 0f, -1.3f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI))!;
        var copy = CopyOf(viewer, obj.Id, world);
        var ours = own.GetComponent<FpsController>()!;
        var theirs = copy.GetComponent<FpsController>()!;
        world.RunUntil(() => ours._HealthSettedUp, "our health is set up");
        world.RunFor(0.1);
        float oursBefore = ours._Health, theirsBefore = theirs._Health;

        // One blow, as the synchronised "Attack" plays it on the copy (or as our own button plays it).
        var body = (remoteSwings ? theirs : ours)._Animator!;
        // The flag is held for 0.6 seconds and then released for as long again, so the clip can
        // reach its hit moment and run out. Holding it must still give a single blow.
        body.SetBool(HumanoidControllers.Attack, true);
        world.RunFor(0.6);
        body.SetBool(HumanoidControllers.Attack, false);
        world.RunFor(0.6);

        Assert.Equal(oursBefore - damage, ours._Health, 3);
        Assert.Equal(theirsBefore, theirs._Health, 3);
        // Health alone does not tell how many blows were struck, so the log lines are counted too:
        // one for the copy's swing, none for ours.
        var blows = world.Log.Lines.Where(l => l.Message.StartsWith(PlayerEnemyAnimatorCalls.CloseBlowLine, StringComparison.Ordinal)).ToList();
        Assert.Equal(remoteSwings ? 1 : 0, blows.Count);
        Assert.Empty(world.Errors);
    }
}
