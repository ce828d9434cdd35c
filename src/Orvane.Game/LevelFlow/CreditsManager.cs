using System.Collections;
using Orvane.Engine;
using Orvane.Engine.UI;
using Orvane.Game.Presentation.UI;

namespace Orvane.Game.LevelFlow;

/// <summary>
/// The roll inside the credits screen: its child objects are the pages, each faded in, held and faded out in turn;
/// after the last one the credits close and the end-game menu opens. Every enabling starts the roll from the first
/// page. Times are game time.
/// </summary>
public sealed class CreditsManager : Behaviour
{
    /// <summary>The routine of the roll, started and stopped by this name.</summary>
    public const string TransitionRoutineName = nameof(TransitionCredits);

    [SerializeField]
    private float _fadeInTiming = 1f;

    [SerializeField]
    private float _holdTiming = 1f;

    [SerializeField]
    private float _fadeOutTimeing = 1f;

    private readonly List<SceneObject> _pageReference = new();
    private readonly List<CanvasGroup?> _canvasGroupRef = new();

    /// <summary>Whether the roll has gone past its last page since it last started.</summary>
    internal bool Finished { get; private set; }

    /// <summary>The pages, in child order.</summary>
    internal IReadOnlyList<SceneObject> Pages => _pageReference;

    /// <inheritdoc />
    protected override void Awake()
    {
        foreach (var child in Transform.Children)
        {
            _pageReference.Add(child.SceneObject);
            var group = child.SceneObject.GetComponent<CanvasGroup>();
            if (group is null)
            {
                Log.Warning($"CreditsManager '{Name}': page '{child.SceneObject.Name}' has no CanvasGroup; it shows without fading.");
            }

            _canvasGroupRef.Add(group);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        StopRoutine(TransitionRoutineName);
        for (int i = 0; i < _pageReference.Count; i++)
        {
            SetPage(i, 0f, shown: false);
        }

        Finished = false;
        StartRoutine(TransitionRoutineName);
    }

    private IEnumerator TransitionCredits()
    {
        for (int i = 0; i < _pageReference.Count; i++)
        {
            SetPage(i, 0f, shown: true);
            yield return Fade(i, 0f, 1f, _fadeInTiming);
            yield return new WaitForSeconds(_holdTiming);
            yield return Fade(i, 1f, 0f, _fadeOutTimeing);
            SetPage(i, 0f, shown: false);
        }

        Finished = true;
        UIManager.HideUI(UIType.CreditsMenu);
        UIManager.DisplayUI(UIType.EndgameMenuUI);
    }

    private IEnumerator Fade(int page, float from, float to, float seconds)
    {
        float elapsed = 0f;
        while (float.IsFinite(seconds) && elapsed < seconds)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            SetAlpha(page, from + ((to - from) * Math.Clamp(elapsed / seconds, 0f, 1f)));
        }

        SetAlpha(page, to);
    }

    private void SetPage(int page, float alpha, bool shown)
    {
        SetAlpha(page, alpha);
        if (EngineObject.Exists(_pageReference[page]))
        {
            _pageReference[page].SetActive(shown);
        }
    }

    private void SetAlpha(int page, float alpha) => UnscaledFade.SetAlpha(_canvasGroupRef[page], alpha);
}
