using System.Numerics;

namespace Varnhold.Engine.UI;

public enum UiDrawKind
{
    /// <summary>A rectangle, optionally rounded, optionally with a border drawn inside its edge.</summary>
    Rect,
    /// <summary>A sprite (or plain colour) stretched over the rectangle.</summary>
    Image,
    /// <summary>A sprite (or plain colour) cut by a 360-degree sweep: <see cref="UiDrawCommand.FillAmount"/> from <see cref="UiDrawCommand.Origin"/>.</summary>
    RadialImage,
    /// <summary>A disc in the rectangle, or a ring <see cref="UiDrawCommand.BorderWidth"/> wide.</summary>
    Circle,
    /// <summary>Lines of a <see cref="TextLayout"/> placed in the rectangle.</summary>
    Text,
    /// <summary>From here on draw only inside <see cref="UiDrawCommand.Rect"/> (or everywhere when <see cref="UiDrawCommand.ClipEnabled"/> is false).</summary>
    Clip,
}

/// <summary>One thing to draw, in window pixels. The desktop draws the commands in order.</summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;
    public UiRect Rect;
    public UiColor Color;
    public float CornerRadius;
    public UiColor BorderColor;
    public float BorderWidth;
    public UiSprite? Sprite;
    public float FillAmount;
    public FillOrigin Origin;
    public bool Clockwise;
    public TextLayout? Text;
    public TextAlign Align;
    public TextVerticalAlign VerticalAlign;
    public bool ClipEnabled;
}

/// <summary>
/// What a canvas draws this frame, in order: filled by the elements' <see cref="UiElement.OnDraw"/>, read
/// by the desktop. Colours are faded by the element's group alpha; anything wholly outside the current
/// clip is left out. Reused every frame, so drawing allocates nothing.
/// </summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] _items = new UiDrawCommand[256];
    private UiRect[] _clips = new UiRect[8];
    private int _clipDepth;

    public int Count { get; private set; }

    public ref readonly UiDrawCommand this[int index] => ref _items[index];

    /// <summary>Opacity applied to every colour added (the element's fade).</summary>
    public float alpha { get; set; } = 1f;

    /// <summary>The clip in force, when <see cref="hasClip"/>.</summary>
    public UiRect clip => _clipDepth > 0 ? _clips[_clipDepth - 1] : default;
    public bool hasClip => _clipDepth > 0;

    public void Clear()
    {
        Count = 0;
        _clipDepth = 0;
        alpha = 1f;
    }

    public void Rect(UiRect rect, UiColor color, float cornerRadius = 0f, UiColor border = default, float borderWidth = 0f)
    {
        if (!Visible(rect) || (color.A == 0 && (border.A == 0 || borderWidth <= 0f))) return;
        ref var c = ref Add(UiDrawKind.Rect, rect, color);
        c.CornerRadius = MathF.Max(0f, MathF.Min(cornerRadius, MathF.Min(rect.Width, rect.Height) * 0.5f));
        c.BorderColor = border.Faded(alpha);
        c.BorderWidth = borderWidth;
    }

    public void Image(UiRect rect, UiSprite? sprite, UiColor color)
    {
        if (!Visible(rect) || color.A == 0) return;
        ref var c = ref Add(UiDrawKind.Image, rect, color);
        c.Sprite = sprite;
    }

    public void RadialImage(UiRect rect, UiSprite? sprite, UiColor color, float amount, FillOrigin origin, bool clockwise)
    {
        if (!Visible(rect) || color.A == 0 || !(amount > 0f)) return;
        ref var c = ref Add(UiDrawKind.RadialImage, rect, color);
        c.Sprite = sprite;
        c.FillAmount = MathF.Min(amount, 1f);
        c.Origin = origin == FillOrigin.Default ? FillOrigin.Top : origin;
        c.Clockwise = clockwise;
    }

    /// <summary>A disc filling <paramref name="rect"/>'s inscribed circle, or a ring when <paramref name="ringWidth"/> &gt; 0.</summary>
    public void Circle(UiRect rect, UiColor color, float ringWidth = 0f)
    {
        if (!Visible(rect) || color.A == 0) return;
        ref var c = ref Add(UiDrawKind.Circle, rect, color);
        c.BorderWidth = ringWidth;
    }

    public void Circle(Vector2 center, float radius, UiColor color, float ringWidth = 0f)
        => Circle(new UiRect(center.X - radius, center.Y - radius, radius * 2f, radius * 2f), color, ringWidth);

    public void Text(TextLayout layout, UiRect box, UiColor color, TextAlign align = TextAlign.Left, TextVerticalAlign verticalAlign = TextVerticalAlign.Middle)
    {
        if (layout.LineCount == 0 || color.A == 0) return;
        var extent = new UiRect(MathF.Min(box.X, box.Right - layout.Width), MathF.Min(box.Y, box.Bottom - layout.Height),
            MathF.Max(box.Width, layout.Width), MathF.Max(box.Height, layout.Height));
        if (!Visible(extent)) return;
        ref var c = ref Add(UiDrawKind.Text, box, color);
        c.Text = layout;
        c.Align = align;
        c.VerticalAlign = verticalAlign;
    }

    /// <summary>Draws only inside <paramref name="rect"/> (and the clip already in force) until the matching <see cref="PopClip"/>.</summary>
    public void PushClip(UiRect rect)
    {
        var next = _clipDepth > 0 ? _clips[_clipDepth - 1].Intersect(rect) : rect;
        if (_clipDepth == _clips.Length) Array.Resize(ref _clips, _clips.Length * 2);
        _clips[_clipDepth++] = next;
        ref var c = ref Add(UiDrawKind.Clip, next, default);
        c.ClipEnabled = true;
    }

    public void PopClip()
    {
        if (_clipDepth == 0) return;
        _clipDepth--;
        ref var c = ref Add(UiDrawKind.Clip, _clipDepth > 0 ? _clips[_clipDepth - 1] : default, default);
        c.ClipEnabled = _clipDepth > 0;
    }

    private bool Visible(UiRect rect)
    {
        if (!(rect.Width > 0f) || !(rect.Height > 0f)) return false;
        return _clipDepth == 0 || rect.Overlaps(_clips[_clipDepth - 1]);
    }

    private ref UiDrawCommand Add(UiDrawKind kind, UiRect rect, UiColor color)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var c = ref _items[Count++];
        c = default;
        c.Kind = kind;
        c.Rect = rect;
        c.Color = color.Faded(alpha);
        return ref c;
    }
}
