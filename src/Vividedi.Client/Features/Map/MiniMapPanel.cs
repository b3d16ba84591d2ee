using Vividedi.Client.Base.Data;
using Vividedi.Client.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Map;

/// <summary>The minimap part of the map sidebar: switches between the small minimap and the large-minimap slot and drives both.</summary>
public partial class MiniMapPanel : Behaviour
{
    public SmallMiniMap? smallMiniMap;
    public LargeMiniMap? largeMiniMap;

    [NonSerialized] private MapInfoSidebar? owner;

    /// <summary>The painter of this panel's minimap textures.</summary>
    [NonSerialized] public MinimapTextureRenderer miniMapGenerator = new();

    /// <summary>A repaint of the small minimap is wanted (cleared while a map switch runs, set once the new map is drawn).</summary>
    public static bool canDrawMinimap { get; set; }

    public MapInfoSidebar? sidebar => owner;

    public void OnInit(MapInfoSidebar panel)
    {
        owner = panel;
        miniMapGenerator.Init();
        smallMiniMap?.OnInit(this);
        largeMiniMap?.OnInit(panel);
        // The marker picture is the mark atlas's dot unless the template names one.
        if (smallMiniMap != null && smallMiniMap.npcMarkSprite == null) RefreshMarkSprite();
    }

    /// <summary>Takes the marker picture from the mark atlas again (after the large map reloaded the mark bundle).</summary>
    public void RefreshMarkSprite()
    {
        if (smallMiniMap == null) return;
        smallMiniMap.npcMarkSprite = largeMiniMap?.miniMapDataManager?.GetMarkSprite(SmallMiniMap.MarkerSpriteName);
        foreach (var mark in smallMiniMap.npcMarks)
            if (mark.Exists() && mark.GetComponent<Vividedi.Engine.UI.Image>() is { } image) image.sprite = smallMiniMap.npcMarkSprite;
    }

    public void OnUpdate()
    {
        smallMiniMap?.OnUpdate();
        largeMiniMap?.OnUpdate();
    }

    public void ShowSmallMiniMap()
    {
        owner?.sidebarComp?.gameObject.SetActive(false);
        largeMiniMap?.gameObject.SetActive(false);
        smallMiniMap?.gameObject.SetActive(true);
    }

    public void ShowLargeMiniMap()
    {
        owner?.sidebarComp?.gameObject.SetActive(false);
        smallMiniMap?.gameObject.SetActive(false);
        if (largeMiniMap == null) return;
        largeMiniMap.gameObject.SetActive(true);
        largeMiniMap.ShowLargeMiniMap();
    }

    public void RefreshMapName(string name)
    {
        if (smallMiniMap?.minimapNameText != null) smallMiniMap.minimapNameText.SetText_Custom(name);
        if (largeMiniMap?.largeMinimapNameText != null) largeMiniMap.largeMinimapNameText.SetText_Custom(name);
    }

    /// <summary>An open large map follows a map change.</summary>
    public void RefreshMap()
    {
        if (largeMiniMap != null && largeMiniMap.gameObject.activeSelf) largeMiniMap.ShowLargeMiniMap();
    }

    /// <summary>Puts the large map's target mark (hidden) on a tile; null when no large map panel exists.</summary>
    public Transform? FindDestinationInLargeMap(Cell tile)
    {
        var panel = UIManager.FindPanel<LargeMapPanel>(false);
        var view = panel?.largeMiniMapChanged;
        var target = view?.targetPosTrans;
        if (view == null || target == null) return null;
        target.gameObject.SetActive(false);
        target.anchoredPosition = view.CalcLocalPosition(tile);
        return target;
    }

    public void SetDestinationMarkVisible()
    {
        var view = UIManager.FindPanel<LargeMapPanel>(false)?.largeMiniMapChanged;
        view?.targetPosTrans?.gameObject.SetActive(true);
    }
}
