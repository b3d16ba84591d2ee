using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Items.Offer;

/// <summary>
/// One entry of the item list of a trade's item page: a selectable picture with its count and bound mark. Turning
/// its toggle on raises <see cref="onSelected"/> with the entry, turning it off with none.
/// </summary>
public class PropItem : Behaviour
{
    public Image? m_IconImage;
    public UIText? m_CountLabel;
    public GameObject? m_IsBinding;

    [NonSerialized] private ItemData? shown;
    [NonSerialized] private Toggle? ownToggle;

    /// <summary>An integer kept for the trade page (the bag slot the entry shows).</summary>
    [NonSerialized] public int index;

    public event Action<PropItem?>? onSelected;

    /// <summary>The entry's toggle, looked up on the same object on first use.</summary>
    public Toggle? toggle => ownToggle ??= GetComponent<Toggle>();

    protected override void Awake() => toggle?.onValueChanged.AddListener(on => onSelected?.Invoke(on ? this : null));

    /// <summary>The item shown; setting it redraws the entry.</summary>
    public ItemData? data
    {
        get => shown;
        set
        {
            shown = value;
            bool held = value is { useFlag: not 0 };
            if (m_IconImage.Exists())
            {
                m_IconImage!.enabled = held;
                if (held)
                {
                    m_IconImage.sprite = SpriteCache.GetSprite(value!.graNo);
                    m_IconImage.SetNativeSize();
                }
            }
            if (m_CountLabel.Exists())
            {
                m_CountLabel!.enabled = held && value!.pile > 1;
                m_CountLabel.text = held ? value!.pile.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
            }
            if (m_IsBinding.Exists()) m_IsBinding!.SetActive(held && value!.systemLocked);
        }
    }
}
