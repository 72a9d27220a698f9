/*
 * Contract for receiving a pointer press, with its details in `PointerEventData`.
 */
namespace Vellomir.Engine.Events;

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}
