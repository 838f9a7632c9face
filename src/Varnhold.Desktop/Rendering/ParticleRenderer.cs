/*
 * Draws particle systems and blob shadows as textured quads through raylib's immediate batch, with
 * textures from the shared GpuTextureCache. DrawParticles gathers the systems to draw, sorts them
 * by distance and emits camera-facing quads through Quad; DrawBlobShadows lays flat quads at
 * ground points. Queued vertices are drawn with the GL state in force when the batch is flushed,
 * so both methods flush before they change state and again before they restore it.
 */
using System.Numerics;
using Raylib_cs;
using Varnhold.Engine.Rendering;
using EngineBlend = Varnhold.Engine.Rendering.BlendMode;
using RlBlend = Raylib_cs.BlendMode;

namespace Varnhold.Desktop.Rendering;

/// <summary>
/// Particles as squares facing the camera, and the blob shadows as squares on the ground, through
/// raylib's batch: one draw call per texture and blend mode in a row.
/// </summary>
internal sealed class ParticleRenderer
{
    private const int QuadsLimit = 8192;

    private readonly GpuTextureCache _textures;
    private ParticleSystem[] _order = new ParticleSystem[32];
    private float[] _keys = new float[32];

    public ParticleRenderer(GpuTextureCache textures) => _textures = textures;

    /// <summary>
    /// Counts the particles of all systems drawn by the last DrawParticles call; blob shadows are
    /// not included.
    /// </summary>
    public int drawnParticles { get; private set; }

    /// <summary>Draws every visible system, far ones first. Call inside the 3D pass.</summary>
    public void DrawParticles(Camera camera, in Frustum frustum)
    {
        drawnParticles = 0;
        var systems = ParticleSystem.all;
        var camPos = camera.transform.position;
        var n = 0;
        for (var i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.particleCount == 0 || (camera.cullingMask & (1 << ps.gameObject.layer)) == 0) continue;
            if (n == _order.Length) { Array.Resize(ref _order, n * 2); Array.Resize(ref _keys, n * 2); }
            _order[n] = ps;
            // Negated so that the ascending sort puts far systems first: distances 10 and 3 give
            // keys -100 and -9, and the one at 10 is drawn first. Only systems are ordered, not
            // the particles within them.
            _keys[n] = -Vector3.DistanceSquared(ps.transform.position, camPos);
            n++;
        }
        if (n == 0) return;
        // Sorts just the first n slots; those after them may still hold systems from an earlier
        // frame.
        Array.Sort(_keys, _order, 0, n);

        var rot = camera.transform.rotation;
        // The camera's own axes in world space, shared by all quads, so each square lies parallel
        // to the view plane.
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        Rlgl.DrawRenderBatchActive();
        // Without depth writes, overlapping particles blend instead of cutting holes in one
        // another.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // Starts at -1, not a named mode, so that the first system sets its blend mode.
        var currentBlend = (EngineBlend)(-1);
        for (var i = 0; i < n; i++)
        {
            var ps = _order[i];
            var material = ps.material ?? ParticleSystem.defaultMaterial;
            // Opaque materials are blended as transparent here, and anything but additive ends up
            // as alpha blending.
            var blend = material.blendMode == EngineBlend.Opaque ? EngineBlend.Transparent : material.blendMode;
            if (blend != currentBlend)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetBlendMode(blend == EngineBlend.Additive ? RlBlend.Additive : RlBlend.Alpha);
                currentBlend = blend;
            }
            var texture = _textures.Get(material.mainTexture ?? ProceduralTextures.White);
            // Local particles are moved by the system's matrix, while the others are already in
            // world space. Only the position is transformed: a scaled system spreads its particles
            // out but does not enlarge them.
            var local = ps.simulationSpace == ParticleSpace.Local;
            var toWorld = local ? ps.transform.localToWorldMatrix : Matrix4x4.Identity;
            var tint = material.color;
            var particles = ps.particles;
            Rlgl.SetTexture(texture.Id);
            var start = 0;
            while (start < particles.Length)
            {
                // A system goes out in runs of at most 4096 quads, so 10000 particles make runs of
                // 4096, 4096 and 1808. The limit check comes before Begin, and flushes the batch
                // if a run's four vertices per quad would not fit.
                var count = Math.Min(QuadsLimit / 2, particles.Length - start);
                Rlgl.CheckRenderBatchLimit(count * 4);
                Rlgl.Begin(DrawMode.Quads);
                for (var k = start; k < start + count; k++)
                {
                    ref readonly var p = ref particles[k];
                    var centre = local ? Vector3.Transform(p.position, toWorld) : p.position;
                    var c = p.color * tint;
                    Quad(centre, right, up, p.size * 0.5f, p.rotation, RaylibConvert.ToRaylib(c));
                }
                Rlgl.End();
                start += count;
            }
            drawnParticles += particles.Length;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.SetBlendMode(RlBlend.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Soft dark spots on the ground under objects that ask for one. Call after the opaque pass.</summary>
    public void DrawBlobShadows(Camera camera, in Frustum frustum)
    {
        var blobs = BlobShadow.all;
        if (blobs.Count == 0) return;
        var camPos = camera.transform.position;
        var texture = _textures.Get(ProceduralTextures.SoftSpot);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(RlBlend.Alpha);
        Rlgl.SetTexture(texture.Id);
        // Reserves room for every blob at once; those skipped in the loop only leave some of it
        // unused.
        Rlgl.CheckRenderBatchLimit(blobs.Count * 4);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < blobs.Count; i++)
        {
            var blob = blobs[i];
            var ground = blob.GroundPoint();
            var (radius, strength) = blob.Evaluate(ground);
            if (strength <= 0.01f || !frustum.Intersects(new Bounds(ground, new Vector3(radius * 2f)))) continue;
            // Fades the spot with the fog at its ground point: a fog factor of 0.75 leaves a
            // quarter of its strength, and a factor of 1 makes it invisible.
            var fade = 1f - RenderSettings.FogFactor(Vector3.Distance(camPos, ground));
            var c = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, Engine.Rendering.Color.ToByte(strength * fade));
            // Lifted slightly so the spot does not flicker against ground at the same depth.
            var p = ground + new Vector3(0f, 0.03f, 0f);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            // The corners run counter-clockwise seen from above, which keeps the upper side
            // visible while back-face culling stays on.
            Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(p.X - radius, p.Y, p.Z - radius);
            Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(p.X - radius, p.Y, p.Z + radius);
            Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(p.X + radius, p.Y, p.Z + radius);
            Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(p.X + radius, p.Y, p.Z - radius);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
    }

    private static void Quad(Vector3 centre, Vector3 right, Vector3 up, float half, float rotation, Raylib_cs.Color c)
    {
        // Turns the two axes by the rotation in radians and scales them to half the size. At 0
        // they are right and up; at a quarter turn r points up and u points left, so the square
        // turns counter-clockwise on screen.
        var cos = MathF.Cos(rotation) * half;
        var sin = MathF.Sin(rotation) * half;
        var r = right * cos + up * sin;
        var u = up * cos - right * sin;
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Top left, bottom left, bottom right and top right of the unrotated square, matching the
        // texture coordinates below.
        var a = centre - r + u; var b = centre - r - u; var d = centre + r - u; var e = centre + r + u;
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(e.X, e.Y, e.Z);
    }
}
