/*
 * Drives the daily quiz page end to end. Each test writes a question table, sets the saved
 * question id in the local config and opens the window through pushed server messages, then
 * answers or skips questions and reads the page back. The table, the saved id and the log sink
 * live outside the test object, so the table and the id must be in place before OpenQuiz runs.
 * DialogRig supplies the stage, the frame clock and the server whose received frames are checked.
 */
using System.Text;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Scripting.Daily;
using Vividedi.Client.Features.Scripting.Manual;
using Vividedi.Client.Features.Scripting.Panels;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Client.UI;
using Vividedi.Engine;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Tests.Scripting.Daily;

/// <summary>The daily activity window from the server's window message, and its quiz page over a small question table.</summary>
[Collection("Host")]
public sealed class DailyAnswerModuleTests : IDisposable
{
    private readonly DialogRig rig = DialogRig.WithShippedUi();

    public DailyAnswerModuleTests()
    {
        ShippedScriptTests.InstallScripts();
        Vividedi.Engine.Diagnostics.Log.AddSink(log);
    }

    /// <summary>
    /// Field initialisers run before the constructor body, so the sink exists by the time the
    /// constructor registers it, although it is declared below.
    /// </summary>
    private readonly Vividedi.Engine.Diagnostics.CapturingLogSink log = new();

    /// <summary>The script errors logged (the test data has no graphic archive, so missing pictures are not counted).</summary>
    private IEnumerable<string> Errors => log.Entries.Where(e => e.Level >= Vividedi.Engine.Diagnostics.LogLevel.Error && e.Message.Contains("script", StringComparison.Ordinal)).Select(e => e.Message);

    public void Dispose()
    {
        // The log is global and would keep this test's sink, so it is taken off first; messages
        // logged while the rig is torn down are then not captured.
        Vividedi.Engine.Diagnostics.Log.RemoveSink(log);
        rig.Dispose();
    }

    /// <summary>Writes a question table of <paramref name="count"/> questions "问题N" whose right option is "对N".</summary>
    private static void Questions(int count)
    {
        // Two header rows come before the data, and the tests count ids from the first data row:
        // id 1 is "问题1,对1,错1a,错1b,错1c,,答对有奖". Only that row carries a reward text.
        var lines = new List<string> { "题目,答案,二,三,四,备注,奖励", "q,a,b,c,d,n,r" };
        for (int i = 1; i <= count; i++) lines.Add($"问题{i},对{i},错{i}a,错{i}b,错{i}c,,{(i == 1 ? "答对有奖" : "")}");
        Directory.CreateDirectory(AppPaths.configPath);
        File.WriteAllLines(DailyAnswerModule.QuestionFilePath, lines, AppPaths.gb2312);
    }

    /// <summary>The window as the server opens it, on the quiz tab, after the count <paramref name="count"/> (none: no count yet).</summary>
    private DailyAnswerModule OpenQuiz(int? count)
    {
        // A null count sends no count message at all, which is a different case from a count of
        // zero.
        if (count is { } k) rig.Push(MessageType.DailyAnswer_Recv, k);
        rig.Push(MessageType.WN_Recv, 1110, 0, 0, 0, "每日答题,回答十道题,0,10,1000,50,52,0");
        rig.Deliver();
        var panel = (LuaPanel)UIManager.FindPanel(DailyActivityPanel.PanelName, false)!;
        // A script error is raised here with its own text, before it could show up as a less
        // telling failed assertion below.
        foreach (var e in Errors) throw new Xunit.Sdk.XunitException(e);
        Assert.True(panel.isShow && panel.isInitialised);
        // Switching the tab on is what activates the quiz page; the module is checked to be active
        // before a test uses it.
        panel.transform.Find("Window/Tabs/Quiz")!.GetComponent<Toggle>()!.isOn = true;
        var module = panel.transform.Find("Window/QuizPage")!.GetComponent<DailyAnswerModule>()!;
        Assert.True(module.gameObject.activeInHierarchy);
        return module;
    }

    private static string Text(UIText? t) => t!.text ?? "";

    private static (bool Start, bool Answering, bool End) Pages(DailyAnswerModule m) =>
        (m.startAnswer!.activeSelf, m.inAnswer!.activeSelf, m.endAnswer!.activeSelf);

    /// <summary>
    /// Finds the right option by its text and not by correctIndex, so the two can be checked
    /// against each other; gives -1 when no option starts with "对".
    /// </summary>
    private int RightOption(DailyAnswerModule m) =>
        Array.FindIndex(m.questionAnswer, t => Text(t).StartsWith("对", StringComparison.Ordinal));

    [Fact]
    public void Count_zero_shows_the_start_page_and_start_asks_question_one_of_ten()
    {
        Questions(12);
        // -1 stands for no saved question, the same value a finished quiz leaves behind.
        GameConfig.localConfig.SetInt(DailyAnswerModule.ConfigSection, DailyAnswerModule.ConfigKey, -1);
        var m = OpenQuiz(0);
        Assert.Equal((true, false, false), Pages(m));
        Assert.Equal("0/10", Text(m.progress));
        // The reward text stands only in the first data row, so the start page shows it before any
        // question has been drawn.
        Assert.Equal("答对有奖", Text(m.questionReward));
        Assert.True(m.spot!.activeSelf);

        m.btnStartAnswer!.onClick.Invoke();
        Assert.Equal((false, true, false), Pages(m));
        Assert.Equal(("1/10", "第1题"), (Text(m.progress), Text(m.questionIndex)));
        // One question is on show and nine wait, ten in all, although the table holds twelve.
        Assert.Equal(9, m.questionQueue.Count);
        // The id is saved as soon as the question is asked, which lets an interrupted quiz resume
        // with it.
        Assert.Equal(m.currentQuestionId, GameConfig.localConfig.GetInt(DailyAnswerModule.ConfigSection, DailyAnswerModule.ConfigKey, 0));
        Assert.Equal("问题" + m.currentQuestionId, Text(m.questionTitle));
        Assert.Equal(m.correctIndex, RightOption(m));

        // The learn button opens the manual, whose script shows its first page and asks for its votes.
        m.btnLearn!.onClick.Invoke();
        foreach (var e in Errors) throw new Xunit.Sdk.XunitException(e);
        var manual = UIManager.FindPanel<GameManualPanel>(false)!;
        Assert.True(manual.isShow && manual.isInitialised);
        Assert.StartsWith("欢迎来到维维迪大陆", manual.self!.GetComponent<UIText>()!.text);
        // The request has to arrive before its first frame can be indexed below.
        rig.Hub.Pump(() => rig.Hub.Server.FramesOf(MessageType.GameManual_Send).Count > 0, "the votes asked");
        Assert.Equal(new object[] { 2010100, 2 }, rig.Hub.Server.FramesOf(MessageType.GameManual_Send)[0].Values!);
    }

    [Fact]
    public void A_right_answer_waits_two_seconds_and_a_wrong_one_shows_the_popup_after_one()
    {
        Questions(12);
        GameConfig.localConfig.SetInt(DailyAnswerModule.ConfigSection, DailyAnswerModule.ConfigKey, -1);
        var m = OpenQuiz(0);
        m.StartAnswering();
        int first = m.currentQuestionId;
        m.Answer(m.correctIndex);
        Assert.True(m.awaitingNext);
        // All options lock while the answer is pending, so a second click cannot answer the same
        // question again.
        Assert.All(m.optionButton, b => Assert.False(b!.interactable));
        Assert.True(m.optionButton[m.correctIndex]!.transform.Find("Mark")!.gameObject.activeSelf);
        // The server's count during the pending answer changes the labels only once the next question shows.
        rig.Push(MessageType.DailyAnswer_Recv, 1);
        Assert.Equal("1/10", Text(m.progress));
        // 1.5 s is still inside the two-second wait; one more second makes 2.5 s and brings the
        // next question.
        rig.Hub.Host.StepSeconds(1.5f);
        Assert.Equal(first, m.currentQuestionId);
        rig.Hub.Host.StepSeconds(1f);
        Assert.NotEqual(first, m.currentQuestionId);
        rig.Hub.Host.StepFrames(2);
        Assert.Equal(("2/10", "第2题"), (Text(m.progress), Text(m.questionIndex)));

        int second = m.currentQuestionId;
        // Gives a wrong option that stays within 0 to 3: a right answer at 3 wraps round to 0.
        int wrong = (m.correctIndex + 1) % 4;
        m.Answer(wrong);
        rig.Hub.Host.StepSeconds(0.5f);
        Assert.False(m.popupPanel!.activeSelf);
        // 0.5 s plus 0.7 s passes the one-second delay of a wrong answer, which was still running
        // at the check above.
        rig.Hub.Host.StepSeconds(0.7f);
        Assert.True(m.popupPanel.activeSelf && m.nextButton!.interactable);
        Assert.Equal("问题" + second, Text(m.questionText));
        Assert.Equal("对" + second, Text(m.popupPanel_OptionText[m.correctIndex]));
        Assert.True(m.popupPanel_OptionMark[m.correctIndex]!.activeSelf);
        // The popup marks the right option only; the option the player chose gets no mark.
        Assert.False(m.popupPanel_OptionMark[wrong]!.activeSelf);
        // After a wrong answer the quiz waits for this button, unlike a right answer, which moves
        // on by itself.
        m.nextButton.onClick.Invoke();
        Assert.NotEqual(second, m.currentQuestionId);
        Assert.False(m.awaitingNext);

        rig.Hub.Pump(() => rig.Hub.Server.FramesOf(MessageType.DailyAnswer_Send).Count == 2, "both answers");
        // The server is told 1 for a right answer and 0 for a wrong one, in the order they were
        // given.
        Assert.Equal(new[] { 1, 0 }, rig.Hub.Server.FramesOf(MessageType.DailyAnswer_Send).Select(f => f.Int(0)));
    }

    [Fact]
    public void A_resumed_quiz_asks_the_saved_question_first_and_as_many_as_are_left()
    {
        Questions(20);
        // The saved id must exist in the table to be asked again; 17 lies within the 20 questions
        // written above.
        GameConfig.localConfig.SetInt(DailyAnswerModule.ConfigSection, DailyAnswerModule.ConfigKey, 17);
        var m = OpenQuiz(4);
        Assert.Equal((false, true, false), Pages(m));
        Assert.Equal(17, m.currentQuestionId);
        Assert.Equal(("5/10", "第5题"), (Text(m.progress), Text(m.questionIndex)));
        var asked = new List<int> { m.currentQuestionId };
        while (m.questionQueue.Count > 0)
        {
            m.NextQuestion();
            asked.Add(m.currentQuestionId);
        }
        // Four of ten are answered, so six remain: the saved question and five queued ones.
        Assert.Equal(6, asked.Count);
        Assert.Equal(asked.Count, asked.Distinct().Count());
        // With the queue empty, the next step shows the end page and resets the saved id. Reading
        // it with a default of 0 proves that -1 was really stored.
        m.NextQuestion();
        Assert.Equal((false, false, true), Pages(m));
        Assert.Equal(-1, GameConfig.localConfig.GetInt(DailyAnswerModule.ConfigSection, DailyAnswerModule.ConfigKey, 0));
    }

    /// <summary>
    /// In the first row ten questions are wanted but the table holds five. In the second, six are
    /// left and the saved id 99 is not in the table, so again the five available are drawn.
    /// </summary>
    [Theory]
    // count, saved id, questions in the table, questions asked (−1: the quiz does not start)
    [InlineData(0, -1, 5, 5)]
    [InlineData(4, 99, 5, 5)]
    [InlineData(0, -1, 0, -1)]
    public void The_draw_never_asks_more_than_the_table_holds_and_a_missing_saved_id_counts_as_none(int count, int saved, int table, int asked)
    {
        Questions(table);
        GameConfig.localConfig.SetInt(DailyAnswerModule.ConfigSection, DailyAnswerModule.ConfigKey, saved);
        var m = OpenQuiz(count);
        // A count above zero resumes without a click, while a count of zero waits on the start
        // page.
        if (count == 0) m.btnStartAnswer!.onClick.Invoke();
        if (asked < 0)
        {
            Assert.Equal((true, false, false), Pages(m));
            return;
        }
        var ids = new List<int> { m.currentQuestionId };
        while (m.questionQueue.Count > 0)
        {
            m.NextQuestion();
            ids.Add(m.currentQuestionId);
        }
        Assert.Equal(asked, ids.Distinct().Count());
        // Ids run from 1 to the table size, so neither a header row nor the missing id 99 can be
        // asked.
        Assert.All(ids, id => Assert.InRange(id, 1, table));
        m.NextQuestion();
        Assert.Equal((false, false, true), Pages(m));
    }

    [Fact]
    public void A_wrong_answer_after_the_quiz_page_was_left_goes_on_without_the_popup()
    {
        Questions(12);
        GameConfig.localConfig.SetInt(DailyAnswerModule.ConfigSection, DailyAnswerModule.ConfigKey, -1);
        var m = OpenQuiz(0);
        m.StartAnswering();
        int first = m.currentQuestionId;
        m.Answer((m.correctIndex + 1) % 4);
        var panel = UIManager.FindPanel(DailyActivityPanel.PanelName, false)!;
        // Leaves the quiz page while the delay of the wrong answer is still running.
        panel.transform.Find("Window/Tabs/Activities")!.GetComponent<Toggle>()!.isOn = true;
        Assert.False(m.gameObject.activeInHierarchy);
        // The delay runs out although the page is inactive. With nobody there to close a popup,
        // the quiz moves straight to the next question.
        rig.Hub.Host.StepSeconds(1.2f);
        Assert.False(m.popupPanel!.activeSelf);
        Assert.NotEqual(first, m.currentQuestionId);
        Assert.False(m.awaitingNext);
    }

    /// <summary>
    /// A count of ten shows the end page without the spot; with no count none of the three pages
    /// shows, but the spot does.
    /// </summary>
    [Theory]
    [InlineData(10, false, false, true, false)]
    [InlineData(null, false, false, false, true)]
    public void Count_ten_ends_the_day_and_no_count_shows_no_page(int? count, bool start, bool answering, bool end, bool spot)
    {
        Questions(12);
        GameConfig.localConfig.SetInt(DailyAnswerModule.ConfigSection, DailyAnswerModule.ConfigKey, 3);
        var m = OpenQuiz(count);
        Assert.Equal((start, answering, end), Pages(m));
        Assert.Equal(spot, m.spot!.activeSelf);
        // The id 3 saved above is stale once the day is over, so it must have been reset.
        if (count == 10) Assert.Equal(-1, GameConfig.localConfig.GetInt(DailyAnswerModule.ConfigSection, DailyAnswerModule.ConfigKey, 0));
    }

    [Fact]
    public void The_no_charge_switch_hides_the_quiz_tab()
    {
        Questions(12);
        // The flag is static: it is set before the window opens and put back in the finally block,
        // or later tests would find the quiz tab hidden.
        BuildFlags.isNoCharge = true;
        try
        {
            // The empty activity text leaves the list without entries, so the page shows its Empty
            // object. OpenQuiz is not used because it switches to the tab hidden here.
            rig.Push(MessageType.WN_Recv, 1110, 0, 0, 0, "");
            rig.Deliver();
            var panel = UIManager.FindPanel(DailyActivityPanel.PanelName, false)!;
            Assert.False(panel.transform.Find("Window/Tabs/Quiz")!.gameObject.activeSelf);
            Assert.True(panel.transform.Find("Window/ActivityPage/Empty")!.gameObject.activeSelf);
        }
        finally { BuildFlags.isNoCharge = false; }
    }
}
