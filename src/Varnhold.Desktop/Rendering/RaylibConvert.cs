/*
 * Turns engine matrices and colours into the types and layout that raylib calls and shader
 * uniforms take, without keeping any state.
 */
using System.Numerics;
using EngineColor = Varnhold.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Varnhold.Desktop.Rendering;

/// <summary>Engine values in raylib's terms.</summary>
internal static class RaylibConvert
{
    /// <summary>The engine's row-vector matrices are the transpose of what raylib expects.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 engineMatrix) => Matrix4x4.Transpose(engineMatrix);

    public static RlColor ToRaylib(EngineColor c) => new(EngineColor.ToByte(c.r), EngineColor.ToByte(c.g), EngineColor.ToByte(c.b), EngineColor.ToByte(c.a));

    /// <summary>
    /// The scale is applied to the alpha before rounding to a byte and leaves the colour channels
    /// alone.
    /// </summary>
    public static RlColor ToRaylib(EngineColor c, float alphaScale)
        => new(EngineColor.ToByte(c.r), EngineColor.ToByte(c.g), EngineColor.ToByte(c.b), EngineColor.ToByte(c.a * alphaScale));

    /// <summary>
    /// Keeps the channels as floats, without the byte conversion, and drops alpha.
    /// </summary>
    public static Vector3 Rgb(EngineColor c) => new(c.r, c.g, c.b);
    public static Vector4 Rgba(EngineColor c) => new(c.r, c.g, c.b, c.a);
}
