using System.Numerics;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Input;
using Varnhold.Engine.Logging;

namespace Varnhold.Engine.UI;

using Input = Varnhold.Engine.Input.Input;

/// <summary>
/// Runs the UI at the start of every frame, after <see cref="InputSystem"/>: lays out every canvas, sends
/// the pointer's events to the topmost element under it (canvases from the highest sort order down, UI
/// before the world), and handles the keyboard: Tab / Shift+Tab and the arrows (or the D-pad) move the
/// focus between selectables, Enter (or Space, or the pad's A) presses the focused one, Escape goes back.
/// When no UI takes the pointer, <see cref="WorldPointerRaycaster"/> finds the world object under it and
/// that object's components get the same pointer events. Installed by the first live canvas.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    public const int SystemOrder = -900;

    /// <summary>Window pixels the pointer must move with the button held before a drag begins.</summary>
    public const float DragThreshold = 6f;

    private sealed class ButtonState
    {
        public readonly PointerEventData Data = new();
        public bool Pressed;
        public GameObject? Press, Click, Drag;
        public bool EligibleForClick;
    }

    private static readonly ButtonState[] _buttons = [new(), new(), new()];
    private static readonly PointerEventData _hoverData = new();
    private static readonly List<Selectable> _navigable = new();
    private static GameObject? _hover;
    private static Canvas? _hoverCanvas;
    private static bool _hoverWorld;
    private static Selectable? _focused;

    public static UiSystem Instance { get; } = new();

    private UiSystem() { }

    public int Order => SystemOrder;

    /// <summary>Measures text for layout and the caret; the desktop sets one built on the real font.</summary>
    public static ITextMeasurer textMeasurer { get; set; } = FallbackTextMeasurer.Instance;

    /// <summary>
    /// Finds the world object under a window pixel (the camera and physics provide it). Asked only when
    /// no canvas took the pointer; the object it returns (and its parents) get the pointer events.
    /// </summary>
    public static Func<Vector2, GameObject?>? WorldPointerRaycaster { get; set; }

    /// <summary>The selectable that has the keyboard, or null.</summary>
    public static Selectable? focused => _focused;

    /// <summary>The focus was moved with the keyboard, so its outline shows (a click hides it).</summary>
    public static bool focusVisible { get; private set; }

    /// <summary>The object under the pointer (UI or world), or null.</summary>
    public static GameObject? hovered => _hover;

    /// <summary>A back (Escape) that no canvas's <see cref="Canvas.onBack"/> took.</summary>
    public static event Action? backPressed;

    /// <summary>Adds the UI (and the input it reads) to the frame loop; the first live canvas does it.</summary>
    public static void Install()
    {
        InputSystem.Install();
        EngineRuntime.AddSystem(Instance);
    }

    public void PreFrame()
    {
        var window = Input.windowSize;
        var all = Canvas.All;
        for (var i = 0; i < all.Count; i++) all[i].Refresh(window);
        ProcessPointer();
        ProcessKeyboard();
    }

    /// <summary>Lays out every canvas again and collects its draw list; the desktop calls it right before drawing.</summary>
    public static void PrepareDraw(Vector2 window)
    {
        var all = Canvas.All;
        for (var i = 0; i < all.Count; i++) all[i].Refresh(window, all[i].drawList);
    }

    public void OnEngineReset()
    {
        foreach (var b in _buttons) Clear(b);
        _hover = null;
        _hoverCanvas = null;
        _hoverWorld = false;
        _focused = null;
        focusVisible = false;
        _navigable.Clear();
        Canvas.ResetAll();
        TouchControls.Reset();
        backPressed = null;
    }

    // ---- focus ----

    /// <summary>Gives <paramref name="selectable"/> the keyboard (null takes it away).</summary>
    public static void SetFocus(Selectable? selectable) => SetFocus(selectable, fromKeyboard: false);

    internal static void SetFocus(Selectable? selectable, bool fromKeyboard)
    {
        if (selectable != null && selectable.IsDestroyed) selectable = null;
        if (fromKeyboard && selectable != null)
        {
            focusVisible = true;
            ScrollIntoView(selectable);
        }
        if (ReferenceEquals(_focused, selectable)) return;
        var old = _focused;
        _focused = selectable;
        if (old != null && !old.IsDestroyed) Guard(old, static s => s.OnBlur());
        if (selectable != null) Guard(selectable, static s => s.OnFocus());
    }

    private static void ScrollIntoView(UiElement element)
    {
        for (var t = element.transform.parent; t != null; t = t.parent)
            if (t.gameObject.GetComponent<ScrollView>() is { } view) view.ScrollIntoView(element);
    }

    // ---- the pointer ----

    /// <summary>The element under the window pixel that takes the pointer, from the top canvas down (null under a modal canvas's empty space too).</summary>
    public static UiElement? Raycast(Vector2 screenPixel) => RaycastUi(screenPixel, out _, out _);

    private static UiElement? RaycastUi(Vector2 pos, out Canvas? canvas, out bool blocked)
    {
        blocked = false;
        canvas = null;
        var all = Canvas.All;
        for (var i = all.Count - 1; i >= 0; i--)
        {
            var c = all[i];
            if (!c.isActiveAndEnabled) continue;
            var hit = c.HitTestElements(pos);
            if (hit != null)
            {
                canvas = c;
                return hit;
            }
            if (c.modal)
            {
                canvas = c;
                blocked = true;
                return null;
            }
        }
        return null;
    }

    private static void ProcessPointer()
    {
        if (Input.cursorCaptured)
        {
            // The cursor is hidden for looking around: nothing is under it and presses end.
            foreach (var b in _buttons) if (b.Pressed) Release(b, null);
            UpdateHover(null, null, false, Input.pointerPosition);
            Input.pointerOverUi = false;
            Input.pointerPressTakenByUi = false;
            return;
        }

        var pos = Input.pointerPosition;
        var hit = RaycastUi(pos, out var canvas, out var blocked);
        var onUi = hit != null || blocked;
        var target = hit?.gameObject;
        var world = false;
        if (!onUi && WorldPointerRaycaster != null)
        {
            try { target = WorldPointerRaycaster(pos); }
            catch (Exception e) { Log.Error($"UiSystem.WorldPointerRaycaster failed: {e}"); target = null; }
            if (target != null && target.IsDestroyed) target = null;
            world = target != null;
        }
        Input.pointerOverUi = onUi;
        UpdateHover(target, canvas, world, pos);

        for (var i = 0; i < _buttons.Length; i++)
            ProcessButton(_buttons[i], (PointerButton)i, target, hit, canvas, world, onUi, pos);

        var wheel = Input.wheelDelta;
        if (wheel != Vector2.Zero && target != null)
        {
            var data = _hoverData;
            data.scrollDelta = wheel;
            ExecuteUp<IScrollHandler>(target, data, static (h, e) => h.OnScroll(e));
            data.scrollDelta = Vector2.Zero;
        }
    }

    private static void ProcessButton(ButtonState s, PointerButton button, GameObject? target, UiElement? hit, Canvas? canvas, bool world, bool onUi, Vector2 pos)
    {
        var data = s.Data;
        data.button = button;
        data.screenPosition = pos;
        data.screenDelta = Input.pointerDelta;
        data.pointerEnter = target;

        if (Input.GetPointerButtonDown(button))
        {
            if (s.Pressed) Release(s, target);
            s.Pressed = true;
            data.canvas = canvas;
            data.isWorld = world;
            data.pressScreenPosition = pos;
            data.dragging = false;
            if (button == PointerButton.Left)
            {
                Input.pointerPressTakenByUi = onUi;
                // A press on the world is the mouse's; a touch control pressed says touch itself.
                if (!onUi) Input.lastInputKind = InputKind.Mouse;
                FocusFromPress(hit);
            }
            if (target != null)
            {
                s.Click = FindUp<IPointerClickHandler>(target);
                s.Drag = button == PointerButton.Left ? FindUp<IDragHandler>(target) : null;
                data.pointerDrag = s.Drag;
                data.pointerPress = FindUp<IPointerDownHandler>(target) ?? s.Click;
                ExecuteUp<IPointerDownHandler>(target, data, static (h, e) => h.OnPointerDown(e));
                s.Press = data.pointerPress;
                s.EligibleForClick = true;
            }
            return;
        }

        if (!s.Pressed) return;
        if (s.Drag != null)
        {
            if (!data.dragging && Vector2.Distance(pos, data.pressScreenPosition) >= DragThreshold)
            {
                data.dragging = true;
                Execute<IBeginDragHandler>(s.Drag, data, static (h, e) => h.OnBeginDrag(e));
                if (s.Press != null && s.Press != s.Drag)
                {
                    // The drag takes the press away from what was pressed (a button in a scrolling list).
                    Execute<IPointerUpHandler>(s.Press, data, static (h, e) => h.OnPointerUp(e));
                    s.EligibleForClick = false;
                    s.Press = null;
                    data.pointerPress = null;
                }
            }
            if (data.dragging && data.screenDelta != Vector2.Zero)
                Execute<IDragHandler>(s.Drag, data, static (h, e) => h.OnDrag(e));
        }
        if (Input.GetPointerButtonUp(button)) Release(s, target);
    }

    private static void Release(ButtonState s, GameObject? target)
    {
        var data = s.Data;
        if (s.Press != null) Execute<IPointerUpHandler>(s.Press, data, static (h, e) => h.OnPointerUp(e));
        var clickHere = target != null ? FindUp<IPointerClickHandler>(target) : null;
        if (s.EligibleForClick && s.Click != null && clickHere == s.Click)
            Execute<IPointerClickHandler>(s.Click, data, static (h, e) => h.OnPointerClick(e));
        if (data.dragging && s.Drag != null) Execute<IEndDragHandler>(s.Drag, data, static (h, e) => h.OnEndDrag(e));
        if (data.button == PointerButton.Left) Input.pointerPressTakenByUi = false;
        Clear(s);
    }

    private static void Clear(ButtonState s)
    {
        s.Pressed = false;
        s.Press = s.Click = s.Drag = null;
        s.EligibleForClick = false;
        s.Data.dragging = false;
        s.Data.pointerPress = s.Data.pointerDrag = null;
    }

    private static void FocusFromPress(UiElement? hit)
    {
        focusVisible = false;
        Selectable? selectable = null;
        for (var t = hit?.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Selectable>() is { } s) { selectable = s; break; }
        SetFocus(selectable != null && selectable.isInteractable ? selectable : null);
    }

    private static void UpdateHover(GameObject? target, Canvas? canvas, bool world, Vector2 pos)
    {
        var data = _hoverData;
        data.screenPosition = pos;
        data.screenDelta = Input.pointerDelta;
        data.pointerEnter = target;
        if (target != _hover)
        {
            var old = _hover;
            _hover = target;
            // Exits speak in the units of what is being left.
            data.canvas = _hoverCanvas;
            data.isWorld = _hoverWorld;
            for (var t = old?.transform; t != null; t = t.parent)
            {
                if (target != null && IsSelfOrAncestorOf(t, target.transform)) break;
                Execute<IPointerExitHandler>(t.gameObject, data, static (h, e) => h.OnPointerExit(e));
            }
            data.canvas = canvas;
            data.isWorld = world;
            _hoverCanvas = canvas;
            _hoverWorld = world;
            SendEnters(target, old, data);
        }
        data.canvas = canvas;
        data.isWorld = world;
    }

    private static void SendEnters(GameObject? target, GameObject? old, PointerEventData data)
    {
        for (var t = target?.transform; t != null; t = t.parent)
        {
            if (old != null && !old.IsDestroyed && IsSelfOrAncestorOf(t, old.transform)) break;
            Execute<IPointerEnterHandler>(t.gameObject, data, static (h, e) => h.OnPointerEnter(e));
        }
    }

    private static bool IsSelfOrAncestorOf(Transform candidate, Transform of)
    {
        for (var t = of; t != null; t = t.parent)
            if (t == candidate) return true;
        return false;
    }

    // ---- the keyboard ----

    private static void ProcessKeyboard()
    {
        ValidateFocus();
        var f = _focused;
        Input.textInputActive = f is TextField && f.isInteractable;
        if (Input.isCapturingControl) return;

        if (f != null) Guard(f, static s => s.OnFocusedUpdate());
        f = _focused;

        if (Input.GetKeyRepeat(Key.Tab))
        {
            MoveFocusSequential(Input.shift ? -1 : 1);
        }
        else if (NavigationDirection() is { } direction)
        {
            if (f == null || !f.OnNavigate(direction)) MoveFocusDirectional(direction);
        }

        f = _focused;
        if (f != null && f.isInteractable)
        {
            var submit = Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter) || Input.GetGamepadButtonDown(GamepadButton.South);
            if (!submit && f is not TextField) submit = Input.GetKeyDown(Key.Space);
            if (submit) Guard(f, static s => s.OnSubmit());
        }

        if (Input.backPressed) GoBack();
    }

    private static MoveDirection? NavigationDirection()
    {
        if (Input.GetKeyRepeat(Key.Up) || Input.GetGamepadButtonDown(GamepadButton.DPadUp)) return MoveDirection.Up;
        if (Input.GetKeyRepeat(Key.Down) || Input.GetGamepadButtonDown(GamepadButton.DPadDown)) return MoveDirection.Down;
        if (Input.GetKeyRepeat(Key.Left) || Input.GetGamepadButtonDown(GamepadButton.DPadLeft)) return MoveDirection.Left;
        if (Input.GetKeyRepeat(Key.Right) || Input.GetGamepadButtonDown(GamepadButton.DPadRight)) return MoveDirection.Right;
        return null;
    }

    /// <summary>
    /// Goes back as Escape does: the focused widget may use it (an open list closes), else the topmost live
    /// canvas with an <see cref="Canvas.onBack"/> takes it (never one under a modal canvas), else
    /// <see cref="backPressed"/> hears it. For screens that give another control the same meaning (a pad's B).
    /// </summary>
    public static void GoBack()
    {
        if (_focused != null && _focused.OnCancel()) return;
        var all = Canvas.All;
        for (var i = all.Count - 1; i >= 0; i--)
        {
            var c = all[i];
            if (!c.isActiveAndEnabled) continue;
            if (c.onBack != null)
            {
                try { c.onBack(); }
                catch (Exception e) { Log.Error($"onBack of canvas \"{c.name}\" failed: {e}"); }
                return;
            }
            if (c.modal) return;
        }
        try { backPressed?.Invoke(); }
        catch (Exception e) { Log.Error($"UiSystem.backPressed handler failed: {e}"); }
    }

    /// <summary>Drops the focus from a selectable that went away, became unusable, or sits under a modal canvas.</summary>
    private static void ValidateFocus()
    {
        var f = _focused;
        if (f == null) return;
        if (f.IsDestroyed) { SetFocus(null); return; }
        // Focused as it was made (a dialog's default button): not laid out yet, judged next frame.
        if (f._pass < 0 && f.isActiveAndEnabled) return;
        if (!f.isShown || !f.isInteractable || !InInputScope(f.canvas)) SetFocus(null);
    }

    private static bool InInputScope(Canvas? canvas)
    {
        if (canvas == null) return false;
        var all = Canvas.All;
        for (var i = all.Count - 1; i >= 0; i--)
        {
            var c = all[i];
            if (!c.isActiveAndEnabled) continue;
            if (c == canvas) return true;
            if (c.modal) return false;
        }
        return false;
    }

    private static void CollectNavigable()
    {
        _navigable.Clear();
        var all = Canvas.All;
        for (var i = all.Count - 1; i >= 0; i--)
        {
            var c = all[i];
            if (!c.isActiveAndEnabled) continue;
            if (c.keyboardNavigation)
            {
                var elements = c._elements;
                for (var j = 0; j < elements.Count; j++)
                    if (elements[j] is Selectable s && s.CanTakeKeyboardFocus) _navigable.Add(s);
            }
            if (c.modal) break;
        }
    }

    private static void MoveFocusSequential(int step)
    {
        CollectNavigable();
        var n = _navigable.Count;
        if (n == 0) return;
        var index = _focused != null ? _navigable.IndexOf(_focused) : -1;
        var next = index < 0 ? (step > 0 ? 0 : n - 1) : ((index + step) % n + n) % n;
        SetFocus(_navigable[next], fromKeyboard: true);
    }

    private static void MoveFocusDirectional(MoveDirection direction)
    {
        CollectNavigable();
        if (_navigable.Count == 0) return;
        var current = _focused;
        if (current == null || !_navigable.Contains(current))
        {
            SetFocus(_navigable[0], fromKeyboard: true);
            return;
        }
        var dir = direction switch
        {
            MoveDirection.Left => -Vector2.UnitX,
            MoveDirection.Right => Vector2.UnitX,
            MoveDirection.Up => -Vector2.UnitY,
            _ => Vector2.UnitY,
        };
        var from = current.screenRect;
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var candidate in _navigable)
        {
            if (candidate == current) continue;
            var to = candidate.screenRect;
            // Distance along the direction between facing edges, and how far off the line it sits.
            var along = Vector2.Dot(to.Center - from.Center, dir);
            if (along <= 1f) continue;
            var gap = dir.X != 0
                ? (dir.X > 0 ? to.X - from.Right : from.X - to.Right)
                : (dir.Y > 0 ? to.Y - from.Bottom : from.Y - to.Bottom);
            var side = dir.X != 0 ? Overshoot(from.Y, from.Bottom, to.Y, to.Bottom) : Overshoot(from.X, from.Right, to.X, to.Right);
            var score = MathF.Max(gap, 0f) + along * 0.25f + side * 3f;
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        if (best != null) SetFocus(best, fromKeyboard: true);
        else focusVisible = true;
    }

    /// <summary>How far apart two spans are (0 when they overlap).</summary>
    private static float Overshoot(float a0, float a1, float b0, float b1) => b1 < a0 ? a0 - b1 : b0 > a1 ? b0 - a1 : 0f;

    // ---- sending events ----

    internal static GameObject? FindUp<T>(GameObject go) where T : class
    {
        for (var t = go.transform; t != null; t = t.parent)
            if (Has<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    private static bool Has<T>(GameObject go) where T : class
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return false;
        for (var i = 0; i < go.ComponentCount; i++)
            if (go.ComponentAt(i) is T && go.ComponentAt(i).isActiveAndEnabled) return true;
        return false;
    }

    private static GameObject? ExecuteUp<T>(GameObject go, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var handler = FindUp<T>(go);
        if (handler != null) Execute(handler, data, call);
        return handler;
    }

    private static bool Execute<T>(GameObject go, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return false;
        var handled = false;
        for (var i = 0; i < go.ComponentCount; i++)
        {
            var c = go.ComponentAt(i);
            if (c is not T handler || !c.isActiveAndEnabled) continue;
            handled = true;
            try { call(handler, data); }
            catch (Exception e) { Log.Error($"{c.GetType().Name} on \"{go.name}\" failed handling {typeof(T).Name}: {e}"); }
        }
        return handled;
    }

    private static void Guard(Selectable s, Action<Selectable> call)
    {
        try { call(s); }
        catch (Exception e) { Log.Error($"{s.GetType().Name} \"{s.name}\" failed: {e}"); }
    }

    /// <summary>Runs a widget's event handler; one that throws is logged and the UI goes on.</summary>
    internal static void Raise(Action? handler, UiElement source)
    {
        if (handler == null) return;
        try { handler(); }
        catch (Exception e) { Log.Error($"A handler of {source.GetType().Name} \"{source.name}\" failed: {e}"); }
    }

    internal static void Raise<T>(Action<T>? handler, T value, UiElement source)
    {
        if (handler == null) return;
        try { handler(value); }
        catch (Exception e) { Log.Error($"A handler of {source.GetType().Name} \"{source.name}\" failed: {e}"); }
    }
}
