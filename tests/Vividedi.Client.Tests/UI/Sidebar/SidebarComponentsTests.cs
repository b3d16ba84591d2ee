/*
 * Checks the sidebar's location labels and minimap buttons on a SidebarComponents built by hand,
 * with no template or panel manager. The nested MapInfo supplies the map name and counts minimap
 * requests, while the player's position comes from the static PlayerDataHolder. OnInit receives
 * the map first, then each OnUpdate call compares the position and refreshes the labels if it has
 * changed.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Map;
using Vividedi.Client.UI.Text;
using Vividedi.Engine.Testing;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.UI.Sidebar;

[Collection("Host")]
public sealed class SidebarComponentsTests : IDisposable
{
    private readonly TestHost host = new();

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so each test gets its
    /// own host.
    /// </summary>
    public void Dispose() => host.Dispose();

    private sealed class MapInfo : IMapInfoSidebar
    {
        public string currentMapName { get; set; } = "法兰城";
        public int MiniMaps;
        public void ShowSmallMiniMap() => MiniMaps++;
    }

    [Fact]
    public void The_location_labels_follow_the_player_and_both_buttons_open_the_minimap()
    {
        UIText Label(string name) => new GameObject(name, typeof(RectTransform)).AddComponent<UIText>();
        var c = new GameObject("SidebarComponents").AddComponent<SidebarComponents>();
        c.locationMapLabel = new GameObject("Map", typeof(RectTransform)).AddComponent<TMP_CustomText>();
        (c.locationXLabel, c.locationYLabel) = (Label("X"), Label("Y"));
        c.wholeButton = new GameObject("Whole", typeof(RectTransform)).AddComponent<Button>();
        c.button = new GameObject("Button", typeof(RectTransform)).AddComponent<Button>();
        var map = new MapInfo();
        c.OnInit(map);
        PlayerDataHolder.location = new Cell(0, 0);

        c.OnUpdate(); // the first position is shown even at (0, 0)
        Assert.Equal(("法兰城", "(0", "0)"), (c.locationMapLabel.text, c.locationXLabel.text, c.locationYLabel.text));

        // Only the name changes here; the position alone decides whether the labels are rewritten.
        map.currentMapName = "里谢里雅堡";
        c.OnUpdate(); // unchanged position: labels stay
        Assert.Equal("法兰城", c.locationMapLabel.text);
        PlayerDataHolder.location = new Cell(123, 45);
        c.OnUpdate();
        Assert.Equal(("里谢里雅堡", "(123", "45)"), (c.locationMapLabel.text, c.locationXLabel.text, c.locationYLabel.text));

        c.wholeButton.onClick.Invoke();
        c.button.onClick.Invoke();
        // One request from each button.
        Assert.Equal(2, map.MiniMaps);
    }
}
