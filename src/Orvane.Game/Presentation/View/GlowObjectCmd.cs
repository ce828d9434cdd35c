using Orvane.Engine;

namespace Orvane.Game.Presentation.View;

/// <summary>A test scene's glowing object: it fades its glow in while the pointer is over its collider and out when it leaves.</summary>
public sealed class GlowObjectCmd : Behaviour, IColliderPointerHandler
{
    /// <summary>The glow colour under the pointer.</summary>
    public Color GlowColor;

    /// <summary>How fast the colour follows its target.</summary>
    public float LerpFactor = 10f;

    private Color _currentColor = Color.Black;
    private Color _targetColor = Color.Black;

    /// <summary>The renderers of the object and its children.</summary>
    public IReadOnlyList<Renderer> Renderers { get; private set; } = [];

    /// <summary>The glow colour now.</summary>
    public Color CurrentColor => _currentColor;

    /// <inheritdoc />
    public void OnColliderPointerEnter()
    {
        _targetColor = GlowColor;
        Enabled = true;
    }

    /// <inheritdoc />
    public void OnColliderPointerExit()
    {
        _targetColor = Color.Black;
        Enabled = true;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        Renderers = GetComponentsInChildren<Renderer>();
        foreach (var renderer in Renderers)
        {
            _ = renderer.MaterialInstance;
        }

        GlowController.RegisterObject(this);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        _currentColor = Color.Lerp(_currentColor, _targetColor, Time.DeltaTime * LerpFactor);
        if (_currentColor == _targetColor)
        {
            Enabled = false;
        }
    }
}
