using System.Numerics;

namespace Varnhold.Engine.UI;

/// <summary>
/// A screen layer of UI on a root object: it covers the window and scales its units from a reference
/// resolution (1280 x 720 by default), blending between matching the width and the height. Canvases
/// draw in ascending <see cref="sortOrder"/>; input goes to the highest first, and a
/// <see cref="modal"/> canvas keeps all input (pointer and keys) from the ones below and from the world.
/// </summary>
public sealed class Canvas : UiElement
{
    private static readonly List<Canvas> _all = new();
    private static int _registrations;

    private int _sortOrder;
    private int _registration;
    internal int _layoutPass;
    internal readonly List<UiElement> _elements = new(64);

    /// <summary>Canvases that are live, in drawing order (lowest <see cref="sortOrder"/> first).</summary>
    public static IReadOnlyList<Canvas> All => _all;

    /// <summary>The size the layout is designed for; the canvas scales to the window from it.</summary>
    public Vector2 referenceResolution = new(1280f, 720f);

    /// <summary>How the reference resolution meets the window.</summary>
    public CanvasScaleMode scaleMode = CanvasScaleMode.MatchWidthOrHeight;

    /// <summary>With <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 scales with the window's width, 1 with its height, between blends them.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>An extra scale over the window fit (an options screen's "UI size").</summary>
    public float userScale = 1f;

    /// <summary>While live, canvases below it and the world get no input.</summary>
    public bool modal;

    /// <summary>Tab and the arrow keys visit this canvas's selectables (off for a combat HUD).</summary>
    public bool keyboardNavigation = true;

    /// <summary>
    /// What going back (Escape) does while this canvas is the highest one that says: the topmost live canvas
    /// with a handler gets it, never one below a modal canvas. Unhandled backs raise <see cref="UiSystem.backPressed"/>.
    /// </summary>
    public Action? onBack;

    /// <summary>The commands of the last draw pass.</summary>
    public UiDrawList drawList { get; } = new();

    /// <summary>Window pixels per canvas unit.</summary>
    public float scaleFactor { get; private set; } = 1f;

    /// <summary>Draw order: higher is drawn later (on top) and takes input first.</summary>
    public int sortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            if (_all.Remove(this)) Insert(this);
        }
    }

    /// <summary>A canvas on a new root object.</summary>
    public static Canvas Create(string name, int sortOrder = 0, Action<Canvas>? configure = null)
    {
        var go = new GameObject(name);
        return go.AddComponent<Canvas>(c =>
        {
            c._sortOrder = sortOrder;
            configure?.Invoke(c);
        });
    }

    /// <summary>The canvas's scale for a window of <paramref name="window"/> pixels.</summary>
    public float ScaleFor(Vector2 window)
    {
        var reference = Vector2.Max(referenceResolution, Vector2.One);
        var w = MathF.Log2(MathF.Max(1f, window.X) / reference.X);
        var h = MathF.Log2(MathF.Max(1f, window.Y) / reference.Y);
        var blend = scaleMode switch
        {
            CanvasScaleMode.Expand => MathF.Min(w, h),
            CanvasScaleMode.Shrink => MathF.Max(w, h),
            _ => w + (h - w) * Math.Clamp(matchWidthOrHeight, 0f, 1f),
        };
        return MathF.Pow(2f, blend) * (userScale > 0f ? userScale : 1f);
    }

    /// <summary>
    /// Places every element for a window of <paramref name="window"/> pixels, and when
    /// <paramref name="draw"/> is given also collects what to draw.
    /// </summary>
    public void Refresh(Vector2 window, UiDrawList? draw = null)
    {
        _layoutPass++;
        _elements.Clear();
        draw?.Clear();
        var scale = ScaleFor(window);
        scaleFactor = scale;
        var size = window / scale;
        var root = new UiFrame(Vector2.Zero, new Vector2(scale), size, 1f, true, true, default, false);
        // The canvas itself always covers the window.
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        localScale = Vector2.One;
        LayOut(this, root, draw);
    }

    /// <summary>The topmost element under the window pixel that takes the pointer, or null.</summary>
    public UiElement? HitTestElements(Vector2 screenPixel)
    {
        for (var i = _elements.Count - 1; i >= 0; i--)
        {
            var e = _elements[i];
            if (e.AcceptsPointer(screenPixel)) return e;
        }
        return null;
    }

    /// <summary>The elements of the last pass in drawing order (parents before children).</summary>
    public IReadOnlyList<UiElement> elements => _elements;

    private void LayOut(UiElement e, in UiFrame parent, UiDrawList? draw)
    {
        e.ComputeRect(parent, this);
        e.OnLayout();
        var group = e._layoutGroup;
        if (group != null && group.isActiveAndEnabled && group.Arrange(e))
        {
            e.ComputeRect(parent, this);
            e.OnLayout();
            group.Arrange(e);
        }
        var live = e.isActiveAndEnabled;
        if (live)
        {
            _elements.Add(e);
            if (draw != null && e._alpha > 0f)
            {
                draw.alpha = e._alpha;
                e.OnDraw(draw);
            }
        }
        var frame = e.ChildFrame();
        var clip = draw != null && e.clipChildren;
        if (clip) draw!.PushClip(frame.Clip);
        LayOutChildren(e.transform, frame, draw);
        if (clip) draw!.PopClip();
        if (live && draw != null && e._alpha > 0f)
        {
            draw.alpha = e._alpha;
            e.OnDrawOver(draw);
        }
    }

    private void LayOutChildren(Transform parent, in UiFrame frame, UiDrawList? draw)
    {
        for (var i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            var go = child.gameObject;
            if (!go.activeInHierarchy) continue;
            var element = go.GetComponent<UiElement>();
            if (element == null)
            {
                LayOutChildren(child, frame, draw);
                continue;
            }
            if (element is Canvas || !element.visible) continue;
            LayOut(element, frame, draw);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!_all.Contains(this))
        {
            _registration = ++_registrations;
            Insert(this);
        }
        UiSystem.Install();
    }

    protected override void OnDisable()
    {
        _all.Remove(this);
        base.OnDisable();
    }

    private static void Insert(Canvas canvas)
    {
        var i = _all.Count;
        while (i > 0 && (_all[i - 1]._sortOrder > canvas._sortOrder || (_all[i - 1]._sortOrder == canvas._sortOrder && _all[i - 1]._registration > canvas._registration))) i--;
        _all.Insert(i, canvas);
    }

    internal static void ResetAll() => _all.Clear();
}

public enum CanvasScaleMode
{
    /// <summary>Scale with the width, the height or a blend (<see cref="Canvas.matchWidthOrHeight"/>).</summary>
    MatchWidthOrHeight,
    /// <summary>The whole reference resolution always fits: the canvas grows in the longer direction.</summary>
    Expand,
    /// <summary>The reference resolution always fills the window: some of it may fall outside.</summary>
    Shrink,
}
