/*
 * Checks the autopilot's steering first as plain arithmetic, then as a closed loop in a stepped
 * match. In the loop the autopilot writes the synthetic controls, ControlsDriven turns them into
 * movement, and the new pose feeds the next steering decision. The match tests install the
 * autopilot before starting the match, then judge it by positions, hits on the local fighter, log
 * lines or the state of the controls.
 */
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Input;
using Varnhold.Engine.Timing;
using Varnhold.Game.Autopilot;
using Varnhold.Game.Match;
using Varnhold.Game.Tests.Match;

namespace Varnhold.Game.Tests.Autopilot;

// The game's namespace, not this folder's.
using Autopilot = Varnhold.Game.Autopilot;

public sealed class AutopilotTests
{
    /// <summary>
    /// A character that does what the controls say, the way the player character reads them:
    /// "Joystick" walks at 3 m/s in its own frame, "Touchpad" x turns it by x × 12 degrees a frame
    /// (to the right, or the left when built the other way round).
    /// </summary>
    private sealed class ControlsDriven : Component
    {
        /// <summary>
        /// With -1 a push to the right turns the character left. The autopilot is not told, and has
        /// to arrive at the same sign itself.
        /// </summary>
        public int TurnSign = 1;

        protected override void Update()
        {
            var stick = Input.GetAxis2D("Joystick");
            var look = Input.GetAxis2D("Touchpad");
            // Degrees per frame, not scaled by the frame time as walking is, so the turning speed
            // depends on the frame rate.
            var degrees = look.X * 12f * TurnSign;
            // Turning right is clockwise seen from above: negative about +Y.
            transform.rotation = transform.rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -degrees * MathF.PI / 180f);
            // The rotation is already applied, so the step follows the new facing.
            transform.position += (transform.right * stick.X + transform.forward * stick.Y) * (3f * Time.deltaTime);
        }
    }

    [Theory]
    [InlineData(0f, 0f, -10f, 0f, 1f)]     // straight ahead, far: walk on
    [InlineData(0f, 0f, -1f, 0f, -1f)]     // straight ahead, too near: back off
    [InlineData(10f, 0f, 0f, 1f, 0f)]      // to the right: turn right
    [InlineData(-10f, 0f, 0f, -1f, 0f)]    // to the left: turn left
    public void The_steering_turns_towards_the_target_and_keeps_its_distance(float x, float y, float z, float lookSign, float forwardSign)
    {
        // The character looks along -Z, so a target at z = -10 is ahead and one at x = 10 is to
        // its right. The distance to keep is 3.
        var (move, look) = AutopilotSteering.Steer(Vector3.Zero, -Vector3.UnitZ, new Vector3(x, y, z), 3f, 1f);
        Assert.Equal(lookSign, MathF.Sign(look.X));
        // A zero in the row means the walk is left open: with the target at the side, just the
        // turn is checked.
        if (forwardSign != 0f) Assert.Equal(forwardSign, MathF.Sign(move.Y));
        // The stick must stay within the unit circle; the small excess allows for rounding.
        Assert.True(move.Length() <= 1.0001f);
    }

    [Fact]
    public void At_the_circling_distance_it_sidesteps_while_facing()
    {
        var (move, look) = AutopilotSteering.Steer(Vector3.Zero, -Vector3.UnitZ, new Vector3(0f, 0f, -3f), 3f, 1f);
        // The target is exactly at the distance to keep, so nothing is left but the sidestep.
        // Either side will do.
        Assert.True(MathF.Abs(move.X) > 0.5f, $"no sidestep: {move}");
        Assert.True(MathF.Abs(move.Y) < 0.1f, $"walks on at the distance: {move}");
        Assert.Equal(0f, look.X, 3);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void In_a_match_it_walks_to_the_opponent_and_circles_it_facing_it(int turnSign)
    {
        using var world = new MatchWorld();
        var pilot = Autopilot.Autopilot.Install();
        var match = world.StartMatch(GameType._1v1, withBot: true);
        var me = match._MyOldInstance!;
        me.AddComponent<ControlsDriven>().TurnSign = turnSign;
        var bot = world.Bots.Single().transform;
        // Without this gap at the start, the final distance of 2 to 4 m would not prove that it
        // walked.
        Assert.True(Vector3.Distance(me.transform.position, bot.position) > 6f, "the fixture starts them apart");

        float swept = 0f;
        float? lastBearing = null;
        for (float t = 0; t < 20f; t += MatchWorld.Frame)
        {
            world.Tick();
            // The first ten seconds are for walking up and finding the turn direction. The sweep
            // is measured over the rest.
            if (t < 10f) continue;
            var from = me.transform.position - bot.position;
            var bearing = MathF.Atan2(from.X, from.Z);
            if (lastBearing is { } b)
            {
                // Atan2 jumps at half a turn, so the step is brought back into -π to π: from 3.1
                // to -3.1 the raw difference is -6.2, which becomes about 0.08. Steps keep their
                // sign, so swaying back and forth cancels out.
                var d = bearing - b;
                if (d > MathF.PI) d -= 2 * MathF.PI;
                if (d < -MathF.PI) d += 2 * MathF.PI;
                swept += d;
            }
            lastBearing = bearing;
        }

        var distance = Vector3.Distance(me.transform.position with { Y = 0 }, bot.position with { Y = 0 });
        Assert.InRange(distance, 2f, 4f);
        var facing = AutopilotSteering.AngleToTheRight(me.transform.forward, bot.position - me.transform.position);
        Assert.InRange(facing, -25f, 25f);
        // At least an eighth of a turn around the bot, in either direction.
        Assert.True(MathF.Abs(swept) > MathF.PI / 4f, $"it did not circle: swept {swept * 180f / MathF.PI:F0} degrees");
        Assert.Equal(turnSign, pilot._TurnSign);
    }

    [Fact]
    public void It_surrenders_through_the_match_controller_the_set_time_into_the_fight()
    {
        using var world = new MatchWorld();
        var pilot = Autopilot.Autopilot.Install(surrenderAfter: 2f);
        var match = world.StartMatch(GameType._1v1, withBot: true);
        world.RunFor(1.5f);
        Assert.Empty(world.LocalFighter.Hits);
        // The run is now at about 2.5 s, past the 2 s set, and the surrender must have struck
        // exactly once.
        world.RunFor(1f);
        var hit = Assert.Single(world.LocalFighter.Hits);
        Assert.Equal(GameController.SurrenderDamage, hit.Damage);
        Assert.True(pilot._Surrendered);
        Assert.Contains(world.Profile.Log.Lines, l => l.Message.StartsWith(Autopilot.Autopilot.SurrenderLine));
        // The defeat line is looked for one frame after the hit is seen.
        world.Tick();
        Assert.Contains(world.Profile.Log.Lines, l => l.Message == Autopilot.Autopilot.DefeatLine);
        Assert.DoesNotContain(world.Profile.Log.Lines, l => l.Message == Autopilot.Autopilot.VictoryLine);
    }

    [Fact]
    public void It_says_so_once_when_the_victory_screen_comes_up()
    {
        using var world = new MatchWorld();
        Autopilot.Autopilot.Install();
        var match = world.StartMatch(GameType._1v1, withBot: true);
        world.RunFor(0.5f);
        world.Bots.Single().Kill();
        // The win is not noticed at the kill: the match clock has to pass the check's delay first.
        world.RunUntilMatchTime(GameController.WinCheckDelay + 1f);
        Assert.True(match._GameExited);
        // Single also fails on a repeat, so a line written again on a later frame would be caught.
        Assert.Single(world.Profile.Log.Lines, l => l.Message == Autopilot.Autopilot.VictoryLine);
    }

    [Fact]
    public void It_lets_go_of_the_controls_when_the_battle_screen_goes()
    {
        using var world = new MatchWorld();
        Autopilot.Autopilot.Install();
        var match = world.StartMatch(GameType._1v1, withBot: true);
        world.RunFor(0.5f);
        // The stick must be in use beforehand, or the zero after the canvas goes would prove
        // nothing.
        Assert.NotEqual(Vector2.Zero, Input.synthetic.move);
        match._GameplayCanvas!.SetActive(false);
        world.Tick();
        Assert.Equal(Vector2.Zero, Input.synthetic.move);
        // The axis the character reads must be released too, not just the synthetic value behind
        // it.
        Assert.Equal(Vector2.Zero, Input.GetAxis2D("Joystick"));
    }
}
