/*
 * Shows the family's activity rewards and its cash pool from the answers of the network client,
 * and sends the player's claims and extractions back. SetData splits an answer at '|' and routes
 * it by kind; ShowActivity and ShowCashPool check the whole text before they change the page, so a
 * malformed answer leaves the old content standing. Reward entries and log rows are pooled: the
 * object assigned in the scene comes first and is also the template for copies. Claim and
 * OpenExtraction read their numbers back from label texts and object names, so the way those are
 * written matters beyond display.
 */
using System.Globalization;
using System.Numerics;
using System.Reactive.Linq;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Behaviours;
using Vividedi.Engine;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Input;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Timing;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Family.Manager;

/// <summary>
/// The activity page of the family management window: the family's activity with the rewards the leader claims in
/// order as it grows, and the cash pool with its log and the leader's extraction form.
/// </summary>
public class FamilyAcitvePanel : Behaviour
{
    public const int Feature = 57, ActivityValues = 9;
    public const string LeaderClaims = "只有族长才有权限领取奖励", NotEnough = "当前活跃度未达到领奖条件";
    public const string LeaderExtracts = "只有族长才有权限提取资金", ExtractAboveZero = "提取资金数应大于0";
    public static readonly Vector2 hintOffset = new(150, 40);

    public Transform? curActiveValueParent, activeRewardTrans, infoTrans;
    public UIText? allActiveValue, hintPanel_ItemName, hintPanel_ItemDesc, curGoldValue, allGoldValue, extractGoldPanel_CurGold;
    public FamilyActiveRewardItem? activeRewardItem;
    public GameObject? hintPanel, textAnimCN, textAnimKO, cashPoolPanel, extractGoldPanel, effect1, effect2, cursorAnim;
    public Image? hintPanel_ItemImage, hintPanel_ItemBinding;
    public Button? openCashPoolBtn, drawBtn, confirmBtn, extractGoldPanel_TakeAllBtn;
    public FamilyGoldLogItem? familyGoldLogItem;
    public Slider? goldSlider;
    public InputField? extractGoldPanel_TakeGold;

    [NonSerialized] public UIText[] curActiveValueTexts = [];
    /// <summary>
    /// Pool of entries, hidden and refilled by an activity answer instead of being destroyed. The
    /// list keeps its order while the sibling order changes, since claimed entries move to the end
    /// of their parent.
    /// </summary>
    [NonSerialized] public readonly List<FamilyActiveRewardItem> rewardItems = new();
    [NonSerialized] public readonly List<FamilyGoldLogItem> goldLogRows = new();
    [NonSerialized] public RectTransform? hintWindow;
    [NonSerialized] public IDisposable? cursorTimer;
    [NonSerialized] private bool initialised;

    private static bool IsLeader => (PlayerDataHolder.playerData?.familyLeaderID ?? 0) == FamilyMember.Leader;

    private static void Send(string payload) => NetworkManager.client.SendMessage(MessageType.NewLuaPackage_Send, Feature, payload);

    /// <summary>
    /// Takes an optional leading sign and digits: spaces, group separators or a value beyond int
    /// make it fail, so "1,000" and " 5" are both refused.
    /// </summary>
    private static bool Int(string s, out int v) => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v);

    public void InitPanel()
    {
        // SetData calls this for every answer; the flag keeps a second run from adding the
        // listeners twice and the templates to their pools again.
        if (initialised) return;
        initialised = true;
        if (curActiveValueParent.Exists()) curActiveValueTexts = curActiveValueParent.GetComponentsInChildren<UIText>(true);
        if (activeRewardItem.Exists()) rewardItems.Add(activeRewardItem);
        if (hintPanel.Exists() && hintPanel.transform.Find("Window") is RectTransform w) hintWindow = w;
        if (openCashPoolBtn.Exists()) openCashPoolBtn.onClick.AddListener(() => Send("2|0"));
        // Slider and input field mirror one another: a slider move writes the text, the text runs
        // TakeGoldTyped, and that sets the slider without notifying, which ends the circle.
        if (goldSlider.Exists()) goldSlider.onValueChanged.AddListener(v => { if (extractGoldPanel_TakeGold.Exists()) extractGoldPanel_TakeGold.text = ((long)v).ToString(CultureInfo.InvariantCulture); });
        if (extractGoldPanel_TakeGold.Exists()) extractGoldPanel_TakeGold.onValueChanged.AddListener(TakeGoldTyped);
        if (extractGoldPanel_TakeAllBtn.Exists()) extractGoldPanel_TakeAllBtn.onClick.AddListener(() => { if (goldSlider.Exists()) goldSlider.value = goldSlider.maxValue; });
        if (drawBtn.Exists()) drawBtn.onClick.AddListener(OpenExtraction);
        if (confirmBtn.Exists()) confirmBtn.onClick.AddListener(ConfirmExtraction);
        if (familyGoldLogItem.Exists()) goldLogRows.Add(familyGoldLogItem);
        if (hintPanel.Exists() && hintPanel.GetComponent<ClickToClose>() == null) hintPanel.AddComponent<ClickToClose>();
    }

    protected override void OnDestroy()
    {
        // Cursor.visible is not tied to this page, so a page destroyed while its own picture is up
        // must stop the timer and give the system cursor back.
        cursorTimer?.Dispose();
        if (!Cursor.visible) Cursor.visible = true;
        base.OnDestroy();
    }

    /// <summary>An answer of feature 57: kind 1 the activity, 2 the cash pool, 4 a claim result; other kinds are ignored.</summary>
    public void SetData(string? text)
    {
        InitPanel();
        var f = (text ?? "").Split('|');
        switch (f[0])
        {
            case "1": ShowActivity(f, text!); break;
            case "2": ShowCashPool(f, text!); break;
            case "4":
                if (f.Length < 2 || !Int(f[1], out int claimed))
                {
                    Log.Warning("Family activity claim '{0}' has no claimed count; dropped", text ?? "");
                    return;
                }
                ApplyClaimed(claimed);
                break;
        }
    }

    private void ShowActivity(string[] f, string text)
    {
        // Field 1 is the total activity, 2 to 10 are the nine single values, 11 is the claimed
        // count, and rewards start at 12. An answer of exactly 12 fields has no rewards and is
        // still accepted.
        if (f.Length < 12 || !Int(f[11], out int claimed))
        {
            Log.Warning("Family activity '{0}' is short of its fields or has no claimed count; dropped", text);
            return;
        }
        // Parsed in full before any label changes, because a bad reward further on drops the whole
        // answer.
        var rewards = new List<string[]?>();
        for (int i = 12; i < f.Length; i++)
        {
            if (f[i].Length == 0)
            {
                // An empty field keeps its place as null, so the rewards after it keep their
                // numbers: with fields 12 and 14 filled and 13 empty, they are rewards 1 and 3.
                rewards.Add(null);
                continue;
            }
            var p = f[i].Split(',');
            // NumberStyles.None admits digits alone, so the uint.Parse in the second loop cannot
            // fail on a picture that passed here.
            if (p.Length < 6 || !uint.TryParse(p[1], NumberStyles.None, CultureInfo.InvariantCulture, out _))
            {
                Log.Warning("Family activity '{0}': the reward '{1}' is not name,picture,text,bound,need,count; dropped", text, f[i]);
                return;
            }
            rewards.Add(p);
        }
        // The leading space is why Claim trims this label before it parses the number.
        FamilyManagerPanel.Set(allActiveValue, " " + f[1]);
        for (int i = 0; i < ActivityValues && i < curActiveValueTexts.Length; i++) curActiveValueTexts[i].text = f[i + 2];
        foreach (var item in rewardItems) item.gameObject.SetActive(false);
        for (int h = 0; h < rewards.Count; h++)
        {
            if (rewards[h] is not { } p) continue;
            var entry = Entry(h);
            if (entry == null) break;
            // The object's name carries the reward's number, counted from 1; Claim reads it there
            // and sends it back.
            entry.gameObject.name = (h + 1).ToString(CultureInfo.InvariantCulture);
            // Rewards are claimed in order, so a count is enough to tell them apart: with 2
            // claimed, h = 0 and h = 1 turn grey and h = 2 does not.
            bool isClaimed = h < claimed;
            // SetData takes the count before the needed activity, the reverse of their order in
            // the answer, hence p[5] ahead of p[4].
            entry.SetData(uint.Parse(p[1], CultureInfo.InvariantCulture), p[3] == "1", isClaimed, p[0], p[2], p[5], p[4]);
            entry.gameObject.SetActive(true);
        }
        // Claimed rewards go behind the others once all entries exist, so that a first answer orders them as a later one does.
        foreach (var item in rewardItems)
            if (item.claimed && item.gameObject.activeSelf) item.transform.SetAsLastSibling();
        bool korean = TranslationManager.Instance.IsKorean;
        FamilyManagerPanel.Active(textAnimCN, !korean);
        FamilyManagerPanel.Active(textAnimKO, korean);
        gameObject.SetActive(true);
    }

    private FamilyActiveRewardItem? Entry(int h)
    {
        // Reuses a pooled entry while there is one and clones the template after that; null means
        // no template or parent, and ends the caller's loop.
        if (h < rewardItems.Count) return rewardItems[h];
        if (!activeRewardItem.Exists() || !activeRewardTrans.Exists()) return null;
        var copy = EngineObject.Instantiate(activeRewardItem.gameObject, activeRewardTrans).GetComponent<FamilyActiveRewardItem>()!;
        copy.familyAcitvePanel = this;
        rewardItems.Add(copy);
        return copy;
    }

    private void ApplyClaimed(int claimed)
    {
        // With "4|3", entries 0, 1 and 2 turn grey and move behind the rest in that order, while
        // later ones get the plain look. Moving siblings does not disturb this loop, which walks
        // the list.
        for (int t = 0; t < rewardItems.Count; t++)
        {
            rewardItems[t].PutGray(t < claimed);
            if (t < claimed) rewardItems[t].transform.SetAsLastSibling();
        }
    }

    /// <summary>A click on a reward: the leader claims it once the family's activity reaches its need.</summary>
    public void Claim(FamilyActiveRewardItem entry)
    {
        if (!IsLeader)
        {
            FamilyManagerPanel.ShowHintMessage(LeaderClaims);
            return;
        }
        string shown = allActiveValue.Exists() ? allActiveValue.text.Trim() : "";
        // The needed activity is kept as the name of the label's object, since the label's text
        // wraps the number in words and colour markup.
        string need = entry.itemRewardText.Exists() ? entry.itemRewardText.gameObject.name : "";
        if (!Int(shown, out int activity) || !Int(need, out int needed) || activity < needed)
        {
            FamilyManagerPanel.ShowHintMessage(NotEnough);
            return;
        }
        // Nothing changes on the page yet; the grey look comes with the answer of kind 4, through
        // ApplyClaimed.
        if (Int(entry.gameObject.name, out int number)) Send("4|" + number.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The reward's name, text, picture and bound mark beside it.</summary>
    public void ShowHintPanel(FamilyActiveRewardItem entry)
    {
        FamilyManagerPanel.Set(hintPanel_ItemName, entry.itemName);
        FamilyManagerPanel.Set(hintPanel_ItemDesc, entry.itemDesc.Replace("\\n", "\n"));
        if (hintPanel_ItemImage.Exists())
        {
            hintPanel_ItemImage.sprite = entry.itemSprite.Exists() ? entry.itemSprite.sprite : null;
            if (hintPanel_ItemImage.sprite != null) hintPanel_ItemImage.SetNativeSize();
        }
        if (hintPanel_ItemBinding.Exists()) hintPanel_ItemBinding.gameObject.SetActive(entry.itemBinding.Exists() && entry.itemBinding.gameObject.activeSelf);
        if (hintWindow.Exists())
        {
            // The world position has to be set first, since the offset is added to the anchored
            // position that results from it.
            hintWindow.position = entry.transform.position;
            hintWindow.anchoredPosition += hintOffset;
        }
        FamilyManagerPanel.Active(hintPanel, true);
    }

    private void ShowCashPool(string[] f, string text)
    {
        // Field 1 is the gold now in the pool, field 2 goes to allGoldValue, and log entries start
        // at field 3, so an empty log is still valid.
        if (f.Length < 3)
        {
            Log.Warning("Family cash pool '{0}' is short of its fields; dropped", text);
            return;
        }
        var entries = new List<string[]?>();
        for (int i = 3; i < f.Length; i++)
        {
            if (f[i].Length == 0)
            {
                entries.Add(null);
                continue;
            }
            var p = f[i].Split(',');
            if (p.Length < 4 || !Int(p[1], out _) || !FamilyManagerPanel.TryTimestamp(p[0], out _))
            {
                Log.Warning("Family cash pool '{0}': the entry '{1}' is not time,kind,amount,name; dropped", text, f[i]);
                return;
            }
            entries.Add(p);
        }
        // OpenExtraction later parses this label to get the slider's maximum, so it has to stay a
        // bare number.
        FamilyManagerPanel.Set(curGoldValue, f[1]);
        FamilyManagerPanel.Set(allGoldValue, f[2]);
        foreach (var row in goldLogRows) row.gameObject.SetActive(false);
        for (int l = 0; l < entries.Count; l++)
        {
            if (entries[l] is not { } p) continue;
            var row = LogRow(l);
            if (row == null) break;
            string name = RichTextPatterns.Literal(p[3]), amount = RichTextPatterns.Literal(p[2]);
            string date = FamilyManagerPanel.TimestampToDateTime(p[0]).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
            // Kinds 1 and 2 are both incomes with different wording, so both pass 1 to the row; 0
            // is a withdrawal.
            switch (p[1])
            {
                case "0": row.SetData(0, date, "族长[<color=#58FCEE>" + name + "</color>]提取金币[<color=#FFEC6A>" + amount + "</color>]"); break;
                case "1": row.SetData(1, date, "<color=#FF5D5D>" + name + "</color>根据上月活跃度奖励金币[<color=#FFEC6A>" + amount + "</color>]"); break;
                case "2": row.SetData(1, date, "据上月成员<color=#FF5D5D>" + name + "</color>总额返现金币[<color=#FFEC6A>" + amount + "</color>]"); break;
            }
            row.gameObject.SetActive(true);
        }
        FamilyManagerPanel.Active(cashPoolPanel, true);
    }

    private FamilyGoldLogItem? LogRow(int l)
    {
        if (l < goldLogRows.Count) return goldLogRows[l];
        if (!familyGoldLogItem.Exists() || !infoTrans.Exists()) return null;
        var copy = EngineObject.Instantiate(familyGoldLogItem.gameObject, infoTrans).GetComponent<FamilyGoldLogItem>()!;
        // A new copy goes above the rows already there, so copies made for entries 1 and 2 show 2
        // above 1.
        copy.transform.SetAsFirstSibling();
        goldLogRows.Add(copy);
        return copy;
    }

    // ------------------------------------------------------------------ cursor

    public const float CursorTick = 0.01f;

    /// <summary>Hides the system cursor and lets <see cref="cursorAnim"/> follow the mouse until the cursor shows again.</summary>
    public void HideCursor()
    {
        Cursor.visible = false;
        cursorTimer?.Dispose();
        cursorTimer = Observable.Interval(TimeSpan.FromSeconds(CursorTick), EngineSchedulers.Unscaled).Subscribe(_ => CursorTickRun());
    }

    /// <summary>Shows the system cursor; the next tick takes the picture away.</summary>
    public void ShowCursor() => Cursor.visible = true;

    private void CursorTickRun()
    {
        // ShowCursor merely sets the flag; this tick notices it, hides the picture and ends its
        // own timer. Other code that shows the system cursor has the same effect.
        if (Cursor.visible || !cursorAnim.Exists())
        {
            FamilyManagerPanel.Active(cursorAnim, false);
            cursorTimer?.Dispose();
            cursorTimer = null;
            return;
        }
        if (transform is RectTransform rect && UIManager.instance is { } ui
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, Input.mousePosition, ui.uiCamera, out var local))
            cursorAnim.transform.localPosition = new Vector3(local.X, local.Y, 0f);
        cursorAnim.SetActive(true);
    }

    // ------------------------------------------------------------------ extraction

    public void OpenExtraction()
    {
        if (!IsLeader)
        {
            FamilyManagerPanel.ShowHintMessage(LeaderExtracts);
            return;
        }
        string pool = curGoldValue.Exists() ? curGoldValue.text : "0";
        FamilyManagerPanel.Set(extractGoldPanel_CurGold, pool);
        if (goldSlider.Exists())
        {
            // A pool text that is not an int above 0 gives a maximum of 0, which leaves nothing to
            // choose.
            goldSlider.maxValue = Int(pool, out int max) && max > 0 ? max : 0;
            goldSlider.value = 0;
        }
        FamilyManagerPanel.Active(effect2, false);
        FamilyManagerPanel.Active(extractGoldPanel, true);
    }

    private void TakeGoldTyped(string typed)
    {
        if (!goldSlider.Exists() || !Int(typed, out int amount)) return;
        if (amount > goldSlider.maxValue && extractGoldPanel_TakeGold.Exists())
        {
            // With a maximum of 300, typing 500 rewrites the text to "300"; that change comes back
            // through this listener, and the second pass moves the slider.
            extractGoldPanel_TakeGold.text = ((long)goldSlider.maxValue).ToString(CultureInfo.InvariantCulture);
            return;
        }
        goldSlider.SetValueWithoutNotify(amount);
    }

    /// <summary>Sends a whole amount of at least 1, then asks for the pool again; anything else gets the hint.</summary>
    public void ConfirmExtraction()
    {
        string typed = extractGoldPanel_TakeGold.Exists() ? extractGoldPanel_TakeGold.text : "";
        if (!Int(typed, out int amount) || amount < 1)
        {
            FamilyManagerPanel.ShowHintMessage(ExtractAboveZero);
            return;
        }
        Send("3|" + amount.ToString(CultureInfo.InvariantCulture));
        FamilyManagerPanel.Active(extractGoldPanel, false);
        // Asked after the extraction has been sent; the answer reaches ShowCashPool, which
        // refreshes both totals and the log.
        Send("2|0");
    }
}
