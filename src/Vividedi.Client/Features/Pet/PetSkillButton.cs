using Vividedi.Client.Base.Data;
using Vividedi.Client.UI.Text;
using Vividedi.Client.UI.Widgets;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Pet;

/// <summary>
/// The button of one pet skill in the battle pet skill menu: the skill's name and icon; usable only for skills of
/// the field kinds 0 and 1. Its click raises <see cref="onClick"/> with the button.
/// </summary>
public class PetSkillButton : Behaviour
{
    public TMP_CustomText? m_NameLabel;
    public Image? m_Image;

    [NonSerialized] private Button? m_Button;
    [NonSerialized] private PetSkillData? m_Data;
    [NonSerialized] private readonly UIEvent<PetSkillButton> m_OnClick = new();

    [NonSerialized] public int index;

    public string displayName
    {
        get => m_NameLabel.Exists() ? m_NameLabel.text : "";
        set
        {
            if (m_NameLabel.Exists()) m_NameLabel.text = value;
        }
    }

    public UIEvent<PetSkillButton> onClick => m_OnClick;

    /// <summary>The button on this object, connected to <see cref="onClick"/> when first read.</summary>
    public Button? button
    {
        get
        {
            if (m_Button == null)
            {
                m_Button = GetComponent<Button>();
                m_Button?.onClick.AddListener(() => m_OnClick.Invoke(this));
            }
            return m_Button;
        }
    }

    public PetSkillData? data
    {
        get => m_Data;
        set
        {
            m_Data = value;
            if (value == null || value.useFlag == 0) return;
            displayName = value.name ?? "";
            if (m_Image.Exists()) m_Image.sprite = PetDetailData.GetSpriteByName(value.name);
            if (button.Exists()) button.interactable = (ushort)value.field <= 1;
        }
    }
}
