namespace Orvane.Engine.UI;

/// <summary>Receives a pointer going down. The event system calls the first object, from the one under the pointer upwards, that has a handler.</summary>
public interface IPointerDownHandler
{
    /// <summary>Called when a pointer went down on the object or a child of it.</summary>
    void OnPointerDown(PointerEventData eventData);
}
