using Vividedi.Client.Base.Network;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Network;

namespace Vividedi.LocalServer.Daily;

/// <summary>
/// The game manual's votes and reports: <c>GameManual_Send</c> [id, 2] answers <c>GameManual_Recv</c> [id, likes,
/// dislikes] counted over every character; [id, 1] or [id, 0] is the character's vote on the entry (one per
/// character and entry, kept in accounts.json; a second vote is refused) and answers the counts;
/// <c>GameManualReport_Send</c> [id, text] is appended to reports.txt in the data folder, the text quoted.
/// </summary>
public sealed class GameManualModule(ServerContext context, string dataFolder) : IServerModule
{
    public const int Dislike = 0, Like = 1, RequestInfo = 2;
    public const string ReportsFileName = "reports.txt";
    public const int LongestReport = 500;

    private readonly object reportGate = new();

    public string ReportsPath => Path.Combine(dataFolder, ReportsFileName);

    public void Register(MessageRouter router)
    {
        router.On(MessageType.GameManual_Send, "ii", SessionStage.InWorld, Vote);
        router.On(MessageType.GameManualReport_Send, "is", SessionStage.InWorld, Report);
    }

    /// <summary>The likes and dislikes of an entry over all characters.</summary>
    public (int Likes, int Dislikes) Counts(int entry) => context.Accounts.Read(() =>
    {
        int likes = 0, dislikes = 0;
        foreach (var character in context.Accounts.Where(_ => true).SelectMany(a => a.Characters))
        {
            if (!character.ManualVotes.TryGetValue(entry, out int vote)) continue;
            if (vote == Like) likes++;
            else if (vote == Dislike) dislikes++;
        }
        return (likes, dislikes);
    });

    private void Vote(ClientSession session, IncomingMessage message)
    {
        int entry = message.Int(0), vote = message.Int(1);
        if (vote is not (Dislike or Like or RequestInfo))
        {
            session.Warn($"manual vote {vote} on entry {entry} refused (0, 1 or 2)");
            return;
        }
        if (vote != RequestInfo)
        {
            var c = session.Character!;
            bool counted = context.Accounts.Change(session.Account!, _ => c.ManualVotes.TryAdd(entry, vote));
            if (!counted) session.Note($"manual entry {entry}: {ServerLog.Quote(c.Name)} has voted already; not counted again");
        }
        var (likes, dislikes) = Counts(entry);
        session.Send(MessageType.GameManual_Recv, entry, likes, dislikes);
    }

    private void Report(ClientSession session, IncomingMessage message)
    {
        int entry = message.Int(0);
        string text = message.Text(1);
        if (text.Length == 0)
        {
            session.Warn($"empty report on manual entry {entry} refused");
            return;
        }
        if (text.Length > LongestReport) text = text[..LongestReport];
        string line = $"{context.Time.GetLocalNow():yyyy-MM-dd HH:mm:ss}\t{entry}\t{ServerLog.Quote(session.Character!.Name)}\t{System.Text.Json.JsonSerializer.Serialize(text)}{Environment.NewLine}";
        try
        {
            lock (reportGate)
            {
                Directory.CreateDirectory(dataFolder);
                File.AppendAllText(ReportsPath, line);
            }
            context.Log.Info($"{session}: report on manual entry {entry} kept in {ReportsFileName}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            context.Log.Error($"{session}: the report on manual entry {entry} could not be kept ({e.Message})");
        }
    }
}
