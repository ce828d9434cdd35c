using System.Collections;
using Orvane.Engine;
using Orvane.Game.Characters.AI;

namespace Orvane.Game.Characters;

/// <summary>The hero's side of its companion light: it dims when the hero dies and comes back with the respawn.</summary>
public sealed partial class PlayerUnit
{
    // How long the companion's light takes to die out after the hero is caught.
    private const float FadeLightSphereSeconds = 5f;

    [SerializeField]
    private LightSphereUnit? _lightSphereRef = null;

    private float _originalSphereLightIntensity;
    private float _originalSphereLightRange;
    private Color _originalSphereEmissionValue;

    /// <summary>The companion that carries the hero's light, if the scene gives it one.</summary>
    public LightSphereUnit? LightSphereRef => EngineObject.Exists(_lightSphereRef) ? _lightSphereRef : null;

    /// <summary>The companion's light, its intensity and range back at their start and its glow and halo on again.</summary>
    public void ResetLightSphereParams()
    {
        if (CompanionLight() is { } light)
        {
            light.Intensity = _originalSphereLightIntensity;
            light.Range = _originalSphereLightRange;
        }

        if (CompanionGlow() is { } glow)
        {
            glow.MaterialInstance.SetColor(EmissionColorName, _originalSphereEmissionValue);
        }

        if (CompanionHalo() is { } halo)
        {
            halo.Enabled = true;
        }
    }

    // The companion's light and glow as authored, which the death's fade starts from and the respawn returns to.
    private void TakeCompanionGlowColour()
    {
        if (CompanionLight() is { } light)
        {
            _originalSphereLightIntensity = light.Intensity;
            _originalSphereLightRange = light.Range;
        }

        if (CompanionGlow() is { } glow)
        {
            _originalSphereEmissionValue = glow.MaterialInstance.GetColor(EmissionColorName);
        }
    }

    private void CompanionOrbTrail(bool enabled) => LightSphereRef?.ChangeStateOfOrbTrail(enabled, true);

    // A script may have left the companion anywhere; the hero comes back with it.
    private void ReattachCompanion()
    {
        if (LightSphereRef is { } sphere)
        {
            sphere.Transform.SetParent(Transform, worldPositionStays: false);
            sphere.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        }
    }

    // The companion's light dies out over five seconds and its glow goes dark at once, its halo off.
    private IEnumerator FadeLightSphere()
    {
        var light = CompanionLight();
        var glow = CompanionGlow();
        float startIntensity = _originalSphereLightIntensity;
        float startRange = _originalSphereLightRange;
        if (glow is not null)
        {
            _originalSphereEmissionValue = glow.MaterialInstance.GetColor(EmissionColorName);
        }

        if (CompanionHalo() is { } halo)
        {
            halo.Enabled = false;
        }

        float elapsed = 0f;
        while (elapsed < FadeLightSphereSeconds)
        {
            elapsed += Time.DeltaTime;
            if (light is not null)
            {
                float left = 1f - Math.Clamp(elapsed / FadeLightSphereSeconds, 0f, 1f);
                light.Intensity = startIntensity * left;
                light.Range = startRange * left;
            }

            if (glow is not null)
            {
                float dim = _sphereDeathDimTime > 0f ? Math.Clamp(elapsed / _sphereDeathDimTime, 0f, 1f) : 1f;
                glow.MaterialInstance.SetColor(EmissionColorName, Color.Lerp(_originalSphereEmissionValue, Color.Black, dim));
            }

            yield return null;
        }
    }

    private Light? CompanionLight() => LightSphereRef?.GetComponentInChildren<Light>();

    // The glow is the companion's first child's look; a sphere that draws itself glows on its own renderer.
    private Renderer? CompanionGlow()
    {
        if (LightSphereRef is not { } sphere)
        {
            return null;
        }

        return sphere.GetComponent<Renderer>()
            ?? (sphere.Transform.ChildCount > 0 ? sphere.Transform.GetChild(0).SceneObject.GetComponent<Renderer>() : null);
    }

    private Behaviour? CompanionHalo()
    {
        if (LightSphereRef is not { } sphere)
        {
            return null;
        }

        var holder = sphere.Transform.ChildCount > 0 ? sphere.Transform.GetChild(0).SceneObject : sphere.SceneObject;
        foreach (var component in holder.GetComponents<Behaviour>())
        {
            if (component.GetType().Name == Halo)
            {
                return component;
            }
        }

        return null;
    }
}
