using Vividedi.Client.World.Data;
using Vividedi.Engine;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.Events;

namespace Vividedi.Client.Battle.Panel;

/// <summary>
/// The spell button of the fairy list until the spell page's own button exists: the spell's name (a "[n]" level
/// shown apart), its MP cost and the picture "默认"; usable while the player has the MP. Its click raises
/// <see cref="onClick"/>.
/// </summary>
public class FairyButtonStandIn : Behaviour, IFairyButton
{
    public Image? m_Image;
    public UIText? m_NameLabel;
    public GameObject? levelobj;
    public UIText? levelText;
    public UIText? mpText;

    [NonSerialized] private MagicData? m_Data;
    [NonSerialized] private readonly UIEvent<IFairyButton> m_OnClick = new();
    [NonSerialized] private Button? m_Button;

    public UIEvent<IFairyButton> onClick => m_OnClick;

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

    public MagicData? data
    {
        get => m_Data;
        set
        {
            m_Data = value;
            if (value == null || value.useFlag <= 0) return;
            if (button.Exists()) button!.interactable = (PlayerDataHolder.playerData?.mp ?? 0) >= value.mp;
            string name = value.name ?? "";
            if (name.Length > 0)
            {
                int open = name.IndexOf('[');
                if (m_NameLabel.Exists()) m_NameLabel!.text = open >= 0 ? name[..open] : name;
                bool level = open >= 0 && open + 1 < name.Length;
                if (levelText.Exists()) levelText!.text = level ? name.Substring(open + 1, 1) : "";
                if (levelobj.Exists()) levelobj!.SetActive(level);
            }
            if (m_Image.Exists()) m_Image!.sprite = BattlePanelSprites.fairySprite(name);
            if (mpText.Exists()) mpText!.text = value.mp.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
