/*
 * Takes one character through the seeded mails: list, detail, collecting a gift, paying for
 * another mail and deleting a third. Each request is a text of a command number and a mail number,
 * sent as a package of the mail feature. Two servers run one after the other on the same data
 * folder, so the second shows what was really stored. The counts taken before the first collect
 * are kept outside both runs and serve as the base for every later comparison.
 */
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.LocalServer.Social;
using Vividedi.TestKit.LocalServer;

namespace Vividedi.Client.Tests.LocalServer;

/// <summary>The mail of the local server: the seeded mail, its list and detail, collecting once (also across a restart) and paying.</summary>
[Collection("Host")]
public sealed class LocalServerMailTests
{
    /// <summary>
    /// Waits for the last answer of the login, so that later counts of received messages do not
    /// pick up login traffic that was still under way.
    /// </summary>
    private static LocalServerClient Enter(LocalServerRig rig)
    {
        var client = rig.NewClient();
        client.LogIn();
        client.EnterWorld("测试勇者");
        rig.Pump(() => client.Received.Any(m => m.Type == MessageType.CHAREFFECT_RECV), "the login's last answer");
        return client;
    }

    private static string Ask(LocalServerClient client, string text) =>
        client.Ask(MessageType.NewLuaPackage_Recv, MessageType.NewLuaPackage_Send, MailModule.Feature, text).Text("is", 1);

    /// <summary>The answers of feature 52 after the given count of received messages.</summary>
    private static List<string> MailAnswers(LocalServerClient client, int after) =>
        client.Received.Skip(after).Where(m => m.Type == MessageType.NewLuaPackage_Recv && (int)m.Values("is")[0] == MailModule.Feature).Select(m => m.Text("is", 1)).ToList();

    [Fact]
    public void A_collect_mail_gives_its_attachments_once_also_after_a_restart_and_a_pay_mail_takes_its_gold_once()
    {
        // The new Guid gives each run its own folder, so accounts left by another run cannot make
        // a mail look collected already.
        string folder = Path.Combine(Path.GetTempPath(), "vividedi-mail-" + Guid.NewGuid().ToString("N"));
        try
        {
            int bagBefore, petsBefore, gold, stones;
            using (var rig = new LocalServerRig(dataFolder: folder, mails: true))
            {
                var client = Enter(rig);
                var c = rig.Server.Server.Context.Accounts.Find("test")!.Characters[0];
                rig.Pump(() => client.Received.Any(m => m.Type == MessageType.NewLuaPackage_Recv && m.Text("is", 1) == "4|"), "the unread mail notice");
                // An entry reads number, title, short text, read flag, collected flag, and the
                // highest number comes first. All flags start at 0.
                Assert.Equal("1|3,幸运石特卖,支付金币即可领取升星幸运石,0,0|2,新手礼包,请领取您的新手礼物,0,0|1,欢迎来到大陆,祝您旅途愉快,0,0|", Ask(client, "1|0"));
                string detail = Ask(client, "2|2");
                Assert.StartsWith("2|2,新手礼包,请领取您的新手礼物,红药水#27101#恢复100点体力#0#3@面包#27102#刚出炉的面包，可以充饥#1#1,", detail);
                // The amounts joined by @ hold 100 gold in the first place and 5 stone gold in the
                // last, which is what the collect below pays out.
                Assert.EndsWith(",100@0@0@0@0@5,0,0,604800,0,2", detail);
                client.Send(MessageType.NewLuaPackage_Send, MailModule.Feature, "4|2");
                (bagBefore, petsBefore, gold, stones) = (c.Bag.Count, c.Pets.Count, c.Gold, c.StoneGold);
                int before = client.Received.Count;
                client.Send(MessageType.NewLuaPackage_Send, MailModule.Feature, "3|2");
                rig.Pump(() => MailAnswers(client, before).Count >= 2, "the collect's answers");
                // The answer repeats command 3 and mail 2 and ends in 1 for a collect that worked.
                Assert.Equal("3|2|1", MailAnswers(client, before)[0]);
                Assert.Contains(",0,1,", MailAnswers(client, before)[1]);
                // The two attached goods take one bag entry each, however many pieces they hold,
                // so the count grows by 2 and not by 4.
                Assert.Equal((bagBefore + 2, petsBefore + 1, gold + 100, stones + 5), (c.Bag.Count, c.Pets.Count, c.Gold, c.StoneGold));
                // A second collect changes nothing and says why.
                var alert = client.Ask(MessageType.Alert_Recv, MessageType.NewLuaPackage_Send, MailModule.Feature, "3|2");
                Assert.Equal(MailModule.AlreadyCollected, StringUtil.Unescape(alert.Text("sii", 0)));
                // The pay mail: 50 gold once.
                before = client.Received.Count;
                client.Send(MessageType.NewLuaPackage_Send, MailModule.Feature, "3|3");
                rig.Pump(() => MailAnswers(client, before).Count >= 2, "the payment's answers");
                // The 100 collected above minus the price of 50, so the balance now stands at gold
                // + 50.
                Assert.Equal(gold + 100 - 50, c.Gold);
                // Paying again brings an alert, and the unchanged balance after it shows that the
                // 50 were not taken twice.
                client.Ask(MessageType.Alert_Recv, MessageType.NewLuaPackage_Send, MailModule.Feature, "3|3");
                Assert.Equal(gold + 50, c.Gold);
                // Delete the plain mail; the list keeps the other two, read and collected.
                client.Send(MessageType.NewLuaPackage_Send, MailModule.Feature, "5|1");
                Assert.Equal("1|3,幸运石特卖,支付金币即可领取升星幸运石,1,1|2,新手礼包,请领取您的新手礼物,1,1|", Ask(client, "1|0"));
                // Writes the accounts out before this server goes, because the next one knows only
                // what is in the folder.
                rig.Server.Server.Context.Accounts.Flush();
            }
            using (var again = new LocalServerRig(dataFolder: folder, mails: true))
            {
                var client = Enter(again);
                var c = again.Server.Server.Context.Accounts.Find("test")!.Characters[0];
                var alert = client.Ask(MessageType.Alert_Recv, MessageType.NewLuaPackage_Send, MailModule.Feature, "3|2");
                Assert.Equal(MailModule.AlreadyCollected, StringUtil.Unescape(alert.Text("sii", 0)));
                // Three more bag entries than at the start: two from the gift and one from the
                // paid mail. The refused collect after the restart added nothing.
                Assert.Equal((bagBefore + 3, petsBefore + 1, gold + 50), (c.Bag.Count, c.Pets.Count, c.Gold));
                // Mails 2 and 3 were both read before the restart, so this login must not bring
                // the unread notice that the first one did.
                Assert.DoesNotContain(client.Received, m => m.Type == MessageType.NewLuaPackage_Recv && m.Text("is", 1) == "4|");
            }
        }
        finally
        {
            // If the start failed before the folder was made, deleting it would throw and hide the
            // real error.
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
