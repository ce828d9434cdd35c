/*
 * Checks the rule for single-instance components: FirstInstance.Keep gets the current holder and
 * the waking copy, and returns whether the copy may stay. Each row sets up one kind of holder,
 * calls Keep, and runs a frame before looking at which objects remain.
 */
using Orvane.Engine;
using Orvane.Game.Core;
using Xunit;

namespace Orvane.Game.Tests.Core;

public sealed class FirstInstanceTests
{
    public static TheoryData<string, bool> Slots => new()
    {
        // what the slot holds, whether the waking copy keeps its place
        { "nothing", true },
        { "the copy itself", true },
        { "a destroyed copy", true },
        { "a live copy", false },
    };

    [Theory]
    [MemberData(nameof(Slots))]
    public void The_first_live_copy_keeps_the_slot_and_a_later_one_removes_its_whole_object(string holds, bool keeps)
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Later");
        var child = new SceneObject("Child");
        // The child shows that a refused copy takes its whole hierarchy with it, not just the
        // component.
        child.Transform.SetParent(root.Transform, worldPositionStays: false);
        var candidate = root.AddComponent<Marker>();
        Marker? current = holds switch
        {
            "the copy itself" => candidate,
            "a destroyed copy" => new SceneObject("Gone").AddComponent<Marker>(),
            "a live copy" => new SceneObject("First").AddComponent<Marker>(),
            _ => null,
        };
        if (holds == "a destroyed copy")
        {
            // Destruction takes effect over a frame, so one is run. The variable stays non-null
            // yet refers to a dead object, which must count as an empty slot.
            EngineObject.Destroy(current!.SceneObject);
            host.RunFrames(1);
        }

        Assert.Equal(keeps, FirstInstance.Keep(current, candidate));
        host.RunFrames(1);

        Assert.Equal(keeps, EngineObject.Exists(root));
        Assert.Equal(keeps, EngineObject.Exists(child));
        if (holds == "a live copy")
        {
            // Refusing the later copy must not harm the holder.
            Assert.True(EngineObject.Exists(current));
        }
    }

    private sealed class Marker : Behaviour
    {
    }
}
