namespace Varnhold.Engine.UI;

/// <summary>Pointer events of the object as C# events, for screens that want a lambda rather than a component of their own.</summary>
public sealed class PointerEvents : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public event Action<PointerEventData>? onEnter, onExit, onDown, onUp, onClick;

    public void OnPointerEnter(PointerEventData e) => onEnter?.Invoke(e);
    public void OnPointerExit(PointerEventData e) => onExit?.Invoke(e);
    public void OnPointerDown(PointerEventData e) => onDown?.Invoke(e);
    public void OnPointerUp(PointerEventData e) => onUp?.Invoke(e);
    public void OnPointerClick(PointerEventData e) => onClick?.Invoke(e);
}

/// <summary>
/// Drag events of the object as C# events. Kept apart from <see cref="PointerEvents"/> because having a
/// drag handler makes the object take drags from a scroll view it sits in.
/// </summary>
public sealed class DragEvents : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public event Action<PointerEventData>? onBeginDrag, onDrag, onEndDrag;

    public void OnBeginDrag(PointerEventData e) => onBeginDrag?.Invoke(e);
    public void OnDrag(PointerEventData e) => onDrag?.Invoke(e);
    public void OnEndDrag(PointerEventData e) => onEndDrag?.Invoke(e);
}
