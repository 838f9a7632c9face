using Varnhold.Engine.Input;

namespace Varnhold.Engine.UI;

/// <summary>
/// A button: a click with the left button, Enter or Space while focused, or the pad's A runs
/// <see cref="onClick"/>, unless it is not interactable. Shows a text, an icon, or both.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>The caption and its font.</summary>
    public readonly TextContent label = new() { align = TextAlign.Center };

    public UiSprite? icon;
    public UiColor iconColor = UiColor.White;

    /// <summary>Icon size in units; 0 makes it 60 % of the button's height.</summary>
    public float iconSize;

    /// <summary>Space between the edges and the content, units.</summary>
    public float padding = 10f;

    public event Action? onClick;

    public string text { get => label.text; set => label.text = value; }
    public float fontSize { get => label.fontSize; set => label.fontSize = value; }

    /// <summary>Presses the button from code, as a click would (nothing when it is not interactable).</summary>
    public void Click()
    {
        if (!isInteractable) return;
        UiSystem.Raise(onClick, this);
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (e.button == PointerButton.Left) Click();
    }

    protected internal override void OnSubmit()
    {
        FlashPressed();
        Click();
    }

    protected internal override void OnDraw(UiDrawList draw)
    {
        var rect = screenRect;
        var look = looks.For(state);
        DrawBox(draw, rect, look);
        var inner = rect.Inset(Pixels(padding), 0f, Pixels(padding), 0f);
        if (icon != null)
        {
            var side = iconSize > 0 ? Pixels(iconSize) : rect.Height * 0.6f;
            var hasText = label.text.Length > 0;
            var x = hasText ? inner.X : rect.Center.X - side * 0.5f;
            var iconColorNow = state == SelectableState.Disabled ? iconColor.Faded(0.4f) : iconColor;
            draw.Image(new UiRect(x, rect.Center.Y - side * 0.5f, side, side), icon, iconColorNow);
            if (hasText) inner = inner.Inset(side + Pixels(8f), 0f, 0f, 0f);
        }
        if (label.text.Length > 0)
            draw.Text(label.GetLayout(pixelScale.Y, inner.Width, inner.Height), inner, look.Text, label.align, label.verticalAlign);
    }

    protected internal override void OnDrawOver(UiDrawList draw) => DrawFocusOutline(draw, screenRect);
}
