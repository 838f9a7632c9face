/*
 * Scales the rendered scene to the window through a composite shader, adding bloom when the
 * settings ask for it. Present runs up to three passes between two small render targets, bright
 * parts and then a blur along each axis, before the final draw. The targets are created on first
 * need and remade when the scene's size calls for it. Since Present switches render targets
 * itself, it is to be called outside any other texture mode, with the window as the target.
 */
using System.Numerics;
using Raylib_cs;
using Varnhold.Engine.Logging;
using EnginePost = Varnhold.Engine.Rendering.PostProcessing;

namespace Varnhold.Desktop.Rendering;

/// <summary>
/// The camera's post-processing: bright parts of the scene, blurred at a quarter of its size, added
/// back as bloom, with a light grade and vignette, as the scene image is scaled up to the window.
/// </summary>
internal sealed class PostProcessor : IDisposable
{
    private readonly Shader _bright, _blur, _composite;
    private readonly int _threshold, _blurStep, _bloomTexture, _bloomIntensity, _vignette, _saturation, _contrast;
    private RenderTexture2D _a, _b;
    private readonly Texture2D _black;

    public PostProcessor()
    {
        _bright = Raylib.LoadShaderFromMemory(null, ShaderSources.BrightPassFragment);
        _blur = Raylib.LoadShaderFromMemory(null, ShaderSources.BlurFragment);
        _composite = Raylib.LoadShaderFromMemory(null, ShaderSources.CompositeFragment);
        valid = Valid(_bright) && Valid(_blur) && Valid(_composite);
        if (!valid) Log.Error("The post-processing shaders did not compile; the scene is shown without them.");
        _threshold = Raylib.GetShaderLocation(_bright, "threshold");
        _blurStep = Raylib.GetShaderLocation(_blur, "blurStep");
        _bloomTexture = Raylib.GetShaderLocation(_composite, "bloomTexture");
        _bloomIntensity = Raylib.GetShaderLocation(_composite, "bloomIntensity");
        _vignette = Raylib.GetShaderLocation(_composite, "vignette");
        _saturation = Raylib.GetShaderLocation(_composite, "saturation");
        _contrast = Raylib.GetShaderLocation(_composite, "contrast");
        // A single black pixel stands in as the bloom texture when bloom is off, so the same
        // composite shader serves both cases. The image in main memory is no longer needed after
        // the upload.
        var img = Raylib.GenImageColor(1, 1, Color.Black);
        _black = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    /// <summary>
    /// True only if all three shaders compiled. Present does not test it.
    /// </summary>
    public bool valid { get; }

    /// <summary>
    /// Raylib can hand back its default shader when compiling fails, so a nonzero id alone does not
    /// prove success.
    /// </summary>
    private static bool Valid(Shader s) => s.Id != 0 && s.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Draws <paramref name="scene"/> over the whole window through the grade, with bloom when asked.</summary>
    public void Present(RenderTexture2D scene, EnginePost settings, int windowWidth, int windowHeight)
    {
        var sw = scene.Texture.Width; var sh = scene.Texture.Height;
        var bloomTexture = _black;
        if (settings.bloom && settings.bloomIntensity > 0f)
        {
            // A 1920 by 1080 scene gives 480 by 270; the minimum of 8 keeps a tiny scene from
            // producing an empty target.
            var bw = Math.Max(8, sw / 4); var bh = Math.Max(8, sh / 4);
            EnsureTargets(bw, bh);
            Raylib.SetShaderValue(_bright, _threshold, settings.bloomThreshold, ShaderUniformDataType.Float);
            Pass(scene.Texture, _a, _bright);
            // One texel sideways, then one texel vertically: two passes along single axes blur in
            // both directions for fewer samples than one square pass. They alternate between the
            // targets because a pass cannot read the texture it is writing, and the result ends in
            // _a.
            Raylib.SetShaderValue(_blur, _blurStep, new Vector2(1f / bw, 0f), ShaderUniformDataType.Vec2);
            Pass(_a.Texture, _b, _blur);
            Raylib.SetShaderValue(_blur, _blurStep, new Vector2(0f, 1f / bh), ShaderUniformDataType.Vec2);
            Pass(_b.Texture, _a, _blur);
            bloomTexture = _a.Texture;
        }
        Raylib.SetShaderValue(_composite, _bloomIntensity, settings.bloom ? settings.bloomIntensity : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_composite, _vignette, settings.vignette, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_composite, _saturation, settings.saturation, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_composite, _contrast, settings.contrast, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(_composite);
        // Has to follow BeginShaderMode: switching shaders flushes the batch, and a flush clears
        // the extra texture slots, so a texture set earlier would be lost.
        Raylib.SetShaderValueTexture(_composite, _bloomTexture, bloomTexture);
        // The negative source height flips the image, because render textures are stored bottom
        // row first. Pass does the same.
        Raylib.DrawTexturePro(scene.Texture, new Rectangle(0, 0, sw, -sh), new Rectangle(0, 0, windowWidth, windowHeight), Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
    }

    private static void Pass(Texture2D source, RenderTexture2D target, Shader shader)
    {
        Raylib.BeginTextureMode(target);
        Raylib.BeginShaderMode(shader);
        Raylib.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height),
            new Rectangle(0, 0, target.Texture.Width, target.Texture.Height), Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    private void EnsureTargets(int w, int h)
    {
        // Checking _a is enough, as both targets are made and released together at the same size.
        if (_a.Id != 0 && _a.Texture.Width == w && _a.Texture.Height == h) return;
        ReleaseTargets();
        _a = Raylib.LoadRenderTexture(w, h);
        _b = Raylib.LoadRenderTexture(w, h);
        // Bilinear filtering smooths the small bloom image as it is enlarged, and clamping keeps
        // the blur from pulling in light from the opposite edge.
        Raylib.SetTextureFilter(_a.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(_b.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_a.Texture, TextureWrap.Clamp);
        Raylib.SetTextureWrap(_b.Texture, TextureWrap.Clamp);
    }

    private void ReleaseTargets()
    {
        if (_a.Id != 0) Raylib.UnloadRenderTexture(_a);
        if (_b.Id != 0) Raylib.UnloadRenderTexture(_b);
        // Clearing the handles sets their ids to 0, which marks the targets as absent, so another
        // release does nothing and EnsureTargets creates new ones.
        _a = _b = default;
    }

    public void Dispose()
    {
        ReleaseTargets();
        Raylib.UnloadTexture(_black);
        if (valid)
        {
            Raylib.UnloadShader(_bright);
            Raylib.UnloadShader(_blur);
            Raylib.UnloadShader(_composite);
        }
    }
}
