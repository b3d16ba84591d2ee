using System.Numerics;

namespace Vividedi.Client.UI.Windows;

/// <summary>
/// The tutorial's block panel as the resize handle uses it: a dim screen with a hole, an arrow and a tip, placed by
/// chained calls. The panel manager gives it by the panel's name (<see cref="PanelName"/>).
/// </summary>
public interface IGuideBlockPanel
{
    public const string PanelName = "GuideBlockPanel";

    bool isShown { get; }

    IGuideBlockPanel SetPosition(Vector3 worldPosition);

    IGuideBlockPanel SetExtraAnchoredPosition(Vector2 offset);

    IGuideBlockPanel SetTips(string text);

    IGuideBlockPanel AdaptToWidthAndHeight(Vector2 size);

    /// <summary>True: the screen is dimmed around the hole and taps outside it are swallowed; false: it only points.</summary>
    IGuideBlockPanel SetClickMode(bool clickToPass);

    IGuideBlockPanel SetLayer(UIType layer);

    /// <summary>What a picture of the screen leaves out while the panel shows: its button and its arrow.</summary>
    IEnumerable<Vividedi.Engine.GameObject> partsLeftOutOfPictures { get; }

    /// <summary>Puts the panel in front of the other panels of its layer.</summary>
    void SetAsLastSibling();

    void Hide();
}
