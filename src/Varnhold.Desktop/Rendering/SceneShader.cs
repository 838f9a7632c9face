/*
 * Compiles a vertex and fragment pair, looks up its uniforms by name once, and carries the
 * material that DrawMesh needs to run it. A program that shades surfaces gets SetFrame once per
 * frame and then SetSurface before each mesh. SetFrame forgets the last surface, so the first
 * SetSurface after it uploads everything. The programs use different subsets of the uniforms; a
 * missing one has location -1 and its upload is skipped, which lets one class serve them all.
 */
using System.Numerics;
using Raylib_cs;
using Varnhold.Engine.Logging;
using EngineMaterial = Varnhold.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;

namespace Varnhold.Desktop.Rendering;

/// <summary>
/// One of the scene's GLSL programs with the raylib material DrawMesh uses to run it. Frame values
/// are set once a frame; a surface's values only when the surface differs from the last one drawn.
/// </summary>
internal sealed unsafe class SceneShader : IDisposable
{
    private readonly int _viewPos, _sunDir, _sunColor, _ambientSky, _ambientGround, _pointCount, _pointPosRange, _pointColor;
    private readonly int _fogParams, _fogColor, _receiveFog, _emission, _glossiness, _uvTransform;
    private readonly int _shadowOn, _shadowTexel, _shadowTaps, _lightVP;
    private readonly int _skyTop, _skyHorizon, _skyBottom;

    /// <summary>
    /// Together these four identify the surface whose uniforms the program currently holds; a null
    /// material matches nothing and forces an upload.
    /// </summary>
    private EngineMaterial? _lastMaterial;
    private int _lastVersion;
    private uint _lastTexture;
    private bool _lastShadow;

    public SceneShader(string name, string vertex, string fragment)
    {
        this.name = name;
        shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // raylib hands back its default shader when compiling fails, so that id counts as failure
        // as well as 0.
        valid = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (!valid) Log.Error($"The {name} shader did not compile; those surfaces fall back to raylib's plain shader.");
        // Allocates the material's map array, which Dispose frees.
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;

        _viewPos = Loc("viewPos"); _sunDir = Loc("sunDir"); _sunColor = Loc("sunColor");
        _ambientSky = Loc("ambientSky"); _ambientGround = Loc("ambientGround");
        _pointCount = Loc("pointCount"); _pointPosRange = Loc("pointPosRange"); _pointColor = Loc("pointColor");
        _fogParams = Loc("fogParams"); _fogColor = Loc("fogColor"); _receiveFog = Loc("receiveFog");
        _emission = Loc("emission"); _glossiness = Loc("glossiness"); _uvTransform = Loc("uvTransform");
        _shadowOn = Loc("shadowOn"); _shadowTexel = Loc("shadowTexel"); _shadowTaps = Loc("shadowTaps"); _lightVP = Loc("lightVP");
        _skyTop = Loc("skyTop"); _skyHorizon = Loc("skyHorizon"); _skyBottom = Loc("skyBottom");
        // GL uniforms start at zero, which would collapse the texture coordinates to one point;
        // this sets scale 1 and offset 0 until a surface sets its own.
        if (_uvTransform >= 0) Raylib.SetShaderValue(shader, _uvTransform, new Vector4(1f, 1f, 0f, 0f), ShaderUniformDataType.Vec4);
    }

    public string name { get; }
    public Shader shader { get; }
    /// <summary>
    /// A mutable struct kept as a field, so that Dispose can clear its Maps pointer in place rather
    /// than on a copy.
    /// </summary>
    public RlMaterial material;
    public bool valid { get; }

    /// <summary>
    /// Gives -1 when the program lacks the uniform or the GLSL compiler dropped it as unused.
    /// </summary>
    private int Loc(string uniform) => Raylib.GetShaderLocation(shader, uniform);

    public void SetFrame(FrameLighting f)
    {
        Vec3(_viewPos, f.viewPosition);
        Vec3(_sunDir, f.sunDirection);
        Vec3(_sunColor, f.sunColor);
        Vec3(_ambientSky, f.ambientSky);
        Vec3(_ambientGround, f.ambientGround);
        if (_pointCount >= 0) Raylib.SetShaderValue(shader, _pointCount, f.pointCount, ShaderUniformDataType.Int);
        // The count of 4 is the array size declared in the GLSL. The whole array is sent, and the
        // shader reads just the first pointCount entries.
        if (_pointPosRange >= 0) Raylib.SetShaderValueV(shader, _pointPosRange, f.pointPositionRange.AsSpan(), ShaderUniformDataType.Vec4, 4);
        if (_pointColor >= 0) Raylib.SetShaderValueV(shader, _pointColor, f.pointColor.AsSpan(), ShaderUniformDataType.Vec4, 4);
        if (_fogParams >= 0) Raylib.SetShaderValue(shader, _fogParams, f.fogParams, ShaderUniformDataType.Vec4);
        Vec3(_fogColor, f.fogColor);
        Vec3(_skyTop, f.skyTop);
        Vec3(_skyHorizon, f.skyHorizon);
        Vec3(_skyBottom, f.skyBottom);
        if (_lightVP >= 0) Raylib.SetShaderValueMatrix(shader, _lightVP, f.lightViewProjection);
        if (_shadowTexel >= 0) Raylib.SetShaderValue(shader, _shadowTexel, f.shadowTexel, ShaderUniformDataType.Float);
        if (_shadowTaps >= 0) Raylib.SetShaderValue(shader, _shadowTaps, f.shadowTaps, ShaderUniformDataType.Int);
        // The shadow map rides in the second material slot, which raylib binds as "texture1".
        material.Maps[1].Texture = new RlTexture { Id = f.shadowsActive ? f.shadowTextureId : 0, Width = 1, Height = 1, Mipmaps = 1 };
        // Makes the next SetSurface upload in full, even for the material drawn last in the
        // previous frame.
        _lastMaterial = null;
    }

    /// <summary>Sets what one surface needs; skipped when it is the surface drawn last, unchanged.</summary>
    public void SetSurface(EngineMaterial m, RlTexture texture, bool receiveShadow)
    {
        // Written before the early return because DrawMesh reads them from the material on each
        // draw; they are plain memory writes.
        material.Maps[0].Texture = texture;
        material.Maps[0].Color = RaylibConvert.ToRaylib(m.color);
        // The version is compared as well as the reference, since the same material object can
        // have been edited between two draws.
        if (ReferenceEquals(m, _lastMaterial) && m.version == _lastVersion && texture.Id == _lastTexture && receiveShadow == _lastShadow) return;
        _lastMaterial = m;
        _lastVersion = m.version;
        _lastTexture = texture.Id;
        _lastShadow = receiveShadow;
        Vec3(_emission, RaylibConvert.Rgb(m.effectiveEmission));
        if (_glossiness >= 0) Raylib.SetShaderValue(shader, _glossiness, m.glossiness, ShaderUniformDataType.Float);
        if (_uvTransform >= 0)
        {
            var s = m.mainTextureScale; var o = m.mainTextureOffset;
            // Packed as the vertex shaders unpack it: scale in xy, offset in zw.
            Raylib.SetShaderValue(shader, _uvTransform, new Vector4(s.X, s.Y, o.X, o.Y), ShaderUniformDataType.Vec4);
        }
        if (_receiveFog >= 0) Raylib.SetShaderValue(shader, _receiveFog, m.receiveFog ? 1f : 0f, ShaderUniformDataType.Float);
        // Flags travel as floats, which the shaders compare with 0.5.
        if (_shadowOn >= 0) Raylib.SetShaderValue(shader, _shadowOn, receiveShadow ? 1f : 0f, ShaderUniformDataType.Float);
    }

    /// <summary>Forgets the last surface (after something else changed this program's uniforms).</summary>
    public void Invalidate() => _lastMaterial = null;

    private void Vec3(int loc, Vector3 value)
    {
        if (loc >= 0) Raylib.SetShaderValue(shader, loc, value, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        // The material's maps belong to raylib; the shader is ours. Unload them apart so the shared default texture stays.
        material.Maps[1].Texture = default;
        // raylib allocated this array, so it must be freed by raylib's allocator.
        Raylib.MemFree(material.Maps);
        // SetFrame and SetSurface write through this pointer, so neither may be called after
        // Dispose.
        material.Maps = null;
        // After a failed compile the id may be raylib's shared default shader, which must stay
        // loaded.
        if (valid) Raylib.UnloadShader(shader);
    }
}
