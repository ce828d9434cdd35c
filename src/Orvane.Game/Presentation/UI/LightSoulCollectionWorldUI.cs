using System.Collections;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;

namespace Orvane.Game.Presentation.UI;

/// <summary>
/// The row of the level's light souls, standing in the world over the hero: one orb per soul of the level, lit for
/// those already held. It stays invisible until a soul is collected, then fades in, plays that soul's orb and fades
/// out again. It fades on game time, so it freezes while the game is paused. The orbs are drawn in the world
/// itself, so the row's transparency is handed to their materials.
/// </summary>
public sealed class LightSoulCollectionWorldUI : Behaviour
{
    /// <summary>The routine of a collection, started and stopped by this name.</summary>
    public const string CollectionRoutineName = nameof(CollectionAnimationCoroutie);

    /// <summary>The routine of the fade-out, started and stopped by this name.</summary>
    public const string HideRoutineName = nameof(HideUI);

    [SerializeField]
    private LightSoulOrbUI? _lightOrbUIPrefab = null;

    [SerializeField]
    private Transform? _evenNumberOfLightSoulsOffset = null;

    [SerializeField]
    private float _horizontalOffsetBetweenLightOrbs = 0.5f;

    [SerializeField]
    private float _displayUITimeSeconds = 1.0f;

    private readonly List<(Renderer Renderer, float Alpha)> _renderers = new();
    private LightSoulLevelData.Data? _lightSoulLevelData;
    private LightSoulOrbUI[] _lightSoulOrbs = [];
    private float _alpha;
    private int _totalCollectedInLevel;

    /// <summary>The orbs, in the row's order.</summary>
    internal IReadOnlyList<LightSoulOrbUI> Orbs => _lightSoulOrbs;

    /// <summary>How many of the level's souls are held.</summary>
    internal int TotalCollectedInLevel => _totalCollectedInLevel;

    /// <summary>How visible the row is, 0 to 1.</summary>
    internal float Alpha => _alpha;

    /// <summary>A soul has just entered the inventory: the row fades in and plays its orb.</summary>
    public void PlayCollectionAnimation(ArtifactTypeData.ArtifactType lightSoulID)
    {
        StopAllRoutines();
        StartRoutine(CollectionAnimationCoroutie(lightSoulID));
    }

    /// <summary>An orb's collection has ended: the row fades out.</summary>
    public void OrbCollectionAnimationCompleted()
    {
        StopAllRoutines();
        StartRoutine(HideRoutineName);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        _lightSoulLevelData = LightSoulLevelData.getData(SceneManager.ActiveScene.BuildIndex);
        if (_lightSoulLevelData is null)
        {
            Log.Warning("Invalid Map For LightSoulCollectionWorldUI Skipping Initalization");
            return;
        }

        _lightSoulOrbs = new LightSoulOrbUI[_lightSoulLevelData.LightSoulsInLevel.Length];
        PlaceOrbs();
        CollectRenderers();
        SetAlpha(0f);
    }

    // The hero is told of every soul that enters the inventory; the row hears the same news at the same moment.
    /// <inheritdoc />
    protected override void OnEnable() => InventoryData.OnLightSoulCollected += OnLightSoulCollected;

    /// <inheritdoc />
    protected override void OnDisable() => InventoryData.OnLightSoulCollected -= OnLightSoulCollected;

    private void OnLightSoulCollected()
    {
        if (_lightSoulLevelData is not null)
        {
            PlayCollectionAnimation(InventoryManager.MostRecentlyCollectedItem);
        }
    }

    private void PlaceOrbs()
    {
        int n = _lightSoulOrbs.Length;
        float d = _horizontalOffsetBetweenLightOrbs;
        var offset = EngineObject.Exists(_evenNumberOfLightSoulsOffset) ? _evenNumberOfLightSoulsOffset.LocalPosition : System.Numerics.Vector3.Zero;
        float x = GameUtilities.IsOddNumber(n) ? -d * (n / 2) : offset.X - (d * ((n - 1) / 2));
        for (int i = 0; i < n; i++)
        {
            if (!EngineObject.Exists(_lightOrbUIPrefab))
            {
                Log.Error($"LightSoulCollectionWorldUI '{Name}' has no orb template; the row shows no orbs.");
                _lightSoulOrbs = [];
                return;
            }

            var orb = SceneObject.Instantiate(_lightOrbUIPrefab, Transform);
            orb.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
            orb.Transform.LocalPosition = new System.Numerics.Vector3(x, offset.Y, offset.Z);
            x += d;
            _lightSoulOrbs[i] = orb;
            bool held = InventoryManager.GetNumberOfObjectsInInventory(_lightSoulLevelData!.LightSoulsInLevel[i]) > 0;
            orb.SetOrbCollectionStateInstantly(held);
            if (held)
            {
                _totalCollectedInLevel++;
            }
        }
    }

    private void CollectRenderers()
    {
        foreach (var orb in _lightSoulOrbs)
        {
            foreach (var renderer in orb.GetComponentsInChildren<Renderer>(includeInactive: true))
            {
                _renderers.Add((renderer, renderer.Material.Color.A));
            }
        }
    }

    private void SetAlpha(float alpha)
    {
        _alpha = Math.Clamp(alpha, 0f, 1f);
        foreach (var (renderer, baseAlpha) in _renderers)
        {
            if (!EngineObject.Exists(renderer))
            {
                continue;
            }

            // An invisible row draws nothing at all, its glow included.
            renderer.Enabled = _alpha > 0f;
            var material = renderer.MaterialInstance;
            material.Color = material.Color with { A = baseAlpha * _alpha };
        }
    }

    private IEnumerator CollectionAnimationCoroutie(ArtifactTypeData.ArtifactType lightSoulID)
    {
        float fade = _displayUITimeSeconds;
        float elapsed = _alpha * fade;
        while (elapsed < fade)
        {
            SetAlpha(elapsed / fade);
            elapsed += Time.DeltaTime;
            yield return null;
        }

        SetAlpha(1f);
        if (_lightSoulLevelData is null)
        {
            yield break;
        }

        int index = Array.IndexOf(_lightSoulLevelData.LightSoulsInLevel, lightSoulID);
        if (index < 0 || index >= _lightSoulOrbs.Length)
        {
            // A soul from elsewhere: the row stays up until the next collection.
            yield break;
        }

        _totalCollectedInLevel++;
        if (_totalCollectedInLevel == _lightSoulOrbs.Length && !InventoryManager.CollectedAllLightSoul())
        {
            // The row stands over the hero, so it sounds from there when the hero is somehow gone.
            var hero = GameData.PlayerUnitInstance;
            GameController.PostEvent(nameof(SoundIds.ObjectEvents.OBJ_FINALWHITE_COLLECT), EngineObject.Exists(hero) ? hero.SceneObject : SceneObject, false);
        }

        var orb = _lightSoulOrbs[index];
        orb.TriggerOrbCollectionAnimation();
        orb.OnCollectionAnimationCompleted += OrbCollectionAnimationCompleted;
    }

    private IEnumerator HideUI()
    {
        float fade = _displayUITimeSeconds;
        float remaining = _alpha * fade;
        while (remaining > 0f)
        {
            SetAlpha(remaining / fade);
            remaining -= Time.DeltaTime;
            yield return null;
        }

        SetAlpha(0f);
    }
}
