namespace Engine.UI;

// A pointer event goes to the first node, from the press target up, with a component implementing its handler,
// and to every active component of that node that implements it.

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent eventData);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent eventData);
}

/// <summary>Press and release over the same handler, with no drag taken by another node in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent eventData);
}

/// <summary>Told at the press that a drag may follow, so running motion (a list's inertia) can stop under the finger.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEvent eventData);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEvent eventData);
}

public interface IDragHandler
{
    void OnDrag(PointerEvent eventData);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEvent eventData);
}

/// <summary>The mouse wheel over the node; <see cref="PointerEvent.ScrollDelta"/> is positive when turned away from the user.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEvent eventData);
}
