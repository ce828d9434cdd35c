namespace Orvane.Engine.UI;

/// <summary>Receives the release of a pointer that went down on this object. The event system calls the first object, from the one under the pointer upwards, that has a handler.</summary>
public interface IPointerUpHandler
{
    /// <summary>Called when the pointer that went down on this object came up (wherever it is now).</summary>
    void OnPointerUp(PointerEventData eventData);
}
