using System.Numerics;
using Vividedi.Client.Base.Audio;
using Vividedi.Engine;
using Vividedi.Engine.Tweening;

namespace Vividedi.Client.Features.Pet;

/// <summary>
/// The pop of the pet windows' small dialogs: a sound, then the window grows from half size (out-back) or shrinks to
/// it (in-back) in a quarter second, on unscaled time.
/// </summary>
public static class PopWindow
{
    public const int OpenSound = 202, CloseSound = 203;
    public const float Seconds = 0.25f, HiddenScale = 0.5f;

    /// <summary>Activates <paramref name="panel"/> and grows <paramref name="window"/> to full size.</summary>
    public static void Open(GameObject panel, Transform window, bool sound = true)
    {
        if (sound) AudioManager.PlaySE(OpenSound);
        panel.SetActive(true);
        window.KillTweens();
        window.localScale = new Vector3(HiddenScale);
        window.TweenScale(1f, Seconds).SetEase(Ease.OutBack).SetUnscaled();
    }

    /// <summary>Shrinks <paramref name="window"/> and deactivates <paramref name="panel"/> when it ends.</summary>
    public static void Close(GameObject panel, Transform window, bool sound = false)
    {
        if (sound) AudioManager.PlaySE(CloseSound);
        window.KillTweens();
        window.TweenScale(HiddenScale, Seconds).SetEase(Ease.InBack).SetUnscaled().OnComplete(() => panel.SetActive(false));
    }
}
