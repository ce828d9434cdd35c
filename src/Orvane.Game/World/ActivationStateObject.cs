using Orvane.Engine;

namespace Orvane.Game.World;

/// <summary>
/// One activation rule, edited in the scene: what to do to one scene object when a lock's criteria are met, and
/// whether to undo it when they fail.
/// </summary>
[Serializable]
public class ActivationStateObject
{
    /// <summary>The target scene object.</summary>
    [SerializeField]
    protected SceneObject? _objectToModify;

    /// <summary>What to do when the criteria are met.</summary>
    [SerializeField]
    protected BaseLockedObjectActivationType _activationType = BaseLockedObjectActivationType.None;

    /// <summary>Whether to undo when the criteria fail.</summary>
    [SerializeField]
    protected bool _returnToPreviousStateOnCriteriaFailed;

    /// <summary>Whether to do nothing while a checkpoint file is being restored.</summary>
    [SerializeField]
    protected bool _skipStateChangeOnFileLoad;

    /// <summary>A rule as the scene sets it.</summary>
    public ActivationStateObject()
    {
    }

    /// <summary>A rule made in code.</summary>
    public ActivationStateObject(SceneObject? objectToModify, BaseLockedObjectActivationType activationType, bool returnToPreviousStateOnCriteriaFailed, bool skipStateChangeOnFileLoad = false)
    {
        _objectToModify = objectToModify;
        _activationType = activationType;
        _returnToPreviousStateOnCriteriaFailed = returnToPreviousStateOnCriteriaFailed;
        _skipStateChangeOnFileLoad = skipStateChangeOnFileLoad;
    }

    /// <summary>The target scene object.</summary>
    public SceneObject? ObjectToModify => _objectToModify;

    /// <summary>What to do when the criteria are met.</summary>
    public BaseLockedObjectActivationType ActivationType => _activationType;

    /// <summary>Whether to undo when the criteria fail.</summary>
    public bool ReturnToPreviousStateOnCriteriaFailed => _returnToPreviousStateOnCriteriaFailed;

    /// <summary>Whether to do nothing while a checkpoint file is being restored.</summary>
    public bool SkipStateChangeOnFileLoad => _skipStateChangeOnFileLoad;

    /// <summary>What the rule last applied.</summary>
    public BaseLockedObjectActivationType CurrentBaseLockedObjectActivationType { get; set; } = BaseLockedObjectActivationType.None;
}
