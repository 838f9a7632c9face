namespace Varnhold.Engine.UI;

/// <summary>
/// The text of a label, button, field or list entry with its font settings, and its line layout
/// (remade only when something here or the room for it changes). Sizes are canvas units.
/// </summary>
public sealed class TextContent
{
    private string _text = "";
    private float _fontSize = UiTheme.Current.FontSize;
    private bool _bold;
    private bool _wrap;
    private bool _autoShrink;
    private float _minFontSize = 10f;
    private float _lineSpacing = 1.2f;
    private int _version;

    private readonly TextLayout _layout = new();
    private int _builtVersion = -1;
    private float _builtScale, _builtWidth, _builtHeight;
    private ITextMeasurer? _builtMeasurer;

    public UiColor color = UiTheme.Current.Text;
    public TextAlign align = TextAlign.Left;
    public TextVerticalAlign verticalAlign = TextVerticalAlign.Middle;

    public string text { get => _text; set => Set(ref _text, value ?? ""); }

    /// <summary>Font size in canvas units; changeable at any time.</summary>
    public float fontSize { get => _fontSize; set => Set(ref _fontSize, MathF.Max(1f, value)); }

    public bool bold { get => _bold; set => Set(ref _bold, value); }

    /// <summary>Break lines at spaces to fit the width.</summary>
    public bool wrap { get => _wrap; set => Set(ref _wrap, value); }

    /// <summary>Make the font smaller (down to <see cref="minFontSize"/>) until the text fits its box.</summary>
    public bool autoShrink { get => _autoShrink; set => Set(ref _autoShrink, value); }

    public float minFontSize { get => _minFontSize; set => Set(ref _minFontSize, MathF.Max(1f, value)); }

    /// <summary>Line height as a multiple of the font size.</summary>
    public float lineSpacing { get => _lineSpacing; set => Set(ref _lineSpacing, MathF.Max(0.5f, value)); }

    /// <summary>
    /// The layout for a box of <paramref name="boxWidth"/> x <paramref name="boxHeight"/> pixels at
    /// <paramref name="scale"/> pixels per canvas unit.
    /// </summary>
    public TextLayout GetLayout(float scale, float boxWidth, float boxHeight, ITextMeasurer? measurer = null)
    {
        measurer ??= UiSystem.textMeasurer;
        var width = _wrap || _autoShrink ? boxWidth : 0f;
        var height = _autoShrink ? boxHeight : 0f;
        if (_builtVersion == _version && _builtScale == scale && _builtWidth == width && _builtHeight == height && ReferenceEquals(_builtMeasurer, measurer))
            return _layout;

        var size = measurer.SnapPixelSize(_fontSize * scale, _bold);
        _layout.Build(_text, measurer, size, _bold, _lineSpacing, _wrap, width);
        if (_autoShrink)
        {
            var min = measurer.SnapPixelSize(_minFontSize * scale, _bold);
            while (size > min && (_layout.Width > width + 0.5f || _layout.Height > height + 0.5f))
            {
                var smaller = measurer.SnapPixelSize(size - 1f, _bold);
                if (smaller >= size) smaller = measurer.SnapPixelSize(size - 2f, _bold);
                if (smaller >= size) break;
                size = MathF.Max(smaller, min);
                _layout.Build(_text, measurer, size, _bold, _lineSpacing, _wrap, width);
            }
        }
        _builtVersion = _version;
        _builtScale = scale;
        _builtWidth = width;
        _builtHeight = height;
        _builtMeasurer = measurer;
        return _layout;
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _version++;
    }
}
