using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Items.Inventory;
using Vividedi.Client.UI;
using Vividedi.Engine;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Scripting.Panels;

/// <summary>
/// The storage tab of the bag window: the storage keeper's window, whose script ("win/1103") lists the stored items
/// and the bag's and answers the keeper with a deposit or a take. The sort button merges the bag's stacks and asks for
/// the remote bag again. The bag window holds it as its storage page (a window panel of its own, found by its name
/// when the panel manager re-opens it after a failure).
/// </summary>
public class ItemStoragePanel : InternalLuaPanel
{
    public Button? sortButton;
    public Transform? itemDataMonoContainerLeft, itemDataMonoContainerRight;
    public Toggle[] filterTogglesLeft = Array.Empty<Toggle>(), filterTogglesRight = Array.Empty<Toggle>();

    [NonSerialized] public readonly List<ItemDataMono> leftItems = new(), rightItems = new();

    protected override void OnAwake()
    {
        base.OnAwake();
        sortButton?.onClick.AddListener(() =>
        {
            ItemInfoPanel.SortItems();
            ChatWindow.Find()?.SendCommandMessage(ItemInfoPanel.RemoteBagCommand);
        });
    }

    /// <summary>Called by the script after it redrew the bag's side; the lists are the script's.</summary>
    public void RefreshRightPackage() { }

    public void RefreshData(string text) { }
}
