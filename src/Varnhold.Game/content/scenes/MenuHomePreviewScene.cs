using System.Globalization;
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Input;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.Timing;
using Varnhold.Engine.UI;
using Varnhold.Game.Content.Home;
using Varnhold.Game.Content.Models;
using Varnhold.Game.Profile;
using Input = Varnhold.Engine.Input.Input;

namespace Varnhold.Game.Content.Scenes;

/// <summary>
/// "MenuHomePreview": the menu's home without its screens, for looking at it: the saved profile's
/// character on its spot and the house of its level. 0..7 (or left and right) glide the camera to a
/// viewpoint, up and down show the next or the last house level (in this run only; the profile is
/// not saved). VARNHOLD_HOME_VIEW="VIEW[,LEVEL]" starts at a viewpoint and a house level, for
/// screenshots; VARNHOLD_QUALITY picks the graphics quality as in the other previews.
/// </summary>
public static class MenuHomePreviewScene
{
    public const string Name = "MenuHomePreview";
    public const string ViewVariable = "VARNHOLD_HOME_VIEW";

    public static void Register() => SceneManager.Register(Name, Build);

    public static void Build(SceneBuilder scene)
    {
        SaveGame.Load();
        var start = Start.Read(Environment.GetEnvironmentVariable(ViewVariable));
        if (start.HouseLevel is { } level) SavedValues._HouseLevel = level;
        var home = MenuHome.Build(scene);
        CharacterModelBuilder.Build(CharacterLooks.FromProfile(), home.CharacterSpot, new CharacterModelOptions { Name = "Menu Character" });
        Arenas.Arenas.ApplyQualityFromEnvironment();

        var theme = UiTheme.Current;
        var canvas = Canvas.Create("MenuHomePreviewCanvas", 0, c => c.scaleMode = CanvasScaleMode.Expand);
        var caption = canvas.AddLabel("", 20f, l =>
        {
            l.bold = true;
            l.color = theme.GoldBright;
            l.shadowColor = UiColor.Black.WithAlpha(200);
        }).Place(Anchor.TopLeft, 24, 18, 900, 30);
        canvas.AddLabel("0-7 or left and right: viewpoint · up and down: house level (not saved)", 14f, l =>
        {
            l.color = theme.Text;
            l.alignment = TextAlign.Center;
            l.shadowColor = UiColor.Black.WithAlpha(200);
        }).Place(Anchor.Bottom, 0, -14, 1100, 20);

        home.Camera.gameObject.AddComponent<MenuHomePreview>(p =>
        {
            p.viewpoints = home.Viewpoints;
            p.display = home.Root.GetComponentInChildren<HouseLevelDisplay>()!;
            p.caption = caption;
            p.viewpoint = start.Viewpoint;
        });
    }

    /// <summary>Where the preview starts: VARNHOLD_HOME_VIEW's viewpoint (0 when missing or out of range) and house level.</summary>
    public readonly record struct Start(int Viewpoint, int? HouseLevel)
    {
        public static Start Read(string? text)
        {
            if (string.IsNullOrWhiteSpace(text)) return default;
            var parts = text.Split(',', StringSplitOptions.TrimEntries);
            var view = int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v is >= 0 and < MenuHome.ViewpointCount ? v : 0;
            int? level = parts.Length > 1 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) ? l : null;
            return new Start(view, level);
        }
    }
}

/// <summary>The preview's camera: glides to the chosen viewpoint and steps the house level.</summary>
public sealed class MenuHomePreview : Component
{
    public IReadOnlyList<Transform> viewpoints = [];
    public HouseLevelDisplay display = null!;
    public Label caption = null!;
    public int viewpoint;

    private int _captioned = -1, _captionedLevel = -1;

    protected override void Start()
    {
        // The first view is taken at once, so a screenshot shows it from the first frame.
        var target = viewpoints[viewpoint];
        transform.SetPositionAndRotation(target.position, target.rotation);
    }

    protected override void Update()
    {
        for (var i = 0; i < viewpoints.Count && i < 10; i++)
            if (Input.GetKeyDown(Key.Digit0 + i)) viewpoint = i;
        if (Input.GetKeyDown(Key.Right)) viewpoint = (viewpoint + 1) % viewpoints.Count;
        if (Input.GetKeyDown(Key.Left)) viewpoint = (viewpoint + viewpoints.Count - 1) % viewpoints.Count;
        if (Input.GetKeyDown(Key.Up)) SavedValues._HouseLevel = Math.Min(display.shownIndex + 1, display._HouseLevelObjects.Length - 1);
        if (Input.GetKeyDown(Key.Down)) SavedValues._HouseLevel = Math.Max(display.shownIndex - 1, 0);

        var target = viewpoints[viewpoint];
        var k = 1f - MathF.Exp(-Time.deltaTime * 3f);
        transform.position = Vector3.Lerp(transform.position, target.position, k);
        transform.forward = Vector3.Normalize(Vector3.Lerp(transform.forward, target.forward, k));
        Caption();
    }

    private void Caption()
    {
        if (_captioned == viewpoint && _captionedLevel == display.shownIndex) return;
        _captioned = viewpoint;
        _captionedLevel = display.shownIndex;
        var name = MenuHome.ViewpointPlaces[viewpoint].Name;
        var level = display.shownIndex;
        caption.text = $"Viewpoint {viewpoint} ({name}) · House level {level} ({HouseLevels.Names[Math.Max(level, 0)]})";
    }
}
