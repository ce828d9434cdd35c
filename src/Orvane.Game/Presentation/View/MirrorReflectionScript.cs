using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.Presentation.View;

/// <summary>On a mirror's surface: renders the reflection whenever a camera is about to draw it, and follows the reflections setting.</summary>
public sealed class MirrorReflectionScript : Behaviour, IRenderCallbacks
{
    [SerializeField]
    private bool _reflectionAlwaysOn = false;

    private MirrorCameraScript? _childScript;

    /// <summary>Switches the mirror (and its reflection camera) on or off, unless it always reflects.</summary>
    public void OnReflectionStateChanged(bool currentState)
    {
        if (_reflectionAlwaysOn)
        {
            return;
        }

        Enabled = currentState;
        if (_childScript is not null)
        {
            _childScript.Enabled = currentState;
        }
    }

    /// <inheritdoc />
    public void OnWillRenderObject() => _childScript?.RenderMirror();

    /// <inheritdoc />
    protected override void Awake()
    {
        if (!_reflectionAlwaysOn)
        {
            OnReflectionStateChanged(GameData.EnableReflections);
            GameData.onReflectionStateChanged += OnReflectionStateChanged;
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        _childScript = Transform.Parent?.SceneObject.GetComponentInChildren<MirrorCameraScript>(includeInactive: true);
        if (_childScript is null)
        {
            Log.Error("Child script (MirrorCameraScript) should be in sibling object");
        }
        else if (!_reflectionAlwaysOn)
        {
            _childScript.Enabled = Enabled;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy() => GameData.onReflectionStateChanged -= OnReflectionStateChanged;
}
