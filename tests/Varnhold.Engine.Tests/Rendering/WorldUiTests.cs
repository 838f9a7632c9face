/*
 * Checks the things drawn over the world for the player: floating texts, health bars with their
 * trails, names and their drawing order, and also the choice of the nearest point lights. Tests of
 * behaviour over time step the engine through Run and then look at the component, while the layout
 * and light tests call the static functions directly. The base class resets the shared render
 * state around each test, so objects and settings do not carry over.
 */
using System.Numerics;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Rendering;

namespace Varnhold.Engine.Tests.Rendering;

public sealed class WorldUiTests : RenderTest
{
    /// <summary>
    /// Steps the engine by 0.02 s at a time. Rounding in the summed t can add one tick, so checks
    /// partway through a change use ranges or leave some slack.
    /// </summary>
    private static void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.02f) EngineRuntime.Tick(0.02f);
    }

    [Fact]
    public void A_spawned_damage_number_rises_fades_and_takes_its_object_away()
    {
        var text = FloatingText.Spawn(new Vector3(1f, 0f, 2f), "-37", Color.red, lifetime: 1f);
        var go = text.gameObject;
        var start = text.anchor;
        Assert.Contains(text, FloatingText.all);

        // The checks fall at 0.5, 0.8 and 1.1 s of a 1 s life: still opaque at half time, partly
        // faded at 0.8, gone by 1.1.
        Run(0.5f);
        Assert.True(text.anchor.Y > start.Y + 0.5f);
        Assert.Equal(1f, text.alpha);
        Run(0.3f);
        Assert.InRange(text.alpha, 0.01f, 0.99f);
        Run(0.3f);
        Assert.True(go.IsDestroyed);
        Assert.DoesNotContain(text, FloatingText.all);
    }

    [Fact]
    public void A_floating_text_on_a_character_removes_only_itself()
    {
        var character = new GameObject("Hero");
        // Here the text is added to an object that has a life of its own, so its end may remove
        // the component but not the object, unlike a text made by Spawn.
        var text = character.AddComponent<FloatingText>(t => { t.text = "Level up"; t.lifetime = 0.2f; });
        Run(0.3f);
        Assert.True(text.IsDestroyed);
        Assert.False(character.IsDestroyed);
    }

    [Fact]
    public void A_pooled_text_hides_at_the_end_and_shows_again_on_restart()
    {
        var character = new GameObject("Hero");
        // With removeWhenDone off the component outlives its text: it is disabled and leaves the
        // list of all texts, ready to be used again.
        var text = character.AddComponent<FloatingText>(t => { t.text = "-5"; t.lifetime = 0.2f; t.removeWhenDone = false; });
        Run(0.3f);
        Assert.False(text.IsDestroyed);
        Assert.False(text.enabled);
        Assert.DoesNotContain(text, FloatingText.all);

        // Restart has to undo each part of the ending: back in the list, age at zero, new words.
        text.Restart("-12");
        Assert.Contains(text, FloatingText.all);
        Assert.Equal(0f, text.age);
        Assert.Equal("-12", text.text);
    }

    [Fact]
    public void A_bar_clamps_its_fill_and_its_trail_catches_up_after_a_loss()
    {
        var bar = new GameObject("Hero").AddComponent<WorldBar>(b => b.trailSpeed = 1f);
        bar.fill = 1.5f;
        Assert.Equal(1f, bar.fill);
        // NaN fails every ordinary comparison, so a plain clamp could let it through; it has to
        // come out as an empty bar.
        bar.fill = float.NaN;
        Assert.Equal(0f, bar.fill);
        bar.fill = 1f;
        // The rise from 0 to 1 took the trail along, so the drop to 0.4 leaves it standing at 1.
        bar.fill = 0.4f;
        Assert.Equal(1f, bar.trailFill);
        Run(0.3f);
        // At a speed of 1 a second the trail has come down from 1 to about 0.7 after 0.3 s; the
        // range leaves room for a few ticks either way.
        Assert.InRange(bar.trailFill, 0.62f, 0.78f);
        Run(1f);
        // An exact match: the trail stops on the fill and does not run past it.
        Assert.Equal(0.4f, bar.trailFill);
        // Healing moves the trail up with the fill at once.
        bar.fill = 0.9f;
        Assert.Equal(0.9f, bar.trailFill);
    }

    [Theory]
    [InlineData(0, HealthBarStyle.Standard)]
    [InlineData(2, HealthBarStyle.Circular)]
    [InlineData(4, HealthBarStyle.Hidden)]
    [InlineData(9, HealthBarStyle.Standard)]
    [InlineData(-1, HealthBarStyle.Standard)]
    public void The_games_health_bar_setting_picks_the_look(int setting, HealthBarStyle look)
    {
        // The setting is a bare number, so values with no look of their own, such as 9 and -1,
        // must fall back to the standard one.
        var bar = new GameObject("Hero").AddComponent<WorldBar>(b => b.style = setting);
        Assert.Equal(look, bar.styleKind);
    }

    [Theory]
    [InlineData(WorldUiLayer.Bar, 20f, WorldUiLayer.Bar, 5f)]          // plates far to near
    [InlineData(WorldUiLayer.Label, 20f, WorldUiLayer.Bar, 5f)]        // a near bar covers a far name
    [InlineData(WorldUiLayer.Bar, 5f, WorldUiLayer.Label, 5f)]         // a name over its own bar
    [InlineData(WorldUiLayer.Bar, 1f, WorldUiLayer.Number, 40f)]       // a number far behind a plate still on top
    [InlineData(WorldUiLayer.Label, 0.2f, WorldUiLayer.Number, 400f)]
    [InlineData(WorldUiLayer.Number, 30f, WorldUiLayer.Number, 3f)]    // numbers far to near among themselves
    public void World_screen_items_are_drawn_plates_first_then_numbers_each_far_to_near(WorldUiLayer first, float firstDepth, WorldUiLayer then, float thenDepth)
    {
        // A smaller key is drawn earlier and so lies underneath. Bars and labels are sorted
        // together by depth, with the label on top at equal depth, while a number beats both at
        // any depth.
        Assert.True(WorldUiLayout.DrawKey(first, firstDepth) < WorldUiLayout.DrawKey(then, thenDepth));
    }

    [Fact]
    public void A_free_name_keeps_its_own_letter_bounds_and_a_hidden_bar_makes_no_plate()
    {
        // From 30 units away, at a 60 degree view about 35 units high, a label of 0.3 fills under
        // 1% of the height, so the least sizes decide the result.
        var camera = new GameObject("Camera").AddComponent<Camera>(c => c.fieldOfView = 60f);
        camera.transform.position = new Vector3(0f, 0f, 30f);
        var hero = new GameObject("Hero");
        var name = hero.AddComponent<WorldLabel>(l => { l.text = "Hero"; l.offset = Vector3.Zero; l.size = 0.3f; });
        var bar = hero.AddComponent<WorldBar>(b => { b.offset = Vector3.Zero; b.style = (int)HealthBarStyle.Hidden; });

        // The bar is on the same object but hidden, so the name counts as free and keeps its own
        // least pixel size.
        Assert.Null(WorldUiLayout.PlateBar(name));
        Assert.True(WorldUiLayout.TryPlaceLabel(camera, name, out _, out var far, out _));
        Assert.Equal(name.minPixelSize, far);

        bar.style = (int)HealthBarStyle.Standard;
        Assert.Same(bar, WorldUiLayout.PlateBar(name));
        Assert.True(WorldUiLayout.TryPlaceLabel(camera, name, out _, out var onPlate, out _));
        // With the bar showing, the name's least size comes from the bar's pixels per unit times
        // its own 0.3, so that the two shrink together.
        Assert.Equal(0.3f * WorldBar.DefaultMinPixelsPerUnit, onPlate, 3);
    }

    [Fact]
    public void The_point_lights_that_reach_nearest_are_chosen_first()
    {
        Light Make(string name, Vector3 at, float range)
        {
            var go = new GameObject(name);
            go.transform.position = at;
            return go.AddComponent<Light>(l => l.range = range);
        }
        var far = Make("far", new Vector3(30f, 0f, 0f), 5f);
        var wide = Make("wide", new Vector3(20f, 0f, 0f), 19f);
        var near = Make("near", new Vector3(4f, 0f, 0f), 2f);
        var off = Make("off", new Vector3(1f, 0f, 0f), 5f);
        // Its range would reach past the origin, at 1 - 5 = -4, and put it first if a light
        // without intensity were counted.
        off.intensity = 0f;
        var sun = Make("sun", Vector3.Zero, 5f);
        sun.type = LightType.Directional;

        // Lights are ranked by distance less range: wide 20 - 19 = 1, near 4 - 2 = 2, far 30 - 5 =
        // 25. Three qualify, but the array's length caps the count at two.
        var chosen = new Light[2];
        var count = Light.GetNearestPointLights(Vector3.Zero, chosen);
        Assert.Equal(2, count);
        Assert.Same(wide, chosen[0]); // reaches to 1 unit away, the near one to 2
        Assert.Same(near, chosen[1]);

        // With room to spare the count is still 3, so a caller must go by the count and not by the
        // array's length.
        var all = new Light[4];
        Assert.Equal(3, Light.GetNearestPointLights(Vector3.Zero, all));
        Assert.Same(far, all[2]);
        Assert.Same(sun, RenderSettings.sun);
    }
}
