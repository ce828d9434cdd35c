using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.LevelFlow;
using Orvane.Game.Presentation.UI;
using Orvane.Game.World;

namespace Orvane.Playthrough.Tests;

/// <summary>Waiting for and checking the level's state, the screens between levels, and the level's end.</summary>
public sealed partial class ScriptedPlayer
{
    private const float DefaultUntilSeconds = 10f;

    // The hall follows every wing level but the last, which leads to the outro.
    private const int HallBuildIndex = 9;

    /// <summary>The light souls the level's scene holds, by artifact type, noted when the level started.</summary>
    public List<ArtifactTypeData.ArtifactType> SoulsInLevel { get; } = [];

    /// <summary>Waits for level <paramref name="buildIndex"/> to load (its poem read) and plays <paramref name="script"/> in it.</summary>
    public void PlayLevel(PlaythroughScript script, int buildIndex)
    {
        ArgumentNullException.ThrowIfNull(script);
        RunUntil(() => InControlOf(buildIndex), 30f, $"scene {buildIndex} loading with the hero under the player's control");
        SoulsInLevel.AddRange(SceneObject.FindObjectsOfType<LightSoulArtifactObject>(includeInactive: true).Select(s => s.ArtifactKind).Distinct());
        Play(script);
    }

    private void Until(IReadOnlyList<string> a)
    {
        float seconds = a.Count >= 2 && a[^2] == "within" ? Num(a[^1]) : DefaultUntilSeconds;
        switch (a[0])
        {
            case "lock":
                var lockObject = Named<LightLockObject>(a[1]);
                RunUntil(() => lockObject.ObjectUnlocked, seconds, $"'{a[1]}' opening");
                break;
            case "door":
                var door = Named(a[1]);
                RunUntil(() => DoorOpen(door), seconds, $"'{a[1]}' opening");
                break;
            case "soul":
                var type = SoulType(a[1]);
                RunUntil(() => Collected(type), seconds, $"{a[1]} being collected");
                break;
            case "scene":
                int index = (int)Num(a[1]);
                RunUntil(() => InControlOf(index), seconds, $"scene {index} loading with the hero under the player's control");
                break;
        }
    }

    private void Expect(IReadOnlyList<string> a)
    {
        switch (a[0])
        {
            case "lock":
                bool lockOpen = Named<LightLockObject>(a[1]).ObjectUnlocked;
                Check(lockOpen == (a[2] == "open"), $"'{a[1]}' is {(lockOpen ? "open" : "closed")}");
                break;
            case "door":
                bool doorOpen = DoorOpen(Named(a[1]));
                Check(doorOpen == (a[2] == "open"), $"'{a[1]}' is {(doorOpen ? "open" : "closed")}");
                break;
            case "soul":
                Check(Collected(SoulType(a[1])), $"{a[1]} is not collected");
                break;
            case "beam":
                int length = Named<BaseLightObject>(a[1]).CurrentLightBeamLength;
                Check(length >= (int)Num(a[2]), $"the beam of '{a[1]}' is {length} cells long");
                break;
        }
    }

    private void Check(bool holds, string otherwise)
    {
        if (!holds)
        {
            throw Failure(otherwise);
        }
    }

    /// <summary>A door is open once it is gone from the doorway or its animation was told to open.</summary>
    private static bool DoorOpen(SceneObject door) =>
        !door.ActiveInHierarchy || door.GetComponent<DoorBase>() is { DoorActivated: true };

    private ArtifactTypeData.ArtifactType SoulType(string kind) =>
        Enum.TryParse<ArtifactTypeData.ArtifactType>(kind, out var type) && kind.StartsWith("LS_", StringComparison.Ordinal)
            ? type
            : throw Failure($"'{kind}' is not a light soul's artifact type");

    /// <summary>Whether scene <paramref name="index"/> is loaded, its load over, and the player steers the hero; a poem on the way is read and dismissed.</summary>
    private bool InControlOf(int index)
    {
        DismissPoem();
        return SceneManager.ActiveScene.BuildIndex == index && !LevelLoadingManager.Instance.IsLoading
            && ScreenTransitionUI.Instance is { State: UIState.Inactive }
            && GameController.CurrentInteractionMode == InteractionMode.PlayerControlMode
            && UIManager.IsUIVisible(UIType.GameplayUI);
    }

    /// <summary>A load waiting on its poem (the advance icon shown) is sent on with Escape, as a reader does.</summary>
    private void DismissPoem()
    {
        if (LevelLoadingManager.Instance.IsLoading && ScreenTransitionUI.Instance is { TouchArea.ActiveSelf: true })
        {
            _game.Input.Tap(KeyCode.Escape);
            Frames(1);
        }
    }

    private void Answer(bool yes)
    {
        var dialog = DialogConfirmationUI.Instance;
        if (dialog is null || dialog.State != UIState.Active)
        {
            RunUntil(() => DialogConfirmationUI.Instance is { State: UIState.Active }, 10f, "the confirmation dialog showing");
            dialog = DialogConfirmationUI.Instance!;
        }

        var button = FindByName(dialog.Transform, yes ? "ContinueButton" : "CancelButton")
            ?? throw Failure("the confirmation dialog has no button to click");
        ClickButton(button);
        RunUntil(() => dialog.State != UIState.Active, 3f, "the confirmation dialog closing");
    }

    private static Transform? FindByName(Transform root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.SceneObject.Name == name)
            {
                return child;
            }

            if (FindByName(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// The level's end: onto the level-end button, through the opened door into the level-end volume, on through the
    /// end poem into the hall (or the outro). The locks never seen open are noted first, while the level stands.
    /// </summary>
    private void End()
    {
        int level = SceneManager.ActiveScene.BuildIndex;
        if (level is < 2 or > 8)
        {
            throw Failure($"scene {level} is not a wing level, so it has no level end");
        }

        foreach (var light in SceneObject.FindObjectsOfType<LightLockObject>(includeInactive: true))
        {
            if (!_locksSeenOpen.Contains(light))
            {
                LocksNeverOpened.Add(light.SceneObject.Name);
            }
        }

        var button = SceneObject.FindObjectsOfType<FloorButton>(includeInactive: true).SingleOrDefault(b => b.SceneObject.Name == "Level End Button")
            ?? throw Failure("the level has no 'Level End Button'");
        var end = SceneObject.FindObjectsOfType<FinishedLevelTrigger>(includeInactive: true).SingleOrDefault()
            ?? throw Failure("the level has no level-end volume");
        var buttonAt = button.Transform.Position;
        Walk(() => buttonAt, () => button.ObjectUnlocked, holdToMove: false, DefaultWalkSeconds, "pressing the level-end button");
        Steer(Vector3.Zero, false);
        RunUntil(() => end.LevelEndCollider is { Enabled: true }, 8f, "the level-end door opening");
        RunUntil(() => GameController.CurrentInteractionMode == InteractionMode.PlayerControlMode, 8f, "the button giving control back");
        var volumeAt = end.Transform.Position;
        Walk(() => volumeAt, () => LevelLoadingManager.Instance.IsLoading, holdToMove: false, DefaultWalkSeconds, "walking into the level-end volume");
        Steer(Vector3.Zero, false);
        int next = level == 8 ? 10 : HallBuildIndex;
        RunUntil(() => SceneManager.ActiveScene.BuildIndex == next && InControlOf(next) || (next == 10 && SceneManager.ActiveScene.BuildIndex == 10), 60f, $"scene {next} loading after the end poem");
        Ended = true;
        FinishedLevel = level;
    }

    /// <summary>
    /// The end of the game's screens, read one at a time as a player does: waits for a poem's advance icon (one the
    /// scene shows, not a level load's, which is read on the way in) or the light-soul summary's dismiss button,
    /// checks that none of the other end screens shows with it, and sends it on with Escape.
    /// </summary>
    private void Read(bool poem)
    {
        var screen = poem ? UIType.ScreenTransitionUI : UIType.LightSoulCollectionUI;
        string what = poem ? "the scene's poem" : "the light-soul summary";
        bool Ready() => poem
            ? !LevelLoadingManager.Instance.IsLoading && UIManager.IsUIVisible(UIType.ScreenTransitionUI)
                && ScreenTransitionUI.Instance is { TouchArea.ActiveSelf: true }
            : LightSoulsCollectionUI.Instance is { State: UIState.Active };
        RunUntil(Ready, 120f, $"{what} waiting to be read");
        var others = new[] { UIType.ScreenTransitionUI, UIType.LightSoulCollectionUI, UIType.CreditsMenu, UIType.EndgameMenuUI }
            .Where(flag => flag != screen && UIManager.IsUIVisible(flag)).ToList();
        if (others.Count > 0)
        {
            throw Failure($"{what} shows together with {string.Join(", ", others)}");
        }

        _game.Input.Tap(KeyCode.Escape);
        RunUntil(() => !Ready(), 3f, $"{what} taking the Escape key");
    }
}
