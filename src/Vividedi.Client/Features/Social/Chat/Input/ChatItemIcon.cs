using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Engine;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.Events;

namespace Vividedi.Client.Features.Social.Chat.Input;

/// <summary>One bag slot of the item picker: the item's picture, its count and lock mark; a tap writes a link to it (the slot as two digits) into the chat input.</summary>
public sealed class ChatItemIcon : Behaviour
{
    public const string SameItem = "相同道具只能发送一次";

    public Image? m_IconImage;
    public UIText? m_CountLabel;
    public GameObject? m_IsBinding;
    public InputField? targetInputField;

    [NonSerialized] private ItemData? m_Data;
    [NonSerialized] public int index;
    [NonSerialized] public readonly UIEvent onClick = new();

    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(OnClick);

    public ItemData? data
    {
        get => m_Data;
        set
        {
            m_Data = value;
            if (value == null || value.useFlag < 1)
            {
                gameObject.SetActive(false);
                return;
            }
            gameObject.SetActive(true);
            if (m_IconImage.Exists())
            {
                m_IconImage!.sprite = SpriteCache.GetSprite(value.graNo);
                if (m_IconImage.sprite != null) m_IconImage.SetNativeSize();
            }
            if (m_CountLabel.Exists()) m_CountLabel!.text = value.pile < 2 ? "" : value.pile.ToString(CultureInfo.InvariantCulture);
            if (m_IsBinding.Exists()) m_IsBinding!.SetActive(value.systemLocked);
        }
    }

    /// <summary>The link tag of the item in slot <paramref name="slot"/> (1-24).</summary>
    public static string ItemLink(int slot, string name) =>
        string.Format(CultureInfo.InvariantCulture, ChatPetItem.LinkFormat, slot.ToString("00", CultureInfo.InvariantCulture), name);

    public void OnClick()
    {
        if (m_Data == null) return;
        ChatPetItem.InsertLink(targetInputField, ItemLink(index, m_Data.name ?? ""), SameItem, onClick);
    }
}
