using Vividedi.Client.Base.Data;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Behaviours;

/// <summary>
/// A button that looks and sounds different in battle, checked each time it is enabled: the picture and the
/// caption images follow the battle state, and the button named "1" sounds a press in battle and the logout
/// sound outside it.
/// </summary>
public class ButtonImageTranslator : Behaviour
{
    public Image? btnImage;
    public Sprite? sprite1, sprite2;
    public GameObject? textImage1, textImage2;

    protected override void OnEnable()
    {
        bool battle = BattleDataHolder.isInBattle;
        if (gameObject.name == "1" && GetComponent<PlaySEOnClick>() is { } sound)
            sound.soundEffectType = battle ? SoundEffectType.ButtonOnClick : SoundEffectType.LogOut;
        if (btnImage.Exists()) btnImage.sprite = battle ? sprite2 : sprite1;
        if (textImage1.Exists()) textImage1.SetActive(!battle);
        if (textImage2.Exists()) textImage2.SetActive(battle);
    }
}
