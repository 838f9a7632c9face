using System.Numerics;

namespace Varnhold.Engine.Rendering;

/// <summary>
/// How a surface looks: a shader kind and named properties that components change at run time.
/// The renderer understands "_Color" (tint), "_MainTex" (texture), "_MainTex_ST" (tiling x, y and
/// offset z, w), "_EmissionColor" (shown while the "_EMISSION" keyword is on) and "_Glossiness"
/// (0 matte .. 1 shiny); other names are kept for the game's own use. A material is shared by every
/// renderer that holds it: take a copy with <c>new Material(other)</c> (or a renderer's
/// <see cref="MeshRenderer.material"/>) to change one object alone.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";
    public const string MainTextureTransformProperty = "_MainTex_ST";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string GlossinessProperty = "_Glossiness";
    public const string EmissionKeyword = "_EMISSION";

    private Color _color = Color.white;
    private Color _emissionColor = Color.black;
    private Texture2D? _mainTexture;
    private Vector4 _mainTextureTransform = new(1f, 1f, 0f, 0f);
    private float _glossiness = 0.2f;
    private bool _emission;
    private BlendMode _blendMode;
    private int? _renderQueue;
    private Dictionary<string, Color>? _colors;
    private Dictionary<string, float>? _floats;
    private Dictionary<string, Vector4>? _vectors;
    private Dictionary<string, Texture2D?>? _textures;
    private HashSet<string>? _keywords;

    public Material(string name = "Material", ShaderKind shader = ShaderKind.Lit)
    {
        this.name = name;
        this.shader = shader;
    }

    /// <summary>A copy with all properties and keywords of <paramref name="source"/>.</summary>
    public Material(Material source) : this(source.name, source.shader) => CopyPropertiesFromMaterial(source);

    public string name { get; set; }

    /// <summary>The shading asked for at the higher quality levels.</summary>
    public ShaderKind shader { get; set; }

    /// <summary>
    /// The shading used where the quality level asks for cheap shaders; null means
    /// <see cref="ShaderKind.SimpleLit"/> for lit materials and the same kind otherwise.
    /// </summary>
    public ShaderKind? lowQualityShader { get; set; }

    /// <summary>The shading at the current quality level.</summary>
    public ShaderKind effectiveShader => GetShaderFor(QualitySettings.current);

    public ShaderKind GetShaderFor(QualityLevel level)
    {
        if (!level.simpleShaders) return shader;
        return lowQualityShader ?? (shader == ShaderKind.Lit ? ShaderKind.SimpleLit : shader);
    }

    public BlendMode blendMode
    {
        get => _blendMode;
        set { _blendMode = value; Changed(); }
    }

    /// <summary>Draw order; by default Geometry for opaque materials and Transparent otherwise.</summary>
    public int renderQueue
    {
        get => _renderQueue ?? (_blendMode == BlendMode.Opaque ? RenderQueue.Geometry : RenderQueue.Transparent);
        set { _renderQueue = value; Changed(); }
    }

    /// <summary>Drawn in the transparent pass (after opaque objects, far to near, without writing depth).</summary>
    public bool isTransparent => renderQueue >= RenderQueue.Transparent || _blendMode != BlendMode.Opaque;

    /// <summary>Both faces drawn (leaves, grass, banners).</summary>
    public bool doubleSided { get; set; }

    /// <summary>Fog applies to this surface.</summary>
    public bool receiveFog { get; set; } = true;

    /// <summary>Raised by every change, for caches that follow a material.</summary>
    public int version { get; private set; }

    // ---- the properties the renderer reads ----

    public Color color { get => _color; set { _color = value; Changed(); } }

    public Texture2D? mainTexture { get => _mainTexture; set { _mainTexture = value; Changed(); } }

    public Vector2 mainTextureScale
    {
        get => new(_mainTextureTransform.X, _mainTextureTransform.Y);
        set { _mainTextureTransform.X = value.X; _mainTextureTransform.Y = value.Y; Changed(); }
    }

    public Vector2 mainTextureOffset
    {
        get => new(_mainTextureTransform.Z, _mainTextureTransform.W);
        set { _mainTextureTransform.Z = value.X; _mainTextureTransform.W = value.Y; Changed(); }
    }

    public Color emissionColor { get => _emissionColor; set { _emissionColor = value; Changed(); } }

    /// <summary>The "_EMISSION" keyword.</summary>
    public bool emissionEnabled => _emission;

    /// <summary>The emission the renderer adds: the emission colour while the keyword is on, black otherwise.</summary>
    public Color effectiveEmission => _emission ? _emissionColor : Color.black;

    public float glossiness { get => _glossiness; set { _glossiness = Math.Clamp(value, 0f, 1f); Changed(); } }

    // ---- named properties ----

    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case ColorProperty: color = value; return;
            case EmissionColorProperty: emissionColor = value; return;
        }
        (_colors ??= new())[property] = value;
        Changed();
    }

    /// <summary>The colour named <paramref name="property"/>; black when it was never set.</summary>
    public Color GetColor(string property) => property switch
    {
        ColorProperty => _color,
        EmissionColorProperty => _emissionColor,
        _ => _colors != null && _colors.TryGetValue(property, out var c) ? c : Color.black,
    };

    public void SetFloat(string property, float value)
    {
        if (property == GlossinessProperty) { glossiness = value; return; }
        (_floats ??= new())[property] = value;
        Changed();
    }

    public float GetFloat(string property)
    {
        if (property == GlossinessProperty) return _glossiness;
        return _floats != null && _floats.TryGetValue(property, out var f) ? f : 0f;
    }

    public void SetInt(string property, int value) => SetFloat(property, value);
    public int GetInt(string property) => (int)GetFloat(property);

    public void SetVector(string property, Vector4 value)
    {
        if (property == MainTextureTransformProperty) { _mainTextureTransform = value; Changed(); return; }
        (_vectors ??= new())[property] = value;
        Changed();
    }

    public Vector4 GetVector(string property)
    {
        if (property == MainTextureTransformProperty) return _mainTextureTransform;
        return _vectors != null && _vectors.TryGetValue(property, out var v) ? v : Vector4.Zero;
    }

    public void SetTexture(string property, Texture2D? value)
    {
        if (property == MainTextureProperty) { mainTexture = value; return; }
        (_textures ??= new())[property] = value;
        Changed();
    }

    public Texture2D? GetTexture(string property)
    {
        if (property == MainTextureProperty) return _mainTexture;
        return _textures != null && _textures.TryGetValue(property, out var t) ? t : null;
    }

    /// <summary>Whether the property was set (the renderer's own ones always exist).</summary>
    public bool HasProperty(string property) => property switch
    {
        ColorProperty or MainTextureProperty or MainTextureTransformProperty or EmissionColorProperty or GlossinessProperty => true,
        _ => (_colors?.ContainsKey(property) ?? false) || (_floats?.ContainsKey(property) ?? false)
             || (_vectors?.ContainsKey(property) ?? false) || (_textures?.ContainsKey(property) ?? false),
    };

    // ---- keywords ----

    public void EnableKeyword(string keyword)
    {
        if (keyword == EmissionKeyword) _emission = true;
        (_keywords ??= new()).Add(keyword);
        Changed();
    }

    public void DisableKeyword(string keyword)
    {
        if (keyword == EmissionKeyword) _emission = false;
        _keywords?.Remove(keyword);
        Changed();
    }

    public bool IsKeywordEnabled(string keyword) => keyword == EmissionKeyword ? _emission : _keywords?.Contains(keyword) ?? false;

    /// <summary>Takes every property, keyword and setting of <paramref name="source"/> (the name stays).</summary>
    public void CopyPropertiesFromMaterial(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shader = source.shader;
        lowQualityShader = source.lowQualityShader;
        _color = source._color;
        _emissionColor = source._emissionColor;
        _mainTexture = source._mainTexture;
        _mainTextureTransform = source._mainTextureTransform;
        _glossiness = source._glossiness;
        _emission = source._emission;
        _blendMode = source._blendMode;
        _renderQueue = source._renderQueue;
        doubleSided = source.doubleSided;
        receiveFog = source.receiveFog;
        _colors = source._colors == null ? null : new(source._colors);
        _floats = source._floats == null ? null : new(source._floats);
        _vectors = source._vectors == null ? null : new(source._vectors);
        _textures = source._textures == null ? null : new(source._textures);
        _keywords = source._keywords == null ? null : new(source._keywords);
        Changed();
    }

    private void Changed() => version++;

    public override string ToString() => $"Material \"{name}\" ({shader}, {_blendMode})";
}
