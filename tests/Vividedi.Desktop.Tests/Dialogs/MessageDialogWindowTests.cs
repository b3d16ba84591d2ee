/*
 * Checks two layouts of the message dialog by feeding them a record directly, with no server
 * involved. Open builds a fresh canvas, instantiates the template on it and hands over the record;
 * the test then steps frames, compares screenshot regions with expected colours, clicks through
 * Xdo and waits for the panel's state to change. Both tests share one game window, so Open first
 * removes the canvas that the previous call left behind.
 */
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Client.UI.Dialogs;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Templates;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Desktop.Tests.Dialogs;

/// <summary>The server's message dialog in the real window, answered with the mouse as a player would.</summary>
public sealed class MessageDialogWindowTests(WindowGame game) : IClassFixture<WindowGame>
{
    private static readonly Color ButtonColour = new(0x8A / 255f, 0x5A / 255f, 0x2B / 255f);

    /// <summary>
    /// Takes a centre and a size, as layouts are described, and returns the corner form: centre
    /// (572, 252) with size 100 by 30 starts at (522, 237).
    /// </summary>
    private static RectInt Box(float cx, float cy, float w, float h) => new((int)(cx - w / 2), (int)(cy - h / 2), (int)w, (int)h);

    /// <summary>A fresh canvas with the panel of a template, shown and given a record.</summary>
    private T Open<T>(string template, WindowMessageData record) where T : Vividedi.Client.UI.UI_WindowsMessageBase => game.Invoke(() =>
    {
        var old = GameObject.Find("DialogCanvas");
        // Destroyed at once, not at the end of the frame, so the old dialog is gone before a
        // canvas of the same name is made.
        if (old is not null) EngineObject.DestroyImmediate(old);
        var canvas = new GameObject("DialogCanvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().referenceResolution = new System.Numerics.Vector2(1280, 720);
        canvas.AddComponent<GraphicRaycaster>();
        // Without an event system clicks reach no button. One is made only when none is current,
        // and as a child of the canvas it is destroyed along with it.
        if (EventSystem.current is null) new GameObject("EventSystem", typeof(EventSystem)).transform.SetParent(canvas.transform);
        var panel = TemplateLibrary.Load(template).Instantiate<T>(canvas.transform)!;
        panel.SafeShow();
        panel.SetData(record);
        return panel;
    });

    [Fact]
    public void A_player_picks_an_option_of_the_list()
    {
        // The first line of data is the question and the other two are options, so buttons 0 and 1
        // are in use and button 2 must be inactive.
        var panel = Open<UI_WindowsMessageType1>(OptionListDialog.PanelName,
            new WindowMessageData { messageType = MessageType.WN_Recv, windowType = WindowMessageType.WINDOW_MESSAGETYPE_SELECT, seqNo = 3, objIndex = 4, data = "你想去哪里？\n村庄\n森林" });
        game.StepFrames(30);
        var shot = game.Screenshot("dialog-option-list");
        var second = game.Invoke(() => ((RectTransform)panel.buttonsList[1].transform).position);
        Assert.True(Regions.Share(shot, Box(second.X, second.Y, 300, 24), p => Regions.Near(p, new Color(0x6B / 255f, 0x4A / 255f, 0x2A / 255f), 14)) > 0.4f, "the second option's button");
        Assert.False(game.Invoke(() => panel.buttonsList[2].gameObject.activeSelf));

        var (wx, wy) = game.ToWindow(second.X, second.Y);
        Xdo.Click(game.window, wx, wy);
        // The dialog closing is the sign that the click was taken as an answer.
        game.WaitUntil(() => !panel.dialog.isShown, "the answer to the option");
    }

    [Fact]
    public void A_player_sees_the_two_buttons_of_the_bits_and_answers_yes()
    {
        // buttonType 5 is 1 + 4, two bits set, so two buttons are expected.
        var panel = Open<UI_WindowsMessageType0_Mode0>(WindowMessageMode0.PanelName,
            new WindowMessageData { messageType = MessageType.WN_Recv, buttonType = 5, seqNo = 1, objIndex = 2, data = "欢迎来到村庄" });
        game.StepFrames(30);

        // Ok (left of centre) and Yes (right of centre) on the button row; Cancel and No are not there.
        var shot = game.Screenshot("dialog-message-buttons");
        Assert.True(Regions.Share(shot, Box(572, 252, 100, 30), p => Regions.Near(p, ButtonColour, 14)) > 0.5f, "the Ok button");
        Assert.True(Regions.Share(shot, Box(708, 252, 100, 30), p => Regions.Near(p, ButtonColour, 14)) > 0.5f, "the Yes button");
        // The buttons stand 136 pixels apart (708 - 572), so 436 is where a further one to the
        // left would be drawn.
        Assert.True(Regions.Share(shot, Box(436, 252, 100, 30), p => Regions.Near(p, ButtonColour, 14)) < 0.05f, "no third button");
        // Bright pixels need to fill only a twentieth of the box, since glyph strokes are thin.
        Assert.True(Regions.Share(shot, Box(420, 466, 160, 24), p => Regions.Luminance(p) > 0.7f) > 0.05f, "the Chinese text");

        var (wx, wy) = game.ToWindow(708, 252);
        Xdo.Click(game.window, wx, wy);
        game.WaitUntil(() => panel.lastSelect == WindowButtonType.Yes, "the Yes answer");
    }
}
