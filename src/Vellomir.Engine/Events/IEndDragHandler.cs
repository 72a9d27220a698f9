/*
 * Called on release, on the component that took the drag at press.
 */
namespace Vellomir.Engine.Events;

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData e);
}
