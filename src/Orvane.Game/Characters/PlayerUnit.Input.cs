using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Presentation.UI;
using Orvane.Game.World;

namespace Orvane.Game.Characters;

/// <summary>The hero's input: taps that select world objects, held touches and the keys or stick that drive it.</summary>
public sealed partial class PlayerUnit
{
    // The keys or the gamepad's stick were steering the HUD's joystick at the last look.
    private bool _steeredByKeysOrStick;

    /// <summary>
    /// Offers a tap at <paramref name="inputPosition"/> (screen pixels) to the world objects of the first
    /// interactable collider under it, in component order, until one takes it.
    /// </summary>
    /// <returns>Whether an object took the selection.</returns>
    public bool CheckForObjectSelection(Vector3 inputPosition)
    {
        if (Camera.Main is not { } camera)
        {
            return false;
        }

        var ray = camera.ScreenPointToRay(new Vector2(inputPosition.X, inputPosition.Y));
        if (!Physics.Raycast(ray, out var hit, float.PositiveInfinity, _interactableMask) || hit.Collider is not { } collider)
        {
            return false;
        }

        // A collider often sits on a child of its object; a collider at the top of the scene has no parent to ask.
        var candidates = collider.SceneObject.GetComponents<BaseObject>();
        if (candidates.Count == 0 && collider.Transform.Parent is { } parent)
        {
            candidates = parent.SceneObject.GetComponents<BaseObject>();
        }

        foreach (var candidate in candidates)
        {
            candidate.OnObjectSelected();
            if (candidate.Selected)
            {
                return true;
            }
        }

        return false;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_playerDead || OnScriptedWalk)
        {
            _movePlayer = false;
            return;
        }

        var mode = GameController.CurrentInteractionMode;
        switch (mode)
        {
            case InteractionMode.SetUpPushMode:
                CheckInput(mode);
                _movePlayer = false;
                break;
            case InteractionMode.PlayerControlMode:
            case InteractionMode.PlayerControlNoInteraction:
                CheckInput(mode);
                break;
            default:
                if (_movePlayer)
                {
                    StopMoving(false);
                }

                break;
        }
    }

    private static bool TakesPlayerControl(InteractionMode mode) =>
        mode is InteractionMode.PlayerControlMode or InteractionMode.PlayerControlNoInteraction;

    private void CheckInput(InteractionMode mode)
    {
        var hud = GameplayUI.Instance;

        // The keys and the stick steer through the HUD's joystick like a held finger; letting go of them is a release.
        bool steering = hud is { SteeredByKeysOrStick: true };
        bool steeringReleased = _steeredByKeysOrStick && !steering;
        _steeredByKeysOrStick = steering;

        if (mode == InteractionMode.SetUpPushMode && (MobileInputManager.UnhandledInputUpEvent() || steeringReleased))
        {
            _abortPushing = true;
        }

        if (!TakesPlayerControl(mode))
        {
            return;
        }

        if (!UIManager.IgnoreWorldInputBasedOnMenu() && Input.GetButtonDown(InputButtons.Select)
            && !(hud?.InputOverlapsJoystick() ?? false) && !(hud?.InputOverlapsPauseButton() ?? false)
            && CheckForObjectSelection(MobileInputManager.InputPosition))
        {
            return;
        }

        // A finger lifted this frame still counts as held; the release must win, or the hero would be left driven
        // with nothing touching the screen (and walk into the next push slot by itself).
        bool released = MobileInputManager.UnhandledInputUpEvent();
        if (released || (steeringReleased && !MobileInputManager.UnhandledInputHeldEvent()))
        {
            StopMoving(false);
        }

        if (released)
        {
            return;
        }

        if (MobileInputManager.UnhandledInputHeldEvent())
        {
            if (GameData.JoystickTypeInUse == JoystickType.Floating && !_movePlayer)
            {
                hud?.ActivateJoyStick();
            }

            _movePlayer = true;
            MobileInputManager.InputHandled = true;
        }
        else if (steering)
        {
            _movePlayer = true;
        }
    }
}
