/*
 * Decides which large map the sidebar opens and keeps the traditional one running. The owner
 * sidebar must be handed over through the initialisation first, since opening a map reads the
 * player's map id from it. A map with both picture and record goes to the separate full-screen
 * panel; another map hides that panel and is drawn inside this object. The per-frame update
 * refreshes the coordinate text and passes on to the traditional map.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.UI.Text;
using Vividedi.Client.UI;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Map;

/// <summary>
/// The map sidebar's large-minimap slot: opens the illustrated map (<see cref="LargeMapPanel"/>) for a map that has a
/// picture and a record, else shows the traditional map inside itself, and drives the traditional map every frame.
/// </summary>
public class LargeMiniMap : Behaviour
{
    public TMP_CustomText? largeMinimapNameText;
    public UIText? largeDirectionText_Tradition;
    public UIText? traditionDirectionText1;
    public UIText? traditionDirectionText2;
    public LargeMiniMap_TraditionChanged? largeMiniMap_TraditionChanged;
    public MiniMapDataManager? miniMapDataManager;

    [NonSerialized] public MapInfoSidebar? sidebar;
    /// <summary>
    /// Starts at (-1, -1) so that the first real location counts as a change and the text gets
    /// written.
    /// </summary>
    [NonSerialized] public Cell lastLocation = new(-1, -1);

    public void OnInit(MapInfoSidebar owner)
    {
        sidebar = owner;
        if (owner.miniMapPanel != null) largeMiniMap_TraditionChanged?.OnInit(owner.miniMapPanel);
        miniMapDataManager?.OnInit();
    }

    public void OnUpdate()
    {
        RefreshLocation();
        largeMiniMap_TraditionChanged?.OnUpdate();
    }

    public void RefreshLocation()
    {
        var location = PlayerDataHolder.location;
        // The text is rebuilt only when the player's tile changes, which spares a string format in
        // every frame.
        if (location == lastLocation) return;
        lastLocation = location;
        if (largeDirectionText_Tradition != null) largeDirectionText_Tradition.text = string.Format("{0}/{1}", location.x, location.y);
    }

    /// <summary>Whether a map opens the illustrated large map: it has a picture and a record.</summary>
    public bool HasIllustratedMap(int mapId) =>
        miniMapDataManager != null && miniMapDataManager.ContainSprite(mapId.ToString(System.Globalization.CultureInfo.InvariantCulture))
        && miniMapDataManager.datasDict.ContainsKey(mapId);

    public void ShowLargeMiniMap()
    {
        if (sidebar == null) return;
        // Last among its siblings, the sidebar is drawn over the other panels of the same parent.
        sidebar.transform.SetAsLastSibling();
        int m = sidebar.mapIDPlayerAt;
        if (HasIllustratedMap(m))
        {
            ShowLargeMiniMap_Changed(m);
            return;
        }
        UIManager.Hide<LargeMapPanel>();
        if (largeMiniMap_TraditionChanged == null) return;
        largeMiniMap_TraditionChanged.gameObject.SetActive(true);
        largeMiniMap_TraditionChanged.ShowLargeMap();
    }

    public void ShowLargeMiniMap_Changed(int mapId)
    {
        gameObject.SetActive(true);
        largeMiniMap_TraditionChanged?.gameObject.SetActive(false);
        UIManager.Show<LargeMapPanel>()?.ShowLargeMap(mapId);
    }

    public void ShowWorldMap()
    {
        // The sidebar's component, the small minimap and this slot are switched off before the
        // panel opens, so only the world map remains of the map views.
        sidebar?.sidebarComp?.gameObject.SetActive(false);
        sidebar?.miniMapPanel?.smallMiniMap?.gameObject.SetActive(false);
        gameObject.SetActive(false);
        UIManager.Show<LargeMapPanel>()?.ShowWorldMap();
    }
}
