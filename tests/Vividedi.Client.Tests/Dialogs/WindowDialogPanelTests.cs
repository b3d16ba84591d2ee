/*
 * Checks that a panel which derives from the NPC figure base but belongs to no window dialog
 * stores the very record given to SetData, and that hiding and destroying it creates no window
 * dialog and logs no error.
 */
using Vividedi.Client.Base.Records;
using Vividedi.Client.UI.Dialogs;
using Vividedi.Engine.Testing;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Dialogs;

[Collection("Host")]
public sealed class WindowDialogPanelTests
{
    /// <summary>Names no window dialog, as the NPC shop panels that derive through the NPC figure base.</summary>
    private sealed class ShopPanel : UI_WindowsMessageNPCAnimationBase
    {
    }

    [Fact]
    public void A_panel_without_a_window_dialog_keeps_the_record_and_makes_none()
    {
        using var host = new TestHost();
        var panel = new GameObject("Shop").AddComponent<ShopPanel>();
        var record = new WindowMessageData { data = "货架" };
        panel.SetData(record);
        Assert.Same(record, panel.messageData);
        panel.SafeHide();
        host.StepSeconds(0.5f);
        EngineObject.Destroy(panel.gameObject);
        // One more frame after Destroy, so that errors raised by the destruction reach the log
        // before it is read.
        host.StepFrame();
        Assert.All(WindowDialogs.Names, name => Assert.Null(WindowDialogs.Find(name)));
        Assert.Empty(host.Log.Errors);
    }
}
