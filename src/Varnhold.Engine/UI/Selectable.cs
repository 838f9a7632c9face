using Varnhold.Engine.Input;
using Varnhold.Engine.Timing;

namespace Varnhold.Engine.UI;

public enum SelectableState
{
    Normal,
    Hover,
    Pressed,
    Disabled,
    Focused,
}

/// <summary>
/// A widget the player works: it shows normal, hover, pressed, disabled and focused looks, can hold the
/// keyboard focus (Tab and arrows reach it unless <see cref="navigable"/> is off), and hears Enter as a
/// press and Escape as cancel while focused.
/// </summary>
public abstract class Selectable : UiElement, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool _hovered;
    private bool _pressed;
    private float _flashUntil = -1f;

    public ButtonLooks looks = UiTheme.Current.Button;
    public float cornerRadius = UiTheme.Current.CornerRadius;
    public float borderWidth = UiTheme.Current.BorderWidth;

    /// <summary>Tab and the arrow keys can reach it (off for on-screen game buttons).</summary>
    public bool navigable = true;

    protected override bool DefaultRaycastTarget => true;

    public bool isHovered => _hovered;
    public bool isPressed => _pressed;
    public bool isFocused => ReferenceEquals(UiSystem.focused, this);

    /// <summary>The look to show now.</summary>
    public SelectableState state
    {
        get
        {
            if (!isInteractable) return SelectableState.Disabled;
            if ((_pressed && _hovered) || Time.unscaledTime < _flashUntil) return SelectableState.Pressed;
            if (_hovered) return SelectableState.Hover;
            return isFocused && UiSystem.focusVisible ? SelectableState.Focused : SelectableState.Normal;
        }
    }

    internal bool CanTakeKeyboardFocus => navigable && isInteractable && isShown && !screenRect.IsEmpty;

    /// <summary>Gives this widget the keyboard.</summary>
    public void Focus() => UiSystem.SetFocus(this);

    public virtual void OnPointerEnter(PointerEventData e) => _hovered = true;

    public virtual void OnPointerExit(PointerEventData e) => _hovered = false;

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (e.button == PointerButton.Left) _pressed = true;
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        if (e.button == PointerButton.Left) _pressed = false;
    }

    /// <summary>Got the keyboard focus.</summary>
    protected internal virtual void OnFocus() { }

    /// <summary>Lost the keyboard focus.</summary>
    protected internal virtual void OnBlur() { }

    /// <summary>Every frame while focused, before navigation keys are looked at (text fields type here).</summary>
    protected internal virtual void OnFocusedUpdate() { }

    /// <summary>An arrow key while focused; true when the widget used it (a slider's left and right) instead of moving the focus.</summary>
    protected internal virtual bool OnNavigate(MoveDirection direction) => false;

    /// <summary>Enter (or Space) while focused.</summary>
    protected internal virtual void OnSubmit() { }

    /// <summary>Escape while focused; true when the widget used it (an open list closes) instead of going back.</summary>
    protected internal virtual bool OnCancel() => false;

    /// <summary>Shows the pressed look briefly, for presses made with the keyboard.</summary>
    protected void FlashPressed() => _flashUntil = Time.unscaledTime + 0.12f;

    protected override void OnDisable()
    {
        _hovered = _pressed = false;
        if (isFocused) UiSystem.SetFocus(null);
        base.OnDisable();
    }

    /// <summary>The widget's box in the look of <paramref name="look"/>.</summary>
    protected void DrawBox(UiDrawList draw, UiRect rect, WidgetLook look)
        => draw.Rect(rect, look.Fill, Pixels(cornerRadius), look.Border, Pixels(borderWidth));

    /// <summary>The focus outline around <paramref name="rect"/> when the focus was moved with the keyboard.</summary>
    protected void DrawFocusOutline(UiDrawList draw, UiRect rect)
    {
        if (!isFocused || !UiSystem.focusVisible) return;
        var gap = Pixels(3f);
        draw.Rect(rect.Inset(-gap), UiColor.Transparent, Pixels(cornerRadius) + gap, UiTheme.Current.FocusOutline, Pixels(UiTheme.Current.FocusOutlineWidth));
    }
}
