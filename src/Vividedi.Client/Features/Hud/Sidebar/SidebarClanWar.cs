using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Features.Hud.Sidebar;

/// <summary>
/// The family-war tab of the sidebar, apart from its drawing: the score of the two families, read from the server's
/// "defender|count|attacker|count", and the floors on which the tab stays when the player moves.
/// </summary>
public sealed class SidebarClanWar
{
    /// <summary>Floors on which the family-war view stays when the player moves.</summary>
    public static readonly IReadOnlyList<int> WarFloors = new[] { 1042, 2032, 3032, 4032 };

    public string defenderName { get; private set; } = "";

    /// <summary>The defenders' head count with its unit ("12人").</summary>
    public string defenderCount { get; private set; } = "";

    public string attackerName { get; private set; } = "";

    public string attackerCount { get; private set; } = "";

    /// <summary>Reads a score; one of fewer than four fields is logged and leaves the old score (false).</summary>
    public bool SetScore(string? text)
    {
        var parts = (text ?? "").Split('|');
        if (parts.Length < 4)
        {
            Log.Warning("TaskAndGroupSidebar: family-war score '{0}' has fewer than four fields", text);
            return false;
        }
        defenderName = parts[0];
        defenderCount = parts[1] + "人";
        attackerName = parts[2];
        attackerCount = parts[3] + "人";
        return true;
    }

    /// <summary>Whether the family-war view stays on this floor.</summary>
    public static bool IsWarFloor(int floor) => WarFloors.Contains(floor);
}
