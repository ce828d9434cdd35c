/*
 * Runs LevelContentCheck on loaded scenes, once to show that the shipped ones are free of faults
 * and then to show that the check notices damage. The damage tests load a level, change one thing
 * in it and look for a fault that names the changed object; the first of them compares the faults
 * from before and after. Load is the shared way in: it waits out the loading screen and hands back
 * a running game, which the caller must dispose.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.LevelFlow;
using Orvane.Game.World;

namespace Orvane.Playthrough.Tests;

/// <summary>Every shipped scene checked for the content faults a level must not have, and the check shown to catch each.</summary>
public sealed class ContentCheckTests
{
    /// <summary>
    /// The indexes run from 0 to one less than the number of scene names, so a scene added to that
    /// list is tested without a change here.
    /// </summary>
    public static TheoryData<int> ShippedScenes()
    {
        var data = new TheoryData<int>();
        for (int index = 0; index < GameRunSceneCount; index++)
        {
            data.Add(index);
        }

        return data;
    }

    private static int GameRunSceneCount => Orvane.Testing.GameRun.SceneNames.Count;

    [Theory]
    [MemberData(nameof(ShippedScenes))]
    public void The_shipped_scene_has_no_content_fault(int buildIndex)
    {
        using var game = Load(buildIndex);
        // The rules of a finished level apply to build indexes 2 to 8 unless the index is listed
        // as unfinished; other scenes are held to the basic rules alone.
        bool finished = buildIndex is >= 2 and <= 8 && !UnfinishedLevels.BuildIndexes.Contains(buildIndex);

        var faults = LevelContentCheck.Faults(buildIndex, authoringRules: finished, ScriptOf(buildIndex));

        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    public enum Breakage
    {
        HintZoneRemoved,
        SoulPlacedTwice,
        LockTargetRemoved,
        SoulOutOfReach,
        CheckpointsRemoved,
        ScriptNamesUnknownAndDoubled,
    }

    [Theory]
    [InlineData(Breakage.HintZoneRemoved, "has no hint zone in the level")]
    [InlineData(Breakage.SoulPlacedTwice, "is placed 2 times")]
    [InlineData(Breakage.LockTargetRemoved, "has activation target 0 that does not exist")]
    [InlineData(Breakage.SoulOutOfReach, "cannot be reached from the hero's start")]
    [InlineData(Breakage.CheckpointsRemoved, "has no checkpoint on its way in")]
    [InlineData(Breakage.ScriptNamesUnknownAndDoubled, "no object has that name")]
    public void A_level_broken_in_one_way_is_named_with_the_object_at_fault(Breakage breakage, string fragment)
    {
        using var game = Load(2);
        // Taken before the damage, so faults the level already has are not credited to it. This
        // call also opens the doors and disables the push blocks' colliders, so the second check
        // starts from a level already opened.
        var before = LevelContentCheck.Faults(2, authoringRules: true, null);
        PlaythroughScript? script = null;
        string culprit;
        switch (breakage)
        {
            case Breakage.HintZoneRemoved:
                // Build index 2 is wing 1 to the check, which subtracts one, so its puzzle ids
                // start with Level01_P.
                var zone = SceneObject.FindObjectsOfType<PuzzleHintTrigger>().First(z => z.PuzzleTrigger.hintID.ToString().StartsWith("Level01_P", StringComparison.Ordinal));
                culprit = zone.PuzzleTrigger.hintID.ToString();
                EngineObject.Destroy(zone.SceneObject);
                break;
            case Breakage.SoulPlacedTwice:
                var soul = SceneObject.FindObjectsOfType<LightSoulArtifactObject>()[0];
                culprit = soul.ArtifactKind.ToString();
                SceneObject.Instantiate(soul.SceneObject);
                break;
            case Breakage.LockTargetRemoved:
                // The lock needs at least one target, because target 0 is destroyed and the
                // expected fault names that index.
                var light = SceneObject.FindObjectsOfType<LightLockObject>().First(l => l.ActivationStateObjects.Count > 0);
                culprit = light.SceneObject.Name;
                EngineObject.Destroy(light.ActivationStateObjects[0]!.ObjectToModify!);
                break;
            case Breakage.SoulOutOfReach:
                var far = SceneObject.FindObjectsOfType<LightSoulArtifactObject>()[0];
                culprit = far.SceneObject.Name;
                far.Transform.Position = new Vector3(400f, 0f, 400f);
                break;
            case Breakage.CheckpointsRemoved:
                culprit = "puzzle room of Level01_P";
                // Volumes tagged RespawnNoSerialize and the hero's start also count as
                // checkpoints, so the fault comes from a room that neither of them covers.
                foreach (var checkpoint in SceneObject.FindObjectsWithTag(TagNames.Respawn))
                {
                    EngineObject.Destroy(checkpoint);
                }

                break;
            default:
                var named = SceneObject.FindObjectsOfType<LightLockObject>()[0].SceneObject;
                // The soul takes the lock's name, so the script's second line names two objects
                // while its first names none.
                SceneObject.FindObjectsOfType<LightSoulArtifactObject>()[0].SceneObject.Name = named.Name;
                culprit = "'No Such Object'";
                script = PlaythroughScript.Parse("names.txt", ["tap No Such Object", $"until lock {named.Name} open", "end"]);
                break;
        }

        game.Host.RunFrames(2);
        var after = LevelContentCheck.Faults(2, authoringRules: true, script);

        // Faults are compared by their full text: one worded the same in both lists drops out, and
        // what remains came with the damage.
        var added = after.Except(before).ToList();
        Assert.True(added.Count > 0, "no fault was added; the level had: " + string.Join(" | ", before));
        Assert.Contains(added, f => f.Contains(fragment, StringComparison.Ordinal) && f.Contains(culprit, StringComparison.Ordinal));
        Assert.All(added, f => Assert.StartsWith("scene 2 'Wing_1_Level_1': ", f, StringComparison.Ordinal));
        if (breakage == Breakage.ScriptNamesUnknownAndDoubled)
        {
            string doubled = SceneObject.FindObjectsOfType<LightLockObject>()[0].SceneObject.Name;
            Assert.Contains(added, f => f.Contains($"names.txt:2: the script names '{doubled}', but 2 objects have that name", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// The expected reach is the radius less half a cell: 0.7 - 0.5 gives 0.2 and 0.55 - 0.5 gives
    /// 0.05. At 0.5 the volume just touches the cell's edge, which is within the check's tolerance
    /// of 0.001, so no fault is expected.
    /// </summary>
    [Theory]
    [InlineData(0.7f, "reaches 0.2 past the lift's own cell")]
    [InlineData(0.55f, "reaches 0.05 past the lift's own cell")]
    [InlineData(0.5f, null)]
    [InlineData(0.45f, null)]
    public void A_lift_whose_rider_volume_reaches_into_the_next_cell_is_named(float radius, string? fragment)
    {
        // 0.7 is the size every lift had: a block pushed beside one rode up with it.
        using var game = Load(5);
        var lift = SceneObject.FindObjectsOfType<ElevatorSwitchObject>().Single(l => l.SceneObject.Name == "Hall 2 Lift");
        lift.SceneObject.GetComponentInChildren<AttachObjectToNewParent>()!.GetComponent<SphereCollider>()!.Radius = radius;

        // Narrowed to this one lift, so faults elsewhere in the level cannot decide the result.
        var named = LevelContentCheck.Faults(5, authoringRules: false, null).Where(f => f.Contains("lift 'Hall 2 Lift'", StringComparison.Ordinal)).ToList();

        if (fragment is null)
        {
            Assert.Empty(named);
        }
        else
        {
            Assert.Contains(named, f => f.Contains(fragment, StringComparison.Ordinal));
        }
    }

    /// <summary>The scene of <paramref name="buildIndex"/> loaded as the game loads it, its poem read, nothing played.</summary>
    internal static PlaythroughGame Load(int buildIndex)
    {
        var game = new PlaythroughGame(buildIndex == 0 ? null : buildIndex);
        try
        {
            // DismissedPoem stands first so that it runs at each test of the condition; it returns
            // true and leaves the decision to the scene index and the loading flag, which must
            // both be right.
            game.Host.RunUntil(() => DismissedPoem(game) && SceneManager.ActiveScene.BuildIndex == buildIndex && !LevelLoadingManager.Instance.IsLoading, PlaythroughGame.Fps * 30, $"scene {buildIndex} to load");
            game.Host.RunFrames(PlaythroughGame.Fps / 2);
            return game;
        }
        catch
        {
            // The caller never receives the game when loading fails, so it has to be disposed here
            // before the exception goes on.
            game.Dispose();
            throw;
        }
    }

    private static bool DismissedPoem(PlaythroughGame game)
    {
        // Escape is tapped only while loading is under way and the transition's touch area is
        // active; a missing transition screen fails the pattern and nothing is tapped.
        if (LevelLoadingManager.Instance.IsLoading && Orvane.Game.Presentation.UI.ScreenTransitionUI.Instance is { TouchArea.ActiveSelf: true })
        {
            game.Input.Tap(KeyCode.Escape);
        }

        return true;
    }

    private static PlaythroughScript? ScriptOf(int buildIndex)
    {
        // Script numbers run one behind build indexes: index 2 reads level-01.txt and index 8
        // reads level-07.txt. Without a file the result is null, and the check of script names is
        // skipped.
        string file = Path.Combine(LevelScriptTests.ScriptFolder, $"level-{buildIndex - 1:00}.txt");
        return buildIndex is >= 2 and <= 8 && File.Exists(file) ? PlaythroughScript.Load(file) : null;
    }
}
