namespace Varnhold.Engine.UI;

/// <summary>
/// A sprite or a plain colour, optionally showing only part of itself: horizontal, vertical or a
/// 360-degree radial fill of <see cref="fillAmount"/> (health bars, the circular bar, cooldowns).
/// </summary>
public class Image : UiElement
{
    private float _fillAmount = 1f;

    public UiColor color = UiColor.White;
    public UiSprite? sprite;
    public FillMethod fillMethod;
    public FillOrigin fillOrigin;
    public bool fillClockwise = true;

    /// <summary>Rounded corners of a plain-colour image (sprites draw as they are).</summary>
    public float cornerRadius;

    protected override bool DefaultRaycastTarget => true;

    /// <summary>The part shown, 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    protected internal override void OnDraw(UiDrawList draw)
    {
        var rect = screenRect;
        switch (fillMethod)
        {
            case FillMethod.Radial360:
                draw.RadialImage(rect, sprite, color, _fillAmount, fillOrigin, fillClockwise);
                return;
            case FillMethod.Horizontal or FillMethod.Vertical:
                if (_fillAmount <= 0f) return;
                if (_fillAmount >= 1f) break;
                // The whole picture, cut to the filled part: the ends keep their shape.
                draw.PushClip(FilledPart(rect));
                DrawWhole(draw, rect);
                draw.PopClip();
                return;
        }
        DrawWhole(draw, rect);
    }

    private void DrawWhole(UiDrawList draw, UiRect rect)
    {
        if (sprite != null) draw.Image(rect, sprite, color);
        else draw.Rect(rect, color, Pixels(cornerRadius));
    }

    /// <summary>The filled part of <paramref name="rect"/> for the horizontal and vertical fills.</summary>
    public UiRect FilledPart(UiRect rect)
    {
        if (fillMethod == FillMethod.Horizontal)
        {
            var w = rect.Width * _fillAmount;
            return fillOrigin == FillOrigin.Right ? new UiRect(rect.Right - w, rect.Y, w, rect.Height) : new UiRect(rect.X, rect.Y, w, rect.Height);
        }
        var h = rect.Height * _fillAmount;
        return fillOrigin == FillOrigin.Top ? new UiRect(rect.X, rect.Y, rect.Width, h) : new UiRect(rect.X, rect.Bottom - h, rect.Width, h);
    }
}
