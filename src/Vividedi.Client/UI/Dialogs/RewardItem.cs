using Vividedi.Client.Base.Graphics;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Dialogs;

/// <summary>
/// The list entry of one reward: graphic numbers above 99999 play the figure's idle animation, the
/// others show their sprite at native size in the animator's image; a graphic without a sprite shows
/// no picture but keeps the description.
/// </summary>
public class RewardItem : Behaviour
{
    /// <summary>The figure; the image on its object shows still pictures.</summary>
    public CharacterAnimator? characterAnimator;
    public UIText? m_DescLabel;
    public GameObject? m_IsBinding;

    [NonSerialized] private RewardData data;

    private Image? picture => characterAnimator.Exists() ? characterAnimator.GetComponent<Image>() : null;

    public RewardData rewardData
    {
        get => data;
        set
        {
            data = value;
            if (m_DescLabel.Exists()) m_DescLabel.text = value.desc ?? "";
            m_IsBinding?.SetActive(value.isBinding);
            if (value.graphicNo > 99999)
            {
                if (characterAnimator.Exists())
                {
                    characterAnimator.InitData(value.graphicNo);
                    characterAnimator.PlayIdle();
                }
                return;
            }
            var sprite = SpriteCache.GetSprite(value.graphicNo);
            if (picture is not { } image) return;
            image.enabled = sprite != null;
            if (sprite == null) return;
            image.sprite = sprite;
            image.SetNativeSize();
        }
    }
}
