using System.Collections;
using System.Numerics;
using Orvane.Engine;

namespace Orvane.Game.Presentation.UI;

/// <summary>A busy indicator: turns its object a quarter turn at a fixed interval for as long as it is active.</summary>
public sealed class SpinUI : Behaviour
{
    /// <summary>The turn of each step, in degrees about the object's own z axis.</summary>
    public const float DegreesToRotateUI = 90f;

    [SerializeField]
    private float _timeToRotateImage = 0.05f;

    /// <inheritdoc />
    protected override void Awake() => Transform.LocalScale = new Vector3(1f, 3f, 1f);

    /// <inheritdoc />
    protected override void Start() => StartRoutine(nameof(RotateUI));

    private IEnumerator RotateUI()
    {
        while (true)
        {
            yield return new WaitForSeconds(_timeToRotateImage);
            Transform.Rotate(new Vector3(0f, 0f, DegreesToRotateUI));
        }
    }
}
