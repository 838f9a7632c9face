/*
 * Edits one line of text: a string, a caret and an anchor whose gap is the selection, and a
 * sideways scroll that follows the caret. OnFocusedUpdate turns keys, pasting and typed characters
 * into calls to Insert, DeleteSelection, Replace or MoveCaret, while the text setter goes through
 * SetText. Replace and SetText write _text and content.text together and then raise
 * onValueChanged. OnDraw and IndexAt both run UpdateScroll before they use the scroll, so a click
 * is measured against the text as it is drawn. Indices count UTF-16 units and are kept from
 * falling inside a surrogate pair.
 */
using System.Numerics;
using System.Text;
using Varnhold.Engine.Input;
using Varnhold.Engine.Timing;

namespace Varnhold.Engine.UI;

using Input = Varnhold.Engine.Input.Input;

/// <summary>
/// A one-line text entry. While focused it takes any typed character (every script the font has), the
/// clipboard (Ctrl+V or Shift+Insert; Ctrl+C, Ctrl+X and Ctrl+A too), Backspace, Delete, Home, End and the
/// arrows (with Shift to select); Enter raises <see cref="onSubmit"/>. A <see cref="characterLimit"/> holds
/// for typing, pasting and code alike. Shows <see cref="placeholder"/> while empty.
/// </summary>
public class TextField : Selectable, IBeginDragHandler, IDragHandler
{
    /// <summary>
    /// Must equal content.text: the layout is built from content, but caret offsets are measured on
    /// this string.
    /// </summary>
    private string _text = "";
    /// <summary>
    /// The anchor is the end of the selection that stays put and the caret the end that moves, so
    /// either may come first. Both must lie within 0.._text.Length, or Substring and Remove throw.
    /// </summary>
    private int _caret, _anchor;
    private int _characterLimit;
    /// <summary>
    /// Pixels by which the text is shifted left, derived from the caret in UpdateScroll.
    /// </summary>
    private float _scroll;
    private float _blinkStart;

    /// <summary>Font and colour of the text (its text is the field's).</summary>
    public readonly TextContent content = new();

    public readonly TextContent placeholderContent = new() { color = UiTheme.Current.Placeholder };

    /// <summary>
    /// These colours are copied from the theme when the field is constructed, so replacing
    /// UiTheme.Current later does not recolour it.
    /// </summary>
    public UiColor backgroundColor = UiTheme.Current.FieldBackground;
    public UiColor borderColor = UiTheme.Current.FieldBorder;
    public UiColor focusBorderColor = UiTheme.Current.Gold;
    public UiColor selectionColor = UiTheme.Current.Selection;
    public UiColor caretColor = UiTheme.Current.Caret;

    /// <summary>Space between the edges and the text, units.</summary>
    public float padding = 10f;

    /// <summary>Seconds of one caret blink (on, then off).</summary>
    public float caretBlinkPeriod = 1.06f;

    /// <summary>Raised after every change the player makes (and the <see cref="text"/> setter).</summary>
    public event Action<string>? onValueChanged;

    /// <summary>Raised by Enter with the text.</summary>
    public event Action<string>? onSubmit;

    public string text { get => _text; set => SetText(value, true); }

    public string placeholder { get => placeholderContent.text; set => placeholderContent.text = value; }

    /// <summary>Most characters (UTF-16 units) the text may hold; 0 for no limit. Lowering it cuts the text.</summary>
    public int characterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            // Sending the same text through SetText cuts it to the new limit, which also puts the
            // caret at the end and raises onValueChanged.
            if (_characterLimit > 0 && _text.Length > _characterLimit) SetText(_text, true);
        }
    }

    /// <summary>
    /// Setting it clamps the index and drops the selection, because the anchor moves along.
    /// </summary>
    public int caretPosition
    {
        get => _caret;
        set
        {
            _caret = _anchor = Boundary(value);
            RestartBlink();
        }
    }

    public int selectionStart => Math.Min(_caret, _anchor);
    public int selectionEnd => Math.Max(_caret, _anchor);
    public bool hasSelection => _caret != _anchor;
    public string selectedText => _text.Substring(selectionStart, selectionEnd - selectionStart);

    /// <summary>Whether the caret is drawn now (it blinks while focused).</summary>
    public bool caretVisible => isFocused && isInteractable && ((Time.unscaledTime - _blinkStart) % caretBlinkPeriod) < caretBlinkPeriod * 0.5f;

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    public void Select(int start, int end)
    {
        _anchor = Boundary(start);
        _caret = Boundary(end);
        RestartBlink();
    }

    public void SelectAll() => Select(0, _text.Length);

    /// <summary>Puts <paramref name="value"/> where the caret is (over the selection), as typing or pasting does: one line, within the limit.</summary>
    public void InsertText(string value) => Insert(value);

    /// <summary>
    /// Cleans before cutting, since Sanitize can shorten the text and the limit applies to what is
    /// left. Null counts as empty.
    /// </summary>
    private void SetText(string? value, bool notify)
    {
        var clean = Truncate(Sanitize(value ?? ""), _characterLimit);
        // Done before the equality test, so setting an identical text still moves the caret to the
        // end and clears the selection, but raises nothing.
        _caret = _anchor = clean.Length;
        if (clean == _text) return;
        _text = clean;
        content.text = clean;
        if (notify) UiSystem.Raise(onValueChanged, clean, this);
    }

    /// <summary>
    /// Replaces the selection with as much of the cleaned text as fits. With a limit of 5, "hello"
    /// with "ell" selected leaves "ho" and room for 3, so inserting "abcd" gives "habco" with the
    /// caret at 4.
    /// </summary>
    private void Insert(string raw)
    {
        var piece = Sanitize(raw);
        var start = selectionStart;
        var without = hasSelection ? _text.Remove(start, selectionEnd - start) : _text;
        if (_characterLimit > 0)
        {
            // Room is counted without the selected text, which is about to go. No room has to be
            // handled here, because Truncate takes 0 to mean no limit and would let the whole
            // piece in.
            var room = _characterLimit - without.Length;
            piece = room > 0 ? Truncate(piece, room) : "";
        }
        if (piece.Length == 0 && !hasSelection) return;
        Replace(without.Insert(start, piece), start + piece.Length);
    }

    /// <summary>
    /// The common end of every edit by key, paste or InsertText. Caret and text are both updated
    /// before the event is raised, so a handler that reads the field sees the finished edit.
    /// </summary>
    private void Replace(string newText, int caret)
    {
        _caret = _anchor = caret;
        RestartBlink();
        if (newText == _text) return;
        _text = newText;
        content.text = newText;
        UiSystem.Raise(onValueChanged, newText, this);
    }

    private void DeleteSelection()
    {
        var start = selectionStart;
        Replace(_text.Remove(start, selectionEnd - start), start);
    }

    /// <summary>One line: line breaks and tabs become spaces, other control characters go.</summary>
    private static string Sanitize(string s)
    {
        var clean = true;
        foreach (var c in s)
            if (char.IsControl(c)) { clean = false; break; }
        if (clean) return s;
        var b = new StringBuilder(s.Length);
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            // Skips the first half of a CR LF pair so that it becomes one space, not two: "a\r\nb"
            // gives "a b".
            if (c == '\r' && i + 1 < s.Length && s[i + 1] == '\n') continue;
            if (c is '\n' or '\r' or '\t') b.Append(' ');
            else if (!char.IsControl(c)) b.Append(c);
        }
        return b.ToString();
    }

    /// <summary>At most <paramref name="max"/> units (0: all), never splitting a surrogate pair.</summary>
    private static string Truncate(string s, int max)
    {
        if (max <= 0 || s.Length <= max) return s;
        var cut = max;
        // A cut right after a high surrogate would leave half a character, so it moves back one; a
        // lone emoji cut to 1 unit becomes empty.
        if (char.IsHighSurrogate(s[cut - 1])) cut--;
        return s[..cut];
    }

    /// <summary>
    /// Clamps an index into the text and moves it back if it falls inside a surrogate pair: in an
    /// "a" followed by an emoji (length 3), 2 becomes 1 and 9 becomes 3.
    /// </summary>
    private int Boundary(int index)
    {
        index = Math.Clamp(index, 0, _text.Length);
        if (index > 0 && index < _text.Length && char.IsLowSurrogate(_text[index]) && char.IsHighSurrogate(_text[index - 1])) index--;
        return index;
    }

    /// <summary>
    /// For a word, skips the spaces before the index and then the letters before those: in "foo
    /// bar", 7 goes to 4, and 4 goes to 0. Only the space character separates words, so punctuation
    /// belongs to them.
    /// </summary>
    private int Previous(int index, bool word)
    {
        if (index <= 0) return 0;
        if (!word) return Boundary(index - 1);
        var i = index;
        while (i > 0 && _text[i - 1] == ' ') i--;
        while (i > 0 && _text[i - 1] != ' ') i--;
        return i;
    }

    /// <summary>
    /// Mirrors Previous, but skips the word first and then its spaces, ending at the start of the
    /// next word: in "foo bar", 0 goes to 4. A surrogate pair counts as one step of 2.
    /// </summary>
    private int Next(int index, bool word)
    {
        if (index >= _text.Length) return _text.Length;
        if (!word) return index + (char.IsHighSurrogate(_text[index]) && index + 1 < _text.Length ? 2 : 1);
        var i = index;
        while (i < _text.Length && _text[i] != ' ') i++;
        while (i < _text.Length && _text[i] == ' ') i++;
        return i;
    }

    /// <summary>
    /// Takes the target as it is, without clamping, so callers must pass a valid boundary. Without
    /// extend the anchor follows and the selection closes.
    /// </summary>
    private void MoveCaret(int to, bool extend)
    {
        _caret = to;
        if (!extend) _anchor = to;
        RestartBlink();
    }

    /// <summary>
    /// Starts the period anew in its visible half, so the caret shows straight after a move or an
    /// edit.
    /// </summary>
    private void RestartBlink() => _blinkStart = Time.unscaledTime;

    /// <summary>
    /// The shortcuts above exclude one another, but the key checks after them are separate, so
    /// several can act in one update, each on the text and caret the previous one left.
    /// </summary>
    protected internal override void OnFocusedUpdate()
    {
        if (!isInteractable) return;
        var ctrl = Input.ctrl;
        var shift = Input.shift;
        if (ctrl && Input.GetKeyDown(Key.A)) SelectAll();
        else if (ctrl && Input.GetKeyDown(Key.C)) { if (hasSelection) Input.clipboard.SetText(selectedText); }
        else if (ctrl && Input.GetKeyDown(Key.X)) { if (hasSelection) { Input.clipboard.SetText(selectedText); DeleteSelection(); } }
        else if ((ctrl && Input.GetKeyRepeat(Key.V)) || (shift && Input.GetKeyDown(Key.Insert))) Insert(Input.clipboard.GetText() ?? "");

        if (Input.GetKeyRepeat(Key.Backspace))
        {
            if (hasSelection) DeleteSelection();
            else if (_caret > 0)
            {
                // Ctrl widens the deletion to a word: with the caret at the end of "foo bar", "foo
                // " remains.
                var from = Previous(_caret, ctrl);
                Replace(_text.Remove(from, _caret - from), from);
            }
        }
        if (Input.GetKeyRepeat(Key.Delete))
        {
            if (hasSelection) DeleteSelection();
            else if (_caret < _text.Length)
            {
                var to = Next(_caret, ctrl);
                Replace(_text.Remove(_caret, to - _caret), _caret);
            }
        }
        // Without Shift, an arrow first closes a selection at its own side instead of stepping
        // past it.
        if (Input.GetKeyRepeat(Key.Left))
            MoveCaret(hasSelection && !shift ? selectionStart : Previous(_caret, ctrl), shift);
        if (Input.GetKeyRepeat(Key.Right))
            MoveCaret(hasSelection && !shift ? selectionEnd : Next(_caret, ctrl), shift);
        if (Input.GetKeyDown(Key.Home)) MoveCaret(0, shift);
        if (Input.GetKeyDown(Key.End)) MoveCaret(_text.Length, shift);

        // AltGr arrives as Ctrl+Alt on some layouts and still types.
        var typed = Input.typedText;
        // Ctrl without Alt is a shortcut, so its characters are not inserted as well.
        if (typed.Length > 0 && (!ctrl || Input.alt)) Insert(new string(typed));
    }

    /// <summary>
    /// Left and right already move the caret in OnFocusedUpdate, so they give true here; other
    /// directions give false.
    /// </summary>
    protected internal override bool OnNavigate(MoveDirection direction) => direction is MoveDirection.Left or MoveDirection.Right;

    protected internal override void OnSubmit() => UiSystem.Raise(onSubmit, _text, this);

    protected internal override void OnFocus()
    {
        _caret = _anchor = _text.Length;
        RestartBlink();
    }

    protected internal override void OnBlur()
    {
        // Drops the selection but leaves the caret where it was.
        _anchor = _caret;
        _scroll = 0f;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        // The base goes first, so if it gives the field focus, the clicked place still overrides
        // the jump to the end in OnFocus.
        base.OnPointerDown(e);
        if (e.button != PointerButton.Left || !isInteractable) return;
        MoveCaret(IndexAt(e.screenPosition), Input.shift);
    }

    public void OnBeginDrag(PointerEventData e) => OnDrag(e);

    /// <summary>
    /// Keeps the anchor set by the press and moves only the caret, which is what makes the drag
    /// select.
    /// </summary>
    public void OnDrag(PointerEventData e)
    {
        if (isInteractable) MoveCaret(IndexAt(e.screenPosition), extend: true);
    }

    // ---- where the text sits ----

    private UiRect Inner => screenRect.Inset(Pixels(padding), 0f, Pixels(padding), 0f);

    /// <summary>
    /// Passes no width to fit, as TextLayout wraps only for a maximum width above 0.
    /// </summary>
    private TextLayout Layout => content.GetLayout(pixelScale.Y, 0f, 0f);

    /// <summary>
    /// Must use the same measurer, size and weight as the layout, or caret and selection drift off
    /// the drawn letters.
    /// </summary>
    private float WidthTo(int index, TextLayout layout)
        => UiSystem.textMeasurer.MeasureWidth(_text.AsSpan(0, index), layout.PixelSize, content.bold);

    /// <summary>Keeps the caret inside the box when the text is wider than it.</summary>
    private void UpdateScroll(TextLayout layout, UiRect inner)
    {
        if (layout.Width <= inner.Width) { _scroll = 0f; return; }
        var caretX = WidthTo(_caret, layout);
        // Scrolls just far enough: with text 300 wide in a box of 100, a caret at 250 gives 150;
        // moving it back to 120 then gives 120.
        if (caretX - _scroll > inner.Width) _scroll = caretX - inner.Width;
        if (caretX - _scroll < 0f) _scroll = caretX;
        // Removes empty space on the right after the text gets shorter. The early return
        // guarantees that the upper bound is positive, as Clamp needs.
        _scroll = Math.Clamp(_scroll, 0f, layout.Width - inner.Width);
    }

    /// <summary>The caret place nearest to a window pixel.</summary>
    public int IndexAt(Vector2 screenPixel)
    {
        var layout = Layout;
        var inner = Inner;
        UpdateScroll(layout, inner);
        // Turns the window pixel into a distance from the start of the text.
        var x = screenPixel.X - inner.X + _scroll;
        var previous = 0;
        var previousWidth = 0f;
        for (var i = 0; i < _text.Length;)
        {
            var next = Next(i, false);
            var width = WidthTo(next, layout);
            // Picks the nearer edge of the character under x: between 20 and 30, 24 gives the left
            // edge and 25 the right. Left of the text this gives 0; past its end the loop runs out
            // and gives the length.
            if (width >= x) return x - previousWidth < width - x ? previous : next;
            previous = next;
            previousWidth = width;
            i = next;
        }
        return _text.Length;
    }

    protected internal override void OnDraw(UiDrawList draw)
    {
        var rect = screenRect;
        var disabled = state == SelectableState.Disabled;
        var border = disabled ? looks.Disabled.Border : isFocused ? focusBorderColor : state == SelectableState.Hover ? borderColor.Shade(0.25f) : borderColor;
        draw.Rect(rect, backgroundColor, Pixels(cornerRadius), border, Pixels(isFocused ? borderWidth + 0.5f : borderWidth));
        var inner = Inner;
        var layout = Layout;
        UpdateScroll(layout, inner);
        // Widened by 2 pixels so that a caret standing at the edge of the box has room; PopClip
        // below must match it.
        draw.PushClip(inner.Inset(-2f, 0f, -2f, 0f));
        var textBox = new UiRect(inner.X - _scroll, inner.Y, MathF.Max(inner.Width, layout.Width), inner.Height);
        if (_text.Length == 0)
        {
            if (placeholderContent.text.Length > 0)
                draw.Text(placeholderContent.GetLayout(pixelScale.Y, inner.Width, inner.Height), inner, placeholderContent.color, placeholderContent.align, TextVerticalAlign.Middle);
        }
        else
        {
            // Drawn before the text so that the letters lie on top of it.
            if (hasSelection && isFocused)
            {
                var x0 = WidthTo(selectionStart, layout);
                var x1 = WidthTo(selectionEnd, layout);
                var h = layout.LineHeight;
                draw.Rect(new UiRect(textBox.X + x0, rect.Center.Y - h * 0.5f, x1 - x0, h), selectionColor);
            }
            draw.Text(layout, textBox, disabled ? looks.Disabled.Text : content.color, TextAlign.Left, TextVerticalAlign.Middle);
        }
        if (caretVisible)
        {
            // Rounded to a whole pixel below, so the caret does not blur between two columns.
            var x = textBox.X + (_text.Length == 0 ? 0f : WidthTo(_caret, layout));
            var h = layout.PixelSize * 1.1f;
            draw.Rect(new UiRect(MathF.Round(x), rect.Center.Y - h * 0.5f, MathF.Max(1.5f, Pixels(2f)), h), caretColor);
        }
        draw.PopClip();
    }

    protected internal override void OnDrawOver(UiDrawList draw) => DrawFocusOutline(draw, screenRect);
}
