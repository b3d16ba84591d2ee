/*
 * Fills three lists of selectable decorations from catalogues, keeps their order and marks in step
 * with the player's data, and sends the equip and remove requests. The catalogues must be filled
 * before the RefreshMy... methods run, because an empty one ends the refresh early. Each refresh
 * clones the template per item and wires its toggle to DecorateEntryHandlers, which work back on
 * the panel through IDecoratePanel. The selection stored there is what the equip buttons later
 * send. One countdown handle is shared by StartValidTimeCountdown, the tick itself, SwitchTab and
 * OnDestroy.
 */
using System.Globalization;
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.World.Panels.Character;
using Vividedi.Client.UI.Text;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Timing;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Panels.Decorate;

/// <summary>
/// The decoration catalogue: three tabs of titles, skins and guard auras, each entry a toggle whose selection shows
/// the player's figure wearing it (<see cref="DecorateEntryHandlers"/>). It sends the same requests as the titles and
/// skins window. The catalogues are filled by whoever opens the panel; an entry counts as owned when the player's
/// record holds it.
/// </summary>
public sealed class MyDecoratePanel : UIPanelBase, IDecoratePanel
{
    public const string ExplanationsFile = "decorateData.csv";
    private const string Titles = "titles", Skins = "skins", Guards = "guards";

    public Toggle? myTitleToggle, mySkinToggle, myGuardToggle;
    /// <summary>
    /// The template of every entry in all three lists. It is kept inactive, and NewEntry activates
    /// each clone, so the template itself never shows as an entry.
    /// </summary>
    public GameObject? tempPrefab;
    public Transform? tempTitleContent, tempSkinContent, tempGuardContent;
    public ToggleGroup? titles, skins, guards;
    public CharacterAnimator? decorateAnim, playerAnim, playerTitleAnim, playerGuardAnim;
    public Image? decorateImage, playerTitleImage;
    public GameObject? activate, buttonGroup;
    public TMP_CustomText? valtime, explainText;
    public Button? equipTitleBtn, cancelTitleBtn, equipSkinBtn, cancelSkinBtn, cancelGuardBtn, notPossessBtn;

    /// <summary>The title catalogue by key (the key less one is the title id the server expects).</summary>
    [NonSerialized] public readonly Dictionary<int, TitleInfo> allTitleDict = new();
    /// <summary>The skin catalogue by key (the key is the skin id the server expects).</summary>
    [NonSerialized] public readonly Dictionary<int, SkinInfo> allSkinDict = new();
    /// <summary>The guard catalogue: graphic to name.</summary>
    [NonSerialized] public readonly Dictionary<uint, string> allGuardDict = new();
    /// <summary>Explanation texts by graphic, from "decorateData.csv".</summary>
    [NonSerialized] public readonly Dictionary<uint, string> explanations = new();

    /// <summary>
    /// Holds a catalogue key, not a list position. It is read when an equip button is pressed, so
    /// the request carries whatever was selected last.
    /// </summary>
    [NonSerialized] public int selectedIndex;
    /// <summary>
    /// Titles and skins are sorted to match the order on screen after a rebuild; the guard list
    /// keeps the order in which it was built.
    /// </summary>
    [NonSerialized] private readonly List<DecorateData> titleEntries = new(), skinEntries = new(), guardEntries = new();
    /// <summary>
    /// Stamped by the title and skin refreshes, even when their catalogue is empty; the guard
    /// refresh leaves it alone.
    /// </summary>
    [NonSerialized] private float m_ProcessTime;
    [NonSerialized] private IDisposable? countdownTimer;
    [NonSerialized] private bool explanationsPending = true, guardListPending = true;

    public IReadOnlyList<DecorateData> titleItems => titleEntries;
    public IReadOnlyList<DecorateData> skinItems => skinEntries;
    public IReadOnlyList<DecorateData> guardItems => guardEntries;

    // ---------------------------------------------------------------- what the entry handlers see

    CharacterAnimator? IDecoratePanel.decorateAnim => decorateAnim;
    Image? IDecoratePanel.decorateImage => decorateImage;
    CharacterAnimator? IDecoratePanel.playerAnim => playerAnim;
    CharacterAnimator? IDecoratePanel.playerTitleAnim => playerTitleAnim;
    Image? IDecoratePanel.playerTitleImage => playerTitleImage;
    CharacterAnimator? IDecoratePanel.playerGuardAnim => playerGuardAnim;
    GameObject? IDecoratePanel.buttonGroup => buttonGroup;
    GameObject? IDecoratePanel.activate => activate;
    /// <summary>
    /// The panel's own fields hold Button components while the interface hands out game objects, so
    /// the buttons go through ObjectOf; a missing button comes out as null.
    /// </summary>
    GameObject? IDecoratePanel.notPossessBtn => ObjectOf(notPossessBtn);
    GameObject? IDecoratePanel.equipTitleBtn => ObjectOf(equipTitleBtn);
    GameObject? IDecoratePanel.cancelTitleBtn => ObjectOf(cancelTitleBtn);
    GameObject? IDecoratePanel.equipSkinBtn => ObjectOf(equipSkinBtn);
    GameObject? IDecoratePanel.cancelSkinBtn => ObjectOf(cancelSkinBtn);
    GameObject? IDecoratePanel.cancelGuardBtn => ObjectOf(cancelGuardBtn);
    TMP_CustomText? IDecoratePanel.valtime => valtime;
    TMP_CustomText? IDecoratePanel.explainText => explainText;
    public float processTime => m_ProcessTime;
    IReadOnlyDictionary<uint, string> IDecoratePanel.explainTable => explanations;

    public int selectedDecorateIndex
    {
        get => selectedIndex;
        set => selectedIndex = value;
    }

    public IDisposable? validTimeCountdown
    {
        get => countdownTimer;
        set => countdownTimer = value;
    }

    private static GameObject? ObjectOf(Component? c) => c.Exists() ? c.gameObject : null;

    // ---------------------------------------------------------------- life

    protected override void OnAwake()
    {
        // Title keys run one above the server's ids, so selected key 8 sends 7. That leaves -1
        // free to mean "no title" in the cancel request below.
        equipTitleBtn?.onClick.AddListener(() => Send(MessageType.CHARTITLE_SEND, selectedIndex - 1));
        cancelTitleBtn?.onClick.AddListener(() => Send(MessageType.CHARTITLE_SEND, -1));
        equipSkinBtn?.onClick.AddListener(() =>
        {
            // Skin keys go out unchanged, and 0 takes the skin off. Only equipping a skin also
            // closes the panel; the title buttons and the skin's cancel button leave it open.
            Send(MessageType.CS_SEND, selectedIndex);
            HideSelf();
        });
        cancelSkinBtn?.onClick.AddListener(() => Send(MessageType.CS_SEND, 0));
        // Unlike the titles window, the guard button does not look first whether a guard is worn.
        cancelGuardBtn?.onClick.AddListener(MyTitlePanel.RequestGuardRemoval);
        // A tab change also raises the event with false on the toggle being left. Ignoring that
        // keeps SwitchTab to one run, for the tab that was opened.
        myTitleToggle?.onValueChanged.AddListener(on => { if (on) SwitchTab(Titles); });
        mySkinToggle?.onValueChanged.AddListener(on => { if (on) SwitchTab(Skins); });
        myGuardToggle?.onValueChanged.AddListener(on => { if (on) SwitchTab(Guards); });
        tempPrefab?.SetActive(false);
    }

    protected override void Start()
    {
        base.Start();
        // The flag keeps the file from being read a second time if Start runs again.
        if (explanationsPending)
        {
            ReadExplanations(Path.Combine(AppPaths.configPath, ExplanationsFile));
            explanationsPending = false;
        }
        Hide(decorateImage);
        Hide(decorateAnim);
        Hide(playerTitleImage);
        Hide(playerTitleAnim);
    }

    protected override void OnDestroy()
    {
        // The interval is held by the timer service and its tick writes to this panel's text, so
        // it has to be stopped before the panel goes.
        countdownTimer?.Dispose();
        countdownTimer = null;
        base.OnDestroy();
    }

    /// <summary>Reads the explanations: a graphic number and a text a line; a line whose number does not read is skipped (logged).</summary>
    public void ReadExplanations(string path)
    {
        var rows = LocalTextTable.Read(path, 2);
        // An unreadable table returns before the clear, so explanations loaded earlier stay in
        // use.
        if (rows == null) return;
        explanations.Clear();
        foreach (var f in rows)
        {
            // NumberStyles.None accepts bare digits only: "1200" reads, while "-5", "+5" or " 12"
            // is skipped. If a graphic appears twice, the later row wins.
            if (!uint.TryParse(f[0], NumberStyles.None, CultureInfo.InvariantCulture, out uint graphic))
            {
                Log.Warning("{0}: \"{1}\" is not a graphic number; the explanation is skipped", ExplanationsFile, f[0]);
                continue;
            }
            explanations[graphic] = f[1];
        }
    }

    private static void Send(MessageType type, params ReadOnlySpan<MessageArgument> arguments) => NetworkManager.client.SendMessage(type, arguments);

    private static void Hide(Component? c)
    {
        if (c.Exists()) c.gameObject.SetActive(false);
    }

    private static void Hide(GameObject? o) => o?.SetActive(false);

    // ---------------------------------------------------------------- tabs

    private void SwitchTab(string tab)
    {
        // The preview figure is shared by the tabs, so each tab sets position and scale anew.
        // Titles and guards show it at the origin at 1.5; skins show it 55 units lower at 1.2.
        var anim = decorateAnim.Exists() ? decorateAnim.transform : null;
        var guard = playerGuardAnim.Exists() ? playerGuardAnim.transform : null;
        switch (tab)
        {
            case Titles:
                if (anim != null) (anim.localPosition, anim.localScale) = (Vector3.Zero, new Vector3(1.5f, 1.5f, 1));
                if (guard != null) guard.localPosition = DecorateEntryHandlers.GuardPosition;
                break;
            case Skins:
                if (anim != null) (anim.localPosition, anim.localScale) = (new Vector3(0, -55, 0), new Vector3(1.2f, 1.2f, 1));
                if (guard != null) guard.localPosition = DecorateEntryHandlers.GuardPosition;
                Hide(decorateImage);
                break;
            // The guard tab. It leaves the guard figure's position as it was, whereas the other
            // two tabs set it.
            default:
                if (anim != null) (anim.localPosition, anim.localScale) = (Vector3.Zero, new Vector3(1.5f, 1.5f, 1));
                Hide(decorateImage);
                break;
        }
        decorateAnim?.ResetData();
        Hide(activate);
        Hide(explainText);
        Hide(valtime);
        Hide(buttonGroup);
        // Stopped together with hiding the text, because the next tick would otherwise switch the
        // time text back on over the new tab.
        countdownTimer?.Dispose();
        countdownTimer = null;
        // The same index means different things per tab: 8 is sent as 7 for a title but as 8 for a
        // skin. Hiding the buttons until something is selected keeps an old selection from being
        // sent under the new tab.
        Hide(equipTitleBtn);
        Hide(cancelTitleBtn);
        Hide(equipSkinBtn);
        Hide(cancelSkinBtn);
        Hide(cancelGuardBtn);
        Hide(notPossessBtn);
    }

    // ---------------------------------------------------------------- lists

    private static PlayerData Player => PlayerDataHolder.playerData ?? new PlayerData();

    /// <summary>
    /// The stored value is a position in the player's own titles, not a title id. With three titles
    /// 0 to 2 are valid; -1 or 3 gives null, meaning no title is worn.
    /// </summary>
    private static TitleInfo? WornTitle(PlayerData p) =>
        p.currentSelectedTitleIndex >= 0 && p.currentSelectedTitleIndex < p.titleInfos.Count ? p.titleInfos[p.currentSelectedTitleIndex] : null;

    /// <summary>Builds the title list from <see cref="allTitleDict"/> (an empty catalogue leaves the list as it is).</summary>
    public void RefreshMyTitle()
    {
        m_ProcessTime = Time.realtimeSinceStartup;
        if (allTitleDict.Count == 0) return;
        var p = Player;
        Rebuild(tempTitleContent, titleEntries);
        foreach (var (key, title) in allTitleDict)
        {
            var entry = NewEntry(tempTitleContent, titles, key, title.graphicNo, title.titleName, titleEntries);
            if (entry == null) continue;
            // Ownership is matched by title id, whereas the worn title is matched by graphic
            // further down.
            entry.possess = p.titleInfos.Any(t => t.titleId == title.titleId) ? 1 : 0;
            // The listener asks for Player at the moment of the click, not for the p captured
            // above, so it sees data that changed after the list was built.
            entry.toggle?.onValueChanged.AddListener(on => DecorateEntryHandlers.OnTitleSelected(on, entry, this, Player));
        }
        var worn = WornTitle(p);
        Order(titleEntries, e => e.possess == 0, e => worn is { } w && e.decorateAnim == w.graphicNo);
        RefreshTitleList();
    }

    /// <summary>Builds the skin list from <see cref="allSkinDict"/> (an empty catalogue leaves the list as it is).</summary>
    public void RefreshMySkin()
    {
        m_ProcessTime = Time.realtimeSinceStartup;
        if (allSkinDict.Count == 0) return;
        var p = Player;
        Rebuild(tempSkinContent, skinEntries);
        foreach (var (key, skin) in allSkinDict)
        {
            var entry = NewEntry(tempSkinContent, skins, key, skin.skinAnimationDataID, null, skinEntries);
            if (entry == null) continue;
            entry.valtime = skin.expireTime;
            entry.possess = p.skinInfos.Any(s => s.skinId == skin.skinId) ? 1 : 0;
            entry.toggle?.onValueChanged.AddListener(on => DecorateEntryHandlers.OnSkinSelected(on, entry, this, Player));
        }
        // The worn skin is recognised by the player's current figure, since a skin entry's graphic
        // is its animation number.
        Order(skinEntries, e => e.possess == 0, e => e.decorateAnim == p.animationDataID);
        RefreshSkinList();
    }

    /// <summary>Builds the guard list once from <see cref="allGuardDict"/>, then keeps the worn guard first.</summary>
    public void RefreshMyGuard()
    {
        // Returning before the flag is cleared lets a later call still build the list once the
        // catalogue has been filled.
        if (allGuardDict.Count == 0) return;
        if (guardListPending)
        {
            guardListPending = false;
            foreach (var (graphic, name) in allGuardDict)
            {
                // Guards have no key, so each entry gets index 0 and is told apart by its graphic.
                // Graphics added to the catalogue after this one build do not appear.
                var entry = NewEntry(tempGuardContent, guards, 0, graphic, name, guardEntries);
                entry?.toggle?.onValueChanged.AddListener(on => DecorateEntryHandlers.OnGuardSelected(on, entry, this, Player));
            }
        }
        uint worn = Player.guardGraphicsNo;
        // Moving all the others to the end in build order leaves the worn guard first. With A, B,
        // C and B worn the result is B, A, C; with none worn it is A, B, C again.
        foreach (var e in guardEntries.Where(e => e.decorateAnim != worn).ToList()) MoveToEnd(e);
        RefreshGuardList();
    }

    /// <summary>Marks the title entry of the worn title.</summary>
    public void RefreshTitleList()
    {
        // Usable on its own after the worn title changes: it moves the mark without rebuilding or
        // reordering the entries.
        var worn = WornTitle(Player);
        foreach (var e in titleEntries) e.selected?.SetActive(worn is { } w && e.decorateAnim == w.graphicNo);
    }

    /// <summary>Marks the skin entry of the player's figure.</summary>
    public void RefreshSkinList()
    {
        uint figure = Player.animationDataID;
        foreach (var e in skinEntries) e.selected?.SetActive(e.decorateAnim == figure);
    }

    /// <summary>Marks the guard entry of the worn guard.</summary>
    public void RefreshGuardList()
    {
        uint worn = Player.guardGraphicsNo;
        foreach (var e in guardEntries) e.selected?.SetActive(e.decorateAnim == worn);
    }

    private void Rebuild(Transform? content, List<DecorateData> entries)
    {
        // Cleared before the content check, so a missing content leaves an empty list rather than
        // references to old entries.
        entries.Clear();
        if (!content.Exists()) return;
        // The children are copied to an array first, so that destroying them cannot disturb the
        // enumeration. The template may sit in the same content and is spared.
        foreach (var child in content.Cast<Transform>().ToArray())
            if (child.gameObject != tempPrefab) Destroy(child.gameObject);
    }

    private DecorateData? NewEntry(Transform? content, ToggleGroup? group, int key, uint graphic, string? name, List<DecorateData> entries)
    {
        // Callers must expect null, also when the clone carries no DecorateData; such a clone is
        // not added to the list.
        if (!content.Exists() || !tempPrefab.Exists()) return null;
        var item = Instantiate(tempPrefab!, content!, false);
        item.SetActive(true);
        item.name = graphic.ToString(CultureInfo.InvariantCulture);
        var entry = item.GetComponent<DecorateData>();
        if (entry == null) return null;
        entry.index = key;
        entry.decorateAnim = graphic;
        // Skins pass no name, which leaves the template's own text in place.
        if (name != null && entry.decorateName.Exists()) entry.decorateName.text = name;
        entry.toggle ??= item.GetComponent<Toggle>();
        if (entry.toggle != null) entry.toggle.group = group;
        entry.selected?.SetActive(false);
        entries.Add(entry);
        return entry;
    }

    /// <summary>Moves the entries <paramref name="last"/> picks to the end, then the one <paramref name="first"/> picks to the front.</summary>
    private static void Order(List<DecorateData> entries, Func<DecorateData, bool> last, Func<DecorateData, bool> first)
    {
        // Example: A and C owned, B and D not, C worn. Moving B and D gives A, C, B, D; putting C
        // first gives C, A, B, D. The worn entry must come last in this sequence, or an unowned
        // worn one would end up at the back. The final sort brings the list into the same order as
        // the transforms.
        foreach (var e in entries.Where(last).ToList()) MoveToEnd(e);
        entries.FirstOrDefault(first)?.transform.SetAsFirstSibling();
        entries.Sort((a, b) => a.transform.GetSiblingIndex().CompareTo(b.transform.GetSiblingIndex()));
    }

    private static void MoveToEnd(DecorateData e) => e.transform.SetAsLastSibling();

    // ---------------------------------------------------------------- countdown

    /// <summary>Hides the time text; from one second up, ticks the countdown every <paramref name="periodSeconds"/> of real time.</summary>
    public void StartValidTimeCountdown(int remainingSeconds, float periodSeconds)
    {
        // The text stays hidden until the first tick, which takes a second off before showing.
        // Starting at 90 it first shows 1分29秒; starting at 1 it reaches 0 and shows nothing.
        Hide(valtime);
        if (remainingSeconds < 1) return;
        var countdown = new ValidTimeCountdown(remainingSeconds, this);
        // The handle is kept so that the tick can dispose its own interval when the time runs out.
        // Each tick takes off one second whatever the period, so only a period of 1 follows real
        // time.
        countdownTimer = Timers.Interval(periodSeconds, countdown.Tick, ignoreTimeScale: true);
    }
}
