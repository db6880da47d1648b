namespace Stillshot.Engine;

// Pointer calls the event system delivers to the components of a UI object (behaviours only while
// active and enabled). Down, click and drag go to the nearest object at or above the hit graphic that
// handles them (and the wheel to the nearest that scrolls); enter and exit go to every object entered or left; select and deselect to the
// selected object. All run on the main thread at the start of the frame, before OnFirstFrame.

/// <summary>The pointer came over this object or one of its children.</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }

/// <summary>The pointer left this object and its children (also when a touch lifts, or a press is dragged off).</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }

/// <summary>A pointer went down over this object.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }

/// <summary>The pointer that went down over this object went up (wherever it is now).</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>A pointer went down and up over this object without starting a drag elsewhere.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }

/// <summary>A pressed pointer moved past the drag threshold.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }

/// <summary>A dragging pointer moved (every frame it moves, from the frame the drag begins).</summary>
public interface IDragHandler { void OnDrag(PointerEventData eventData); }

/// <summary>A dragging pointer was released.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }

/// <summary>The mouse wheel turned while the pointer was over this object (<see cref="PointerEventData.ScrollDelta"/>).</summary>
public interface IScrollHandler { void OnScroll(PointerEventData eventData); }

/// <summary>This object became the event system's current selection.</summary>
public interface ISelectHandler { void OnSelect(); }

/// <summary>This object stopped being the event system's current selection.</summary>
public interface IDeselectHandler { void OnDeselect(); }
