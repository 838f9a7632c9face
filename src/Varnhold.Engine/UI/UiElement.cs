using System.Numerics;

namespace Varnhold.Engine.UI;

/// <summary>
/// A rectangle of the UI on its own game object, placed in its parent element like this (canvas units,
/// y down): the anchors pick a point or a box of the parent (0, 0 top-left to 1, 1 bottom-right), the
/// <see cref="pivot"/> is the element's own point that sits at <see cref="anchoredPosition"/> from the
/// anchors, and <see cref="sizeDelta"/> is the size beyond the anchor box (the whole size when the
/// anchors are a point). <see cref="localScale"/> scales it and its children around the pivot.
/// The canvas recomputes <see cref="screenRect"/> before input is handled and before drawing.
/// Widgets derive from it; any component on the same object (or below it) can take pointer events by
/// implementing <see cref="IPointerDownHandler"/> and its siblings. Build children with <see cref="Add{T}"/>.
/// </summary>
public class UiElement : Component
{
    private Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f);
    private bool? _raycastTarget;

    /// <summary>Where the pivot sits relative to the anchors, canvas units; write it to move (drag) the element.</summary>
    public Vector2 anchoredPosition;

    /// <summary>Size beyond the anchor box, canvas units (the size itself for point anchors).</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Scale of this element and its children around its pivot.</summary>
    public Vector2 localScale = Vector2.One;

    /// <summary>False hides this element and everything under it (and they take no input).</summary>
    public bool visible = true;

    /// <summary>False makes the selectables in this element and under it unusable (drawn as disabled).</summary>
    public bool interactable = true;

    /// <summary>Children are drawn and hit only inside this element's rectangle (scroll viewports).</summary>
    public bool clipChildren;

    /// <summary>Layout groups of the parent leave this element where it is.</summary>
    public bool ignoreLayout;

    /// <summary>Share of the space a parent's layout group has left over (0: keep own size).</summary>
    public float layoutFlexible;

    // ---- computed by the canvas ----
    internal Canvas? _canvas;
    internal int _pass = -1;
    internal UiRect _screenRect;
    internal UiRect _localRect;
    internal Vector2 _pixelScale = Vector2.One;
    internal float _alpha = 1f;
    internal bool _effectiveInteractable = true;
    internal bool _blocksRaycasts = true;
    internal UiRect _clip;
    internal bool _hasClip;
    internal FadeGroup? _fadeGroup;
    internal LayoutGroup? _layoutGroup;

    public Vector2 anchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 anchorMax { get => _anchorMax; set => _anchorMax = value; }
    public Vector2 pivot { get => _pivot; set => _pivot = value; }

    /// <summary>Whether the pointer can land on this element. Panels, images and widgets do; labels and plain containers do not.</summary>
    public bool raycastTarget { get => _raycastTarget ?? DefaultRaycastTarget; set => _raycastTarget = value; }

    protected virtual bool DefaultRaycastTarget => false;

    /// <summary>The canvas this element was last laid out in (null before the first layout).</summary>
    public Canvas? canvas => _canvas;

    /// <summary>The element's rectangle in window pixels, as last laid out.</summary>
    public UiRect screenRect => _screenRect;

    /// <summary>The element's rectangle in canvas units (window pixels over the canvas scale).</summary>
    public UiRect canvasRect
    {
        get
        {
            var s = _canvas?.scaleFactor ?? 1f;
            return new UiRect(_screenRect.X / s, _screenRect.Y / s, _screenRect.Width / s, _screenRect.Height / s);
        }
    }

    /// <summary>The element's own size in its units (before scales).</summary>
    public Vector2 size => _localRect.Size;

    /// <summary>Window pixels per unit of this element (canvas scale times every local scale down to it).</summary>
    public Vector2 pixelScale => _pixelScale;

    /// <summary>Opacity after every fade group above it.</summary>
    public float alpha => _alpha;

    /// <summary>Interactable itself, under interactable parents and fade groups.</summary>
    public bool isInteractable => _effectiveInteractable && isActiveAndEnabled;

    /// <summary>Laid out in its canvas's latest pass: active, visible and under a live canvas.</summary>
    public bool isShown => _canvas != null && _pass == _canvas._layoutPass && _canvas.isActiveAndEnabled && isActiveAndEnabled;

    /// <summary>The nearest element above this one, or null at the canvas.</summary>
    public UiElement? parentElement
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<UiElement>() is { } e) return e;
            return null;
        }
    }

    /// <summary>Offset of the top-left corner from the anchor box's top-left, canvas units.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * _pivot;
        set
        {
            var delta = value - offsetMin;
            sizeDelta -= delta;
            anchoredPosition += delta * (Vector2.One - _pivot);
        }
    }

    /// <summary>Offset of the bottom-right corner from the anchor box's bottom-right, canvas units.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - _pivot);
        set
        {
            var delta = value - offsetMax;
            sizeDelta += delta;
            anchoredPosition += delta * _pivot;
        }
    }

    // ---- building ----

    /// <summary>A new child object under this element carrying a <typeparamref name="T"/>, set up by <paramref name="configure"/> before it wakes.</summary>
    public T Add<T>(string name, Action<T>? configure = null) where T : UiElement, new()
    {
        var go = new GameObject(name);
        go.layer = gameObject.layer;
        go.transform.SetParent(transform, false);
        return configure == null ? go.AddComponent<T>() : go.AddComponent(configure);
    }

    public T Add<T>(Action<T>? configure = null) where T : UiElement, new() => Add(typeof(T).Name, configure);

    // ---- coordinates ----

    /// <summary>A window pixel as a point of this element, its units, (0, 0) at its top-left corner.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPixel)
        => (screenPixel - _screenRect.Position) / Safe(_pixelScale);

    /// <summary>The <see cref="anchoredPosition"/> that would put this element's pivot on <paramref name="screenPixel"/>.</summary>
    public Vector2 AnchoredPositionAt(Vector2 screenPixel)
    {
        var pivotNow = _screenRect.Position + _screenRect.Size * _pivot;
        return anchoredPosition + (screenPixel - pivotNow) / Safe(parentPixelScale);
    }

    /// <summary>Moves the element by a distance in window pixels (a pointer's movement).</summary>
    public void MoveByScreenDelta(Vector2 screenDelta) => anchoredPosition += screenDelta / Safe(parentPixelScale);

    private Vector2 parentPixelScale => _pixelScale / Safe(localScale);

    private static Vector2 Safe(Vector2 v) => new(MathF.Abs(v.X) < 1e-6f ? 1e-6f : v.X, MathF.Abs(v.Y) < 1e-6f ? 1e-6f : v.Y);

    // ---- hooks for widgets ----

    /// <summary>True when the window pixel lands on this element (its rectangle; round widgets narrow it).</summary>
    public virtual bool HitTest(Vector2 screenPixel) => _screenRect.Contains(screenPixel);

    /// <summary>After this element's rectangle is known and before its children are placed (scroll views move their content here).</summary>
    protected internal virtual void OnLayout() { }

    /// <summary>Adds what this element looks like, before its children. Rectangles are <see cref="screenRect"/>-based window pixels.</summary>
    protected internal virtual void OnDraw(UiDrawList draw) { }

    /// <summary>Adds what goes over this element's children (scroll bars, outlines), outside their clip.</summary>
    protected internal virtual void OnDrawOver(UiDrawList draw) { }

    /// <summary>A size in this element's units as window pixels (for corner radii, borders and gaps).</summary>
    protected float Pixels(float units) => units * MathF.Min(MathF.Abs(_pixelScale.X), MathF.Abs(_pixelScale.Y));

    protected override void Awake()
    {
        _fadeGroup ??= FindLive<FadeGroup>();
        _layoutGroup ??= FindLive<LayoutGroup>();
    }

    private T? FindLive<T>() where T : Component
    {
        var found = GetComponent<T>();
        return found != null && found.isActiveAndEnabled ? found : null;
    }

    // ---- placing the element in its parent (canvas units) ----

    internal void ComputeRect(in UiFrame parent, Canvas canvas)
    {
        var aMin = _anchorMin * parent.Size;
        var aMax = _anchorMax * parent.Size;
        var size = Vector2.Max(Vector2.Zero, aMax - aMin + sizeDelta);
        var pivotPos = aMin + (aMax - aMin) * _pivot + anchoredPosition;
        var rectMin = pivotPos - size * _pivot;
        _localRect = new UiRect(rectMin.X, rectMin.Y, size.X, size.Y);
        var scale = parent.Scale * localScale;
        var origin = parent.Origin + (pivotPos - size * _pivot * localScale) * parent.Scale;
        _pixelScale = scale;
        _screenRect = new UiRect(origin.X, origin.Y, size.X * scale.X, size.Y * scale.Y);
        var fade = _fadeGroup;
        _alpha = parent.Alpha * (fade != null ? Math.Clamp(fade.alpha, 0f, 1f) : 1f);
        _effectiveInteractable = parent.Interactable && interactable && (fade == null || fade.interactable);
        _blocksRaycasts = parent.BlocksRaycasts && (fade == null || fade.blocksRaycasts);
        _clip = parent.Clip;
        _hasClip = parent.HasClip;
        _canvas = canvas;
        _pass = canvas._layoutPass;
    }

    internal UiFrame ChildFrame()
    {
        var clip = _clip;
        var hasClip = _hasClip;
        if (clipChildren)
        {
            clip = hasClip ? clip.Intersect(_screenRect) : _screenRect;
            hasClip = true;
        }
        return new UiFrame(_screenRect.Position, _pixelScale, _localRect.Size, _alpha, _effectiveInteractable, _blocksRaycasts, clip, hasClip);
    }

    /// <summary>Takes the pointer here: shown, enabled, a raycast target, not under a group that lets rays through, inside its clip.</summary>
    internal bool AcceptsPointer(Vector2 screenPixel)
        => isActiveAndEnabled && raycastTarget && _blocksRaycasts && (!_hasClip || _clip.Contains(screenPixel)) && HitTest(screenPixel);
}

/// <summary>What an element's children are placed in: their parent's origin and scale in pixels, its size in units, and what it passes down.</summary>
internal readonly record struct UiFrame(Vector2 Origin, Vector2 Scale, Vector2 Size, float Alpha, bool Interactable, bool BlocksRaycasts, UiRect Clip, bool HasClip);
