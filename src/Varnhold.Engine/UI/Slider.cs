/*
 * Turns presses, drags and arrow keys into a number kept within two bounds, and draws it as a
 * track, fill and round handle. Pointer positions become a 0..1 share of the handle's travel,
 * which the normalized setter maps onto the range; arrow keys add a step. Both routes, like the
 * property setters, end in SetValue, which limits, rounds, stores and reports. Drawing uses the
 * same Track geometry as pointer input, so the handle's centre follows the pointer.
 */
using System.Numerics;
using Varnhold.Engine.Input;

namespace Varnhold.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> picked by pressing or dragging along
/// the track, or with Left and Right while focused. Reports changes through <see cref="onValueChanged"/>.
/// </summary>
public class Slider : Selectable, IDragHandler
{
    private float _min, _max = 1f, _value;
    private bool _wholeNumbers;

    public UiColor trackColor = UiTheme.Current.Track;
    public UiColor fillColor = UiTheme.Current.Fill;
    public UiColor handleColor = UiTheme.Current.Handle;

    /// <summary>Steps of one arrow press as a share of the range (whole numbers step by 1).</summary>
    public float keyboardStep = 0.05f;

    public event Action<float>? onValueChanged;

    /// <summary>
    /// Moving a bound pulls the current value inside the new range, and listeners hear of it if the
    /// value changes.
    /// </summary>
    public float minValue { get => _min; set { _min = value; SetValue(_value, true); } }
    public float maxValue { get => _max; set { _max = value; SetValue(_value, true); } }

    /// <summary>Only whole values; fractions round to the nearest.</summary>
    public bool wholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; SetValue(_value, true); } }

    public float value { get => _value; set => SetValue(value, true); }

    /// <summary>The value as 0..1 of the range.</summary>
    public float normalizedValue
    {
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => SetValue(_min + Math.Clamp(value, 0f, 1f) * (_max - _min), true);
    }

    public void SetValueWithoutNotify(float value) => SetValue(value, false);

    /// <summary>
    /// NaN and infinities are ignored, leaving the old value. Bounds are ordered first because
    /// Math.Clamp throws when its minimum exceeds its maximum.
    /// </summary>
    private void SetValue(float v, bool notify)
    {
        if (!float.IsFinite(v)) return;
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        // Rounding can leave the range, so the result is limited again to whole numbers inside it:
        // with 0.5..3.5, 3.5 rounds to 4 and comes back to 3.
        if (_wholeNumbers) v = Math.Clamp(MathF.Round(v), MathF.Ceiling(lo), MathF.Floor(hi));
        if (v == _value) return;
        _value = v;
        // Raised after the value is stored, so a listener reading it sees the new one.
        if (notify) UiSystem.Raise(onValueChanged, v, this);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (e.button == PointerButton.Left && isInteractable) SetFromPointer(e.screenPosition);
    }

    public void OnDrag(PointerEventData e)
    {
        if (isInteractable) SetFromPointer(e.screenPosition);
    }

    protected internal override bool OnNavigate(MoveDirection direction)
    {
        if (direction is not (MoveDirection.Left or MoveDirection.Right)) return false;
        var step = _wholeNumbers ? 1f : MathF.Abs(_max - _min) * keyboardStep;
        value = _value + (direction == MoveDirection.Right ? step : -step);
        // Left and Right count as used even at the end of the range, so the focus stays here.
        return true;
    }

    private (float Start, float Length) Track()
    {
        var rect = screenRect;
        var handle = rect.Height;
        // The handle is as wide as the slider is high, so its centre travels between points half a
        // height in from each end. A 200 by 20 box at X 0 gives start 10 and length 180, so a
        // pointer at 100 reads 0.5. The minimum of 1 keeps SetFromPointer from dividing by zero.
        return (rect.X + handle * 0.5f, MathF.Max(1f, rect.Width - handle));
    }

    private void SetFromPointer(Vector2 screen)
    {
        var (start, length) = Track();
        normalizedValue = (screen.X - start) / length;
    }

    protected internal override void OnDraw(UiDrawList draw)
    {
        var rect = screenRect;
        var disabled = state == SelectableState.Disabled;
        var trackHeight = MathF.Max(2f, rect.Height * 0.3f);
        var track = new UiRect(rect.X, rect.Center.Y - trackHeight * 0.5f, rect.Width, trackHeight);
        draw.Rect(track, trackColor, trackHeight * 0.5f, UiTheme.Current.FieldBorder, Pixels(1f));
        var (start, length) = Track();
        var x = start + length * normalizedValue;
        var fill = new UiRect(track.X, track.Y, x - track.X, track.Height);
        draw.Rect(fill, disabled ? fillColor.Shade(-0.5f) : fillColor, trackHeight * 0.5f);
        var radius = rect.Height * 0.5f;
        var look = looks.For(state);
        draw.Circle(new Vector2(x, rect.Center.Y), radius, disabled ? handleColor.Shade(-0.5f) : state is SelectableState.Hover or SelectableState.Pressed ? UiTheme.Current.GoldBright : handleColor);
        draw.Circle(new Vector2(x, rect.Center.Y), radius, look.Border, Pixels(2f));
    }

    protected internal override void OnDrawOver(UiDrawList draw) => DrawFocusOutline(draw, screenRect);
}
