using Vividedi.Client.Core;
using Vividedi.Client.Network;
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
    [Fact]
    public void The_player_sees_the_buttons_of_the_bits_and_a_click_answers()
    {
        using var rig = new DialogRig();
        TypeRegistry.Register<UI_WindowsMessageType0_Mode0>();
        TemplateLibrary.SetFolders(Path.Combine(AppPaths.ContentRoot, "ui"));
        var canvasObject = new GameObject("Canvas", typeof(RectTransform));
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        canvasObject.AddComponent<GraphicRaycaster>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var panel = TemplateLibrary.Load(WindowMessageMode0.PanelName).Instantiate<UI_WindowsMessageType0_Mode0>(canvasObject.transform)!;

        rig.Push(MessageType.WN_Recv, 0, 5, 31, 32, "[style c=3]欢迎光临[/style]");
        rig.Hub.Host.StepFrame();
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
        Assert.False(panel.gameObject.activeSelf);
    }
}
