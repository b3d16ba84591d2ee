using Vividedi.Client.Base.Audio;

namespace Vividedi.Client.UI.Behaviours;

/// <summary>Plays an effect when its panel shows and one when it hides (none for <see cref="SoundEffectType.None"/>).</summary>
public class PlaySEOnShowHide : OnShowHideBehaviour
{
    public SoundEffectType showSoundEffectType = SoundEffectType.None;
    public SoundEffectType hideSoundEffectType = SoundEffectType.None;

    protected override void OnPanelShowing()
    {
        if (showSoundEffectType != SoundEffectType.None) AudioManager.PlaySE((int)showSoundEffectType);
    }

    protected override void OnPanelHiding()
    {
        if (hideSoundEffectType != SoundEffectType.None) AudioManager.PlaySE((int)hideSoundEffectType);
    }
}
