using Vividedi.Engine.Loop;
using Vividedi.Engine;

namespace Vividedi.Client.UI;

/// <summary>
/// Registers the panel groups of its scene when the scene starts and opens those marked for it; the battle code
/// switches the world HUD group "Main" against the battle HUD group "Battle" through it. The registry is shared
/// by all loaders and lives for the process; a later group of the same name replaces an earlier one.
/// </summary>
public sealed class UIGroupLoader : Behaviour
{
    public const string MAIN_GROUP = "Main";
    public const string BATTLE_GROUP = "Battle";

    public UIGroupConfig? groupConfig;

    private static readonly Dictionary<string, UIGroup> groupsByName = new(StringComparer.Ordinal);

    static UIGroupLoader()
    {
        EngineStatics.Register(groupsByName.Clear);
    }

    protected override void Start()
    {
        var groups = groupConfig?.groups;
        if (groups is not null)
        {
            foreach (var group in groups)
            {
                if (group is null) continue;
                groupsByName[group.groupName ?? ""] = group;
                if (group.showOnStart) group.SetVisible(true);
            }
        }
        var statusBar = UIManager.FindPanel("PlayerStatusBar", false);
        if (statusBar is not null) statusBar.transform.SetAsLastSibling();
    }

    /// <summary>Shows the applicable panels of a registered group; an unknown name does nothing.</summary>
    public static void ShowGroup(string groupName)
    {
        if (groupName is not null && groupsByName.TryGetValue(groupName, out var group)) group.SetVisible(true);
    }

    /// <summary>Hides the applicable panels of a registered group; an unknown name does nothing.</summary>
    public static void HideGroup(string groupName)
    {
        if (groupName is not null && groupsByName.TryGetValue(groupName, out var group)) group.SetVisible(false);
    }
}
