namespace Orvane.Engine;

/// <summary>
/// Hears the primary pointer (the mouse or the first touch) on its object's colliders, through the main camera. The
/// <see cref="ColliderPointerSystem"/> calls every enabled behaviour implementing it on the collider's object (and on
/// its body's object, when that is another). Each call has a do-nothing default, so a behaviour implements only what it
/// needs.
/// </summary>
public interface IColliderPointerHandler
{
    /// <summary>The pointer came over the collider (it is the nearest solid collider under the pointer).</summary>
    void OnColliderPointerEnter()
    {
    }

    /// <summary>The pointer left the collider, or something nearer came between.</summary>
    void OnColliderPointerExit()
    {
    }

    /// <summary>The pointer went down on the collider.</summary>
    void OnColliderPointerDown()
    {
    }

    /// <summary>Every frame while the pointer that went down on the collider is held, wherever it is now.</summary>
    void OnColliderPointerDrag()
    {
    }

    /// <summary>The pointer that went down on the collider came up (or was cancelled), wherever it is now.</summary>
    void OnColliderPointerUp()
    {
    }

    /// <summary>The pointer came up over the same collider it went down on; follows <see cref="OnColliderPointerUp"/>.</summary>
    void OnColliderPointerClick()
    {
    }
}
