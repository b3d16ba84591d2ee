/*
 * Draws three independent sections from PlayerDataHolder.playerData and turns clicks into messages
 * sent through NetworkManager. OnAwake wires the buttons and the player data event, and OnShow
 * redraws titles, guard and skin from the current record. While the panel is open, a player data
 * change redraws the skin section only; titles and guard wait for the next show or for a call to
 * their public refresh methods. No click handler writes to the player record, so a refresh always
 * shows what the record holds, not what was last clicked. The skin page and the title toggles are
 * the state kept between calls.
 */
using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.UI;
using Vividedi.Engine.UI.Layout;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Panels.Character;

/// <summary>
/// The player's three cosmetics: the worn title (a list of toggles), the guard aura (removed into a free bag slot)
/// and the character skin (paged). It sends the choices; the server's answers change the record and the character
/// message processor asks the panel to refresh.
/// </summary>
public sealed class MyTitlePanel : UIPanelBase
{
    /// <summary>
    /// Indexes into PlayerDataHolder.itemDatas, which also go out as source and target of the move
    /// message. Both bag bounds are inclusive, so 9 to 22 gives 14 slots.
    /// </summary>
    public const int GuardSlot = 7, FirstBagSlot = 9, LastBagSlot = 22;
    public const string NoGuard = "未装备守护光环", GuardRemoved = "卸下守护光环", BagFull = "您身上的道具栏不足，无法卸下";
    public const string Permanent = "「永久皮肤」", Limited = "「限时皮肤」", NoEnd = "到期时间：∞";
    private const int HintSeconds = 300;

    public Transform? m_TitlesContainer;
    public GameObject? titleItemPrefab;
    public Button? m_HideTitleButton, m_UnequipGuardButton, m_EquipSkinButton, m_UnEquipSkinButton, m_LeftButton, m_RightButton;
    public UIText? m_GuardDescription, m_SkinDescription, m_SkinDescriptionTime, m_PageText;
    public CharacterAnimator? m_GuardAnimator, m_SkinAnimator;
    public GameObject? m_LeftPanel, m_LeftHint, m_CenterPanel, m_CenterHint, m_RightPanel, m_RightHint;

    /// <summary>Index of the skin on show.</summary>
    public int skinPageIndex;
    /// <summary>
    /// True while code, not the player, sets the toggles. OnTitleToggle then returns early, so
    /// redrawing the list sends no title choice to the server.
    /// </summary>
    private bool isRefreshingTitles;
    /// <summary>
    /// Resets the skin page on the first show only; later shows reopen on the page last viewed.
    /// </summary>
    private bool started;
    /// <summary>
    /// Runs parallel to titleInfos: toggle i stands for title i. Both the worn mark and the choice
    /// sent to the server rely on this, so the template needs a Toggle component and the order must
    /// not change.
    /// </summary>
    private readonly List<Toggle> titleToggles = new();

    public override UIShowMode showMode => (UIShowMode)1;

    /// <summary>
    /// Fixed at 10: the setter discards what it is given.
    /// </summary>
    public override float cleanCountdownTime { get => 10; set { } }

    /// <summary>The title toggles in list order.</summary>
    public IReadOnlyList<Toggle> titleItems => titleToggles;

    /// <summary>
    /// Read afresh on every use, so a replaced record is picked up at once. It can be null, which
    /// the callers treat as no titles, no guard and no skins.
    /// </summary>
    private static PlayerData? Player => PlayerDataHolder.playerData;

    protected override void OnAwake()
    {
        m_HideTitleButton?.onClick.AddListener(HideTitle);
        m_UnequipGuardButton?.onClick.AddListener(UnequipGuard);
        m_EquipSkinButton?.onClick.AddListener(() =>
        {
            var skins = Player?.skinInfos;
            // The page is clamped at click time because the list may have become shorter since it
            // was drawn. With no skins nothing is sent.
            if (skins is { Count: > 0 }) Send(MessageType.CS_SEND, skins[Math.Clamp(skinPageIndex, 0, skins.Count - 1)].skinId);
        });
        // Taking the skin off uses the same message as wearing one, with 0 in place of a skin id.
        m_UnEquipSkinButton?.onClick.AddListener(() => Send(MessageType.CS_SEND, 0));
        m_LeftButton?.onClick.AddListener(() => Step(-1));
        m_RightButton?.onClick.AddListener(() => Step(1));
        // The template itself stays inactive; RefreshTitleToggles activates each clone it makes.
        titleItemPrefab?.SetActive(false);
        // The event belongs to PlayerDataHolder, not to this panel, so OnDestroy has to
        // unsubscribe or the holder would keep calling a destroyed panel.
        PlayerDataHolder.OnPlayerDataChanged += OnPlayerChanged;
    }

    protected override void OnDestroy()
    {
        PlayerDataHolder.OnPlayerDataChanged -= OnPlayerChanged;
        base.OnDestroy();
    }

    protected override void OnShow()
    {
        base.OnShow();
        if (!started)
        {
            started = true;
            skinPageIndex = 0;
        }
        RefreshTitleToggles();
        RefreshGuardDisplay();
        RefreshSkinItem();
    }

    private void OnPlayerChanged(PlayerData? _)
    {
        // A hidden panel skips the work, since OnShow redraws everything anyway.
        if (isShow) RefreshSkinItem();
    }

    private static void Send(MessageType type, params ReadOnlySpan<MessageArgument> arguments) => NetworkManager.client.SendMessage(type, arguments);

    private static void ShowFigure(CharacterAnimator? animator, uint id)
    {
        if (!animator.Exists()) return;
        // The old figure's data is cleared before the new id is loaded, and the idle starts last
        // because it plays what InitData set up.
        animator.ResetData();
        animator.InitData(id);
        animator.PlayIdle();
    }

    // ---------------------------------------------------------------- titles

    /// <summary>Rebuilds the title list and switches on the worn title's toggle without sending anything.</summary>
    public void RefreshTitleToggles()
    {
        if (!m_TitlesContainer.Exists()) return;
        // ToArray takes a snapshot of the children so that destroying them cannot disturb the
        // enumeration. The template may sit in the same container and must survive for the next
        // rebuild.
        foreach (var child in m_TitlesContainer.Cast<Transform>().ToArray())
            if (child.gameObject != titleItemPrefab) Destroy(child.gameObject);
        titleToggles.Clear();
        var titles = Player?.titleInfos ?? new List<TitleInfo>();
        m_LeftHint?.SetActive(titles.Count == 0);
        m_LeftPanel?.SetActive(titles.Count > 0);
        if (!titleItemPrefab.Exists()) return;
        var group = m_TitlesContainer.GetComponent<ToggleGroup>();
        foreach (var title in titles)
        {
            var item = Instantiate(titleItemPrefab!, m_TitlesContainer!, false);
            item.SetActive(true);
            item.name = "Title" + title.titleId.ToString(CultureInfo.InvariantCulture);
            FillTitle(item, title);
            var toggle = item.GetComponent<Toggle>();
            if (toggle == null) continue;
            toggle.group = group;
            toggle.onValueChanged.AddListener(OnTitleToggle);
            titleToggles.Add(toggle);
        }
        // Assigning isOn can raise onValueChanged, whose listener is already attached, so the flag
        // covers the whole loop. Without a player the worn index is -1, which matches no toggle
        // and leaves them all off.
        isRefreshingTitles = true;
        int worn = Player?.currentSelectedTitleIndex ?? -1;
        for (int i = 0; i < titleToggles.Count; i++) titleToggles[i].isOn = i == worn;
        isRefreshingTitles = false;
    }

    private static void FillTitle(GameObject item, TitleInfo title)
    {
        var t = item.transform;
        // The template's child order is a contract: 0 background, 1 still picture, 2 animated
        // figure. An item with fewer children is left as cloned.
        if (t.childCount < 3) return;
        var background = t.GetChild(0) as RectTransform;
        var picture = t.GetChild(1).gameObject;
        var figure = t.GetChild(2).gameObject;
        var layout = item.GetComponent<LayoutElement>();
        // Graphic numbers above 99999 are animated figures; the rest are single sprites.
        if (title.graphicNo > 99999)
        {
            var animator = figure.GetComponent<CharacterAnimator>();
            ShowFigure(animator, title.graphicNo);
            var sprite = figure.GetComponent<Image>()?.sprite;
            // The row height follows the figure's sprite, so this must come after ShowFigure. A
            // sprite 120 pixels high at 100 pixels per unit gives h = 1.2, a row of 140 and a
            // background of 160. Without a sprite, 0.5 gives 70 and 90, the same sizes as the
            // still picture branch.
            float h = sprite != null ? sprite.rect.height / sprite.pixelsPerUnit : 0.5f;
            if (layout != null) layout.minHeight = h * 100 + 20;
            if (background != null) background.sizeDelta = new System.Numerics.Vector2(280, h * 100 + 40);
            picture.SetActive(false);
            figure.SetActive(true);
        }
        else
        {
            var image = picture.GetComponent<Image>();
            if (image != null)
            {
                image.sprite = SpriteCache.GetSprite(title.graphicNo);
                image.SetNativeSize();
            }
            if (layout != null) layout.minHeight = 70;
            if (background != null) background.sizeDelta = new System.Numerics.Vector2(280, 90);
            figure.SetActive(false);
            picture.SetActive(true);
        }
    }

    private void OnTitleToggle(bool on)
    {
        // Switching choice can turn one toggle off and another on; only the on event leads to a
        // message.
        if (!on || isRefreshingTitles) return;
        var titles = Player?.titleInfos;
        // The listener receives just the new value, not its toggle, so the chosen one is looked up
        // by its state and its position leads to the title id.
        var active = titleToggles.FirstOrDefault(t => t.isOn);
        if (titles == null || active == null) return;
        int position = titleToggles.IndexOf(active);
        // The record's list may have shrunk since the toggles were built, so a position past its
        // end sends nothing.
        if (position < titles.Count) Send(MessageType.CHARTITLE_SEND, titles[position].titleId);
    }

    private void HideTitle()
    {
        // The toggles are cleared silently, then one message with -1 in place of a title id takes
        // the title off.
        isRefreshingTitles = true;
        foreach (var toggle in titleToggles) toggle.isOn = false;
        isRefreshingTitles = false;
        Send(MessageType.CHARTITLE_SEND, -1);
    }

    // ---------------------------------------------------------------- guard

    /// <summary>Shows the worn guard aura with its description, or the empty hint.</summary>
    public void RefreshGuardDisplay()
    {
        uint guard = Player?.guardGraphicsNo ?? 0;
        if (guard == 0)
        {
            m_CenterPanel?.SetActive(false);
            m_CenterHint?.SetActive(true);
            return;
        }
        var items = PlayerDataHolder.itemDatas;
        // The description is the memo of the item in the guard slot, while the figure comes from
        // the player record. A missing item leaves the text empty but still shows the figure.
        string text = items != null && items.Length > GuardSlot ? items[GuardSlot]?.memo ?? "" : "";
        if (m_GuardDescription.Exists()) m_GuardDescription.text = GuardText(text);
        ShowFigure(m_GuardAnimator, guard);
        m_CenterHint?.SetActive(false);
        m_CenterPanel?.SetActive(true);
    }

    /// <summary>A guard description with its "「" part on a line of its own (a space before it dropped).</summary>
    public static string GuardText(string text)
    {
        int at = text.IndexOf('「');
        // Covers both no bracket (-1) and a bracket at the very start (0), where a break would
        // only add an empty first line. Otherwise "AB 「C」" has at = 3 and cut = 2, giving "AB", a
        // line break and "「C」".
        if (at <= 0) return text;
        int cut = text[at - 1] == ' ' ? at - 1 : at;
        return text[..cut] + "\n" + text[at..];
    }

    private void UnequipGuard()
    {
        if ((Player?.guardGraphicsNo ?? 0) == 0)
        {
            HintMessagePanel.ShowHint(NoGuard, HintKind.Info, HintSeconds);
            return;
        }
        RequestGuardRemoval();
    }

    /// <summary>
    /// Asks to move the guard item into the first free bag slot (9 to 22: no record, or a record marked empty) with
    /// the hint "卸下守护光环"; with every slot taken only the hint "您身上的道具栏不足，无法卸下".
    /// </summary>
    public static void RequestGuardRemoval()
    {
        var items = PlayerDataHolder.itemDatas;
        for (int slot = FirstBagSlot; slot <= LastBagSlot; slot++)
        {
            var item = items != null && slot < items.Length ? items[slot] : null;
            // A slot counts as taken only when its record exists with useFlag above 0. A missing
            // array or an index past its end counts as free.
            if (item != null && item.useFlag > 0) continue;
            Send(MessageType.MI_Send, GuardSlot, slot);
            HintMessagePanel.ShowHint(GuardRemoved, HintKind.Info, HintSeconds);
            return;
        }
        HintMessagePanel.ShowHint(BagFull, HintKind.Info, HintSeconds);
    }

    // ---------------------------------------------------------------- skins

    private void Step(int by)
    {
        int count = Player?.skinInfos.Count ?? 0;
        if (count == 0) return;
        // Wraps at both ends. Adding count before the second remainder is needed because C# keeps
        // the sign: with 3 skins, page 0 and -1 give -1, then 2; page 2 and +1 give 0.
        skinPageIndex = ((skinPageIndex + by) % count + count) % count;
        RefreshSkinItem();
    }

    /// <summary>Shows the skin of <see cref="skinPageIndex"/> (kept inside the list), its validity and the right button.</summary>
    public void RefreshSkinItem()
    {
        var player = Player;
        var skins = player?.skinInfos;
        if (player == null || skins == null || skins.Count == 0)
        {
            m_RightPanel?.SetActive(false);
            m_RightHint?.SetActive(true);
            return;
        }
        // The clamped value is stored, so later steps start from the page actually shown even
        // after the list has shrunk.
        skinPageIndex = Math.Clamp(skinPageIndex, 0, skins.Count - 1);
        var skin = skins[skinPageIndex];
        if (m_PageText.Exists()) m_PageText.text = (skinPageIndex + 1).ToString(CultureInfo.InvariantCulture) + "/" + skins.Count.ToString(CultureInfo.InvariantCulture);
        ShowFigure(m_SkinAnimator, skin.skinAnimationDataID);
        string description, time;
        // An expireTime below 1 means no end; otherwise it is Unix seconds, shown in the machine's
        // local time zone.
        if (skin.expireTime < 1)
        {
            description = Permanent;
            time = NoEnd;
        }
        else
        {
            description = Limited;
            var end = DateTimeOffset.FromUnixTimeSeconds(skin.expireTime).ToLocalTime();
            time = string.Format(CultureInfo.InvariantCulture, "有效期至{0:yyyy-MM-dd HH:mm:ss}", end);
        }
        if (m_SkinDescription.Exists()) m_SkinDescription.text = TranslationManager.Instance.Translate(description);
        if (m_SkinDescriptionTime.Exists()) m_SkinDescriptionTime.text = TranslationManager.Instance.Translate(time);
        // A skin counts as worn when the player's current figure equals the skin's figure, so
        // exactly one of the two buttons is shown.
        bool worn = player.animationDataID == skin.skinAnimationDataID;
        m_EquipSkinButton?.gameObject.SetActive(!worn);
        m_UnEquipSkinButton?.gameObject.SetActive(worn);
        m_RightHint?.SetActive(false);
        m_RightPanel?.SetActive(true);
    }
}
