using System.Numerics;
using Orvane.Engine.UI;

namespace Orvane.Engine;

/// <summary>
/// Sends the primary pointer's enter, exit, down, drag, up and click to the collider under it. Add it after the
/// <see cref="InputSystem"/> and the <see cref="EventSystem"/>: at the start of every frame it casts the main camera's
/// ray through the pointer (the first touch, or the mouse when nothing is held) and calls the
/// <see cref="IColliderPointerHandler"/> behaviours of what it hits.
/// </summary>
/// <remarks>
/// The ray follows the engine's query rule: it skips trigger volumes and the "Ignore Raycast" layer, and reaches to the
/// camera's far plane. A pointer over the UI hits nothing in the world, so pressing a screen's button never presses
/// what stands behind it. Up and drag go to the collider that had the down, wherever the pointer is by then; a press
/// that is cancelled or vanishes gets its up without a click.
/// </remarks>
public sealed class ColliderPointerSystem : IFrameSystem
{
    private readonly List<IColliderPointerHandler> _handlers = new();
    private Collider? _hovered;
    private Collider? _pressed;

    /// <summary>The collider under the pointer at the start of this frame, or null.</summary>
    public Collider? Hovered => EngineObject.Exists(_hovered) ? _hovered : null;

    /// <inheritdoc />
    public void OnFrameStart()
    {
        bool touching = Engine.Input.TouchCount > 0;
        var touch = touching ? Engine.Input.GetTouch(0) : default;
        var position = touching ? touch.Position : Engine.Input.MousePosition;
        var hit = ColliderAt(position, touching ? touch.FingerId : (int?)null);

        if (!ReferenceEquals(hit, _hovered))
        {
            var left = _hovered;
            _hovered = hit;
            Send(left, static h => h.OnColliderPointerExit());
            Send(hit, static h => h.OnColliderPointerEnter());
        }

        if (!touching)
        {
            Release(click: false, hit);
            return;
        }

        switch (touch.Phase)
        {
            case TouchPhase.Began:
                Release(click: false, hit);
                _pressed = hit;
                Send(hit, static h => h.OnColliderPointerDown());
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                Send(_pressed, static h => h.OnColliderPointerDrag());
                break;
            case TouchPhase.Ended:
                Release(click: true, hit);
                break;
            default:
                Release(click: false, hit);
                break;
        }
    }

    private static Collider? ColliderAt(Vector2 position, int? fingerId)
    {
        var events = EventSystem.Current;
        bool overUI = events is not null && (fingerId is int id ? events.IsPointerOverUI(id) : events.IsPointerOverUI());
        if (overUI || Camera.Main is not { } camera)
        {
            return null;
        }

        var ray = camera.ScreenPointToRay(position);
        return Physics.Raycast(ray, out var hit, camera.FarClipPlane, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore) ? hit.Collider : null;
    }

    private void Release(bool click, Collider? hit)
    {
        if (_pressed is null)
        {
            return;
        }

        var pressed = _pressed;
        _pressed = null;
        Send(pressed, static h => h.OnColliderPointerUp());
        if (click && ReferenceEquals(pressed, hit))
        {
            Send(pressed, static h => h.OnColliderPointerClick());
        }
    }

    // Every enabled handler on the collider's object and its body's object hears the call; one that throws is logged
    // and the others still run.
    private void Send(Collider? collider, Action<IColliderPointerHandler> call)
    {
        if (!EngineObject.Exists(collider))
        {
            return;
        }

        int start = _handlers.Count;
        Collect(collider.SceneObject);
        if (collider.AttachedRigidbody is { } body && body.SceneObject != collider.SceneObject)
        {
            Collect(body.SceneObject);
        }

        for (int i = start; i < _handlers.Count; i++)
        {
            var handler = _handlers[i];
            if (handler is not Behaviour { IsActiveAndEnabled: true } behaviour)
            {
                continue;
            }

            try
            {
                call(handler);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Exception(e, $"{behaviour.GetType().Name} on '{behaviour.SceneObject.Name}' failed to handle the pointer on its collider");
            }
        }

        _handlers.RemoveRange(start, _handlers.Count - start);
    }

    private void Collect(SceneObject target)
    {
        foreach (var component in target.Components)
        {
            if (component is IColliderPointerHandler handler)
            {
                _handlers.Add(handler);
            }
        }
    }
}
