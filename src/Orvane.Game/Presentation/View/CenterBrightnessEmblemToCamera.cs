using Orvane.Engine;

namespace Orvane.Game.Presentation.View;

/// <summary>Keeps the brightness screen's emblem five units in front of the main camera's direction.</summary>
public sealed class CenterBrightnessEmblemToCamera : Behaviour
{
    private const float Distance = 5f;

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (Camera.Main is { } camera)
        {
            Transform.Position = camera.Transform.Forward * Distance;
        }
    }
}
