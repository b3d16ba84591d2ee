namespace Vividedi.Client.UI.Scroll;

/// <summary>Pivot settings of <see cref="RectTransformUtil.SetPivot"/> (values fixed).</summary>
public enum PivotPresets
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    BottomLeft = 6,
    BottomCenter = 7,
    BottomRight = 8,
}
