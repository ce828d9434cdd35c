/*
 * Checks what SceneObject.Instantiate copies and when the copy comes to life. A private behaviour,
 * Linked, carries references, lists, an array and private fields, so that each way of copying can
 * be seen on the clone. The other tests use recorders that write lifecycle calls to CallLog, which
 * shows that a template stays silent while its clones wake and update. Each test needs a
 * HeadlessHost before it creates objects.
 */
using System.Numerics;
using Orvane.Engine.Tests.Support;

namespace Orvane.Engine.Tests.Core;

public sealed class InstantiateTests
{
    /// <summary>
    /// A class, so the test can tell a copied list element from a shared one.
    /// </summary>
    [Serializable]
    public sealed class Waypoint
    {
        public Vector3 Position;
    }

    private sealed class Linked : Behaviour
    {
        public SceneObject? Target;
        public Linked? Partner;
        public List<Waypoint> Waypoints = new();
        public int[] Numbers = Array.Empty<int>();
        public float AwakeSpeed;

        [SerializeField]
        private float _speed;

        /// <summary>
        /// Private and without SerializeField, so a clone does not receive its value.
        /// </summary>
        private int _runtimeOnly;

        public float Speed
        {
            get => _speed;
            set => _speed = value;
        }

        public int RuntimeOnly
        {
            get => _runtimeOnly;
            set => _runtimeOnly = value;
        }

        /// <summary>
        /// Keeps the speed seen on waking, which shows whether the designer values were copied
        /// before Awake.
        /// </summary>
        protected internal override void Awake() => AwakeSpeed = _speed;
    }

    [Fact]
    public void A_template_clone_gets_its_name_and_its_own_copy_of_every_designer_value()
    {
        using var host = new HeadlessHost();
        var outside = new SceneObject("outside");
        var template = SceneObject.CreateTemplate("Lamp");
        var root = template.AddComponent<Linked>();
        var bulb = new SceneObject("bulb");
        bulb.Transform.SetParent(template.Transform, worldPositionStays: false);
        var bulbLink = bulb.AddComponent<Linked>();
        root.Target = bulb;
        root.Partner = bulbLink;
        // This target lies outside the template's hierarchy, unlike the two references set on
        // root, so it tests the opposite case.
        bulbLink.Target = outside;
        root.Waypoints.Add(new Waypoint { Position = Vector3.One });
        root.Numbers = new[] { 1, 2 };
        root.Speed = 3f;
        root.RuntimeOnly = 7;

        var clone = SceneObject.Instantiate(template);
        var cloneLink = clone.GetComponent<Linked>()!;

        Assert.Equal("Lamp(Clone)", clone.Name);
        Assert.Equal("bulb", clone.Transform.GetChild(0).Name);
        // References within the copied hierarchy must point to the clone's own child and
        // component, not back into the template.
        Assert.Same(clone.Transform.GetChild(0).SceneObject, cloneLink.Target);
        Assert.Same(clone.Transform.GetChild(0).SceneObject.GetComponent<Linked>(), cloneLink.Partner);
        // The outside object was not cloned, so the reference to it is kept as it is.
        Assert.Same(outside, cloneLink.Partner!.Target);
        Assert.NotSame(root.Waypoints, cloneLink.Waypoints);
        Assert.NotSame(root.Waypoints[0], cloneLink.Waypoints[0]);
        Assert.Equal(Vector3.One, cloneLink.Waypoints[0].Position);
        Assert.NotSame(root.Numbers, cloneLink.Numbers);
        // The 3 was set on the template, so the clone must have had it before its Awake ran.
        Assert.Equal(3f, cloneLink.AwakeSpeed);
        Assert.Equal(0, cloneLink.RuntimeOnly);
    }

    [Fact]
    public void Templates_never_run_and_are_not_found_in_the_scene()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("T");
        template.Record(frames: true);
        host.RunFrames(2);
        // The recorder on the template has logged nothing after two frames, so the template got
        // neither Awake nor Update.
        Assert.Empty(CallLog.Current.Lines);
        Assert.Null(SceneObject.Find("T"));

        var clone = SceneObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        host.RunFrames(1);
        Assert.Equal(new Vector3(1, 2, 3), clone.Transform.Position);
        // The recorder was cloned along with the template and logs under the clone's name.
        Assert.Contains("T(Clone).Update", CallLog.Current.Lines);
    }

    [Fact]
    public void An_inactive_template_gives_an_inactive_clone_that_wakes_when_activated()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("T");
        template.SetActive(false);
        template.Record();
        var clone = SceneObject.Instantiate(template);
        Assert.False(clone.ActiveInHierarchy);
        Assert.Empty(CallLog.Current.Lines);
        clone.SetActive(true);
        // Both calls wait for activation and come in this order; before it the log was empty.
        Assert.Equal("T(Clone).Awake T(Clone).OnEnable", CallLog.Current.Take());
    }

    [Fact]
    public void Instantiating_a_component_returns_the_matching_component_of_the_clone()
    {
        using var host = new HeadlessHost();
        var source = new SceneObject("s");
        source.Record();
        var link = source.AddComponent<Linked>();
        var copy = SceneObject.Instantiate(link);
        Assert.NotSame(link, copy);
        // Passing a component clones the whole object it sits on, and the result is the component
        // on that new object.
        Assert.Equal("s(Clone)", copy.SceneObject.Name);
    }
}
