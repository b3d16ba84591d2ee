using System.Numerics;
using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.UI;

/// <summary>
/// A rectangular mask: what lies below its object is drawn only inside its rectangle (a scissor rectangle on the
/// screen) and reacts to the pointer only there. Nested masks intersect. The mask clips to the screen bounds of
/// its rectangle, which is exact for rectangles that are not rotated.
/// </summary>
public class RectMask : UIBehaviour, ICanvasRaycastFilter
{
    /// <summary>Extra insets of the clipping rectangle (left, bottom, right, top), in canvas units.</summary>
    public Vector4 padding;

    /// <summary>The clipping rectangle in this object's space.</summary>
    public Rect clipRect
    {
        get
        {
            var r = rectTransform?.rect ?? default;
            return Rect.MinMaxRect(r.xMin + padding.X, r.yMin + padding.Y, r.xMax - padding.Z, r.yMax - padding.W);
        }
    }

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!isActiveAndEnabled) return true;
        return UIRay.ToLocal(transform, screenPoint, eventCamera, out var local, out _) &&
               RectTransformUtility.Contains(clipRect, local);
    }
}
