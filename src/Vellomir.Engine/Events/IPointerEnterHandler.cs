/*
 * Contract for being told that the pointer has entered, through `PointerEventData`.
 */
namespace Vellomir.Engine.Events;

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData e);
}
