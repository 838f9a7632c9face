/*
 * Checks two HUD components headless, each on objects built by hand. The bar test gives
 * SetupHealthbars one world bar and one screen image of the same nominal size, and expects the
 * saved style to shape both alike. The name test runs frames by hand to see KeepOriginalName undo
 * a change to its label. Saved values are set before the components wake, and the engine is reset
 * around each test.
 */
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.UI;
using Varnhold.Game.Hud;
using Varnhold.Game.Profile;
using Varnhold.Game.Replication;
using Varnhold.Game.Tests.Support;

namespace Varnhold.Game.Tests.Hud;

public sealed class HudTests
{
    /// <summary>
    /// Every case starts from a 100 by 20 bar with its frame showing, so each row gives the result
    /// and not the change: style 2 ends at 85 by 85, and its negative raise lowers the world bar by
    /// 0.04.
    /// </summary>
    [Theory]
    [InlineData(0, 100f, 30f, 0f, true, false)]
    [InlineData(1, 100f, 55f, 0f, true, true)]
    [InlineData(2, 85f, 85f, -0.04f, true, false)]
    [InlineData(3, 160f, 15f, 0.03f, true, false)]
    [InlineData(4, 100f, 20f, 0f, false, false)]
    [InlineData(7, 100f, 20f, 0f, true, false)]   // an unknown style changes nothing
    public void A_bar_takes_the_chosen_style_when_it_is_made(int style, float width, float height, float raised, bool enabled, bool frameShown)
    {
        using var scope = new ProfileScope();
        EngineRuntime.Reset(clearRegistrations: true);
        SavedValues._HealthbarsType = style;

        var go = new GameObject("Bars");
        // Kept inactive so that SetupHealthbars wakes only at SetActive(true), when its images and
        // frame are assigned.
        go.SetActive(false);
        // World bars are measured in world units, so the size is scaled here and GetSize turns it
        // back for comparison with the screen image.
        var world = go.AddComponent<WorldBar>(b => b.size = new Vector2(100f, 20f) * SetupHealthbars.WorldUnitsPerInterfaceUnit);
        var screen = go.AddComponent<Image>(i => i.sizeDelta = new Vector2(100f, 20f));
        var frame = new GameObject("Frame");
        go.AddComponent<SetupHealthbars>(s =>
        {
            s._HealthbarImages = [world, screen];
            s._VanillaHealthbarBorder = frame;
        });
        // Read before activation, since the style moves the offset.
        var offset = world.offset;
        go.SetActive(true);

        var size = SetupHealthbars.GetSize(world);
        Assert.Equal(width, size.X, 3);
        Assert.Equal(height, size.Y, 3);
        Assert.Equal(new Vector2(width, height), screen.sizeDelta);
        Assert.Equal(offset.Y + raised, world.offset.Y, 4);
        Assert.Equal(enabled, world.enabled);
        Assert.Equal(enabled, screen.enabled);
        // Style 7 leaves the frame as it was made, which is active, so the row's own value is
        // passed over for it.
        Assert.Equal(style is >= 0 and <= 4 ? frameShown : true, frame.activeSelf);
        Assert.Equal(style == 2 ? FillMethod.Radial360 : FillMethod.None, screen.fillMethod);
        EngineRuntime.Reset(clearRegistrations: true);
    }

    [Fact]
    public void A_kept_name_comes_back_after_being_overwritten()
    {
        using var scope = new ProfileScope();
        EngineRuntime.Reset(clearRegistrations: true);
        var label = new GameObject("Title").AddComponent<Label>(l => l.text = "Arena");
        label.gameObject.AddComponent<KeepOriginalName>();
        // One frame runs with the true name in place before it is overwritten.
        EngineRuntime.Tick(0.02f);
        label.text = "Somebody";

        // 30 frames of 0.02 s allow 0.6 s for the name to return.
        for (int i = 0; i < 30; i++)
            EngineRuntime.Tick(0.02f);

        Assert.Equal("Arena", label.text);
        EngineRuntime.Reset(clearRegistrations: true);
    }
}
