/*
 * Holds a chosen index into a list of strings and shows the choices on a temporary canvas of their
 * own. Opening builds that canvas with a full-size click catcher and one button per option;
 * choosing sets the index, which raises the change event, and then closes the canvas. Whether the
 * list is open is read from the popup reference alone, so opening, closing and drawing all depend
 * on it. Options are read when the list is built, so later edits to them appear at the next
 * opening.
 */
using System.Numerics;
using Varnhold.Engine.Input;

namespace Varnhold.Engine.UI;

/// <summary>
/// A choice of one of <see cref="options"/>: a click (or Enter) opens the list over all other UI, a
/// click on an entry (or Enter on the focused one) chooses it, a click elsewhere or Escape closes it.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    private int _value;
    private Canvas? _popup;
    private readonly TextContent _arrow = new() { text = "▼", align = TextAlign.Center };

    public readonly List<string> options = new();

    /// <summary>The caption's font (its text is the chosen option).</summary>
    public readonly TextContent caption = new();

    /// <summary>Entries shown before the list scrolls.</summary>
    public int maxVisibleItems = 6;

    /// <summary>Height of an entry, units; 0 uses the dropdown's own height.</summary>
    public float itemHeight;

    public float padding = 10f;
    public UiColor listColor = UiTheme.Current.PanelRaised;

    public event Action<int>? onValueChanged;

    /// <summary>Index of the chosen option (-1 for none).</summary>
    public int value { get => _value; set => Set(value, true); }

    /// <summary>
    /// Null for -1, and also when options were removed after the choice, since the stored index is
    /// not adjusted then.
    /// </summary>
    public string? selectedText => _value >= 0 && _value < options.Count ? options[_value] : null;

    /// <summary>
    /// Also checks for destruction, so a canvas destroyed by other means counts as closed.
    /// </summary>
    public bool isOpen => _popup != null && !_popup.IsDestroyed;

    /// <summary>The list's canvas while it is open.</summary>
    public Canvas? popup => isOpen ? _popup : null;

    public void SetValueWithoutNotify(int index) => Set(index, false);

    private void Set(int index, bool notify)
    {
        // Limits the index to the options present now, so fill them before setting a value: with 3
        // options 7 becomes 2, and with none every index becomes -1.
        index = Math.Clamp(index, -1, options.Count - 1);
        if (index == _value) return;
        _value = index;
        if (notify) UiSystem.Raise(onValueChanged, index, this);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (e.button != PointerButton.Left || !isInteractable) return;
        if (isOpen) Close();
        else Open(fromKeyboard: false);
    }

    protected internal override void OnSubmit()
    {
        if (!isOpen) Open(fromKeyboard: true);
    }

    protected internal override bool OnCancel()
    {
        if (!isOpen) return false;
        Close();
        return true;
    }

    public void Open() => Open(fromKeyboard: false);

    private void Open(bool fromKeyboard)
    {
        // An empty list never opens, which also guarantees the first child that the focus step
        // below reads.
        if (isOpen || options.Count == 0 || canvas == null || !isInteractable) return;
        var owner = canvas;
        _popup = Canvas.Create($"{name} list", int.MaxValue - 16, c =>
        {
            c.modal = true;
            // Copying the scale settings gives both canvases the same units, so a position taken
            // from the owner is valid in the popup.
            c.referenceResolution = owner.referenceResolution;
            c.matchWidthOrHeight = owner.matchWidthOrHeight;
            c.scaleMode = owner.scaleMode;
            c.userScale = owner.userScale;
            c.onBack = () => Close();
        });
        // Added before the list so that it lies beneath it: hit testing runs from the last drawn
        // element back, and entries must be found first.
        var blocker = _popup.Add<UiElement>("Outside", b =>
        {
            b.anchorMin = Vector2.Zero;
            b.anchorMax = Vector2.One;
            b.sizeDelta = Vector2.Zero;
            b.raycastTarget = true;
        });
        blocker.gameObject.AddComponent<PointerEvents>().onDown += _ => Close();

        var r = canvasRect;
        var canvasSize = owner.size;
        var entry = itemHeight > 0f ? itemHeight : r.Height;
        const float inset = 4f;
        var shown = Math.Min(options.Count, Math.Max(1, maxVisibleItems));
        // Entries, 2-unit gaps and both insets: 10 options of 40 units with 6 visible give 240 +
        // 10 + 8 = 258.
        var height = shown * entry + (shown - 1) * 2f + inset * 2f;
        var below = canvasSize.Y - r.Bottom;
        // Opens upward only when the list doesn't fit below and there is more room above. With the
        // box from 500 to 540 on a 720-high canvas, 258 exceeds 180, so y is 240.
        var y = height > below && r.Y > below ? r.Y - height - 2f : r.Bottom + 2f;

        var list = _popup.Add<ScrollList>("Entries", l =>
        {
            l.anchorMin = l.anchorMax = l.pivot = Vector2.Zero;
            l.anchoredPosition = new Vector2(r.X, y);
            l.sizeDelta = new Vector2(r.Width, height);
            l.background = listColor;
            l.cornerRadius = cornerRadius;
            l.borderColor = UiTheme.Current.Gold.Faded(0.6f);
            l.borderWidth = borderWidth;
        });
        // Spacing and padding must match the gaps and insets counted in the height above.
        list.layout.spacing = 2f;
        list.layout.padding = new Padding(inset);

        Button? current = null;
        for (var i = 0; i < options.Count; i++)
        {
            // A copy for each pass, because the click handler runs later, when the shared loop
            // variable has already reached the option count.
            var index = i;
            var selected = i == _value;
            var item = list.AddItem<Button>($"Option {i}", b =>
            {
                b.text = options[index];
                b.label.align = TextAlign.Left;
                b.label.fontSize = caption.fontSize;
                b.sizeDelta = new Vector2(0f, entry);
                b.cornerRadius = MathF.Max(0f, cornerRadius - 2f);
                b.borderWidth = 0f;
                var normal = new WidgetLook(selected ? UiTheme.Current.Highlight : UiColor.Transparent, UiColor.Transparent, selected ? UiTheme.Current.GoldBright : UiTheme.Current.Text);
                b.looks = looks with { Normal = normal, Hover = looks.Hover with { Border = UiColor.Transparent } };
            });
            item.onClick += () => Choose(index);
            if (selected) current = item;
        }
        var first = current ?? list.content.transform.GetChild(0).GetComponent<Button>();
        if (first != null)
        {
            UiSystem.SetFocus(first, fromKeyboard);
            list.ScrollIntoView(first);
        }
    }

    private void Choose(int index)
    {
        // Change handlers run while the list is still open; picking the current option raises
        // nothing but still closes.
        value = index;
        Close();
    }

    /// <summary>Closes the list (nothing is chosen) and gives the focus back to the dropdown.</summary>
    public void Close()
    {
        if (_popup == null) return;
        var popupCanvas = _popup;
        // Cleared before the canvas is deactivated, so a nested call to close returns at once.
        _popup = null;
        var keyboard = UiSystem.focusVisible;
        if (!popupCanvas.IsDestroyed)
        {
            // Out of the input at once, gone at the end of the frame.
            popupCanvas.gameObject.SetActive(false);
            Destroy(popupCanvas.gameObject);
        }
        if (isActiveAndEnabled && isInteractable) UiSystem.SetFocus(this, keyboard);
    }

    protected override void OnDisable()
    {
        // The popup sits on its own root object, so disabling the dropdown would otherwise leave
        // its modal list open.
        Close();
        base.OnDisable();
    }

    protected internal override void OnDraw(UiDrawList draw)
    {
        var rect = screenRect;
        var look = looks.For(isOpen ? SelectableState.Hover : state);
        DrawBox(draw, rect, look);
        var arrowBox = new UiRect(rect.Right - rect.Height, rect.Y, rect.Height, rect.Height);
        // Dividing by the arrow's own font size cancels it, leaving the arrow at 0.7 of the
        // caption's size.
        draw.Text(_arrow.GetLayout(caption.fontSize * 0.7f / _arrow.fontSize * pixelScale.Y, 0f, 0f), arrowBox, isOpen ? UiTheme.Current.GoldBright : look.Text.Faded(0.8f), TextAlign.Center);
        var inner = new UiRect(rect.X + Pixels(padding), rect.Y, MathF.Max(0f, arrowBox.X - rect.X - Pixels(padding)), rect.Height);
        // Overwritten at each draw, so text assigned to the caption elsewhere doesn't last.
        caption.text = selectedText ?? "";
        if (caption.text.Length > 0)
            draw.Text(caption.GetLayout(pixelScale.Y, inner.Width, inner.Height), inner, look.Text, caption.align, caption.verticalAlign);
    }

    protected internal override void OnDrawOver(UiDrawList draw) => DrawFocusOutline(draw, screenRect);
}
