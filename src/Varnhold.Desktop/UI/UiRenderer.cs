/*
 * Turns the engine's per-canvas draw lists into raylib calls, once per frame. Initialize must run
 * first, since it keeps the window's fonts and installs the UI system; until then, and after
 * Shutdown, Draw returns at once. Draw lets the engine prepare the lists for the current window
 * size, then Execute sends each command to a shape, image, text or scissor helper. Panels and
 * radial fills build their points in shared scratch arrays and emit vertices through Rlgl, while
 * the other commands use raylib's ready-made calls.
 */
using System.Numerics;
using Raylib_cs;
using Varnhold.Desktop.Hosting;
using Varnhold.Engine.UI;

namespace Varnhold.Desktop.UI;

/// <summary>
/// Draws every canvas over the 3D scene, lowest sort order first, by carrying out its draw list: rounded
/// panels and borders as triangles, sprites as textures, radial fills as a fan cut to the image's box,
/// text in the baked font size that matches its final pixel size, scroll views through the scissor.
/// Supplies the engine's text measurer from the same fonts.
/// </summary>
public sealed class UiRenderer : IDesktopLayer, IDisposable
{
    public const int LayerOrder = 1000;

    /// <summary>
    /// Primitive modes handed to Rlgl.Begin: three vertices per triangle for panels, four per quad
    /// for radial fills.
    /// </summary>
    private const int RL_TRIANGLES = 0x0004;
    private const int RL_QUADS = 0x0007;
    private readonly UiTextureCache _textures = new();
    /// <summary>
    /// Scratch points reused from shape to shape and only ever replaced by larger arrays, so
    /// drawing rarely allocates. Panels and radial fills both overwrite _outer from index 0, so its
    /// contents hold only until the next shape.
    /// </summary>
    private Vector2[] _outer = new Vector2[64];
    private Vector2[] _inner = new Vector2[64];
    private FontLibrary? _fonts;

    public int Order => LayerOrder;

    public void Initialize(WindowContext window)
    {
        _fonts = window.Fonts;
        // Set before Install, so the font-based measurer is already in place when the UI system
        // starts.
        UiSystem.textMeasurer = new RaylibTextMeasurer(window.Fonts);
        UiSystem.Install();
    }

    public void Draw(WindowContext window)
    {
        if (_fonts == null) return;
        // Must come before the lists are read; the size is passed every frame, so a resized window
        // is picked up.
        UiSystem.PrepareDraw(new Vector2(window.Width, window.Height));
        // Panel fills wind counter-clockwise on screen but borders clockwise, and radial fills
        // wind either way with their direction, so with culling on some of them would vanish.
        Rlgl.DisableBackfaceCulling();
        var canvases = Canvas.All;
        for (var i = 0; i < canvases.Count; i++)
        {
            if (!canvases[i].isActiveAndEnabled) continue;
            Execute(canvases[i].drawList, window);
        }
        // Flush while culling is off (triangles of any winding), and before a screenshot reads the frame.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void Execute(UiDrawList list, WindowContext window)
    {
        // Whether a scissor is open now. Clips do not nest: a new Clip command closes the current
        // one and then opens its own or, when disabled, leaves drawing unclipped.
        var clipped = false;
        for (var i = 0; i < list.Count; i++)
        {
            ref readonly var c = ref list[i];
            switch (c.Kind)
            {
                case UiDrawKind.Rect:
                    DrawRoundedRect(c.Rect, c.CornerRadius, c.Color, c.BorderColor, c.BorderWidth);
                    break;
                case UiDrawKind.Image:
                    DrawImage(c.Rect, c.Sprite, c.Color);
                    break;
                case UiDrawKind.RadialImage:
                    DrawRadial(c.Rect, c.Sprite, c.Color, c.FillAmount, c.Origin, c.Clockwise);
                    break;
                case UiDrawKind.Circle:
                    DrawCircle(c.Rect, c.Color, c.BorderWidth);
                    break;
                case UiDrawKind.Text:
                    DrawText(c.Text!, c.Rect, c.Color, c.Align, c.VerticalAlign);
                    break;
                case UiDrawKind.Clip:
                    if (clipped) Raylib.EndScissorMode();
                    clipped = c.ClipEnabled;
                    if (clipped) BeginScissor(c.Rect, window);
                    break;
            }
        }
        // A list may end while still clipped; closing here keeps the scissor from cutting the next
        // canvas.
        if (clipped) Raylib.EndScissorMode();
    }

    /// <summary>
    /// Rounds outwards so partly covered edge pixels stay visible: X 10.4 to Right 50.2 becomes 10
    /// to 51, a width of 41. Clamping to the window turns a rectangle wholly outside it into an
    /// empty scissor.
    /// </summary>
    private static void BeginScissor(UiRect r, WindowContext window)
    {
        var x0 = Math.Clamp((int)MathF.Floor(r.X), 0, window.Width);
        var y0 = Math.Clamp((int)MathF.Floor(r.Y), 0, window.Height);
        var x1 = Math.Clamp((int)MathF.Ceiling(r.Right), 0, window.Width);
        var y1 = Math.Clamp((int)MathF.Ceiling(r.Bottom), 0, window.Height);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static Color ToRaylib(UiColor c) => new(c.R, c.G, c.B, c.A);

    // ---- shapes ----

    private void DrawRoundedRect(UiRect rect, float radius, UiColor fill, UiColor border, float borderWidth)
    {
        // Arc steps per corner grow with the radius: up to 0.5 gives square corners, 3 gives the
        // minimum of 2, 10 gives 4, and 30 or more gives 12.
        var segments = radius <= 0.5f ? 0 : Math.Clamp((int)MathF.Round(radius / 2.5f), 2, 12);
        var count = Outline(ref _outer, rect, radius, segments);
        if (fill.A > 0)
        {
            var center = rect.Center;
            Begin(count * 3, Rlgl.GetTextureIdDefault(), fill);
            for (var i = 0; i < count; i++)
            {
                // Counter-clockwise on screen, as raylib's own shapes are.
                var next = _outer[(i + 1) % count];
                Rlgl.Vertex2f(center.X, center.Y);
                Rlgl.Vertex2f(next.X, next.Y);
                Rlgl.Vertex2f(_outer[i].X, _outer[i].Y);
            }
            Rlgl.End();
        }
        if (border.A == 0 || borderWidth <= 0f) return;
        // At most half the shorter side, so the inner outline cannot turn inside out: a border of
        // 15 on a 100 by 20 panel becomes 10.
        var width = MathF.Min(borderWidth, MathF.Min(rect.Width, rect.Height) * 0.5f);
        // Uses the outer outline's segment count even if the inner radius drops to 0, so both have
        // equally many points and index i pairs up across the border.
        Outline(ref _inner, rect.Inset(width), MathF.Max(0f, radius - width), segments);
        // Each outline edge becomes a strip of two triangles between outer and inner points, hence
        // six vertices.
        Begin(count * 6, Rlgl.GetTextureIdDefault(), border);
        for (var i = 0; i < count; i++)
        {
            var j = (i + 1) % count;
            Rlgl.Vertex2f(_outer[i].X, _outer[i].Y);
            Rlgl.Vertex2f(_outer[j].X, _outer[j].Y);
            Rlgl.Vertex2f(_inner[i].X, _inner[i].Y);
            Rlgl.Vertex2f(_outer[j].X, _outer[j].Y);
            Rlgl.Vertex2f(_inner[j].X, _inner[j].Y);
            Rlgl.Vertex2f(_inner[i].X, _inner[i].Y);
        }
        Rlgl.End();
    }

    /// <summary>Points round the rectangle clockwise (y down), corner arcs of <paramref name="segments"/> steps; returns how many.</summary>
    private static int Outline(ref Vector2[] points, UiRect r, float radius, int segments)
    {
        // Capped at half the shorter side, where neighbouring arcs meet and the panel becomes a
        // pill.
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
        var perCorner = segments + 1;
        var count = perCorner * 4;
        // The old points are not copied, because every call writes the outline afresh.
        if (points.Length < count) points = new Vector2[count * 2];
        Span<Vector2> centers =
        [
            new(r.X + radius, r.Y + radius),
            new(r.Right - radius, r.Y + radius),
            new(r.Right - radius, r.Bottom - radius),
            new(r.X + radius, r.Bottom - radius),
        ];
        var n = 0;
        for (var corner = 0; corner < 4; corner++)
        {
            // With y down, the angle pi points left and grows clockwise, so corner 0 runs from the
            // left edge to the top edge, and each later corner starts a quarter turn on.
            var start = MathF.PI + corner * MathF.PI * 0.5f;
            for (var s = 0; s <= segments; s++)
            {
                var a = start + (segments == 0 ? 0.25f : s / (float)segments) * MathF.PI * 0.5f;
                points[n++] = segments == 0 ? CornerPoint(r, corner) : centers[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        }
        return n;
    }

    private static Vector2 CornerPoint(UiRect r, int corner) => corner switch
    {
        0 => new(r.X, r.Y),
        1 => new(r.Right, r.Y),
        2 => new(r.Right, r.Bottom),
        _ => new(r.X, r.Bottom),
    };

    /// <summary>
    /// Starts a flat-coloured triangle list; the caller emits the vertices and calls Rlgl.End. Room
    /// is reserved before Begin so that a full batch is flushed between shapes, not inside one.
    /// </summary>
    private static void Begin(int vertices, uint texture, UiColor color)
    {
        Rlgl.CheckRenderBatchLimit(vertices);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(RL_TRIANGLES);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0f, 0f);
    }

    /// <summary>
    /// Without a sprite the colour fills a plain rectangle; with one, the whole texture is
    /// stretched to the rectangle and tinted.
    /// </summary>
    private void DrawImage(UiRect rect, UiSprite? sprite, UiColor color)
    {
        if (sprite == null)
        {
            Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), ToRaylib(color));
            return;
        }
        var texture = _textures.Get(sprite);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), Vector2.Zero, 0f, ToRaylib(color));
    }

    private static void DrawCircle(UiRect rect, UiColor color, float ringWidth)
    {
        // The circle fits the shorter side and is centred in the rectangle. A ring width of 0 or
        // less means a filled disc, and one reaching the radius closes the hole.
        var radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        var segments = Math.Clamp((int)(radius / 1.5f), 24, 120);
        if (ringWidth > 0f) Raylib.DrawRing(rect.Center, MathF.Max(0f, radius - ringWidth), radius, 0f, 360f, segments, ToRaylib(color));
        else Raylib.DrawCircleSector(rect.Center, radius, 0f, 360f, segments, ToRaylib(color));
    }

    /// <summary>The part of the rectangle swept from the origin by the fill amount, as a fan from the centre (exact at the corners).</summary>
    private void DrawRadial(UiRect rect, UiSprite? sprite, UiColor color, float amount, FillOrigin origin, bool clockwise)
    {
        var start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Bottom => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        // Signed degrees: a quarter fill clockwise from the top runs from 270 to 360,
        // anticlockwise from 270 to 180.
        var sweep = 360f * amount * (clockwise ? 1f : -1f);
        var steps = Math.Max(4, (int)MathF.Ceiling(MathF.Abs(sweep) / 3f));
        var center = rect.Center;
        var half = rect.Size * 0.5f;
        // Angles (y down, so increasing is clockwise) at which the rays hit the corners.
        var cornerAngle = MathF.Atan2(half.Y, half.X) * 180f / MathF.PI;
        Span<float> corners = [cornerAngle, 180f - cornerAngle, 180f + cornerAngle, 360f - cornerAngle];

        var n = 0;
        // Room for the start point, one point per step and the four corners that a sweep of at
        // most one full turn can pass.
        if (_outer.Length < steps + 8) _outer = new Vector2[(steps + 8) * 2];
        _outer[n++] = RayToRect(center, half, start);
        for (var i = 1; i <= steps; i++)
        {
            var a0 = start + sweep * (i - 1) / steps;
            var a1 = start + sweep * i / steps;
            foreach (var corner in corners)
            {
                var lo = MathF.Min(a0, a1);
                var hi = MathF.Max(a0, a1);
                // The corner's first equivalent angle at or above lo, since sweeps can run past
                // 360 or below 0. For a corner at 26.57 and a step from 384 to 387 it is 386.57,
                // so a point is added there and the fan does not cut the corner off.
                var k = corner + 360f * MathF.Ceiling((lo - corner) / 360f);
                if (k > lo && k < hi) _outer[n++] = RayToRect(center, half, k);
            }
            _outer[n++] = RayToRect(center, half, a1);
        }

        // Textured geometry goes through quads, the mode raylib keeps a texture for; each triangle is a quad with its last corner twice.
        var texture = sprite != null ? _textures.Get(sprite).Id : Rlgl.GetTextureIdDefault();
        Rlgl.CheckRenderBatchLimit((n - 1) * 4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(RL_QUADS);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i < n - 1; i++)
        {
            Vertex(center, rect);
            Vertex(_outer[i], rect);
            Vertex(_outer[i + 1], rect);
            Vertex(_outer[i + 1], rect);
        }
        Rlgl.End();
        // Lets go of the sprite texture so that later geometry does not inherit it.
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Texture coordinates follow the point's place in the full rectangle, so a partial fill
    /// uncovers the image in place instead of squeezing it. They are set first because Rlgl
    /// attaches the current ones to each vertex.
    /// </summary>
    private static void Vertex(Vector2 p, UiRect rect)
    {
        Rlgl.TexCoord2f((p.X - rect.X) / rect.Width, (p.Y - rect.Y) / rect.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static Vector2 RayToRect(Vector2 center, Vector2 half, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // Distances along the ray to the vertical and horizontal sides; the nearer one is the hit.
        // At 0 degrees with half size (100, 50), tx is 100 and ty stays at the maximum, which also
        // avoids dividing by almost zero.
        var tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
        var ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
        return center + d * MathF.Min(tx, ty);
    }

    // ---- text ----

    private unsafe void DrawText(TextLayout layout, UiRect box, UiColor color, TextAlign align, TextVerticalAlign verticalAlign)
    {
        // The same lookup by size and weight as the measurer makes, and drawing below adds no
        // spacing, so drawn widths agree with measured ones.
        var font = _fonts!.Get(layout.PixelSize, layout.Bold);
        var tint = ToRaylib(color);
        for (var i = 0; i < layout.LineCount; i++)
        {
            ref readonly var line = ref layout.Line(i);
            // An empty line draws nothing but keeps its place, as positions go by line index.
            if (line.CodepointCount == 0) continue;
            var at = layout.LinePosition(i, box, align, verticalAlign);
            // Whole pixels keep the baked glyphs from blurring across pixel boundaries.
            at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
            fixed (int* codepoints = line.Codepoints)
                Raylib.DrawTextCodepoints(font, codepoints, line.CodepointCount, at, layout.PixelSize, 0f, tint);
        }
    }

    public void Shutdown()
    {
        // The fonts go with the window; headless measuring takes over again.
        UiSystem.textMeasurer = FallbackTextMeasurer.Instance;
        // From here on Draw does nothing, so no later frame touches the released fonts or
        // textures.
        _fonts = null;
        Dispose();
    }

    public void Dispose() => _textures.Dispose();
}
