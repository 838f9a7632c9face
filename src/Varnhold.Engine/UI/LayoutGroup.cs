using Varnhold.Engine.Logging;

namespace Varnhold.Engine.UI;

public enum LayoutAlign
{
    Start,
    Center,
    End,
    /// <summary>Across the layout: children take the whole width (vertical) or height (horizontal).</summary>
    Stretch,
}

/// <summary>
/// Places the children of the element on its object, each frame before they are laid out: it sets their
/// anchors to the top-left and writes their positions (and sizes where it stretches them). Children with
/// <see cref="UiElement.ignoreLayout"/> or hidden ones are left alone. Sizes are the children's
/// <see cref="UiElement.sizeDelta"/>; children with <see cref="UiElement.layoutFlexible"/> share what is left.
/// </summary>
public abstract class LayoutGroup : Component
{
    private static readonly List<UiElement> Scratch = new(32);
    private UiElement? _owner;

    public Padding padding;
    public float spacing;

    /// <summary>Sizes the element to its children along the layout (a list's content grows with its items).</summary>
    public bool fitContent;

    protected override void OnEnable()
    {
        _owner = GetComponent<UiElement>();
        if (_owner != null) _owner._layoutGroup = this;
        else Log.Warning($"{GetType().Name} on \"{name}\" does nothing: the object has no UI element.");
    }

    protected override void OnDisable()
    {
        if (_owner != null && _owner._layoutGroup == this) _owner._layoutGroup = null;
    }

    /// <summary>Places the children; true when it changed the owner's own size, so the owner is placed again first.</summary>
    internal bool Arrange(UiElement owner)
    {
        Scratch.Clear();
        var t = owner.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var go = t.GetChild(i).gameObject;
            if (!go.activeInHierarchy) continue;
            var e = go.GetComponent<UiElement>();
            if (e == null || !e.visible || e.ignoreLayout) continue;
            Scratch.Add(e);
        }
        var changed = Arrange(owner, Scratch);
        Scratch.Clear();
        return changed;
    }

    protected abstract bool Arrange(UiElement owner, List<UiElement> children);

    protected static float Factor(LayoutAlign align) => align switch
    {
        LayoutAlign.Center => 0.5f,
        LayoutAlign.End => 1f,
        _ => 0f,
    };

    /// <summary>Sets the owner's size along one axis (0 x, 1 y) when its anchors there are a point; true when it changed.</summary>
    protected static bool FitOwner(UiElement owner, int axis, float size)
    {
        var min = axis == 0 ? owner.anchorMin.X : owner.anchorMin.Y;
        var max = axis == 0 ? owner.anchorMax.X : owner.anchorMax.Y;
        if (min != max) return false;
        var current = axis == 0 ? owner.sizeDelta.X : owner.sizeDelta.Y;
        if (MathF.Abs(current - size) < 0.01f) return false;
        owner.sizeDelta = axis == 0 ? owner.sizeDelta with { X = size } : owner.sizeDelta with { Y = size };
        return true;
    }

    protected static void PlaceChild(UiElement child, float x, float y, float width, float height)
    {
        child.anchorMin = child.anchorMax = child.pivot = System.Numerics.Vector2.Zero;
        child.anchoredPosition = new System.Numerics.Vector2(x, y);
        child.sizeDelta = new System.Numerics.Vector2(width, height);
    }
}

/// <summary>Children one under another.</summary>
public sealed class VerticalLayout : LayoutGroup
{
    /// <summary>Across: where children sit, or stretched to the width.</summary>
    public LayoutAlign childAlignment = LayoutAlign.Stretch;

    /// <summary>Along: where the stack sits when it is shorter than the element.</summary>
    public LayoutAlign stackAlignment = LayoutAlign.Start;

    protected override bool Arrange(UiElement owner, List<UiElement> children)
    {
        var size = owner.size;
        float fixedTotal = 0f, flexible = 0f;
        foreach (var c in children)
            if (c.layoutFlexible > 0f) flexible += c.layoutFlexible;
            else fixedTotal += c.sizeDelta.Y;
        var content = fixedTotal + spacing * Math.Max(0, children.Count - 1) + padding.Vertical;
        if (fitContent && flexible == 0f && FitOwner(owner, 1, content)) return true;
        var leftover = MathF.Max(0f, size.Y - content);
        var y = padding.Top + (flexible == 0f ? leftover * Factor(stackAlignment) : 0f);
        var width = MathF.Max(0f, size.X - padding.Horizontal);
        foreach (var c in children)
        {
            var h = c.layoutFlexible > 0f ? leftover * c.layoutFlexible / flexible : c.sizeDelta.Y;
            var w = childAlignment == LayoutAlign.Stretch ? width : c.sizeDelta.X;
            var x = padding.Left + (width - w) * Factor(childAlignment);
            PlaceChild(c, x, y, w, h);
            y += h + spacing;
        }
        return false;
    }
}

/// <summary>Children side by side.</summary>
public sealed class HorizontalLayout : LayoutGroup
{
    /// <summary>Across: where children sit, or stretched to the height.</summary>
    public LayoutAlign childAlignment = LayoutAlign.Stretch;

    /// <summary>Along: where the row sits when it is narrower than the element.</summary>
    public LayoutAlign stackAlignment = LayoutAlign.Start;

    protected override bool Arrange(UiElement owner, List<UiElement> children)
    {
        var size = owner.size;
        float fixedTotal = 0f, flexible = 0f;
        foreach (var c in children)
            if (c.layoutFlexible > 0f) flexible += c.layoutFlexible;
            else fixedTotal += c.sizeDelta.X;
        var content = fixedTotal + spacing * Math.Max(0, children.Count - 1) + padding.Horizontal;
        if (fitContent && flexible == 0f && FitOwner(owner, 0, content)) return true;
        var leftover = MathF.Max(0f, size.X - content);
        var x = padding.Left + (flexible == 0f ? leftover * Factor(stackAlignment) : 0f);
        var height = MathF.Max(0f, size.Y - padding.Vertical);
        foreach (var c in children)
        {
            var w = c.layoutFlexible > 0f ? leftover * c.layoutFlexible / flexible : c.sizeDelta.X;
            var h = childAlignment == LayoutAlign.Stretch ? height : c.sizeDelta.Y;
            var y = padding.Top + (height - h) * Factor(childAlignment);
            PlaceChild(c, x, y, w, h);
            x += w + spacing;
        }
        return false;
    }
}

/// <summary>Children in rows of equal cells, left to right, top to bottom.</summary>
public sealed class GridLayout : LayoutGroup
{
    public System.Numerics.Vector2 cellSize = new(100f, 100f);

    /// <summary>Gap between rows; <see cref="LayoutGroup.spacing"/> is the gap between columns.</summary>
    public float rowSpacing = -1f;

    /// <summary>Cells per row; 0 fits as many as the width takes.</summary>
    public int columns;

    /// <summary>Centres the rows in the width.</summary>
    public bool centerRows;

    /// <summary>Cells per row for the element's current width.</summary>
    public int ColumnsFor(float width)
    {
        if (columns > 0) return columns;
        var fit = (int)MathF.Floor((width - padding.Horizontal + spacing) / MathF.Max(1f, cellSize.X + spacing));
        return Math.Max(1, fit);
    }

    protected override bool Arrange(UiElement owner, List<UiElement> children)
    {
        var size = owner.size;
        var gapY = rowSpacing >= 0f ? rowSpacing : spacing;
        var cols = ColumnsFor(size.X);
        var rows = (children.Count + cols - 1) / cols;
        var content = padding.Vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * gapY;
        if (fitContent && FitOwner(owner, 1, content)) return true;
        var rowWidth = cols * cellSize.X + (cols - 1) * spacing;
        var offset = centerRows ? MathF.Max(0f, (size.X - padding.Horizontal - rowWidth) * 0.5f) : 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var col = i % cols;
            var row = i / cols;
            PlaceChild(children[i], padding.Left + offset + col * (cellSize.X + spacing), padding.Top + row * (cellSize.Y + gapY), cellSize.X, cellSize.Y);
        }
        return false;
    }
}
