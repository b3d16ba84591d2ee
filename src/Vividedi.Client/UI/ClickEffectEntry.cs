using System.Numerics;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI;

/// <summary>
/// One animated entry of the click-effect layer: on <see cref="Play"/> its picture appears where it was placed,
/// grows and fades out in real time, then hides until its next turn.
/// </summary>
public sealed class ClickEffectEntry : Behaviour
{
    /// <summary>Length of one play, seconds of real time.</summary>
    public float duration = 0.35f;

    /// <summary>Scale at the start of a play; it grows to 1.</summary>
    public float startScale = 0.4f;

    public void Play()
    {
        var image = GetComponent<Image>() ?? GetComponentInChildren<Image>(true);
        gameObject.SetActive(true);
        Tween.Kill(transform, false);
        transform.localScale = new Vector3(startScale);
        transform.TweenScale(1f, duration).SetEase(Ease.OutQuad).SetUnscaled();
        if (image is null) return;
        Tween.Kill(image, false);
        image.color = image.color.WithAlpha(1f);
        image.TweenFade(0f, duration).SetUnscaled().OnComplete(() =>
        {
            if (this.Exists()) gameObject.SetActive(false);
        });
    }
}
