/*
 * Receives drag events through ExecuteEvents.Drag, whose dispatch allocates nothing per call.
 */
namespace Morphdrive.Engine;

public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
