using System.Numerics;
using Varnhold.Engine.Input;

namespace Varnhold.Engine.UI;

using Input = Varnhold.Engine.Input.Input;

/// <summary>
/// The movement stick on screen, dragged with the mouse (or a finger): its deflection, -1..1 with +Y up,
/// goes into the "Joystick" control through <see cref="Input.onScreenJoystick"/>. It sits in a bottom
/// corner, on the left or the right as the player's layout says (<see cref="placeOnLeft"/>). A touch
/// control (<see cref="TouchControls"/>): drawn while touch is the last input, while it is held and while
/// the layout is edited, out of sight otherwise, but it takes a press where it sits all the same.
/// </summary>
public sealed class OnScreenJoystick : UiElement, IPointerDownHandler, IPointerUpHandler
{
    private bool _placeOnLeft = true;
    private bool _held;
    private Vector2 _value;
    private float _opacity = float.NaN;

    /// <summary>Distance of the stick's outer corner from the screen's bottom corner, units.</summary>
    public Vector2 margin = new(70f, 60f);

    /// <summary>Deflections shorter than this read as zero.</summary>
    public float deadZone = 0.08f;

    /// <summary>Writes the deflection into the input model (off for a stick that only shows itself).</summary>
    public bool writesInput = true;

    /// <summary>Follows the touch-control rule (off: always drawn, as in a gallery of widgets).</summary>
    public bool touchOnly = true;

    public UiColor baseColor = UiTheme.Current.Background.WithAlpha(150);
    public UiColor ringColor = UiTheme.Current.Gold.Faded(0.75f);
    public UiColor knobColor = UiTheme.Current.GoldBright;

    protected override bool DefaultRaycastTarget => true;

    /// <summary>The current deflection, each axis -1..1, +Y up, never longer than 1.</summary>
    public Vector2 value => _value;

    public bool isHeld => _held;

    /// <summary>The stick is meant to be seen now (it may still be fading).</summary>
    public bool showing => !touchOnly || _held || TouchControls.shown;

    /// <summary>In the bottom-left corner (true) or the bottom-right one.</summary>
    public bool placeOnLeft
    {
        get => _placeOnLeft;
        set
        {
            _placeOnLeft = value;
            Place();
        }
    }

    /// <summary>Puts the stick in its corner (after the margin or the size changed).</summary>
    public void Place()
    {
        var corner = (_placeOnLeft ? Anchor.BottomLeft : Anchor.BottomRight).Point();
        anchorMin = anchorMax = pivot = corner;
        anchoredPosition = new Vector2(_placeOnLeft ? margin.X : -margin.X, -margin.Y);
    }

    protected override void Awake()
    {
        base.Awake();
        if (sizeDelta == new Vector2(100f, 100f)) sizeDelta = new Vector2(180f, 180f);
        Place();
    }

    public override bool HitTest(Vector2 screenPixel)
    {
        var rect = screenRect;
        return Vector2.Distance(screenPixel, rect.Center) <= MathF.Min(rect.Width, rect.Height) * 0.5f;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (e.button != PointerButton.Left) return;
        _held = true;
        Input.lastInputKind = InputKind.Touch;
        Track(e.screenPosition);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (e.button != PointerButton.Left) return;
        _held = false;
        Set(Vector2.Zero);
    }

    protected override void Update()
    {
        // Follows the pointer from the first pixel of movement, before a drag would begin.
        if (_held) Track(Input.pointerPosition);
        _opacity = TouchControls.Fade(_opacity, showing);
    }

    private void Track(Vector2 screenPixel)
    {
        var rect = screenRect;
        var radius = MathF.Max(1f, MathF.Min(rect.Width, rect.Height) * 0.5f);
        var offset = (screenPixel - rect.Center) / radius;
        var v = new Vector2(offset.X, -offset.Y);
        var length = v.Length();
        if (length > 1f) v /= length;
        if (length < deadZone) v = Vector2.Zero;
        Set(v);
    }

    private void Set(Vector2 v)
    {
        _value = v;
        if (writesInput) Input.onScreenJoystick = v;
    }

    protected override void OnDisable()
    {
        _held = false;
        Set(Vector2.Zero);
        base.OnDisable();
    }

    protected internal override void OnDraw(UiDrawList draw)
    {
        if (float.IsNaN(_opacity)) _opacity = showing ? 1f : 0f;
        if (_opacity <= 0f) return;
        draw.alpha *= _opacity;
        var rect = screenRect;
        var radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        var center = rect.Center;
        draw.Circle(center, radius, baseColor);
        draw.Circle(center, radius, ringColor, Pixels(3f));
        draw.Circle(center, radius * 0.62f, ringColor.Faded(0.35f), Pixels(1.5f));
        var knob = radius * 0.38f;
        var travel = radius - knob;
        var at = center + new Vector2(_value.X, -_value.Y) * travel;
        draw.Circle(at, knob, _held ? knobColor : knobColor.Shade(-0.2f));
        draw.Circle(at, knob, UiTheme.Current.Wood, Pixels(2f));
    }
}
