using System.Numerics;

namespace Varnhold.Engine.UI;

/// <summary>Short ways to place elements and to add the common widgets while building a screen.</summary>
public static class UiElementExtensions
{
    /// <summary>Pins the element to a point of its parent: its own matching point goes <paramref name="x"/>, <paramref name="y"/> from there (y down).</summary>
    public static T Place<T>(this T e, Anchor anchor, float x, float y, float width, float height) where T : UiElement
    {
        var p = anchor.Point();
        e.anchorMin = e.anchorMax = e.pivot = p;
        e.anchoredPosition = new Vector2(x, y);
        e.sizeDelta = new Vector2(width, height);
        return e;
    }

    public static T Place<T>(this T e, Anchor anchor, Vector2 position, Vector2 size) where T : UiElement
        => e.Place(anchor, position.X, position.Y, size.X, size.Y);

    /// <summary>Fills the parent, keeping the given distances from its edges.</summary>
    public static T Stretch<T>(this T e, float left = 0f, float top = 0f, float right = 0f, float bottom = 0f) where T : UiElement
    {
        e.anchorMin = Vector2.Zero;
        e.anchorMax = Vector2.One;
        e.pivot = new Vector2(0.5f);
        e.sizeDelta = new Vector2(-(left + right), -(top + bottom));
        e.anchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return e;
    }

    public static T Stretch<T>(this T e, Padding margin) where T : UiElement => e.Stretch(margin.Left, margin.Top, margin.Right, margin.Bottom);

    /// <summary>A strip across the parent's top, <paramref name="height"/> tall.</summary>
    public static T StretchTop<T>(this T e, float height, float left = 0f, float top = 0f, float right = 0f) where T : UiElement
    {
        e.anchorMin = Vector2.Zero;
        e.anchorMax = new Vector2(1f, 0f);
        e.pivot = new Vector2(0.5f, 0f);
        e.sizeDelta = new Vector2(-(left + right), height);
        e.anchoredPosition = new Vector2((left - right) * 0.5f, top);
        return e;
    }

    /// <summary>A strip across the parent's bottom, <paramref name="height"/> tall.</summary>
    public static T StretchBottom<T>(this T e, float height, float left = 0f, float bottom = 0f, float right = 0f) where T : UiElement
    {
        e.anchorMin = new Vector2(0f, 1f);
        e.anchorMax = Vector2.One;
        e.pivot = new Vector2(0.5f, 1f);
        e.sizeDelta = new Vector2(-(left + right), height);
        e.anchoredPosition = new Vector2((left - right) * 0.5f, -bottom);
        return e;
    }

    public static T SetAnchors<T>(this T e, Vector2 min, Vector2 max, Vector2 pivot) where T : UiElement
    {
        e.anchorMin = min;
        e.anchorMax = max;
        e.pivot = pivot;
        return e;
    }

    /// <summary>A label child (size from the theme when <paramref name="fontSize"/> is 0).</summary>
    public static Label AddLabel(this UiElement parent, string text, float fontSize = 0f, Action<Label>? configure = null)
        => parent.Add<Label>("Label", l =>
        {
            l.text = text;
            if (fontSize > 0f) l.fontSize = fontSize;
            configure?.Invoke(l);
        });

    /// <summary>A button child that runs <paramref name="onClick"/>.</summary>
    public static Button AddButton(this UiElement parent, string text, Action? onClick = null, Action<Button>? configure = null)
    {
        var b = parent.Add<Button>(text.Length > 0 ? text : "Button", b =>
        {
            b.text = text;
            configure?.Invoke(b);
        });
        if (onClick != null) b.onClick += onClick;
        return b;
    }

    /// <summary>A layout group on the element's own object, placing its children.</summary>
    public static TLayout AddLayout<TLayout>(this UiElement e, Action<TLayout>? configure = null) where TLayout : LayoutGroup, new()
        => configure == null ? e.gameObject.AddComponent<TLayout>() : e.gameObject.AddComponent(configure);

    /// <summary>A fade group on the element's own object.</summary>
    public static FadeGroup AddFadeGroup(this UiElement e, float alpha = 1f)
        => e.gameObject.AddComponent<FadeGroup>(f => f.alpha = alpha);

    /// <summary>The element's pointer events as C# events (added on first use).</summary>
    public static PointerEvents PointerEvents(this UiElement e)
        => e.GetComponent<PointerEvents>() ?? e.gameObject.AddComponent<PointerEvents>();
}
