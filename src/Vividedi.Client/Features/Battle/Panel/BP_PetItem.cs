using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.UI.Widgets;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Battle.Panel;

/// <summary>
/// One pet of the battle's pet list: name, level, HP (its bar coloured by the share left), experience, head and
/// element icons, and the button that sends it into the battle.
/// </summary>
public class BP_PetItem : Behaviour
{
    /// <summary>The pet whose elements always show as pure earth.</summary>
    public const uint PureEarthGraphic = 100451;

    public UIText? m_NameLabel;
    public UIText? m_LevelLabel;
    public UIText? m_HpLabel;
    public Slider? m_HPSlider;
    public Slider? m_ExpSlider;
    public Image? m_PetHead;
    public Button? m_GoButton;
    public Image? hpSliderImage;
    public Color[] hpSliderColors = { Color.green, Color.yellow, Color.red };

    [NonSerialized] private PetData? m_Data;
    [NonSerialized] private int m_Index = -1;
    [NonSerialized] public PetAttributeImage? attributeImage;
    [NonSerialized] private Image? attribute1, attribute2;

    /// <summary>The go button: this pet into the battle.</summary>
    public event Action<PetData>? onPetOut;

    protected override void Awake()
    {
        base.Awake();
        m_GoButton?.onClick.AddListener(() =>
        {
            if (m_Data != null) onPetOut?.Invoke(m_Data);
        });
    }

    /// <summary>The pet shown; an empty slot leaves the entry as it was.</summary>
    public PetData? data
    {
        get => m_Data;
        set
        {
            if (value == null || value.useFlag == 0) return;
            m_Data = value;
            if (m_NameLabel.Exists()) m_NameLabel.text = RichTextPatterns.Literal(value.GetDisplayName() ?? "");
            if (m_LevelLabel.Exists()) m_LevelLabel.text = value.level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (m_GoButton.Exists()) m_GoButton.interactable = (PlayerDataHolder.playerData?.battlePetID ?? -1) != value.index;
            if (m_HPSlider.Exists())
            {
                m_HPSlider.maxValue = value.maxHp;
                m_HPSlider.value = value.hp;
            }
            if (hpSliderImage.Exists() && hpSliderColors.Length >= 3) hpSliderImage.color = hpSliderColors[HpColourIndex(value.hp, value.maxHp)];
            if (m_ExpSlider.Exists())
            {
                m_ExpSlider.maxValue = Math.Max(1, value.maxExp);
                m_ExpSlider.value = value.exp;
            }
            if (m_PetHead.Exists()) m_PetHead.sprite = PetDetailData.GetPetAvatarSprite(value.animationDataID);
            if (m_HpLabel.Exists()) m_HpLabel.text = string.Format("{0}/{1}", value.hp, value.maxHp);
            attribute1 ??= transform.Find("Attributes/Image1")?.GetComponent<Image>();
            attribute2 ??= transform.Find("Attributes/Image2")?.GetComponent<Image>();
            bool pureEarth = value.animationDataID == PureEarthGraphic;
            attributeImage?.SetPetAttributeImage(attribute1, attribute2, pureEarth ? 0 : value.fire, pureEarth ? 0 : value.water,
                pureEarth ? 100 : value.earth, pureEarth ? 0 : value.wind, true);
        }
    }

    /// <summary>-1: not fighting; a pet already fighting (one against five) cannot go again.</summary>
    public int index
    {
        get => m_Index;
        set
        {
            m_Index = value;
            if (m_GoButton.Exists()) m_GoButton.interactable = value == -1;
        }
    }

    /// <summary>The colour of the HP bar: above 70 % the first, above 30 % the second, else the third.</summary>
    public static int HpColourIndex(int hp, int maxHp)
    {
        if (maxHp <= 0) return 2;
        double share = (double)hp / maxHp;
        return share > 0.7 ? 0 : share > 0.3 ? 1 : 2;
    }
}
