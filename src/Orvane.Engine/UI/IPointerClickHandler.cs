namespace Orvane.Engine.UI;

/// <summary>Receives a click. The event system calls the first object, from the one under the pointer upwards, that has a handler.</summary>
public interface IPointerClickHandler
{
    /// <summary>Called when a pointer went down and came up again over this object.</summary>
    void OnPointerClick(PointerEventData eventData);
}
