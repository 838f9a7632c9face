/*
 * Gathers the bars, labels and floating texts that are on or near the screen, sorts them by depth
 * and paints them in one pass. Draw walks the three global lists and passes their entries to Add,
 * which projects the anchor and stores an Item with its sort key. After sorting, each item goes to
 * DrawBar or DrawText, and bars that are not billboards go on to DrawFlatBar. The arrays are
 * reused from one frame to the next, so only their first n entries belong to the current call.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Varnhold.Desktop.Hosting;
using Varnhold.Engine.Rendering;
using EngineColor = Varnhold.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Varnhold.Desktop.Rendering;

/// <summary>
/// Health bars, names and damage numbers over characters: projected through the camera, sized by
/// distance, drawn far to near in window pixels after the 3D scene, with the UI font.
/// </summary>
internal sealed unsafe class WorldUiRenderer
{
    // Two baked sizes cover every on-screen size; scaling between them stays sharp enough.
    private const int SmallFont = 24;
    private const int LargeFont = 48;

    /// <summary>
    /// The numeric order matters, because Add puts it into the sort key. At depth 10 a bar gets
    /// -10, a label -9.999 and a floating text -9.998, so they are painted in that order.
    /// </summary>
    private enum Kind : byte { Bar, Label, Floating }

    private struct Item
    {
        public Kind kind;
        /// <summary>
        /// Position in the list that belongs to kind. It holds only within one Draw call, as the
        /// lists may change between frames.
        /// </summary>
        public int index;
        public Vector2 screen;
        public float pixelsPerUnit;
    }

    private Item[] _items = new Item[64];
    /// <summary>
    /// Runs parallel to _items and _order; the three must keep the same length, so Add grows them
    /// together.
    /// </summary>
    private float[] _keys = new float[64];
    private int[] _order = new int[64];
    /// <summary>
    /// DrawText cuts strings to 250 UTF-16 units of at most 3 bytes each, so 750 bytes and the
    /// terminator always fit.
    /// </summary>
    private readonly byte[] _utf8 = new byte[1024];

    public void Draw(Camera camera, WindowContext window)
    {
        var n = 0;
        var bars = WorldBar.all;
        for (var i = 0; i < bars.Count; i++)
            if (bars[i].styleKind != HealthBarStyle.Hidden) Add(ref n, camera, Kind.Bar, i, bars[i].anchor);
        var labels = WorldLabel.all;
        for (var i = 0; i < labels.Count; i++)
            if (labels[i].text.Length > 0) Add(ref n, camera, Kind.Label, i, labels[i].anchor);
        var floating = FloatingText.all;
        for (var i = 0; i < floating.Count; i++)
            if (floating[i].text.Length > 0) Add(ref n, camera, Kind.Floating, i, floating[i].anchor);
        if (n == 0) return;
        // The last sort left _order shuffled, so it is numbered afresh. Sorting moves the keys and
        // these indices together while the larger items stay where they are.
        for (var i = 0; i < n; i++) _order[i] = i;
        Array.Sort(_keys, _order, 0, n);

        for (var k = 0; k < n; k++)
        {
            ref readonly var item = ref _items[_order[k]];
            switch (item.kind)
            {
                case Kind.Bar:
                    DrawBar(bars[item.index], camera, item);
                    break;
                case Kind.Label:
                {
                    var l = labels[item.index];
                    var px = Math.Clamp(l.size * item.pixelsPerUnit, l.minPixelSize, l.maxPixelSize);
                    DrawText(window, l.text, item.screen, px, l.bold, l.color, l.outlineColor, 1f);
                    break;
                }
                default:
                {
                    var f = floating[item.index];
                    // Scale is applied before the clamp, so an animated text still stays between
                    // 12 and 72 pixels.
                    var px = Math.Clamp(f.size * item.pixelsPerUnit * f.scale, 12f, 72f);
                    DrawText(window, f.text, item.screen, px, true, f.color, f.outlineColor, f.alpha);
                    break;
                }
            }
        }
    }

    private void Add(ref int n, Camera camera, Kind kind, int index, Vector3 anchor)
    {
        // An anchor that cannot be projected adds nothing and leaves n as it was.
        if (!WorldUiProjection.TryProject(camera, anchor, out var screen, out var ppu, out var depth)) return;
        // The test looks at the anchor point alone. The 200 pixel margin keeps wide bars and texts
        // whose anchor has just left the window but whose edge may still show.
        if (screen.X < -200f || screen.Y < -200f || screen.X > camera.pixelWidth + 200f || screen.Y > camera.pixelHeight + 200f) return;
        if (n == _items.Length)
        {
            Array.Resize(ref _items, n * 2);
            Array.Resize(ref _keys, n * 2);
            Array.Resize(ref _order, n * 2);
        }
        _items[n] = new Item { kind = kind, index = index, screen = screen, pixelsPerUnit = ppu };
        // Far first; among equals, bars under their texts.
        _keys[n] = -depth + (int)kind * 1e-3f;
        n++;
    }

    private static void DrawBar(WorldBar bar, Camera camera, in Item item)
    {
        var w = MathF.Max(bar.size.X * item.pixelsPerUnit, bar.minPixelWidth);
        // Keeps the bar's proportions when the minimum width takes over. A 1 by 0.1 bar at 20
        // pixels per unit with a minimum of 40 becomes 40 wide, and its height rises from 2 to 4.
        // The 1e-3 guards the division against a zero width.
        var h = MathF.Max(bar.size.Y * item.pixelsPerUnit, w * bar.size.Y / MathF.Max(bar.size.X, 1e-3f));
        var c = item.screen;
        // A flat bar gets its shape from its projected corners, so the pixel sizes above and the
        // style cases below do not apply to it.
        if (!bar.billboard)
        {
            DrawFlatBar(bar, camera);
            return;
        }
        switch (bar.styleKind)
        {
            case HealthBarStyle.Old:
            {
                h = MathF.Max(5f, h * 1.5f);
                var r = new Rectangle(c.X - w / 2f, c.Y - h / 2f, w, h);
                Raylib.DrawRectangleRec(Grow(r, 2f), RaylibConvert.ToRaylib(bar.borderColor));
                Raylib.DrawRectangleRec(r, RaylibConvert.ToRaylib(new EngineColor(0.25f, 0.08f, 0.05f, 0.9f)));
                // Runs from red at empty through yellow at half to green at full. A fill of 0.75
                // gives a blend factor of 0.5, midway between yellow and green.
                var fillColor = bar.fill > 0.5f
                    ? EngineColor.Lerp(new EngineColor(0.95f, 0.8f, 0.15f), new EngineColor(0.25f, 0.8f, 0.2f), (bar.fill - 0.5f) * 2f)
                    : EngineColor.Lerp(new EngineColor(0.85f, 0.15f, 0.1f), new EngineColor(0.95f, 0.8f, 0.15f), bar.fill * 2f);
                Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width * bar.fill, r.Height), RaylibConvert.ToRaylib(fillColor));
                Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width * bar.fill, MathF.Max(1f, r.Height * 0.3f)), new RlColor(255, 255, 255, 70));
                // Nine lines split the full width into tenths, so they also cross the empty part.
                for (var s = 1; s < 10; s++)
                {
                    var x = r.X + r.Width * s / 10f;
                    Raylib.DrawLineEx(new Vector2(x, r.Y), new Vector2(x, r.Y + r.Height), 1f, new RlColor(0, 0, 0, 120));
                }
                break;
            }
            case HealthBarStyle.Circular:
            {
                // The ring keeps a radius of at least 7 pixels; the border is a filled disc, which
                // also shows through the hole in the middle.
                var outer = MathF.Max(7f, w * 0.2f);
                var inner = outer * 0.62f;
                Raylib.DrawCircleV(c, outer + 1.5f, RaylibConvert.ToRaylib(bar.borderColor));
                Raylib.DrawRing(c, inner, outer, 0f, 360f, 32, RaylibConvert.ToRaylib(bar.backgroundColor));
                // Angles start at -90, the top of the ring, so a fill of 0.25 ends at 0, on the
                // right. The trail covers just the arc between fill and trailFill.
                if (bar.trailFill > bar.fill)
                    Raylib.DrawRing(c, inner, outer, -90f + 360f * bar.fill, -90f + 360f * bar.trailFill, 32, RaylibConvert.ToRaylib(bar.trailColor));
                Raylib.DrawRing(c, inner, outer, -90f, -90f + 360f * bar.fill, 32, RaylibConvert.ToRaylib(bar.fillColor));
                break;
            }
            case HealthBarStyle.Slim:
            {
                h = MathF.Max(2f, h * 0.35f);
                var r = new Rectangle(c.X - w / 2f, c.Y - h / 2f, w, h);
                Raylib.DrawRectangleRec(r, RaylibConvert.ToRaylib(bar.backgroundColor, 0.7f));
                Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width * bar.fill, r.Height), RaylibConvert.ToRaylib(bar.fillColor));
                break;
            }
            default:
            {
                h = MathF.Max(4f, h);
                var r = new Rectangle(c.X - w / 2f, c.Y - h / 2f, w, h);
                Raylib.DrawRectangleRec(Grow(r, 1f), RaylibConvert.ToRaylib(bar.borderColor));
                Raylib.DrawRectangleRec(r, RaylibConvert.ToRaylib(bar.backgroundColor));
                // The trail is painted from the left edge and then covered by the fill, so what
                // stays visible is the stretch between the two. Swapping the two draws would hide
                // the fill.
                if (bar.trailFill > bar.fill)
                    Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width * bar.trailFill, r.Height), RaylibConvert.ToRaylib(bar.trailColor));
                Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width * bar.fill, r.Height), RaylibConvert.ToRaylib(bar.fillColor));
                Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width * bar.fill, MathF.Max(1f, r.Height * 0.35f)), new RlColor(255, 255, 255, 55));
                break;
            }
        }
    }

    // A bar lying in its object's own plane: its corners projected one by one.
    private static void DrawFlatBar(WorldBar bar, Camera camera)
    {
        var t = bar.transform;
        var centre = bar.anchor;
        var right = t.right * (bar.size.X * 0.5f);
        var up = t.up * (bar.size.Y * 0.5f);
        // One corner at or before the near plane drops the whole bar, since the quad cannot be
        // drawn properly from such a point. The corners run round the bar: a and b along the lower
        // edge, c and d along the upper.
        if (!Corner(camera, centre - right - up, out var a) || !Corner(camera, centre + right - up, out var b)
            || !Corner(camera, centre + right + up, out var c) || !Corner(camera, centre - right + up, out var d)) return;
        Quad(a, b, c, d, RaylibConvert.ToRaylib(bar.backgroundColor));
        var k = bar.fill;
        // Cuts the lower and upper edges at the same fraction, so the filled part follows the
        // bar's slant on screen.
        Quad(a, Vector2.Lerp(a, b, k), Vector2.Lerp(d, c, k), d, RaylibConvert.ToRaylib(bar.fillColor));

        static bool Corner(Camera camera, Vector3 p, out Vector2 s)
        {
            var v = camera.WorldToScreenPoint(p);
            s = new Vector2(v.X, v.Y);
            return v.Z > camera.nearClipPlane;
        }

        static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RlColor color)
        {
            // Either winding, so the bar shows from both sides.
            Raylib.DrawTriangle(a, b, c, color); Raylib.DrawTriangle(a, c, b, color);
            Raylib.DrawTriangle(a, c, d, color); Raylib.DrawTriangle(a, d, c, color);
        }
    }

    private void DrawText(WindowContext window, string text, Vector2 anchor, float pixelSize, bool bold, EngineColor color, EngineColor outline, float alpha)
    {
        if (alpha <= 0.01f) return;
        // The switch comes at 28.8 pixels: a 28 pixel text enlarges the small font slightly, and a
        // 30 pixel one shrinks the large font.
        var font = window.Fonts.Get(pixelSize > SmallFont * 1.2f ? LargeFont : SmallFont, bold);
        var length = Encoding.UTF8.GetBytes(text.AsSpan(0, Math.Min(text.Length, 250)), _utf8);
        _utf8[length] = 0;
        fixed (byte* p = _utf8)
        {
            var s = (sbyte*)p;
            var spacing = pixelSize * 0.02f;
            var size = Raylib.MeasureTextEx(font, s, pixelSize, spacing);
            // The anchor is the bottom centre of the text, so the text stands above it. Rounding
            // to whole pixels keeps the glyphs from blurring.
            var at = new Vector2(MathF.Round(anchor.X - size.X / 2f), MathF.Round(anchor.Y - size.Y));
            if (outline.a > 0f)
            {
                var oc = RaylibConvert.ToRaylib(outline, alpha);
                // The outline is four shifted copies painted beneath the text. The shift is 1
                // pixel up to size 18 and grows from there, to 2 pixels at 36.
                var o = MathF.Max(1f, pixelSize / 18f);
                Raylib.DrawTextEx(font, s, at + new Vector2(-o, 0f), pixelSize, spacing, oc);
                Raylib.DrawTextEx(font, s, at + new Vector2(o, 0f), pixelSize, spacing, oc);
                Raylib.DrawTextEx(font, s, at + new Vector2(0f, -o), pixelSize, spacing, oc);
                Raylib.DrawTextEx(font, s, at + new Vector2(0f, o), pixelSize, spacing, oc);
            }
            Raylib.DrawTextEx(font, s, at, pixelSize, spacing, RaylibConvert.ToRaylib(color, alpha));
        }
    }

    private static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);
}
