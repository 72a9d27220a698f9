/*
 * Called on frames where the held pointer moved, using the handler found at press.
 */
namespace Vellomir.Engine.Events;

public interface IDragHandler
{
    void OnDrag(PointerEventData e);
}
