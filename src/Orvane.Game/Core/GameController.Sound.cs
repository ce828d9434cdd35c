using System.Collections;
using System.Globalization;
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core.Data;
using Orvane.Game.Platform;

namespace Orvane.Game.Core;

/// <summary>The controller's sound half: posting, the variation-id pools, level states and music, and analytics states.</summary>
public sealed partial class GameController
{
    /// <summary>Size of the enemy sound-variation pool.</summary>
    public const int NumberOfEnemySFXEvents = 10;

    /// <summary>Size of each of the six object sound-variation pools.</summary>
    public const int NumberOfInteractiveObjectSFXEvents = 8;

    /// <summary>Top of the two light-soul proximity parameters.</summary>
    public const float MaxLightSoulRTPCValue = 100.0f;

    private const string MainSoundBank = "ORVANE_MAIN";
    private const string AnalyticsAppName = "zavozivivor";

    /// <summary>Enemy sound-variation ids, "01" to "10".</summary>
    public static List<string> EnemySFXID => S.Value.EnemySFXID;

    /// <summary>Lantern sound-variation ids, "01" to "08".</summary>
    public static List<string> LanternSFXID => S.Value.LanternSFXID;

    /// <summary>Light-lock sound-variation ids, "01" to "08".</summary>
    public static List<string> LightLockSFXID => S.Value.LightLockSFXID;

    /// <summary>Window sound-variation ids, "01" to "08".</summary>
    public static List<string> WindowSFXID => S.Value.WindowSFXID;

    /// <summary>Mirror sound-variation ids, "01" to "08".</summary>
    public static List<string> MirrorSFXID => S.Value.MirrorSFXID;

    /// <summary>Room-rotator trigger zone sound-variation ids, "01" to "08".</summary>
    public static List<string> RoomRotatorActivationPlatform => S.Value.RoomRotatorActivationPlatform;

    /// <summary>Elevator trigger sound-variation ids, "01" to "08".</summary>
    public static List<string> ElevatorActivationPlatform => S.Value.ElevatorActivationPlatform;

    /// <summary>
    /// Posts a named sound event on a scene object. While a checkpoint is being restored, sounds that the restore
    /// replays (<paramref name="skipOnMapLoad"/> set) are dropped.
    /// </summary>
    /// <returns>The playing id, or 0 when nothing was posted.</returns>
    public static uint PostEvent(string in_pszEventName, SceneObject in_gameObjectID, bool skipOnMapLoad)
    {
        if (skipOnMapLoad && S.Value.MapdataLoading)
        {
            return 0;
        }

        if (!EngineObject.Exists(in_gameObjectID))
        {
            Log.Warning($"Sound {in_pszEventName} not posted: its object is gone.");
            return 0;
        }

        return GamePlatform.SoundEngine.PostEvent(in_pszEventName, in_gameObjectID);
    }

    /// <summary>
    /// Draws a two-digit variation id from <paramref name="pool"/> without replacement; an empty pool is refilled
    /// to its size first, so the ids start over once every one was handed out.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="pool"/> is not one of the controller's pools.</exception>
    public static string RollSFXID(List<string> pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        if (pool.Count == 0)
        {
            FillPool(pool, SizeOf(pool));
        }

        int index = RunRandom.Current.Next(pool.Count);
        string id = pool[index];
        pool.RemoveAt(index);
        return id;
    }

    /// <summary>Refills every pool to its full size.</summary>
    public static void ResetSFXAvailableIDs()
    {
        var state = S.Value;
        FillPool(state.EnemySFXID, NumberOfEnemySFXEvents);
        FillPool(state.LanternSFXID, NumberOfInteractiveObjectSFXEvents);
        FillPool(state.LightLockSFXID, NumberOfInteractiveObjectSFXEvents);
        FillPool(state.WindowSFXID, NumberOfInteractiveObjectSFXEvents);
        FillPool(state.MirrorSFXID, NumberOfInteractiveObjectSFXEvents);
        FillPool(state.RoomRotatorActivationPlatform, NumberOfInteractiveObjectSFXEvents);
        FillPool(state.ElevatorActivationPlatform, NumberOfInteractiveObjectSFXEvents);
    }

    /// <summary>Tracks an analytics state with the game's context.</summary>
    public static void SetUpTrackState(string stateName) => GamePlatform.Analytics.TrackState(stateName, AnalyticsContext());

    /// <summary>
    /// Sets the level's sound state: the poem state (after stopping the music) while a level loads, then the state
    /// of the loaded level's build index. Scenes without a state (the intro, the outro) change nothing.
    /// </summary>
    public void UpdateSoundGroupAndStateIDs(bool loading, int levelIndex)
    {
        if (loading)
        {
            PostEvent(nameof(SoundIds.ObjectEvents.MMUS_STOP), SceneObject, false);
            GamePlatform.SoundEngine.SetState(SoundIds.GroupID, nameof(SoundIds.StateIDs.POEM));
            return;
        }

        SoundIds.StateIDs? levelState = levelIndex switch
        {
            1 => SoundIds.StateIDs.Lvl0_STAIRS,
            2 => SoundIds.StateIDs.LVL1_Hall1,
            3 => SoundIds.StateIDs.LVL2_Hall1,
            4 => SoundIds.StateIDs.LVL3_Hall1,
            5 => SoundIds.StateIDs.Lvl4_Hall1,
            6 => SoundIds.StateIDs.Lvl5_Hall1,
            7 => SoundIds.StateIDs.Lvl6_Hall1,
            8 => SoundIds.StateIDs.Lvl7_Hall1,
            9 => SoundIds.StateIDs.Lvl0_HUBMAIN,
            _ => null,
        };

        if (levelState is { } stateId)
        {
            GamePlatform.SoundEngine.SetState(SoundIds.GroupID, stateId.ToString());
        }
    }

    /// <summary>Starts the active scene's music once the sound engine is ready, with the room stinger inside a level.</summary>
    public IEnumerator StartLevelMusic()
    {
        var sound = GamePlatform.SoundEngine;
        while (!sound.IsInitialized)
        {
            yield return null;
        }

        var scene = SceneManager.ActiveScene;
        if (LevelMusic().TryGetValue(scene.Name, out var events))
        {
            foreach (string name in events)
            {
                PostEvent(name, SceneObject, false);
            }
        }

        if (scene.BuildIndex > Constants.IntroLevelBuildIndex && scene.BuildIndex < Constants.OutroLevelBuildIndex)
        {
            PostEvent(nameof(SoundIds.TransitionStingers.MMUS_STNG_ROOM_ENTER), SceneObject, false);
        }

        sound.RenderAudio();
    }

    private static Dictionary<string, string[]> LevelMusic() =>
        S.Value.LevelMusic ??= new Dictionary<string, string[]>(StringComparer.Ordinal)
        {
            ["Level_Select"] = [nameof(SoundIds.LevelZero.LevelIDs.MMUS_LVL0_HUB)],
            ["Main_Menu"] = [nameof(SoundIds.IntroLevel.LevelIDs.MMUS_TUTORIAL)],
            ["Level_0"] = [nameof(SoundIds.LevelZero.LevelIDs.MMUS_LVL0_INIT), nameof(SoundIds.LevelZero.LevelIDs.SCRIPT_LVL0_INIT_LIGHTORB)],
            ["Wing_1_Level_1"] = [nameof(SoundIds.LevelOne.LevelIDs.MMUS_LVL1)],
            ["Wing_1_Level_2_NEW"] = [nameof(SoundIds.LevelTwo.LevelIDs.MMUS_LVL2)],
            ["Wing_1_Level_3"] = [nameof(SoundIds.LevelThree.LevelIDs.MMUS_LVL3)],
            ["Wing_1_Level_4"] = [nameof(SoundIds.LevelFour.LevelIDs.MMUS_LVL4)],
            ["Wing_1_Level_5"] = [nameof(SoundIds.LevelFive.LevelIDs.MMUS_LVL5)],
            ["Wing_1_Level_6"] = [nameof(SoundIds.LevelSix.LevelIDs.MMUS_LVL6)],
            ["Wing_1_Level_7"] = [nameof(SoundIds.LevelSeven.LevelIDs.MMUS_LVL7)],
            ["Level_Outro"] = [],
        };

    /// <summary>
    /// Drives the two proximity parameters from the nearest patrolling and the nearest still light soul, one soul per
    /// frame, then rests a second; ends when no soul is left. Started and stopped by name by the souls.
    /// </summary>
    private IEnumerator DetermineRTCForClosestLightSoul()
    {
        var registry = S.Value.LightSoulsInCurrentLevel;
        while (registry.Count > 0)
        {
            float closestPatrolling = float.PositiveInfinity;
            float closestStill = float.PositiveInfinity;
            var patrollingPosition = Vector3.Zero;
            var stillPosition = Vector3.Zero;

            // Souls join and leave while the pass waits between them: walk a copy, and skip any soul that has
            // since been destroyed or left the registry.
            foreach (var soul in registry.ToArray())
            {
                var hero = GameData.PlayerUnitInstance;
                if (!EngineObject.Exists(soul) || !registry.Contains(soul) || !EngineObject.Exists(hero))
                {
                    continue;
                }

                var soulPosition = soul.Transform.Position;
                float squaredDistance = Vector3.DistanceSquared(soulPosition, hero.Transform.Position);
                if (soul.IsPatrollingLightSoul)
                {
                    if (squaredDistance < closestPatrolling)
                    {
                        closestPatrolling = squaredDistance;
                        patrollingPosition = soulPosition;
                    }
                }
                else if (squaredDistance < closestStill)
                {
                    closestStill = squaredDistance;
                    stillPosition = soulPosition;
                }

                yield return null;
            }

            var player = GameData.PlayerUnitInstance;
            if (EngineObject.Exists(player))
            {
                var heroPosition = player.Transform.Position;
                if (!float.IsPositiveInfinity(closestPatrolling))
                {
                    SetProximityParameter(nameof(SoundIds.RTPCEvents.OBJ_RUNWHITE_POSITION_RTPC), heroPosition, patrollingPosition);
                }

                if (!float.IsPositiveInfinity(closestStill))
                {
                    SetProximityParameter(nameof(SoundIds.ObjectEvents.OBJ_STILLWHITE_POSITION_RTPC), heroPosition, stillPosition);
                }
            }

            yield return new WaitForSeconds(1f);
        }
    }

    private static void SetProximityParameter(string parameter, Vector3 heroPosition, Vector3 soulPosition)
    {
        float value = Math.Clamp(MaxLightSoulRTPCValue - Vector3.Distance(heroPosition, soulPosition), 0f, MaxLightSoulRTPCValue);
        GamePlatform.SoundEngine.SetRTPCValue(parameter, value);
    }

    private static void FillPool(List<string> pool, int size)
    {
        pool.Clear();
        for (int k = 1; k <= size; k++)
        {
            pool.Add(k.ToString("00", CultureInfo.InvariantCulture));
        }
    }

    private static int SizeOf(List<string> pool)
    {
        var state = S.Value;
        if (ReferenceEquals(pool, state.EnemySFXID))
        {
            return NumberOfEnemySFXEvents;
        }

        if (ReferenceEquals(pool, state.LanternSFXID) || ReferenceEquals(pool, state.LightLockSFXID)
            || ReferenceEquals(pool, state.WindowSFXID) || ReferenceEquals(pool, state.MirrorSFXID)
            || ReferenceEquals(pool, state.RoomRotatorActivationPlatform) || ReferenceEquals(pool, state.ElevatorActivationPlatform))
        {
            return NumberOfInteractiveObjectSFXEvents;
        }

        throw new ArgumentException("Only the controller's own sound-variation pools can be drawn from.", nameof(pool));
    }

    private static KeyValuePair<string, string>[] AnalyticsContext() =>
        [new("cd.appID", GamePlatform.AnalyticsApplicationId), new("cd.appName", AnalyticsAppName)];

    private void BankCallback(string bankName, bool loaded)
    {
        // The result does not matter: without the bank, posted events simply play nothing.
        if (GameData.FirstLaunch && EngineObject.Exists(this))
        {
            StartRoutine(StartLevelMusic());
        }
    }
}
