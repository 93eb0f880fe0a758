namespace Engine.UI;

// What components implement to take the pointer. The event system hands each event to the first
// enabled component that takes it, on the object under the pointer or the nearest ancestor.

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>A press and a release on the same handler, with no drag between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}

/// <summary>The mouse wheel over the object; <see cref="PointerEventData.ScrollDelta"/> is in notches, positive up.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
