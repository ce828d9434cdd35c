using Orvane.Engine;

namespace Orvane.Game.Presentation.UI;

/// <summary>Announces a main-menu canvas at its first frame, so the brightness screen can hide it while it is open.</summary>
public sealed class SetUpBrightnessMenuReference : Behaviour
{
    private static readonly HostLocal<ClassState> S = new(static () => new ClassState());

    /// <summary>Listener of <see cref="OnCanvasAwaken"/>.</summary>
    public delegate void CanvasAwaken(SceneObject canvasReference);

    /// <summary>Raised with the announcing object.</summary>
    public static event CanvasAwaken? OnCanvasAwaken
    {
        add => S.Value.OnCanvasAwaken += value;
        remove => S.Value.OnCanvasAwaken -= value;
    }

    /// <inheritdoc />
    protected override void Start() => S.Value.OnCanvasAwaken?.Invoke(SceneObject);

    private sealed class ClassState
    {
        public CanvasAwaken? OnCanvasAwaken;
    }
}
