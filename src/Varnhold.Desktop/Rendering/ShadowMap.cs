using System.Numerics;
using Raylib_cs;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Rendering;
using Texture2D = Raylib_cs.Texture2D;

namespace Varnhold.Desktop.Rendering;

/// <summary>
/// The sun's depth, seen from above over a square around the camera, in a depth texture the lit
/// shader compares against. The square is moved in whole texels so shadow edges do not crawl as the
/// camera moves.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private RenderTexture2D _target;

    public int size { get; private set; }
    public bool ready => _target.Id != 0;
    public uint depthTextureId => _target.Depth.Id;

    /// <summary>Engine (row-vector) matrices of the last <see cref="Aim"/>.</summary>
    public Matrix4x4 view { get; private set; }
    public Matrix4x4 projection { get; private set; }
    public Matrix4x4 viewProjection => view * projection;
    public Frustum frustum { get; private set; }

    public bool EnsureSize(int wanted)
    {
        if (wanted == size && ready) return true;
        Release();
        size = wanted;
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) { Log.Error("No framebuffer for the shadow map; shadows fall back to blobs."); return false; }
        Rlgl.EnableFramebuffer(fbo);
        var depth = Rlgl.LoadTextureDepth(wanted, wanted, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        // Some drivers want a colour buffer as well; a small one costs little.
        var complete = Rlgl.FramebufferComplete(fbo);
        uint colour = 0;
        if (!complete)
        {
            unsafe { colour = Rlgl.LoadTexture(null, wanted, wanted, PixelFormat.UncompressedR8G8B8A8, 1); }
            Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            complete = Rlgl.FramebufferComplete(fbo);
        }
        Rlgl.DisableFramebuffer();
        _target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = colour, Width = wanted, Height = wanted, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = wanted, Height = wanted, Mipmaps = 1, Format = PixelFormat.UncompressedR32 },
        };
        if (!complete)
        {
            Log.Error("The shadow map's framebuffer is incomplete; shadows fall back to blobs.");
            Release();
            return false;
        }
        return true;
    }

    /// <summary>Points the sun's view at a square of <paramref name="radius"/> around <paramref name="centre"/>.</summary>
    public void Aim(Vector3 centre, float radius, Vector3 sunDirection)
    {
        var dir = sunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(sunDirection) : -Vector3.UnitY;
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var reach = radius + 60f;
        var lookAt = Matrix4x4.CreateLookAt(Vector3.Zero, dir, up);
        // Snap the centre, as the sun sees it, to whole texels.
        var texel = 2f * radius / size;
        var c = Vector3.Transform(centre, lookAt);
        c.X = MathF.Floor(c.X / texel) * texel;
        c.Y = MathF.Floor(c.Y / texel) * texel;
        Matrix4x4.Invert(lookAt, out var sunToWorld);
        var snapped = Vector3.Transform(c, sunToWorld);
        view = Matrix4x4.CreateLookAt(snapped - dir * reach, snapped, up);
        projection = Orthographic(radius, 0.5f, reach + radius * 2f);
        frustum = new Frustum(viewProjection);
    }

    // OpenGL-style depth (-1..1), row-vector.
    private static Matrix4x4 Orthographic(float half, float near, float far)
    {
        var m = Matrix4x4.Identity;
        m.M11 = 1f / half;
        m.M22 = 1f / half;
        m.M33 = -2f / (far - near);
        m.M43 = -(far + near) / (far - near);
        return m;
    }

    /// <summary>Starts drawing depth into the map with the sun's matrices.</summary>
    public void Begin()
    {
        Raylib.BeginTextureMode(_target);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(projection));
        Rlgl.SetMatrixModelView(RaylibConvert.ToRaylib(view));
        Rlgl.EnableDepthTest();
        // Back faces only: lit faces then never shadow themselves.
        Rlgl.SetCullFace(0);
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndTextureMode();
    }

    private void Release()
    {
        if (_target.Id == 0) return;
        if (_target.Texture.Id != 0) Rlgl.UnloadTexture(_target.Texture.Id);
        Rlgl.UnloadTexture(_target.Depth.Id);
        Rlgl.UnloadFramebuffer(_target.Id);
        _target = default;
    }

    public void Dispose() => Release();
}
