using System.Numerics;

namespace Vividedi.Engine.UI;

/// <summary>
/// Sets the scale factor of the screen-space root canvas on its object. With
/// <see cref="CanvasScaleMode.ScaleWithScreenSize"/> a screen of <see cref="referenceResolution"/> (1280×720 by
/// default) has one canvas unit per pixel and other sizes scale; the weight <see cref="matchWidthOrHeight"/> blends,
/// in log space, between following the width (0) and the height (1).
/// </summary>
public class CanvasScaler : UIBehaviour
{
    public CanvasScaleMode uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(1280, 720);
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    public float matchWidthOrHeight;

    /// <summary>The factor of <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor = 1f;

    /// <summary>The scale factor for a screen (or camera view) of the given size in pixels.</summary>
    public float ComputeScaleFactor(float width, float height)
    {
        if (uiScaleMode == CanvasScaleMode.ConstantPixelSize) return scaleFactor > 0 ? scaleFactor : 1f;
        float rw = Math.Max(1f, referenceResolution.X), rh = Math.Max(1f, referenceResolution.Y);
        float sx = width / rw, sy = height / rh;
        float factor = screenMatchMode switch
        {
            ScreenMatchMode.Expand => Math.Min(sx, sy),
            ScreenMatchMode.Shrink => Math.Max(sx, sy),
            _ => MathF.Pow(2, float.Lerp(MathF.Log2(sx), MathF.Log2(sy), Math.Clamp(matchWidthOrHeight, 0f, 1f))),
        };
        return factor > 0 && float.IsFinite(factor) ? factor : 1f;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        GetComponent<Canvas>()?.UpdateRootRect();
    }
}
