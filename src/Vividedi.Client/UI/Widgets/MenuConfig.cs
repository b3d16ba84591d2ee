using Vividedi.Engine;

namespace Vividedi.Client.UI.Widgets;

/// <summary>A menu: its button template (may be empty) and its entries in container order. Kept on a template root.</summary>
public class MenuConfig : Component
{
    public MenuButton? menuButtonPrefab;
    public List<MenuButtonConfig> menuButtons = new();
}
