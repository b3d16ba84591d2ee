using System.Numerics;
using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.UI;

/// <summary>
/// A component that can refuse pointer hits at some points: consulted for a graphic under the pointer on the
/// graphic's object and on every object above it up to its canvas.
/// </summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}
