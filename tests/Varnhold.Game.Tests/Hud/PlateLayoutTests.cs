using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Rendering;
using Varnhold.Game.Match;
using Varnhold.Game.Profile;
using Varnhold.Game.Tests.Combat;

namespace Varnhold.Game.Tests.Hud;

/// <summary>
/// The bot's name plate (its name over its health bar, as the fighter template builds it) seen
/// through a battle camera, 2.2 m behind and over a player standing at the origin, with the bot
/// straight ahead at a given distance from the player.
/// </summary>
public sealed class PlateLayoutTests
{
    private const float PlayerToCamera = 2.2f;

    public static TheoryData<int, float> StylesAndDistances()
    {
        var data = new TheoryData<int, float>();
        foreach (var style in new[] { 0, 1, 3 })
            foreach (var metres in new[] { 0.8f, 2f, 5f, 10f, 20f, 40f, 80f })
                data.Add(style, metres);
        return data;
    }

    private sealed record Plate(Vector2 BarCentre, float BarWidth, float BarHeight, Vector2 NameBaseline, float NameHeight, float BarKey, float NameKey);

    private static (WorldLabel Name, WorldBar Bar, Camera Camera) Stage(FighterWorld world, int style)
    {
        SavedValues._HealthbarsType = style;
        world.StartMatch(GameType._1v1, withBot: true);
        var bot = (Component)world.Controller._BotController!;
        var camera = new GameObject("BattleCamera").AddComponent<Camera>(c => c.fieldOfView = 60f);
        var name = bot.GetComponentInChildren<WorldLabel>()!;
        var bar = name.GetComponent<WorldBar>()!;
        return (name, bar, camera);
    }

    private static Plate Look(WorldLabel name, WorldBar bar, Camera camera, float metres)
    {
        bar.transform.root.position = new Vector3(0f, 0f, -metres);
        camera.transform.position = new Vector3(0f, 2.4f, PlayerToCamera);
        camera.transform.LookAt(new Vector3(0f, 1.6f, -metres));
        Assert.True(WorldUiLayout.TryPlaceBar(camera, bar, out var centre, out var scale, out var barDepth));
        Assert.True(WorldUiLayout.TryPlaceLabel(camera, name, out var baseline, out var letters, out var nameDepth));
        var drawn = WorldUiLayout.BarPixelSize(bar, scale);
        return new Plate(centre, drawn.X, drawn.Y, baseline, letters,
            WorldUiLayout.DrawKey(WorldUiLayer.Bar, barDepth), WorldUiLayout.DrawKey(WorldUiLayer.Label, nameDepth));
    }

    [Theory]
    [MemberData(nameof(StylesAndDistances))]
    public void The_plate_keeps_a_readable_size_and_its_name_clear_of_its_bar_at_any_distance(int style, float metres)
    {
        using var world = new FighterWorld();
        var (name, bar, camera) = Stage(world, style);
        var plate = Look(name, bar, camera, metres);

        // The plate's width, in window pixels, stays between readable and modest (the slim bar is wider).
        Assert.InRange(plate.BarWidth, 65.9f, style == 3 ? 170f : 135f);
        Assert.InRange(plate.NameHeight, 13f, 28f);
        // The name's baseline sits over the top of its bar, whatever the scale.
        Assert.True(plate.NameBaseline.Y < plate.BarCentre.Y - plate.BarHeight / 2f - 2f,
            $"the name's baseline at {plate.NameBaseline.Y:0.0} runs into the bar ({plate.BarCentre.Y:0.0} ± {plate.BarHeight / 2f:0.0})");
        Assert.Equal(plate.BarCentre.X, plate.NameBaseline.X, 2);
        Assert.True(plate.NameKey > plate.BarKey, "the name is drawn under its own bar");
    }

    [Fact]
    public void The_plate_follows_the_distance_between_its_bounds_and_stops_at_them()
    {
        using var world = new FighterWorld();
        var (name, bar, camera) = Stage(world, style: 0);

        var widths = new[] { 0.5f, 2f, 4f, 6f, 8f, 12f, 20f, 60f }.Select(m => Look(name, bar, camera, m).BarWidth).ToArray();

        for (int i = 1; i < widths.Length; i++)
            Assert.True(widths[i] <= widths[i - 1] + 0.01f, $"the plate grows with distance: {string.Join(", ", widths.Select(w => w.ToString("0")))}");
        // Close up and far away it rests at its bounds; between them it shrinks with the distance.
        Assert.Equal(widths[0], widths[1], 2);
        Assert.Equal(widths[^2], widths[^1], 2);
        Assert.True(widths[2] > widths[3] && widths[3] > widths[4], $"no perspective in the middle distances: {string.Join(", ", widths.Select(w => w.ToString("0")))}");
        // A true perspective at 20 m would be about 31 pixels wide; the plate keeps 66.
        Assert.True(widths[6] >= 65.9f, $"at 20 m the bar is {widths[6]:0} pixels wide");
    }

    [Fact]
    public void A_number_over_a_near_plate_is_drawn_after_it()
    {
        using var world = new FighterWorld();
        var (name, bar, camera) = Stage(world, style: 0);
        var plate = Look(name, bar, camera, 2f);

        // A number far behind the plate still comes after it.
        var number = new GameObject("Number");
        number.transform.position = new Vector3(0f, 0f, -30f);
        var text = number.AddComponent<FloatingText>(t => t.text = "25");
        Assert.True(WorldUiLayout.TryPlaceNumber(camera, text, out _, out var letters, out var depth));
        float numberKey = WorldUiLayout.DrawKey(WorldUiLayer.Number, depth);

        Assert.True(numberKey > plate.BarKey && numberKey > plate.NameKey);
        Assert.InRange(letters, WorldUiLayout.MinNumberPixels, WorldUiLayout.MaxNumberPixels);
    }
}
