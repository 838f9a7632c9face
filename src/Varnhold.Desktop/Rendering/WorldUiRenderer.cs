/*
 * Turns the live bars, labels and floating texts into one ordered list of screen items and paints
 * them in that order. Draw gathers first: WorldUiLayout places each element, and Add drops those
 * far off screen and stores the rest in an array reused from frame to frame. The sort then settles
 * the painting order, and DrawBar or DrawText does the drawing. Items hold only an index into
 * their source list, so those lists must not change between the gathering and the painting.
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
/// Health bars, names and damage numbers over characters, laid out by <see cref="WorldUiLayout"/>
/// (plates at a bounded scale, numbers at their own size) and drawn in window pixels after the 3D
/// scene with the UI font: plates far to near, then every number over them.
/// </summary>
internal sealed unsafe class WorldUiRenderer
{
    // Two baked sizes cover every on-screen size; scaling between them stays sharp enough.
    private const int SmallFont = 24;
    private const int LargeFont = 48;

    private struct Item
    {
        public WorldUiLayer layer;
        /// <summary>
        /// Position in the list that the layer stands for: bars, labels or floating texts.
        /// </summary>
        public int index;
        /// <summary>
        /// A bar's centre, but the bottom centre of a text, since DrawText puts the letters above
        /// it.
        /// </summary>
        public Vector2 screen;
        /// <summary>A bar's pixels per world unit; a text's letter height in pixels.</summary>
        public float size;
        public float key;
    }

    // By key, then by the order they were gathered, so a bar's trail stays under the bar at one depth.
    private sealed class ByKey : IComparer<Item>
    {
        public int Compare(Item a, Item b)
        {
            // Array.Sort does not keep equal elements in order, so ties need breaking by hand. Two
            // bars with the same key fall through to their indices: the one at 3 is painted before
            // the one at 5 in every frame, where an undecided tie could make them swap and
            // flicker.
            var c = a.key.CompareTo(b.key);
            if (c != 0) return c;
            c = a.layer.CompareTo(b.layer);
            return c != 0 ? c : a.index.CompareTo(b.index);
        }
    }

    private static readonly ByKey Order = new();

    /// <summary>
    /// Only the first n entries belong to the current frame; what lies beyond is left from earlier
    /// ones, which is why the sort is given a range. The array grows in Add and never shrinks.
    /// </summary>
    private Item[] _items = new Item[64];
    /// <summary>
    /// Room for the longest text: 250 UTF-16 units take at most 3 bytes each, so 750 bytes and the
    /// closing zero.
    /// </summary>
    private readonly byte[] _utf8 = new byte[1024];

    public void Draw(Camera camera, WindowContext window)
    {
        var n = 0;
        var bars = WorldBar.all;
        for (var i = 0; i < bars.Count; i++)
        {
            var bar = bars[i];
            if (bar.styleKind == HealthBarStyle.Hidden) continue;
            if (!WorldUiLayout.TryPlaceBar(camera, bar, out var centre, out var scale, out var depth)) continue;
            Add(ref n, camera, WorldUiLayer.Bar, i, centre, scale, depth);
        }
        var labels = WorldLabel.all;
        for (var i = 0; i < labels.Count; i++)
        {
            if (labels[i].text.Length == 0) continue;
            if (!WorldUiLayout.TryPlaceLabel(camera, labels[i], out var anchor, out var px, out var depth)) continue;
            Add(ref n, camera, WorldUiLayer.Label, i, anchor, px, depth);
        }
        var floating = FloatingText.all;
        for (var i = 0; i < floating.Count; i++)
        {
            if (floating[i].text.Length == 0) continue;
            if (!WorldUiLayout.TryPlaceNumber(camera, floating[i], out var anchor, out var px, out var depth)) continue;
            Add(ref n, camera, WorldUiLayer.Number, i, anchor, px, depth);
        }
        if (n == 0) return;
        Array.Sort(_items, 0, n, Order);

        for (var k = 0; k < n; k++)
        {
            ref readonly var item = ref _items[k];
            switch (item.layer)
            {
                case WorldUiLayer.Bar:
                    DrawBar(bars[item.index], camera, item);
                    break;
                case WorldUiLayer.Label:
                {
                    var l = labels[item.index];
                    DrawText(window, l.text, item.screen, item.size, l.bold, l.color, l.outlineColor, 1f);
                    break;
                }
                default:
                {
                    var f = floating[item.index];
                    DrawText(window, f.text, item.screen, item.size, true, f.color, f.outlineColor, f.alpha);
                    break;
                }
            }
        }
    }

    private void Add(ref int n, Camera camera, WorldUiLayer layer, int index, Vector2 screen, float size, float depth)
    {
        // The test is on the anchor alone, so the 200 pixel margin keeps a wide plate whose centre
        // is just outside but whose edge still shows. On a view 1920 pixels wide, X may run from
        // -200 to 2120.
        if (screen.X < -200f || screen.Y < -200f || screen.X > camera.pixelWidth + 200f || screen.Y > camera.pixelHeight + 200f) return;
        if (n == _items.Length) Array.Resize(ref _items, n * 2);
        _items[n++] = new Item { layer = layer, index = index, screen = screen, size = size, key = WorldUiLayout.DrawKey(layer, depth) };
    }

    private static void DrawBar(WorldBar bar, Camera camera, in Item item)
    {
        // Flat bars are projected again from their world corners, so the item's position serves
        // them only for culling and its size goes unused.
        if (!bar.billboard)
        {
            DrawFlatBar(bar, camera);
            return;
        }
        var drawn = WorldUiLayout.BarPixelSize(bar, item.size);
        var w = drawn.X;
        var h = drawn.Y;
        var c = item.screen;
        switch (bar.styleKind)
        {
            case HealthBarStyle.Old:
            {
                var r = new Rectangle(c.X - w / 2f, c.Y - h / 2f, w, h);
                Raylib.DrawRectangleRec(Grow(r, 2f), RaylibConvert.ToRaylib(bar.borderColor));
                Raylib.DrawRectangleRec(r, RaylibConvert.ToRaylib(new EngineColor(0.25f, 0.08f, 0.05f, 0.9f)));
                // Two blends that meet at yellow when fill is 0.5, so the colour never jumps. A
                // fill of 0.75 gives (0.75 - 0.5) * 2 = 0.5, halfway from yellow to green; 0.25
                // gives 0.5 too, halfway from red to yellow.
                var fillColor = bar.fill > 0.5f
                    ? EngineColor.Lerp(new EngineColor(0.95f, 0.8f, 0.15f), new EngineColor(0.25f, 0.8f, 0.2f), (bar.fill - 0.5f) * 2f)
                    : EngineColor.Lerp(new EngineColor(0.85f, 0.15f, 0.1f), new EngineColor(0.95f, 0.8f, 0.15f), bar.fill * 2f);
                Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width * bar.fill, r.Height), RaylibConvert.ToRaylib(fillColor));
                Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width * bar.fill, MathF.Max(1f, r.Height * 0.3f)), new RlColor(255, 255, 255, 70));
                for (var s = 1; s < 10; s++)
                {
                    var x = r.X + r.Width * s / 10f;
                    Raylib.DrawLineEx(new Vector2(x, r.Y), new Vector2(x, r.Y + r.Height), 1f, new RlColor(0, 0, 0, 120));
                }
                break;
            }
            case HealthBarStyle.Circular:
            {
                // The height serves as the ring's diameter and the width is not used.
                var outer = h / 2f;
                var inner = outer * 0.62f;
                Raylib.DrawCircleV(c, outer + 1.5f, RaylibConvert.ToRaylib(bar.borderColor));
                Raylib.DrawRing(c, inner, outer, 0f, 360f, 32, RaylibConvert.ToRaylib(bar.backgroundColor));
                // Angles start at -90, the top, and run clockwise on screen. With fill 0.5 and
                // trail 0.75 the trail covers only 90 to 180 degrees, the part lost, and the fill
                // then runs from -90 to 90.
                if (bar.trailFill > bar.fill)
                    Raylib.DrawRing(c, inner, outer, -90f + 360f * bar.fill, -90f + 360f * bar.trailFill, 32, RaylibConvert.ToRaylib(bar.trailColor));
                Raylib.DrawRing(c, inner, outer, -90f, -90f + 360f * bar.fill, 32, RaylibConvert.ToRaylib(bar.fillColor));
                break;
            }
            case HealthBarStyle.Slim:
            {
                var r = new Rectangle(c.X - w / 2f, c.Y - h / 2f, w, h);
                Raylib.DrawRectangleRec(r, RaylibConvert.ToRaylib(bar.backgroundColor, 0.7f));
                Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width * bar.fill, r.Height), RaylibConvert.ToRaylib(bar.fillColor));
                break;
            }
            default:
            {
                var r = new Rectangle(c.X - w / 2f, c.Y - h / 2f, w, h);
                Raylib.DrawRectangleRec(Grow(r, 1f), RaylibConvert.ToRaylib(bar.borderColor));
                Raylib.DrawRectangleRec(r, RaylibConvert.ToRaylib(bar.backgroundColor));
                // The trail starts at the left edge as well, so the fill has to be painted after
                // it; only the stretch between the two values stays visible.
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
        // Corners run bottom left, bottom right, top right, top left in the bar's own plane. One
        // corner at or before the near plane drops the whole bar, because a point behind the
        // camera has no usable screen position.
        if (!Corner(camera, centre - right - up, out var a) || !Corner(camera, centre + right - up, out var b)
            || !Corner(camera, centre + right + up, out var c) || !Corner(camera, centre - right + up, out var d)) return;
        Quad(a, b, c, d, RaylibConvert.ToRaylib(bar.backgroundColor));
        var k = bar.fill;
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
        // The switch comes at 24 * 1.2 = 28.8 pixels: 28 pixel text enlarges the small font a
        // little, 30 pixel text shrinks the large one.
        var font = window.Fonts.Get(pixelSize > SmallFont * 1.2f ? LargeFont : SmallFont, bold);
        var length = Encoding.UTF8.GetBytes(text.AsSpan(0, Math.Min(text.Length, 250)), _utf8);
        // Raylib reads up to a zero byte, and the reused buffer may still hold the tail of a
        // longer text.
        _utf8[length] = 0;
        fixed (byte* p = _utf8)
        {
            var s = (sbyte*)p;
            var spacing = pixelSize * 0.02f;
            var size = Raylib.MeasureTextEx(font, s, pixelSize, spacing);
            // Centres the text over the anchor with its bottom edge there: 80 by 20 pixels at
            // (400, 300) start at (360, 280). Whole pixels keep the letters from blurring between
            // two.
            var at = new Vector2(MathF.Round(anchor.X - size.X / 2f), MathF.Round(anchor.Y - size.Y));
            if (outline.a > 0f)
            {
                // A dark edge below and to the right, and a fainter one above and to the left: readable
                // on bright ground at two extra passes instead of four.
                var o = MathF.Max(1f, MathF.Round(pixelSize / 16f));
                Raylib.DrawTextEx(font, s, at + new Vector2(o, o), pixelSize, spacing, RaylibConvert.ToRaylib(outline, alpha));
                Raylib.DrawTextEx(font, s, at - new Vector2(o * 0.5f, o * 0.5f), pixelSize, spacing, RaylibConvert.ToRaylib(outline, alpha * 0.6f));
            }
            Raylib.DrawTextEx(font, s, at, pixelSize, spacing, RaylibConvert.ToRaylib(color, alpha));
        }
    }

    private static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);
}
