using System.Numerics;
using Varnhold.Engine.Timing;

namespace Varnhold.Engine.UI;

/// <summary>
/// A viewport onto a taller (or wider) <see cref="content"/>: children show only inside it; the wheel,
/// a drag anywhere in it (a drag over a button takes the press from the button) and keyboard focus
/// moving to an item scroll it. A thin bar shows where the view is.
/// </summary>
public class ScrollView : UiElement, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private UiElement? _content;
    private Vector2 _scroll;
    private Vector2 _max;
    private Vector2 _velocity;
    private bool _dragging;
    private UiElement? _reveal;

    public bool vertical = true;
    public bool horizontal;

    /// <summary>Units scrolled by one wheel notch.</summary>
    public float scrollSensitivity = 48f;

    /// <summary>Keep gliding after a drag, slowing by <see cref="decelerationRate"/> each second.</summary>
    public bool inertia = true;
    public float decelerationRate = 0.05f;

    /// <summary>Space kept above and below an item scrolled into view, units.</summary>
    public float revealMargin = 6f;

    public UiColor background = UiColor.Transparent;
    public float cornerRadius;
    public UiColor borderColor = UiTheme.Current.PanelBorder;
    public float borderWidth;
    public UiColor scrollbarColor = UiTheme.Current.Gold.Faded(0.7f);
    public float scrollbarWidth = 4f;

    protected override bool DefaultRaycastTarget => true;

    /// <summary>The element that scrolls; put the items here (its layout group places them).</summary>
    public UiElement content => _content ??= CreateContent();

    /// <summary>How far the content is scrolled, units from its top-left.</summary>
    public Vector2 scrollPosition
    {
        get => _scroll;
        set
        {
            _scroll = value;
            _velocity = Vector2.Zero;
        }
    }

    /// <summary>The furthest the content can scroll (content size minus viewport), as of the last layout.</summary>
    public Vector2 maxScroll => _max;

    /// <summary>Scroll position as 0..1 down the content (1 at the end).</summary>
    public float verticalNormalizedPosition
    {
        get => _max.Y > 0f ? _scroll.Y / _max.Y : 0f;
        set => scrollPosition = _scroll with { Y = Math.Clamp(value, 0f, 1f) * _max.Y };
    }

    /// <summary>A new item of the content.</summary>
    public T AddItem<T>(string name, Action<T>? configure = null) where T : UiElement, new() => content.Add(name, configure);

    /// <summary>Removes every item.</summary>
    public void Clear()
    {
        var t = content.transform;
        for (var i = t.childCount - 1; i >= 0; i--)
        {
            var go = t.GetChild(i).gameObject;
            go.SetActive(false);
            Destroy(go);
        }
    }

    /// <summary>Scrolls so <paramref name="item"/> (somewhere in the content) is fully in view.</summary>
    public void ScrollIntoView(UiElement item) => _reveal = item;

    protected virtual void SetUpContent(UiElement contentElement) { }

    private UiElement CreateContent()
    {
        var c = Add<UiElement>("Content", e =>
        {
            e.anchorMin = Vector2.Zero;
            e.anchorMax = new Vector2(vertical && !horizontal ? 1f : 0f, horizontal && !vertical ? 1f : 0f);
            e.pivot = Vector2.Zero;
            e.sizeDelta = Vector2.Zero;
        });
        SetUpContent(c);
        return c;
    }

    protected override void Awake()
    {
        base.Awake();
        clipChildren = true;
        _ = content;
    }

    protected internal override void OnLayout()
    {
        var c = content;
        var viewport = size;
        if (c._pass >= 0)
        {
            var extent = c.size;
            _max = Vector2.Max(Vector2.Zero, extent - viewport);
            if (!vertical) _max.Y = 0f;
            if (!horizontal) _max.X = 0f;
            Reveal(viewport);
            _scroll = Vector2.Clamp(_scroll, Vector2.Zero, _max);
        }
        c.anchoredPosition = -_scroll;
    }

    private void Reveal(Vector2 viewport)
    {
        var item = _reveal;
        if (item == null) return;
        if (item.IsDestroyed || _content == null) { _reveal = null; return; }
        if (item._pass < 0 || _content._pass < 0) return; // not laid out yet: next pass
        _reveal = null;
        var scale = Vector2.Max(_pixelScale, new Vector2(1e-6f));
        var topLeft = (item.screenRect.Position - _content.screenRect.Position) / scale;
        var bottomRight = topLeft + item.screenRect.Size / scale;
        if (vertical)
        {
            if (topLeft.Y - revealMargin < _scroll.Y) _scroll.Y = topLeft.Y - revealMargin;
            else if (bottomRight.Y + revealMargin > _scroll.Y + viewport.Y) _scroll.Y = bottomRight.Y + revealMargin - viewport.Y;
        }
        if (horizontal)
        {
            if (topLeft.X - revealMargin < _scroll.X) _scroll.X = topLeft.X - revealMargin;
            else if (bottomRight.X + revealMargin > _scroll.X + viewport.X) _scroll.X = bottomRight.X + revealMargin - viewport.X;
        }
        _velocity = Vector2.Zero;
    }

    public void OnScroll(PointerEventData e)
    {
        var notches = e.scrollDelta;
        var step = new Vector2(horizontal ? (vertical ? notches.X : notches.X + notches.Y) : 0f, vertical ? notches.Y : 0f);
        _scroll = Vector2.Clamp(_scroll - step * scrollSensitivity, Vector2.Zero, _max);
        _velocity = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        _dragging = true;
        _velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData e)
    {
        var moved = e.screenDelta / Vector2.Max(_pixelScale, new Vector2(1e-6f));
        if (!horizontal) moved.X = 0f;
        if (!vertical) moved.Y = 0f;
        _scroll = Vector2.Clamp(_scroll - moved, Vector2.Zero, _max);
        var dt = Time.unscaledDeltaTime;
        if (dt > 0f) _velocity = Vector2.Lerp(_velocity, -moved / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    protected override void Update()
    {
        if (_dragging || !inertia || _velocity == Vector2.Zero) return;
        var dt = Time.unscaledDeltaTime;
        _scroll = Vector2.Clamp(_scroll + _velocity * dt, Vector2.Zero, _max);
        _velocity *= MathF.Pow(decelerationRate, dt);
        if (_velocity.LengthSquared() < 25f) _velocity = Vector2.Zero;
    }

    protected internal override void OnDraw(UiDrawList draw)
        => draw.Rect(screenRect, background, Pixels(cornerRadius), borderColor, Pixels(borderWidth));

    protected internal override void OnDrawOver(UiDrawList draw)
    {
        var rect = screenRect;
        var bar = Pixels(scrollbarWidth);
        if (vertical && _max.Y > 0f)
        {
            var extent = size.Y + _max.Y;
            var h = MathF.Max(bar * 3f, rect.Height * size.Y / extent);
            var y = rect.Y + (rect.Height - h) * (_scroll.Y / _max.Y);
            draw.Rect(new UiRect(rect.Right - bar - Pixels(3f), y, bar, h), scrollbarColor, bar * 0.5f);
        }
        if (horizontal && _max.X > 0f)
        {
            var extent = size.X + _max.X;
            var w = MathF.Max(bar * 3f, rect.Width * size.X / extent);
            var x = rect.X + (rect.Width - w) * (_scroll.X / _max.X);
            draw.Rect(new UiRect(x, rect.Bottom - bar - Pixels(3f), w, bar), scrollbarColor, bar * 0.5f);
        }
    }
}

/// <summary>A vertical scrolling list: items one under another, each as tall as its own height.</summary>
public sealed class ScrollList : ScrollView
{
    private VerticalLayout? _layout;

    /// <summary>The list's layout (spacing, padding).</summary>
    public VerticalLayout layout { get { _ = content; return _layout!; } }

    protected override void SetUpContent(UiElement contentElement)
        => _layout = contentElement.gameObject.AddComponent<VerticalLayout>(l =>
        {
            l.fitContent = true;
            l.spacing = 4f;
            l.padding = new Padding(4f);
        });
}

/// <summary>A vertical scrolling grid of equal cells.</summary>
public sealed class ScrollGrid : ScrollView
{
    private GridLayout? _layout;

    /// <summary>The grid's layout (cell size, spacing, columns).</summary>
    public GridLayout layout { get { _ = content; return _layout!; } }

    protected override void SetUpContent(UiElement contentElement)
        => _layout = contentElement.gameObject.AddComponent<GridLayout>(l =>
        {
            l.fitContent = true;
            l.spacing = 8f;
            l.padding = new Padding(6f);
        });
}
