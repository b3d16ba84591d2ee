/*
 * Plays the account features between a real local server and a client that has logged in and
 * entered the world: the property lock, the QQ number window, phone binding by SMS code and the
 * pending challenges. A flow starts either with a POST to the server's push page, whose effect
 * reaches the client as a game message, or with a request the player sends. The rig's helpers
 * send, pump until the awaited message is there and return its content. Tests then compare the
 * answers with the account, the character and the files the server keeps, and check that digits
 * and phone numbers stay out of the log.
 */
using Vividedi.TestKit.LocalServer;
using System.Net.Sockets;
using System.Text;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Account;
using Vividedi.LocalServer.AccountServices;

namespace Vividedi.Client.Tests.LocalServer;

/// <summary>The game side of the account services on the local server: what its local page pushes and how it takes the answers.</summary>
[Collection("Host")]
public class LocalServerAccountFeaturesTests
{
    /// <summary>
    /// One server with one player already in the world. Both push helpers expect the page to report
    /// a single session, so the login has to be finished before anything is pushed and a test
    /// should not add a second player.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly LocalServerRig Local = new();
        public readonly LocalServerClient Player;

        public Rig()
        {
            Player = Local.NewClient();
            Assert.True(Player.LogIn().Ok);
            Player.EnterWorld("测试勇者");
        }

        /// <summary>Presses a button of the local page and waits for the first message of a type it brings.</summary>
        public ReceivedMessage Push(string what, MessageType type)
        {
            // Messages pile up in Received, so the count is taken before the button is pressed;
            // otherwise an older message of the same type could pass for the answer.
            int before = Player.Received.Count;
            var (status, body) = Post(Local.Server.HttpPort, LocalPushPage.PushPath, "what=" + what);
            Assert.Equal(200, status);
            Assert.Contains("1 个会话", body);
            // The page's reply says only that the push was sent; the game message arrives on
            // another connection and has to be pumped for.
            Local.Pump(() => Player.Received.Skip(before).Any(m => m.Type == type), type.ToString());
            return Player.Received.Skip(before).First(m => m.Type == type);
        }

        /// <summary>
        /// The message carries a feature number and a text, joined here by a space: 28 and "1|0|0"
        /// become "28 1|0|0".
        /// </summary>
        public string Feature(ReceivedMessage m) => m.Values("is")[0] + " " + m.Values("is")[1];

        /// <summary>Presses a button of the local page and waits for the answer of its feature, past other sub-commands (the mount list after the login).</summary>
        public string PushFeature(string what, int feature)
        {
            int before = Player.Received.Count;
            var (status, body) = Post(Local.Server.HttpPort, LocalPushPage.PushPath, "what=" + what);
            Assert.Equal(200, status);
            Assert.Contains("1 个会话", body);
            // Many features share this message type, so the feature number has to match as well.
            bool Own(ReceivedMessage m) => m.Type == MessageType.NewLuaPackage_Recv && (int)m.Values("is")[0] == feature;
            Local.Pump(() => Player.Received.Skip(before).Any(Own), "feature " + feature);
            return Feature(Player.Received.Skip(before).First(Own));
        }

        /// <summary>
        /// The server answers such a request with an alert whose text is escaped for the wire; it
        /// is unescaped so that tests can compare plain text.
        /// </summary>
        public string Hint(MessageType request, params object?[] arguments) =>
            StringUtil.Unescape(Player.Ask(MessageType.Alert_Recv, request, arguments).Text("sii", 0));

        public Vividedi.LocalServer.Accounts.Account Account => Local.Server.Server.Context.Accounts.Find("test")!;

        public void Dispose() => Local.Dispose();
    }

    /// <summary>
    /// A null form is what makes Post send a GET; an empty string would still be a POST.
    /// </summary>
    private static string Get(int port, string target) => Post(port, target, null).Body;

    private static (int Status, string Body) Post(int port, string path, string? form)
    {
        using var tcp = new TcpClient("127.0.0.1", port);
        var stream = tcp.GetStream();
        stream.ReadTimeout = 10_000;
        byte[] body = Encoding.UTF8.GetBytes(form ?? "");
        string head = form == null ? $"GET {path} HTTP/1.1\r\nHost: 127.0.0.1\r\n"
            : $"POST {path} HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/x-www-form-urlencoded\r\nContent-Length: {body.Length}\r\n";
        // Asking for the connection to be closed is needed because the reply is read to the end of
        // the stream; on a connection kept open the read would wait until the ten-second timeout.
        stream.Write(Encoding.ASCII.GetBytes(head + "Connection: close\r\n\r\n"));
        stream.Write(body);
        using var all = new MemoryStream();
        stream.CopyTo(all);
        string reply = Encoding.UTF8.GetString(all.ToArray());
        // The status is the second word of the reply, 200 in "HTTP/1.1 200 OK", and the body
        // starts four characters after the start of the blank line's "\r\n\r\n".
        return (int.Parse(reply.Split(' ')[1]), reply[(reply.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4)..]);
    }

    [Fact]
    public void A_pushed_lock_is_set_as_a_hash_and_then_opened_only_with_its_digits()
    {
        using var rig = new Rig();
        // The same button gives two answers: the text starts with 1|0 while the account has no
        // lock and with 2|1 once one is set, as the second push shows.
        Assert.Equal("28 1|0|0", rig.PushFeature("lock", 28));
        Assert.Equal("财产锁设置成功", rig.Hint(MessageType.NewLuaPackage_Send, 28, "3|123456"));
        // The lock accepts the digits although the accounts file does not contain them, so what is
        // stored is not the plain code.
        Assert.True(rig.Account.PropertyLock!.Verify("123456"));
        Assert.DoesNotContain("123456", File.ReadAllText(rig.Local.Server.Server.Context.Accounts.FilePath));

        Assert.Equal("28 2|1|0", rig.PushFeature("lock", 28));
        Assert.Equal("财产锁密码错误", rig.Hint(MessageType.NewLuaPackage_Send, 28, "2|0|654321"));
        Assert.Equal("财产锁已解除", rig.Hint(MessageType.NewLuaPackage_Send, 28, "2|0|123456"));
        Assert.DoesNotContain("123456", rig.Local.LogText);
    }

    [Fact]
    public void Lock_requests_are_answered_and_a_confirmed_lock_is_kept_per_slot_a_pets_in_its_record()
    {
        using var rig = new Rig();
        string Ask(string text) => rig.Player.Ask(MessageType.NewLuaPackage_Recv, MessageType.NewLuaPackage_Send, 28, text).Values("is")[1].ToString()!;
        Assert.Equal("1|0|9", Ask("4|1|9")); // no lock set yet: the client asks for one first
        Assert.Equal("财产锁设置成功", rig.Hint(MessageType.NewLuaPackage_Send, 28, "3|123456"));
        Assert.Equal("1|1|24", Ask("4|1|24"));
        var character = rig.Local.Server.Server.Sessions.Last().Character!;
        int before = rig.Player.Received.Count;
        // Slot 24 belongs to the first pet and slot 9 to an item. Both enter LockedSlots in the
        // order they were locked, but the pet also carries the lock in its own record.
        Assert.Equal("已为该物品加上财产锁", rig.Hint(MessageType.NewLuaPackage_Send, 28, "1|24"));
        Assert.Equal("已为该物品加上财产锁", rig.Hint(MessageType.NewLuaPackage_Send, 28, "1|9"));
        Assert.Equal(new[] { 24, 9 }, character.LockedSlots);
        Assert.Equal(10, character.Pets[0].LockCode); // the starter in pet slot 0: its personal lock
        Assert.Contains(rig.Player.Received.Skip(before), m => m.Type == MessageType.S_Recv && m.Text("s", 0).StartsWith("K0|"));

        Assert.Equal("2|1|24", Ask("4|2|24"));
        // Opening one slot leaves the others locked: 24 goes, together with the pet's lock code,
        // and 9 stays.
        Assert.Equal("财产锁已解除", rig.Hint(MessageType.NewLuaPackage_Send, 28, "2|24|123456"));
        Assert.Equal(new[] { 9 }, character.LockedSlots);
        Assert.Equal(0, character.Pets[0].LockCode);
    }

    [Fact]
    public void A_pushed_number_window_stores_the_qq_its_answer_gives_and_drops_an_answer_to_another_window()
    {
        using var rig = new Rig();
        var window = rig.Push("qq", MessageType.WN_Recv).Values("iiiis");
        Assert.Equal((107, "3"), ((int)window[0], (string)window[4]));
        int before = rig.Player.Received.Count;
        // The third value is the window's number, which an answer has to repeat. This one names
        // another window and is sent first, so the single alert counted below proves that it was
        // dropped without a reply and that 99999 was not stored.
        rig.Player.Client.SendMessage(MessageType.WN_Send, 50, 52, (int)window[2] + 100, 0, 1, "99999");
        Assert.Equal("QQ绑定成功", rig.Hint(MessageType.WN_Send, 50, 52, (int)window[2], 0, 1, "123456"));
        Assert.Equal("123456", rig.Account.Qq);
        Assert.Single(rig.Player.Received.Skip(before), m => m.Type == MessageType.Alert_Recv);
    }

    [Fact]
    public void A_phone_is_recorded_its_sms_code_comes_from_the_signed_page_and_three_wrong_codes_lock_it()
    {
        using var rig = new Rig();
        Assert.Equal("45 1||0|86", rig.PushFeature("bind", 45));
        Assert.Equal("手机号码已录入", rig.Hint(MessageType.NewLuaPackage_Send, 45, "1|13800138000|86"));
        Assert.Equal(("13800138000", "86"), (rig.Account.Phone, rig.Account.PhoneArea));

        // The answer has three parts: the sub-command 2, the page address and a timestamp that
        // also goes into the signature.
        var page = rig.Player.Ask(MessageType.NewLuaPackage_Recv, MessageType.NewLuaPackage_Send, 45, "2|0").Text("is", 1).Split('|');
        Assert.Equal("2", page[0]);
        string settingsSuffix = AccountServiceSettings.Current.bindSignSuffix;
        var uri = new Uri(page[1]);
        // The signature is the MD5 of account name, timestamp and suffix. The page is first asked
        // with a wrong one, which must be refused before any message is sent.
        string sign = StringUtil.Md5Hex("test" + page[2] + settingsSuffix)!;
        Assert.Contains("签名校验失败", Get(uri.Port, uri.AbsolutePath + "?cdkey=test&timestamp=" + page[2] + "&sign=00&version=0"));
        Assert.Contains("短信已发送", Get(uri.Port, uri.AbsolutePath + "?cdkey=test&timestamp=" + page[2] + "&sign=" + sign + "&version=0"));
        Assert.Equal(rig.Local.Server.HttpPort, uri.Port);
        // The server writes the SMS to a file named after the number; the code is the second word
        // of its text.
        string code = File.ReadAllText(Path.Combine(rig.Local.Server.DataFolder, "sms", "13800138000.txt")).Split(' ')[1].Trim();

        // The wrong code must differ from the real one, so 111111 is used should the server have
        // drawn 000000.
        string wrong = code == "000000" ? "111111" : "000000";
        Assert.Equal("短信验证码错误", rig.Hint(MessageType.NewLuaPackage_Send, 45, "3|" + wrong));
        Assert.Equal("短信验证码错误", rig.Hint(MessageType.NewLuaPackage_Send, 45, "3|" + wrong));
        int before = rig.Player.Received.Count;
        Assert.Equal("短信验证码错误", rig.Hint(MessageType.NewLuaPackage_Send, 45, "3|" + wrong)); // the lock comes before the hint
        var locked = rig.Player.Received.Skip(before).Single(m => m.Type == MessageType.NewLuaPackage_Recv && (int)m.Values("is")[0] == 45);
        // The third wrong code brings a lock message with the number, a 60 and the area code.
        // While the lock lasts even the right code is refused, as the next line shows.
        Assert.Equal("3|13800138000|60|86", locked.Text("is", 1));
        Assert.Equal("请在限制时间过后获取验证码", rig.Hint(MessageType.NewLuaPackage_Send, 45, "3|" + code));
        Assert.DoesNotContain("13800138000", rig.Local.LogText);
    }

    [Fact]
    public void A_challenge_that_was_not_answered_is_forgotten_with_its_session()
    {
        using var rig = new Rig();
        // The challenge is left open on purpose: an answer would remove it and the count would
        // prove nothing about the session's end.
        rig.Push("rotate", MessageType.NewLuaPackage_Recv);
        var features = rig.Local.Server.Server.AccountFeatures!;
        Assert.Equal(1, features.PendingChallenges);
        rig.Player.Client.Close(CloseReason.Normal);
        // Closing is noticed by the server only later, so the session has to be gone before the
        // count is read.
        rig.Local.Pump(() => rig.Local.Server.Server.Sessions.Count == 0, "the session ended");
        Assert.Equal(0, features.PendingChallenges);
    }
}
