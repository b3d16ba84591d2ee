using System.Globalization;
using System.Numerics;
using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Text;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Pet;

/// <summary>
/// The handbook tab of the pet window. The home view lists one row per species group (its heads built on the first
/// expansion, grey while a pet is not lit) and, on the left, the total lit value and the collection titles with their
/// claim button; the detail view of one pet opens over it (see the other parts of this class). The page only reads
/// <see cref="PetDetailData"/>; the server's answers change it.
/// </summary>
public partial class PetIllustrationPanel : Behaviour
{
    public const int HandbookFeature = 21, ShowDataFeature = 23;
    public const int ShowSound = 202;
    public const float WindowTween = 0.25f;
    public const string NotInHandbookHint = "该宠物尚未收录到图鉴中";
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    // home view
    public GameObject? homePanel_BonusDescription, homePanel_AddtionTitle;
    public UIText? homePanel_TotalCollectionProgress, homePanel_BottomText;
    public Button? homePanel_NextButton, homePanel_LastButton, homePanel_PlayerTitleButton;
    public CharacterAnimator? homePanel_TitleAnim;
    public Image? homePanel_TitlePicture;
    /// <summary>The claim text's colour when claimable, and when not.</summary>
    public Color material = new(1f, 0.78f, 0.3f, 1f), material2 = new(0.6f, 0.6f, 0.6f, 1f);
    public Transform? homePanel_RightContainerTrans;
    public GameObject? homePanel_SampleSpeciesItem, homePanel_SamplePetHeadItem;
    public UIText?[] homePanel_AddtionList = Array.Empty<UIText?>();
    /// <summary>The home view, and the grid layout that a button of the home view switches to.</summary>
    public GameObject? homeView;
    public PetIllustrationNew? gridLayout;

    [NonSerialized] public int totalLitValue;
    [NonSerialized] public UIText? titleButtonText;
    [NonSerialized] public GameObject? diamondIcon;
    [NonSerialized] public HandbookTitle? currentTitle;
    [NonSerialized] public string selectedSpecies = "";
    [NonSerialized] public int selectedPetId;
    [NonSerialized] public PetHandbookEntry? selectedEntry;
    [NonSerialized] public readonly Dictionary<string, List<SamplePetHeadItem_Detail>> detailHeadLists = new();
    [NonSerialized] public List<SamplePetHeadItem_Detail> currentDetailHeads = new();
    [NonSerialized] public PetPanel? hostPanel;
    [NonSerialized] public readonly Vector2 popupOffset = new(-350, 70);
    [NonSerialized] public int titleIndex;
    [NonSerialized] public readonly IReadOnlyList<int> blessingResetCells = new[] { 8, 9, 10, 15, 16, 17, 22, 23, 24, 29, 30, 31 };
    [NonSerialized] private bool created;

    /// <summary>Keeps the host and builds the page once: the rows of the species groups that exist now, the title block, the detail view.</summary>
    public void OnInit(PetPanel host)
    {
        hostPanel = host;
        if (created) return;
        created = true;
        homePanel_SampleSpeciesItem?.SetActive(false);
        homePanel_SamplePetHeadItem?.SetActive(false);
        detailPanel_SamplePetHeadItem?.SetActive(false);
        titleButtonText = homePanel_PlayerTitleButton.Exists() ? homePanel_PlayerTitleButton!.GetComponentInChildren<UIText>(true) : null;
        var firstLine = homePanel_AddtionList.FirstOrDefault();
        diamondIcon = firstLine.Exists() && firstLine!.transform.childCount > 0 ? firstLine.transform.GetChild(0).gameObject : null;
        homePanel_NextButton?.onClick.AddListener(HomePanel_NextTitle);
        homePanel_LastButton?.onClick.AddListener(HomePanel_PreviousTitle);
        homePanel_PlayerTitleButton?.onClick.AddListener(HomePanel_ClaimTitle);
        HomePanel_UpdateLeft();
        HomePanel_GenSpeciesList();
        SetUpDetail();
        gridLayout?.OnInit(host);
    }

    /// <summary>Shows the grid layout in place of the home view.</summary>
    public void ShowGridLayout()
    {
        homeView?.SetActive(false);
        illustrationDetailPanel?.SetActive(false);
        gridLayout?.gameObject.SetActive(true);
        gridLayout?.RefreshLightenNum();
    }

    /// <summary>Back from the grid layout to the home view.</summary>
    public void ShowHomeLayout()
    {
        gridLayout?.gameObject.SetActive(false);
        homeView?.SetActive(true);
    }

    /// <summary>The tab toggle's handler: the page shows while its tab is on.</summary>
    public void OnTabToggled(bool on) => gameObject.SetActive(on);

    protected override void OnEnable()
    {
        base.OnEnable();
        SendHandbook(HandbookFeature, "0");
    }

    protected override void OnDestroy()
    {
        detailHeadLists.Clear();
        currentDetailHeads.Clear();
        base.OnDestroy();
    }

    internal static void SendHandbook(int feature, string text)
    {
        if (NetworkManager.isAvailable) NetworkManager.client.SendMessage(MessageType.NewLuaPackage_Send, feature, text);
    }

    // ------------------------------------------------------------------ species rows and heads

    private void HomePanel_GenSpeciesList()
    {
        if (!homePanel_SampleSpeciesItem.Exists() || !homePanel_RightContainerTrans.Exists()) return;
        foreach (var group in PetDetailData.groupValues.Keys)
        {
            var row = Instantiate(homePanel_SampleSpeciesItem!, homePanel_RightContainerTrans);
            row.SetActive(true);
            row.name = group;
            row.GetComponent<SampleSpeciesItem>()?.OnInit(this, group);
        }
    }

    /// <summary>The home heads of a group under the container; heads already there (by name) are kept, so a second call only adds missing ones.</summary>
    public void HomePanel_GenSpeciesItem(string group, Transform? container)
    {
        if (!container.Exists() || !homePanel_SamplePetHeadItem.Exists() || !PetDetailData.groupValues.TryGetValue(group, out var values)) return;
        foreach (var (id, value) in values)
        {
            string name = Id(id);
            if (container!.Find(name).Exists()) continue;
            var copy = Instantiate(homePanel_SamplePetHeadItem!, container);
            copy.SetActive(true);
            copy.name = name;
            var head = copy.GetComponent<SamplePetHeadItem_Home>();
            if (head is null) continue;
            if (head.imgHead.Exists()) head.imgHead!.sprite = PetDetailData.GetEntryAvatarSprite(id);
            SetHeadColours(head.imgHead, head.petName, value);
            if (head.petName.Exists()) head.petName!.text = PetDetailData.GetEntry(id)?.name ?? "";
            int shown = id;
            head.petHeadToggle?.onValueChanged.AddListener(on =>
            {
                if (!on) return;
                selectedPetId = shown;
                selectedEntry = PetDetailData.GetEntry(shown);
                OpenDetail(group);
                // The head is a press: it is off again, so the next press opens the view again.
                head.petHeadToggle.SetIsOnWithoutNotify(false);
            });
        }
    }

    internal static void SetHeadColours(Image? image, UIText? name, int value)
    {
        var colour = value < 1 ? Grey : Color.white;
        if (image.Exists()) image!.color = colour;
        if (name.Exists()) name!.color = colour;
    }

    internal static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);

    private void HomePanel_UpdateSpeciesItem(string group, int id, int value)
    {
        if (!homePanel_RightContainerTrans.Exists()) return;
        var row = homePanel_RightContainerTrans!.Find(group)?.GetComponent<SampleSpeciesItem>();
        if (row is null) return;
        if (!row.hasGenSpecies) HomePanel_GenSpeciesItem(group, row.petHeadsContentTrans);
        row.RefreshProgress();
        var head = row.petHeadsContentTrans.Exists() ? row.petHeadsContentTrans!.Find(Id(id))?.GetComponent<SamplePetHeadItem_Home>() : null;
        if (head is not null) SetHeadColours(head.imgHead, head.petName, value);
    }

    // ------------------------------------------------------------------ the left side: total and titles

    public void HomePanel_UpdateTotal()
    {
        totalLitValue = PetDetailData.GetTotalValue();
        if (homePanel_TotalCollectionProgress.Exists()) homePanel_TotalCollectionProgress!.text = Id(totalLitValue);
    }

    /// <summary>The total, then the first title not achieved (its number kept for paging), else the title the total reaches.</summary>
    public void HomePanel_UpdateLeft()
    {
        HomePanel_UpdateTotal();
        var candidate = PetDetailData.GetTitleForCount(totalLitValue);
        var titles = PetDetailData.titles;
        for (int p = 0; p < titles.Count; p++)
        {
            if (titles[p].achieved) continue;
            titleIndex = p + 1;
            HomePanel_ShowTitle(titles[p], false);
            return;
        }
        HomePanel_ShowTitle(candidate, false);
    }

    public void HomePanel_ShowTitle(HandbookTitle? title, bool paging)
    {
        var titles = PetDetailData.titles;
        bool any = titles.Count > 0;
        homePanel_AddtionTitle?.SetActive(any);
        homePanel_BonusDescription?.SetActive(any);
        if (!any) return;
        if (title is not null) currentTitle = title;
        else
        {
            SetClaim(HandbookTitleView.NotReachedText, false);
            title = titles[0];
        }
        TitleView.Show(title, totalLitValue);
    }

    private HandbookTitleView? titleView;

    private HandbookTitleView TitleView => titleView ??= new HandbookTitleView
    {
        requirement = homePanel_BottomText, picture = homePanel_TitlePicture, animation = homePanel_TitleAnim,
        lines = homePanel_AddtionList, linesByRow = true, diamond = diamondIcon, claim = homePanel_PlayerTitleButton,
        claimText = titleButtonText, claimable = material, notClaimable = material2,
    };

    private void SetClaim(string text, bool enabled) => TitleView.SetClaim(text, enabled);

    /// <summary>The next title; the numbers cycle over the first five titles, or over those there are when fewer.</summary>
    public void HomePanel_NextTitle()
    {
        if (HandbookTitleView.Next(titleIndex) is not (> 0 and var next)) return;
        titleIndex = next;
        HomePanel_ShowTitle(PetDetailData.titles[titleIndex - 1], true);
    }

    public void HomePanel_PreviousTitle()
    {
        if (HandbookTitleView.Previous(titleIndex) is not (> 0 and var previous)) return;
        titleIndex = previous;
        HomePanel_ShowTitle(PetDetailData.titles[titleIndex - 1], true);
    }

    /// <summary>Asks to claim the shown title; its state changes only with the server's answer.</summary>
    public void HomePanel_ClaimTitle()
    {
        if (currentTitle is null) return;
        SendHandbook(HandbookFeature, Id(currentTitle.index));
        HomePanel_ShowTitle(currentTitle, false);
    }

    // ------------------------------------------------------------------ the operations the processors call

    /// <summary>The handbook of the pet window, the window created hidden when it does not exist.</summary>
    public static PetIllustrationPanel? Find() => UIManager.FindPanel<PetPanel>(true)?.petIllustrationPanel;

    /// <summary>Shows the pet window on its handbook tab and opens the detail view of the id.</summary>
    public static void ShowInPetPanel(int id) =>
        PetPanel.OpenSubPanel(PetPanel.PetSubPanel.PetIllustrationPanel, null)?.petIllustrationPanel?.ShowPetIllustrationPanel(id);

    /// <summary>A lit value changed (after the table took it): the left side, the home row and head, the detail head.</summary>
    public void UpdatePanelStarLevelUp(string group, int id, int value)
    {
        HomePanel_UpdateLeft();
        HomePanel_UpdateSpeciesItem(group, id, value);
        DetailPanel_UpdatePetHead(group, id, value);
    }

    /// <summary>Title flags of the server's answer; the page is not redrawn.</summary>
    public void UpdatePanelTitleRefresh(string[] parts) => PetDetailData.ApplyFlagsFromMessage(parts);

    /// <summary>Opens the detail view of a handbook id; an id of no species group shows a hint and opens nothing.</summary>
    public void ShowPetIllustrationPanel(int id)
    {
        string group = PetDetailData.FindGroupOfEntry(id);
        if (group.Length == 0)
        {
            Log.Info("Pet handbook: the id {0} belongs to no species group", id);
            HintMessagePanel.ShowHint(NotInHandbookHint, HintKind.Info);
            return;
        }
        selectedPetId = id;
        selectedEntry = PetDetailData.GetEntry(id);
        OpenDetail(group);
    }

    private void OpenDetail(string group)
    {
        var dropdown = detailPanel_PetSpeciesDropdown;
        if (dropdown.Exists())
        {
            int position = dropdown!.options.FindIndex(o => o.text == group);
            if (position >= 0)
            {
                if (position == dropdown.value) dropdown.onValueChanged.Invoke(position);
                else dropdown.value = position;
            }
        }
        else
        {
            selectedSpecies = group;
            DetailPanel_RefreshPetHeads();
        }
        DetailPanel_RefreshPetInfo();
        AudioManager.PlaySE(ShowSound);
        if (detailPanel_WindowTrans.Exists())
        {
            detailPanel_WindowTrans!.localScale = new Vector3(0.5f, 0.5f, 0.5f);
            illustrationDetailPanel?.SetActive(true);
            detailPanel_WindowTrans.TweenScale(1f, WindowTween).SetEase(Ease.OutBack).SetUnscaled();
        }
        else illustrationDetailPanel?.SetActive(true);
    }
}
