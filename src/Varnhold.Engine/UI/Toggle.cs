/*
 * Keeps an on/off state and draws it as a switch, a tick box or, inside a group, a round button.
 * Clicks and submit go through Flip, which applies the group's rule, and then reach Set through
 * isOn; code that sets isOn skips that rule. Set tells the group, which turns its other toggles
 * off through their own isOn. Those nested calls pass false and so never call the group again,
 * which ends the chain.
 */
using Varnhold.Engine.Input;

namespace Varnhold.Engine.UI;

public enum ToggleStyle
{
    /// <summary>A box with a tick (a round one in a group).</summary>
    Checkbox,
    /// <summary>A sliding switch.</summary>
    Switch,
}

/// <summary>An on/off choice with a caption; in a <see cref="ToggleGroup"/> only one is on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private readonly TextContent _tick = new() { text = "✓", align = TextAlign.Center, bold = true };

    public readonly TextContent label = new();
    public ToggleStyle style;
    public UiColor onColor = UiTheme.Current.Gold;

    public event Action<bool>? onValueChanged;

    public string text { get => label.text; set => label.text = value; }

    public bool isOn { get => _isOn; set => Set(value, true); }

    /// <summary>
    /// Leaves the old group before joining the new one. A toggle that is on when it joins wins: the
    /// group's other toggles are switched off.
    /// </summary>
    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Remove(this);
            _group = value;
            _group?.Add(this);
            if (_isOn) _group?.SwitchedOn(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    /// <summary>
    /// The state changes first and the others are switched off next, so this toggle's own event is
    /// raised last. With A on, turning B on raises A's false and then B's true. Without notify only
    /// B's event is left out; A still raises its own.
    /// </summary>
    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        if (value) _group?.SwitchedOn(this);
        if (notify) UiSystem.Raise(onValueChanged, value, this);
    }

    /// <summary>What a click does: flips it, but a group's only toggle that is on stays on unless the group allows none.</summary>
    public void Flip()
    {
        if (!isInteractable) return;
        // Refuses only the switch from on to off, and only in a group without allowSwitchOff.
        if (_isOn && _group != null && !_group.allowSwitchOff) return;
        isOn = !_isOn;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (e.button == PointerButton.Left) Flip();
    }

    protected internal override void OnSubmit()
    {
        FlashPressed();
        Flip();
    }

    protected override void OnDestroy()
    {
        // Otherwise the group would keep listing a destroyed toggle.
        _group?.Remove(this);
        base.OnDestroy();
    }

    protected internal override void OnDraw(UiDrawList draw)
    {
        var rect = screenRect;
        var look = looks.For(state);
        var disabled = state == SelectableState.Disabled;
        var box = rect.Height;
        UiRect control;
        if (style == ToggleStyle.Switch)
        {
            // All sizes follow the height: at 20, the track is 36 by 16, the knob 11.52 and its
            // gap 2.24, so the knob starts 2.24 from the track's left when off and 22.24 when on.
            control = new UiRect(rect.X, rect.Y + box * 0.1f, box * 1.8f, box * 0.8f);
            var on = disabled ? onColor.Shade(-0.5f) : onColor;
            draw.Rect(control, _isOn ? on.Shade(-0.35f) : UiTheme.Current.FieldBackground, control.Height * 0.5f, look.Border, Pixels(borderWidth));
            var knob = control.Height * 0.72f;
            var gap = (control.Height - knob) * 0.5f;
            var x = _isOn ? control.Right - gap - knob : control.X + gap;
            draw.Circle(new UiRect(x, control.Y + gap, knob, knob), _isOn ? (disabled ? on : UiTheme.Current.GoldBright) : look.Text.Faded(0.8f));
        }
        else
        {
            control = new UiRect(rect.X, rect.Y, box, box).Inset(box * 0.12f);
            // Membership of a group alone decides the round shape.
            var round = _group != null;
            if (round) draw.Circle(control, look.Fill);
            else DrawBox(draw, control, look);
            // The ring comes after the disc so that the fill does not cover it.
            if (round) draw.Circle(control, look.Border, Pixels(borderWidth));
            if (_isOn)
            {
                var on = disabled ? onColor.Shade(-0.5f) : onColor;
                if (round) draw.Circle(control.Inset(control.Width * 0.26f), on);
                else
                {
                    draw.Rect(control.Inset(control.Width * 0.14f), on, Pixels(cornerRadius) * 0.6f);
                    // Dividing by the font size cancels it out, so the tick scales with the box
                    // instead of the font setting.
                    draw.Text(_tick.GetLayout(control.Height * 0.8f / _tick.fontSize, 0, 0), control, UiTheme.Current.Background, TextAlign.Center);
                }
            }
        }
        if (label.text.Length > 0)
        {
            // Starts 10 units after the control; the width stops at 0 when the element is too
            // narrow for a caption.
            var textBox = new UiRect(control.Right + Pixels(10f), rect.Y, MathF.Max(0f, rect.Right - control.Right - Pixels(10f)), rect.Height);
            draw.Text(label.GetLayout(pixelScale.Y, textBox.Width, textBox.Height), textBox, look.Text, label.align, label.verticalAlign);
        }
    }

    protected internal override void OnDrawOver(UiDrawList draw) => DrawFocusOutline(draw, screenRect);
}
