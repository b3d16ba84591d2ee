namespace Vividedi.Client.Features.Hud.Sidebar;

/// <summary>
/// What one member slot of the sidebar's team tab shows: for an occupied slot the name, the two bar values (0 to 1),
/// the head picture (a pet avatar id or a head graphic number) and the five marks.
/// </summary>
public readonly record struct MemberSlotContent(
    bool occupied,
    string name,
    float hp,
    float mp,
    bool petAvatar,
    uint picture,
    bool captain,
    bool offline,
    bool partner,
    bool tempLeave,
    bool follow)
{
    /// <summary>An empty slot.</summary>
    public static readonly MemberSlotContent Empty = new(false, "", 0f, 0f, false, 0, false, false, false, false, false);
}
