using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Battle.Panel;

/// <summary>
/// One bag slot of the battle's item list: the item's picture, its count and its bound mark. Two changes of its
/// toggle within 0.2 s are a double tap.
/// </summary>
public class BP_ItemButton : ItemDataMono
{
    public const float DoubleClickSeconds = 0.2f;

    public Image? m_IconImage;
    public UIText? m_CountLabel;
    public GameObject? m_IsBinding;
    public GameObject? disabled;

    [NonSerialized] public int itemIndex;
    [NonSerialized] private Toggle? m_Toggle;
    [NonSerialized] private float lastChange = float.NegativeInfinity;

    /// <summary>A tap that selected (the item) or deselected (no item) this slot.</summary>
    public event Action<int, ItemData?>? onItemSelected;

    /// <summary>A second tap within the double-tap time: on with the item, off with none.</summary>
    public event Action<int, ItemData?>? onItemDoubleClicked;

    public Toggle? toggle
    {
        get
        {
            if (m_Toggle == null)
            {
                m_Toggle = GetComponent<Toggle>();
                m_Toggle?.onValueChanged.AddListener(OnToggleChanged);
            }
            return m_Toggle;
        }
    }

    /// <summary>Shows the record of the slot (none: an empty slot).</summary>
    public void SetItem(ItemData? item)
    {
        itemData = item is { useFlag: > 0 } ? item : null;
        var shown = itemData;
        if (m_IconImage.Exists())
        {
            m_IconImage.enabled = shown != null;
            if (shown != null)
            {
                m_IconImage.sprite = SpriteCache.GetSprite(shown.graNo);
                m_IconImage.SetNativeSize();
            }
        }
        if (m_CountLabel.Exists())
        {
            m_CountLabel.enabled = shown is { pile: > 0 };
            m_CountLabel.text = shown is { pile: >= 2 } ? shown.pile.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        }
        if (m_IsBinding.Exists()) m_IsBinding.SetActive(shown is { systemLocked: true });
    }

    private void OnToggleChanged(bool on)
    {
        float now = Time.unscaledTime;
        if (now - lastChange < DoubleClickSeconds)
        {
            if (on) onItemDoubleClicked?.Invoke(itemIndex, itemData);
            else if (m_Toggle?.group is not { } group || !group.AnyTogglesOn()) onItemDoubleClicked?.Invoke(itemIndex, null);
        }
        else onItemSelected?.Invoke(itemIndex, on ? itemData : null);
        lastChange = now;
    }
}
