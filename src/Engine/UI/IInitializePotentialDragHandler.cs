/*
 * Receives, through ExecuteEvents.InitializePotentialDrag, the event for a drag that may follow.
 */
namespace Morphdrive.Engine;

public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
