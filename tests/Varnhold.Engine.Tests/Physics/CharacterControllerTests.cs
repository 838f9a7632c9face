/*
 * Checks how a character controller moves against walls, slopes, steps, ceilings, triggers and
 * other controllers. Longer walks add a component that calls `Move` or `SimpleMove` in every
 * update, then let `PhysicsScene.Seconds` run frames of 1/60 s. Shorter cases call `Move` directly
 * and read the result at once. The character is 1.8 high with a radius of 0.4 and its origin at
 * the feet, and the expected positions follow from those sizes.
 */
using System.Numerics;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Timing;

namespace Varnhold.Engine.Tests;

using Physics = Varnhold.Engine.Physics.Physics;

public sealed class CharacterControllerTests : EngineTest
{
    /// <summary>Walks its controller at a constant ground velocity every frame with the game's own gravity (10 units/s per frame step).</summary>
    private sealed class Walker : Component
    {
        public Vector3 Velocity;
        public CollisionFlags LastFlags;
        public readonly List<bool> Grounded = new();

        protected override void Update()
        {
            var controller = GetComponent<CharacterController>()!;
            // Walking and falling go into a single `Move`, so the flags and `isGrounded` describe
            // the whole frame's motion. Without the downward part nothing would press the
            // controller onto the floor.
            LastFlags = controller.Move(Velocity * Time.deltaTime + new Vector3(0f, -10f * Time.deltaTime, 0f));
            Grounded.Add(controller.isGrounded);
        }
    }

    /// <summary>
    /// Only sets the walk up; nothing moves until the caller runs frames.
    /// </summary>
    private static (CharacterController Controller, Walker Walker) Walk(Vector3 feet, Vector3 velocity)
    {
        var controller = PhysicsScene.Character("Hero", feet);
        var walker = controller.gameObject.AddComponent<Walker>(w => w.Velocity = velocity);
        return (controller, walker);
    }

    [Fact]
    public void It_slides_along_a_wall_it_walks_into_at_an_angle()
    {
        PhysicsScene.Floor();
        PhysicsScene.Box("Wall", new Vector3(0f, 1f, -2f), new Vector3(20f, 2f, 1f)); // face at z = -1.5
        var (controller, walker) = Walk(Vector3.Zero, new Vector3(3f, 0f, -3f));
        PhysicsScene.Seconds(1f);

        var feet = controller.transform.position;
        // The centre must stop one radius short of the face, at z = -1.1, with up to 0.05 of gap
        // allowed.
        Assert.InRange(feet.Z, -1.5f + 0.4f, -1.5f + 0.4f + 0.05f);   // against the wall, not in it
        // One second at 3 units/s gives x = 3 if the wall takes away only the z part of the
        // motion.
        Assert.InRange(feet.X, 2.8f, 3.05f);                            // the sideways part of the walk went on
        Assert.InRange(feet.Y, 0f, 0.05f);
        Assert.True(walker.LastFlags.HasFlag(CollisionFlags.Sides));
        Assert.True(controller.isGrounded);
    }

    /// <summary>
    /// `PhysicsScene.Character` sets no slope limit, so the controller's default applies; the rows
    /// put it between 44 and 60 degrees.
    /// </summary>
    public static TheoryData<string, float, bool> Slopes => new()
    {
        { "a gentle ramp is walked up", 30f, true },
        { "a ramp at the limit is walked up", 44f, true },
        { "a too-steep ramp stops the walk at its foot", 60f, false },
    };

    [Theory]
    [MemberData(nameof(Slopes))]
    public void Slopes_up_to_the_limit_are_climbed_and_steeper_ones_are_not(string @case, float degrees, bool climbs)
    {
        _ = @case;
        PhysicsScene.Floor();
        PhysicsScene.Ramp(footX: 1f, degrees);
        var (controller, _) = Walk(Vector3.Zero, new Vector3(3f, 0f, 0f));
        // Two seconds at 3 units/s make 6 units, of which the first brings the hero to the ramp's
        // foot at x = 1.
        PhysicsScene.Seconds(2f);

        var feet = controller.transform.position;
        if (climbs)
        {
            // Five units along the ground from the foot, less what the ramp's angle takes from the horizontal speed.
            Assert.True(feet.Y > 1.5f, $"walked up to {feet}");
            // The ramp's height at x is (x - 1) * tan(angle). The extra 0.5 covers the 0.4 radius,
            // since the body meets the slope ahead of its centre. At 30 degrees and x = 4 the
            // limit is 3.5 * 0.577 + 0.1 = 2.12.
            Assert.True(feet.Y <= (feet.X - 1f + 0.5f) * MathF.Tan(degrees * MathF.PI / 180f) + 0.1f, $"not above the ramp at {feet}");
        }
        else
        {
            // Some slack in height and distance lets the round body nudge up against the foot
            // without counting as a climb.
            Assert.True(feet.Y < 0.35f, $"stayed low, at {feet}");
            Assert.True(feet.X < 1.2f, $"stopped at the foot, at {feet}");
        }
    }

    /// <summary>
    /// The step offset is also left at its default, which these rows place between 0.25 and 0.45.
    /// </summary>
    public static TheoryData<string, float, bool> Steps => new()
    {
        { "a step below the step offset is climbed", 0.25f, true },
        { "a step above the step offset blocks", 0.45f, false },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Steps_up_to_the_step_offset_are_climbed(string @case, float height, bool climbs)
    {
        _ = @case;
        PhysicsScene.Floor();
        PhysicsScene.Box("Step", new Vector3(5f, height / 2f, 0f), new Vector3(6f, height, 6f)); // front face at x = 2
        var (controller, _) = Walk(Vector3.Zero, new Vector3(2f, 0f, 0f));
        PhysicsScene.Seconds(2f);

        var feet = controller.transform.position;
        if (climbs)
        {
            Assert.InRange(feet.Y, height, height + 0.05f);
            // Two seconds at 2 units/s make 4 units, so climbing may cost at most 0.2 of the way.
            Assert.InRange(feet.X, 3.8f, 4.05f);
        }
        else
        {
            Assert.InRange(feet.Y, 0f, 0.05f);
            // Blocked one radius before the front face: 2 - 0.4 = 1.6, less a gap of up to 0.05.
            Assert.InRange(feet.X, 2f - 0.4f - 0.05f, 2f - 0.4f);
        }
    }

    [Fact]
    public void A_falling_controller_lands_and_becomes_grounded_with_SimpleMove()
    {
        PhysicsScene.Floor();
        var controller = PhysicsScene.Character("Hero", new Vector3(0f, 3f, 0f));
        var grounded = new List<bool>();
        controller.gameObject.AddComponent<Recorder>(r =>
        {
            r.RecordFrames = false;
            // `SimpleMove` is given a velocity, not a distance, and brings its own gravity. Its
            // result says whether the controller stands on the ground, and one entry is kept per
            // frame.
            r.OnUpdateHook = _ => grounded.Add(controller.SimpleMove(new Vector3(1f, 0f, 0f)));
        });
        PhysicsScene.Seconds(1.5f);

        Assert.False(grounded[0]);
        Assert.True(grounded[^1]);
        var landedAt = grounded.IndexOf(true);
        // The index is a frame number: sqrt(2 * 3 / 9.81) = 0.78 s at 60 frames a second is about
        // frame 47.
        Assert.InRange(landedAt, 30, 60);                                   // ~0.78 s to fall 3 units at 9.81
        Assert.All(grounded.Skip(landedAt), Assert.True);                   // and stays on the ground
        Assert.InRange(controller.transform.position.Y, 0f, 0.05f);
        Assert.InRange(controller.velocity.X, 0.95f, 1.05f);
    }

    [Fact]
    public void A_ceiling_stops_a_rise_and_reports_above()
    {
        PhysicsScene.Floor();
        PhysicsScene.Box("Ceiling", new Vector3(0f, 2.5f, 0f), new Vector3(4f, 0.2f, 4f)); // underside at 2.4
        var controller = PhysicsScene.Character("Hero", Vector3.Zero);
        // The head starts at 1.8 under a ceiling at 2.4, so only about 0.6 of the 2 units can be
        // used.
        var flags = controller.Move(new Vector3(0f, 2f, 0f));
        // Exact equality also rules out a side or ground contact being reported along with the
        // ceiling.
        Assert.Equal(CollisionFlags.Above, flags);
        Assert.InRange(controller.transform.position.Y + 1.8f, 2.35f, 2.4f);
    }

    [Fact]
    public void Switched_off_it_does_not_move_and_can_be_placed_then_switched_on_where_it_was_put()
    {
        PhysicsScene.Floor();
        var controller = PhysicsScene.Character("Hero", Vector3.Zero);
        // Settles the hero on the floor before it is switched off.
        controller.Move(new Vector3(0f, -1f, 0f));
        controller.enabled = false;
        Assert.Equal(CollisionFlags.None, controller.Move(new Vector3(5f, 0f, 0f)));
        Assert.Equal(0f, controller.transform.position.X, 3);
        // The ray passes x = 0 at height 1, right through where the hero stands, so a miss shows
        // its shape has left the world.
        Assert.False(Physics.Raycast(new Vector3(0f, 1f, 5f), -Vector3.UnitZ, out _), "a switched-off controller is out of the world");

        controller.transform.position = new Vector3(10f, 0f, 0f);
        controller.enabled = true;
        // No step or sync comes in between: switching on must itself put the shape at the new
        // position.
        Assert.True(Physics.Raycast(new Vector3(10f, 1f, 5f), -Vector3.UnitZ, out var hit));
        Assert.Same(controller, hit.collider);
        controller.Move(new Vector3(1f, -0.1f, 0f));
        // 10 + 1 = 11 shows that the move starts from where the object was placed, not from where
        // it was switched off.
        Assert.Equal(11f, controller.transform.position.X, 2);
    }

    [Fact]
    public void Controllers_block_each_other_unless_the_matrix_keeps_their_layers_apart()
    {
        PhysicsScene.Floor();
        var other = PhysicsScene.Character("Other", new Vector3(2f, 0f, 0f));
        var hero = PhysicsScene.Character("Hero", Vector3.Zero);
        hero.Move(new Vector3(3f, 0f, 0f));
        // The centres stay two radii apart: 2 - 0.8 = 1.2, less the usual small gap.
        Assert.InRange(hero.transform.position.X, 2f - 0.8f - 0.05f, 2f - 0.8f);

        // Both characters are on layer 8, the builder's default, so the pair to separate is 8 with
        // itself.
        Physics.IgnoreLayerCollision(8, 8);
        hero.Move(new Vector3(3f, 0f, 0f));
        // From about 1.2 the full 3 units lead to about 4.2, straight through the other
        // controller, which must not be pushed.
        Assert.True(hero.transform.position.X > 4f);
        Assert.Equal(2f, other.transform.position.X, 3);
    }

    [Fact]
    public void A_controller_ignores_triggers_and_its_own_child_colliders()
    {
        PhysicsScene.Floor();
        PhysicsScene.Box("Zone", new Vector3(2f, 1f, 0f), new Vector3(1f, 2f, 4f), trigger: true);
        var hero = PhysicsScene.Character("Hero", Vector3.Zero);
        var shield = new GameObject("Shield");
        shield.transform.SetParent(hero.transform, false);
        // The shield spans x 0.5..0.7, just outside the 0.4 radius and directly in the way of the
        // move. Were it not ignored, the hero would be stopped almost at once.
        shield.transform.localPosition = new Vector3(0.6f, 1f, 0f);
        shield.AddComponent<BoxCollider>(b => b.size = new Vector3(0.2f, 1f, 1f));
        hero.Move(new Vector3(4f, 0f, 0f));
        // The full 4 units are covered, through the trigger at x 1.5..2.5.
        Assert.Equal(4f, hero.transform.position.X, 2);
    }
}
