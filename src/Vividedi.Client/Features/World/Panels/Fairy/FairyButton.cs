using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Panels.Fairy;

/// <summary>
/// The spell button of the battle panel: name, level, cost and the spell's icon from the spell page. It can be
/// pressed while the player has the magic points the spell costs; a press raises <see cref="onClick"/>.
/// </summary>
public sealed class FairyButton : Behaviour
{
    public Image? m_Image;
    public UIText? m_NameLabel, levelText, mpText;
    public GameObject? levelobj;

    [NonSerialized] private MagicData? m_Data;
    [NonSerialized] private Button? m_Button;
    [NonSerialized] private readonly FairyButtonEvent m_OnClick = new();

    public FairyButtonEvent onClick => m_OnClick;

    /// <summary>The button of the object (found on first use); its click raises <see cref="onClick"/>.</summary>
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

    protected override void Awake() => _ = button;

    /// <summary>The spell. None or an unused one is stored and leaves the button as it was.</summary>
    public MagicData? data
    {
        get => m_Data;
        set
        {
            m_Data = value;
            if (value == null || value.useFlag <= 0) return;
            if (button.Exists()) button.interactable = (PlayerDataHolder.playerData?.mp ?? 0) >= value.mp;
            if (!string.IsNullOrEmpty(value.name))
            {
                FairyPanel.ShowName(value.name, m_NameLabel, levelText, levelobj);
                if (m_Image.Exists()) m_Image.sprite = FairyPanel.PageSprite(value.name);
            }
            if (mpText.Exists()) mpText.text = value.mp.ToString(CultureInfo.InvariantCulture);
        }
    }
}
