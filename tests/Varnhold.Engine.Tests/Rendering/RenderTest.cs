using Varnhold.Engine.Rendering;

namespace Varnhold.Engine.Tests.Rendering;

/// <summary>A clean engine and clean render statics (screen, quality, render settings) around each test.</summary>
public abstract class RenderTest : EngineTest
{
    protected RenderTest() => ResetStatics();

    public override void Dispose()
    {
        base.Dispose();
        ResetStatics();
    }

    private static void ResetStatics()
    {
        Screen.Reset();
        QualitySettings.Reset();
        RenderSettings.Reset();
        BlobShadow.groundProvider = null;
    }
}
