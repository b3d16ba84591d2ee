using Vividedi.Client.UI;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Desktop.Tests.Harness;

/// <summary>Where a panel draws on the screen: the rectangles of its visible graphics (call on the game thread).</summary>
public static class PanelCover
{
    /// <summary>The screen rectangle of each active graphic of the panel that is not fully transparent, grown by a margin.</summary>
    public static List<RectInt> Of(Component panel, int margin = 4)
    {
        var cover = new List<RectInt>();
        foreach (var graphic in panel.GetComponentsInChildren<Graphic>())
        {
            if (!graphic.isActiveAndEnabled || graphic.color.a <= 0) continue;
            cover.Add(Regions.Around(RectTransformUtility.ScreenRect((RectTransform)graphic.transform, UIManager.instance!.uiCamera), margin));
        }
        return cover;
    }

    public static bool Covers(this IReadOnlyList<RectInt> cover, int x, int y) => cover.Any(r => r.Contains(x, y));
}
