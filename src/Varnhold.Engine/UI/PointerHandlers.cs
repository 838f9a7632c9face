namespace Varnhold.Engine.UI;

// Components implement these to hear the pointer. The event goes to the object under the pointer, or
// the nearest object above it that has a handler of that kind; every enabled handler on that object
// hears it. World objects found by UiSystem.WorldPointerRaycaster get them the same way.

/// <summary>The pointer came over this object (or one below it).</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }

/// <summary>The pointer left this object and everything below it.</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }

/// <summary>A button was pressed over this object.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

/// <summary>The button pressed over this object was released, wherever the pointer is now.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>Pressed and released over this object, without a drag taking the press away.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

/// <summary>The left button moved far enough while held to start a drag of this object.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }

/// <summary>The pointer moved during a drag of this object.</summary>
public interface IDragHandler { void OnDrag(PointerEventData e); }

/// <summary>The drag of this object ended (the button was released).</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

/// <summary>The wheel turned over this object.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData e); }
