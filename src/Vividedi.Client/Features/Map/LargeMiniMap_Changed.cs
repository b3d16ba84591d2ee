/*
 * Draws the illustrated map of one map id and turns taps on it into walks. Initialisation must
 * come first, because it finds the data manager through the sidebar; without it no map is shown.
 * Showing a map loads the picture, computes the layout's projection, then places pooled marks with
 * it; NPC marks may arrive later, as a server reply matched to the map id remembered at the
 * request. Each frame the player's and target's marks and the village buttons are brought up to
 * date from shared player and portal state.
 */
using System.Globalization;
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.UI;
using Vividedi.Engine.Assets;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Map;

/// <summary>
/// The illustrated large map: the map's picture with marks of every kind (positions from the record's projection,
/// in the picture's local space), the player's and the walking target's marks, the NPC list and its walk, tap to
/// walk, and the village teleport.
/// </summary>
public class LargeMiniMap_Changed : Behaviour
{
    public const float ClickInterval = 0.5f;
    public const float NpcRequestInterval = 3f;
    public const float TeleportSeconds = 2.5f;
    public const int TeleportWindow = 14;
    public const string AtlasName = "atlas-map-ui";
    public const string PetMarkConfigName = "PetMarkConfig";
    public const string TeleportTitle = "传送确认";
    public const string TeleportQuestion = "是否传送到该村庄?";
    public const string TeleportRunning = "传送中";
    public const string TeleportInterrupted = "传送中断";

    /// <summary>Pictures that stay loaded once shown.</summary>
    public static readonly string[] KeptPictures = { "100", "200", "300" };

    public GameObject? positionInfo;
    public Image? mapImage;
    public Transform? mapBg;
    public Transform? miniMapTrans;
    public RectTransform? currentPosTrans;
    public RectTransform? targetPosTrans;
    public UIText? targetPosDirectionText;
    public Transform? npcMarkParentTrans, caveMarkParentTrans, villageMarkParentTrans, buildingMarkParentTrans, petMarkParentTrans, lineMarkParentTrans;
    public GameObject? sampleNpcMarkTrans, sampleCaveMarkTrans, sampleVillageMarkTrans, sampleBuildingMarkTrans, samplePetMarkTrans, sampleLineMarkTrans;
    public Button? npcFindingButton;
    public Transform? npcFindingParentTrans;
    public GameObject? sampleNpcFindingButton;
    public Button? showIslandCavesNameButton;
    public LargeMiniMapEventTrigger? mapEventTrigger;
    public SpriteAssetConfig? petMarkConfig;
    public UIText? largeDirectionText_Changed;

    /// <summary>
    /// The map id of the latest NPC request. The reply is handled without a map id of its own, so
    /// this field decides which map the list is stored under.
    /// </summary>
    [NonSerialized] public int requestedNpcMapId = -1;
    [NonSerialized] public MiniMapDataManager? dataManager;
    [NonSerialized] public MapInfoSidebar? sidebar;
    [NonSerialized] public readonly LargeMapLayout layout = new();
    [NonSerialized] public int targetMapId = -1;
    /// <summary>
    /// Negative infinity makes the first click pass the interval test, since the elapsed time is
    /// then infinite; the NPC request time below uses the same start value.
    /// </summary>
    [NonSerialized] public float lastClickTime = float.NegativeInfinity;
    [NonSerialized] public Sprite? mapSprite;
    /// <summary>
    /// Counts the pictures let go since the last clean-up, leaving out those in the kept list.
    /// </summary>
    [NonSerialized] public int unloadCount;
    [NonSerialized] public Cell lastPlayerLocation = new(-1, -1);
    [NonSerialized] public AtlasAsset? mapUiAtlas;
    [NonSerialized] public float lastNpcRequestTime = float.NegativeInfinity;
    [NonSerialized] public int shownMapId = -1;

    /// <summary>
    /// Pairs a mark kind with the parent its objects hang under and the sample they are made from;
    /// a kind not named here gets the line pair.
    /// </summary>
    private (Transform? parent, GameObject? sample) Group(MarkType kind) => kind switch
    {
        MarkType.npc => (npcMarkParentTrans, sampleNpcMarkTrans),
        MarkType.cave => (caveMarkParentTrans, sampleCaveMarkTrans),
        MarkType.village => (villageMarkParentTrans, sampleVillageMarkTrans),
        MarkType.building => (buildingMarkParentTrans, sampleBuildingMarkTrans),
        MarkType.pet => (petMarkParentTrans, samplePetMarkTrans),
        _ => (lineMarkParentTrans, sampleLineMarkTrans),
    };

    public void OnInit()
    {
        // The samples are only templates for the pools, so they are hidden and never count as
        // marks.
        for (int k = 0; k < MiniMapInfo.KindCount; k++) Group((MarkType)k).sample?.SetActive(false);
        sampleNpcFindingButton?.SetActive(false);
        sidebar = UIManager.FindPanel<MapInfoSidebar>(false);
        dataManager = sidebar?.miniMapPanel?.largeMiniMap?.miniMapDataManager;
        // Without the bundle the atlas stays null. The sprite lookups then do nothing, and the
        // marks keep the look of their sample.
        mapUiAtlas = dataManager?.mapAssetUIBundle is { } bundle && bundle.Exists() ? bundle.LoadAsset<AtlasAsset>(AtlasName) : null;
        petMarkConfig ??= UIManager.LoadAsset<SpriteAssetConfig>(PetMarkConfigName);
    }

    /// <summary>The language suffix of the label sprites.</summary>
    public static string LanguageSuffix(string language) => language switch
    {
        TranslationManager.TraditionalChinese => "_TW",
        TranslationManager.English => "_EN",
        TranslationManager.Korean => "_KO",
        TranslationManager.Japanese => "_JA",
        _ => "_CN",
    };

    public Vector2 CalcLocalPosition(Cell tile) => layout.CalcLocalPosition(tile);

    public void ShowLargeMap(int mapId)
    {
        gameObject.SetActive(true);
        // An id without a record leaves the previous picture, marks and shown map id in place,
        // although the object has already been activated.
        if (dataManager == null || !dataManager.datasDict.TryGetValue(mapId, out var info)) return;
        shownMapId = mapId;
        layout.info = info;
        string name = mapId.ToString(CultureInfo.InvariantCulture);
        if (mapSprite != null && mapSprite.name != name)
        {
            // The bundle owns the picture and hands the same one out again, so it is let go rather than destroyed;
            // the clean-up below frees what nothing holds.
            if (Array.IndexOf(KeptPictures, mapSprite.name) < 0) unloadCount++;
            mapSprite = null;
        }
        // Loads only when no picture is held, so showing the same map again reuses its sprite; a
        // failed load leaves null and is tried again at the next show.
        mapSprite ??= dataManager.GetSprite(name);
        if (mapImage != null)
        {
            mapImage.sprite = mapSprite;
            if (mapSprite != null) mapImage.SetNativeSize();
            var rect = (RectTransform)mapImage.transform;
            // The touch area copies the picture's size, so this has to follow the native sizing
            // above.
            if (mapEventTrigger != null && mapEventTrigger.transform is RectTransform area) area.sizeDelta = rect.sizeDelta;
            rect.anchoredPosition = new Vector2(0, info.yOffset);
        }
        if (mapBg != null)
        {
            float bg = name == "200" ? 1.06f : 1;
            mapBg.localScale = new Vector3(bg, bg, bg);
        }
        mapEventTrigger?.ResetScale(info);
        // The clean-up runs at the fourth counted picture, not at each change, because searching
        // for unused assets is slow. It comes after the new picture has been assigned, so that one
        // is in use.
        if (unloadCount > 3)
        {
            Resources.UnloadUnusedAssets();
            unloadCount = 0;
        }
        // The projection must be ready before the marks and the player's position are placed, as
        // both are computed from it.
        layout.Compute(info);
        ShowMarks(mapId);
        // Forgetting the last location forces the coordinate text to be written again even if the
        // player has not moved.
        lastPlayerLocation = new Cell(-1, -1);
        RefreshPositions();
        DealWithMapNameAndPosition(mapId);
    }

    private void ShowMarks(int mapId)
    {
        // Everything is hidden first because a kind without a list on the new map returns early
        // and would otherwise leave the former map's marks standing.
        foreach (var pool in layout.markPools)
            foreach (var mark in pool)
                if (mark.Exists()) mark.SetActive(false);
        foreach (var kind in new[] { MarkType.cave, MarkType.village, MarkType.building, MarkType.pet, MarkType.line })
        {
            ShowMarksOfType(kind);
            RefreshMarkParentInfo(Group(kind).parent);
        }
        // The toggle for cave names makes sense only where caves exist; the group's active state,
        // just refreshed, tells whether any cave mark was shown.
        showIslandCavesNameButton?.gameObject.SetActive(caveMarkParentTrans != null && caveMarkParentTrans.gameObject.activeSelf);
        // Null means that the list has not been received yet and must be requested. An empty list
        // counts as an answer: it shows no marks and hides the finding button without asking
        // again.
        if (layout.info?.MarksOf(MarkType.npc) != null)
        {
            ShowMarksOfType(MarkType.npc);
            RefreshMarkParentInfo(npcMarkParentTrans);
            ShowNpcFindingButtons();
        }
        else
        {
            requestedNpcMapId = mapId;
            MiniMapDataManager.RequestNPCDatas(mapId);
        }
    }

    private void ShowMarksOfType(MarkType kind)
    {
        var marks = layout.info?.MarksOf(kind);
        if (marks == null) return;
        var pool = layout.markPools[(int)kind];
        var (parent, sample) = Group(kind);
        string suffix = LanguageSuffix(TranslationManager.Instance.currentLanguage);
        int i = 0;
        for (; i < marks.Count; i++)
        {
            // When the pool can give no object the loop stops early, and i then marks the first
            // object to be hidden below.
            if (MarkPool.Take(pool, i, sample, parent) is not { } obj) break;
            var mark = marks[i];
            if (obj.transform is RectTransform rect) rect.anchoredPosition = CalcLocalPosition(new Cell(mark.x, mark.y));
            var image = obj.GetComponent<Image>();
            // A cave, village or line mark whose object is not of the matching class drops to the
            // default case, which writes the name as text, as it does for buildings and NPCs.
            switch (kind)
            {
                case MarkType.cave when mark is CaveMark cave:
                    SetAtlasSprite(image, cave.nameSprite + suffix);
                    break;
                case MarkType.village when mark is VillageMark village:
                    DressVillage(obj, village, suffix);
                    break;
                case MarkType.pet:
                    if (image != null && petMarkConfig?.FindSprite(mark.name) is { } pet)
                    {
                        image.sprite = pet;
                        image.SetNativeSize();
                    }
                    break;
                case MarkType.line when mark is LineMark line:
                    if (image != null && mapUiAtlas?.GetSprite(line.name) is { } sprite)
                    {
                        image.sprite = sprite;
                        image.SetNativeSize();
                        // The record's angle is in degrees and the rotation takes radians: 90
                        // becomes about 1.571.
                        obj.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, line.angle * MathF.PI / 180f);
                        // A negative scale mirrors the line along x only: -0.5 gives (-0.5, 0.5,
                        // 0).
                        obj.transform.localScale = new Vector3(line.scale, Math.Abs(line.scale), 0);
                    }
                    break;
                default:
                    var text = obj.GetComponentInChildren<UIText>(true);
                    if (text != null) text.text = mark.name;
                    break;
            }
            obj.SetActive(true);
        }
        // Objects beyond the marks just placed may be left from a longer list and are hidden.
        MarkPool.DeactivateFrom(pool, i);
    }

    private void SetAtlasSprite(Image? image, string spriteName)
    {
        if (image == null || mapUiAtlas?.GetSprite(spriteName) is not { } sprite) return;
        image.sprite = sprite;
        image.SetNativeSize();
    }

    private void DressVillage(GameObject obj, VillageMark village, string suffix)
    {
        var images = obj.GetComponentsInChildren<Image>(true);
        // Only the layout with exactly two images is dressed: the first takes the village picture,
        // "_1" normally and "_0" while highlighted or pressed, and the second takes the name in
        // the current language.
        if (images.Length == 2)
        {
            SetAtlasSprite(images[0], village.spriteName + "_1");
            if (obj.GetComponent<Button>() is { } button && mapUiAtlas?.GetSprite(village.spriteName + "_0") is { } pressed)
            {
                button.transition = SelectionTransition.SpriteSwap;
                button.spriteState = new SpriteState { highlightedSprite = pressed, pressedSprite = pressed };
            }
            SetAtlasSprite(images[1], village.nameSprite + suffix);
        }
        if (obj.GetComponent<Button>() is { } b)
        {
            // The object comes from a pool and may carry the listener of an earlier village;
            // without the removal one click would ask for both teleports.
            b.onClick.RemoveAllListeners();
            b.onClick.AddListener(() => VillageTeleport(village));
            b.interactable = MiniMapDataManager.objIndex >= 0;
        }
    }

    /// <summary>
    /// The village marks are interactable exactly while the portal object index is known: until the server has told
    /// it, no teleport could name it (it can arrive while the map is open).
    /// </summary>
    private void RefreshVillageButtons()
    {
        bool known = MiniMapDataManager.objIndex >= 0;
        // Runs every frame, so the flag is written only where it differs from the wanted state.
        foreach (var mark in layout.markPools[(int)MarkType.village])
            if (mark.Exists() && mark.activeSelf && mark.GetComponent<Button>() is { } button && button.interactable != known)
                button.interactable = known;
    }

    /// <summary>The village teleport of a mark: the question, then the 2.5 s bar, then the request.</summary>
    public void VillageTeleport(VillageMark village)
    {
        if (MiniMapDataManager.objIndex < 0) return;
        MessageBoxPanel.Show(TeleportTitle, TeleportQuestion, () =>
        {
            // The request is sent from the bar's callback, not on confirmation; the map closes
            // right after the bar has been started.
            MapTravel.travel?.ShowTeleportBar(TeleportSeconds, TeleportRunning, TeleportInterrupted, () => SendTeleport(village));
            UIManager.Hide<LargeMapPanel>();
            (sidebar ?? UIManager.FindPanel<MapInfoSidebar>(false))?.ShowSidebarComponent();
        }, null, MessageBoxType.Confirm);
    }

    private static void SendTeleport(VillageMark village)
    {
        // Checked again because the question and the bar take time, during which the index may
        // have been lost.
        if (MiniMapDataManager.objIndex < 0) return;
        // The position is read at sending time, so the request names where the player stands now,
        // not where the button was pressed.
        var at = PlayerDataHolder.location;
        NetworkManager.client.SendMessage(MessageType.WN_Send, at.x, at.y, TeleportWindow, MiniMapDataManager.objIndex, 1,
            village.villageId.ToString(CultureInfo.InvariantCulture));
    }

    public void ShowNpcFindingButtons()
    {
        var npcs = layout.info?.MarksOf(MarkType.npc);
        if (npcs == null || npcs.Count == 0)
        {
            npcFindingButton?.gameObject.SetActive(false);
            return;
        }
        npcFindingButton?.gameObject.SetActive(true);
        var pool = layout.npcFindingButtons;
        int i = 0;
        for (; i < npcs.Count; i++)
        {
            if (MarkPool.Take(pool, i, sampleNpcFindingButton, npcFindingParentTrans) is not { } obj) break;
            var npc = npcs[i];
            var text = obj.GetComponentInChildren<UIText>(true);
            if (text != null) text.text = npc.name;
            if (obj.GetComponent<Button>() is { } button)
            {
                button.onClick.RemoveAllListeners();
                // The listener keeps the map id of the time the list was built; reading the field
                // at click time could send the walk to another map opened since.
                int mapId = shownMapId;
                button.onClick.AddListener(() => WalkToNpc(mapId, npc));
            }
            obj.SetActive(true);
        }
        MarkPool.DeactivateFrom(pool, i);
    }

    private void WalkToNpc(int mapId, MiniMapMark npc)
    {
        MapTravel.travel?.WalkTo(mapId, npc.x, npc.y);
        // The mark is moved here because the target comes from the list, not from a tap that has
        // already placed it.
        SetTargetLocation(new Cell(npc.x, npc.y), true);
    }

    /// <summary>The NPC list (button): opening it asks the server again, at most once in 3 seconds.</summary>
    public void OnNPCFindingButtonClick(GameObject list)
    {
        if (list == null) return;
        // Only opening can send a request. Within the interval the list still opens, showing the
        // entries it already has.
        if (!list.activeSelf && Time.time - lastNpcRequestTime > NpcRequestInterval)
        {
            lastNpcRequestTime = Time.time;
            requestedNpcMapId = shownMapId;
            MiniMapDataManager.RequestNPCDatas(shownMapId);
        }
        list.SetActive(!list.activeSelf);
    }

    /// <summary>The server's NPC list of the last requested map.</summary>
    public void RefreshNPCInfo(string text)
    {
        dataManager?.RecieveNPCDatas(requestedNpcMapId, text);
        // The data is stored in any case, but the display is redrawn only if the requested map is
        // still the one shown; otherwise its marks would appear on the wrong picture.
        if (requestedNpcMapId != shownMapId || layout.info == null) return;
        ShowMarksOfType(MarkType.npc);
        RefreshMarkParentInfo(npcMarkParentTrans);
        ShowNpcFindingButtons();
    }

    public void SetTargetLocation(Cell tile, bool moveMark)
    {
        if (moveMark && targetPosTrans != null) targetPosTrans.anchoredPosition = CalcLocalPosition(tile);
        // Remembers which map the target belongs to, so that the target mark is hidden while
        // another map is shown.
        targetMapId = shownMapId;
        if (targetPosDirectionText != null) targetPosDirectionText.text = SmallMiniMap.DirectionText(tile);
    }

    public void OnLargeMiniMapClick(PointerEventData eventData)
    {
        if (mapImage == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle((RectTransform)mapImage.transform, eventData.position, eventData.pressEventCamera, out var local))
            return;
        ClickAt(local);
    }

    /// <summary>A click at a position of the picture; true when it started a walk.</summary>
    public bool ClickAt(Vector2 local)
    {
        // Only accepted clicks restart the interval: after one at 10.0 s, a click at 10.3 s is
        // dropped and one at 10.5 s passes.
        if (Time.time - lastClickTime < ClickInterval) return false;
        lastClickTime = Time.time;
        // The mark goes to the exact point tapped, even off the tile diamond where no walk
        // follows; passing false below keeps it from jumping to the tile's own position.
        if (targetPosTrans != null) targetPosTrans.anchoredPosition = local;
        if (!layout.TryGetTile(local, out var tile)) return false;
        SetTargetLocation(tile, false);
        MapTravel.travel?.WalkTo(shownMapId, tile.x, tile.y);
        return true;
    }

    public void OnUpdate()
    {
        if (!gameObject.activeInHierarchy) return;
        RefreshPositions();
        RefreshVillageButtons();
    }

    private void RefreshPositions()
    {
        var location = PlayerDataHolder.location;
        if (location != lastPlayerLocation)
        {
            lastPlayerLocation = location;
            if (largeDirectionText_Changed != null) largeDirectionText_Changed.text = SmallMiniMap.DirectionText(location);
        }
        // Without a sidebar the player's map is unknown and counts as -1.
        int playerMap = sidebar?.mapIDPlayerAt ?? -1;
        // The target mark is visible only during a walk, and only on the map the target was set
        // on.
        if (PlayerDataHolder.isMoving)
        {
            targetPosTrans?.gameObject.SetActive(targetMapId == shownMapId);
            currentPosTrans?.gameObject.SetActive(playerMap == shownMapId);
        }
        else targetPosTrans?.gameObject.SetActive(false);
        if (currentPosTrans == null) return;
        // The record is tested as well because both map ids can be -1 before a map is shown, and
        // would then seem to match.
        if (layout.info != null && playerMap == shownMapId)
        {
            currentPosTrans.gameObject.SetActive(true);
            currentPosTrans.anchoredPosition = CalcLocalPosition(lastPlayerLocation);
        }
        else currentPosTrans.gameObject.SetActive(false);
    }

    /// <summary>(button) Toggles the cave names and the route lines.</summary>
    public void OnShowCavesNameButtonClick()
    {
        caveMarkParentTrans?.gameObject.SetActive(!caveMarkParentTrans.gameObject.activeSelf);
        lineMarkParentTrans?.gameObject.SetActive(!lineMarkParentTrans.gameObject.activeSelf);
    }

    /// <summary>(button) The map the player is on.</summary>
    public void ShowLargeMiniMapPlayerAt()
    {
        if (sidebar != null) ShowLargeMap(sidebar.mapIDPlayerAt);
    }

    /// <summary>(button) Back to the small minimap.</summary>
    public void ShowSmallMiniMap()
    {
        UIManager.Hide<LargeMapPanel>();
        sidebar?.ShowSmallMiniMap();
    }

    public void DealWithMapNameAndPosition(int mapId) => positionInfo?.SetActive(sidebar != null && mapId == sidebar.mapIDPlayerAt);

    /// <summary>A group is active exactly when one of its children is.</summary>
    public static void RefreshMarkParentInfo(Transform? group)
    {
        if (group == null) return;
        bool any = false;
        for (int i = 0; i < group.childCount; i++)
            if (group.GetChild(i).gameObject.activeSelf) any = true;
        group.gameObject.SetActive(any);
    }

    /// <summary>Frees the mark atlas and loads the mark bundle afresh.</summary>
    public void ClearSpriteAtlas()
    {
        // The atlas is destroyed and its reference cleared before the bundle it came from is
        // unloaded together with its loaded assets.
        if (mapUiAtlas.Exists()) EngineObject.Destroy(mapUiAtlas!);
        mapUiAtlas = null;
        if (dataManager?.mapAssetUIBundle is { } bundle && bundle.Exists())
        {
            bundle.Unload(true);
            UIManager.ReloadAssetBundle("sprite-map-ui", reloaded =>
            {
                // The reload finishes through a callback, so the panel and manager are looked up
                // afresh there; if they are gone the new bundle is not assigned. The marks are
                // refreshed only after the manager holds the new bundle.
                var panel = UIManager.FindPanel<MapInfoSidebar>(false)?.miniMapPanel;
                var manager = panel?.largeMiniMap?.miniMapDataManager;
                if (manager == null) return;
                manager.mapAssetUIBundle = reloaded;
                panel!.RefreshMarkSprite();
            });
        }
    }
}
