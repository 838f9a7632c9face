using System.Numerics;

namespace Varnhold.Desktop.Rendering;

/// <summary>The light, fog and shadow values shared by every draw of one frame.</summary>
internal sealed class FrameLighting
{
    public Vector3 viewPosition;
    public Vector3 sunDirection = -Vector3.UnitY;
    public Vector3 sunColor;
    public Vector3 ambientSky;
    public Vector3 ambientGround;
    public int pointCount;
    public readonly Vector4[] pointPositionRange = new Vector4[4];
    public readonly Vector4[] pointColor = new Vector4[4];
    /// <summary>x start, y end, z density, w mode (0 off, 1 linear, 2 exp, 3 exp2).</summary>
    public Vector4 fogParams;
    public Vector3 fogColor;
    public Vector3 skyTop, skyHorizon, skyBottom;
    public bool shadowsActive;
    /// <summary>World to the sun's clip space, ready for raylib (transposed).</summary>
    public Matrix4x4 lightViewProjection = Matrix4x4.Identity;
    public float shadowTexel;
    public int shadowTaps;
    public uint shadowTextureId;
}
