using System.Globalization;
using Vividedi.Client.Base.Network;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Network;

namespace Vividedi.LocalServer.Daily;

/// <summary>
/// The daily activities and the daily quiz, kept per character in accounts.json: the toolbar's menu function
/// <see cref="MenuNumber"/> opens window 1110 with today's activities ("name,description,done,limit,map,x,y,graphic"
/// joined by "|") and then tells the quiz count with <c>DailyAnswer_Recv</c>; each <c>DailyAnswer_Send</c> [1 or 0]
/// counts one answer, at most <see cref="QuestionsPerDay"/> a day by the server's date, and answers the count.
/// </summary>
public sealed class DailyActivityModule(ServerContext context) : IServerModule
{
    public const int MenuNumber = 24;
    public const int Window = 1110;
    public const int QuestionsPerDay = 10;

    /// <summary>Today's activities besides the quiz: name, description, limit and where "前往" leads (floor, x, y), the figure's graphic.</summary>
    private static readonly (string Name, string Description, int Limit, int Floor, int X, int Y, int Graphic)[] Activities =
    {
        ("新手训练", "到新手训练场历练一番", 1, 2005, 11, 21, 0),
        ("向导广场", "去广场看看今天的告示", 1, 2005, 11, 7, 0),
        ("原野狩猎", "在青草原战胜野外的宠物", 3, 1001, 20, 20, 0),
    };

    public void Register(MessageRouter router) =>
        router.On(MessageType.DailyAnswer_Send, "i", SessionStage.InWorld, Answer);

    /// <summary>The server's date, the day the quiz count belongs to.</summary>
    private static string Today(ServerContext context) =>
        context.Time.GetLocalNow().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Today's count of the character (a count of another day is 0).</summary>
    private static int AnsweredToday(ServerContext context, ClientSession session) =>
        context.Accounts.Read(() => session.Character!.QuizDay == Today(context) ? session.Character.QuizAnswered : 0);

    /// <summary>Opens the window of today's activities and tells the quiz count.</summary>
    public static void Open(ServerContext context, ClientSession session)
    {
        int answered = AnsweredToday(context, session);
        var rows = new List<string>
        {
            Row("每日答题", "回答关于大陆的十道题目", answered, QuestionsPerDay, 1000, 50, 52, 0),
        };
        rows.AddRange(Activities.Select(a => Row(a.Name, a.Description, 0, a.Limit, a.Floor, a.X, a.Y, a.Graphic)));
        session.Send(MessageType.WN_Recv, Window, 0, 0, 0, string.Join("|", rows));
        session.Send(MessageType.DailyAnswer_Recv, answered);
    }

    private static string Row(string name, string description, int done, int limit, int floor, int x, int y, int graphic) =>
        string.Join(",", name, description, done.ToString(CultureInfo.InvariantCulture), limit.ToString(CultureInfo.InvariantCulture),
            floor.ToString(CultureInfo.InvariantCulture), x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture),
            graphic.ToString(CultureInfo.InvariantCulture));

    private void Answer(ClientSession session, IncomingMessage message)
    {
        int result = message.Int(0);
        if (result is not (0 or 1))
        {
            session.Warn($"quiz answer {result} refused (1 right, 0 wrong)");
            return;
        }
        string today = Today(context);
        var c = session.Character!;
        int? count = context.Accounts.Change(session.Account!, _ =>
        {
            if (c.QuizDay != today)
            {
                c.QuizDay = today;
                c.QuizAnswered = 0;
            }
            if (c.QuizAnswered >= QuestionsPerDay) return (int?)null;
            c.QuizAnswered++;
            if (result == 1) c.QuizRight++;
            return c.QuizAnswered;
        });
        if (count is null)
        {
            session.Warn($"quiz answer refused: {QuestionsPerDay} answered today already");
            session.Send(MessageType.DailyAnswer_Recv, QuestionsPerDay);
            return;
        }
        session.Send(MessageType.DailyAnswer_Recv, count.Value);
    }
}
