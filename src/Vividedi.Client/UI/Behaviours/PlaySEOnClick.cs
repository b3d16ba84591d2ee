using Vividedi.Client.Base.Audio;

namespace Vividedi.Client.UI.Behaviours;

/// <summary>Plays one effect on a click of its control and another when the control is not interactable.</summary>
public class PlaySEOnClick : OnClickBehaviour
{
    public SoundEffectType soundEffectType = SoundEffectType.ButtonOnClick;
    public SoundEffectType nonInteractableSoundEffectType = SoundEffectType.ButtonOnClickFailed;

    public override void OnClick() => AudioManager.PlaySE((int)soundEffectType);

    public override void OnNonInteractableClick() => AudioManager.PlaySE((int)nonInteractableSoundEffectType);
}
