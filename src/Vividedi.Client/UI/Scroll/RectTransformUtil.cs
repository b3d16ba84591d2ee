using System.Numerics;
using Vividedi.Engine.UI.Layout;
using Vividedi.Engine.UI;

namespace Vividedi.Client.UI.Scroll;

/// <summary>Anchors, pivots and laid-out sizes of rectangles in one call.</summary>
public static class RectTransformUtil
{
    /// <summary>Sets the anchored position to (x, y), then the anchors of the preset (<see cref="AnchorPresets.BottomStretch"/> leaves them).</summary>
    public static void SetAnchor(RectTransform rect, AnchorPresets preset, int x = 0, int y = 0)
    {
        rect.anchoredPosition = new Vector2(x, y);
        (Vector2 min, Vector2 max)? anchors = preset switch
        {
            AnchorPresets.TopLeft => (new(0, 1), new(0, 1)),
            AnchorPresets.TopCenter => (new(0.5f, 1), new(0.5f, 1)),
            AnchorPresets.TopRight => (new(1, 1), new(1, 1)),
            AnchorPresets.MiddleLeft => (new(0, 0.5f), new(0, 0.5f)),
            AnchorPresets.MiddleCenter => (new(0.5f, 0.5f), new(0.5f, 0.5f)),
            AnchorPresets.MiddleRight => (new(1, 0.5f), new(1, 0.5f)),
            AnchorPresets.BottomLeft => (new(0, 0), new(0, 0)),
            AnchorPresets.BottonCenter => (new(0.5f, 0), new(0.5f, 0)),
            AnchorPresets.BottomRight => (new(1, 0), new(1, 0)),
            AnchorPresets.VertStretchLeft => (new(0, 0), new(0, 1)),
            AnchorPresets.VertStretchRight => (new(1, 0), new(1, 1)),
            AnchorPresets.VertStretchCenter => (new(0.5f, 0), new(0.5f, 1)),
            AnchorPresets.HorStretchTop => (new(0, 1), new(1, 1)),
            AnchorPresets.HorStretchMiddle => (new(0, 0.5f), new(1, 0.5f)),
            AnchorPresets.HorStretchBottom => (new(0, 0), new(1, 0)),
            AnchorPresets.StretchAll => (new(0, 0), new(1, 1)),
            _ => null,
        };
        if (anchors is not { } a) return;
        rect.anchorMin = a.min;
        rect.anchorMax = a.max;
    }

    /// <summary>Sets the pivot to the preset's corner or edge (left 0, centre 0.5, right 1; bottom 0, middle 0.5, top 1).</summary>
    public static void SetPivot(RectTransform rect, PivotPresets preset)
    {
        if (preset < PivotPresets.TopLeft || preset > PivotPresets.BottomRight) return;
        int i = (int)preset;
        rect.pivot = new Vector2(i % 3 * 0.5f, 1 - i / 3 * 0.5f);
    }

    /// <summary>The rectangle's width and height after an immediate layout rebuild.</summary>
    public static Vector2 GetSize(RectTransform rect)
    {
        LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        return rect.rect.size;
    }
}
