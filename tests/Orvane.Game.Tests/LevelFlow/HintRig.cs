using System.Reflection;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;
using Orvane.Game.LevelFlow;
using Orvane.Game.Presentation.UI;
using Orvane.Game.Tests.Characters;
using Orvane.Game.Tests.Presentation.UI;
using Orvane.Game.World;
using Orvane.Testing;
using Condition = Orvane.Game.LevelFlow.PuzzleHintTrigger.HintCompleteCondition;
using HintData = Orvane.Game.LevelFlow.PuzzleHintTrigger.PuzzleTriggerData;

namespace Orvane.Game.Tests.LevelFlow;

/// <summary>
/// The shipped HUD and hint dialog over an empty wing level, with hint zones, locks and a hero collider the test
/// makes; the hero's entries and exits are handed to the zones directly, so only the test moves it.
/// </summary>
internal sealed class HintRig : IDisposable
{
    private readonly HudHost _hud;

    public HintRig()
    {
        _hud = new HudHost(extraScreens: () => [GameRun.ShippedLibrary.GetTemplate("HintDialogUI").GetComponent<HintDialogUI>()!]);
        GameController.CurrentInteractionMode = InteractionMode.PlayerControlMode;
        Hero = new SceneObject("hero") { Tag = TagNames.Player }.AddComponent<CapsuleCollider>();
    }

    public HeadlessHost Host => _hud.Host;

    public HudHost Hud => _hud;

    public Collider Hero { get; }

    public IEnumerable<string> Errors => Host.Log.TextsAt(LogLevel.Error);

    public static PuzzleHintManager Manager => PuzzleHintManager.Instance;

    public bool ButtonShown => _hud.Named("HintButton").ActiveSelf;

    public static HintDialogUI Dialog => HintDialogUI.Instance!;

    public static string Text(HintStringData.HintID id) => HintStringData.getData((int)id)!.hintText;

    /// <summary>A hint zone far from everything, with its id and data; switched on when made.</summary>
    public PuzzleHintTrigger Zone(
        string id,
        HintStringData.HintID hint = HintStringData.HintID.Level01_P01,
        float delay = 0f,
        Condition condition = Condition.EnterExitTrigger,
        SceneObject? conditionObject = null,
        bool instant = false,
        HintStringData.HintID instantHint = HintStringData.HintID._Count,
        UniqueId.SerializationIDType kind = UniqueId.SerializationIDType.HintConsumption)
    {
        PuzzleHintTrigger zone;
        using (Host.Lifecycle.Suspend())
        {
            var volume = new SceneObject("Hint " + id);
            volume.Transform.Position = new System.Numerics.Vector3(-100f, -100f, -100f);
            volume.AddComponent<BoxCollider>().IsTrigger = true;
            var unique = volume.AddComponent<UniqueId>();
            unique.uniqueId = id;
            unique.serializationType = kind;
            zone = volume.AddComponent<PuzzleHintTrigger>();
            HeroRig.SetDesignerField(zone, "_puzzleTriggerData", new HintData
            {
                hintID = hint,
                hintDisplayDelayTime = delay,
                hintCompleteCondition = condition,
                gameObjectCompleteCondtion = conditionObject,
                displayHintWithoutPrompt = instant,
                instantHintID = instantHint,
            });
        }

        return zone;
    }

    /// <summary>A lock that drives one rule (so its opening reaches the hint manager).</summary>
    public LightLockObject Lock(string name)
    {
        LightLockObject gate;
        using (Host.Lifecycle.Suspend())
        {
            gate = new SceneObject(name).AddComponent<LightLockObject>();
            HeroRig.SetDesignerField(gate, "_activationStateObjects", new ActivationStateObject[] { new(new SceneObject(name + " target"), BaseLockedObjectActivationType.Enable, false) });
        }

        return gate;
    }

    /// <summary>A chained lock over two plain locks, its children; it listens from its first frame.</summary>
    public (ChainedLockTrigger Chain, HiddenObject First, HiddenObject Second) Chain()
    {
        ChainedLockTrigger chain;
        HiddenObject first, second;
        using (Host.Lifecycle.Suspend())
        {
            var root = new SceneObject("Chain");
            first = new SceneObject("Chained 1").AddComponent<HiddenObject>();
            second = new SceneObject("Chained 2").AddComponent<HiddenObject>();
            first.Transform.SetParent(root.Transform);
            second.Transform.SetParent(root.Transform);
            chain = root.AddComponent<ChainedLockTrigger>();
        }

        Host.RunFrames(1);
        return (chain, first, second);
    }

    public static PuzzleHintExitTrigger ExitTrigger() => new SceneObject("Hint exit").AddComponent<PuzzleHintExitTrigger>();

    public void Enter(Behaviour volume) => Call(volume, "OnTriggerEnter");

    public void Exit(Behaviour volume) => Call(volume, "OnTriggerExit");

    public void RunSeconds(float seconds)
    {
        float end = Time.GameTime + seconds;
        Host.RunUntil(() => Time.GameTime >= end, (int)(seconds * 40) + 10, $"{seconds} s");
    }

    /// <summary>Waits for the hint dialog to be on show.</summary>
    public void WaitForDialog() => Host.RunUntil(() => Dialog.State == UIState.Active && _hud.Hud.State != UIState.Closing, 120, "the hint dialog opening");

    /// <summary>Dismisses the open hint dialog and waits until the HUD is back and the player has control.</summary>
    /// <returns>The game time of the dismissal.</returns>
    public float Dismiss()
    {
        float at = Time.GameTime;
        Dialog.ConfirmButtonPressed();
        Host.RunUntil(() => Dialog.State == UIState.Inactive && GameController.CurrentInteractionMode == InteractionMode.PlayerControlMode, 120, "the hint dialog closing");
        Host.RunUntil(() => _hud.Hud.State == UIState.Active, 120, "the HUD back");
        return at;
    }

    /// <summary>Runs until <paramref name="seconds"/> of game time have passed since <paramref name="since"/>.</summary>
    public void RunUntilSince(float since, float seconds) =>
        Host.RunUntil(() => Time.GameTime >= since + seconds, (int)(seconds * 40) + 10, $"{seconds} s since {since}");

    public void Dispose() => _hud.Dispose();

    private void Call(Behaviour volume, string message) =>
        volume.GetType().GetMethod(message, BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(volume, [Hero]);
}
