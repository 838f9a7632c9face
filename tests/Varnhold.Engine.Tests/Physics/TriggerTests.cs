/*
 * Checks which trigger enter and exit messages colliders receive, on both sides and in order. Most
 * cases are entries in Scenarios: a delegate builds a scene, attaches TriggerLog listeners through
 * Listen, steps the physics and returns the logs beside the expected events. Cases feeds the entry
 * names to Trigger_messages, which runs the delegate and compares the lists. Two separate facts
 * cover teleporting and a projectile destroyed by its own handler. Distances and step counts are
 * chosen together, at 0.02 s a step, so changing a speed or size can alter what a case proves.
 */
using System.Numerics;
using Varnhold.Engine.Physics;

namespace Varnhold.Engine.Tests;

using Physics = Varnhold.Engine.Physics.Physics;

public sealed class TriggerTests : EngineTest
{
    private static readonly int Player = Layers.NameToLayer("Player");
    private static readonly int HitCollider = Layers.NameToLayer("HitCollider");
    private static readonly int Walls = Layers.NameToLayer("ObjectDestroyingSpells");

    /// <summary>A scenario builds its scene, runs it and returns the logs with what each should have heard, in order.</summary>
    private delegate (TriggerLog Log, string[] Expected)[] Scenario();

    private static TriggerLog Listen(GameObject go) => go.AddComponent<TriggerLog>();

    /// <summary>
    /// The sphere is kinematic and so has a body, which a trigger contact needs on at least one
    /// side. A Mover is added only for a non-zero velocity, otherwise the ball stays where it was
    /// put.
    /// </summary>
    private static GameObject Ball(string name, Vector3 at, float radius = 0.2f, bool trigger = false, int layer = 0, Vector3 velocity = default)
    {
        var ball = PhysicsScene.Sphere(name, at, radius, layer, trigger, kinematic: true);
        if (velocity != Vector3.Zero) ball.AddComponent<Mover>(m => m.Velocity = velocity);
        return ball;
    }

    private static readonly Dictionary<string, Scenario> Scenarios = new()
    {
        ["a kinematic ball passing through a static trigger enters and exits once, both sides hearing it"] = () =>
        {
            var zone = Listen(PhysicsScene.Box("Zone", Vector3.Zero, new Vector3(2f), trigger: true));
            var ball = Listen(Ball("Ball", new Vector3(-3f, 0f, 0f), velocity: new Vector3(5f, 0f, 0f)));
            // The ball covers 0.1 units a step, from -3 to 4. It overlaps the zone while its
            // centre lies between -1.2 and 1.2, so 70 steps take in both the entry and the exit.
            PhysicsScene.Steps(70);
            return [(zone, ["enter:Ball", "exit:Ball"]), (ball, ["enter:Zone", "exit:Zone"])];
        },
        ["layers the matrix keeps apart never meet"] = () =>
        {
            // The path is the same as in the case above, so the ignored layer pair alone accounts
            // for the silence.
            Physics.IgnoreLayerCollision(Player, HitCollider);
            var zone = Listen(PhysicsScene.Box("Zone", Vector3.Zero, new Vector3(2f), layer: Player, trigger: true));
            var ball = Listen(Ball("Ball", new Vector3(-3f, 0f, 0f), layer: HitCollider, velocity: new Vector3(5f, 0f, 0f)));
            PhysicsScene.Steps(70);
            return [(zone, []), (ball, [])];
        },
        ["a trigger enabled late reports what it already covers, and disabling it ends the contact"] = () =>
        {
            var zoneObject = PhysicsScene.Box("Zone", Vector3.Zero, new Vector3(2f), trigger: true);
            var collider = zoneObject.GetComponent<BoxCollider>()!;
            collider.enabled = false;
            var zone = Listen(zoneObject);
            var ball = Listen(Ball("Ball", Vector3.Zero));
            PhysicsScene.Steps(5);
            // Checked halfway, because the final lists could not tell an early enter from one sent
            // after the collider was enabled.
            Assert.Empty(zone.Events);
            collider.enabled = true;
            PhysicsScene.Steps(5);
            collider.enabled = false;
            PhysicsScene.Steps(5);
            return [(zone, ["enter:Ball", "exit:Ball"]), (ball, ["enter:Zone", "exit:Zone"])];
        },
        ["a volume destroyed while something is inside: the other side hears the exit, the destroyed one nothing more"] = () =>
        {
            var zoneObject = PhysicsScene.Box("Zone", Vector3.Zero, new Vector3(2f), trigger: true);
            var zone = Listen(zoneObject);
            var ball = Listen(Ball("Ball", Vector3.Zero));
            PhysicsScene.Steps(3);
            EngineObject.Destroy(zoneObject);
            PhysicsScene.Steps(3);
            // The zone's log is still readable after its object is destroyed, and it must end with
            // the enter.
            return [(zone, ["enter:Ball"]), (ball, ["enter:Zone", "exit:Zone"])];
        },
        ["a volume switched off while something is inside: the exit goes to the active side only; switched on, it enters again"] = () =>
        {
            var zoneObject = PhysicsScene.Box("Zone", Vector3.Zero, new Vector3(2f), trigger: true);
            var zone = Listen(zoneObject);
            var ball = Listen(Ball("Ball", Vector3.Zero));
            PhysicsScene.Steps(3);
            zoneObject.SetActive(false);
            PhysicsScene.Steps(3);
            zoneObject.SetActive(true);
            PhysicsScene.Steps(3);
            // The zone hears two enters with no exit between them. A component that counts what is
            // inside therefore can't rely on paired messages across a deactivation.
            return [(zone, ["enter:Ball", "enter:Ball"]), (ball, ["enter:Zone", "exit:Zone", "enter:Zone"])];
        },
        ["a volume created mid-game over a resting body enters once and stays entered"] = () =>
        {
            var ball = Listen(Ball("Ball", Vector3.Zero));
            // The ball is already at rest in the simulation when the zone appears, so the contact
            // has to come from the new collider and not from movement.
            PhysicsScene.Steps(5);
            var zone = Listen(PhysicsScene.Box("Zone", Vector3.Zero, new Vector3(2f), trigger: true));
            // The long run would expose an enter that repeats while nothing changes.
            PhysicsScene.Steps(30);
            return [(zone, ["enter:Ball"]), (ball, ["enter:Zone"])];
        },
        ["moving to a layer the matrix keeps apart ends the contact"] = () =>
        {
            Physics.IgnoreLayerCollision(Player, Layers.NameToLayer("DeadEnemy"));
            var zone = Listen(PhysicsScene.Box("Zone", Vector3.Zero, new Vector3(2f), layer: Player, trigger: true));
            var ballObject = Ball("Ball", Vector3.Zero);
            var ball = Listen(ballObject);
            PhysicsScene.Steps(3);
            // Nothing moves here: the layer change alone must end the contact. Both objects stay
            // active, so both hear the exit.
            ballObject.SetLayerRecursively("DeadEnemy");
            PhysicsScene.Steps(3);
            return [(zone, ["enter:Ball", "exit:Ball"]), (ball, ["enter:Zone", "exit:Zone"])];
        },
        ["two static colliders never report: a trigger contact needs a body"] = () =>
        {
            var zone = Listen(PhysicsScene.Box("Zone", Vector3.Zero, new Vector3(2f), trigger: true));
            // Neither object has a Rigidbody or a character controller, so full overlap still
            // yields no message.
            var rock = Listen(PhysicsScene.Sphere("Rock", Vector3.Zero, 0.3f));
            PhysicsScene.Steps(5);
            return [(zone, []), (rock, [])];
        },
        ["a melee volume without a body reaches a character's body volume (the character carries it)"] = () =>
        {
            var hero = PhysicsScene.Character("Hero", new Vector3(0f, 0f, 0f));
            var volume = new GameObject("BodyVolume") { layer = Player };
            volume.transform.SetParent(hero.transform, false);
            volume.AddComponent<CapsuleCollider>(c => { c.radius = 0.5f; c.height = 1.9f; c.center = new Vector3(0f, 0.95f, 0f); c.isTrigger = true; });
            var volumeLog = Listen(volume);
            // These steps let the volume meet the hero's own controller first, which fixes the
            // order of its log: Hero, then HitTrigger.
            PhysicsScene.Steps(2);
            // The box spans x = 0.35 to 0.85 and so reaches into the volume's radius of 0.5. It
            // has no body of its own; the hero above the volume supplies one for the pair.
            var slash = Listen(PhysicsScene.Box("HitTrigger", new Vector3(0.6f, 1f, 0f), new Vector3(0.5f), layer: HitCollider, trigger: true));
            PhysicsScene.Steps(2);
            return [(volumeLog, ["enter:Hero", "enter:HitTrigger"]), (slash, ["enter:BodyVolume", "enter:Hero"])];
        },
        ["the object carrying the rigidbody hears the triggers of its child colliders"] = () =>
        {
            var body = new GameObject("Body");
            // The body sits on the parent, which has no collider itself. Messages reach it through
            // the hand's collider.
            body.AddComponent<Rigidbody>(r => r.isKinematic = true);
            var bodyLog = Listen(body);
            var hand = new GameObject("Hand");
            hand.transform.SetParent(body.transform, false);
            hand.transform.localPosition = new Vector3(1f, 0f, 0f);
            hand.AddComponent<SphereCollider>(s => { s.radius = 0.3f; s.isTrigger = true; });
            var handLog = Listen(hand);
            var target = Listen(PhysicsScene.Box("Target", new Vector3(1f, 0f, 0f), new Vector3(0.5f)));
            PhysicsScene.Steps(3);
            // Both the hand and the body hear the target, but the target is told of the collider's
            // object, Hand, and not of the body that carries it.
            return [(handLog, ["enter:Target"]), (bodyLog, ["enter:Target"]), (target, ["enter:Hand"])];
        },
        ["a fast small projectile meets a thin wall between two steps"] = () =>
        {
            // 60 units/s is 1.2 units a step: the ball is at 9.6 before the 0.2-thick wall at 10 and 10.8 after it.
            var wall = Listen(PhysicsScene.Box("Wall", new Vector3(10f, 0f, 0f), new Vector3(0.2f, 4f, 4f), layer: Walls));
            var ball = Listen(Ball("Fireball", Vector3.Zero, trigger: true, velocity: new Vector3(60f, 0f, 0f)));
            // Even with its radius of 0.2 the ball ends one step at 9.8 and begins the next at
            // 10.6, clear of the wall's faces at 9.9 and 10.1. Only a test of the path between
            // steps can find this contact. Twelve steps carry it on to 14.4, so the exit falls
            // inside the run.
            PhysicsScene.Steps(12);
            return [(ball, ["enter:Wall", "exit:Wall"]), (wall, ["enter:Fireball", "exit:Fireball"])];
        },
        ["a fast small projectile meets a character capsule between two steps"] = () =>
        {
            // Centres 9.4 and 10.6: neither overlaps the capsule (radius 0.3 at x = 10) that the ball flew through.
            var hero = PhysicsScene.Character("Hero", new Vector3(10f, 0f, 0f));
            // The narrow radius keeps the case honest. The capsule spans 9.7 to 10.3 and the ball
            // reaches 9.6 before it and 10.4 after it. A radius of 0.5 would already overlap at
            // 9.6, and no sweep would be needed.
            hero.radius = 0.3f;
            var heroLog = Listen(hero.gameObject);
            var ball = Listen(Ball("Fireball", new Vector3(1f, 1f, 0f), trigger: true, velocity: new Vector3(60f, 0f, 0f)));
            PhysicsScene.Steps(12);
            return [(ball, ["enter:Hero", "exit:Hero"]), (heroLog, ["enter:Fireball", "exit:Fireball"])];
        },
        ["a fast small projectile meets a static capsule volume between two steps"] = () =>
        {
            var body = new GameObject("BodyVolume");
            body.transform.position = new Vector3(10f, 1f, 0f);
            // This capsule is static and a trigger, as the ball is, so the sweep must also find
            // trigger against trigger.
            body.AddComponent<CapsuleCollider>(c => { c.radius = 0.3f; c.height = 1.8f; c.isTrigger = true; });
            var bodyLog = Listen(body);
            var ball = Listen(Ball("Fireball", new Vector3(1f, 1f, 0f), trigger: true, velocity: new Vector3(60f, 0f, 0f)));
            PhysicsScene.Steps(12);
            return [(ball, ["enter:BodyVolume", "exit:BodyVolume"]), (bodyLog, ["enter:Fireball", "exit:Fireball"])];
        },
    };

    /// <summary>
    /// Carries just the names, and the test looks the delegate up again. A new entry in Scenarios
    /// becomes a test case by itself.
    /// </summary>
    public static TheoryData<string> Cases => new(Scenarios.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Trigger_messages(string scenario)
    {
        // The scenario runs to its end before any log is compared. The comparison covers order and
        // count, so an extra or repeated message fails as well.
        foreach (var (log, expected) in Scenarios[scenario]()) Assert.Equal(expected, log.Events);
    }

    [Fact]
    public void A_teleported_body_is_not_swept_across_the_jump()
    {
        var wall = Listen(PhysicsScene.Box("Wall", new Vector3(5f, 0f, 0f), new Vector3(0.2f, 4f, 4f)));
        var ball = Ball("Ball", Vector3.Zero, trigger: true);
        PhysicsScene.Steps(2);
        // The jump from 0 to 10 crosses the wall at 5. Setting the body's position counts as a
        // teleport, unlike the travel of the fast projectiles above, so the wall must hear
        // nothing.
        ball.GetComponent<Rigidbody>()!.position = new Vector3(10f, 0f, 0f);
        PhysicsScene.Steps(2);
        Assert.Empty(wall.Events);
    }

    [Fact]
    public void A_handler_that_destroys_the_projectile_still_gets_one_exit_on_the_target_side()
    {
        var wall = Listen(PhysicsScene.Box("Wall", new Vector3(3f, 0f, 0f), new Vector3(0.2f, 4f, 4f)));
        // At 0.4 units a step the ball first touches the wall's face at 2.9 on the seventh step,
        // with its centre at 2.8.
        var ball = Ball("Fireball", Vector3.Zero, trigger: true, velocity: new Vector3(20f, 0f, 0f));
        ball.AddComponent<DestroyOnEnter>();
        PhysicsScene.Steps(20);
        Assert.True(ball.IsDestroyed);
        // The projectile never leaves the wall by moving, so the single exit comes from its
        // destruction.
        Assert.Equal(["enter:Fireball", "exit:Fireball"], wall.Events);
    }

    private sealed class DestroyOnEnter : Component
    {
        /// <summary>
        /// Destroys the object from inside the message, while the contact is still being reported.
        /// </summary>
        protected override void OnTriggerEnter(Collider other) => Destroy(gameObject);
    }
}
