namespace Platform;

// The UI pointer events. A component on a UI element (or on one of its parents) takes an event by
// implementing its interface; the event goes to the first such enabled component found from the
// element hit upwards.

/// <summary>The pointer went down on the element.</summary>
public interface IPointerPressHandler { void OnPointerPress(PointerEvent e); }

/// <summary>The pointer that went down on the element went up, wherever it is now.</summary>
public interface IPointerLiftHandler { void OnPointerLift(PointerEvent e); }

/// <summary>The pointer went down and up on the same element.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }

/// <summary>The pointer that went down on the element moved, once it has travelled past the drag threshold.</summary>
public interface IPointerDragHandler { void OnPointerDrag(PointerEvent e); }

/// <summary>A drag of the press begins (before its first drag event).</summary>
public interface IPointerBeginDragHandler { void OnBeginDrag(PointerEvent e); }

/// <summary>A drag of the press ends with the lift.</summary>
public interface IPointerEndDragHandler { void OnEndDrag(PointerEvent e); }
