using Vividedi.Engine.Rendering;

namespace Vividedi.Client.UI.Widgets;

/// <summary>One entry of a menu: the button's name (what its click does), caption, toggling and pictures.</summary>
[Serializable]
public class MenuButtonConfig
{
    public string name = "";
    public string displayName = "";
    public bool canToggle = true;
    public bool isGroup;
    public Sprite? normalIcon, pressedIcon;
    public Sprite? normalText_CN, normalText_TW, normalText_EN, normalText_KO, normalText_JA;
    public Sprite? pressedText_CN, pressedText_TW, pressedText_EN, pressedText_KO, pressedText_JA;

    /// <summary>When set, the entry is built from this template instead of the menu's.</summary>
    public MenuButton? overridePrefab;
}
