/*
 * Called on release if the press found this same handler.
 */
namespace Vellomir.Engine.Events;

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}
