/*
 * Turns family messages into visible panels. SetData parses a text, stores a list page in the
 * shared paging fields, and passes on to OnListPage, OnDetail or OnCreate, which fill the rows or
 * the form before switching GameObjects on and off. Battle rows and ranking batches enter through
 * ShowBattleModule and ShowTopList instead. Build must have run before rows are filled, so the
 * data entry points call it themselves and a flag keeps it to one run. Tabs and buttons mostly
 * send a request; the module changes when the answer comes in.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Battle;
using Vividedi.Client.Features.Family.Commands;
using Vividedi.Client.UI;
using Vividedi.Engine;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Family.Windows;

/// <summary>
/// The family window: the list of all families eight to a page with paging and a search by name, the info form for a
/// chosen or a new family, the family battles and the family ranking, each behind a tab. The message processor shows
/// it and feeds it list pages, details, search chunks, badge lists, battle rows and ranking batches.
/// </summary>
public partial class UI_WindowsMessageFamilyJoin : UI_WindowsMessageBase, IBattleKeptPanel
{
    public const string PanelName = nameof(UI_WindowsMessageFamilyJoin);
    /// <summary>
    /// BattleRowFields is the step from one battle row's fields to the next in the split text, so
    /// it must match the seven fields FillBattleRows hands to a row.
    /// </summary>
    public const int RowCount = 8, BattleRowCount = 5, BattleRowFields = 7;
    public const float SearchGapSeconds = 5f;
    public const string SearchTimedOut = "查询超时，请尝试重新查询";

    public GameObject? familyList, familyBattle, familyTopList, familyListPanel, familyInfoPanel;
    public InputField? familyNameInputField;
    public Button? searchButton, createButton, firstPageButton, previousPageButton, nextPageButton, lastPageButton;
    public UIText? pageInfoText;
    public Transform? familyListParent, battleInfoParent, listPanel;
    public Toggle? listToggle, battleToggle, topListToggle;
    public ScrollRect? topListScrollView;
    public Color black = new(0, 0, 0, 1), grey = new(0.5f, 0.5f, 0.5f, 1), green = new(0, 1, 0, 1), blue = new(0, 0, 1, 1);

    [NonSerialized] public bool openByNPC;
    [NonSerialized] public readonly List<UI_FamilyListButton> listRows = new();
    [NonSerialized] public readonly List<FamilyListEntry> pageEntries = new();
    /// <summary>
    /// These lists are created once and refilled in place, so a reference to one of them stays
    /// valid from page to page.
    /// </summary>
    [NonSerialized] public readonly List<string> searchResults = new();
    [NonSerialized] public readonly List<FamilyBattleInfo> battleRows = new();
    [NonSerialized] public UI_FamilyInfoPanel? infoForm;
    [NonSerialized] public FamilyRankingList? ranking;
    /// <summary>
    /// SetData writes these four together from one list page. rowsOnPage is the number of entries
    /// received, which may be below RowCount on a short page.
    /// </summary>
    [NonSerialized] public int totalCount, currentPage, rowsOnPage, pageCount;
    [NonSerialized] public bool searchPending, searchUsed;
    [NonSerialized] public IDisposable? searchTimeout;
    [NonSerialized] private bool built;

    public override float cleanCountdownTime => 10;

    public override bool allowForceShow => false;

    protected override bool closesOnEscape => true;

    protected override void OnAwake()
    {
        base.OnAwake();
        Build();
    }

    /// <summary>Battle rows of the battle module.</summary>
    protected virtual int battleRowCount => BattleRowCount;

    /// <summary>The rows, the form, the battle rows, the ranking list and the listeners, once.</summary>
    protected virtual void Build()
    {
        // Both OnAwake and the data methods come here. Without the flag a second run would clone
        // the rows again and add each listener twice, so one click would send two requests.
        if (built) return;
        built = true;
        CloneRows(familyListParent, RowCount, listRows);
        if (familyInfoPanel.Exists()) infoForm = familyInfoPanel.GetComponent<UI_FamilyInfoPanel>();
        CloneRows(battleInfoParent, battleRowCount, battleRows);
        if (searchButton.Exists()) searchButton.onClick.AddListener(Search);
        // The button only sends the request. The creation form opens later, when SetData receives
        // a WINDOW_MESSAGETYPE_FAMILYADD message and calls OnCreate.
        if (createButton.Exists()) createButton.onClick.AddListener(() => FamilyCommands.Send("W"));
        if (nextPageButton.Exists()) nextPageButton.onClick.AddListener(NextPage);
        if (previousPageButton.Exists()) previousPageButton.onClick.AddListener(PreviousPage);
        // The buttons named first and last are bound to the ten-page steps, not to the first and
        // the last page.
        if (firstPageButton.Exists()) firstPageButton.onClick.AddListener(TenPagesBack);
        if (lastPageButton.Exists()) lastPageButton.onClick.AddListener(TenPagesOn);
        if (listToggle.Exists()) listToggle.onValueChanged.AddListener(ListTab);
        if (battleToggle.Exists()) battleToggle.onValueChanged.AddListener(BattleTab);
        if (topListToggle.Exists()) topListToggle.onValueChanged.AddListener(TopListTab);
        if (listPanel.Exists()) ranking = new FamilyRankingList(listPanel);
        // The listener reads the ranking field at each scroll and does nothing when listPanel was
        // missing and no ranking list was made.
        if (topListScrollView.Exists()) topListScrollView.onValueChanged.AddListener(v => ranking?.OnScroll(v));
    }

    /// <summary>
    /// The first child of the parent serves as the template and is itself row 0, so a count of 8
    /// makes 7 clones. When the parent, the child or its component is missing, the list stays empty
    /// and the loops over it do nothing.
    /// </summary>
    protected static void CloneRows<T>(Transform? parent, int count, List<T> rows) where T : Component
    {
        if (!parent.Exists() || parent.childCount == 0 || parent.GetChild(0).GetComponent<T>() is not { } first) return;
        rows.Add(first);
        for (int i = 1; i < count; i++) rows.Add(EngineObject.Instantiate(first.gameObject, parent).GetComponent<T>()!);
    }

    protected override void OnShow()
    {
        base.OnShow();
        // Showing the window during a battle leaves the create button as it was; outside a battle
        // it becomes usable again.
        if (!BattleDataHolder.isInBattle) SetButtonsActive(true);
    }

    protected override void OnHide()
    {
        StopSearchTimeout();
        base.OnHide();
    }

    protected static void Active(GameObject? o, bool on)
    {
        if (o.Exists()) o.SetActive(on);
    }

    protected static bool IsActive(GameObject? o) => o.Exists() && o.activeSelf;

    protected static void Hint(string text) => HintMessagePanel.ShowHint(text, HintKind.Info, 300);

    // ------------------------------------------------------------------ data from the server

    public override void SetData(WindowMessageData data)
    {
        // Data can come before OnAwake has run, and the rows and the form must exist before they
        // are filled.
        Build();
        base.SetData(data);
        string text = data.data ?? "";
        // The creation message is recognised by its window type alone, so it is handled before the
        // checks on message type and text length.
        if (data.windowType == WindowMessageType.WINDOW_MESSAGETYPE_FAMILYADD)
        {
            OnCreate();
            return;
        }
        // At least three characters are needed because the character at index 2 selects the kind
        // of reply: 'D' for a detail, 'F' for a list page. Other letters are ignored.
        if (data.windowType != WindowMessageType.WINDOW_MESSAGETYPE_FAMILYJOIN || data.messageType != MessageType.FM_Recv || text.Length < 3) return;
        if (text[2] == 'D')
        {
            if (FamilyTexts.Detail(text) is not { } detail) return;
            OnDetail(detail);
        }
        else if (text[2] == 'F')
        {
            // A page that can't be parsed returns before any field changes, so the rows and page
            // numbers on display stay as they were.
            if (FamilyTexts.ListPage(text) is not { } page) return;
            ResetSearch();
            totalCount = page.total;
            currentPage = page.page;
            pageCount = page.pageCount;
            pageEntries.Clear();
            pageEntries.AddRange(page.entries);
            rowsOnPage = pageEntries.Count;
            OnListPage();
        }
    }

    /// <summary>A list page arrived (its entries are in place): the rows, the controls and the list, then the active tab again.</summary>
    protected virtual void OnListPage()
    {
        // ShowFamilyListPanel hides the battle module. If the battle tab is on, raising it
        // afterwards therefore finds the module hidden and asks the server for the battle rows
        // again.
        ShowRows();
        UpdateMembershipControls();
        ShowFamilyListPanel();
        RaiseActiveTab();
    }

    /// <summary>A detail arrived: the join or the change form.</summary>
    protected virtual void OnDetail(FamilyDetail detail)
    {
        // The form is filled while it may still be hidden and is shown afterwards, so the former
        // family's data doesn't appear first.
        ShowDetail(detail);
        ShowFamilyInfoPanel();
    }

    /// <summary>The creation was allowed: the creation form.</summary>
    protected virtual void OnCreate()
    {
        OpenCreateForm();
        ShowFamilyInfoPanel();
    }

    /// <summary>Whether the detail is of the family the player leads.</summary>
    public static bool LedByPlayer(FamilyDetail d) =>
        PlayerDataHolder.playerData is { } p && d.leaderName == p.name && d.familyName == p.familyName;

    /// <summary>The handler of the tab that is on runs again, as if it had just been switched on.</summary>
    private void RaiseActiveTab()
    {
        // The toggles are tried in the order list, battle, ranking. The event is invoked directly
        // because isOn doesn't change here, and with no toggle on nothing runs.
        var on = new[] { listToggle, battleToggle, topListToggle }.FirstOrDefault(t => t.Exists() && t.isOn);
        on?.onValueChanged.Invoke(true);
    }

    protected void ShowDetail(FamilyDetail d)
    {
        if (infoForm == null) return;
        // The leader gets the form for changing the family, everyone else the form for joining.
        // Only the first needs badges, and it is set up before they are requested so that the
        // answers reaching AddBadge find it ready.
        if (LedByPlayer(d))
        {
            infoForm.ShowChangeData(this, d);
            FamilyCommands.BadgeList();
        }
        else infoForm.ShowJoinData(this, d);
    }

    public void OpenCreateForm()
    {
        if (infoForm == null) return;
        infoForm.ShowCreateData(this);
        FamilyCommands.BadgeList();
    }

    public void AddBadge(string text) => infoForm?.AddBadge(text);

    /// <summary>The battle rows: row b takes fields 7b+1, +2, +3, +4, +6, +5 and +7 in this order.</summary>
    public virtual void ShowBattleModule(string text)
    {
        FillBattleRows(text);
        Active(familyList, false);
        Active(familyBattle, true);
        Active(familyTopList, false);
        // Here the tabs depend on openByNPC alone: a window opened through an NPC shows the battle
        // module without them. UpdateMembershipControls sets the same toggles by family
        // membership, so the later call wins.
        foreach (var t in new[] { listToggle, battleToggle, topListToggle })
            if (t.Exists()) t.gameObject.SetActive(!openByNPC);
        Active(familyInfoPanel, false);
        Active(familyListPanel, true);
    }

    /// <summary>Row b of the battle rows takes fields 7b+1, +2, +3, +4, +6, +5 and +7.</summary>
    protected void FillBattleRows(string text)
    {
        Build();
        var f = text.Split('|');
        // A field past the end of the text reads as empty, so a short message blanks the remaining
        // rows instead of failing.
        string F(int i) => i < f.Length ? f[i] : "";
        for (int b = 0; b < battleRows.Count; b++)
        {
            // Field 0 belongs to no row. Row 0 starts at offset 0 and reads fields 1 to 7; row 1
            // starts at 7 and reads 8, 9, 10, 11, 13, 12 and 14.
            int o = BattleRowFields * b;
            battleRows[b].Init(F(o + 1), F(o + 2), F(o + 3), F(o + 4), F(o + 6), F(o + 5), F(o + 7));
        }
    }

    /// <summary>A ranking batch: its rows join the list and the ranking module shows.</summary>
    public virtual void ShowTopList(WindowMessageData data)
    {
        Build();
        // Visibility is passed as a function, so it is read when the ranking list asks. The module
        // is switched on only after this call, so a check made during it still sees the former
        // state.
        ranking?.AddBatch(data, () => IsActive(familyTopList));
        Active(familyList, false);
        Active(familyBattle, false);
        Active(familyTopList, true);
    }

    /// <summary>The battle holds the create button while it runs over the window.</summary>
    public void SetButtonsActive(bool enabled)
    {
        if (familyInfoPanel.Exists() && createButton.Exists()) createButton.interactable = enabled;
    }

    // ------------------------------------------------------------------ modules and tabs

    public virtual void ShowFamilyListPanel()
    {
        Active(familyListPanel, true);
        Active(familyInfoPanel, false);
        Active(familyBattle, false);
        Active(familyList, true);
    }

    public virtual void ShowFamilyInfoPanel()
    {
        Active(familyListPanel, false);
        Active(familyInfoPanel, true);
        Active(familyBattle, false);
        Active(familyList, true);
    }

    /// <summary>Closes the form and the window, which the panel manager then counts as hidden.</summary>
    public void CloseFamilyInfoPanel()
    {
        // The form is switched off on its own first, so it isn't still active inside the window
        // when the window is shown again.
        Active(familyInfoPanel, false);
        UIManager.Hide(name);
    }

    public void UpdateMembershipControls()
    {
        // A leader ID below 1 means the player has no family, and missing player data counts the
        // same. Only then are the create button and the three tabs visible.
        bool none = (PlayerDataHolder.playerData?.familyLeaderID ?? 0) < 1;
        foreach (var c in new Component?[] { createButton, battleToggle, topListToggle, listToggle })
            if (c.Exists()) c.gameObject.SetActive(none);
    }

    public virtual void ListTab(bool on)
    {
        Active(familyList, true);
        Active(familyBattle, false);
        Active(familyTopList, false);
    }

    public virtual void BattleTab(bool on)
    {
        // The toggle calls this when it goes on and when it goes off. What decides is whether the
        // module is visible, not the argument, so a visible module isn't requested again.
        if (!IsActive(familyBattle)) FamilyCommands.Send("G");
    }

    public virtual void TopListTab(bool on)
    {
        // Like the battle tab, this asks for the first ranking batch only while the module is
        // hidden. Switching the tab off empties the ranking, so later batches start a new list.
        if (!IsActive(familyTopList)) FamilyCommands.FirstRanking();
        if (!on) ranking?.Clear();
    }

    // ------------------------------------------------------------------ rows

    public virtual void ShowRows()
    {
        for (int i = 0; i < listRows.Count; i++)
        {
            var row = listRows[i];
            // Both limits are checked, so a row never reads past the entries. With 3 entries, rows
            // 0 to 2 are filled and rows 3 to 7 are switched off.
            if (i < rowsOnPage && i < pageEntries.Count)
            {
                var e = pageEntries[i];
                row.SetContent(this, e.familyIndex, e.familyName, e.leaderName, e.memberCount, FamilyListEntry.SpiritName(e.spirit), e.fame / 100, e.badge);
                row.Active();
                // The tests run in order: an enabled value of 0 gives grey whatever the other
                // value is, then a colour value below 1 gives green, and the rest are black.
                row.SetColor(e.rowEnabledValue == 0 ? grey : e.rowColourValue < 1 ? green : black, blue);
            }
            else row.Deactive();
        }
        if (pageInfoText.Exists()) pageInfoText.text = FamilyCommands.Number(currentPage) + "/" + FamilyCommands.Number(pageCount);
    }

    public virtual void familyListButtonOnClick(int index)
    {
        foreach (var e in pageEntries)
        {
            // The index is the family's own index, not the row's position. The first matching
            // entry is requested, an unknown index does nothing, and the answer returns through
            // SetData as a detail.
            if (e.familyIndex != index) continue;
            FamilyCommands.Detail(e);
            return;
        }
    }
}
