using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.Presentation.View;

/// <summary>An object whose glow colour ("_GlowColor" on all its materials) fades in while the hero is near and out when it leaves.</summary>
public sealed class GlowObject : Behaviour
{
    private const float NearDistance = 2.0f;

    /// <summary>The glow colour near the hero.</summary>
    public Color GlowColor;

    /// <summary>How fast the colour follows its target.</summary>
    public float LerpFactor = 10f;

    private Material[] _materials = [];
    private Color _currentColor = Color.Black;
    private Color _targetColor = Color.Black;

    /// <summary>The renderers of the object and its children.</summary>
    public IReadOnlyList<Renderer> Renderers { get; private set; } = [];

    /// <summary>The glow colour now.</summary>
    public Color CurrentColor => _currentColor;

    /// <inheritdoc />
    protected override void Start()
    {
        Renderers = GetComponentsInChildren<Renderer>();
        _materials = Renderers.SelectMany(static r => r.MaterialInstances).ToArray();
        Enabled = true;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var hero = GameData.PlayerUnitInstance;
        bool near = hero is not null && EngineObject.Exists(hero)
            && System.Numerics.Vector3.Distance(hero.Transform.Position, Transform.Position) < NearDistance;
        _targetColor = near ? GlowColor : Color.Black;
        float t = Math.Clamp(Time.DeltaTime * LerpFactor, 0f, 1f);
        _currentColor = Color.Lerp(_currentColor, _targetColor, t);
        foreach (var material in _materials)
        {
            material.SetColor(Material.GlowColorProperty, _currentColor);
        }
    }
}
