/*
 * Receives the press itself, before the pointer has moved at all.
 */
namespace Vellomir.Engine.Events;

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData e);
}
