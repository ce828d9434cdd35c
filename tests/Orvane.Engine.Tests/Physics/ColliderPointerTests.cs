/*
 * Checks which calls a collider's handlers get as the mouse moves over it, presses and lets go.
 * Rig builds a scene with a camera, two targets and a trigger volume, PixelOf turns an object's
 * place into a screen position, and Mouse feeds one frame of input and returns what
 * PointerRecorder wrote to the shared call log during it. The state carries over from one Mouse
 * call to the next, so a test's steps make sense only in their order.
 */
using System.Numerics;
using Orvane.Engine.Tests.Support;
using Orvane.Engine.UI;
using Orvane.Testing;

namespace Orvane.Engine.Tests.Physics;

/// <summary>The pointer on colliders: the main camera's ray through the pointer tells what it is over, presses and clicks.</summary>
public sealed class ColliderPointerTests
{
    /// <summary>
    /// Writes "object.call" for each event. The log joins entries with spaces, so the expected
    /// strings fix the order as well as the set of calls.
    /// </summary>
    private sealed class PointerRecorder : Behaviour, IColliderPointerHandler
    {
        private string Who => SceneObject.Name;

        public void OnColliderPointerEnter() => CallLog.Current.Add(Who + ".enter");

        public void OnColliderPointerExit() => CallLog.Current.Add(Who + ".exit");

        public void OnColliderPointerDown() => CallLog.Current.Add(Who + ".down");

        public void OnColliderPointerDrag() => CallLog.Current.Add(Who + ".drag");

        public void OnColliderPointerUp() => CallLog.Current.Add(Who + ".up");

        public void OnColliderPointerClick() => CallLog.Current.Add(Who + ".click");
    }

    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            Host = new HeadlessHost(frameSeconds: 0.1);
            Source = new ScriptedInput();
            Host.AddSystem(new InputSystem(Source));
            Host.AddSystem(new EventSystem());
            Host.AddSystem(new ColliderPointerSystem());
            // PixelOf and the pointer's ray both depend on the screen size, so it is fixed before
            // the first frame.
            Host.Application.ScreenWidth = 1280;
            Host.Application.ScreenHeight = 720;
            var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
            camera.Transform.Position = new Vector3(0, 0, -10);
            Camera = camera.AddComponent<Camera>();
            Switch = Target("switch", Vector3.Zero);
            Statue = Target("statue", new Vector3(-4, 0, 0));

            // A range volume in front of the switch: the pointer looks through it.
            var volume = new SceneObject("range").AddComponent<BoxCollider>();
            volume.Size = new Vector3(3, 3, 3);
            // The volume spans z -3.5 to -0.5 and reaches right up to the switch's front face,
            // wider than the switch on all sides. The camera's ray to the switch must pass through
            // it.
            volume.Transform.Position = new Vector3(0, 0, -2);
            volume.IsTrigger = true;
            // The volume has a recorder so that a call sent to it by mistake shows up as "range"
            // and breaks the exact comparisons.
            volume.SceneObject.AddComponent<PointerRecorder>();
        }

        public HeadlessHost Host { get; }

        public ScriptedInput Source { get; }

        public Camera Camera { get; }

        public BoxCollider Switch { get; }

        public BoxCollider Statue { get; }

        public Vector2 PixelOf(Component c)
        {
            var p = Camera.WorldToScreenPoint(c.Transform.Position);
            return new Vector2(p.X, p.Y);
        }

        /// <summary>Puts the mouse at <paramref name="at"/> with the left button held or not, runs a frame and returns its calls.</summary>
        public string Mouse(Vector2 at, bool held)
        {
            // Input is a state, not an event: a press or a release comes from the difference to
            // the frame before. Two calls with the button held therefore read as a press and then
            // a drag.
            Source.MousePosition = at;
            if (held)
            {
                Source.MouseButtons.Add(0);
            }
            else
            {
                Source.MouseButtons.Remove(0);
            }

            Host.RunFrames(1);
            return CallLog.Current.Take();
        }

        public void Dispose() => Host.Dispose();

        private static BoxCollider Target(string name, Vector3 position)
        {
            var box = new SceneObject(name).AddComponent<BoxCollider>();
            box.Transform.Position = position;
            box.SceneObject.AddComponent<PointerRecorder>();
            return box;
        }
    }

    [Fact]
    public void Hover_press_drag_and_release_on_one_collider_end_in_a_click()
    {
        using var rig = new Rig();
        // A pixel in the screen's corner, clear of both targets.
        var nowhere = new Vector2(5, 5);
        var onSwitch = rig.PixelOf(rig.Switch);

        Assert.Equal(string.Empty, rig.Mouse(nowhere, held: false));
        Assert.Equal("switch.enter", rig.Mouse(onSwitch, held: false));
        Assert.Equal("switch.down", rig.Mouse(onSwitch, held: true));
        // Three pixels aside is still on the switch, so no exit comes with the drag.
        Assert.Equal("switch.drag", rig.Mouse(onSwitch + new Vector2(3, 0), held: true));
        // The frame of the release reports no drag though the mouse moved back, and the up comes
        // before the click.
        Assert.Equal("switch.up switch.click", rig.Mouse(onSwitch, held: false));
        Assert.Equal("switch.exit", rig.Mouse(nowhere, held: false));
    }

    [Fact]
    public void A_press_dragged_off_its_collider_comes_up_there_without_a_click()
    {
        using var rig = new Rig();
        var onSwitch = rig.PixelOf(rig.Switch);
        var onStatue = rig.PixelOf(rig.Statue);

        // The hover is done on its own first, so its enter is taken out of the log before the
        // press is checked.
        rig.Mouse(onSwitch, held: false);
        Assert.Equal("switch.down", rig.Mouse(onSwitch, held: true));
        // Hover moves on to the statue while the press stays with the switch, which goes on
        // getting the drag.
        Assert.Equal("switch.exit statue.enter switch.drag", rig.Mouse(onStatue, held: true));
        // The up goes to the collider that was pressed, not to the one under the pointer, and no
        // click follows as the two differ.
        Assert.Equal("switch.up", rig.Mouse(onStatue, held: false));

        // A press that starts on nothing and comes up on a collider is no click either.
        rig.Mouse(new Vector2(5, 5), held: true);
        // The frame before had moved the pointer off the statue, hence a fresh enter. No drag
        // comes with it because the press belongs to no collider.
        Assert.Equal("statue.enter", rig.Mouse(onStatue, held: true));
        Assert.Equal(string.Empty, rig.Mouse(onStatue, held: false));
    }

    [Fact]
    public void The_pointer_over_the_UI_or_without_a_main_camera_is_over_nothing_in_the_world()
    {
        using var rig = new Rig();
        var onSwitch = rig.PixelOf(rig.Switch);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        var rect = panel.AddComponent<RectTransform>();
        // Anchors from zero to one stretch the panel over the whole canvas, so its image covers
        // the switch.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        panel.AddComponent<Image>();

        Assert.Equal(string.Empty, rig.Mouse(onSwitch, held: false));
        Assert.Equal(string.Empty, rig.Mouse(onSwitch, held: true));
        Assert.Equal(string.Empty, rig.Mouse(onSwitch, held: false));

        // With the panel gone the pointer reaches the world again without having moved.
        panel.SetActive(false);
        Assert.Equal("switch.enter", rig.Mouse(onSwitch, held: false));
        rig.Camera.SceneObject.SetActive(false);
        // Losing the camera still ends the hover properly: the switch gets its exit.
        Assert.Equal("switch.exit", rig.Mouse(onSwitch, held: false));
    }

    [Fact]
    public void A_disabled_handler_hears_nothing_and_one_that_throws_does_not_stop_the_others()
    {
        using var rig = new Rig();
        var onSwitch = rig.PixelOf(rig.Switch);
        rig.Switch.SceneObject.GetComponent<PointerRecorder>()!.Enabled = false;
        // The thrower is added before the second recorder, so an exception that ended the round of
        // calls would silence that recorder.
        rig.Switch.SceneObject.AddComponent<Thrower>();
        var second = rig.Switch.SceneObject.AddComponent<PointerRecorder>();

        // The one entry comes from the second recorder. Had the disabled one been called too,
        // there would be two.
        Assert.Equal("switch.enter", rig.Mouse(onSwitch, held: false));
        Assert.True(rig.Host.Log.Contains(LogLevel.Error, "Thrower on 'switch' failed to handle the pointer"));
        Assert.NotNull(second);
    }

    /// <summary>
    /// Only enter is written out; the interface's other calls have default bodies.
    /// </summary>
    private sealed class Thrower : Behaviour, IColliderPointerHandler
    {
        public void OnColliderPointerEnter() => throw new InvalidOperationException("broken handler");
    }
}
