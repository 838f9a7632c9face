/*
 * Holds GLSL text for the programs that draw surfaces, sky and depth, and fragment shaders for the
 * bright pass, blur and final composite. The lit pair shades per pixel with shadows and
 * highlights, the simple pair does its lighting per vertex, and both build on the shared
 * LightingUniforms block. Uniform names are a contract with SceneShader, which finds them by
 * string and skips a name it cannot find without an error. The five scene vertex shaders compute
 * gl_Position by the same expression and declare it invariant, so a mesh drawn by two programs
 * gets identical depth.
 */
namespace Varnhold.Desktop.Rendering;

/// <summary>
/// The GLSL 330 programs of the scene renderer (they run on Mesa's software GL too). Attribute and
/// matrix names are raylib's, so DrawMesh feeds them: vertexPosition, vertexTexCoord, vertexNormal,
/// vertexColor, mvp, matModel, matNormal, colDiffuse, texture0 (and texture1, the sun's shadow map).
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// Added after the #version line, which GLSL requires first. Linear fog from 50 to 150 gives
    /// 0.5 at distance 100, and the 0.001 floor avoids dividing by zero when start equals end.
    /// Point light falls off as a square: at half its range a quarter is left, and at the range it
    /// is zero, so skipping farther lights leaves no visible edge. Ambient is pure sky for a normal
    /// pointing up and pure ground for one pointing down. SoftClip leaves values up to 0.75 alone
    /// and approaches 1 above that: 1.75 becomes 0.95.
    /// </summary>
    private const string LightingUniforms = """
        uniform vec3 viewPos;
        uniform vec3 sunDir;        // the way sunlight travels
        uniform vec3 sunColor;      // colour times intensity; black without a sun
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform int pointCount;
        uniform vec4 pointPosRange[4];  // xyz position, w range
        uniform vec4 pointColor[4];     // rgb colour times intensity
        uniform vec4 fogParams;     // x start, y end, z density, w mode (0 off, 1 linear, 2 exp, 3 exp2)
        uniform vec3 fogColor;
        uniform float receiveFog;

        float FogFactor(float dist)
        {
            int mode = int(fogParams.w + 0.5);
            if (mode == 0 || receiveFog < 0.5) return 0.0;
            if (mode == 1) return clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            float d = fogParams.z * dist;
            if (mode == 2) return 1.0 - exp(-d);
            return 1.0 - exp(-d * d);
        }

        vec3 PointLights(vec3 pos, vec3 n)
        {
            vec3 sum = vec3(0.0);
            for (int i = 0; i < pointCount; i++)
            {
                vec3 l = pointPosRange[i].xyz - pos;
                float range = pointPosRange[i].w;
                float dist2 = dot(l, l);
                if (dist2 >= range * range) continue;
                float dist = sqrt(dist2);
                float att = 1.0 - dist / range;
                // Half-wrapped so that a light near the ground lights it around the source too.
                float ndl = clamp(dot(n, l / max(dist, 0.0001)) * 0.8 + 0.2, 0.0, 1.0);
                sum += pointColor[i].rgb * ndl * att * att;
            }
            return sum;
        }

        vec3 Ambient(vec3 n)
        {
            return mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
        }

        // Bright light rolls off instead of clipping to flat white.
        vec3 SoftClip(vec3 c)
        {
            vec3 over = max(c - 0.75, 0.0);
            return min(c, 0.75) + over / (1.0 + over * 4.0);
        }
        """;

    /// <summary>
    /// Passes world position and normal on for per-pixel lighting. The normal is transformed with w
    /// = 0 so that translation does not affect it. The shadow position starts from the world
    /// position because lightVP maps world space to the sun's view. Texture coordinates are scaled
    /// first and then offset.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        invariant gl_Position;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec4 fragShadowPos;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragShadowPos = lightVP * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Shadow maps the sun's clip space to 0..1 and treats anything outside the map as lit. The
    /// depth bias grows from 1.5 texels facing the sun to 4.5 at grazing angles, to keep surfaces
    /// from shading themselves. Two taps a side sample half a texel either way, and the shadow
    /// reaches full strength a twelfth of the map in from its edge. In main the normal is flipped
    /// on back faces, so two-sided surfaces are lit on both sides. Shadow is skipped where the
    /// surface faces away from the sun, and glossiness 0 removes the highlight.
    /// </summary>
    public const string LitFragment = "#version 330\n" + LightingUniforms + """

        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec4 fragShadowPos;
        uniform sampler2D texture0;
        uniform sampler2D texture1;   // the sun's depth from above
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float glossiness;
        uniform float shadowOn;       // 1 when this surface takes the shadow map
        uniform float shadowTexel;
        uniform int shadowTaps;       // PCF samples a side: 1, 2 (four taps) or 3 (nine)
        out vec4 finalColor;

        float Shadow(vec3 n)
        {
            if (shadowOn < 0.5) return 1.0;
            vec3 p = fragShadowPos.xyz / fragShadowPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float slope = 1.0 - clamp(dot(n, -sunDir), 0.0, 1.0);
            float bias = shadowTexel * (1.5 + 3.0 * slope);
            float lit = 0.0;
            float taps = 0.0;
            float centre = float(shadowTaps - 1) * 0.5;
            for (int x = 0; x < shadowTaps; x++)
            for (int y = 0; y < shadowTaps; y++)
            {
                float d = texture(texture1, p.xy + (vec2(x, y) - centre) * shadowTexel).r;
                lit += (p.z - bias > d) ? 0.0 : 1.0;
                taps += 1.0;
            }
            // Fade the shadow out at the edge of the mapped square instead of cutting it.
            vec2 edge = min(p.xy, 1.0 - p.xy);
            float fade = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0);
            return mix(1.0, lit / taps, fade);
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 toEye = viewPos - fragPosition;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 0.0001);
            vec3 l = -sunDir;
            float ndl = max(dot(n, l), 0.0);
            float shadow = ndl > 0.0 ? Shadow(n) : 1.0;
            vec3 light = Ambient(n) + sunColor * ndl * shadow + PointLights(fragPosition, n);
            vec3 h = normalize(l + v);
            float highlight = pow(max(dot(n, h), 0.0), mix(6.0, 80.0, glossiness)) * glossiness * ndl * shadow;
            float facing = 1.0 - max(dot(n, v), 0.0);
            float rim = facing * facing * facing * 0.25;
            vec3 color = base.rgb * light + sunColor * highlight * 0.6 + ambientSky * rim * base.rgb + emission;
            color = mix(SoftClip(color), fogColor, FogFactor(dist));
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>
    /// Light and fog are worked out at the vertices and interpolated, so the cost follows the
    /// vertex count rather than the pixels covered. There is no shadow map lookup or highlight
    /// here, so a surface's shadow flag and glossiness have no effect. The normal is not flipped
    /// for back faces, as gl_FrontFacing exists only in fragment shaders; both sides of a two-sided
    /// surface get the front's light.
    /// </summary>
    public const string SimpleLitVertex = "#version 330\n" + LightingUniforms + """

        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        invariant gl_Position;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        out float fragFog;
        void main()
        {
            vec3 world = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            float ndl = max(dot(n, -sunDir), 0.0);
            fragLight = Ambient(n) + sunColor * ndl + PointLights(world, n);
            fragFog = FogFactor(length(viewPos - world));
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Repeats SoftClip because it does not include the shared block, so a change to the curve has
    /// to be made in both places to keep the quality levels alike. Fog is mixed in after the clip,
    /// so full fog gives exactly the fog colour, and emission is added after lighting so that it
    /// glows in the dark.
    /// </summary>
    public const string SimpleLitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 fogColor;
        out vec4 finalColor;
        // Bright light rolls off instead of clipping to flat white.
        vec3 SoftClip(vec3 c)
        {
            vec3 over = max(c - 0.75, 0.0);
            return min(c, 0.75) + over / (1.0 + over * 4.0);
        }
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 color = base.rgb * fragLight + emission;
            finalColor = vec4(mix(SoftClip(color), fogColor, fragFog), base.a);
        }
        """;

    /// <summary>
    /// Reads no normal, since nothing here depends on light. The world position is passed on so
    /// that the fragment shader can measure fog distance per pixel.
    /// </summary>
    public const string UnlitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        invariant gl_Position;
        uniform mat4 matModel;
        uniform vec4 uvTransform;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragPosition;
        void main()
        {
            fragPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Carries its own copy of the fog formulas, whose mode numbers must stay in step with the
    /// shared block and with PrepareLighting. With density 0.01 both exponential modes give 0.63 at
    /// distance 100, while at 50 they give 0.39 and 0.22, so the squared mode stays clearer up
    /// close. Colours are not soft-clipped, so a bright emission can saturate.
    /// </summary>
    public const string UnlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragPosition;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 viewPos;
        uniform vec4 fogParams;
        uniform vec3 fogColor;
        uniform float receiveFog;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 color = base.rgb + emission;
            int mode = int(fogParams.w + 0.5);
            if (mode != 0 && receiveFog > 0.5)
            {
                float dist = length(viewPos - fragPosition);
                float f = mode == 1 ? clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0)
                        : mode == 2 ? 1.0 - exp(-fogParams.z * dist) : 1.0 - exp(-pow(fogParams.z * dist, 2.0));
                color = mix(color, fogColor, f);
            }
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>
    /// The untransformed vertex serves as the view direction. That holds because DrawSky centres
    /// the sphere on the camera and scales it evenly without rotating it.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        invariant gl_Position;
        out vec3 skyDir;
        void main()
        {
            skyDir = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The direction is normalised again because interpolation across a triangle shortens it. Above
    /// the horizon the 0.55 power leaves the horizon colour quickly: at a height of 0.25 the blend
    /// is already 0.47 towards the top. Below it the bottom colour is reached at -0.25. The sun
    /// adds a tight disc (power 900) and a wide glow (power 12) around -sunDir, the direction
    /// towards it, and a black sun colour adds nothing.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec3 skyDir;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(skyDir);
            vec3 c = d.y > 0.0 ? mix(skyHorizon, skyTop, pow(d.y, 0.55)) : mix(skyHorizon, skyBottom, clamp(-d.y * 4.0, 0.0, 1.0));
            float s = max(dot(d, -sunDir), 0.0);
            c += sunColor * (pow(s, 900.0) * 4.0 + pow(s, 12.0) * 0.18);
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>
    /// Keep this position expression identical to the surface shaders'. If one changed alone, the
    /// prepass depth would no longer match and the shading pass would lose pixels to the depth
    /// test.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        invariant gl_Position;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The colour written is of no interest: the prepass masks colour off, and the lit shader reads
    /// the sun's map as depth, which the rasteriser writes without help from this code.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    // The post-processing passes draw full-screen quads with raylib's own vertex shader.

    public const string BrightPassFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float threshold;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            float bright = max(c.r, max(c.g, c.b));
            float knee = max(bright - threshold, 0.0) / max(1.0 - threshold, 0.001);
            finalColor = vec4(c * clamp(knee, 0.0, 1.0), 1.0);
        }
        """;

    /// <summary>
    /// Blurs along one direction, so a full blur takes one pass across and one down. The fractional
    /// offsets fall between two texels, and bilinear filtering on the source blends the pair in one
    /// read; 1.3846 covers texels 1 and 2. The weights add up to 1 (0.2270 + 2 × 0.3162 + 2 ×
    /// 0.0703), so overall brightness is kept. New weights must do the same.
    /// </summary>
    public const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 blurStep;   // one texel along the blur's direction
        out vec4 finalColor;
        void main()
        {
            // Nine-tap Gaussian in five bilinear samples.
            vec3 c = texture(texture0, fragTexCoord).rgb * 0.2270270;
            c += texture(texture0, fragTexCoord + blurStep * 1.3846154).rgb * 0.3162162;
            c += texture(texture0, fragTexCoord - blurStep * 1.3846154).rgb * 0.3162162;
            c += texture(texture0, fragTexCoord + blurStep * 3.2307692).rgb * 0.0702703;
            c += texture(texture0, fragTexCoord - blurStep * 3.2307692).rgb * 0.0702703;
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>
    /// The order counts: bloom is added first, so saturation, contrast and vignette act on it too.
    /// Saturation 0 gives grey and 1 leaves colour alone. Contrast pivots on 0.5, so 1.2 turns 0.8
    /// into 0.86. The vignette is nothing at the centre and strongest in the corners, where dot(q,
    /// q) is 0.5: a strength of 0.3 leaves 67% of the light there. The last clamp catches values
    /// that bloom or contrast pushed out of range.
    /// </summary>
    public const string CompositeFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;   // the scene
        uniform sampler2D bloomTexture;
        uniform float bloomIntensity;
        uniform float vignette;
        uniform float saturation;
        uniform float contrast;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            c += texture(bloomTexture, fragTexCoord).rgb * bloomIntensity;
            float grey = dot(c, vec3(0.299, 0.587, 0.114));
            c = mix(vec3(grey), c, saturation);
            c = (c - 0.5) * contrast + 0.5;
            vec2 q = fragTexCoord - 0.5;
            c *= 1.0 - vignette * dot(q, q) * 2.2;
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;
}
