namespace Orvane.Engine.UI;

/// <summary>Receives a move of a pointer held down on this object. The event system calls the first object, from the one under the pointer upwards, that has a handler.</summary>
public interface IDragHandler
{
    /// <summary>Called when the pointer that went down on this object moved.</summary>
    void OnDrag(PointerEventData eventData);
}
