using System.Collections;
using System.Numerics;
using Vividedi.Client.UI.Transitions;
using Vividedi.Engine.Routines;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Effects;

/// <summary>
/// The scene-change transition of the game hub: the captured picture shrinks away to its centre (<c>In</c>) or grows
/// in from it (<c>Out</c>), linearly, in real time (so it runs while the game is paused).
/// </summary>
public sealed class ScaleTransition : ScreenTransitionEffect
{
    [NonSerialized] private RawImage? picture;

    public ScaleTransition()
    {
        duration = 0.35f;
    }

    public RawImage? rawImage => picture;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (layer.Exists()) picture = layer.gameObject.AddComponent<RawImage>();
    }

    protected override IEnumerator Animate(TransitionDirection direction)
    {
        if (picture.Exists())
        {
            var t = ShowCapture(picture!);
            bool shrink = direction == TransitionDirection.In;
            t.localScale = shrink ? Vector3.One : Vector3.Zero;
            t.TweenScale(shrink ? Vector3.Zero : Vector3.One, duration).SetEase(Ease.Linear).SetUnscaled();
        }
        yield return new WaitForSecondsRealtime(duration);
    }
}
