using System.Numerics;
using Varnhold.Engine.Input;

namespace Varnhold.Engine.UI;

/// <summary>
/// What a pointer event says: which button, where (window pixels and the canvas's units), how far it moved,
/// and which objects the press and the drag belong to. One object per button, reused for every event.
/// </summary>
public sealed class PointerEventData
{
    public PointerButton button { get; internal set; }

    /// <summary>Pointer position in window pixels, y down.</summary>
    public Vector2 screenPosition { get; internal set; }

    /// <summary>Pointer movement since the last frame, window pixels.</summary>
    public Vector2 screenDelta { get; internal set; }

    /// <summary>Where the press began, window pixels.</summary>
    public Vector2 pressScreenPosition { get; internal set; }

    /// <summary>The canvas the pointer is on (or the press began on); null on world objects.</summary>
    public Canvas? canvas { get; internal set; }

    /// <summary>The event is about an object of the world, found by <see cref="UiSystem.WorldPointerRaycaster"/>.</summary>
    public bool isWorld { get; internal set; }

    /// <summary>Wheel notches this frame, +Y up.</summary>
    public Vector2 scrollDelta { get; internal set; }

    /// <summary>The object under the pointer.</summary>
    public GameObject? pointerEnter { get; internal set; }

    /// <summary>The object that took the press (a down or click handler).</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The object being dragged (a drag handler).</summary>
    public GameObject? pointerDrag { get; internal set; }

    /// <summary>A drag has begun (the pointer moved far enough with the button held).</summary>
    public bool dragging { get; internal set; }

    private float unitScale => canvas?.scaleFactor ?? 1f;

    /// <summary>Pointer position in canvas units (pixels on world objects).</summary>
    public Vector2 position => screenPosition / unitScale;

    /// <summary>Movement since the last frame in canvas units.</summary>
    public Vector2 delta => screenDelta / unitScale;

    /// <summary>Where the press began, canvas units.</summary>
    public Vector2 pressPosition => pressScreenPosition / unitScale;

    /// <summary>The pointer as a point of <paramref name="element"/>, its units, (0, 0) at its top-left.</summary>
    public Vector2 LocalPosition(UiElement element) => element.ScreenToLocal(screenPosition);
}
