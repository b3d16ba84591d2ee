/*
 * Awake builds the icons and subscribes to bag changes; Refresh then pushes new slot data into the
 * existing icons, and each icon hides itself when its slot is empty.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Social.Chat.Input;

/// <summary>The item picker of the chat input: 24 icons for the bag slots 0-23, refreshed while it is shown.</summary>
public sealed class ChatItemPanel : Behaviour
{
    public const int IconCount = 24;

    public GameObject? itemIconPrefab;
    public Transform? container;
    public InputField? targetInputField;
    public bool isPrivateChat;

    [NonSerialized] public readonly List<ChatItemIcon> icons = new();

    protected override void Awake()
    {
        if (!container.Exists() || itemIconPrefab == null) return;
        container!.DestroyChildren();
        var items = PlayerDataHolder.itemDatas;
        for (int i = 1; i <= IconCount; i++)
        {
            var made = Instantiate(itemIconPrefab, container, false);
            var icon = made.GetComponent<ChatItemIcon>() ?? made.AddComponent<ChatItemIcon>();
            // The index is one above the array slot: the icon for items[0] has index 1, which its
            // link writes as "01".
            icon.index = i;
            icon.targetInputField = targetInputField;
            icon.data = items != null && i - 1 < items.Length ? items[i - 1] : null;
            icons.Add(icon);
        }
        PlayerDataHolder.OnItemDataChanged += Refresh;
    }

    protected override void OnEnable() => Refresh(PlayerDataHolder.itemDatas);

    protected override void OnDestroy() => PlayerDataHolder.OnItemDataChanged -= Refresh;

    public void Refresh(ItemData?[]? items)
    {
        // The subscription lasts while the panel is hidden, so changes are skipped then and
        // OnEnable catches up from the current data.
        if (!gameObject.activeInHierarchy || items == null) return;
        // Stops at the shorter list, so bag entries past the last icon are ignored.
        for (int k = 0; k < items.Length && k < icons.Count; k++) icons[k].data = items[k];
    }
}
