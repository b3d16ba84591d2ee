/*
 * Runs a quiz page driven by activation, button clicks and the server's count, which arrives
 * through ProcessData. Create loads the question table and wires the buttons once, and OnEnable
 * then picks a page from answeredToday. StartAnswering fills questionQueue and shows a question;
 * Answer locks the options, reports the result and schedules either NextQuestion or the popup with
 * the right answer. NextQuestion unlocks the page and shows the next queued question or the end
 * page. Between those two awaitingNext is true, and it holds back both further answers and the
 * progress text. The count is static, so one that arrives before the page exists is kept.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Scripting.Manual;
using Vividedi.Engine;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Scripting.Daily;

/// <summary>One question of the quiz table: the right option is the first.</summary>
public readonly record struct QuestionRecord(int id, string question, string[] options);

/// <summary>
/// The daily quiz page: ten questions a day drawn from "question_info.csv", their options in random order, each answer
/// told to the server (1 right, 0 wrong), whose count of today's answers chooses the page (start, answering, end).
/// The question being asked survives a restart through the local setting "Config"/"QuestionID".
/// </summary>
public class DailyAnswerModule : Behaviour
{
    public const int QuestionsPerDay = 10;
    public const string QuestionFileName = "question_info.csv";
    public const string ConfigSection = "Config", ConfigKey = "QuestionID";
    public const string TooFewOptionsError = "答案数超过可显示数！";
    public const string QuestionIndexFormat = "第{0}题";
    /// <summary>
    /// The first of four consecutive graphic numbers, one per option, so 61424 to 61427 are read.
    /// </summary>
    public const uint FirstOptionLetter = 61424;
    public const int RightSound = 219, WrongSound = 220, NextSound = 217;
    public const float RightDelay = 2f, WrongDelay = 1f, PopupTweenSeconds = 0.25f;

    public GameObject? spot, startAnswer, inAnswer, endAnswer;
    public UIText? progress, questionIndex, questionReward, questionTitle, questionText;
    public Button? btnStartAnswer, btnLearn, nextButton;
    /// <summary>
    /// The option arrays here and below run in parallel, indexed 0 to 3 by the place on screen.
    /// Short arrays are mostly tolerated, but with fewer than four texts here ShowQuestion refuses
    /// to show a question.
    /// </summary>
    public UIText?[] questionAnswer = Array.Empty<UIText?>();
    public Button?[] optionButton = Array.Empty<Button?>();
    public Image?[] optionImage = Array.Empty<Image?>();
    public Sprite? normalBackground, correctBackground, wrongBackground, correctMark, wrongMark;
    public GameObject? popupPanel, dailyActivePanel;
    public Transform? panelBottomFrame;
    public UIText?[] popupPanel_OptionText = Array.Empty<UIText?>();
    public Image?[] popupPanel_OptionBGImage = Array.Empty<Image?>();
    public GameObject?[] popupPanel_OptionMark = Array.Empty<GameObject?>();
    public Image?[] popupPanel_OptionMarkImage = Array.Empty<Image?>();
    public Image?[] popupPanel_OptionImage = Array.Empty<Image?>();

    /// <summary>The module created last.</summary>
    public static DailyAnswerModule? instance;

    /// <summary>Questions answered today as the server last said; −1 before its first word.</summary>
    public static int answeredToday = -1;

    /// <summary>
    /// The callback puts the static fields back to their starting values; a new static field
    /// holding state has to be added to it.
    /// </summary>
    static DailyAnswerModule() => Vividedi.Engine.Loop.EngineStatics.Register(() =>
    {
        instance = null;
        answeredToday = -1;
    });

    /// <summary>
    /// The id of the question on the page, or -1 for none. SaveQuestion keeps it equal to the local
    /// setting.
    /// </summary>
    [NonSerialized] public int currentQuestionId = -1;
    [NonSerialized] public readonly Queue<int> questionQueue = new();
    /// <summary>
    /// Where the right option stands after shuffling, 0 to 3; it is -1 until a question has been
    /// shown, and Answer then does nothing.
    /// </summary>
    [NonSerialized] public int correctIndex = -1;
    [NonSerialized] public bool awaitingNext;
    [NonSerialized] public readonly Dictionary<int, QuestionRecord> questionBank = new();
    /// <summary>
    /// The options in their shuffled order, kept so that the popup lists them just as the page did.
    /// </summary>
    [NonSerialized] private string[] shown = Array.Empty<string>();
    /// <summary>
    /// The delayed step after an answer, either NextQuestion or ShowHintMessage, kept so that it
    /// can be cancelled.
    /// </summary>
    [NonSerialized] private IDisposable? pending;
    [NonSerialized] private bool created;

    public static string QuestionFilePath => Path.Combine(AppPaths.configPath, QuestionFileName);

    protected override void Awake()
    {
        base.Awake();
        Create();
    }

    private void Create()
    {
        // Both Awake and OnEnable come here. A second run would add the listeners again, and one
        // click on the next button would then skip a question.
        if (created) return;
        created = true;
        instance = this;
        LoadConfigInfo();
        currentQuestionId = GameConfig.localConfig.GetInt(ConfigSection, ConfigKey, -1);
        btnStartAnswer?.onClick.AddListener(StartAnswering);
        btnLearn?.onClick.AddListener(OpenGameManual);
        for (int i = 0; i < optionButton.Length; i++)
        {
            // The lambda needs its own copy: the loop variable is shared by the closures, so every
            // button would otherwise pass its final value, the array's length.
            int option = i;
            optionButton[i]?.onClick.AddListener(() => Answer(option));
        }
        nextButton?.onClick.AddListener(OnNextClick);
        for (int i = 0; i < 4; i++)
        {
            // A letter graphic the archive lacks leaves its picture off rather than a blank square.
            var letter = SpriteCache.GetSprite(FirstOptionLetter + (uint)i);
            foreach (var image in new[] { i < optionImage.Length ? optionImage[i] : null, i < popupPanel_OptionImage.Length ? popupPanel_OptionImage[i] : null })
            {
                if (!image.Exists()) continue;
                image!.sprite = letter;
                image.enabled = letter != null;
            }
        }
    }

    /// <summary>
    /// Reads the question table: lines 1 and 2 are headings; every later line with at least five fields is a question
    /// whose id is its line number minus 2; field 7 of line 3 is the reward text.
    /// </summary>
    public void LoadConfigInfo()
    {
        // Cleared before the file is looked for, so a missing or unreadable file leaves an empty
        // bank and StartAnswering refuses to begin.
        questionBank.Clear();
        string path = QuestionFilePath;
        if (!File.Exists(path))
        {
            Log.Warning("DailyAnswerModule: {0} is missing; the quiz has no questions", path);
            return;
        }
        string[] lines;
        try { lines = File.ReadAllLines(path, AppPaths.gb2312); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("DailyAnswerModule: {0} could not be read: {1}", path, e.Message);
            return;
        }
        for (int n = 3; n <= lines.Length; n++)
        {
            string line = lines[n - 1];
            if (string.IsNullOrWhiteSpace(line)) continue;
            // A plain split without quoting, so a question or option must not contain a comma
            // itself.
            var fields = line.Split(',');
            if (fields.Length < 5) continue;
            int id = n - 2;
            questionBank[id] = new QuestionRecord(id, fields[0], fields[1..5]);
            if (n == 3 && fields.Length >= 7 && questionReward.Exists()) questionReward!.text = fields[6];
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Create();
        if (answeredToday == -1)
        {
            SetPages(false, false, false);
            return;
        }
        ShowSpot();
        // The page first, so that the progress shows what the page is (0/10 on the start page).
        switch (answeredToday)
        {
            case 0: SetPages(true, false, false); break;
            case QuestionsPerDay:
                // The day is finished, so the saved question is dropped and will not be resumed.
                SaveQuestion(-1);
                SetPages(false, false, true);
                break;
            default:
                StartAnswering();
                // Returns rather than breaks because StartAnswering refreshes the progress itself.
                return;
        }
        RefreshProgress();
    }

    protected override void OnDisable()
    {
        if (popupPanel.Exists() && popupPanel!.activeSelf)
        {
            HidePopupPanel();
            if (nextButton.Exists()) nextButton!.interactable = false;
        }
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        // Cancels the delayed step so that it does not run on a destroyed module.
        pending?.Dispose();
        // A newer module may already have taken the field, and it must not be cleared then.
        if (instance == this) instance = null;
        base.OnDestroy();
    }

    /// <summary>The marker shows while today's quiz is not finished.</summary>
    public void ShowSpot()
    {
        // The marker also shows for -1, before the server has given a count.
        if (spot.Exists()) spot!.SetActive(answeredToday != QuestionsPerDay);
    }

    public void StartAnswering()
    {
        if (questionBank.Count == 0)
        {
            Log.Warning("DailyAnswerModule: the quiz has no questions; nothing to start");
            return;
        }
        // With 3 answered, 7 are drawn; a count still at -1 is treated as 0, so 10 are drawn.
        FillQueue(QuestionsPerDay - Math.Max(0, answeredToday));
        if (questionQueue.Count > 0)
        {
            // One draw stands for the question shown now. If a saved question is resumed, that
            // draw is discarded and the saved one takes its place, so 3 answered still leaves 7 to
            // ask: the saved one and 6 in the queue.
            int taken = questionQueue.Dequeue();
            // A saved question that the table lacks counts as none.
            if (currentQuestionId == -1 || !questionBank.ContainsKey(currentQuestionId)) SaveQuestion(taken);
        }
        bool ok = ShowQuestion();
        if (startAnswer.Exists()) startAnswer!.SetActive(false);
        if (inAnswer.Exists()) inAnswer!.SetActive(ok);
        // Comes after the pages are switched, because at a count of 0 the progress depends on
        // which page is active: 1/10 here, 0/10 on the start page.
        RefreshProgress();
        if (endAnswer.Exists()) endAnswer!.SetActive(false);
    }

    /// <summary>Draws distinct ids among the questions that exist, never more than exist.</summary>
    private void FillQueue(int wanted)
    {
        questionQueue.Clear();
        // A quiz that resumes asks its saved question first; the draw leaves it out, so it is not asked twice.
        var ids = questionBank.Keys.Where(id => id != currentQuestionId).ToList();
        int count = Math.Min(Math.Max(0, wanted), ids.Count);
        for (int i = 0; i < count; i++)
        {
            // A partial shuffle: each step swaps a random id from the part not yet drawn into
            // place i, so no id is drawn twice.
            int j = i + Random.Shared.Next(ids.Count - i);
            (ids[i], ids[j]) = (ids[j], ids[i]);
            questionQueue.Enqueue(ids[i]);
        }
    }

    private void SaveQuestion(int id)
    {
        currentQuestionId = id;
        GameConfig.localConfig.SetInt(ConfigSection, ConfigKey, id);
    }

    /// <summary>
    /// Shows the question in currentQuestionId, which must be set beforehand. The buttons are reset
    /// even when the result is false, that is, when the id is unknown or there are too few answer
    /// texts.
    /// </summary>
    private bool ShowQuestion()
    {
        foreach (var button in optionButton)
        {
            if (!button.Exists()) continue;
            if (button!.image.Exists()) button.image!.sprite = normalBackground;
            var mark = Mark(button);
            if (mark != null)
            {
                mark.sprite = null;
                mark.gameObject.SetActive(false);
            }
            button.interactable = true;
        }
        if (!questionBank.TryGetValue(currentQuestionId, out var record)) return false;
        if (questionTitle.Exists()) questionTitle!.text = record.question;
        if (questionAnswer.Length < 4)
        {
            Log.Error(TooFewOptionsError);
            return false;
        }
        // Shuffles a copy, because the array belongs to the question bank, where the right option
        // must stay first for the next time it is shown.
        shown = (string[])record.options.Clone();
        int right = 0;
        for (int l = 0; l < 4; l++)
        {
            // Swaps place l with a random place and lets right follow its option. If e comes out
            // as 2, 1, 3, 0, right goes from 0 to 2, stays, then moves to 3 and back to 0.
            int e = Random.Shared.Next(4);
            if (e == l) continue;
            (shown[l], shown[e]) = (shown[e], shown[l]);
            if (right == l) right = e;
            else if (right == e) right = l;
        }
        correctIndex = right;
        for (int i = 0; i < 4; i++) if (questionAnswer[i].Exists()) questionAnswer[i]!.text = shown[i];
        return true;
    }

    private static Image? Mark(Button button) => button.transform.Find("Mark")?.GetComponent<Image>();

    public void Answer(int option)
    {
        // Ignores an option out of range, a call before any question is shown, and a second answer
        // while the first is being handled.
        if (option < 0 || option >= 4 || correctIndex < 0 || awaitingNext) return;
        foreach (var button in optionButton) if (button.Exists()) button!.interactable = false;
        var chosen = option < optionButton.Length ? optionButton[option] : null;
        int result;
        if (option == correctIndex)
        {
            SetChosen(chosen, correctBackground, correctMark);
            AudioManager.PlaySE(RightSound);
            pending = Utility.DelayCall(RightDelay, NextQuestion);
            result = 1;
        }
        else
        {
            SetChosen(chosen, wrongBackground, wrongMark);
            AudioManager.PlaySE(WrongSound);
            FillPopup();
            // A wrong answer leads to the popup after one second instead of straight to the next
            // question; there the player moves on with the next button.
            pending = Utility.DelayCall(WrongDelay, ShowHintMessage);
            result = 0;
        }
        // Set before the result is sent, so that a count coming back finds the flag up and the
        // progress text waits. The count itself is not raised here but only in ProcessData.
        awaitingNext = true;
        NetworkManager.client.SendMessage(MessageType.DailyAnswer_Send, result);
    }

    private static void SetChosen(Button? chosen, Sprite? background, Sprite? markSprite)
    {
        if (!chosen.Exists()) return;
        if (chosen!.image.Exists()) chosen.image!.sprite = background;
        var mark = Mark(chosen);
        if (mark == null) return;
        mark.sprite = markSprite;
        mark.gameObject.SetActive(true);
    }

    private void FillPopup()
    {
        if (questionText.Exists() && questionBank.TryGetValue(currentQuestionId, out var record)) questionText!.text = record.question;
        for (int i = 0; i < 4; i++)
        {
            bool right = i == correctIndex;
            if (i < popupPanel_OptionText.Length && popupPanel_OptionText[i].Exists()) popupPanel_OptionText[i]!.text = i < shown.Length ? shown[i] : "";
            if (i < popupPanel_OptionBGImage.Length && popupPanel_OptionBGImage[i].Exists())
            {
                popupPanel_OptionBGImage[i]!.color = right ? Color.white : Color.gray;
                popupPanel_OptionBGImage[i]!.sprite = right ? correctBackground : normalBackground;
            }
            if (i < popupPanel_OptionMarkImage.Length && popupPanel_OptionMarkImage[i].Exists()) popupPanel_OptionMarkImage[i]!.sprite = right ? correctMark : null;
            if (i < popupPanel_OptionMark.Length && popupPanel_OptionMark[i].Exists()) popupPanel_OptionMark[i]!.SetActive(right);
        }
    }

    public void ShowHintMessage()
    {
        pending = null;
        // With the window or the page hidden nobody could press the next button, so the popup is
        // skipped and the quiz moves on.
        if (!dailyActivePanel.Exists() || !dailyActivePanel!.activeInHierarchy || !gameObject.activeInHierarchy)
        {
            NextQuestion();
            return;
        }
        ShowPopupPanel();
        if (nextButton.Exists()) nextButton!.interactable = true;
    }

    private void ShowPopupPanel()
    {
        if (!popupPanel.Exists()) return;
        popupPanel!.SetActive(true);
        if (!panelBottomFrame.Exists()) return;
        // Ends a hiding tween that may still be running, since its completion would switch off the
        // popup that was just shown.
        Tween.Kill(panelBottomFrame!, false);
        panelBottomFrame!.localScale = new Vector3(0.5f);
        panelBottomFrame.TweenScale(1f, PopupTweenSeconds).SetEase(Ease.OutBack).SetUnscaled();
    }

    private void HidePopupPanel()
    {
        if (!popupPanel.Exists()) return;
        var popup = popupPanel!;
        if (!panelBottomFrame.Exists())
        {
            popup.SetActive(false);
            return;
        }
        Tween.Kill(panelBottomFrame!, false);
        // The popup stays active until the shrinking ends, a quarter of a second later; without a
        // frame to shrink it is switched off at once above.
        panelBottomFrame!.TweenScale(0.5f, PopupTweenSeconds).SetEase(Ease.InBack).SetUnscaled()
            .OnComplete(() => { if (popup.Exists()) popup.SetActive(false); });
    }

    public void OnNextClick()
    {
        AudioManager.PlaySE(NextSound);
        NextQuestion();
    }

    public void NextQuestion()
    {
        // Reached by the delay or by a click, so a step still waiting is cancelled; otherwise it
        // would advance the quiz a second time.
        pending?.Dispose();
        pending = null;
        if (popupPanel.Exists() && popupPanel!.activeSelf)
        {
            if (nextButton.Exists()) nextButton!.interactable = false;
            HidePopupPanel();
        }
        awaitingNext = false;
        if (questionQueue.Count > 0)
        {
            // Saved before it is shown, because ShowQuestion looks up currentQuestionId.
            SaveQuestion(questionQueue.Dequeue());
            ShowQuestion();
            return;
        }
        // An empty queue ends the quiz on the page without waiting for the server's count to reach
        // ten.
        SaveQuestion(-1);
        SetPages(false, false, true);
    }

    /// <summary>The server's count of today's answers; a count outside 0 to 10 is ignored.</summary>
    public static void ProcessData(int count)
    {
        if (count < 0 || count > QuestionsPerDay)
        {
            Log.Warning("DailyAnswer_Recv: count {0} is outside 0 to {1}; ignored", count, QuestionsPerDay);
            return;
        }
        answeredToday = count;
        var module = instance;
        if (!module.Exists()) return;
        module!.ShowSpot();
        // A routine needs an active object, so a hidden page is refreshed directly, unless an
        // answer is still being handled.
        if (module.gameObject.activeInHierarchy) module.StartRoutine(module.RefreshWhenAnswered());
        else if (!module.awaitingNext) module.RefreshProgress();
    }

    /// <summary>
    /// Waits for NextQuestion to lower the flag, so the number changes along with the question and
    /// not while the answered one is still on view.
    /// </summary>
    private IEnumerator RefreshWhenAnswered()
    {
        while (awaitingNext) yield return null;
        RefreshProgress();
    }

    public void RefreshProgress()
    {
        // The count is of finished questions, so the one being asked is one higher: 3 gives
        // "4/10". At 10 it stays "10/10", and at -1 the text is left alone.
        int k = answeredToday;
        if (k == QuestionsPerDay)
        {
            SetProgress(QuestionsPerDay, true);
            return;
        }
        if (k == 0)
        {
            if (startAnswer.Exists() && startAnswer!.activeSelf) SetProgress(0, false);
            else if (inAnswer.Exists() && inAnswer!.activeSelf) SetProgress(1, true);
            return;
        }
        if (k > 0) SetProgress(k + 1, true);
    }

    private void SetProgress(int number, bool withIndex)
    {
        if (progress.Exists()) progress!.text = number.ToString(CultureInfo.InvariantCulture) + "/" + QuestionsPerDay.ToString(CultureInfo.InvariantCulture);
        // The number is put in before translation, so the translator receives the whole phrase,
        // such as "第4题".
        if (withIndex && questionIndex.Exists())
            questionIndex!.text = TranslationManager.Instance.TranslateForChat(string.Format(CultureInfo.InvariantCulture, QuestionIndexFormat, number), true);
    }

    private void SetPages(bool start, bool answering, bool end)
    {
        if (startAnswer.Exists()) startAnswer!.SetActive(start);
        if (inAnswer.Exists()) inAnswer!.SetActive(answering);
        if (endAnswer.Exists()) endAnswer!.SetActive(end);
    }

    /// <summary>The learn button: the game manual.</summary>
    public void OpenGameManual() => GameManualPanel.Open();
}
