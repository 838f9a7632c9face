/*
 * Runs one frame as a fixed chain: Draw picks shadow and lighting settings, Collect sorts visible
 * meshes into draw lists, and the passes then replay those lists into an offscreen image that is
 * presented to the window. Initialize must run first, with the window open, since it compiles the
 * shaders; Shutdown releases them and turns Draw into a no-op. The lists, counters and lighting
 * values are fields reused from frame to frame, so Draw resets the counters at its start and
 * empties the lists at its end. Depth, culling and blend state is global to GL, so each step that
 * changes it puts it back for the next.
 */
using System.Numerics;
using Raylib_cs;
using Varnhold.Desktop.Hosting;
using Varnhold.Engine.Rendering;
using Camera = Varnhold.Engine.Rendering.Camera;
using EngineBlend = Varnhold.Engine.Rendering.BlendMode;
using EngineMaterial = Varnhold.Engine.Rendering.Material;
using EngineMesh = Varnhold.Engine.Rendering.Mesh;
using RlBlend = Raylib_cs.BlendMode;
using RlColor = Raylib_cs.Color;
using TextureFilter = Raylib_cs.TextureFilter;
using TextureWrap = Raylib_cs.TextureWrap;

namespace Varnhold.Desktop.Rendering;

/// <summary>
/// Draws the engine's scene through raylib: the main camera's view into an image at the render
/// scale (the quality level's share of the window), opaque meshes near to far, blob shadows, then
/// transparent meshes far to near and particles; the sun's shadow map at the levels that have one;
/// the image scaled up to the window through post-processing where allowed; then the world-space
/// bars, names and damage numbers, and any <see cref="ScreenOverlay"/>. It reads the model only.
/// </summary>
public sealed class SceneRenderer : IDesktopLayer
{
    public const int LayerOrder = 100;

    /// <summary>
    /// Both caches are told the frame number at the start of Draw. Meshes and textures that are not
    /// drawn are still requested while collecting, which counts as use.
    /// </summary>
    private readonly GpuMeshCache _meshes = new();
    private readonly GpuTextureCache _textures = new();
    /// <summary>
    /// Filled by PrepareLighting and then read by each program's SetFrame, so the programs agree on
    /// one set of values within a frame.
    /// </summary>
    private readonly FrameLighting _lighting = new();
    private readonly DrawList _opaque = new();
    private readonly DrawList _transparent = new();
    /// <summary>
    /// Holds meshes seen by the sun rather than by the camera; it stays empty on frames that reuse
    /// the previous shadow map.
    /// </summary>
    private readonly DrawList _casters = new();
    private readonly WorldUiRenderer _worldUi = new();
    /// <summary>
    /// Scratch space for PrepareLighting, which nulls the slots after copying so that this renderer
    /// keeps no destroyed light alive.
    /// </summary>
    private readonly Light[] _pointLights = new Light[Light.MaxPointLights];
    /// <summary>
    /// Stands in for renderers without materials, and fills the material field of shadow casters,
    /// whose pass does not read it.
    /// </summary>
    private readonly EngineMaterial _defaultMaterial = new("Default") { color = new Engine.Rendering.Color(0.7f, 0.7f, 0.7f) };
    private readonly EngineMesh _skyMesh = Primitives.Sphere(1f, 24, 12);
    private ParticleRenderer? _particles;
    private SceneShader? _lit, _simple, _unlit, _sky, _depth;
    private ShadowMap? _shadow;
    private PostProcessor? _post;
    private RenderTexture2D _scene;
    /// <summary>
    /// _submittedAt is the value _triangles had at the last submit, so both must be reset together
    /// or the slice length would come out wrong.
    /// </summary>
    private int _drawCalls, _triangles, _culled, _submittedAt;
    /// <summary>
    /// False means the map holds nothing usable and has to be drawn before it is sampled.
    /// </summary>
    private bool _shadowValid;
    /// <summary>
    /// Where the map was last aimed, kept to measure how far the camera and sun have moved since;
    /// the direction is stored normalised.
    /// </summary>
    private Vector3 _shadowCentre, _shadowSunDirection;

    /// <summary>
    /// Triangles queued before they are handed to the driver mid-pass. A software rasteriser only
    /// starts drawing at a submit, so without one it idles while the frame is prepared, and the
    /// frame waits for it afterwards; submitting in slices lets the two overlap.
    /// </summary>
    public const int SubmitTriangles = 4000;

    public int Order => LayerOrder;

    /// <summary>What the last frame drew.</summary>
    public static RenderStats stats { get; private set; }

    /// <summary>
    /// Needs a live GL context. The monitor may report a size of zero, in which case the window's
    /// size serves as the native resolution.
    /// </summary>
    public void Initialize(WindowContext window)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var nativeW = Raylib.GetMonitorWidth(monitor);
        var nativeH = Raylib.GetMonitorHeight(monitor);
        Screen.SetNativeResolution(nativeW > 0 ? nativeW : window.Width, nativeH > 0 ? nativeH : window.Height);
        Screen.SetWindowSize(window.Width, window.Height);

        _lit = new SceneShader("lit", ShaderSources.LitVertex, ShaderSources.LitFragment);
        _simple = new SceneShader("simple lit", ShaderSources.SimpleLitVertex, ShaderSources.SimpleLitFragment);
        _unlit = new SceneShader("unlit", ShaderSources.UnlitVertex, ShaderSources.UnlitFragment);
        _sky = new SceneShader("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        _depth = new SceneShader("depth", ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        _shadow = new ShadowMap();
        _post = new PostProcessor();
        // Particles share the texture cache, so a texture used by both meshes and particles goes
        // through one cache.
        _particles = new ParticleRenderer(_textures);
        // Bake the label fonts now rather than in the middle of a fight.
        foreach (var bold in new[] { false, true })
        {
            window.Fonts.Get(24, bold);
            window.Fonts.Get(48, bold);
        }
    }

    public void BeforeFrame(WindowContext window) => Screen.SetWindowSize(window.Width, window.Height);

    public void Draw(WindowContext window)
    {
        // _lit is null before Initialize and after Shutdown, and a window without area would ask
        // for an empty render target.
        if (_lit == null || window.Width <= 0 || window.Height <= 0) return;
        _meshes.BeginFrame(window.Frame);
        _textures.BeginFrame(window.Frame);
        _drawCalls = _triangles = _culled = _submittedAt = 0;
        var camera = Camera.main;
        if (camera == null)
        {
            // Without a main camera the statistics are zeroed instead of showing the previous
            // frame, and the overlays still draw.
            stats = default;
            DrawOverlays(window);
            return;
        }

        var level = QualitySettings.current;
        EnsureSceneTarget(Screen.renderWidth, Screen.renderHeight);
        var frustum = camera.CalculateFrustum();
        // The order matters: PrepareShadows aims the map, PrepareLighting copies the resulting
        // matrix, and Collect culls casters against the resulting frustum.
        var shadowsActive = PrepareShadows(camera, level, window.Frame, out var renderShadowMap);
        PrepareLighting(camera, level, shadowsActive);
        Collect(camera, frustum, level, renderShadowMap);

        // Must be finished before the scene pass, which samples it. When skipped, the scene
        // samples the map drawn on an earlier frame.
        if (renderShadowMap) DrawShadowMap();

        Raylib.BeginTextureMode(_scene);
        Raylib.ClearBackground(camera.clearFlags == CameraClearFlags.SolidColor ? RaylibConvert.ToRaylib(camera.backgroundColor) : RaylibConvert.ToRaylib(RenderSettings.horizonColor));
        // Flushes shapes already queued in raylib's batch, which would otherwise be drawn with the
        // camera matrices set next.
        Rlgl.DrawRenderBatchActive();
        // DrawMesh builds its mvp from these two matrices, so the camera's replace the 2D ones
        // that BeginTextureMode set up.
        Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(camera.projectionMatrix));
        Rlgl.SetMatrixModelView(RaylibConvert.ToRaylib(camera.worldToCameraMatrix));
        Rlgl.EnableDepthTest();
        // Uniforms belong to a program, so each one needs its own copy. The sky sets its own in
        // DrawSky, and the depth program reads none of these values.
        _lit.SetFrame(_lighting);
        _simple!.SetFrame(_lighting);
        _unlit!.SetFrame(_lighting);
        _opaque.Sort();
        // With the costly per-pixel shader, depth goes first so that each pixel is shaded once.
        if (!level.simpleShaders) DrawDepthPrepass();
        for (var i = 0; i < _opaque.count; i++)
        {
            DrawItem(ref _opaque[i], shadowsActive);
            SubmitSlice();
        }
        // The sky after the opaque scene: the depth test leaves it only the pixels nothing covers.
        if (camera.clearFlags == CameraClearFlags.Skybox) DrawSky(camera);
        // Blob shadows need the opaque depth to be tested against, and go before transparent
        // surfaces so that those blend over them.
        _particles!.DrawBlobShadows(camera, frustum);

        _transparent.Sort();
        // Transparent surfaces are still tested against opaque depth but write none, so one of
        // them cannot hide another drawn later.
        Rlgl.DisableDepthMask();
        for (var i = 0; i < _transparent.count; i++)
        {
            ref var item = ref _transparent[i];
            // Set per item because the far to near order can interleave additive and alpha
            // materials; anything not additive blends by alpha.
            Rlgl.SetBlendMode(item.material.blendMode == EngineBlend.Additive ? RlBlend.Additive : RlBlend.Alpha);
            DrawItem(ref item, shadowsActive);
            SubmitSlice();
        }
        Rlgl.SetBlendMode(RlBlend.Alpha);
        Rlgl.EnableDepthMask();

        _particles.DrawParticles(camera, frustum);
        // Draws whatever is still batched while the depth test is on and the scene image is bound.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();

        // The component is looked up each frame, so it can be added, removed or switched off at
        // run time. Without a usable one the image is just stretched over the window.
        var post = camera.GetComponent<PostProcessing>();
        var postActive = post != null && post.isActive && _post!.valid;
        if (postActive) _post!.Present(_scene, post!, window.Width, window.Height);
        else
        {
            var w = _scene.Texture.Width; var h = _scene.Texture.Height;
            // The negative source height flips the image, because GL stores render textures bottom
            // row first. A 640 by 360 image is read with height -360.
            Raylib.DrawTexturePro(_scene.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, window.Width, window.Height), Vector2.Zero, 0f, RlColor.White);
        }

        // Drawn after the image is presented, so bars and text are at window resolution and
        // untouched by post-processing.
        _worldUi.Draw(camera, window);
        DrawOverlays(window);
        // Taken before the lists are cleared, since the caster count is read from one of them.
        stats = new RenderStats(_drawCalls, _triangles, _culled, _casters.count, _particles.drawnParticles,
            _scene.Texture.Width, _scene.Texture.Height, shadowsActive, postActive);
        _opaque.Clear();
        _transparent.Clear();
        _casters.Clear();
    }

    private static void DrawOverlays(WindowContext window)
    {
        var overlays = ScreenOverlay.all;
        for (var i = 0; i < overlays.Count; i++) overlays[i].DrawOverlay(window);
        // Hand the batch to GL now, so that anything reading the screen before EndDrawing sees the overlays.
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Keeps the target while its size matches and otherwise replaces it, freeing the old one
    /// first. Bilinear filtering smooths the scaling to the window, and clamping keeps edge pixels
    /// from blending with the opposite side.
    /// </summary>
    private void EnsureSceneTarget(int w, int h)
    {
        if (_scene.Id != 0 && _scene.Texture.Width == w && _scene.Texture.Height == h) return;
        if (_scene.Id != 0) Raylib.UnloadRenderTexture(_scene);
        _scene = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_scene.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_scene.Texture, TextureWrap.Clamp);
    }

    // ---- lighting ----

    // The shadow map is drawn every other frame (shadows of moving figures trail by one frame, which
    // does not show) and sampled with the matrices it was drawn with; a new map size, a turned sun
    // or a camera that jumped draws it at once.
    private bool PrepareShadows(Camera camera, QualityLevel level, long frame, out bool render)
    {
        // Two answers come back: the return value says whether surfaces sample the map, and render
        // whether it must be redrawn. True with render false reuses the last map.
        render = false;
        var sun = RenderSettings.sun;
        if (level.shadows != ShadowQuality.ShadowMap || sun == null || !sun.shadows || sun.intensity <= 0f || level.shadowMapSize <= 0)
        {
            // Forgetting the map makes it redraw at once when shadows come back, even on an odd
            // frame.
            _shadowValid = false;
            return false;
        }
        // Compared before EnsureSize brings the map to the wanted size, after which the difference
        // could no longer be seen.
        var resized = _shadow!.size != level.shadowMapSize;
        if (!_shadow.EnsureSize(level.shadowMapSize)) return false;
        var t = camera.transform;
        var distance = MathF.Min(level.shadowDistance, camera.farClipPlane);
        // The two factors add up to 1, so the covered sphere ends exactly at the shadow distance.
        // With a distance of 60 the radius is 33 and the centre lies 27 ahead, reaching from 6
        // behind the camera to 60 in front.
        var radius = distance * 0.55f;
        var centre = t.position + t.forward * (distance * 0.45f);
        var sunDir = sun.direction;
        // The dot product limit is a turn of about 0.8 degrees. The last test is a move of more
        // than a fifth of the radius (0.2 squared is 0.04), so 6.6 units for a radius of 33. Both
        // compare with the last drawn map, so slow drift adds up.
        render = !_shadowValid || resized || frame % 2 == 0
                 || Vector3.Dot(Vector3.Normalize(sunDir), _shadowSunDirection) < 0.9999f
                 || Vector3.DistanceSquared(centre, _shadowCentre) > radius * radius * 0.04f;
        if (render)
        {
            // The values are remembered only when the map is redrawn, so they keep describing what
            // the map actually contains.
            _shadow.Aim(centre, radius, sunDir);
            _shadowCentre = centre;
            _shadowSunDirection = Vector3.Normalize(sunDir);
            _shadowValid = true;
        }
        return true;
    }

    /// <summary>
    /// Overwrites the shared lighting values from the render settings, the sun and the nearest
    /// point lights. Expects PrepareShadows to have run, as it reads the map's matrix and size.
    /// </summary>
    private void PrepareLighting(Camera camera, QualityLevel level, bool shadowsActive)
    {
        var f = _lighting;
        var camPos = camera.transform.position;
        f.viewPosition = camPos;
        var sun = RenderSettings.sun;
        if (sun != null)
        {
            var d = sun.direction;
            // Normalising a zero vector would give NaN and spoil all sunlit pixels, so a sun
            // without a direction shines straight down.
            f.sunDirection = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : -Vector3.UnitY;
            f.sunColor = RaylibConvert.Rgb(sun.color) * sun.intensity;
        }
        else
        {
            // With no sun the colour is black, which removes its light, while the direction stays
            // a valid unit vector for the shaders' arithmetic.
            f.sunDirection = -Vector3.UnitY;
            f.sunColor = Vector3.Zero;
        }
        var ambient = RenderSettings.ambientIntensity;
        f.ambientSky = RaylibConvert.Rgb(RenderSettings.ambientSkyColor) * ambient;
        f.ambientGround = RaylibConvert.Rgb(RenderSettings.ambientGroundColor) * ambient;

        // The quality level chooses how many lights to use, held within the size of the scratch
        // array so that the span below cannot overrun it.
        var wanted = Math.Clamp(level.pixelLightCount, 0, Light.MaxPointLights);
        var count = Light.GetNearestPointLights(camPos, _pointLights.AsSpan(0, wanted));
        f.pointCount = count;
        for (var i = 0; i < Light.MaxPointLights; i++)
        {
            if (i < count)
            {
                var l = _pointLights[i];
                var p = l.transform.position;
                f.pointPositionRange[i] = new Vector4(p, l.range);
                f.pointColor[i] = new Vector4(RaylibConvert.Rgb(l.color) * l.intensity, 1f);
            }
            else
            {
                // Unused slots are overwritten with a black light far below the origin, so no
                // light from an earlier frame lingers in them.
                f.pointPositionRange[i] = new Vector4(0f, -1000f, 0f, 1f);
                f.pointColor[i] = Vector4.Zero;
            }
            _pointLights[i] = null!;
        }

        // These numbers must match the modes tested in the shaders' fog code: 0 off, 1 linear, 2
        // exponential, and 3 for any other mode.
        var mode = !RenderSettings.fog ? 0f : RenderSettings.fogMode switch { FogMode.Linear => 1f, FogMode.Exponential => 2f, _ => 3f };
        f.fogParams = new Vector4(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance, RenderSettings.fogDensity, mode);
        f.fogColor = RaylibConvert.Rgb(RenderSettings.fogColor);
        f.skyTop = RaylibConvert.Rgb(RenderSettings.skyColor);
        f.skyHorizon = RaylibConvert.Rgb(RenderSettings.horizonColor);
        // The sky below the horizon is 60% of the way from the horizon colour to the ambient
        // ground colour.
        f.skyBottom = RaylibConvert.Rgb(Engine.Rendering.Color.Lerp(RenderSettings.horizonColor, RenderSettings.ambientGroundColor, 0.6f));

        f.shadowsActive = shadowsActive;
        // When shadows are off the old matrix and texture stay here unused: SetFrame binds texture
        // 0 and DrawItem tells each surface not to sample.
        if (shadowsActive)
        {
            f.lightViewProjection = RaylibConvert.ToRaylib(_shadow!.viewProjection);
            // One texel as a fraction of the map's width, 1/2048 for a 2048 map; the shader spaces
            // its samples and scales its bias by it.
            f.shadowTexel = 1f / _shadow.size;
            f.shadowTaps = 2;
            f.shadowTextureId = _shadow.depthTextureId;
        }
    }

    // ---- collecting what to draw ----

    private void Collect(Camera camera, in Frustum frustum, QualityLevel level, bool collectCasters)
    {
        // One mesh may go to the view lists, the caster list or both, since something outside the
        // view can still throw a shadow into it.
        var camPos = camera.transform.position;
        var mask = camera.cullingMask;
        // The default frustum is never tested, because each use checks collectCasters first.
        var shadowFrustum = collectCasters ? _shadow!.frustum : default;
        var renderers = MeshRenderer.all;
        for (var r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            var mesh = renderer.mesh;
            // A layer is one bit of the mask, so layer 3 is tested with 8. A hidden layer is
            // skipped before the caster test and therefore casts no shadow either.
            if (mesh == null || mesh.vertexCount == 0 || (mask & (1 << renderer.gameObject.layer)) == 0) continue;
            var world = renderer.transform.localToWorldMatrix;
            var bounds = mesh.bounds.Transformed(world);
            var visible = frustum.Intersects(bounds);
            var casts = collectCasters && renderer.castShadows && shadowFrustum.Intersects(bounds);
            if (!visible && !casts)
            {
                // Kept on the GPU (and uploaded now if new) while its renderer exists, so that
                // turning the camera never stalls on an upload.
                _meshes.Get(mesh);
                // Uses the same white fallback as DrawItem, so the texture kept here is the one a
                // later draw will ask for.
                for (var s = 0; s < renderer.materialCount; s++) _textures.Get(renderer.GetSharedMaterial(s).mainTexture ?? ProceduralTextures.White);
                _culled++;
                continue;
            }
            var model = RaylibConvert.ToRaylib(world);
            // At least one slot, so that a renderer without materials still draws, in the default
            // material.
            var slots = Math.Max(1, renderer.materialCount);
            for (var s = 0; s < slots; s++)
            {
                var material = renderer.materialCount > 0 ? renderer.GetSharedMaterial(s) : _defaultMaterial;
                // Material slots beyond the last submesh draw that submesh again: three materials
                // on two submeshes give submeshes 0, 1 and 1.
                var sub = Math.Min(s, mesh.subMeshCount - 1);
                if (visible) AddItem(mesh, sub, material, model, bounds, -1, renderer.receiveShadows, level, camPos);
                // An index limit of -1 means the whole submesh. Transparent materials cast no
                // shadow.
                if (casts && !material.isTransparent) AddCaster(mesh, sub, model, bounds, -1);
            }
        }

        var terrains = Terrain.all;
        for (var t = 0; t < terrains.Count; t++)
            CollectTerrain(terrains[t], camera, frustum, shadowFrustum, collectCasters, level, camPos);
    }

    /// <summary>
    /// The chunks of a terrain share its transform, so one model matrix serves them. Ground and
    /// details receive shadows without casting them; trees do both. Chunks left out are still
    /// requested from the mesh cache.
    /// </summary>
    private void CollectTerrain(Terrain terrain, Camera camera, in Frustum frustum, in Frustum shadowFrustum, bool collectCasters, QualityLevel level, Vector3 camPos)
    {
        if ((camera.cullingMask & (1 << terrain.gameObject.layer)) == 0) return;
        var world = terrain.transform.localToWorldMatrix;
        var model = RaylibConvert.ToRaylib(world);
        var ground = terrain.groundChunks;
        for (var i = 0; i < ground.Count; i++)
        {
            var b = ground[i].bounds.Transformed(world);
            if (frustum.Intersects(b)) AddItem(ground[i].mesh, 0, terrain.material, model, b, -1, true, level, camPos);
            else { _meshes.Get(ground[i].mesh); _culled++; }
        }

        if (terrain.treeDistance > 0f)
        {
            var chunks = terrain.treeChunks;
            for (var i = 0; i < chunks.Count; i++)
            {
                var b = chunks[i].bounds.Transformed(world);
                // Chunks past the tree distance neither draw nor cast, and unlike those outside
                // the view they are not counted as culled.
                if (b.Distance(camPos) > terrain.treeDistance) { _meshes.Get(chunks[i].mesh); continue; }
                if (frustum.Intersects(b)) AddItem(chunks[i].mesh, 0, terrain.treeMaterial, model, b, -1, true, level, camPos);
                else { _meshes.Get(chunks[i].mesh); _culled++; }
                // Tested apart from the view, so a tree chunk behind the camera can still shade
                // what is in front of it.
                if (collectCasters && shadowFrustum.Intersects(b)) AddCaster(chunks[i].mesh, 0, model, b, -1);
            }
        }
        if (terrain.detailDistance > 0f && terrain.detailDensity > 0f)
        {
            var chunks = terrain.detailChunks;
            for (var i = 0; i < chunks.Count; i++)
            {
                var b = chunks[i].bounds.Transformed(world);
                if (b.Distance(camPos) > terrain.detailDistance || !frustum.Intersects(b)) { _meshes.Get(chunks[i].mesh); _culled++; continue; }
                // Density thins the details by drawing just the first part of the chunk's index
                // list, so changing it needs no new mesh.
                var limit = chunks[i].IndexCountFor(terrain.detailDensity);
                if (limit > 0) AddItem(chunks[i].mesh, 0, terrain.detailMaterial, model, b, limit, true, level, camPos);
                else _meshes.Get(chunks[i].mesh);
            }
        }
    }

    private void AddItem(EngineMesh mesh, int subMesh, EngineMaterial material, in Matrix4x4 model, in Bounds bounds, int indexLimit, bool receiveShadows, QualityLevel level, Vector3 camPos)
    {
        var shader = material.GetShaderFor(level);
        // Distance runs to the centre of the bounds. For an opaque item at queue 2000, shader
        // value 1 and distance 12 the key is 2000100012. Capping the distance at 99999 keeps it
        // below the shader's step of 100000. Transparent keys subtract it, so at queue 3000
        // distance 40 sorts ahead of distance 12.
        var distance = Vector3.Distance(bounds.center, camPos);
        // By queue first. Transparent: far to near. Opaque: grouped by shader, then near to far so
        // that hidden pixels are not shaded.
        ref var item = ref material.isTransparent
            ? ref _transparent.Add(material.renderQueue * 1e6 - distance)
            : ref _opaque.Add(material.renderQueue * 1e6 + (int)shader * 1e5 + Math.Min(distance, 99999f));
        item.mesh = mesh;
        item.subMesh = subMesh;
        item.material = material;
        item.shader = shader;
        item.model = model;
        item.bounds = bounds;
        item.indexLimit = indexLimit;
        item.receiveShadows = receiveShadows;
    }

    /// <summary>
    /// The key is a constant because casters are drawn unsorted; the shader and shadow flag are not
    /// set, as the depth pass reads neither.
    /// </summary>
    private void AddCaster(EngineMesh mesh, int subMesh, in Matrix4x4 model, in Bounds bounds, int indexLimit)
    {
        ref var item = ref _casters.Add(0d);
        item.mesh = mesh;
        item.subMesh = subMesh;
        item.model = model;
        item.bounds = bounds;
        item.indexLimit = indexLimit;
        item.material = _defaultMaterial;
    }

    // ---- drawing ----

    private void DrawShadowMap()
    {
        // Draws with the view that PrepareShadows aimed. Its triangles and draw calls count
        // towards the frame's statistics and submit slices too.
        _shadow!.Begin();
        var depth = _depth!;
        for (var i = 0; i < _casters.count; i++)
        {
            // Read in the order added, since Sort is not called on this list.
            ref var item = ref _casters.Unsorted(i);
            DrawPieces(ref item, depth);
            SubmitSlice();
        }
        _shadow.End();
    }

    private void DrawDepthPrepass()
    {
        // With colour writes off the pass leaves only depth behind. The mask must be restored at
        // the end or the shading pass would draw nothing visible.
        Rlgl.ColorMask(false, false, false, false);
        for (var i = 0; i < _opaque.count; i++)
        {
            ref var item = ref _opaque[i];
            // Two-sided surfaces (grass, leaves) are cheap to shade and would need their own culling here.
            if (!item.material.doubleSided) DrawPieces(ref item, _depth!);
            SubmitSlice();
        }
        Rlgl.ColorMask(true, true, true, true);
    }

    private void DrawSky(Camera camera)
    {
        var sky = _sky!;
        sky.SetFrame(_lighting);
        // The unit sphere is centred on the camera and kept inside the far plane so that it is not
        // clipped: a far plane of 500 gives a radius of 400.
        var scale = camera.farClipPlane * 0.8f;
        var model = RaylibConvert.ToRaylib(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(camera.transform.position));
        // The sky writes no depth, so later passes are not hidden by it, and culling is off
        // because the sphere is seen from inside.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var entry = _meshes.Get(_skyMesh);
        foreach (var piece in entry.subMeshes[0])
        {
            Raylib.DrawMesh(piece, sky.material, model);
            _drawCalls++;
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    // Meshes go straight to GL (not through raylib's batch), so a submit needs no batch flush.
    private void SubmitSlice()
    {
        // Runs after each item, so a slice ends at the first item that reaches the limit. After a
        // submit at 3000 triangles, a total of 6500 waits and 7200 submits.
        if (_triangles - _submittedAt < SubmitTriangles) return;
        GlSubmit.Submit();
        _submittedAt = _triangles;
    }

    /// <summary>
    /// Sets the surface before drawing, because DrawMesh takes texture and colour from the shader's
    /// material. Any kind other than the two lit ones uses the unlit program.
    /// </summary>
    private void DrawItem(ref DrawItem item, bool shadowsActive)
    {
        var shader = item.shader switch { ShaderKind.Lit => _lit!, ShaderKind.SimpleLit => _simple!, _ => _unlit! };
        var material = item.material;
        // White leaves the material colour unchanged when multiplied, so untextured materials need
        // no shader of their own.
        var texture = _textures.Get(material.mainTexture ?? ProceduralTextures.White);
        shader.SetSurface(material, texture, shadowsActive && item.receiveShadows);
        if (material.doubleSided) Rlgl.DisableBackfaceCulling();
        DrawPieces(ref item, shader);
        if (material.doubleSided) Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// A submesh may be held as several GPU pieces, and an index limit is spent across them in
    /// order. The shader is passed in, so the depth passes can share this with DrawItem.
    /// </summary>
    private void DrawPieces(ref DrawItem item, SceneShader shader)
    {
        var entry = _meshes.Get(item.mesh);
        if (entry.subMeshes.Length == 0) return;
        var pieces = entry.subMeshes[Math.Min(item.subMesh, entry.subMeshes.Length - 1)];
        var remaining = item.indexLimit < 0 ? int.MaxValue : item.indexLimit;
        for (var p = 0; p < pieces.Length && remaining >= 3; p++)
        {
            var piece = pieces[p];
            // The piece is a struct copy, so shortening it leaves the cached mesh whole. With a
            // limit of 900 and pieces of 200 triangles, the first takes 600 indices and the second
            // is cut to 100 triangles.
            if (remaining < piece.TriangleCount * 3) piece.TriangleCount = remaining / 3;
            Raylib.DrawMesh(piece, shader.material, item.model);
            remaining -= piece.TriangleCount * 3;
            _drawCalls++;
            _triangles += piece.TriangleCount;
        }
    }

    /// <summary>
    /// Must run while the GL context still exists. The null checks let it run even if Initialize
    /// never did, and clearing the shaders makes a later Draw return at once.
    /// </summary>
    public void Shutdown()
    {
        if (_scene.Id != 0) Raylib.UnloadRenderTexture(_scene);
        _scene = default;
        _post?.Dispose();
        _shadow?.Dispose();
        _lit?.Dispose(); _simple?.Dispose(); _unlit?.Dispose(); _sky?.Dispose(); _depth?.Dispose();
        _lit = _simple = _unlit = _sky = _depth = null;
        _meshes.Dispose();
        _textures.Dispose();
    }
}
