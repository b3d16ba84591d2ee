namespace Vividedi.Client.UI.Behaviours;

/// <summary>Effect ids of the effect table that the interface's behaviours play.</summary>
public enum SoundEffectType
{
    None = 0,
    NewMessage = 101,
    PanelOnShow = 202,
    PanelOnHide = 203,
    LogOut = 206,
    LevelUp = 211,
    ButtonOnClick = 217,
    ButtonOnClickFailed = 220,
}
