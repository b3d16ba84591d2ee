using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Family.Manager;
using Vividedi.Client.UI;
using Vividedi.TestKit.Network;

namespace Vividedi.Client.Tests.Family;

/// <summary>
/// The family rig with the management window: the player 小明 of the family 星辰 at a given position, the server's
/// member, affairs and feature answers pushed, and everything the client sent read back in order.
/// </summary>
internal sealed class FamilyManagerRig : IDisposable
{
    public readonly FamilyRig Family = new();
    private int seen, syncs;

    public FamilyManagerRig(int position = 3)
    {
        var p = PlayerDataHolder.playerData!;
        p.familyLeaderID = position;
        p.familyName = "星辰";
        p.stoneGold = 2_000;
    }

    public FamilyManagerPanel Panel => UIManager.FindPanel<FamilyManagerPanel>(false)!;

    public void Step(float seconds) => Family.Dialog.Hub.Host.StepSeconds(seconds);

    /// <summary>A member line: pid, name, level, -, fame, -, position, server, momentum, activity.</summary>
    public static string Member(int pid, string name, int position = 1, string server = "1", int fame = 100, int momentum = 7, int activity = 3) =>
        $"{pid}|{name}|{10 + pid}|x|{fame}|x|{position}|{server}|{momentum}|{activity}";

    /// <summary>A member window of the lines given (up to ten; the others empty) and the footer.</summary>
    public static string Members(int count, int recruit, params string[] lines) =>
        string.Join("\n", Enumerable.Range(0, 10).Select(i => i < lines.Length ? lines[i] : "")) + $"\n0|0|{recruit}|{count}";

    /// <summary>A member window of the first <paramref name="shown"/> members from <paramref name="first"/> (the leader 小明 first).</summary>
    public static string Page(int count, int first = 0, int shown = 10, int recruit = 0) =>
        Members(count, recruit, Enumerable.Range(first, Math.Min(shown, count - first))
            .Select(i => Member(i, i == 0 ? "小明" : "成员" + i, i == 0 ? 3 : i == 1 ? 4 : i is 2 or 3 ? 2 : 1)).ToArray());

    public FamilyManagerPanel ShowMembers(string text, int buttons = 0)
    {
        Family.Dialog.Push(MessageType.WN_Recv, 18, buttons, 1, -1, text);
        Family.Dialog.Hub.Host.StepFrames(2);
        return Panel;
    }

    public void Answer(int feature, string text)
    {
        Family.Dialog.Answer(feature, text);
        Family.Dialog.Hub.Host.StepFrames(2);
    }

    /// <summary>
    /// What the client sent since the last call, in order: family commands as typed, window replies as
    /// "WN window button data", feature requests as "feature|payload" after "L " (the war report and activity features only), menu requests as "SA n".
    /// </summary>
    public string[] Sent()
    {
        string mark = "sync" + (++syncs).ToString(CultureInfo.InvariantCulture);
        var hub = Family.Dialog.Hub;
        hub.Client.SendMessage(MessageType.FM_Send, mark);
        hub.Pump(() => hub.Server.FramesOf(MessageType.FM_Send).Any(f => (string)f.Values![0] == mark), "the sends");
        var frames = hub.Server.Frames.Skip(seen).ToList();
        seen += frames.Count;
        var texts = new List<string>();
        foreach (var f in frames)
        {
            switch (f.Type)
            {
                case MessageType.FM_Send when (string)f.Values![0] != mark: texts.Add((string)f.Values[0]); break;
                case MessageType.WN_Send: texts.Add($"WN {f.Values![2]} {f.Values[4]} {f.Values[5]}"); break;
                case MessageType.NewLuaPackage_Send when f.Values![0] is FamilyManagerPanel.WarReportFeature or FamilyAcitvePanel.Feature: texts.Add($"L {f.Values![0]}|{f.Values[1]}"); break;
                case MessageType.SAMenu_Send: texts.Add($"SA {f.Values![0]}"); break;
            }
        }
        return texts.ToArray();
    }

    public void Dispose() => Family.Dispose();
}
