/*
 * Checks a controller's data without playing it and appends one line per problem to the caller's
 * list. CheckContent gathers the state names first, because a default state, transition or next
 * state may refer to a state listed later. It then passes that set to CheckState for each state
 * that is not null. Only a missing controller ends the check early; other problems are reported
 * and the check goes on. Tween targets go through the same TweenTarget.Resolve that playback uses.
 */
using System.Globalization;

namespace Orvane.Engine.UI;

// What a content check finds wrong in a screen animation: missing states, behaviours, tween targets and event methods.
public sealed partial class UIAnimator
{
    /// <inheritdoc />
    public void CheckContent(List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        string where = $"UIAnimator on '{Name}'";
        var controller = Controller;
        if (controller is null)
        {
            problems.Add($"{where}: no controller");
            return;
        }

        // Ordinal comparison makes names case-sensitive: "Intro" and "intro" are two states, and a
        // reference must match exactly.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var state in controller.States)
        {
            // Unnamed states never enter the set, so a transition with an empty destination is
            // reported as leading to an unknown state.
            if (state is null || state.Name.Length == 0)
            {
                problems.Add($"{where}: a state without a name");
            }
            else if (!names.Add(state.Name))
            {
                problems.Add($"{where}: two states named '{state.Name}'");
            }
        }

        if (controller.DefaultState.Length > 0 && !names.Contains(controller.DefaultState))
        {
            problems.Add($"{where}: the default state '{controller.DefaultState}' does not exist");
        }

        foreach (var transition in controller.Transitions)
        {
            if (transition is null || transition.Trigger.Length == 0)
            {
                problems.Add($"{where}: a transition without a trigger");
                continue;
            }

            if (!names.Contains(transition.To))
            {
                problems.Add($"{where}: the trigger '{transition.Trigger}' leads to the unknown state '{transition.To}'");
            }

            // An empty From and "*" are not state names, so neither is looked up.
            if (transition.From.Length > 0 && transition.From != "*" && !names.Contains(transition.From))
            {
                problems.Add($"{where}: the trigger '{transition.Trigger}' leaves the unknown state '{transition.From}'");
            }
        }

        foreach (var state in controller.States)
        {
            if (state is not null)
            {
                CheckState(state, names, $"{where}, state '{state.Name}'", problems);
            }
        }
    }

    private void CheckState(UIAnimationState state, HashSet<string> names, string where, List<string> problems)
    {
        if (state.NextState.Length > 0 && !names.Contains(state.NextState))
        {
            problems.Add($"{where}: the next state '{state.NextState}' does not exist");
        }

        foreach (var behaviour in state.Behaviours)
        {
            if (TypeIndex.Current.FindScreenBehaviour(behaviour, out string? problem) is null)
            {
                problems.Add($"{where}: {problem}");
            }
        }

        // Tweens are identified by their zero-based index in the messages.
        for (int i = 0; i < state.Tweens.Count; i++)
        {
            var tween = state.Tweens[i];
            string at = $"{where}, tween {i}";
            if (tween is null)
            {
                problems.Add($"{at}: empty");
                continue;
            }

            // The finite test is needed because NaN < 0 is false, so the sign test alone would let
            // NaN through. Zero is accepted for both values.
            if (!float.IsFinite(tween.Delay) || !float.IsFinite(tween.Duration) || tween.Delay < 0f || tween.Duration < 0f)
            {
                problems.Add($"{at}: a delay or duration that is negative or not a number");
            }

            // Only the problem text is used; no start value is captured and nothing on the screen
            // moves.
            if (TweenTarget.Resolve(Transform, tween, out string? problem) is null)
            {
                problems.Add($"{at}: {problem}");
            }
        }

        foreach (var animationEvent in state.Events)
        {
            if (animationEvent is null)
            {
                problems.Add($"{where}: an empty animation event");
                continue;
            }

            // Negating the in-range test also catches NaN, which would pass "below 0 or above 1".
            // Exactly 0 and 1 are accepted; 1.2 is reported.
            if (!(animationEvent.NormalizedTime >= 0f && animationEvent.NormalizedTime <= 1f))
            {
                problems.Add($"{where}: the event '{animationEvent.Method}' is at {animationEvent.NormalizedTime.ToString(CultureInfo.InvariantCulture)}, outside 0 to 1");
            }

            // One matching component on the animator's own object is enough. Transform is left out
            // because CallEvent skips it when the event fires.
            bool found = SceneObject.Components.Any(c => c is not Engine.Transform && UIMethodInvoker.Find(c.GetType(), animationEvent.Method, animationEvent.Argument.Type) is not null);
            if (!found)
            {
                problems.Add($"{where}: no component on the object has the event's method '{animationEvent.Method}' {UIMethodInvoker.Describe(animationEvent.Argument)}");
            }
        }
    }
}
