using Vividedi.Client.Core;
using Vividedi.Client.Network;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Dialogs;
using Vividedi.Engine;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Templates;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.Events;

namespace Vividedi.Client.Tests.Dialogs;

[Collection("Host")]
public class MessageDialogPanelTests
{
    /// <summary>The UI root with the panel manager, panels made from the templates under content/ui.</summary>
    private static void UIRoot()
    {
        TypeRegistry.RegisterAssembly(typeof(UIManager).Assembly);
        TemplateLibrary.SetFolders(Path.Combine(AppPaths.ContentRoot, "ui"));
        var canvas = TemplateLibrary.Load("UIRoot").Instantiate().transform.Find("Canvas")!;
        var manager = canvas.gameObject.AddComponent<UIManager>();
        manager.m_RootCanvas = canvas.gameObject.GetComponent<Canvas>();
        manager.m_NormalLayer = (RectTransform)canvas.Find("RootPanel/NormalLayer")!;
        manager.m_PopupLayer = (RectTransform)canvas.Find("RootPanel/PopupLayer")!;
        UIManager.templateProvider = name => TemplateLibrary.Get(name)?.GetComponent<UIPanelBase>();
    }

    private static HeadlessBackend Backend(DialogRig rig) => (HeadlessBackend)rig.Hub.Host.Backend;

    [Fact]
    public void Option_list_shows_its_options_and_a_click_answers_with_the_line_number()
    {
        using var rig = new DialogRig();
        UIRoot();
        rig.Push(MessageType.WN_Recv, 2, 0, 51, 52, "2\\nQ1\\nQ2\\n\\nA\\nB");
        var panel = UIManager.FindPanel<UI_WindowsMessageType1>(false)!;
        Assert.True(panel.isShow);
        rig.Hub.Host.StepFrames(30);
        var record = Backend(rig).record;
        Assert.NotNull(record.FindText("Q1"));
        Assert.NotNull(record.FindText("Vividedi服务员"));
        Assert.Equal(2, panel.buttonsList.Count(b => b.gameObject.activeSelf));
        var b = record.FindText("B")!.bounds.center;
        Backend(rig).Click(b.X, b.Y);
        rig.Hub.Host.StepFrame();
        Assert.Equal(new object[] { 12, 34, 51, 52, 0, "3" }, rig.Sent(MessageType.WN_Send, 1)[0].Values);
        rig.Hub.Host.StepFrames(30);
        Assert.False(panel.isShow);
    }

    [Fact]
    public void The_player_sees_the_buttons_of_the_bits_and_a_click_answers()
    {
        using var rig = new DialogRig();
        UIRoot();
        rig.Push(MessageType.WN_Recv, 0, 5, 31, 32, "[style c=3]欢迎光临[/style]");
        var panel = UIManager.FindPanel<UI_WindowsMessageType0_Mode0>(false)!;
        Assert.True(panel.isShow);
        Assert.Equal(UIType.Popup, panel.type);
        rig.Hub.Host.StepFrames(30);
        var record = ((HeadlessBackend)rig.Hub.Host.Backend).record;
        var text = record.FindText("欢迎光临");
        Assert.NotNull(text);
        Assert.Contains("<color=#55CAF5>", panel.dataText!.text);
        Assert.NotNull(record.FindText("确定"));
        Assert.NotNull(record.FindText("是"));
        Assert.Null(record.FindText("取消"));
        Assert.Null(record.FindText("否"));

        var yes = record.FindText("是")!.bounds.center;
        ((HeadlessBackend)rig.Hub.Host.Backend).Click(yes.X, yes.Y);
        rig.Hub.Host.StepFrame();
        Assert.Equal(new object[] { 12, 34, 31, 32, 4, "" }, rig.Sent(MessageType.WN_Send, 1)[0].Values);
        Assert.Equal(WindowButtonType.Yes, panel.lastSelect);
        rig.Hub.Host.StepFrames(30);
        Assert.False(panel.isShow);
    }
}
