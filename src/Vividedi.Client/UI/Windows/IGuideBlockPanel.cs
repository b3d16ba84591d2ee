using System.Numerics;
using Vividedi.Client.Base.Seams;

namespace Vividedi.Client.UI.Windows;

/// <summary>
/// The tutorial's block panel as the resize handle uses it: a dim screen with a hole, an arrow and a tip, placed by
/// chained calls.
/// </summary>
[Seam]
public interface IGuideBlockPanel
{
    bool isShown { get; }

    IGuideBlockPanel SetPosition(Vector3 worldPosition);

    IGuideBlockPanel SetExtraAnchoredPosition(Vector2 offset);

    IGuideBlockPanel SetTips(string text);

    IGuideBlockPanel AdaptToWidthAndHeight(Vector2 size);

    IGuideBlockPanel SetClickMode(int mode);

    IGuideBlockPanel SetLayer(UIType layer);

    /// <summary>Puts the panel in front of the other panels of its layer.</summary>
    void SetAsLastSibling();

    void Hide();
}
