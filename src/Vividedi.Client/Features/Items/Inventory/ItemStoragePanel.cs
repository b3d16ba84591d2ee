using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Records;
using Vividedi.Client.UI;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Items.Inventory;

/// <summary>
/// The storage tab: the storage keeper's window (its lines are the stored items) shown as a list, and the sort button
/// that merges the bag's stacks and asks for the remote bag again.
/// </summary>
public class ItemStoragePanel : Behaviour
{
    public Button? sortButton;
    public UIText? contentText;
    public Transform? itemDataMonoContainerLeft, itemDataMonoContainerRight;

    [NonSerialized] public readonly List<ItemDataMono> leftItems = new(), rightItems = new();

    /// <summary>The last window shown.</summary>
    [NonSerialized] public WindowMessageData? message;

    protected override void Awake()
    {
        sortButton?.onClick.AddListener(() =>
        {
            ItemInfoPanel.SortItems();
            ChatWindow.Find()?.SendCommandMessage(ItemInfoPanel.RemoteBagCommand);
        });
    }

    public void SetData(WindowMessageData data)
    {
        message = data;
        if (contentText != null) contentText.text = data.data?.Replace("\\n", "\n") ?? "";
    }

    public void RefreshRightPackage() { }

    public void RefreshData(string text) { }
}
