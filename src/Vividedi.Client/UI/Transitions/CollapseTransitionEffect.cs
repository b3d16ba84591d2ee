using System.Collections;
using System.Numerics;
using Vividedi.Engine.Routines;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Transitions;

/// <summary>
/// The map-switch transition: <c>In</c> collapses the picture to a horizontal line, <c>Out</c> opens it from one,
/// over 0.25 s of game time.
/// </summary>
public sealed class CollapseTransitionEffect : ScreenTransitionEffect
{
    private RawImage? image;

    public CollapseTransitionEffect()
    {
        duration = 0.25f;
    }

    public RawImage? rawImage => image;

    protected override void OnCreated()
    {
        base.OnCreated();
        image = AddFullLayerImage("RawImage");
    }

    protected override IEnumerator Animate(TransitionDirection direction)
    {
        if (image.Exists())
        {
            var t = ShowCapture(image!);
            if (direction == TransitionDirection.In)
            {
                t.localScale = Vector3.One;
                t.TweenScaleY(0f, duration);
            }
            else
            {
                t.localScale = new Vector3(1f, 0f, 1f);
                t.TweenScaleY(1f, duration);
            }
        }
        yield return new WaitForSeconds(duration);
    }
}
