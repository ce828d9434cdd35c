using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.World;

/// <summary>Applies activation rules: on criteria met each rule does its action once; on failure, when asked to, its undo.</summary>
public sealed class ChangeObjectState : Behaviour
{
    [SerializeField]
    private ActivationStateObject?[] _activationStateObjects = [];

    /// <summary>Applies the component's own rules.</summary>
    public void ChangeStateBasedOnCriteria(bool criterMet) => ChangeStateBasedOnCriteria(criterMet, _activationStateObjects);

    /// <summary>Applies each rule in array order.</summary>
    public static void ChangeStateBasedOnCriteria(bool criteriaMeet, IReadOnlyList<ActivationStateObject?> activationStateObjects)
    {
        ArgumentNullException.ThrowIfNull(activationStateObjects);
        foreach (var rule in activationStateObjects)
        {
            if (rule is not null)
            {
                ChangeStateBasedOnCriteria(criteriaMeet, rule);
            }
        }
    }

    /// <summary>
    /// Applies one rule: met, its action unless already applied; failed, its undo (every time) when the rule undoes.
    /// Nothing happens during a checkpoint restore for a rule that skips it.
    /// </summary>
    public static void ChangeStateBasedOnCriteria(bool criteriaMeet, ActivationStateObject rule)
    {
        ArgumentNullException.ThrowIfNull(rule);
        if (rule.SkipStateChangeOnFileLoad && GameController.MapdataLoading)
        {
            return;
        }

        if (criteriaMeet)
        {
            if (rule.CurrentBaseLockedObjectActivationType == rule.ActivationType)
            {
                return;
            }

            Apply(rule.ObjectToModify, rule.ActivationType);
            rule.CurrentBaseLockedObjectActivationType = rule.ActivationType;
            return;
        }

        if (!rule.ReturnToPreviousStateOnCriteriaFailed)
        {
            return;
        }

        var undo = rule.ActivationType switch
        {
            BaseLockedObjectActivationType.Activate => BaseLockedObjectActivationType.Deactivate,
            BaseLockedObjectActivationType.Deactivate => BaseLockedObjectActivationType.Activate,
            BaseLockedObjectActivationType.Enable => BaseLockedObjectActivationType.Disable,
            BaseLockedObjectActivationType.Disable => BaseLockedObjectActivationType.Enable,
            _ => BaseLockedObjectActivationType.None,
        };
        if (undo == BaseLockedObjectActivationType.None)
        {
            return;
        }

        Apply(rule.ObjectToModify, undo);
        rule.CurrentBaseLockedObjectActivationType = undo;
    }

    private static void Apply(SceneObject? target, BaseLockedObjectActivationType action)
    {
        if (!EngineObject.Exists(target))
        {
            return;
        }

        switch (action)
        {
            case BaseLockedObjectActivationType.Activate:
            case BaseLockedObjectActivationType.Deactivate:
                // A copy: switching a component may add or remove others on the object.
                foreach (var component in target.Components.ToArray())
                {
                    if (component is IActivateBehaviour activatable)
                    {
                        if (action == BaseLockedObjectActivationType.Activate)
                        {
                            activatable.ActivateObject();
                        }
                        else
                        {
                            activatable.DeactivateObject();
                        }
                    }
                }

                break;
            case BaseLockedObjectActivationType.Enable:
                target.SetActive(true);
                break;
            case BaseLockedObjectActivationType.Disable:
                target.SetActive(false);
                break;
        }
    }
}
