/*
 * Contract for receiving a pointer release, with its details in `PointerEventData`.
 */
namespace Vellomir.Engine.Events;

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}
