/*
 * Checks the order and number of contact calls that colliders get as their overlaps change between
 * physics steps. Stage sets up a trigger zone and a sphere, a scenario moves or changes them and
 * calls Step, and the ContactLog on each object writes its calls to the shared call log. The whole
 * log is then compared as one string, in which "|" closes a step. A frame of 0.02 s makes one
 * physics step, so the host must be made with that frame time for the strings to hold.
 */
using System.Numerics;
using Orvane.Engine.Tests.Support;

namespace Orvane.Engine.Tests.Physics;

public sealed class ContactTests
{
    /// <summary>
    /// Ten units is far outside the zone, which reaches 1 from the origin, plus the mover's radius
    /// of 0.5. The opposite point is just as clear.
    /// </summary>
    private static readonly Vector3 Away = new(10, 0, 0);

    /// <summary>A trigger "zone" (2 units wide, at the origin) and a sphere "mover" away from it, both logging their contacts.</summary>
    public sealed class Stage
    {
        internal Stage(HeadlessHost host)
        {
            Host = host;
            Zone = Bodies.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
            ZoneLog = Zone.SceneObject.AddComponent<ContactLog>();
            Mover = Bodies.Sphere("mover", Away);
            Mover.SceneObject.AddComponent<ContactLog>();
        }

        public HeadlessHost Host { get; }

        public BoxCollider Zone { get; }

        /// <summary>
        /// Lets a scenario hook the zone's enter or disable its log behaviour.
        /// </summary>
        internal ContactLog ZoneLog { get; }

        public SphereCollider Mover { get; }

        /// <summary>Runs one physics step (a frame of 0.02 s) and marks its end in the log.</summary>
        public void Step(int count = 1)
        {
            for (int i = 0; i < count; i++)
            {
                Host.RunFrames(1);
                // The mark is written after the frame, so calls belong to the step whose mark
                // follows them, and a bare "|" is a step without calls.
                CallLog.Current.Add("|");
            }
        }

        /// <summary>
        /// Sets the position directly; the contact is found in the next step.
        /// </summary>
        public void MoveIn() => Mover.Transform.Position = Vector3.Zero;
    }

    /// <summary>
    /// Each row gives a name, the actions on a fresh stage and the expected log. Entries are
    /// separated by single spaces, the marks included.
    /// </summary>
    public static TheoryData<string, Action<Stage>, string> Sequences => new()
    {
        {
            "placed in, kept in, moved out",
            s =>
            {
                s.Step();
                s.MoveIn();
                // The first of these steps gives the enter and the second the stay.
                s.Step(2);
                s.Mover.Transform.Position = Away;
                // The exit comes once; the second step shows that nothing follows it.
                s.Step(2);
            },
            "| zone.Enter(mover) mover.Enter(zone) | zone.Stay(mover) mover.Stay(zone) | zone.Exit(mover) mover.Exit(zone) | |"
        },
        {
            "moved in and out by its parent",
            s =>
            {
                var parent = new SceneObject("parent");
                s.Mover.Transform.SetParent(parent.Transform);
                // The mover keeps its place at x 10 when it is attached to a parent at the origin,
                // so moving the parent to -10 brings it to 0. With the parent at 5 it stands at
                // 15, outside again.
                parent.Transform.Position = -Away;
                s.Step();
                parent.Transform.Position = new Vector3(5, 0, 0);
                s.Step();
            },
            "zone.Enter(mover) mover.Enter(zone) | zone.Exit(mover) mover.Exit(zone) |"
        },
        {
            "the zone shrinks to zero size and grows back",
            s =>
            {
                s.MoveIn();
                s.Step();
                // A collider without size overlaps nothing, even with the mover's centre on the
                // same spot.
                s.Zone.Size = Vector3.Zero;
                s.Step();
                s.Zone.Size = new Vector3(2, 2, 2);
                s.Step();
            },
            "zone.Enter(mover) mover.Enter(zone) | zone.Exit(mover) mover.Exit(zone) | zone.Enter(mover) mover.Enter(zone) |"
        },
        {
            "the mover's collider is disabled and enabled again",
            s =>
            {
                s.MoveIn();
                s.Step();
                // The object stays active, so its log still hears the exit of its own disabled
                // collider.
                s.Mover.Enabled = false;
                s.Step();
                s.Mover.Enabled = true;
                s.Step();
            },
            "zone.Enter(mover) mover.Enter(zone) | zone.Exit(mover) mover.Exit(zone) | zone.Enter(mover) mover.Enter(zone) |"
        },
        {
            "the mover's object is deactivated: only the zone hears the exit",
            s =>
            {
                s.MoveIn();
                s.Step();
                // Here the whole object goes, so its log is no longer called and the zone alone
                // hears the exit.
                s.Mover.SceneObject.SetActive(false);
                s.Step();
            },
            "zone.Enter(mover) mover.Enter(zone) | zone.Exit(mover) |"
        },
        {
            "the mover is destroyed (at the end of the frame)",
            s =>
            {
                s.MoveIn();
                s.Step();
                EngineObject.Destroy(s.Mover.SceneObject);
                // The object is still there during the first step, which gives a stay; the exit
                // falls in the second, and the destroyed side does not hear it.
                s.Step(2);
            },
            "zone.Enter(mover) mover.Enter(zone) | zone.Stay(mover) mover.Stay(zone) | zone.Exit(mover) |"
        },
        {
            "a disabled behaviour still hears its contacts",
            s =>
            {
                s.ZoneLog.Enabled = false;
                s.MoveIn();
                s.Step();
            },
            "zone.Enter(mover) mover.Enter(zone) |"
        },
        {
            "leaving one zone for another reads as exit, then enter",
            s =>
            {
                var other = Bodies.Box("other", -Away, new Vector3(2, 2, 2), trigger: true);
                other.SceneObject.AddComponent<ContactLog>();
                // The mover is put in the other zone before any step has run, so the first contact
                // is with that one.
                s.Mover.Transform.Position = -Away;
                s.Step();
                // Both changes fall in one step, and the exit must come out ahead of the enter.
                s.MoveIn();
                s.Step();
            },
            "other.Enter(mover) mover.Enter(other) | other.Exit(mover) mover.Exit(other) zone.Enter(mover) mover.Enter(zone) |"
        },
        {
            "a handler that takes the other side away cancels that side's later enters of the step",
            s =>
            {
                // The mover sits across the zone's edge and in a second zone that does not reach the first.
                var second = Bodies.Box("second", new Vector3(2.2f, 0, 0), new Vector3(2, 2, 2), trigger: true);
                second.SceneObject.AddComponent<ContactLog>();
                // The zone's enter is handled first and disables the mover. The mover still hears
                // its half of that contact, but the second zone's enter is dropped, and so no exit
                // from it follows in the next step.
                s.ZoneLog.OnEnter = other => other.Enabled = false;
                s.Mover.Transform.Position = new Vector3(1.2f, 0, 0);
                s.Step(2);
            },
            "zone.Enter(mover) mover.Enter(zone) | zone.Exit(mover) mover.Exit(zone) |"
        },
        {
            "the zone turns solid (two static solids do not meet) and back into a trigger",
            s =>
            {
                s.MoveIn();
                s.Step();
                // The overlap itself remains; the contact ends because two solids without a body
                // are not paired.
                s.Zone.IsTrigger = false;
                s.Step();
                s.Zone.IsTrigger = true;
                s.Step();
            },
            "zone.Enter(mover) mover.Enter(zone) | zone.Exit(mover) mover.Exit(zone) | zone.Enter(mover) mover.Enter(zone) |"
        },
        {
            "a kinematic body resting against a wall collides once it is let go, without moving",
            s =>
            {
                // The wall's near face is at z 0.5, exactly where the mover's radius ends, so the
                // two just touch.
                var wall = Bodies.Box("wall", Away + new Vector3(0, 0, 1));
                wall.SceneObject.AddComponent<ContactLog>();
                var body = s.Mover.Body(kinematic: true);
                s.Step();
                // From here the body is no longer kinematic and the touch counts. Gravity is off,
                // so nothing has to move for it, and the second step stays bare because ContactLog
                // records no lasting collision.
                body.IsKinematic = false;
                s.Step(2);
            },
            "| mover.Hit(wall) wall.Hit(mover) | |"
        },
        {
            "layers told to ignore each other never meet",
            s =>
            {
                s.Zone.SceneObject.Layer = 8;
                s.Mover.SceneObject.Layer = 9;
                Engine.Physics.IgnoreLayerCollision(8, 9);
                s.MoveIn();
                s.Step();
                // The layers are named in the opposite order to the call that set the rule, which
                // shows that the pair has no direction.
                Engine.Physics.IgnoreLayerCollision(9, 8, ignore: false);
                s.Step();
                // The mover overlaps the zone throughout; the new layer and its rule come before
                // the same step, and the contact ends there with an exit.
                s.Mover.SceneObject.Layer = 10;
                Engine.Physics.IgnoreLayerCollision(8, 10);
                s.Step();
            },
            "| zone.Enter(mover) mover.Enter(zone) | zone.Exit(mover) mover.Exit(zone) |"
        },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Contacts_follow_the_change_in_overlaps_from_step_to_step(string what, Action<Stage> act, string expected)
    {
        using var host = new HeadlessHost(frameSeconds: 0.02);
        act(new Stage(host));
        string actual = CallLog.Current.Take();
        // A plain comparison with its own message, so a failure names the scenario and shows both
        // logs under each other.
        Assert.True(expected == actual, $"{what}\nexpected: {expected}\nactual:   {actual}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_triggers_owner_hears_first_whichever_collider_is_older(bool solidFirst)
    {
        using var host = new HeadlessHost(frameSeconds: 0.02);
        BoxCollider MakeWall() => Bodies.Box("wall", Vector3.Zero);
        // The wall is made either before or after the sensor, and the fallback below fills in the
        // second case. The expected order is the same for both, so it can't rest on age.
        var wall = solidFirst ? MakeWall() : null;
        var sensor = Bodies.Sphere("sensor", Away, trigger: true);
        wall ??= MakeWall();
        wall.SceneObject.AddComponent<ContactLog>();
        sensor.SceneObject.AddComponent<ContactLog>();

        sensor.Transform.Position = Vector3.Zero;
        host.RunFrames(1);

        Assert.Equal("sensor.Enter(wall) wall.Enter(sensor)", CallLog.Current.Take());
    }

    [Fact]
    public void A_collider_on_a_child_of_a_body_is_heard_by_its_own_object_and_then_by_the_bodys()
    {
        using var host = new HeadlessHost(frameSeconds: 0.02);
        var zone = Bodies.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        zone.SceneObject.AddComponent<ContactLog>();
        var body = new SceneObject("body");
        body.AddComponent<ContactLog>();
        body.AddComponent<Rigidbody>().IsKinematic = true;
        body.Transform.Position = Away;
        var hand = Bodies.Sphere("hand", Away);
        hand.SceneObject.AddComponent<ContactLog>();
        // The hand keeps its place when attached and sits at the body's own centre, so moving the
        // body carries it into the zone.
        hand.Transform.SetParent(body.Transform);

        body.Transform.Position = Vector3.Zero;
        host.RunFrames(1);

        // The zone hears one enter, naming the collider's object and not the body's.
        Assert.Equal("zone.Enter(hand) hand.Enter(zone) body.Enter(zone)", CallLog.Current.Take());
    }

    [Fact]
    public void Colliders_of_one_body_never_meet_but_two_static_triggers_do()
    {
        using var host = new HeadlessHost(frameSeconds: 0.02);
        var body = Bodies.Box("body", Vector3.Zero);
        // The box and this trigger overlap at the origin but share a body. Their object has a log,
        // so any call between them would show in the result.
        body.SceneObject.AddComponent<SphereCollider>().IsTrigger = true;
        body.SceneObject.AddComponent<Rigidbody>();
        body.SceneObject.AddComponent<ContactLog>();
        var first = Bodies.Box("first", new Vector3(20, 0, 0), trigger: true);
        first.SceneObject.AddComponent<ContactLog>();
        // The first trigger ends at x 20.5 and this one starts at 20, so they overlap, far from
        // the body at the origin.
        var second = Bodies.Sphere("second", new Vector3(20.5f, 0, 0), trigger: true);
        second.SceneObject.AddComponent<ContactLog>();

        host.RunFrames(1);

        Assert.Equal("first.Enter(second) second.Enter(first)", CallLog.Current.Take());
    }

    [Fact]
    public void A_broken_handler_is_logged_and_the_other_side_still_hears()
    {
        using var host = new HeadlessHost(frameSeconds: 0.02);
        var s = new Stage(host);
        // OnEnter runs after the entry is written, so the zone's own enter is in the log although
        // its handler throws.
        s.ZoneLog.OnEnter = _ => throw new InvalidOperationException("boom");

        s.MoveIn();
        host.RunFrames(1);

        Assert.Equal("zone.Enter(mover) mover.Enter(zone)", CallLog.Current.Take());
        Assert.True(host.Log.Contains(LogLevel.Error, "ContactLog.OnTriggerEnter on 'zone'"));
    }
}
