using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Family.Windows;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Client.UI;
using Vividedi.TestKit.Network;

namespace Vividedi.Client.Tests.Family;

/// <summary>A logged-in session with the shipped UI whose test kit server records the family commands; the player is 小明 without a family.</summary>
internal sealed class FamilyRig : IDisposable
{
    public readonly DialogRig Dialog = DialogRig.WithShippedUi();

    public FamilyRig()
    {
        PlayerDataHolder.playerData!.name = "小明";
    }

    /// <summary>One list entry text: index, name, leader, fame, members, id, the colour values, spirit and badge.</summary>
    public static string Entry(int index, string name = "", int fame = 12345, int members = 10, int colour = 1, int enabled = 1, int spirit = 0, uint badge = 27001) =>
        $"{index} {(name.Length == 0 ? "家族" + index : name)} 族长{index} {fame} {members} {100 + index} {colour} {enabled} 0 {spirit} {badge}";

    /// <summary>A list page of <paramref name="count"/> entries from index <paramref name="first"/>.</summary>
    public static string Page(int total, int page, int count, int first = 1) =>
        $"S|F|{total}|{page}|{count}" + string.Concat(Enumerable.Range(first, count).Select(i => "|" + Entry(i)));

    /// <summary>A detail reply; <paramref name="group"/> null gives the 14-field form.</summary>
    public static string Detail(string name = "星辰", string leader = "阿强", int members = 20, string introduction = "欢迎", string? group = null,
        int spirit = 1, uint badge = 27001, string guardian = "0") =>
        $"S|D|105|5|{name}|{leader}|43488|守护兽|{guardian}|{members}|1|{introduction}|{spirit}|{badge}" + (group == null ? "" : "|" + group);

    public void Push(string familyText) => Dialog.Push(MessageType.FM_Recv, familyText);

    public UI_WindowsMessageFamilyJoin Window => UIManager.FindPanel<UI_WindowsMessageFamilyJoin>(false)!;

    public UI_WindowsMessageFamilyJoin OpenList(string page)
    {
        Push(page);
        Dialog.Hub.Host.StepFrames(2);
        return Window;
    }

    /// <summary>The family commands the server received so far, after everything sent before now has arrived.</summary>
    public string[] Commands()
    {
        string mark = "sync" + (++syncs);
        Dialog.Hub.Client.SendMessage(MessageType.FM_Send, mark);
        Dialog.Hub.Pump(() => Dialog.Hub.Server.FramesOf(MessageType.FM_Send).Any(f => (string)f.Values![0] == mark), "the family commands");
        var all = Dialog.Hub.Server.FramesOf(MessageType.FM_Send).Skip(seen).Select(f => (string)f.Values![0]).ToList();
        seen += all.Count;
        return all.Where(c => c != mark).ToArray();
    }

    private int seen, syncs;

    public void Dispose() => Dialog.Dispose();
}
