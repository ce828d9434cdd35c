/*
 * Turns a death or a finished level into a custom event for the platform's analytics. Create picks
 * the method for the type, that method supplies two fixed numbers, and Send pairs them with the
 * parameter names from the type's data row. This path is static and never consults the registered
 * component, so events go out without one. Awake only registers the component and keeps it across
 * scene loads.
 */
using Orvane.Engine;
using Orvane.Game.Core.Data;
using Orvane.Game.Platform;

namespace Orvane.Game.Core.Services;

/// <summary>Sends the custom analytics events; exists only where a scene carries it.</summary>
public sealed class AnalyticsManager : Behaviour
{
    private static readonly HostLocal<Holder> _instance = new(static () => new Holder());

    /// <summary>The kept instance, or null when no scene carries one.</summary>
    public static AnalyticsManager? Instance => EngineObject.Exists(_instance.Value.Instance) ? _instance.Value.Instance : null;

    /// <summary>Sends the event of <paramref name="type"/>.</summary>
    public static void Create(AnalyticsData.AnalyticType type)
    {
        switch (type)
        {
            case AnalyticsData.AnalyticType.Death:
                DeathAnalytic(type);
                break;
            case AnalyticsData.AnalyticType.LevelComplete:
                LevelCompleteAnalytic(type);
                break;
            default:
                Log.Error("NOT A MATCHING ANALYTIC TYPE! ANALYTIC IGNORED!");
                break;
        }
    }

    /// <summary>Sends the level-complete event.</summary>
    public static void LevelCompleteAnalytic(AnalyticsData.AnalyticType type) => Send(type, 100, 1);

    /// <summary>Sends the death event.</summary>
    public static void DeathAnalytic(AnalyticsData.AnalyticType type) => Send(type, 123, 456);

    /// <inheritdoc />
    protected override void Awake()
    {
        var holder = _instance.Value;
        if (!FirstInstance.Keep(holder.Instance, this))
        {
            // Leaves before registering, so the holder still points at the earlier component.
            return;
        }

        holder.Instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject.Transform.Root.SceneObject);
    }

    private static void Send(AnalyticsData.AnalyticType type, int first, int second)
    {
        var row = AnalyticsData.getData((int)type);
        // Both names are indexed below, so a shorter row must stop here; names beyond the second
        // are ignored.
        if (row is null || row.SubData.Length < 2)
        {
            Log.Error($"The analytics row {type} is missing or has fewer than two parameter names; event not sent.");
            return;
        }

        // Names and numbers pair by position: SubData[0] labels the first number and SubData[1]
        // the second.
        GamePlatform.Analytics.CustomEvent(row.ID, [new(row.SubData[0], first), new(row.SubData[1], second)]);
    }

    private sealed class Holder
    {
        public AnalyticsManager? Instance { get; set; }
    }
}
