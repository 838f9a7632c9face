using System.Numerics;
using Varnhold.Engine.UI;
using Varnhold.Game.Content.Catalogue;

namespace Varnhold.Game.Content.Icons;

/// <summary>
/// A square picture painted layer by layer from distance shapes, antialiased by the distance
/// itself: fills lit from the top left with a bevel along their edges, outlines, soft shadows.
/// Coordinates run -1..1 with y up.
/// </summary>
internal sealed class IconCanvas
{
    private readonly Vector4[] _pixels; // premultiplied
    private readonly float _pixel;

    public IconCanvas(int size)
    {
        Size = size;
        _pixels = new Vector4[size * size];
        _pixel = 2f / size;
    }

    public int Size { get; }

    /// <summary>Where the light comes from: the top left.</summary>
    private static readonly Vector2 Light = Vector2.Normalize(new Vector2(-0.6f, 0.8f));

    public static Vector3 ToRgb(ContentColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    /// <summary>Fills the shape with a colour, shaded top-left to bottom-right, with a lit bevel <paramref name="bevel"/> wide.</summary>
    public void Fill(Sdf shape, Vector3 color, float alpha = 1f, float shade = 0.28f, float bevel = 0.07f)
    {
        ForEach(shape, 0f, (p, i) =>
        {
            var d = shape(p);
            var cover = Coverage(d);
            if (cover <= 0f) return;
            var gradient = Vector2.Dot(p, Light) * 0.5f;
            var k = 1f + shade * gradient;
            if (bevel > 0f && d > -bevel)
            {
                // The edge catches the light on the side that faces it.
                var e = _pixel * 0.5f;
                var n = new Vector2(shape(p + new Vector2(e, 0f)) - shape(p - new Vector2(e, 0f)), shape(p + new Vector2(0f, e)) - shape(p - new Vector2(0f, e)));
                if (n.LengthSquared() > 1e-12f)
                {
                    var facing = Vector2.Dot(Vector2.Normalize(n), Light);
                    k += 0.45f * facing * (1f - Math.Clamp(-d / bevel, 0f, 1f));
                }
            }
            Blend(i, Vector3.Clamp(color * k, Vector3.Zero, Vector3.One), cover * alpha);
        });
    }

    /// <summary>A flat colour over the shape (outlines, dark insides).</summary>
    public void Flat(Sdf shape, Vector3 color, float alpha = 1f) => ForEach(shape, 0f, (p, i) =>
    {
        var cover = Coverage(shape(p));
        if (cover > 0f) Blend(i, color, cover * alpha);
    });

    /// <summary>A soft dark shadow of the shape, moved and blurred.</summary>
    public void Shadow(Sdf shape, Vector2 offset, float softness, float alpha) => ForEach(shape.Move(offset), softness, (p, i) =>
    {
        var d = shape(p - offset);
        var cover = Math.Clamp(0.5f - d / softness, 0f, 1f);
        if (cover > 0f) Blend(i, Vector3.Zero, cover * cover * alpha);
    });

    /// <summary>A glow round the shape that fades over <paramref name="reach"/>.</summary>
    public void Glow(Sdf shape, Vector3 color, float reach, float alpha) => ForEach(shape, reach, (p, i) =>
    {
        var d = shape(p);
        if (d >= reach) return;
        var t = 1f - Math.Clamp(d / reach, 0f, 1f);
        Blend(i, color, t * t * alpha);
    });

    public UiSprite ToSprite(string name)
    {
        var bytes = new byte[Size * Size * 4];
        for (var i = 0; i < _pixels.Length; i++)
        {
            var c = _pixels[i];
            var a = c.W;
            var rgb = a > 1e-6f ? new Vector3(c.X, c.Y, c.Z) / a : Vector3.Zero;
            bytes[i * 4] = ToByte(rgb.X);
            bytes[i * 4 + 1] = ToByte(rgb.Y);
            bytes[i * 4 + 2] = ToByte(rgb.Z);
            bytes[i * 4 + 3] = ToByte(a);
        }
        return new UiSprite(name, Size, Size, bytes);
    }

    private float Coverage(float d) => Math.Clamp(0.5f - d / _pixel, 0f, 1f);

    private void Blend(int i, Vector3 rgb, float a)
    {
        var dst = _pixels[i];
        _pixels[i] = new Vector4(rgb * a, a) + dst * (1f - a);
    }

    /// <summary>
    /// Runs <paramref name="paint"/> over the pixels that <paramref name="shape"/> (grown by
    /// <paramref name="reach"/>) may touch: cells of 8 pixels whose centre lies further from the
    /// shape than the cell's corners are skipped, which leaves most of an icon's layers small.
    /// </summary>
    private void ForEach(Sdf shape, float reach, Action<Vector2, int> paint)
    {
        const int cell = 8;
        var halfDiagonal = cell * _pixel * 0.7072f;
        for (var cy = 0; cy < Size; cy += cell)
        for (var cx = 0; cx < Size; cx += cell)
        {
            var w = Math.Min(cell, Size - cx);
            var h = Math.Min(cell, Size - cy);
            var centre = new Vector2((cx + w * 0.5f) * _pixel - 1f, 1f - (cy + h * 0.5f) * _pixel);
            // A margin of a few pixels covers the antialiasing and shapes whose distance is only near-exact.
            if (shape(centre) > halfDiagonal + reach + _pixel * 3f) continue;
            for (var y = cy; y < cy + h; y++)
            {
                var py = 1f - (y + 0.5f) * _pixel;
                for (var x = cx; x < cx + w; x++)
                    paint(new Vector2((x + 0.5f) * _pixel - 1f, py), y * Size + x);
            }
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
