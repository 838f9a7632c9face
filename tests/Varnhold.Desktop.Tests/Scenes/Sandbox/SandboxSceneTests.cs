/*
 * Drives the sandbox through HeadlessRunner and reads the outcome from its SandboxDirector. One
 * test lets the demo play 600 frames and samples distances and heights along the way; the other
 * feeds keys, pointer positions and buttons into Input.devices and runs frames between the changes
 * so the game can see each one. Both start with Load, and the steps of the controls test build on
 * each other, so their order matters. The constructor and Dispose reset the static engine state
 * around each test.
 */
using System.Numerics;
using Varnhold.Desktop.Scenes;
using Varnhold.Desktop.Scenes.Sandbox;
using Varnhold.Engine;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Input;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;
using static Varnhold.Desktop.Scenes.SandboxScene;

namespace Varnhold.Desktop.Tests.Scenes.Sandbox;

using Input = Varnhold.Engine.Input.Input;

/// <summary>The sandbox run in this process without a window, frame by frame.</summary>
public sealed class SandboxSceneTests : IDisposable
{
    public SandboxSceneTests() => EngineRuntime.Reset(clearRegistrations: true);

    public void Dispose()
    {
        SandboxScene.Demo = false;
        EngineRuntime.Reset(clearRegistrations: true);
    }

    /// <summary>
    /// Sets the static flags and registers the scene before loading it by name, then returns its
    /// director. Single throws unless exactly one exists.
    /// </summary>
    private static SandboxDirector Load(bool demo)
    {
        Application.isHeadless = true;
        SandboxScene.Demo = demo;
        SceneManager.Register(SandboxScene.Name, SandboxScene.Build);
        SceneManager.LoadScene(SandboxScene.Name);
        EngineRuntime.FlushEndOfFrame();
        return Scene.FindObjectsOfType<SandboxDirector>().Single();
    }

    [Fact]
    public void The_demo_walks_the_loop_the_goblins_chase_bolts_hit_walls_and_goblins_and_ragdolls_come_to_rest()
    {
        var director = Load(demo: true);
        var hero = director.hero.transform;
        var start = hero.position;
        // A copy of the first goblins: the director's own collection changes as goblins fall,
        // while the distances below need the same keys to the end.
        var chasers = director.goblins.ToArray();
        var begun = chasers.ToDictionary(g => g, g => Vector3.Distance(g.transform.position, start));
        // Starts from the opening distances, so each goblin has an entry and the minimum can only
        // shrink from there.
        var closest = new Dictionary<SandboxGoblin, float>(begun);
        var farthest = 0f;
        var highest = 0f;

        for (var frame = 0; frame < 600; frame++)
        {
            // One frame at a time, because the extremes sampled below may be long past when the
            // run ends.
            HeadlessRunner.RunFrames(1);
            farthest = MathF.Max(farthest, Vector3.Distance(hero.position, start));
            highest = MathF.Max(highest, hero.position.Y);
            // A fallen goblin keeps the closest distance it reached alive, so the hero walking
            // past a corpse does not count as a chase.
            foreach (var g in chasers)
                if (g.alive) closest[g] = MathF.Min(closest[g], Vector3.Distance(g.transform.position, hero.position));
        }

        var report = $"walked {director.heroWalked:0.0}, farthest {farthest:0.0}, highest {highest:0.00}; bolts {director.boltsFired}: walls {director.boltsHitWalls}, goblins {director.boltsHitGoblins}; "
            + $"falls {director.falls}, settled {director.ragdollsSettled} at hips {string.Join(", ", director.settledHipHeights.Select(h => h.ToString("0.00")))}; "
            + $"closest {string.Join(", ", chasers.Select(g => $"{closest[g]:0.0} of {begun[g]:0.0}"))}";
        // farthest is a straight line from the start, so pacing on the spot would not satisfy it
        // however long the walk.
        Assert.True(director.heroWalked > 20f && farthest > 8f, "the hero walks its loop: " + report);
        Assert.True(highest > TerraceHeight - 0.1f, "up the ramp onto the terrace: " + report);
        // A goblin that began 12.0 away must have come nearer than 9.0 while alive.
        Assert.True(chasers.All(g => closest[g] < begun[g] - 3f), "every goblin closed in on the hero: " + report);
        Assert.All(chasers, g => Assert.True(g.walked > 3f, $"{g.name} walked {g.walked:0.0}"));
        Assert.True(director.boltsHitWalls >= 1 && director.boltsHitGoblins >= 1, "bolts burst on walls and on goblins: " + report);
        Assert.True(director.falls >= 2 && director.ragdollsSettled >= 1, "goblins fell and lay still: " + report);
        // Assert.All passes on an empty list; it is the ragdollsSettled check above that demands a
        // goblin at rest.
        Assert.All(director.settledHipHeights, h => Assert.InRange(h, 0f, 0.4f));
        // RespawnsPending is Goblins minus the listed count, so this holds exactly when every
        // listed goblin is alive. With 4 wanted and 3 listed, 3 alive give 3 + 1 = 4, but 2 alive
        // give only 3.
        Assert.Equal(SandboxScene.Goblins, director.goblins.Count(g => g.alive) + RespawnsPending(director));

        // The fallen lie on the dead layer, on the ground and not in it.
        var fallen = Scene.FindObjectsOfType<SandboxGoblin>().Where(g => !g.alive).ToArray();
        Assert.NotEmpty(fallen);
        foreach (var corpse in fallen)
        {
            Assert.Equal(Layers.NameToLayer("DeadEnemy"), corpse.gameObject.layer);
            Assert.Null(corpse.GetComponent<Varnhold.Engine.Navigation.NavMeshAgent>());
            Assert.All(corpse.ragdoll.bodies, b => Assert.True(b.position.Y > -0.05f, $"{corpse.name}'s {b.name} at {b.position}"));
        }
    }

    private static int RespawnsPending(SandboxDirector director) => SandboxScene.Goblins - director.goblins.Count;

    [Fact]
    public void The_controls_walk_turn_fire_fell_and_a_click_picks_the_bolts_target()
    {
        var director = Load(demo: false);
        var hero = director.hero.transform;
        HeadlessRunner.RunFrames(10);
        // Read after ten frames, so any movement while the scene starts up is not taken for
        // walking.
        var start = hero.position;

        Input.devices.SetKey(Key.W, true);
        HeadlessRunner.RunFrames(90);
        Input.devices.SetKey(Key.W, false);
        HeadlessRunner.RunFrames(30);
        var walked = hero.position - start;
        // The dot product keeps only the part of the movement along -Z, so sideways drift adds
        // nothing.
        Assert.True(Vector3.Dot(walked, -Vector3.UnitZ) > 2f, $"W walks forward (-Z) by root motion: moved {walked}");
        Assert.Equal(0f, hero.position.Y, 0.05f);

        // Right button held and the mouse dragged to the right: the hero turns right (clockwise from above).
        var before = hero.forward;
        Input.devices.pointerPosition = new Vector2(640, 360);
        // The pointer gets a frame at its starting point before the button goes down, so the jump
        // there is not part of the drag.
        HeadlessRunner.RunFrames(1);
        Input.devices.SetPointerButton(PointerButton.Right, true);
        HeadlessRunner.RunFrames(1);
        for (var i = 1; i <= 10; i++)
        {
            // The pointer goes from 648 to 720, 80 pixels from where the button was pressed.
            Input.devices.pointerPosition = new Vector2(640 + i * 8, 360);
            HeadlessRunner.RunFrames(1);
        }
        Input.devices.SetPointerButton(PointerButton.Right, false);
        HeadlessRunner.RunFrames(1);
        // Ten frames of 8 pixels: two "Touchpad" units in all.
        var turned = MathF.Atan2(Vector3.Cross(before, hero.forward).Y, Vector3.Dot(before, hero.forward)) * 180f / MathF.PI;
        Assert.Equal(-2f * SandboxHero.TurnDegreesPerUnit, turned, 1f);

        Input.devices.SetKey(Key.F, true);
        HeadlessRunner.RunFrames(1);
        Input.devices.SetKey(Key.F, false);
        HeadlessRunner.RunFrames(1);
        Assert.Equal(1, director.boltsFired);

        // A click on a goblin (through the camera and the physics world) makes it the target.
        HeadlessRunner.RunFrames(60);
        var goblin = director.goblins.OrderBy(g => Vector3.Distance(g.transform.position, hero.position)).First();
        var camera = Camera.main!;
        // Aims 0.8 above the goblin's position, at its body and not the ground at its feet.
        var chest = camera.WorldToScreenPoint(goblin.transform.position + new Vector3(0f, 0.8f, 0f));
        Input.devices.pointerPosition = new Vector2(chest.X, chest.Y);
        HeadlessRunner.RunFrames(1);
        Input.devices.SetPointerButton(PointerButton.Left, true);
        // Press and release each get a frame of their own, so the game sees the button go down and
        // come up.
        HeadlessRunner.RunFrames(1);
        Input.devices.SetPointerButton(PointerButton.Left, false);
        HeadlessRunner.RunFrames(1);
        // Used only in the failure message. It is cast after the click, so the goblin may have
        // moved since the pointer was placed.
        var seen = Varnhold.Engine.UI.UiSystem.WorldPointerRaycaster!(new Vector2(chest.X, chest.Y));
        Assert.True(ReferenceEquals(goblin, director.target), $"clicked at {chest} on {goblin.name} at {goblin.transform.position}, the ray sees {seen?.name}, hero at {hero.position}, camera at {camera.transform.position}, hovered {Varnhold.Engine.UI.UiSystem.hovered?.name}");

        Input.devices.SetKey(Key.K, true);
        HeadlessRunner.RunFrames(1);
        Input.devices.SetKey(Key.K, false);
        HeadlessRunner.RunFrames(1);
        // The count runs from the loading of the scene, so this also shows that the bolt fired
        // earlier felled nobody.
        Assert.Equal(1, director.falls);
        Assert.False(goblin.alive, "the nearest goblin fell");
        Assert.Null(director.target);
        Assert.True(goblin.ragdoll.isActive);
    }
}
