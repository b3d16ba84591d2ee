/*
 * Drives the map sidebar and the large maps through their templates and checks marks, zoom,
 * clicks, repaints and sent messages. The constructor copies the minimap files, connects the
 * stage, shows the sidebar and waits for the colour table; the tests then change the floor or
 * PlayerDataHolder.location, step frames and read the controls. A floor with a minimap record,
 * such as 1001, opens LargeMapPanel by way of OpenField, while floor 300 gets the traditional map
 * painted from its tiles. A second class checks the language suffix of labels without a stage.
 */
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Travel;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.Tests.UI;
using Vividedi.Client.Tests.World.Entities;
using Vividedi.Client.UI;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Map;

/// <summary>
/// The map sidebar and the large maps of the content's templates on the entity stage (floor 300, 20 × 20, player at
/// (5, 5)), connected to a loopback server that records what they send; the shipped minimap files and bundles are in
/// the data root (the stage links the shipped bundles).
/// </summary>
[Collection("Host")]
public sealed class MinimapViewTests : IDisposable
{
    private readonly EntityStage stage = new();
    private readonly MapInfoSidebar sidebar;

    /// <summary>
    /// xUnit creates a new instance for each test, so this setup and Dispose enclose every one of
    /// them. The minimap files are copied before the sidebar is shown, so that they are there when
    /// it loads its data.
    /// </summary>
    public MinimapViewTests()
    {
        MapStage.CopyShipped(Path.Combine("txt", "config", "minimap"));
        PanelTemplateTests.Root();
        stage.Connect();
        // Five integers and a string: the server decodes WN_Send by this pattern, which lets the
        // teleport test compare the values. The server is used after Connect, not before.
        stage.server!.DefineFields(MessageType.WN_Send, "iiiiis");
        sidebar = UIManager.Show<MapInfoSidebar>()!;
        // The table loads in the background, and the repaint counts below need a painter that is
        // ready.
        stage.host.PumpUntil(() => sidebar.miniMapPanel!.miniMapGenerator.colorTable != null, TimeSpan.FromSeconds(10), "the colour table");
    }

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Writes the record straight into the static table, from which the minimap takes its npc
    /// marks.
    /// </summary>
    private static void Npc(int id, int x, int y) =>
        CharEntityTable.records[id] = new CharEntityData { id = id, x = x, y = y, name = "村长", charEntityType = CharEntityType.Dengon };

    [Fact]
    public void A_step_writes_the_compass_repaints_once_and_moves_every_marker_and_a_hidden_minimap_waits()
    {
        var small = sidebar.miniMapPanel!.smallMiniMap!;
        Assert.Null(sidebar.miniMapPanel.FindDestinationInLargeMap(new Cell(1, 1))); // no large map panel yet
        Npc(1, 12, 18);
        Npc(2, 3, 3);
        // A player's record must not become an npc mark, which the count of 2 below confirms.
        CharEntityTable.records[3] = new CharEntityData { id = 3, x = 4, y = 4, charEntityType = CharEntityType.Player };
        PlayerDataHolder.location = new Cell(10, 20);
        sidebar.ShowSmallMiniMap();
        stage.Frames(2);
        int painted = small.paintCount;
        Assert.Equal(2, small.npcMarks.Count(m => m.activeSelf));
        var before = small.npcMarks.Select(m => m.transform.localPosition).ToArray();
        // The npc at 12,18 is 2 east and 2 north of the player at 10,20: x = 1.15 × (4 − 4) = 0
        // and y = 1.15 × (2 + 2) = 4.6.
        Assert.Equal(new Vector3(1.15f * (2 * 2 + 2 * -2), 1.15f * (2 - -2), 0), before[0]);

        PlayerDataHolder.location = new Cell(11, 20);
        stage.Frames(3);
        Assert.Equal("东11 南20", small.directionText!.text);
        Assert.Equal(painted + 1, small.paintCount);
        // A step east lowers an npc's relative x by 1, which moves its mark by 1.15 × (−2, −1)
        // wherever the npc stands.
        for (int i = 0; i < 2; i++) EntityStage.AssertNear(before[i] + new Vector3(-2.3f, -1.15f, 0), small.npcMarks[i].transform.localPosition);

        // The strip shows the map and the tile; a repaint asked while the minimap is hidden waits for it.
        sidebar.SetMapFloor(300, "草原");
        sidebar.ShowSidebarComponent();
        stage.Frames(1);
        PlayerDataHolder.location = new Cell(11, 21);
        stage.Frames(1);
        // Stepping away and back leaves the labels at 11,20. Together with the request below there
        // are several reasons to repaint, yet a single repaint may follow once the minimap is
        // shown.
        PlayerDataHolder.location = new Cell(11, 20);
        stage.Frames(1);
        Assert.Equal("草原", sidebar.sidebarComp!.locationMapLabel!.text);
        Assert.Equal(("(11", "20)"), (sidebar.sidebarComp.locationXLabel!.text, sidebar.sidebarComp.locationYLabel!.text));
        MiniMapPanel.canDrawMinimap = true;
        stage.Frames(3);
        Assert.Equal(painted + 1, small.paintCount);
        sidebar.ShowSmallMiniMap();
        stage.Frames(3);
        Assert.Equal(painted + 2, small.paintCount);
        Assert.Equal("草原", small.minimapNameText!.text);
    }

    [Fact]
    public void The_traditional_map_places_tiles_from_the_centre_and_opens_at_the_zoom_of_its_mask()
    {
        // Pixel 1,5 of the painted map less half the 32 by 16 texture: 1 − 16 = −15 and 5 − 8 =
        // −3.
        Assert.Equal(new Vector2(-15, -3), LargeMiniMap_TraditionChanged.LocationToLocalPosition(0, 0, 6, 32, 16));
        // A tile answers to two pixels side by side: −12,−2 is pixel 4,6, the second one of tile
        // 1,0. The third point lies outside the diamond and the last one outside the texture.
        foreach (var (point, tile) in new (Vector2, Cell?)[]
                 {
                     (new(-14, -3), new Cell(0, 0)), (new(-12, -2), new Cell(1, 0)), (new(-15, 7), null), (new(16, -8), null),
                 })
        {
            bool found = LargeMiniMap_TraditionChanged.LocalPositionToLocation(point, 10, 6, 32, 16, out var at);
            Assert.Equal(tile.HasValue, found);
            if (found) Assert.Equal(tile, at);
        }

        sidebar.SetMapFloor(300, "草原");
        var tradition = sidebar.miniMapPanel!.largeMiniMap!.largeMiniMap_TraditionChanged!;
        var area = (Vividedi.Engine.UI.RectTransform)tradition.transform;
        // The map is 80 wide, so a mask of 240 gives zoom 3. A mask of 40 would give 0.5 and is
        // raised to 1; 1000 would give 12.5 and is cut to 5.
        foreach (var (maskWidth, zoom) in new[] { (240f, 3f), (40f, 1f), (1000f, 5f) })
        {
            area.sizeDelta = new Vector2(maskWidth + 20, 330); // the mask leaves 10 a side
            stage.Frames(1);
            // Going back to the small map first makes each pass a new opening, which is when the
            // zoom is chosen.
            sidebar.ShowSmallMiniMap();
            sidebar.miniMapPanel.ShowLargeMiniMap();
            Assert.Equal((80, 40), (tradition.mapRawImage!.texture!.width, tradition.mapRawImage.texture.height));
            Assert.Equal(zoom, tradition.mapEventTrigger!.scale, 3);
        }
        Assert.False(UIManager.IsPanelShow<LargeMapPanel>(out _));

        // A tap announces its tile; the player mark stands on the player's tile.
        var tapped = new List<Cell>();
        // The event is static and outlives the test, so the delegate is kept in a variable and the
        // same one is removed in the finally block.
        Action<Cell> onTap = tapped.Add;
        LargeMiniMap_TraditionChanged.OnLargeMapClicked += onTap;
        try
        {
            Assert.True(tradition.TapAt(tradition.LocationToLocalPosition(7, 2) + new Vector2(1, 0)));
            Assert.False(tradition.TapAt(new Vector2(-40, 19)));
        }
        finally { LargeMiniMap_TraditionChanged.OnLargeMapClicked -= onTap; }
        // One entry: the tap outside the diamond returned false and announced nothing.
        Assert.Equal(new[] { new Cell(7, 2) }, tapped);
        Assert.True(tradition.destinationMarkTrans!.gameObject.activeSelf);
        Assert.Equal(tradition.LocationToLocalPosition(5, 5), tradition.playerMarkTrans!.anchoredPosition);
    }

    /// <summary>
    /// Floor 1001 has a minimap record, so ShowLargeMiniMap brings up LargeMapPanel instead of the
    /// traditional map. The player's tile stays at the stage's 5,5.
    /// </summary>
    private LargeMiniMap_Changed OpenField()
    {
        sidebar.SetMapFloor(1001, "青草原");
        sidebar.ShowSmallMiniMap();
        sidebar.miniMapPanel!.ShowLargeMiniMap();
        var panel = UIManager.FindPanel<LargeMapPanel>(false);
        Assert.True(panel is { isShow: true });
        return panel!.largeMiniMapChanged!;
    }

    [Fact]
    public void The_field_opens_its_picture_with_its_marks_asks_for_its_npcs_and_lists_them()
    {
        var view = OpenField();
        Assert.Equal("1001", view.mapImage!.sprite!.name);
        Assert.Equal(1001, Assert.Single(stage.WaitFor(MessageType.GetNpcData_Send, 1)).Int(0));
        // Marks are pooled by kind and surplus ones stay in the pool inactive, so the checks count
        // active objects.
        var cave = Assert.Single(view.layout.markPools[(int)MarkType.cave], m => m.activeSelf);
        Assert.Equal("cave_name_CN", cave.GetComponent<Vividedi.Engine.UI.Image>()!.sprite!.name);
        Assert.Equal(view.CalcLocalPosition(new Cell(59, 10)), ((Vividedi.Engine.UI.RectTransform)cave.transform).anchoredPosition);
        Assert.True(view.caveMarkParentTrans!.gameObject.activeSelf && view.showIslandCavesNameButton!.gameObject.activeSelf);
        Assert.True(view.positionInfo!.activeSelf); // the sidebar's map is the field
        Assert.True(view.currentPosTrans!.gameObject.activeSelf);
        Assert.Equal(view.CalcLocalPosition(new Cell(5, 5)), view.currentPosTrans.anchoredPosition);

        view.RefreshNPCInfo("摆渡人,5,22|甲,3,4|乙,7,8");
        Assert.Equal(3, view.layout.markPools[(int)MarkType.npc].Count(m => m.activeSelf));
        Assert.Equal(3, view.layout.npcFindingButtons.Count(b => b.activeSelf));
        // The shorter list has to switch off the marks and buttons left over from the first one.
        view.RefreshNPCInfo("摆渡人,5,22");
        Assert.Single(view.layout.markPools[(int)MarkType.npc], m => m.activeSelf);
        Assert.Single(view.layout.npcFindingButtons, b => b.activeSelf);
        Assert.True(view.npcFindingButton!.gameObject.activeSelf);

        // Opening the list twice within 3 seconds asks once.
        var list = view.npcFindingParentTrans!.gameObject;
        view.OnNPCFindingButtonClick(list);
        view.OnNPCFindingButtonClick(list);
        stage.host.StepSeconds(1);
        view.OnNPCFindingButtonClick(list);
        stage.WaitFor(MessageType.GetNpcData_Send, 2);
        // Opening the map asked once and opening the list once more, which makes 2. The extra
        // frames give a third request time to arrive before the count.
        stage.Frames(5);
        Assert.Equal(2, stage.server!.FramesOf(MessageType.GetNpcData_Send).Count);

        // The wheel stops at the record's largest zoom.
        var trigger = view.mapEventTrigger!;
        Assert.Equal(1f, trigger.scale);
        trigger.OnScroll(new PointerEventData(null) { scrollDelta = new Vector2(0, 100) });
        Assert.Equal(2.5f, trigger.scale);
        Assert.Equal(2.5f, trigger.transform.localScale.X);

        // Two clicks 0.3 s apart start one walk; a click off the diamond moves the target mark only.
        Assert.True(view.ClickAt(Centre(view, new Cell(10, 20))));
        stage.host.StepSeconds(0.3f);
        Assert.False(view.ClickAt(view.CalcLocalPosition(new Cell(12, 20))));
        // Still the tile of the first click: the second one, 0.3 s later, changed nothing, not
        // even the text.
        Assert.Equal("东10 南20", view.targetPosDirectionText!.text);
        // Now 0.9 s have passed since the first click, so the next one is handled again.
        stage.host.StepSeconds(0.6f);
        Assert.False(view.ClickAt(new Vector2(-300, 150)));
        Assert.Equal(new Vector2(-300, 150), view.targetPosTrans!.anchoredPosition);
    }

    /// <summary>
    /// How far the clock is stepped after hiding, so that the panel's delayed clearing has come due
    /// before the wait for its effects begins.
    /// </summary>
    private const float LargeMapPanelCleanSeconds = 10.5f;

    [Fact]
    public void Clearing_the_hidden_large_map_frees_its_atlas_and_reloads_the_mark_bundle_for_the_sidebar()
    {
        var view = OpenField();
        var manager = sidebar.miniMapPanel!.largeMiniMap!.miniMapDataManager!;
        // Bundle and atlas are held from before the hide, because the manager points to another
        // bundle afterwards and the old ones have to be seen destroyed.
        var bundle = manager.mapAssetUIBundle!;
        var atlas = view.mapUiAtlas!;
        UIManager.Hide<LargeMapPanel>();
        stage.host.StepSeconds(LargeMapPanelCleanSeconds);
        // The reload takes further frames, so the wait covers both signs: the atlas is gone and
        // the manager holds a different bundle that is alive.
        stage.host.PumpUntil(() => !atlas.Exists() && manager.mapAssetUIBundle is { } b && b != bundle && b.Exists(), TimeSpan.FromSeconds(20), "the reloaded mark bundle");
        Assert.False(bundle.Exists());
        Assert.Null(UIManager.FindPanel<LargeMapPanel>(false));
        // The sidebar goes on drawing npc marks after the reload, so its sprite has to have a live
        // texture and be the one that the manager now hands out.
        var sprite = sidebar.miniMapPanel.smallMiniMap!.npcMarkSprite!;
        Assert.False(sprite.texture!.isDestroyed);
        Assert.Same(sprite, manager.GetMarkSprite(SmallMiniMap.MarkerSpriteName));
    }

    /// <summary>
    /// The middle of a tile, halfway to the corner diagonally opposite, keeps test clicks away from
    /// the tile's edges.
    /// </summary>
    private static Vector2 Centre(LargeMiniMap_Changed view, Cell tile) =>
        (view.CalcLocalPosition(tile) + view.CalcLocalPosition(new Cell(tile.x + 1, tile.y + 1))) / 2;

    [Fact]
    public void The_village_mark_waits_for_the_portal_index_then_asks_runs_the_bar_and_sends_the_teleport()
    {
        var view = OpenField();
        var village = Assert.Single(view.layout.markPools[(int)MarkType.village], m => m.activeSelf);
        var button = village.GetComponent<Vividedi.Engine.UI.Button>()!;
        Assert.False(button.interactable); // no index from the server yet
        Assert.Equal("village_button_1", village.GetComponent<Vividedi.Engine.UI.Image>()!.sprite!.name);

        // An index that arrives before it was asked for is not taken.
        Assert.True(MiniMapDataManager.TakePortalObjectIndex(5) == false);
        // Sends the menu request, after which the next index is accepted.
        MiniMapDataManager.InitPortalObjectIndex();
        Assert.Equal(MiniMapDataManager.PortalIndexMenu, stage.WaitFor(MessageType.SAMenu_Send, 1)[0].Int(0));
        Assert.True(MiniMapDataManager.TakePortalObjectIndex(930001));
        stage.Frames(1); // the index may come while the map is open
        Assert.True(button.interactable);

        // Moved before the click, so the message has to carry the current tile and not the stage's
        // 5,5.
        PlayerDataHolder.location = new Cell(6, 7);
        button.onClick.Invoke();
        var box = SessionPanels.Box!;
        Assert.Equal(("传送确认", "是否传送到该村庄?", MessageBoxType.Confirm), SessionPanels.Question(box));
        SessionPanels.Press(box, true);
        stage.Frames(2);
        Assert.True(UIManager.IsPanelShow<TransferSliderPanel>(out var bar));
        Assert.Equal("传送中", bar!.transferText!.text);
        Assert.False(UIManager.IsPanelShow<LargeMapPanel>(out _));
        Assert.True(sidebar.sidebarComp!.gameObject.activeSelf);
        // Halfway through the bar nothing may be sent yet; the message leaves within the next 1.5
        // s.
        stage.host.StepSeconds(1.5f);
        Assert.Empty(stage.server!.FramesOf(MessageType.WN_Send));
        stage.host.StepSeconds(1.5f);
        var sent = Assert.Single(stage.WaitFor(MessageType.WN_Send, 1));
        // The values begin with the player's tile 6,7, and 930001 is the portal index taken above.
        Assert.Equal(new object[] { 6, 7, 14, 930001, 1, "1" }, sent.Values);
    }

    [Fact]
    public void The_world_map_opens_the_town_from_its_island_and_an_unknown_island_does_nothing()
    {
        sidebar.SetMapFloor(300, "草原");
        sidebar.miniMapPanel!.largeMiniMap!.ShowWorldMap();
        var panel = UIManager.FindPanel<LargeMapPanel>(false)!;
        Assert.True(panel.worldMiniMap!.activeSelf);
        // The name of the clicked object is read as the map number. 77 leads to no map, so the
        // world map stays open, while the child named 1000 opens the town.
        panel.OnIslandButtonClick(new GameObject("77"));
        Assert.True(panel.worldMiniMap.activeSelf);
        panel.OnIslandButtonClick(panel.worldMiniMap.transform.Find("1000")!.gameObject);
        Assert.False(panel.worldMiniMap.activeSelf);
        Assert.Equal("1000", panel.largeMiniMapChanged!.mapImage!.sprite!.name);
        // The sidebar's floor is 300, so the map of 1000 shows no mark for the player's own
        // position.
        Assert.False(panel.largeMiniMapChanged.currentPosTrans!.gameObject.activeSelf);
        // With a large map open, the call moves the target mark to the tile and returns it;
        // without the panel it returns null.
        Assert.Same(panel.largeMiniMapChanged.targetPosTrans, sidebar.miniMapPanel.FindDestinationInLargeMap(new Cell(1, 1)));
        Assert.Equal(panel.largeMiniMapChanged.CalcLocalPosition(new Cell(1, 1)), panel.largeMiniMapChanged.targetPosTrans!.anchoredPosition);
        Assert.Equal(TranslationManager.SimplifiedChinese, TranslationManager.Instance.currentLanguage);
    }
}

/// <summary>
/// LanguageSuffix is a static function of its argument, so these cases run without the stage and
/// outside the Host collection.
/// </summary>
public sealed class MinimapLabelTests
{
    /// <summary>
    /// A language without a suffix of its own, such as fr, falls back to _CN.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", "_CN")]
    [InlineData("zh-TW", "_TW")]
    [InlineData("en", "_EN")]
    [InlineData("ko", "_KO")]
    [InlineData("ja", "_JA")]
    [InlineData("fr", "_CN")]
    public void Labels_take_the_suffix_of_the_language(string language, string suffix) =>
        Assert.Equal(suffix, LargeMiniMap_Changed.LanguageSuffix(language));
}
