/*
 * Keeps the state of the manual entry on show and answers its buttons. OnAwake loads the votes and
 * connects the toggles and the report field; ProcessData then sets entryId, which votes, reports
 * and wayfinding all refer to. A vote changes the shown count, the vote map and the toggles and is
 * sent at once, while the file is written only from OnHide. ApplyVoteState sets the toggles from
 * code, with applyingState holding back the listeners that would take this for a click.
 */
using System.Globalization;
using System.Text.Json;
using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Travel;
using Vividedi.Client.Features.Scripting.Panels;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Text;
using Vividedi.Engine;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.Layout;

namespace Vividedi.Client.Features.Scripting.Manual;

/// <summary>The player's vote on a manual entry; an entry without a stored vote reads as <see cref="RequestInfo"/>.</summary>
public enum ManualVote
{
    /// <summary>
    /// The numbers of Like and Dislike are stored in the vote file and sent to the server, so they
    /// must not change. RequestInfo is not stored; it stands for the lack of a vote.
    /// </summary>
    Dislike = 0,
    Like = 1,
    RequestInfo = 2,
}

/// <summary>
/// The game manual (window 1200): its script chooses the categories, entries and page texts; this panel lays out a
/// page's markup (<see cref="DrawTableImmediately"/>), shows the entry's like and dislike counts with the player's own
/// vote (kept in "manual_snap_config.data", written when the panel hides), sends reports about an entry and walks the
/// player to the places a few entries describe.
/// </summary>
public partial class GameManualPanel : LuaPanel
{
    public const string VoteFileName = "manual_snap_config.data";
    public const string LikeLabel = "赞";
    public const string DislikeLabel = "踩";
    public const string EmptyReportHint = "请勿提交空信息";
    public const int VoteSound = 101, ReportOpenSound = 202, ReportCloseSound = 203, RefusedSound = 217;
    public const int HintDuration = 300;
    public const float ReportTweenSeconds = 0.25f;

    /// <summary>The entries whose wayfinding button walks to a place of floor 2005.</summary>
    public static readonly IReadOnlyDictionary<int, MapPoint> WayFinding = new Dictionary<int, MapPoint>
    {
        [2020100] = new(2005, 11, 7),
        [2020200] = new(2005, 11, 7),
        [2020300] = new(2005, 11, 7),
        [2020400] = new(2005, 11, 7),
        [2030200] = new(2005, 11, 21),
        [2040100] = new(2005, 28, 4),
        [2040200] = new(2005, 28, 13),
        [2040300] = new(2005, 17, 16),
    };

    public GameObject? like, dislike, reportPanel;
    public UIText? likeText, dislikeText;
    public Toggle? likeToggle, dislikeToggle;
    public InputField? reportPanelInputField;
    public RectTransform? reportPanelWindow;
    /// <summary>
    /// The rectangle of the template text: OnAwake takes the text from it, and the layout takes the
    /// page width and the parent for the generated content.
    /// </summary>
    public RectTransform? self;
    /// <summary>
    /// The three templates that the layout copies for texts, for pictures and lines, and for
    /// containers.
    /// </summary>
    public TMP_CustomText? textPrefabs;
    public Image? imgPrefabs;
    public RectTransform? emptyPrefabs;

    [NonSerialized] private string voteFile = "";
    /// <summary>
    /// Entry id to vote, 0 or 1; null until OnAwake has loaded it, and no vote is taken before
    /// then.
    /// </summary>
    [NonSerialized] private Dictionary<int, int>? votes;
    [NonSerialized] private bool changed;
    [NonSerialized] private GameObject? reportPlaceholder;
    [NonSerialized] private UIText? templateText;
    /// <summary>
    /// True while ApplyVoteState sets the toggles, so that their change events do not count as
    /// clicks.
    /// </summary>
    [NonSerialized] private bool applyingState;

    /// <summary>The entry whose counts arrived last.</summary>
    [NonSerialized] public int entryId;
    /// <summary>
    /// The counts from the server, raised by one here when the player votes, without waiting for an
    /// answer.
    /// </summary>
    [NonSerialized] public int likeCount, dislikeCount;

    /// <summary>The votes changed since they were last written.</summary>
    public bool hasChangedConfig => changed;

    /// <summary>The player's vote on an entry.</summary>
    public ManualVote VoteOf(int id) => votes != null && votes.TryGetValue(id, out int v) && v is 0 or 1 ? (ManualVote)v : ManualVote.RequestInfo;

    /// <summary>Shows the manual with a window record of its type, so its script starts.</summary>
    public static GameManualPanel? Open()
    {
        var panel = UIManager.Show<GameManualPanel>();
        // Show may give no panel; the record is then not set and the caller gets null.
        panel?.SetData(new WindowMessageData { windowType = WindowMessageType.WINDOW_GAMEMANUAL_1200 });
        return panel;
    }

    public static string VoteFilePath => Path.Combine(AppPaths.persistentDataPath, VoteFileName);

    protected override void OnAwake()
    {
        voteFile = VoteFilePath;
        votes ??= LoadVotes(voteFile);
        if (reportPanelInputField.Exists())
        {
            reportPlaceholder = reportPanelInputField!.transform.Find("Image")?.gameObject;
            // The hint picture over the input field shows only while the field is empty, including
            // after a sent report clears it.
            reportPanelInputField.onValueChanged.AddListener(t => { if (reportPlaceholder.Exists()) reportPlaceholder!.SetActive(string.IsNullOrEmpty(t)); });
        }
        // Each change of a toggle that ApplyVoteState did not cause is a click, whatever its new
        // value.
        if (likeToggle.Exists()) likeToggle!.onValueChanged.AddListener(_ => { if (!applyingState) OnPointerLikeClick(); });
        if (dislikeToggle.Exists()) dislikeToggle!.onValueChanged.AddListener(_ => { if (!applyingState) OnPointerDislikeClick(); });
        templateText = self.Exists() ? self!.GetComponent<UIText>() : null;
        // Called last, so that votes, listeners and the template text are in place before the base
        // class's own step.
        base.OnAwake();
    }

    /// <summary>The stored votes; a missing file is created with "{}", a file that cannot be read is left as it is and counts as empty.</summary>
    private static Dictionary<int, int> LoadVotes(string path)
    {
        var map = new Dictionary<int, int>();
        try
        {
            if (!File.Exists(path))
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllText(path, "{}");
                return map;
            }
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                // A member counts only with a whole number as its name and 0 or 1 as its value.
                // From {"2020100":1,"x":1,"7":2} only the first is kept; the others are logged and
                // skipped.
                if (int.TryParse(member.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
                    && member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out int v) && v is 0 or 1)
                    map[id] = v;
                else Log.Warning("GameManualPanel: vote \"{0}\" in {1} is not an entry and a vote; skipped", member.Name, VoteFileName);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning("GameManualPanel: the votes in {0} could not be read ({1}); starting without them", path, e.Message);
        }
        return map;
    }

    /// <summary>
    /// Writes the whole map over the file, with the ids as text keys in the form LoadVotes reads.
    /// Without a new vote the file is not touched.
    /// </summary>
    private void SaveVotes()
    {
        if (!changed || votes == null) return;
        try
        {
            var text = JsonSerializer.Serialize(votes.ToDictionary(p => p.Key.ToString(CultureInfo.InvariantCulture), p => p.Value));
            File.WriteAllText(voteFile, text);
            // Cleared only after the write succeeded, so a failed write is tried again the next
            // time the panel hides.
            changed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("GameManualPanel: the votes could not be written to {0}: {1}", voteFile, e.Message);
        }
    }

    /// <summary>The server's counts for an entry.</summary>
    public void ProcessData(int id, int likes, int dislikes)
    {
        entryId = id;
        likeCount = likes;
        dislikeCount = dislikes;
        if (likeText.Exists()) likeText!.text = likes.ToString(CultureInfo.InvariantCulture);
        if (dislikeText.Exists()) dislikeText!.text = dislikes.ToString(CultureInfo.InvariantCulture);
        if (like.Exists()) like!.SetActive(true);
        if (dislike.Exists()) dislike!.SetActive(true);
        // Must come after the counts are written: for an entry without a vote it replaces them
        // with the two labels, so the player sees numbers only after voting.
        ApplyVoteState(VoteOf(id));
    }

    /// <summary>
    /// Sets both toggles from the vote and locks them once there is one, which limits the player to
    /// one vote per entry; an entry without a vote unlocks them again.
    /// </summary>
    private void ApplyVoteState(ManualVote vote)
    {
        applyingState = true;
        try
        {
            bool voted = vote is ManualVote.Like or ManualVote.Dislike;
            if (likeToggle.Exists())
            {
                likeToggle!.isOn = vote == ManualVote.Like;
                likeToggle.interactable = !voted;
            }
            if (dislikeToggle.Exists())
            {
                dislikeToggle!.isOn = vote == ManualVote.Dislike;
                dislikeToggle.interactable = !voted;
            }
            if (!voted)
            {
                if (dislikeText.Exists()) dislikeText!.text = DislikeLabel;
                if (likeText.Exists()) likeText!.text = LikeLabel;
            }
        }
        finally { applyingState = false; }
    }

    public void OnPointerLikeClick() => Vote(ManualVote.Like);

    public void OnPointerDislikeClick() => Vote(ManualVote.Dislike);

    /// <summary>
    /// Takes a vote on the current entry, unless its toggle is locked or the votes are not loaded.
    /// With 12 likes from the server, a like shows 13, locks both toggles, stores 1 under entryId
    /// and sends the same 1.
    /// </summary>
    private void Vote(ManualVote vote)
    {
        var toggle = vote == ManualVote.Like ? likeToggle : dislikeToggle;
        if (!toggle.Exists() || !toggle!.interactable || votes == null) return;
        AudioManager.PlaySE(VoteSound);
        if (vote == ManualVote.Like)
        {
            likeCount++;
            if (likeText.Exists()) likeText!.text = likeCount.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            dislikeCount++;
            if (dislikeText.Exists()) dislikeText!.text = dislikeCount.ToString(CultureInfo.InvariantCulture);
        }
        ApplyVoteState(vote);
        votes[entryId] = (int)vote;
        changed = true;
        NetworkManager.client.SendMessage(MessageType.GameManual_Send, entryId, (int)vote);
    }

    public void ShowReportPanel()
    {
        AudioManager.PlaySE(ReportOpenSound);
        if (!reportPanelWindow.Exists() || !reportPanel.Exists()) return;
        // A closing tween may still be running; left alone, its end would switch off the panel
        // that is being opened.
        Tween.Kill(reportPanelWindow!, false);
        reportPanelWindow!.localScale = new System.Numerics.Vector3(0.5f);
        reportPanel!.SetActive(true);
        reportPanelWindow.TweenScale(1f, ReportTweenSeconds).SetEase(Ease.OutBack).SetUnscaled();
    }

    /// <summary>
    /// The panel is switched off only when the shrinking has ended, so that it stays visible
    /// meanwhile. It may be destroyed before that, hence the test in the completion.
    /// </summary>
    public void HideReportPanel()
    {
        AudioManager.PlaySE(ReportCloseSound);
        if (!reportPanelWindow.Exists() || !reportPanel.Exists()) return;
        Tween.Kill(reportPanelWindow!, false);
        var window = reportPanel!;
        reportPanelWindow!.TweenScale(0.5f, ReportTweenSeconds).SetEase(Ease.InBack).SetUnscaled()
            .OnComplete(() => { if (window.Exists()) window.SetActive(false); });
    }

    public void OnReportPanelSubmitBtnClick()
    {
        string text = reportPanelInputField.Exists() ? reportPanelInputField!.text ?? "" : "";
        if (text.Length == 0)
        {
            AudioManager.PlaySE(RefusedSound);
            HintMessagePanel.ShowHint(EmptyReportHint, HintKind.Info, HintDuration);
            return;
        }
        NetworkManager.client.SendMessage(MessageType.GameManualReport_Send, entryId, text);
        // The field exists here, since the text that passed the length test came from it.
        reportPanelInputField!.text = "";
        HideReportPanel();
    }

    public void OnWayFindingBtnClick()
    {
        // An entry without a place in WayFinding starts no walk; the manual closes in both cases.
        if (WayFinding.TryGetValue(entryId, out var target)) MissionSystem.MoveTo(target);
        HideSelf();
    }

    protected override void OnHide()
    {
        // The one place where votes reach the file; votes cast since the last hide are only in
        // memory until here.
        SaveVotes();
        HideReportPanel();
        base.OnHide();
    }
}
