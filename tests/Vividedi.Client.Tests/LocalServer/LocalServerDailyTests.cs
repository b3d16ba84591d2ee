/*
 * Checks the daily quiz and the game manual through requests of logged-in clients. The quiz test
 * answers up to the day's limit, then opens a second server on the same data folder to show that
 * the count was stored. The manual test lets two characters vote on the same entry, then sends
 * reports and reads the file the server writes for them.
 */
using Vividedi.Client.Base.Network;
using Vividedi.LocalServer.Daily;

namespace Vividedi.Client.Tests.LocalServer;

/// <summary>The daily activities, the quiz count and the manual's votes and reports of the local server.</summary>
[Collection("Host")]
public class LocalServerDailyTests
{
    [Fact]
    public void Ten_answers_a_day_are_counted_an_eleventh_is_refused_and_the_count_survives_a_restart()
    {
        // The test owns this folder, since it must outlive the first rig for the second one to
        // read it; the finally block removes it.
        string folder = Path.Combine(Path.GetTempPath(), "vividedi-daily-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var rig = new LocalServerRig(dataFolder: folder))
            {
                var client = rig.NewClient();
                client.LogIn();
                client.EnterWorld("测试勇者");
                int before = client.Received.Count;
                Assert.Equal(new object[] { 0 }, client.Ask(MessageType.DailyAnswer_Recv, MessageType.SAMenu_Send, DailyActivityModule.MenuNumber).Values("i"));
                // Opening the menu brings two messages, the count that `Ask` waits for and this
                // window, so the window is looked up among the messages received since `before`.
                // Its text carries 0 answered of 10.
                var window = client.Received.Skip(before).First(m => m.Type == MessageType.WN_Recv).Values("iiiis");
                Assert.Equal(DailyActivityModule.Window, window[0]);
                Assert.StartsWith("每日答题,回答关于大陆的十道题目,0,10,", (string)window[4]);

                // The answers alternate between 1 and 0, so the count has to rise whichever of the
                // two is sent.
                for (int i = 1; i <= 10; i++)
                    Assert.Equal(new object[] { i }, client.Ask(MessageType.DailyAnswer_Recv, MessageType.DailyAnswer_Send, i % 2).Values("i"));
                Assert.Equal(new object[] { 10 }, client.Ask(MessageType.DailyAnswer_Recv, MessageType.DailyAnswer_Send, 1).Values("i"));
                Assert.Contains("10 answered today already", rig.LogText);
                Assert.Equal(10, rig.Server.Server.Context.Accounts.Find("test")!.Characters[0].QuizAnswered);
                // Writes the count to the folder before the rig is disposed; the second rig knows
                // nothing but what is on disk.
                rig.Server.Server.Context.Accounts.Flush();
            }
            using (var again = new LocalServerRig(dataFolder: folder))
            {
                var client = again.NewClient();
                client.LogIn();
                client.EnterWorld("测试勇者");
                Assert.Equal(new object[] { 10 }, client.Ask(MessageType.DailyAnswer_Recv, MessageType.SAMenu_Send, DailyActivityModule.MenuNumber).Values("i"));
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Votes_count_once_per_character_and_reports_are_kept_quoted()
    {
        using var rig = new LocalServerRig();
        var test = rig.NewClient();
        test.LogIn();
        test.EnterWorld("测试勇者");
        var partner = rig.NewClient();
        partner.LogIn("partner", "partner123");
        partner.EnterWorld("云游侠客");

        // The last value selects the action: 2 only asks for the counts, 1 votes for the first
        // count and 0 for the second. The reply holds the entry and both counts, so the first vote
        // gives 1, 0 and the partner's opposite vote 1, 1.
        Assert.Equal(new object[] { 2030200, 0, 0 }, test.Ask(MessageType.GameManual_Recv, MessageType.GameManual_Send, 2030200, 2).Values("iii"));
        Assert.Equal(new object[] { 2030200, 1, 0 }, test.Ask(MessageType.GameManual_Recv, MessageType.GameManual_Send, 2030200, 1).Values("iii"));
        // A second vote of the same character, also the other way, is not counted.
        Assert.Equal(new object[] { 2030200, 1, 0 }, test.Ask(MessageType.GameManual_Recv, MessageType.GameManual_Send, 2030200, 0).Values("iii"));
        Assert.Equal(new object[] { 2030200, 1, 1 }, partner.Ask(MessageType.GameManual_Recv, MessageType.GameManual_Send, 2030200, 0).Values("iii"));
        Assert.Equal(new object[] { 2010100, 0, 0 }, partner.Ask(MessageType.GameManual_Recv, MessageType.GameManual_Send, 2010100, 2).Values("iii"));

        test.Client.SendMessage(MessageType.GameManualReport_Send, 2030200, "图片\"错了\"\n第二行");
        test.Client.SendMessage(MessageType.GameManualReport_Send, 2030200, "");
        // The echo goes out behind both reports, so its answer shows that the server has got past
        // them before the file and the log are examined.
        test.Ask(MessageType.Echo_Recv, MessageType.Echo_Send, "reported");
        string reports = Path.Combine(rig.Server.DataFolder, GameManualModule.ReportsFileName);
        rig.Pump(() => File.Exists(reports), "the report file");
        var line = Assert.Single(File.ReadAllLines(reports));
        // The text is expected as a JSON string, whose escaped line break keeps a two-line report
        // on one line of the file. The single line also proves that the empty report wrote
        // nothing.
        Assert.EndsWith("\t2030200\t\"测试勇者\"\t" + System.Text.Json.JsonSerializer.Serialize("图片\"错了\"\n第二行"), line);
        Assert.Contains("empty report on manual entry 2030200 refused", rig.LogText);
    }
}
