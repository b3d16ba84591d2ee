/*
 * Switches one full-screen panel between two views, the illustrated map and the world map, by
 * activating one object and deactivating the other. The panel forwards its own start-up and
 * per-frame update to the illustrated map, which does the drawing and walking. An island button
 * leads from the world view to a map, and closing returns to the sidebar's small minimap.
 */
using System.Globalization;
using Vividedi.Client.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Map;

/// <summary>The full-screen illustrated large map, with the world map of island buttons that open the illustrated maps.</summary>
public class LargeMapPanel : UIPanelBase
{
    public LargeMiniMap_Changed? largeMiniMapChanged;
    public GameObject? worldMiniMap;

    public override bool ignoreHideOther
    {
        get => true;
        set { }
    }

    public override float cleanCountdownTime
    {
        get => 10f;
        set { }
    }

    public override UIAnimationType animationType => UIAnimationType.None;

    protected override void OnAwake()
    {
        base.OnAwake();
        largeMiniMapChanged?.OnInit();
    }

    protected override void Update()
    {
        base.Update();
        largeMiniMapChanged?.OnUpdate();
    }

    protected override void UnloadIfHidden()
    {
        // The mark atlas is released only while the panel object still exists and is inactive, so
        // a map on screen keeps its sprites; this happens before the base class does its own
        // unloading.
        if (this.Exists() && !gameObject.activeSelf) largeMiniMapChanged?.ClearSpriteAtlas();
        base.UnloadIfHidden();
    }

    public void ShowLargeMap(int mapId)
    {
        worldMiniMap?.SetActive(false);
        if (largeMiniMapChanged == null) return;
        largeMiniMapChanged.gameObject.SetActive(true);
        largeMiniMapChanged.ShowLargeMap(mapId);
    }

    public void ShowWorldMap()
    {
        largeMiniMapChanged?.gameObject.SetActive(false);
        worldMiniMap?.SetActive(true);
    }

    /// <summary>An island button: the map named by the button object (nothing for a name that is not a map with a record).</summary>
    public void OnIslandButtonClick(GameObject button)
    {
        // The button's object name doubles as the map id: "200" opens map 200, while a name that
        // does not parse leaves the world map as it is.
        if (button == null || !int.TryParse(button.name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int mapId)) return;
        var data = largeMiniMapChanged?.dataManager;
        if (data == null || !data.datasDict.ContainsKey(mapId)) return;
        ShowLargeMap(mapId);
    }

    public void ShowMapSidebar()
    {
        UIManager.Hide<LargeMapPanel>();
        UIManager.FindPanel<MapInfoSidebar>(false)?.ShowSmallMiniMap();
    }

    public void ShowLargeMiniMap() => UIManager.FindPanel<MapInfoSidebar>(false)?.miniMapPanel?.ShowLargeMiniMap();
}
