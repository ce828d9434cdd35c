/*
 * Tests when the obelisk manager starts its power-down sequence and at what moments the steps of
 * that sequence fire. Obelisk and Manager build the objects in code and fill their private fields
 * by reflection through Set, keeping the object inactive until that is done. TimedRecorder objects
 * stand in the manager's lists and note the game time at which they are switched on. The tests
 * compare those times with a start time taken just before the trigger, which is the last pillar
 * lighting up in one test and the hero leaving an obelisk in the other.
 */
using System.Reflection;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.LevelFlow;
using Orvane.Game.World;
using Orvane.Testing;
using Xunit;

namespace Orvane.Game.Tests.LevelFlow;

public sealed class ObeliskManagerTests
{
    [Fact]
    public void The_mirror_sequence_starts_once_all_pillars_are_lit_and_powers_them_down_on_the_clock()
    {
        using var run = new GameRun(new GameRunOptions { StartScene = 1, Controller = true, FrameSeconds = 0.02 });
        // Levels 2, 3 and 4 put the pillars at x = 8, 12 and 16. The door below shares level 2 and
        // so the first pillar's place, but it is handed to the manager separately and is not among
        // the watched pillars.
        var pillars = Enumerable.Range(2, 3).Select(b => Obelisk($"Pillar {b}", b, LevelSelectObelisk.ObeliskType.Level0Obelisk)).ToArray();
        var door = Obelisk("Level 1 Door", 2, LevelSelectObelisk.ObeliskType.Level0Obelisk);
        // A starting radius other than 10 lets the check at the end show that the sequence changed
        // it.
        door.SceneObject.GetComponent<SphereCollider>()!.Radius = 1.5f;
        var before = new TimedRecorder("before");
        var steps = Enumerable.Range(1, 4).Select(i => new TimedRecorder($"step {i}")).ToArray();
        var manager = Manager(pillars, [before], steps, door);
        int ramps = 0;
        LevelObeliskManager.OnStartRampingMirrorRotation += () => ramps++;
        run.Host.RunFrames(2);

        // A pillar's lighting-up ending while another is still dark starts nothing.
        LightUp(pillars[0]);
        // Two of three pillars are lit at this point, which must not be enough.
        LightUp(pillars[1]);
        Assert.False(manager.PlayedSequence);
        Assert.Empty(before.Times);

        float start = Time.GameTime;
        LightUp(pillars[2]);
        Assert.True(manager.PlayedSequence);
        Assert.Equal(1, ramps);
        // An exact zero is right here: no frame runs between taking the start time and this check,
        // so the objects to activate beforehand must be switched on within the pillar's own
        // callback.
        Assert.Equal([0f], before.Times.Select(t => t - start));
        Assert.True(GameController.PlayingCutscene);

        // Lit again after the start (the pillar's clip ends a second time): nothing starts anew.
        pillars[2].OnFinishedLightingUp();
        Assert.Equal(1, ramps);

        // The last step is due at 3.5 s. Running on to 4.2 s gives a step that fires twice the
        // time to do so, and Assert.Single below would then fail.
        run.Host.RunUntil(() => Time.GameTime - start >= 4.2f, 400, "the power-down to end");
        // The first step comes 2 s after the start and the others follow 0.5 s apart. The
        // tolerance of 0.021 s is just over one frame of 0.02 s, since a wait ends on a frame.
        float[] expected = [2f, 2.5f, 3f, 3.5f];
        for (int i = 0; i < steps.Length; i++)
        {
            Assert.InRange(Assert.Single(steps[i].Times) - start, expected[i] - 0.021f, expected[i] + 0.021f);
        }

        Assert.Single(before.Times);
        Assert.Equal(LevelSelectObelisk.ObeliskType.LevelSelect, door.ObeliskLevelType);
        Assert.Equal(10f, door.SceneObject.GetComponent<SphereCollider>()!.Radius);
        Assert.All(pillars, p => Assert.True(p.Activated, "a lit pillar stays lit"));
    }

    [Fact]
    public void Leaving_an_openable_ending_obelisk_closes_it_and_powers_the_ending_down_one_by_one()
    {
        using var run = new GameRun(new GameRunOptions { StartScene = 10, Controller = true, FrameSeconds = 0.02 });
        // Level 8 stands at x = 32 and level 7 at x = 28. With volumes of radius 1 and a visitor
        // of radius 0.3, touching one obelisk cannot touch the other, and x = 20 is clear of both.
        var openable = Obelisk("Ending Obelisk", 8, LevelSelectObelisk.ObeliskType.EndGameObeliskOpenable);
        var shut = Obelisk("Ending Pillar", 7, LevelSelectObelisk.ObeliskType.EndGameObelisk);
        var steps = Enumerable.Range(1, 3).Select(i => new TimedRecorder($"step {i}")).ToArray();
        var manager = Manager([openable, shut], [], steps, null);
        var visitor = new SceneObject("Visitor") { Tag = TagNames.Player };
        visitor.AddComponent<Rigidbody>().IsKinematic = true;
        visitor.AddComponent<SphereCollider>().Radius = 0.3f;
        visitor.Transform.Position = new System.Numerics.Vector3(20f, 0f, 0f);
        run.Host.RunFrames(2);

        // The hero walks past both: the openable one opens, the other never does; nothing powers down yet.
        visitor.Transform.Position = shut.Transform.Position;
        run.Host.RunFrames(2);
        visitor.Transform.Position = openable.Transform.Position;
        run.Host.RunFrames(2);
        Assert.True(openable.Activated);
        Assert.False(shut.Activated);
        Assert.False(manager.PlayedSequence);
        Assert.True(openable.SkipsLevelEntranceActivation, "an ending obelisk never switches its entrance on");
        Assert.False(openable.Transform.Find("Entrance")!.SceneObject.ActiveSelf);

        // The time is taken before the visitor moves away, so the first step is expected at about
        // 0 s, without the 2 s lead of the pillar sequence. The wider tolerance of 0.05 s leaves
        // room for the exit to be noticed a frame or two later.
        float start = Time.GameTime;
        visitor.Transform.Position = new System.Numerics.Vector3(20f, 0f, 0f);
        run.Host.RunUntil(() => Time.GameTime - start >= 1.5f, 200, "the ending's power-down");

        Assert.False(openable.Activated);
        Assert.True(manager.PlayedSequence);
        float[] expected = [0f, 0.5f, 1f];
        for (int i = 0; i < steps.Length; i++)
        {
            Assert.InRange(Assert.Single(steps[i].Times) - start, expected[i] - 0.05f, expected[i] + 0.05f);
        }
    }

    /// <summary>
    /// The flag is set before the callback, so whatever the callback sets off already finds this
    /// pillar lit.
    /// </summary>
    private static void LightUp(LevelSelectObelisk pillar)
    {
        pillar.Activated = true;
        pillar.OnFinishedLightingUp();
    }

    // An obelisk as the scenes build it: its own sphere volume, and an entrance naming its level.
    private static LevelSelectObelisk Obelisk(string name, int level, LevelSelectObelisk.ObeliskType type)
    {
        var root = new SceneObject(name);
        root.SetActive(false);
        // Four units for each level keep obelisks of different levels apart, while two with the
        // same level stand in one place.
        root.Transform.Position = new System.Numerics.Vector3(level * 4f, 0f, 0f);
        var sphere = root.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 1f;
        var entrance = new SceneObject("Entrance");
        entrance.Transform.SetParent(root.Transform, false);
        entrance.SetActive(false);
        Set(entrance.AddComponent<LevelSelectID>(), "_levelID", level);
        var obelisk = root.AddComponent<LevelSelectObelisk>();
        Set(obelisk, "_obeliskType", type);
        Set(obelisk, "_levelEntranceGameObject", entrance);
        root.SetActive(true);
        return obelisk;
    }

    private static LevelObeliskManager Manager(LevelSelectObelisk[] watched, TimedRecorder[] before, TimedRecorder[] steps, LevelSelectObelisk? levelOneDoor)
    {
        var holder = new SceneObject("Obelisk Manager");
        holder.SetActive(false);
        var manager = holder.AddComponent<LevelObeliskManager>();
        Set(manager, "_levelSelectObelisks", watched.Cast<LevelSelectObelisk?>().ToArray());
        Set(manager, "_activateBeforeObeliskSequence", Rules(before));
        Set(manager, "_activationStateObjects", Rules(steps));
        Set(manager, "_levelOneObelisk", levelOneDoor);
        holder.SetActive(true);
        return manager;
    }

    private static ActivationStateObject?[] Rules(TimedRecorder[] targets) =>
        targets.Select(t => (ActivationStateObject?)new ActivationStateObject(t.SceneObject, BaseLockedObjectActivationType.Activate, false)).ToArray();

    /// <summary>
    /// Looks the field up on the target's own runtime type, where a private field of a base class
    /// is not found. A misspelt or renamed field compiles and then fails here with a null
    /// reference.
    /// </summary>
    private static void Set(object target, string field, object? value) =>
        target.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(target, value);

    /// <summary>A mechanism that notes the game time of each switching on.</summary>
    private sealed class TimedRecorder
    {
        public TimedRecorder(string name)
        {
            SceneObject = new SceneObject(name);
            // AddComponent takes no constructor arguments, so the component gets its link back to
            // the recorder through Owner, before anything can activate it.
            SceneObject.AddComponent<Recorder>().Owner = this;
        }

        public SceneObject SceneObject { get; }

        /// <summary>
        /// Holds raw game times, one for each activation, so a test can check both how often and
        /// when it happened after subtracting its own start time.
        /// </summary>
        public List<float> Times { get; } = [];

        private sealed class Recorder : Behaviour, IActivateBehaviour
        {
            public TimedRecorder? Owner { get; set; }

            public void ActivateObject() => Owner!.Times.Add(Time.GameTime);

            /// <summary>
            /// Required by the interface and left empty, because switching off is not recorded.
            /// </summary>
            public void DeactivateObject()
            {
            }
        }
    }
}
