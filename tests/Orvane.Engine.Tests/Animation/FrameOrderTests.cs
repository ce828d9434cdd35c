/*
 * Pins the order of work inside a frame by logging from a probe component while a clip lifts its
 * object. The probe writes the height it sees in Update and in LateUpdate, and the clip's event
 * calls its Mark method in between. The test then compares the whole log of two frames.
 */
using System.Globalization;
using System.Numerics;
using Orvane.Engine.Tests.Support;
using static Orvane.Engine.Tests.Animation.Ctl;

namespace Orvane.Engine.Tests.Animation;

public sealed class FrameOrderTests
{
    /// <summary>Logs the height of its object in the per-frame and late calls, and the animation event "Mark".</summary>
    private sealed class AnimationFrameProbe : Behaviour
    {
        /// <summary>
        /// The invariant culture keeps the decimal point, so the logged text matches under any
        /// system locale.
        /// </summary>
        private string Height => Transform.LocalPosition.Y.ToString(CultureInfo.InvariantCulture);

        public void Mark() => CallLog.Current.Add("Mark");

        protected internal override void Update() => CallLog.Current.Add($"Update({Height})");

        protected internal override void LateUpdate() => CallLog.Current.Add($"LateUpdate({Height})");
    }

    [Fact]
    public void Animators_are_evaluated_with_their_events_after_the_per_frame_calls_and_before_the_late_calls()
    {
        var clip = Clip("rise", 1f).Curve(string.Empty, AnimatedProperty.LocalPosition, "y", AnimationInterpolation.Linear, [0f, 0f], [1f, 1f]).Event(0.125f, "Mark");
        using var rig = new Rig(Controller([], State("Rise").Playing(clip)).WithClips(clip), o => o.AddComponent<AnimationFrameProbe>());
        rig.Run(2);

        // In frame 1 Update still sees 0, then the animator moves to 0.125 s, fires the event
        // lying exactly there, and LateUpdate sees the new height. Frame 2 does not fire the event
        // again.
        Assert.Equal("Update(0) Mark LateUpdate(0.125) Update(0.125) LateUpdate(0.25)", Rig.Calls());
        Assert.Equal(new Vector3(0f, 0.25f, 0f), rig.Hero.Transform.LocalPosition);
    }
}
