/*
 * Checks what a match finds in place once an arena scene is dressed: the controller's scene
 * references, the cameras, the stick and spell buttons, and the hit animation. The tests run
 * through a BattleWorld, whose StartMatch loads the arena and yields the GameController; one test
 * loads an arena without a room and expects no match at all. Settings in SavedValues are written
 * after the world is created and before StartMatch, so that the battle screen is built from them.
 */
using System.Numerics;
using System.Reflection;
using Varnhold.Engine;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.UI;
using Varnhold.Game.Battle;
using Varnhold.Game.Combat;
using Varnhold.Game.Content.Arenas;
using Varnhold.Game.Match;
using Varnhold.Game.Profile;
using ArenaScenes = Varnhold.Game.Content.Arenas.Arenas;

namespace Varnhold.Game.Tests.Battle;

public sealed class MatchDressingTests
{
    // Filled by others: the fighters' local templates at merge, the rain of fire with the spells,
    // the winner's animator at victory.
    private static readonly HashSet<string> FilledElsewhere =
        ["_WoundSoundTemplate", "_DeathSoundTemplate", "_HitNumberTemplate", "_RainOfFireTemplate", "_MyOldInstanceAnimator"];

    /// <summary>
    /// Arena numbers start at 1 and run up to the arena count, so a new arena is tested as soon as
    /// it is counted.
    /// </summary>
    public static TheoryData<int> ArenaNumbers => new(Enumerable.Range(1, ArenaScenes.Count));

    [Theory]
    [MemberData(nameof(ArenaNumbers))]
    public void A_dressed_arena_wires_every_scene_reference_the_controller_reads(int number)
    {
        using var world = new BattleWorld();
        var controller = world.StartMatch(number);
        var arena = ArenaInfo.current!;

        var missing = new List<string>();
        // Reflection makes a newly added public field part of the check without a change here. It
        // looks at engine objects and arrays of them; fields of other types pass unexamined. A
        // field that something else fills later must be named in FilledElsewhere, or this test
        // fails.
        foreach (var field in typeof(GameController).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (FilledElsewhere.Contains(field.Name))
                continue;
            var value = field.GetValue(controller);
            if (typeof(EngineObject).IsAssignableFrom(field.FieldType) && !(value as EngineObject).IsAlive())
                missing.Add(field.Name);
            else if (field.FieldType.IsArray && typeof(EngineObject).IsAssignableFrom(field.FieldType.GetElementType()))
            {
                // An empty array counts as missing, as does one with a single dead entry.
                var items = ((Array)value!).Cast<EngineObject?>().ToArray();
                if (items.Length == 0 || items.Any(i => !i.IsAlive()))
                    missing.Add(field.Name);
            }
        }
        // The names are collected first so that one failure lists the unwired fields together.
        Assert.Empty(missing);

        Assert.Equal(arena.spawnPoints, controller._SpawnPoints);
        Assert.True(controller._SpawnPoints.Length >= ArenaInfo.MinimumSpawnPoints);
        Assert.Same(arena.defaultCamera, controller._DefaultCamera);
        // The arena's own camera is wired but switched off, because the third-person camera takes
        // over during a match.
        Assert.False(arena.defaultCamera.gameObject.activeSelf);
        // Counting distinct texts catches one label wired into both places, which a plain length
        // check would let through.
        Assert.Equal(2, controller._EndCoinTexts.Distinct().Count());
        Assert.Equal(2, controller._EndExpTexts.Distinct().Count());
        Assert.Equal(2, controller._EndTrophiesTexts.Distinct().Count());
        Assert.Equal(CrosshairStyles.Count, controller._Crosshairs.Length);
        Assert.True(controller._GameplayCanvas!.activeSelf);
        Assert.False(controller._VictoryCanvas!.activeSelf);
        Assert.False(controller._DeathCanvas!.activeSelf);
        Assert.False(controller._FadeInScreen!.gameObject.activeSelf);
        // An arena may be fully wired and still have logged errors on the way; that fails the case
        // too.
        Assert.Empty(world.Profile.Errors);
    }

    [Fact]
    public void The_third_person_camera_hangs_behind_and_above_its_pivot_and_is_the_main_camera()
    {
        using var world = new BattleWorld();
        var controller = world.StartMatch();
        var camera = controller._TpsCamera!;
        var pivot = controller._TpsCameraPoint!;

        Assert.Same(pivot, camera.transform.parent);
        Assert.Equal(Camera.MainCameraTag, camera.tag);
        Assert.Same(camera, Camera.main);
        var local = camera.transform.localPosition;
        // The pivot's rig places it at the profile's distance (1.8 units for the first setting).
        Assert.Same(camera, pivot.GetComponent<Varnhold.Game.Combat.CameraController>()!._Camera);
        // Positive local Z is behind the pivot. The bound of 1.5 leaves some room under the
        // expected distance of 1.8.
        Assert.True(local.Z > 1.5f && local.Y > 0f, $"camera at {local} of its pivot");
        Assert.IsAssignableFrom<ICameraShakeReceiver>(camera.GetComponent<CameraShake>());
    }

    [Fact]
    public void Outside_a_room_an_arena_shows_its_overview_and_no_match()
    {
        using var world = new BattleWorld(joinRoom: false);

        // The scene is loaded directly because StartMatch would bring a match with it.
        Assert.True(SceneManager.LoadScene(ArenaScenes.SceneName(3)));
        world.Tick();

        Assert.Null(GameController._Instance);
        // Inactive objects are searched as well, so a battle screen that exists but is hidden
        // would also fail the test.
        Assert.Null(EngineObject.FindObjectOfType<BattleHud>(includeInactive: true));
        var arena = ArenaInfo.current!;
        Assert.True(arena.defaultCamera.gameObject.activeSelf);
        Assert.NotNull(arena.defaultCamera.GetComponent<ArenaPreviewCamera>());
    }

    /// <summary>
    /// The sizes cover 16:9, the narrower 4:3 and a very wide screen, since an anchor or scale that
    /// fits one shape can push buttons off another.
    /// </summary>
    [Theory]
    [InlineData(true, 1280, 720)]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 1920, 1080)]
    [InlineData(false, 1024, 768)]
    [InlineData(false, 2560, 1080)]
    public void The_stick_sits_in_the_bottom_corner_the_profile_chooses_and_the_spells_in_the_other(bool onLeft, int width, int height)
    {
        using var world = new BattleWorld();
        SavedValues._JoystickOnLeft = onLeft;
        var controller = world.StartMatch();
        // Screen rectangles depend on the pixel size, so they are read after this layout.
        world.LayOut(width, height);

        var stick = controller._MovementJoystick!.screenRect;
        var spells = world.Hud.SpellButtons.Select(b => b.screenRect).ToArray();
        var screen = new UiRect(0, 0, width, height);

        // The same stick element serves both settings: it moves to the other corner and is not
        // swapped for a second one.
        Assert.Same(world.Hud.JoystickLeft, controller._MovementJoystick);
        Assert.True(Inside(screen, stick), $"stick {stick} off a {width}x{height} screen");
        // Screen Y grows downwards, so on a 720 pixel high screen the stick's centre must lie
        // below 432.
        Assert.True(stick.Center.Y > height * 0.6f, $"stick {stick} is not at the bottom");
        Assert.Equal(onLeft, stick.Center.X < width / 2f);
        foreach (var spell in spells)
        {
            Assert.True(Inside(screen, spell), $"spell button {spell} off a {width}x{height} screen");
            // With the stick on the left the spells must be right of the middle, and the other way
            // round.
            Assert.Equal(onLeft, spell.Center.X > width / 2f);
            Assert.False(spell.Overlaps(stick), $"spell button {spell} under the stick {stick}");
        }
    }

    [Fact]
    public void The_spell_buttons_show_the_profile_slots_with_their_keys()
    {
        using var world = new BattleWorld();
        // 99 is no known spell and must come out as -1 with no icon, while 0 is a valid spell id
        // and not an empty slot.
        SavedValues._SpellSlots = [4, 0, 99, 2];
        world.StartMatch();
        var buttons = world.Hud.SpellButtons;
        var spells = world.Controller._WearableItems!._Spells;

        Assert.Equal([4, 0, -1, 2], buttons.Select(b => b.SpellId));
        Assert.Equal(["F", "Q", "E", "R"], buttons.Select(b => b.KeyLabel.text));
        Assert.Equal(spells[4]._ItemName, buttons[0].NameLabel.text);
        Assert.NotNull(buttons[0].Icon.sprite);
        Assert.Null(buttons[2].Icon.sprite);
    }

    [Fact]
    public void A_wound_flashes_the_hit_animation_for_a_moment_but_the_first_health_from_statistics_does_not()
    {
        using var world = new BattleWorld();
        var controller = world.StartMatch();
        var hit = controller._HitAnimator!;

        // The first value only sets the starting health, so no wound may show. The drop from 140
        // to 90 then raises the flag, which must clear by itself within 0.3 seconds.
        controller.SetHealth(140f, 140f);
        world.Tick();
        Assert.False(hit.GetBool(GameController.HitParameter));

        controller.SetHealth(90f);
        world.Tick();
        Assert.True(hit.GetBool(GameController.HitParameter));
        world.RunFor(0.3f);
        Assert.False(hit.GetBool(GameController.HitParameter));
        Assert.Equal("90", controller._HealthText!.text);
    }

    /// <summary>
    /// Allows half a pixel of rounding on each side: on a 1280 pixel wide screen a right edge at
    /// 1280.4 is inside, one at 1280.6 is not.
    /// </summary>
    private static bool Inside(UiRect outer, UiRect inner)
        => inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;
}
