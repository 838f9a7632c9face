/*
 * Checks the table of quality levels, the switch between levels, and the render size that follows
 * from a resolution factor. The first two tests only read levels through GetLevel. The other two
 * change static state in QualitySettings and Screen, which the RenderTest base class resets around
 * each test.
 */
using Varnhold.Engine.Logging;
using Varnhold.Engine.Rendering;

namespace Varnhold.Engine.Tests.Rendering;

public sealed class QualitySettingsTests : RenderTest
{
    [Theory]
    [InlineData(0, "Very Low", 0.76f, false, ShadowQuality.BlobOnly)]
    [InlineData(1, "Low", 0.8f, true, ShadowQuality.BlobOnly)]
    [InlineData(2, "Medium", 0.85f, true, ShadowQuality.ShadowMap)]
    [InlineData(3, "High", 0.95f, true, ShadowQuality.ShadowMap)]
    [InlineData(4, "Ultra", 1f, true, ShadowQuality.ShadowMap)]
    public void Each_level_has_its_name_resolution_factor_post_processing_and_shadows(int level, string name, float factor, bool post, ShadowQuality shadows)
    {
        var l = QualitySettings.GetLevel(level);
        Assert.Equal(name, l.name);
        Assert.Equal(name, QualitySettings.names[level]);
        Assert.Equal(factor, l.resolutionFactor);
        Assert.Equal(post, l.postProcessing);
        Assert.Equal(shadows, l.shadows);
        // The two settings must agree: a level has a positive map size exactly when it uses shadow
        // maps.
        Assert.Equal(shadows == ShadowQuality.ShadowMap, l.shadowMapSize > 0);
        Assert.InRange(l.pixelLightCount, 1, Light.MaxPointLights);
    }

    [Fact]
    public void Higher_levels_never_allow_less()
    {
        for (var i = 1; i < QualitySettings.levelCount; i++)
        {
            var lower = QualitySettings.GetLevel(i - 1);
            var higher = QualitySettings.GetLevel(i);
            // Budget and resolution must rise strictly, while the shadow values may tie, as the
            // map sizes of levels that have only blob shadows can.
            Assert.True(higher.particleBudget > lower.particleBudget);
            Assert.True(higher.shadowMapSize >= lower.shadowMapSize);
            Assert.True(higher.shadowDistance >= lower.shadowDistance);
            Assert.True(higher.resolutionFactor > lower.resolutionFactor);
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void A_level_that_does_not_exist_is_refused_and_changes_nothing(int level)
    {
        // Level 3 is set before the handler is attached, so this change is not counted.
        QualitySettings.SetQualityLevel(3);
        var raised = 0;
        QualitySettings.levelChanged += Count;
        try
        {
            using var log = Log.Capture();
            QualitySettings.SetQualityLevel(level);
            Assert.Equal(3, QualitySettings.GetQualityLevel());
            Assert.Equal(0, raised);
            Assert.Contains(log.Lines, l => l.Message.Contains($"Quality level {level} does not exist"));
            // A valid change has to raise the event once, which shows that the handler was
            // attached and that the 0 above means something.
            QualitySettings.SetQualityLevel(1);
            Assert.Equal(1, raised);
        }
        finally { QualitySettings.levelChanged -= Count; }

        void Count(int _) => raised++;
    }

    [Theory]
    [InlineData(1920, 1080, 1280, 720, 0.76f, 973, 547)]
    [InlineData(1280, 720, 1280, 720, 0.85f, 1088, 612)]
    [InlineData(1920, 1080, 1600, 900, 1f, 1600, 900)]
    public void Asking_for_a_share_of_the_native_resolution_draws_the_scene_at_that_share_of_the_window(
        int nativeW, int nativeH, int windowW, int windowH, float factor, int renderW, int renderH)
    {
        Screen.SetNativeResolution(nativeW, nativeH);
        Screen.SetWindowSize(windowW, windowH);

        // The request is a share of the native size, and the scene gets the same share of the
        // window. For the first case 1459 by 821 is asked for, and 0.76 of 1280 by 720 gives 972.8
        // by 547.2, drawn as 973 by 547. The window keeps its size.
        Screen.SetResolution((int)MathF.Round(nativeW * factor), (int)MathF.Round(nativeH * factor), true);

        Assert.Equal((int)MathF.Round(nativeW * factor), Screen.resolutionWidth);
        Assert.Equal(renderW, Screen.renderWidth);
        Assert.Equal(renderH, Screen.renderHeight);
        Assert.Equal(windowW, Screen.width);
    }
}
