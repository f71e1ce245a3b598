namespace Engine;

// What interface components implement to hear the pointer. The event system calls them on the topmost element
// under the pointer, or on its nearest ancestor that implements the interface (a label inside a button
// passes the click to the button).

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
/// <summary>Released over the element it was pressed on, without a drag in between.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
/// <summary>Pressed on a drag handler: called at once, before the pointer moves (a scroll list stops gliding here).</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
/// <summary>A drag ended over this element; <see cref="PointerEventData.PointerDrag"/> is what was dragged.</summary>
public interface IDropHandler { void OnDrop(PointerEventData e); }
/// <summary>The mouse wheel turned over this element (<see cref="PointerEventData.ScrollDelta"/>).</summary>
public interface IScrollHandler { void OnScroll(PointerEventData e); }
/// <summary>The element became the selected one (it takes the keyboard: text input).</summary>
public interface ISelectHandler { void OnSelect(EventSystem events); }
public interface IDeselectHandler { void OnDeselect(EventSystem events); }

/// <summary>A component whose element can be hit by the pointer (images, text, blockers).</summary>
public interface IUiRaycastTarget
{
    /// <summary>Whether the element counts for hits now (switched on and visible).</summary>
    bool IsRaycastTarget { get; }
}
