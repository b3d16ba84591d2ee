/*
 * Runs the second family window as a variant of UI_WindowsMessageFamilyJoin, overriding how
 * replies are shown and what tabs and paging do. Selecting a row reports its family index here,
 * the matching entry becomes the chosen one and its details are requested; OnDetail then fills the
 * preview, and also opens the change form if the player leads that family. ShowModule shows one of
 * list, ranking and battles, while ShowFamilyInfoPanel swaps all of them for the form. Selection
 * and preview are cleared before searching, paging or hiding, because the row objects are reused
 * for other families.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Family.Commands;
using Vividedi.Engine;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Family.Windows;

/// <summary>
/// The second layout of the family window, opened by its name: the same list, search, paging, ranking and battles,
/// with selectable rows, a preview of the chosen family with its own join button, and its own form for creating and
/// changing a family. While it is shown the family replies come to it instead of the family window.
/// </summary>
public class FamilyListPanel : UI_WindowsMessageFamilyJoin
{
    public new const string PanelName = nameof(FamilyListPanel);
    public const int SecondBattleRows = 4;
    public const uint LightSpiritGraphic = 27031, DarkSpiritGraphic = 27032;

    public GameObject? listWindow, rightTopTitle, rightTopBadge, rightDownTitle, rightDownSprite;
    public Image? familyBadgeImage, familySpriteImage;
    public UIText? familyIntroText;
    public CharacterAnimator? familyPetAnim;
    public Button? joinButton;

    [NonSerialized] public readonly List<FamilyListToggle> toggles = new();
    /// <summary>
    /// The entry of the selected row, which Join uses; null when nothing is selected.
    /// </summary>
    [NonSerialized] public FamilyListEntry? chosen;
    [NonSerialized] public FamilyDetail? preview;

    public Toggle? rankingToggle => topListToggle;

    public static Sprite? brightSprite => SpriteCache.GetSprite(LightSpiritGraphic);

    public static Sprite? darkSprite => SpriteCache.GetSprite(DarkSpiritGraphic);

    protected override int battleRowCount => SecondBattleRows;

    /// <summary>
    /// Null when the inherited form is missing or of another type, so callers check it before
    /// opening the form.
    /// </summary>
    public FamilyInfoPanel? form => infoForm as FamilyInfoPanel;

    /// <summary>
    /// Can run more than once, since ShowRankingPanel calls it too. Once rows exist, a later run
    /// adds neither further rows nor a second join listener.
    /// </summary>
    protected override void Build()
    {
        bool first = toggles.Count == 0;
        base.Build();
        if (!first) return;
        CloneRows(familyListParent, RowCount, toggles);
        // Rows 1, 3, 5 and so on lose their background, which gives the list its stripes.
        for (int i = 1; i < toggles.Count; i += 2)
            if (toggles[i].GetComponent<Image>() is { } background) background.enabled = false;
        if (joinButton.Exists()) joinButton.onClick.AddListener(Join);
    }

    /// <summary>Opened by its name, the layout asks for the first page of the list itself.</summary>
    protected override void OnShow()
    {
        base.OnShow();
        FamilyExtraInfo.readNextSummary = false;
        FamilyCommands.ListPage(1);
    }

    protected override void OnHide()
    {
        // Done on hiding so that the window does not reopen with an old selection and preview.
        ClearFamilyListToggleStatus();
        base.OnHide();
    }

    // ------------------------------------------------------------------ rows and the preview

    public override void ShowRows()
    {
        // Rows past the page's limit or its last entry are deactivated, so a short last page shows
        // no leftovers of the previous one.
        for (int i = 0; i < toggles.Count; i++)
        {
            if (i < rowsOnPage && i < pageEntries.Count)
            {
                var e = pageEntries[i];
                // A zero rowEnabledValue makes the row grey whatever its colour value. Otherwise a
                // colour value below 1 gives green and anything else black; blue is the hover
                // colour.
                toggles[i].Active(this, e, e.rowEnabledValue == 0 ? grey : e.rowColourValue < 1 ? green : black, blue);
            }
            else toggles[i].Deactive();
        }
        if (pageInfoText.Exists()) pageInfoText.text = FamilyCommands.Number(currentPage) + "/" + FamilyCommands.Number(pageCount);
    }

    /// <summary>
    /// The index is the family's own familyIndex, not the row's position, so it is searched for
    /// among the page's entries. The titles appear at once, the preview itself only with the reply
    /// to the detail request; without a match nothing is requested.
    /// </summary>
    public void FamilyListToggleOnSelected(int index)
    {
        Titles(true);
        foreach (var e in pageEntries)
        {
            if (e.familyIndex != index) continue;
            chosen = e;
            FamilyCommands.Detail(e);
            return;
        }
    }

    private void Titles(bool on)
    {
        Active(rightTopTitle, on);
        Active(rightTopBadge, on);
        Active(rightDownTitle, on);
        Active(rightDownSprite, on);
    }

    /// <summary>Deselects the chosen row and empties the preview.</summary>
    public void ClearFamilyListToggleStatus()
    {
        Titles(false);
        // The row is found by family index and its selected flag, so this must run while the rows
        // still carry the page on which the choice was made. If no row matches, the preview is
        // still emptied.
        if (chosen is { } c && toggles.FirstOrDefault(t => t.index == c.familyIndex && t.selected) is { toggle: { } toggle } row)
        {
            ToggleOff.SwitchOff(toggle, true);
            row.selected = false;
        }
        chosen = null;
        preview = null;
        if (familyIntroText.Exists()) familyIntroText.text = "";
        if (familyBadgeImage.Exists()) familyBadgeImage.gameObject.SetActive(false);
        if (familySpriteImage.Exists()) familySpriteImage.gameObject.SetActive(false);
        if (familyPetAnim.Exists()) familyPetAnim.gameObject.SetActive(false);
        if (joinButton.Exists()) joinButton.gameObject.SetActive(false);
    }

    private void ShowPreview(FamilyDetail d)
    {
        preview = d;
        if (familyIntroText.Exists()) familyIntroText.text = RichTextPatterns.Literal(d.introduction);
        if (familyBadgeImage.Exists())
        {
            var badge = SpriteCache.GetSprite(d.badge);
            familyBadgeImage.sprite = badge;
            familyBadgeImage.gameObject.SetActive(true);
            // The object stays active and only the image is disabled when the badge has no sprite,
            // so no blank picture is drawn.
            familyBadgeImage.enabled = badge != null;
        }
        if (familyPetAnim.Exists())
        {
            // A guardian graphic of 0 means there is none to animate, and the figure is hidden.
            familyPetAnim.gameObject.SetActive(d.guardianGraphic != 0);
            if (d.guardianGraphic != 0)
            {
                familyPetAnim.InitData(d.guardianGraphic);
                familyPetAnim.PlayIdle(Direction.LeftDown);
            }
        }
        if (familySpriteImage.Exists())
        {
            familySpriteImage.sprite = d.spirit != 0 ? darkSprite : brightSprite;
            familySpriteImage.gameObject.SetActive(true);
        }
        // Joining is offered only to a player whose familyLeaderID is below 1, and only while the
        // family recruits. Missing player data counts as 0.
        if (joinButton.Exists()) joinButton.gameObject.SetActive((PlayerDataHolder.playerData?.familyLeaderID ?? 0) < 1 && d.recruiting > 0);
    }

    /// <summary>
    /// A player in a party gets a hint instead of a request, and without a chosen family the click
    /// does nothing.
    /// </summary>
    public void Join()
    {
        if (PlayerDataHolder.playerData?.IsInParty == true)
        {
            Hint(UI_FamilyInfoPanel.InParty);
            return;
        }
        if (chosen is { } c) FamilyCommands.Join(c.familyId, c.familyIndex, c.familyName);
    }

    // ------------------------------------------------------------------ replies

    protected override void OnListPage()
    {
        ShowRows();
        // Founding is open only to a player whose familyLeaderID is below 1, the same test as for
        // the join button.
        if (createButton.Exists()) createButton.gameObject.SetActive((PlayerDataHolder.playerData?.familyLeaderID ?? 0) < 1);
        ShowFamilyListPanel();
    }

    /// <summary>
    /// The preview is filled for each reply, the change form only for a family the player leads.
    /// The form takes the details before the badge list is requested, so the family's graphic is
    /// already there to be looked up when the strip is built.
    /// </summary>
    protected override void OnDetail(FamilyDetail d)
    {
        ShowPreview(d);
        if (!LedByPlayer(d) || form == null) return;
        form.ShowChangeData(this, d);
        FamilyCommands.BadgeList();
        ShowFamilyInfoPanel();
    }

    protected override void OnCreate()
    {
        if (form == null) return;
        form.ShowCreateData(this);
        FamilyCommands.BadgeList();
        ShowFamilyInfoPanel();
    }

    public override void ShowBattleModule(string text) => ShowBattlePanel(text);

    /// <summary>The "G" rows in the battle module; the tabs stay.</summary>
    public void ShowBattlePanel(string text)
    {
        FillBattleRows(text);
        ShowModule(familyBattle, battleToggle);
    }

    public override void ShowTopList(WindowMessageData data) => ShowRankingPanel(data);

    /// <summary>A ranking batch, every second row without its background; the second batch is asked for in any case.</summary>
    public void ShowRankingPanel(WindowMessageData data)
    {
        // Builds the window first in case this reply comes before anything else has done so.
        Build();
        // The callback that is always true means leaving the ranking tab does not stop the delayed
        // request; RequestNext still applies its own conditions.
        ranking?.AddBatch(data, () => true, shaded: true);
        ShowModule(familyTopList, rankingToggle);
    }

    /// <summary>
    /// Shows the module that equals the argument, hides the other two and closes the form, so
    /// callers need not know what was visible before.
    /// </summary>
    private void ShowModule(GameObject? module, Toggle? tab)
    {
        Active(listWindow, true);
        Active(familyListPanel, module == familyListPanel);
        Active(familyTopList, module == familyTopList);
        Active(familyBattle, module == familyBattle);
        Active(familyInfoPanel, false);
        // The tabs are set without notification; otherwise ListTab or BattleTab would run in
        // answer to a reply and could send a new request.
        foreach (var t in new[] { listToggle, battleToggle, rankingToggle })
            if (t.Exists()) t.SetIsOnWithoutNotify(t == tab);
    }

    public override void ShowFamilyListPanel() => ShowModule(familyListPanel, listToggle);

    public override void ShowFamilyInfoPanel()
    {
        // Hiding listWindow leaves the form alone on view; ShowModule brings it back.
        Active(listWindow, false);
        Active(familyInfoPanel, true);
    }

    // ------------------------------------------------------------------ tabs and paging

    public override void ListTab(bool on)
    {
        // Ignores switching off and a list already in view. The tab only sends the request, and
        // the module changes when OnListPage handles the reply.
        if (!on || IsActive(familyListPanel)) return;
        FamilyExtraInfo.readNextSummary = false;
        FamilyCommands.ListPage(1);
    }

    public override void BattleTab(bool on)
    {
        // As with the list, the battle module appears with the reply to "G", not with the click.
        if (!on || IsActive(familyBattle)) return;
        ClearFamilyListToggleStatus();
        FamilyCommands.Send("G");
    }

    public override void TopListTab(bool on)
    {
        // Clears only on switching on, while the base class is told of both directions.
        if (on) ClearFamilyListToggleStatus();
        base.TopListTab(on);
    }

    public override void Search()
    {
        // Clearing comes before the request, while the rows still hold the old page; the paging
        // methods below keep the same order.
        ClearFamilyListToggleStatus();
        base.Search();
    }

    public override void PreviousPage()
    {
        ClearFamilyListToggleStatus();
        base.PreviousPage();
    }

    public override void NextPage()
    {
        ClearFamilyListToggleStatus();
        base.NextPage();
    }

    public override void TenPagesBack()
    {
        ClearFamilyListToggleStatus();
        base.TenPagesBack();
    }

    public override void TenPagesOn()
    {
        // The clearing does not depend on what the base class then does, so the selection is gone
        // even if the page stays the same.
        ClearFamilyListToggleStatus();
        base.TenPagesOn();
    }
}
