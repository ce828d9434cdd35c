/*
 * Binds one tween to the transform and component it changes, then writes interpolated values to
 * them. Resolve finds the target, CaptureStart fixes the starting values, and Apply blends from
 * those towards the tween's end values. CaptureStart has to run before Apply, or the blend starts
 * from zeroed fields. Playback goes through all three steps, while the content check uses only
 * Resolve, for its problem text.
 */
using System.Numerics;

namespace Orvane.Engine.UI;

// What a tween moves: a property of the animator's own object or of a child, resolved once by its path.
public sealed partial class UIAnimator
{
    private sealed class TweenTarget
    {
        private readonly UITween _tween;
        private readonly Transform _transform;
        private readonly CanvasGroup? _group;
        private readonly Graphic? _graphic;
        private Vector3 _fromVector;
        private float _fromAlpha;
        private Color _fromColor;

        private TweenTarget(UITween tween, Transform transform, CanvasGroup? group, Graphic? graphic)
        {
            _tween = tween;
            _transform = transform;
            _group = group;
            _graphic = graphic;
        }

        /// <summary>
        /// Returns null exactly when problem is set. Playback ignores the text and skips a null
        /// target, so one broken path does not stop the state's other tweens.
        /// </summary>
        public static TweenTarget? Resolve(Transform root, UITween tween, out string? problem)
        {
            var transform = tween.Target.Length == 0 ? root : root.Find(tween.Target);
            if (transform is null)
            {
                problem = $"no child '{tween.Target}'";
                return null;
            }

            // Components are looked up only for the property that writes to them, so a position or
            // scale tween resolves without either.
            var group = tween.Property == UITweenProperty.Alpha ? transform.SceneObject.GetComponent<CanvasGroup>() : null;
            var graphic = tween.Property == UITweenProperty.Color ? transform.SceneObject.GetComponent<Graphic>() : null;
            problem = tween.Property switch
            {
                UITweenProperty.Alpha when group is null => $"'{transform.Name}' has no CanvasGroup to fade",
                UITweenProperty.Color when graphic is null => $"'{transform.Name}' has no Image or Text to colour",
                _ => null,
            };
            return problem is null ? new TweenTarget(tween, transform, group, graphic) : null;
        }

        public void CaptureStart()
        {
            var p = _transform.LocalPosition;
            _fromVector = !_tween.FromCurrent ? _tween.FromVector
                : _tween.Property == UITweenProperty.Scale ? _transform.LocalScale
                : new Vector3(p.X, p.Y, 0f);
            _fromAlpha = _tween.FromCurrent && _group is not null ? _group.Alpha : _tween.FromAlpha;
            _fromColor = _tween.FromCurrent && _graphic is not null ? _graphic.Color : _tween.FromColor;
        }

        public void Apply(float stateTime)
        {
            // The target is resolved once per run of a state, so it may be destroyed while the
            // state still plays.
            if (_transform.IsDestroyed)
            {
                return;
            }

            float t = _tween.Progress(stateTime);
            switch (_tween.Property)
            {
                case UITweenProperty.AnchoredPosition:
                    var position = Vector3.Lerp(_fromVector, _tween.ToVector, t);
                    // Z is read back live because the captured start holds 0 there; only X and Y
                    // move.
                    _transform.LocalPosition = new Vector3(position.X, position.Y, _transform.LocalPosition.Z);
                    break;
                case UITweenProperty.Scale:
                    _transform.LocalScale = Vector3.Lerp(_fromVector, _tween.ToVector, t);
                    break;
                // The group can be destroyed while its transform lives on; then no case matches
                // and nothing is written.
                case UITweenProperty.Alpha when EngineObject.Exists(_group):
                    _group.Alpha = _fromAlpha + ((_tween.ToAlpha - _fromAlpha) * t);
                    break;
                case UITweenProperty.Color when EngineObject.Exists(_graphic):
                    _graphic.Color = Lerp(_fromColor, _tween.ToColor, t);
                    break;
            }
        }

        /// <summary>
        /// Blends all four channels, alpha included, without clamping t: R from 0.2 to 0.6 at t =
        /// 0.5 gives 0.4.
        /// </summary>
        private static Color Lerp(Color a, Color b, float t) =>
            new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }
}
