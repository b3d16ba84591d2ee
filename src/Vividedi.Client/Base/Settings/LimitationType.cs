namespace Vividedi.Client.Base.Settings;

/// <summary>Who may join the player's team without asking; stored as its number.</summary>
public enum LimitationType
{
    Any = 0,
    Friend = 1,
    Family = 2,
    NickName = 3,
}
