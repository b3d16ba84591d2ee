using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Session;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.Tests.UI;
using Vividedi.Client.UI.Transitions;
using Vividedi.Client.UI;
using Vividedi.TestKit.Network;

namespace Vividedi.Client.Tests.Dialogs;

/// <summary>A logged-in session with the hub's processors, a fresh player at tile (12, 34) and recording feature links.</summary>
internal sealed class DialogRig : IDisposable
{
    public readonly GameHubRig Hub = new();
    public readonly RecordingFeatureLinks Links = new();
    public readonly GameManager Manager;

    public DialogRig()
    {
        Hub.Server.DefineFields(MessageType.WN_Send, "iiiiis");
        Hub.Server.DefineFields(MessageType.FM_Send, "s");
        Hub.Server.DefineFields(MessageType.NewLuaPackage_Send, "is");
        Hub.Server.DefineFields(MessageType.TK_Send, "iisssii");
        Manager = Hub.StartSession();
        // The hub covers the screen until the world is entered; the first map's entry takes the cover away.
        UIManager.Hide<ScreenTransitionPanel>();
        PlayerDataHolder.ResetData();
        PlayerDataHolder.location = new Cell(12, 34);
        Links.Calls.Clear();
    }

    public GeneralMessageProcessor General => Manager.uiProcesser!;

    /// <summary>A rig with the shipped UI bundles loaded (the panels' templates and atlas sprites), out of battle.</summary>
    public static DialogRig WithShippedUi()
    {
        var rig = new DialogRig();
        BattleDataHolder.ResetData();
        Vividedi.Client.Tests.Assets.ShippedBundles.Install("ui");
        UIManager.LoadAssetBundles();
        return rig;
    }

    /// <summary>Shows a panel of the loaded templates and lets it settle for two frames.</summary>
    public T Show<T>() where T : UIPanelBase
    {
        var panel = UIManager.Show<T>()!;
        Hub.Host.StepFrames(2);
        return panel;
    }

    /// <summary>
    /// Shows a stand-in panel under the name of a panel that is not built (a probe panel the panel manager makes from
    /// a template of that name), so that what the client asks of the panel manager about it can be seen.
    /// </summary>
    public ProbePanel ShowStandIn(string name)
    {
        var holder = new Vividedi.Engine.GameObject("StandIns");
        holder.SetActive(false);
        var template = new Vividedi.Engine.GameObject(name, typeof(Vividedi.Engine.UI.RectTransform));
        template.transform.SetParent(holder.transform, false);
        var probe = template.AddComponent<ProbePanel>();
        var provider = UIManager.templateProvider;
        UIManager.templateProvider = n => n == name ? probe : provider(n);
        return (ProbePanel)UIManager.Show(name)!;
    }

    public void Push(MessageType type, params object?[] arguments) => Hub.Push(type, arguments);

    public void PushWithCheck(MessageType type, int check, params object?[] arguments) => Hub.PushWithCheck(type, check, arguments);

    /// <summary>Waits until everything the server sent so far has been handled by the client.</summary>
    public void Deliver() => Hub.Push(MessageType.Echo_Recv, "nzmr");

    /// <summary>A generic answer: sub-command and text.</summary>
    public void Answer(int command, string text) => Hub.Push(MessageType.NewLuaPackage_Recv, command, text);

    /// <summary>Waits until the server holds <paramref name="count"/> frames of the type and returns them.</summary>
    public IReadOnlyList<RecordedFrame> Sent(MessageType type, int count)
    {
        Hub.Pump(() => Hub.Server.FramesOf(type).Count >= count, type + " x" + count);
        return Hub.Server.FramesOf(type);
    }

    /// <summary>
    /// Waits until the server holds <paramref name="count"/> generic requests other than the chat window's own mail
    /// list request (sent a second after it starts) and returns them.
    /// </summary>
    public IReadOnlyList<RecordedFrame> Requests(int count)
    {
        IReadOnlyList<RecordedFrame> Others() => Hub.Server.FramesOf(MessageType.NewLuaPackage_Send)
            .Where(f => !(f.Values![0] is Vividedi.Client.Features.Social.Chat.ChatPanel.RequestFeature && (string)f.Values[1] == Vividedi.Client.Features.Social.Chat.ChatPanel.MailListRequest)).ToList();
        Hub.Pump(() => Others().Count >= count, "requests x" + count);
        return Others();
    }

    /// <summary>The chat lines sent (the texts of <c>TK_Send</c>).</summary>
    public IEnumerable<string> ChatLines => Hub.Server.FramesOf(MessageType.TK_Send).Select(f => (string)f.Values![2]);

    public void Dispose() => Hub.Dispose();
}
