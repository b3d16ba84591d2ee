/*
 * Runs as a loop of requests and answers: a button or toggle sends a short text command or a
 * window reply to the server, and the view changes when one of the ShowMemberModule,
 * ShowAffairsModule or ShowBattleModule methods is given the answer. FamilyManagerTexts reads the
 * member and affairs texts first, so a text it refuses leaves the screen as it was. The paging
 * fields, the recruitment flag and the selected row carry state from a click to the answer that
 * follows. FamilyExtraInfo caches the family's detail, which comes by a separate request and is
 * drawn by ShowExtraInfo.
 */
using System.Globalization;
using System.Numerics;
using Vividedi.Client.Base.Assets;
using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Family.Commands;
using Vividedi.Client.Features.Family.Windows;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.UI;
using Vividedi.Engine;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Family.Manager;

/// <summary>
/// The family management window of a member: the member list in pages of ten with the leader's and the elders'
/// actions, the family's affairs and the family battles behind three toggles, and the buttons to the recruitment
/// switch, leaving, editing, the family list, the ranking, the two banks, the activity page, the territory points, the
/// teleport and the war report. Everything it shows comes from the server's window, family and feature answers.
/// </summary>
public partial class FamilyManagerPanel : UIPanelBase
{
    public const string BundleName = "ui/v1/panel-familymanager", AtlasName = "atlas-familymanager";
    public const int RowCount = 10, BattleRowCount = 5;
    /// <summary>
    /// Window numbers put into Reply: 373 asks for the member window, 375 turns or refreshes a page
    /// of it, 374 is used for the territory points and 379 for the ranking.
    /// </summary>
    public const int MemberWindow = 373, PagingWindow = 375, PointWindow = 374, RankingWindow = 379;
    /// <summary>
    /// The two flags serve both ways: as bits of the button mask that comes with a member window,
    /// where 48 means both directions, and as the button number sent back when a page is turned.
    /// </summary>
    public const int PreviousFlag = 16, NextFlag = 32, TeleportMenu = 13;
    /// <summary>
    /// Times are in seconds. RequestInterval is the gap enforced by Throttled, ReloadDelay the wait
    /// before the members are asked for again, and the popup values drive the scaling between half
    /// and full size.
    /// </summary>
    public const float RequestInterval = 0.5f, ReloadDelay = 1f, PopupSeconds = 0.25f, PopupScaleHidden = 0.5f;
    public const int RefusedSound = 217, PopupSound = 202;

    public const string InBattle = "正在战斗中，无法使用", LeaderOnly = "只有族长才有权限修改哦", LeaderOrElderOnly = "只有族长或长老才有权限修改哦";
    public const string SelectMember = "请先选择一位家族成员", FirstPage = "已经是第一页了", LastPage = "已经是最后一页了", WrongCode = "输入指令有误";
    public const string ManageTitle = "成员管理", ExitTitle = "操作确认", ExitPlaceholder = "输入操作指令";

    // ---- frame
    public Toggle? memberModuleToggle, affairsModuleToggle, battleModuleToggle;
    /// <summary>
    /// popupPanel is the common frame of two popups: memberManage or bankEntrance is switched on
    /// first, then OpenPopup shows the frame, and HidePopupPanel switches all three off.
    /// </summary>
    public GameObject? memberModule, affairsModule, battleModule, popupPanel, memberManage, bankEntrance, loadingBg;
    public Transform? panelBottomFrame;

    // ---- member list
    public Transform? familyMemberParent;
    public Button? previousPageButton, nextPageButton;
    public UIText? pageInfoText, extraFamilyNameText, exraFamilyIntroduceText, extraMemberCountText;
    public Dropdown? fameOrMomentum;
    /// <summary>
    /// One menu shared by the rows: Build hands it to each row that has none of its own, and
    /// AnswerApplicant hides it again.
    /// </summary>
    public GameObject? applyManage;
    public Button? agreeButton, refusedButton, normalButton, elderButton, abdicateButton, kickButton;
    public UIText? normalText, kickText;

    // ---- affairs
    public UIText? familyNameText, familyMemberCountText, familyLeaderNameText, familyFameRankingText, familyFameText, personalFameText,
        personalPositionText, familySpriteText, familyChallengeInfoText, familyMomentumText, personalMomentumText, familyIndexText,
        familyPetNameText, familyGroupText, exitText;
    public Image? familySpriteImage, familyBadgeImage;
    public Sprite? brightSprite, darkSprite;
    public CharacterAnimator? petAnimator;
    public GameObject? recruitOnBg, recruitOffBg;

    // ---- buttons
    public Button? familyListButton, memberManageButton, rankButton, modifyButton, recruitButton, warReportButton, exitButton, activeBtn,
        familyBankButton, personalBankButton, applyPointButton, teleportButton;

    // ---- sub-panels
    public FamilyAcitvePanel? familyAcitvePanel;
    public Transform? battleInfoParent;

    /// <summary>
    /// Row i shows line i of the current page. The objects are reused from page to page, and their
    /// order matters because MemberCommand sends a row's index plus one.
    /// </summary>
    [NonSerialized] public readonly List<FamilyMember> memberRows = new();
    [NonSerialized] public readonly List<Toggle> memberToggles = new();
    [NonSerialized] public readonly List<FamilyBattleInfo> battleRows = new();
    /// <summary>
    /// pageStart is the zero-based offset of the page's first member and moves in step with
    /// currentPage, so page 3 goes with 20. Both change when a page request is sent, not when its
    /// answer arrives. recruitFlag is the last value the server gave.
    /// </summary>
    [NonSerialized] public int pageStart, currentPage = 1, pageCount, recruitFlag;
    /// <summary>
    /// recruitRefreshPending marks that the next member page answers a recruitment switch, so
    /// ShowMemberModule takes over the new flag without changing the visible module.
    /// </summary>
    [NonSerialized] public bool hasPreviousPage, hasNextPage, recruitRefreshPending;
    /// <summary>
    /// Refers to a row, not to a copy of a member: name, pid and position are read from the row at
    /// the moment they are needed.
    /// </summary>
    [NonSerialized] public FamilyMember? selectedMember;
    /// <summary>
    /// Negative infinity lets the first request through, however early it comes.
    /// </summary>
    [NonSerialized] public float lastRequestTime = float.NegativeInfinity;
    [NonSerialized] public int exitCode;
    /// <summary>
    /// The pending delayed reload, kept so that a newer reload or the destruction of the panel can
    /// cancel it.
    /// </summary>
    [NonSerialized] private IDisposable? reloadCall;
    [NonSerialized] private bool built;

    public override float cleanCountdownTime => 10;

    protected override bool closesOnEscape => true;

    private static NetworkClient Net => NetworkManager.client;

    /// <summary>
    /// Despite its name, familyLeaderID is used as the player's own position code, the kind
    /// GetPositionName translates. Without player data it is 0, which the module toggles treat like
    /// -1: no family, no request.
    /// </summary>
    private static int OwnPosition => PlayerDataHolder.playerData?.familyLeaderID ?? 0;

    private static bool IsLeader => OwnPosition == FamilyMember.Leader;

    protected override void OnAwake()
    {
        base.OnAwake();
        Build();
    }

    /// <summary>The rows, the war report page, the listeners, the activity page and the bundle, once.</summary>
    public void Build()
    {
        // The Show methods call Build as well, so an answer can be drawn even if it comes before
        // OnAwake. The guard keeps rows from being cloned and listeners from being added a second
        // time.
        if (built) return;
        built = true;
        // The first child is the template and also the first row. If it is missing, the list stays
        // empty and the loops over the rows do nothing.
        if (familyMemberParent.Exists() && familyMemberParent.childCount > 0 && familyMemberParent.GetChild(0).GetComponent<FamilyMember>() is { } first)
        {
            memberRows.Add(first);
            // Starts at 1 because the template already fills slot 0, giving ten rows. Cloning is
            // finished before the wiring loop, so each row goes through Wire once.
            for (int i = 1; i < RowCount; i++) memberRows.Add(EngineObject.Instantiate(first.gameObject, familyMemberParent).GetComponent<FamilyMember>()!);
            foreach (var row in memberRows)
            {
                row.Wire();
                if (row.toggle != null) memberToggles.Add(row.toggle);
                // A row keeps a menu its template assigned; just the gaps are filled with the
                // panel's shared one.
                if (row.applyManage == null) row.applyManage = applyManage;
                if (row.applyManageRect == null && applyManage.Exists()) row.applyManageRect = applyManage.GetComponent<RectTransform>();
            }
        }
        if (battleInfoParent.Exists() && battleInfoParent.childCount > 0 && battleInfoParent.GetChild(0).GetComponent<FamilyBattleInfo>() is { } battle)
        {
            battleRows.Add(battle);
            for (int i = 1; i < BattleRowCount; i++) battleRows.Add(EngineObject.Instantiate(battle.gameObject, battleInfoParent).GetComponent<FamilyBattleInfo>()!);
        }
        CollectWarReport();
        Listen(memberModuleToggle, _ => MemberToggle());
        Listen(affairsModuleToggle, _ => AffairsToggle());
        Listen(battleModuleToggle, _ => BattleToggle());
        Click(previousPageButton, PreviousPage);
        Click(nextPageButton, NextPage);
        Click(familyListButton, FamilyList);
        Click(memberManageButton, OpenMemberManage);
        Click(normalButton, NormalClick);
        Click(elderButton, ElderClick);
        Click(kickButton, KickClick);
        Click(abdicateButton, AbdicateClick);
        // The answers use the same codes as the management popup: 1 accepts like NormalClick, -1
        // rejects like KickClick.
        Click(agreeButton, () => AnswerApplicant(1));
        Click(refusedButton, () => AnswerApplicant(-1));
        Click(rankButton, Ranking);
        Click(familyBankButton, () => Bank("B|T"));
        Click(personalBankButton, () => Bank("B|G"));
        Click(modifyButton, Modify);
        Click(recruitButton, RecruitSwitch);
        Click(exitButton, ExitFamily);
        Click(activeBtn, OpenActivityPanel);
        Click(applyPointButton, ApplyPoint);
        Click(teleportButton, Teleport);
        Click(warReportButton, RequestWarReportDates);
        if (fameOrMomentum.Exists())
        {
            // Texts are added just when the template brings none. Their order is fixed by the code
            // that reads the value: 0 shows fame, 1 shows momentum.
            if (fameOrMomentum.options.Count == 0) fameOrMomentum.AddOptions(["声望", "气势"]);
            fameOrMomentum.onValueChanged.AddListener(FameOrMomentumChanged);
        }
        familyAcitvePanel?.InitPanel();
        if (AssetBundleLoader.FindLoadedBundle(BundleName) is { } bundle)
        {
            ownBundle = bundle;
            ownAtlas = bundle.LoadAsset<Vividedi.Engine.Assets.AtlasAsset>(AtlasName);
        }
        else Log.Info("FamilyManagerPanel: the bundle \"{0}\" is not loaded; the window draws with its template's own pictures", BundleName);
    }

    private static void Listen(Toggle? t, Action<bool> on)
    {
        // A control the template lacks is skipped, so a window with fewer parts still builds.
        if (t.Exists()) t.onValueChanged.AddListener(v => on(v));
    }

    private static void Click(Button? b, Action on)
    {
        if (b.Exists()) b.onClick.AddListener(() => on());
    }

    protected override void OnDestroy()
    {
        // Without this the delayed call could still run GetMemberListData on a destroyed panel.
        reloadCall?.Dispose();
        // This cache is static and outlives the panel, so it is emptied here to keep the next
        // window from drawing these values before its own detail has arrived.
        FamilyExtraInfo.guardianPetName = "";
        FamilyExtraInfo.introduction = "";
        FamilyExtraInfo.familyIndex = "";
        FamilyExtraInfo.guardianPetGraphicNo = 0;
        base.OnDestroy();
    }

    // ------------------------------------------------------------------ helpers

    internal static string N(long n) => n.ToString(CultureInfo.InvariantCulture);

    internal static void Set(UIText? t, string s)
    {
        if (t.Exists()) t.text = s;
    }

    internal static void Active(GameObject? o, bool on)
    {
        if (o.Exists()) o.SetActive(on);
    }

    internal static bool IsActive(GameObject? o) => o.Exists() && o.activeSelf;

    /// <summary>The window's hints: kind Info, duration factor 300.</summary>
    public static void ShowHintMessage(string text) => HintMessagePanel.ShowHint(text, HintKind.Info, 300);

    private static void Refuse(string text)
    {
        AudioManager.PlaySE(RefusedSound);
        ShowHintMessage(text);
    }

    /// <summary>A window reply of this window: the player's position, the window number, -1, the button and the data.</summary>
    public static void Reply(int window, int button, string data)
    {
        // The player's position is read at the moment of sending, so the reply carries the current
        // tile rather than the one where the window was opened.
        var at = PlayerDataHolder.location;
        Net.SendMessage(MessageType.WN_Send, at.x, at.y, window, -1, button, data);
    }

    /// <summary>The display name of a family position code.</summary>
    public static string GetPositionName(int position) => position switch
    {
        -1 => "未加入任何家族",
        1 => "一般成员",
        2 => "申请加入",
        3 => "族长",
        4 => "长老",
        _ => "",
    };

    /// <summary>Unix seconds in UTC+8; a text that is no whole number gives the start of that clock.</summary>
    public static DateTime TimestampToDateTime(string seconds)
    {
        // The clock starts at 08:00 so that adding plain UTC seconds gives UTC+8 wall time: "0"
        // gives 1970-01-01 08:00 and "57600" gives 1970-01-02 00:00. A number too large for a
        // DateTime falls back to the start as well.
        var start = new DateTime(1970, 1, 1, 8, 0, 0, DateTimeKind.Unspecified);
        if (!long.TryParse(seconds, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long s)) return start;
        try { return start.AddSeconds(s); }
        catch (ArgumentOutOfRangeException) { return start; }
    }

    /// <summary>
    /// Same clock as TimestampToDateTime, but a failure is reported instead of being turned into
    /// the start date; at then holds the default value.
    /// </summary>
    internal static bool TryTimestamp(string seconds, out DateTime at)
    {
        at = default;
        if (!long.TryParse(seconds, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long s)) return false;
        try { at = new DateTime(1970, 1, 1, 8, 0, 0, DateTimeKind.Unspecified).AddSeconds(s); return true; }
        catch (ArgumentOutOfRangeException) { return false; }
    }

    /// <summary>Turns one module's toggle on and the others off, and shows only that module.</summary>
    private void SelectModule(GameObject? module)
    {
        foreach (var (toggle, obj) in new[] { (memberModuleToggle, memberModule), (affairsModuleToggle, affairsModule), (battleModuleToggle, battleModule) })
        {
            // Set without notifying, because the toggle's listener would otherwise run and could
            // send a new request for a module that is just being shown.
            if (toggle.Exists()) toggle.SetIsOnWithoutNotify(obj == module);
            Active(obj, obj == module);
        }
    }

    // ------------------------------------------------------------------ module toggles

    private void MemberToggle()
    {
        // The listener runs when the toggle goes off as well as on. Going off happens while its
        // module is still visible, so this check stops a needless request; the same holds for the
        // other two toggles.
        if (IsActive(memberModule) || OwnPosition <= 0) return;
        // Drops a leftover mark from a recruitment switch; with it still set, the answer would
        // update the rows without bringing up the member module.
        recruitRefreshPending = false;
        GetMemberListData();
    }

    private void AffairsToggle()
    {
        if (IsActive(affairsModule) || OwnPosition <= 0) return;
        // Raised before the request goes out, so that it is already set when the answer arrives.
        FamilyExtraInfo.readNextSummary = true;
        FamilyCommands.Send("S|D");
        FamilyCommands.Send("S|D2");
    }

    private void BattleToggle()
    {
        if (IsActive(battleModule) || OwnPosition <= 0) return;
        FamilyCommands.Send("G");
    }

    /// <summary>The own family's detail and then the member window again; only while the window is shown.</summary>
    public void GetMemberListData()
    {
        // ShowMemberModule calls this with a delay, and the window may have been hidden in the
        // meantime.
        if (!isShow) return;
        FamilyExtraInfo.readNextSummary = true;
        // The detail is asked for ahead of the member window because ShowMemberModule draws the
        // cached detail together with the rows.
        FamilyCommands.Send("S|D");
        Reply(MemberWindow, 1, "");
    }

    // ------------------------------------------------------------------ member window

    /// <summary>A member window: on a reload only the loading cover and, a second later, the requests again; else the rows.</summary>
    public void ShowMemberModule(string? text, int buttons)
    {
        Build();
        Set(extraFamilyNameText, RichTextPatterns.Literal(PlayerDataHolder.playerData?.familyName ?? ""));
        // In this branch the text that came along is not read at all; the rows wait for the answer
        // to the second request.
        if (FamilyExtraInfo.reloadMembersOnShow)
        {
            if (familyMemberParent.Exists()) familyMemberParent.gameObject.SetActive(false);
            Set(exraFamilyIntroduceText, "");
            Set(extraMemberCountText, "0");
            Active(loadingBg, true);
            SelectModule(memberModule);
            // Cleared before the delayed request, so that its answer takes the normal path below
            // instead of starting another reload.
            FamilyExtraInfo.reloadMembersOnShow = false;
            // Cancels an earlier reload still waiting, leaving one request round instead of two.
            reloadCall?.Dispose();
            reloadCall = Utility.DelayCall(ReloadDelay, GetMemberListData);
            return;
        }
        // Nothing below has been touched yet, so a refused text leaves rows, counts and the
        // loading cover as they are.
        if (FamilyManagerTexts.MemberWindow(text ?? "") is not { } page) return;
        Active(loadingBg, false);
        if (familyMemberParent.Exists()) familyMemberParent.gameObject.SetActive(true);
        Set(extraMemberCountText, page.memberCountText);
        // Rounds up to whole pages of ten: 10 members give 1, 11 give 2, and 0 members give 0.
        pageCount = (page.memberCount + 9) / 10;
        for (int i = 0; i < memberRows.Count && i < page.lines.Count; i++)
        {
            var row = memberRows[i];
            var line = page.lines[i];
            if (line.empty)
            {
                row.gameObject.SetActive(false);
                continue;
            }
            if (i == 0)
            {
                // A first line with pid 0 puts the paging back to the first page, whatever the
                // local counters said. This comes before the page text is written, so that the
                // text shows the corrected number.
                if (line.member is { pid: 0 })
                {
                    pageStart = 0;
                    currentPage = 1;
                }
                Set(pageInfoText, N(currentPage) + "/" + N(pageCount));
            }
            // A line short of fields has no member; its row keeps its earlier content and
            // visibility.
            if (line.member is not { } m) continue;
            row.Init(m.name, m.level, m.fame, m.momentum, m.position, m.server, m.pid, GetPositionName(m.position), m.activity);
            // Applies the dropdown's choice to each row as it is filled; without a dropdown, fame
            // is shown.
            bool fame = !fameOrMomentum.Exists() || fameOrMomentum.value == 0;
            if (row.fameText.Exists()) row.fameText.gameObject.SetActive(fame);
            if (row.momentumText.Exists()) row.momentumText.gameObject.SetActive(!fame);
            row.gameObject.SetActive(true);
        }
        hasPreviousPage = (buttons & PreviousFlag) != 0;
        hasNextPage = (buttons & NextFlag) != 0;
        // With a single page the server's flags are overruled, so both page buttons answer with a
        // hint.
        if (pageCount == 1) hasPreviousPage = hasNextPage = false;
        // The recruitment switch is answered with a member page too. Its rows are filled as usual,
        // but returning here leaves the visible module and the cached detail alone.
        if (recruitRefreshPending)
        {
            recruitRefreshPending = false;
            ShowRecruitFlag(page.recruitFlag);
            return;
        }
        ShowExtraInfo();
        SelectModule(memberModule);
    }

    private void ShowRecruitFlag(int flag)
    {
        recruitFlag = flag;
        // Flag 0 shows recruitOnBg; any other value shows recruitOffBg.
        Active(recruitOnBg, flag == 0);
        Active(recruitOffBg, flag != 0);
    }

    /// <summary>The cached detail of the own family: index, guardian, introduction and group.</summary>
    public void ShowExtraInfo()
    {
        Set(familyIndexText, FamilyExtraInfo.familyIndex);
        // On a client not set to Chinese, a guardian name that differs from the pet data's name
        // for its graphic number is marked before the text is assigned below.
        if (familyPetNameText is ITranslatableText translatable && !TranslationManager.Instance.IsChinese()
            && FamilyExtraInfo.guardianPetName != PetDetailData.FindNameByNumber(FamilyExtraInfo.guardianPetGraphicNo))
            translatable.setBaseTextOnly = true;
        Set(familyPetNameText, RichTextPatterns.Literal(FamilyExtraInfo.guardianPetName));
        Set(exraFamilyIntroduceText, RichTextPatterns.Literal(FamilyExtraInfo.introduction));
        if (petAnimator.Exists())
        {
            uint graphic = FamilyExtraInfo.guardianPetGraphicNo;
            // Graphic number 0 means there is no guardian to draw, so the animator is hidden
            // rather than initialised.
            petAnimator.gameObject.SetActive(graphic != 0);
            if (graphic != 0)
            {
                petAnimator.InitData(graphic);
                petAnimator.PlayIdle(Direction.LeftDown);
            }
        }
        Set(familyGroupText, FamilyExtraInfo.groupText);
    }

    private void FameOrMomentumChanged(int value)
    {
        if (value is not (0 or 1)) return;
        foreach (var row in memberRows)
        {
            // Hidden rows can be skipped because ShowMemberModule applies the dropdown again when
            // it fills a row.
            if (!row.gameObject.activeSelf) continue;
            if (row.fameText.Exists()) row.fameText.gameObject.SetActive(value == 0);
            if (row.momentumText.Exists()) row.momentumText.gameObject.SetActive(value == 1);
        }
    }

    // ------------------------------------------------------------------ paging and recruitment

    private bool Throttled()
    {
        float now = Time.realtimeSinceStartup;
        // Shared by both page buttons and the recruitment switch, so a click on one also holds
        // back the others. A refused click does not move the time, so repeated clicking does not
        // prolong the wait. Real time is used, independent of the game's time scale.
        if (now - lastRequestTime <= RequestInterval) return true;
        lastRequestTime = now;
        return false;
    }

    public void PreviousPage()
    {
        if (!hasPreviousPage)
        {
            ShowHintMessage(FirstPage);
            return;
        }
        if (Throttled()) return;
        // The offset sent is that of the page being left; the flag tells the direction. From page
        // 2 this sends "10\z0\z0" with 16, and afterwards pageStart is 0 and currentPage 1.
        Reply(PagingWindow, PreviousFlag, N(pageStart) + "\\z0\\z0");
        if (currentPage > 1)
        {
            pageStart -= 10;
            currentPage--;
        }
    }

    public void NextPage()
    {
        if (!hasNextPage)
        {
            ShowHintMessage(LastPage);
            return;
        }
        if (Throttled()) return;
        // From page 1 this sends "0\z0\z0" with 32, and afterwards pageStart is 10 and currentPage
        // 2. Sending must come before the counters move, since the text names the old offset.
        Reply(PagingWindow, NextFlag, N(pageStart) + "\\z0\\z0");
        if (currentPage < pageCount)
        {
            pageStart += 10;
            currentPage++;
        }
    }

    public void RecruitSwitch()
    {
        if (BattleDataHolder.isInBattle)
        {
            ShowHintMessage(InBattle);
            return;
        }
        if (!IsLeader)
        {
            ShowHintMessage(LeaderOnly);
            return;
        }
        if (Throttled()) return;
        // Set after the throttle check, so a click that sends nothing does not leave a mark for an
        // unrelated page.
        recruitRefreshPending = true;
        bool closing = recruitFlag != 0;
        FamilyCommands.Send(closing ? "T|0" : "T|1");
        // The page request carries 11 where MemberCommand puts a row number from 1 to 10, so it
        // names no row. With recruitFlag 0 the pair sent is "T|1" and "0\z11\z1".
        Reply(PagingWindow, 0, closing ? "0\\z11\\z0" : "0\\z11\\z1");
    }

    // ------------------------------------------------------------------ member actions

    private FamilyMember? FirstSelected()
    {
        for (int i = 0; i < memberRows.Count; i++)
            if (memberRows[i].toggle is { isOn: true }) return memberRows[i];
        return null;
    }

    public void OpenMemberManage()
    {
        if (BattleDataHolder.isInBattle)
        {
            ShowHintMessage(InBattle);
            return;
        }
        selectedMember = FirstSelected();
        if (selectedMember == null)
        {
            Refuse(SelectMember);
            return;
        }
        // Checked before the popup opens, using the positions of both the player and the selected
        // member.
        if (!FamilyMember.MayActOn(OwnPosition, selectedMember.position))
        {
            Refuse(LeaderOrElderOnly);
            return;
        }
        // The popup has two uses. For an applicant the elder and abdicate buttons go, and the
        // remaining two are relabelled to accept and refuse, while still sending codes 1 and -1.
        bool applicant = selectedMember.position == FamilyMember.Applicant;
        if (elderButton.Exists()) elderButton.gameObject.SetActive(!applicant);
        if (abdicateButton.Exists()) abdicateButton.gameObject.SetActive(!applicant && IsLeader);
        Set(normalText, applicant ? "通过申请" : "一般成员");
        Set(kickText, applicant ? "拒  绝" : "踢  出");
        Active(memberManage, true);
        OpenPopup();
    }

    /// <summary>Shows the bank popup.</summary>
    public void ShowBankEntrance()
    {
        Active(bankEntrance, true);
        OpenPopup();
    }

    private void OpenPopup()
    {
        Active(popupPanel, true);
        if (panelBottomFrame.Exists())
        {
            // Stops a shrink still running from HidePopupPanel; its end would hide the popup that
            // is being opened now.
            Tween.Kill(panelBottomFrame, false);
            panelBottomFrame.localScale = new Vector3(PopupScaleHidden);
            panelBottomFrame.TweenScale(1f, PopupSeconds).SetEase(Ease.OutBack).SetUnscaled();
        }
        AudioManager.PlaySE(PopupSound);
    }

    /// <summary>Closes the popups once their frame has shrunk.</summary>
    public void HidePopupPanel()
    {
        // Runs at the end of the shrink, a quarter of a second later, or at once when there is no
        // frame to animate. selectedMember is left alone, so callers can hide the popup first and
        // send the command afterwards.
        void Close()
        {
            Active(popupPanel, false);
            Active(memberManage, false);
            Active(bankEntrance, false);
        }
        if (!panelBottomFrame.Exists())
        {
            Close();
            return;
        }
        Tween.Kill(panelBottomFrame, false);
        panelBottomFrame.TweenScale(PopupScaleHidden, PopupSeconds).SetEase(Ease.InBack).SetUnscaled().OnComplete(Close);
    }

    /// <summary>"M|name|pid|code" for the selected member, then the refresh of its page naming its row.</summary>
    private void MemberCommand(int code)
    {
        if (selectedMember == null) return;
        FamilyCommands.Send("M|" + selectedMember.memberName + "|" + N(selectedMember.pid) + "|" + N(code));
        // Row numbers in this text count from 1. For the third row of page 2 it is "10\z3\z1".
        Reply(PagingWindow, 0, N(pageStart) + "\\z" + N(memberRows.IndexOf(selectedMember) + 1) + "\\z1");
    }

    public void NormalClick()
    {
        HidePopupPanel();
        MemberCommand(1);
    }

    public void ElderClick()
    {
        // Checked here because OpenMemberManage also admits elders, and it hides this button just
        // for applicants.
        if (!IsLeader)
        {
            ShowHintMessage(LeaderOnly);
            return;
        }
        HidePopupPanel();
        MemberCommand(4);
    }

    public void KickClick()
    {
        if (selectedMember == null) return;
        // Refusing an applicant is sent at once; removing an actual member needs a confirmation
        // first.
        if (selectedMember.position == FamilyMember.Applicant)
        {
            HidePopupPanel();
            MemberCommand(-1);
            return;
        }
        var member = selectedMember;
        MessageBoxPanel.Show(ManageTitle, "确认要将<color=yellow>" + RichTextPatterns.Literal(member.memberName) + "</color>踢出家族吗？", () =>
        {
            // Restored because another row may have been selected while the message box was open,
            // and MemberCommand works on selectedMember.
            selectedMember = member;
            HidePopupPanel();
            MemberCommand(-1);
        }, null, MessageBoxType.Confirm);
    }

    public void AbdicateClick()
    {
        if (selectedMember == null) return;
        var member = selectedMember;
        MessageBoxPanel.Show(ManageTitle, "确认要将族长让位给<color=yellow>" + RichTextPatterns.Literal(member.memberName) + "</color>吗？", () =>
        {
            HidePopupPanel();
            // Here the pid comes before the name, the reverse of the "M" command. The name goes
            // out raw; the Literal form is for display in the message box.
            FamilyCommands.Send("L|CHANGE|Q|" + N(member.pid) + "|" + member.memberName);
        }, null, MessageBoxType.Confirm);
    }

    private void AnswerApplicant(int code)
    {
        // These buttons work without OpenMemberManage, so the selection is taken from the toggles
        // now. With none on it is null, and MemberCommand sends nothing.
        selectedMember = FirstSelected();
        Active(applyManage, false);
        MemberCommand(code);
    }

    // ------------------------------------------------------------------ other buttons

    public void FamilyList()
    {
        HideSelf();
        // Lowered so that a mark left by an earlier request for the own family's detail does not
        // apply to what follows.
        FamilyExtraInfo.readNextSummary = false;
        FamilyCommands.ListPage(1);
    }

    public void Ranking()
    {
        HideSelf();
        Reply(RankingWindow, 0, "1");
    }

    private void Bank(string command)
    {
        // Reached from the bank popup, so the popup is closed along with the window before the
        // command goes out.
        HidePopupPanel();
        HideSelf();
        FamilyCommands.Send(command);
    }

    public void Modify()
    {
        if (!IsLeader)
        {
            ShowHintMessage(LeaderOnly);
            return;
        }
        // Raised before the detail is requested, so that it is in place when the answer comes.
        FamilyExtraInfo.familyPanelFlag = true;
        HideSelf();
        FamilyCommands.Send("S|D");
    }

    public void ApplyPoint()
    {
        if (BattleDataHolder.isInBattle)
        {
            ShowHintMessage(InBattle);
            return;
        }
        HideSelf();
        Reply(PointWindow, 0, "2");
    }

    public void Teleport()
    {
        if (BattleDataHolder.isInBattle)
        {
            ShowHintMessage(InBattle);
            return;
        }
        HideSelf();
        Net.SendMessage(MessageType.SAMenu_Send, TeleportMenu);
    }

    /// <summary>The activity page's request.</summary>
    public void OpenActivityPanel() => Net.SendMessage(MessageType.NewLuaPackage_Send, FamilyAcitvePanel.Feature, "1|0");

    /// <summary>Leaving (or, for the leader, dissolving) after typing a drawn code.</summary>
    public void ExitFamily()
    {
        if (BattleDataHolder.isInBattle)
        {
            ShowHintMessage(InBattle);
            return;
        }
        HideSelf();
        // The upper bound is exclusive, so the code has four digits, from 1000 to 9999.
        exitCode = Random.Shared.Next(1000, 10000);
        // The callback keeps this local copy, so an open input box still compares with the code it
        // displays even if exitCode changes.
        int code = exitCode;
        MessageBoxPanel.ShowInputBox(ExitTitle, "请输入操作指令: <color=green>" + N(code) + "</color>", typed => ConfirmLeaveCode(typed, code), null, ExitPlaceholder);
    }

    /// <summary>"E|1" when the typed text is the code's decimal text exactly, else the wrong-code hint.</summary>
    public static void ConfirmLeaveCode(string? typed, int code)
    {
        // Compared as text, not as a number: for 1234, neither " 1234" nor "01234" is accepted. A
        // wrong entry ends with the hint and must be started again from the button.
        if (typed == N(code)) FamilyCommands.Send("E|1");
        else ShowHintMessage(WrongCode);
    }

    // ------------------------------------------------------------------ affairs and battles

    /// <summary>The affairs window: the family's overview and the player's standing.</summary>
    public void ShowAffairsModule(string? text)
    {
        Build();
        if (FamilyManagerTexts.Affairs(text ?? "") is not { } a) return;
        Set(familyNameText, RichTextPatterns.Literal(a[0]));
        Set(familyMemberCountText, a[1]);
        Set(familyLeaderNameText, RichTextPatterns.Literal(a[2]));
        Set(familyFameRankingText, a[3]);
        Set(familyFameText, a[4]);
        Set(personalFameText, a[5]);
        // The int.Parse and uint.Parse calls in this method rely on FamilyManagerTexts.Affairs
        // having tested fields 6, 11 and 12; reading another field as a number needs a test there
        // too.
        Set(personalPositionText, GetPositionName(int.Parse(a[6], CultureInfo.InvariantCulture)));
        // The text "0" selects the bright picture and label, anything else the dark ones.
        bool bright = a[7] == "0";
        if (familySpriteImage.Exists())
        {
            familySpriteImage.sprite = bright ? brightSprite : darkSprite;
            // The image is switched off when the chosen sprite is not assigned, rather than being
            // drawn without a picture.
            familySpriteImage.enabled = familySpriteImage.sprite != null;
        }
        Set(familySpriteText, bright ? "光明" : "黑暗");
        Set(familyChallengeInfoText, a[8]);
        Set(familyMomentumText, a[9]);
        Set(personalMomentumText, a[10]);
        if (familyBadgeImage.Exists()) familyBadgeImage.sprite = SpriteCache.GetSprite(uint.Parse(a[11], CultureInfo.InvariantCulture));
        ShowRecruitFlag(int.Parse(a[12], CultureInfo.InvariantCulture));
        // The label depends on the position, while ExitFamily sends the same "E|1" in both cases.
        Set(exitText, IsLeader ? "解散家族" : "退出家族");
        ShowExtraInfo();
        SelectModule(affairsModule);
    }

    /// <summary>The battle list: five rows of seven fields; a list short of its fields is dropped.</summary>
    public void ShowBattleModule(string? text)
    {
        Build();
        var f = (text ?? "").Split('|');
        // One leading field plus five rows of seven makes 36. A null text splits into a single
        // field and is dropped as well, leaving the current module in view.
        if (f.Length < 1 + 7 * BattleRowCount)
        {
            Log.Warning("Family battles '{0}' are short of their {1} fields; dropped", text ?? "", 1 + 7 * BattleRowCount);
            return;
        }
        for (int k = 0; k < battleRows.Count; k++)
        {
            // Field 0 is skipped: row 0 reads fields 1 to 7 and row 4 reads 29 to 35. Init takes
            // the sixth field of a row before the fifth.
            int o = 7 * k;
            battleRows[k].Init(f[o + 1], f[o + 2], f[o + 3], f[o + 4], f[o + 6], f[o + 5], f[o + 7]);
        }
        SelectModule(battleModule);
    }
}
