using Vividedi.Client.Base.Data;
using Vividedi.Client.UI.Text;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Map;

/// <summary>
/// The map name and coordinates on the map information sidebar; both buttons open the small minimap.
/// The sidebar calls <see cref="OnInit"/> once and <see cref="OnUpdate"/> every frame.
/// </summary>
public class SidebarComponents : Behaviour
{
    public Button? wholeButton;
    public Button? button;
    public UIText? locationXLabel;
    public UIText? locationYLabel;
    public TMP_CustomText? locationMapLabel;

    private IMapInfoSidebar? owner;
    private Cell? shownLocation;

    public void OnInit(IMapInfoSidebar sidebar)
    {
        owner = sidebar;
        if (wholeButton.Exists()) wholeButton.onClick.AddListener(ShowSmallMiniMap);
        if (button.Exists()) button.onClick.AddListener(ShowSmallMiniMap);
    }

    public void OnUpdate()
    {
        var location = PlayerDataHolder.location;
        if (shownLocation == location) return;
        shownLocation = location;
        if (locationMapLabel.Exists()) locationMapLabel.SetText_Custom(owner?.currentMapName ?? "");
        if (locationXLabel.Exists()) locationXLabel.text = string.Format("({0}", location.x);
        if (locationYLabel.Exists()) locationYLabel.text = string.Format("{0})", location.y);
    }

    private void ShowSmallMiniMap() => owner?.ShowSmallMiniMap();
}
