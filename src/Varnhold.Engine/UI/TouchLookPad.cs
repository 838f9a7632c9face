using System.Numerics;
using Varnhold.Engine.Input;

namespace Varnhold.Engine.UI;

using Input = Varnhold.Engine.Input.Input;

/// <summary>
/// The look pad on screen: an area where a finger, or the left button held as one, drags the view
/// round. While it holds the press, the pointer's movement goes into the "Touchpad" control (through
/// <see cref="Input.lookPadHeld"/>), as the right button's does. A touch control
/// (<see cref="TouchControls"/>): its outline is drawn while touch is the last input, while it is held
/// and while the layout is edited; otherwise it is out of sight but still takes a press where it lies.
/// Elements above it (buttons) take their presses first.
/// </summary>
public sealed class TouchLookPad : UiElement, IPointerDownHandler, IPointerUpHandler
{
    private bool _held;
    private float _opacity = float.NaN;

    /// <summary>Follows the touch-control rule (off: always drawn).</summary>
    public bool touchOnly = true;

    public UiColor fillColor = UiTheme.Current.Background.WithAlpha(40);
    public UiColor borderColor = UiTheme.Current.Gold.Faded(0.35f);
    public UiColor markColor = UiTheme.Current.GoldBright.Faded(0.45f);

    protected override bool DefaultRaycastTarget => true;

    public bool isHeld => _held;

    /// <summary>The pad is meant to be seen now (it may still be fading).</summary>
    public bool showing => !touchOnly || _held || TouchControls.shown;

    public void OnPointerDown(PointerEventData e)
    {
        if (e.button != PointerButton.Left) return;
        _held = true;
        Input.lookPadHeld = true;
        Input.lastInputKind = InputKind.Touch;
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (e.button == PointerButton.Left) Let();
    }

    protected override void Update() => _opacity = TouchControls.Fade(_opacity, showing);

    protected override void OnDisable()
    {
        Let();
        base.OnDisable();
    }

    private void Let()
    {
        if (_held) Input.lookPadHeld = false;
        _held = false;
    }

    protected internal override void OnDraw(UiDrawList draw)
    {
        if (float.IsNaN(_opacity)) _opacity = showing ? 1f : 0f;
        if (_opacity <= 0f) return;
        draw.alpha *= _opacity;
        var rect = screenRect;
        draw.Rect(rect.Inset(Pixels(12f)), fillColor, Pixels(28f), borderColor, Pixels(1.5f));
        // A ring with four marks in the middle: the place to drag from, round in every direction.
        var center = rect.Center;
        var radius = Pixels(46f);
        draw.Circle(center, radius, _held ? markColor : markColor.Faded(0.6f), Pixels(2f));
        for (var i = 0; i < 4; i++)
        {
            var angle = i * MathF.PI * 0.5f;
            var at = center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (radius + Pixels(16f));
            draw.Circle(at, Pixels(5f), markColor);
        }
        draw.Circle(center, Pixels(9f), markColor);
    }
}
