/*
 * Contract for being told that the pointer has left, through `PointerEventData`.
 */
namespace Vellomir.Engine.Events;

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData e);
}
