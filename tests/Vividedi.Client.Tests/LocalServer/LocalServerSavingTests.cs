/*
 * Checks when account changes reach the disk and what happens when a write fails. CountingWriter
 * is handed to the server as its file writer, so a test can count writes or make them fail, while
 * StoredCharacter reads the file itself for comparison with the store in memory. The last test
 * opens an AccountStore without a server and changes it from many threads.
 */
using System.Text.Json;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Seams;
using Vividedi.Client.Session;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Logging;

namespace Vividedi.Client.Tests.LocalServer;

/// <summary>When the local server writes accounts.json, and what it does when the file cannot be written.</summary>
[Collection("Host")]
public class LocalServerSavingTests
{
    /// <summary>The durable writer, counted, failing with a full disk while <see cref="Failing"/> is set.</summary>
    private sealed class CountingWriter
    {
        /// <summary>
        /// Written by whichever thread saves and read by the test thread, hence the interlocked
        /// increment and the volatile read.
        /// </summary>
        private int writes;
        public volatile bool Failing;
        public int Writes => Volatile.Read(ref writes);

        public void Write(string path, byte[] content)
        {
            // Throws before counting, so failed attempts are not part of Writes and leave the file
            // untouched.
            if (Failing) throw new IOException("No space left on device");
            Interlocked.Increment(ref writes);
            AccountFile.WriteDurably(path, content);
        }
    }

    /// <summary>The first character of "test" as accounts.json holds it now.</summary>
    private static JsonElement StoredCharacter(LocalServerRig rig)
    {
        // Reads the disk and not the store, so it shows only what has been written. Clone detaches
        // the element from the document, which is disposed on return.
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(rig.Server.DataFolder, AccountStore.FileName)));
        return file.RootElement.GetProperty("accounts").EnumerateArray().First(a => a.GetProperty("name").GetString() == "test")
            .GetProperty("characters")[0].Clone();
    }

    [Fact]
    public void Walk_lines_are_written_together_within_the_save_interval_and_money_before_its_answer()
    {
        var writer = new CountingWriter();
        using var rig = new LocalServerRig(o => o.AccountFileWriter = writer.Write);
        var client = rig.NewClient();
        client.LogIn();
        client.EnterWorld("测试勇者");
        // Taken after the login, so writes made while entering the world do not count.
        int before = writer.Writes;

        // 41 steps east and west, one line each, ending one tile east of the start.
        for (int i = 0; i < 41; i++) client.Client.SendMessage(MessageType.W2_Send, 50 + i % 2, 52, i % 2 == 0 ? "c" : "g");
        client.Ask(MessageType.Echo_Recv, MessageType.Echo_Send, "walked");
        // Position is saved on a timer, so the file is polled until it catches up.
        rig.Pump(() => StoredCharacter(rig).GetProperty("x").GetInt32() == 51, "the walk written");
        // 41 lines may cause three writes at most, which shows that they are gathered and not
        // saved one by one.
        Assert.InRange(writer.Writes - before, 1, 3);

        // The plan switch costs gold: the file holds it when the answer arrives.
        int gold = StoredCharacter(rig).GetProperty("gold").GetInt32();
        int received = client.Received.Count;
        client.Client.SendMessage(MessageType.NewLuaPackage_Send, 31, "2");
        rig.Pump(() => client.Received.Skip(received).Any(m => m.Type == MessageType.S_Recv), "the switched record");
        // Read without waiting, unlike the walk: the gold must already be on disk when the answer
        // is seen.
        Assert.Equal(gold - 200, StoredCharacter(rig).GetProperty("gold").GetInt32());
    }

    [Fact]
    public void A_failed_write_is_logged_kept_and_written_again_and_the_session_goes_on()
    {
        var writer = new CountingWriter();
        using var rig = new LocalServerRig(o =>
        {
            o.AccountFileWriter = writer.Write;
            // A short interval keeps timed saving well inside the ten-second waits for the log.
            o.SaveInterval = TimeSpan.FromMilliseconds(50);
        });
        var client = rig.NewClient();
        client.LogIn();
        client.EnterWorld("测试勇者");
        int gold = StoredCharacter(rig).GetProperty("gold").GetInt32();

        // Switched on only after the login and the first reading of the gold, so the file holds a
        // good state to compare with.
        writer.Failing = true;
        int received = client.Received.Count;
        client.Client.SendMessage(MessageType.NewLuaPackage_Send, 31, "2");
        rig.Pump(() => client.Received.Skip(received).Any(m => m.Type == MessageType.S_Recv), "the switched record");
        string path = Path.Combine(rig.Server.DataFolder, AccountStore.FileName);
        var error = rig.Server.WaitForLog(l => l.Level == ServerLogLevel.Error && l.Text.StartsWith(path + " cannot be written (No space left on device)"),
            TimeSpan.FromSeconds(10), "the failed write");
        Assert.Contains("the changes are kept and written again", error.Text);
        // The file keeps the old gold while the store already has 200 less: a failed write does
        // not roll the change back.
        Assert.Equal(gold, StoredCharacter(rig).GetProperty("gold").GetInt32());
        Assert.Equal(gold - 200, rig.Server.Server.Context.Accounts.Find("test")!.Characters[0].Gold);

        // The session is still served; once the disk has room the kept change is written.
        Assert.Equal("fine", client.Ask(MessageType.Echo_Recv, MessageType.Echo_Send, "fine").Text("s", 0));
        writer.Failing = false;
        rig.Server.WaitForLog(l => l.Text.StartsWith(path + " written again after"), TimeSpan.FromSeconds(10), "the write after the failures");
        Assert.Equal(gold - 200, StoredCharacter(rig).GetProperty("gold").GetInt32());
        // One session shows that the client stayed connected throughout and did not leave a second
        // one behind.
        Assert.Single(rig.Server.Server.Sessions);
    }

    [Fact]
    public void Changes_from_many_threads_leave_the_file_with_the_last_one()
    {
        // An older snapshot written after a newer one would leave the file behind the store.
        string folder = Path.Combine(Path.GetTempPath(), "vividedi-store-" + Guid.NewGuid().ToString("N"));
        string seed = Path.Combine(Path.GetDirectoryName(typeof(AccountStore).Assembly.Location)!, AccountStore.SeedFileName);
        var log = new ServerLog();
        try
        {
            using var store = AccountStore.Open(folder, seed, 1000, log, AccountStore.StoreWriting.Durable(log));
            var account = store.Find("test")!;
            // The upper bound is exclusive, so the values run from 1 to 200. Which change comes
            // last is not predictable, so the expected value is read from the account afterwards.
            Parallel.For(1, 201, i => store.Change(account, a => a.Characters[0].Gold = i));
            int last = account.Characters[0].Gold;
            // The store is still open and nothing is waited for, so the file must be current once
            // the last Change has returned.
            using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, AccountStore.FileName)));
            Assert.Equal(last, file.RootElement.GetProperty("accounts")[0].GetProperty("characters")[0].GetProperty("gold").GetInt32());
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
