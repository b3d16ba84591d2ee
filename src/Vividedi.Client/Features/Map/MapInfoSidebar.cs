using Vividedi.Client.UI;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Features.Map;

/// <summary>
/// The fixed corner panel of the world screen that tells where the player is: the collapsed strip (map name and
/// tile), the small minimap, or the large-minimap slot that hosts the traditional large map; one face at a time.
/// </summary>
public class MapInfoSidebar : UIPanelBase, IMapInfoSidebar
{
    public MiniMapPanel? miniMapPanel;
    public SidebarComponents? sidebarComp;
    public Sprite? npcMarkSprite;

    [NonSerialized] private string mapName = "";
    [NonSerialized] private int mapId;

    /// <summary>Raised by <see cref="SetMapFloor"/>.</summary>
    [NonSerialized] public Action? onMapChanged;

    public override UIType type
    {
        get => UIType.Fixed;
        set { }
    }

    public override UIAnimationType animationType => UIAnimationType.None;

    public string mapNamePlayerAt => mapName;

    public int mapIDPlayerAt => mapId;

    public string currentMapName => mapName;

    protected override void OnAwake()
    {
        base.OnAwake();
        if (miniMapPanel != null) onMapChanged += miniMapPanel.RefreshMap;
        sidebarComp?.OnInit(this);
        miniMapPanel?.OnInit(this);
    }

    protected override void Update()
    {
        base.Update();
        sidebarComp?.OnUpdate();
        miniMapPanel?.OnUpdate();
    }

    protected override void OnDestroy()
    {
        if (miniMapPanel != null) onMapChanged -= miniMapPanel.RefreshMap;
        base.OnDestroy();
    }

    public void ShowSmallMiniMap()
    {
        sidebarComp?.gameObject.SetActive(false);
        miniMapPanel?.gameObject.SetActive(true);
        miniMapPanel?.ShowSmallMiniMap();
        transform.SetAsLastSibling();
    }

    public void ShowSidebarComponent()
    {
        if (miniMapPanel != null)
        {
            miniMapPanel.smallMiniMap?.gameObject.SetActive(false);
            miniMapPanel.largeMiniMap?.gameObject.SetActive(false);
        }
        sidebarComp?.gameObject.SetActive(true);
    }

    /// <summary>The map the player arrived on: stored, named on the minimaps, and announced.</summary>
    public void SetMapFloor(int id, string name)
    {
        mapId = id;
        mapName = name ?? "";
        miniMapPanel?.RefreshMapName(mapName);
        onMapChanged?.Invoke();
    }
}
