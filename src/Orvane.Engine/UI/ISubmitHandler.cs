namespace Orvane.Engine.UI;

/// <summary>Receives a submit (Enter, Space or the gamepad's south button) while its object is the selected element.</summary>
public interface ISubmitHandler
{
    /// <summary>Called when a submit went down this frame.</summary>
    void OnSubmit();
}
