using System.Numerics;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.UI;

namespace Varnhold.Engine.Scripting;

using Input = Varnhold.Engine.Input.Input;

/// <summary>
/// What a player sees of the UI and the world right now, for an input script: the control of a name
/// and a pixel where a click lands on it, an object of the world and the pixel it shows at, every
/// shown text. Each asks the canvases to lay out first, so what a frame's Update changed counts.
/// </summary>
public static class ShownTargets
{
    // Where on an element a click is tried: its middle first, then a grid over it, for a control
    // whose middle something else covers.
    private const int Grid = 5;

    /// <summary>Lays out every canvas for the window as it is now.</summary>
    public static void LayOut()
    {
        var all = Canvas.All;
        for (var i = 0; i < all.Count; i++) all[i].Refresh(Input.windowSize);
    }

    /// <summary>
    /// The topmost shown element on an object named <paramref name="name"/> and a window pixel where the
    /// UI's own hit-testing lands on it (or on something inside it), or null when there is none: not made
    /// yet, hidden, faded out, covered, under a modal canvas, or (with <paramref name="selectable"/>) not a
    /// control or not interactable.
    /// </summary>
    public static UiElement? FindControl(string name, bool selectable, out Vector2 pixel)
    {
        pixel = default;
        var all = Canvas.All;
        for (var c = all.Count - 1; c >= 0; c--)
        {
            var canvas = all[c];
            if (!canvas.isActiveAndEnabled) continue;
            var elements = canvas.elements;
            for (var i = elements.Count - 1; i >= 0; i--)
            {
                var e = elements[i];
                if (e.gameObject.name != name || !e.isShown || e.alpha <= 0f || e.screenRect.IsEmpty) continue;
                if (selectable && (e is not Selectable || !e.isInteractable)) continue;
                if (TryReach(e, out pixel)) return e;
            }
        }
        return null;
    }

    private static bool TryReach(UiElement element, out Vector2 pixel)
    {
        var rect = element.screenRect;
        pixel = rect.Center;
        if (Lands(pixel, element)) return true;
        for (var y = 0; y < Grid; y++)
            for (var x = 0; x < Grid; x++)
            {
                pixel = new Vector2(rect.X + rect.Width * (x + 0.5f) / Grid, rect.Y + rect.Height * (y + 0.5f) / Grid);
                if (Lands(pixel, element)) return true;
            }
        return false;
    }

    private static bool Lands(Vector2 pixel, UiElement element)
    {
        for (var t = UiSystem.Raycast(pixel)?.transform; t != null; t = t.parent)
            if (t == element.transform) return true;
        return false;
    }

    /// <summary>
    /// An active object named <paramref name="name"/> with an enabled collider (on it or under it) that the
    /// main camera shows inside the window with no UI over it, and the pixel to press it at: a point of its
    /// colliders' box where the world's pointer ray finds it, else the first point of the box free of the
    /// UI (the middle first). Null when there is none.
    /// </summary>
    public static GameObject? FindWorldObject(string name, out Vector2 pixel)
    {
        pixel = default;
        var camera = Camera.main;
        if (camera == null) return null;
        foreach (var collider in Scene.FindObjectsOfType<Collider>())
        {
            if (!collider.isActiveAndEnabled) continue;
            var named = Named(collider.transform, name);
            if (named == null || !Bounds(named, out var min, out var max)) continue;
            if (TryShow(camera, named, min, max, out pixel)) return named;
        }
        return null;
    }

    private static GameObject? Named(Transform from, string name)
    {
        for (var t = from; t != null; t = t.parent)
            if (t.gameObject.name == name) return t.gameObject;
        return null;
    }

    private static bool Bounds(GameObject root, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
        var any = false;
        foreach (var collider in root.GetComponentsInChildren<Collider>())
        {
            if (!collider.isActiveAndEnabled || !collider.GetWorldBounds(out var a, out var b)) continue;
            min = Vector3.Min(min, a);
            max = Vector3.Max(max, b);
            any = true;
        }
        return any;
    }

    private static bool TryShow(Camera camera, GameObject target, Vector3 min, Vector3 max, out Vector2 pixel)
    {
        // The middle, then the middles of the box's half-way points towards its corners.
        Vector2? free = null;
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.25f;
        Span<Vector3> points =
        [
            centre,
            centre + half, centre - half,
            centre + new Vector3(half.X, half.Y, -half.Z), centre + new Vector3(-half.X, -half.Y, half.Z),
            centre + new Vector3(half.X, -half.Y, half.Z), centre + new Vector3(-half.X, half.Y, -half.Z),
            centre + new Vector3(-half.X, half.Y, half.Z), centre + new Vector3(half.X, -half.Y, -half.Z),
        ];
        var window = Input.windowSize;
        foreach (var point in points)
        {
            var screen = camera.WorldToScreenPoint(point);
            var p = new Vector2(screen.X, screen.Y);
            if (screen.Z <= 0f || p.X < 0f || p.Y < 0f || p.X >= window.X || p.Y >= window.Y) continue;
            if (UiSystem.Raycast(p) != null || Input.cursorCaptured) continue;
            var hit = UiSystem.WorldPointerRaycaster?.Invoke(p);
            if (hit != null && Named(hit.transform, target.name) == target)
            {
                pixel = p;
                return true;
            }
            free ??= p;
        }
        // The pointer's ray may not see the object (another layer), yet it shows there: that is where a player presses.
        pixel = free ?? default;
        return free != null;
    }

    /// <summary>
    /// Every text the UI shows, in drawing order: labels, the captions of buttons and toggles, a list's
    /// choice, a field's text (its placeholder while empty). Hidden and faded-out ones are left out, and
    /// so are empty ones.
    /// </summary>
    public static List<string> Texts()
    {
        var texts = new List<string>();
        var all = Canvas.All;
        for (var c = 0; c < all.Count; c++)
        {
            var canvas = all[c];
            if (!canvas.isActiveAndEnabled) continue;
            foreach (var e in canvas.elements)
            {
                if (e.alpha <= 0f || !e.isShown) continue;
                var text = e switch
                {
                    Label l => l.text,
                    Button b => b.text,
                    Toggle t => t.text,
                    Dropdown d => d.selectedText,
                    TextField f => f.text.Length > 0 ? f.text : f.placeholder,
                    _ => null,
                };
                if (!string.IsNullOrEmpty(text)) texts.Add(text);
            }
        }
        return texts;
    }
}
