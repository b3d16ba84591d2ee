using Vividedi.Client.Map;
using Vividedi.Client.Network;
using Vividedi.Engine;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.UI.Sidebar;

/// <summary>
/// Answers the feature links that the generic message processors address to the sidebar
/// ("TaskAndGroupSidebar.…", "Find:TaskAndGroupSidebar.…": found, or created hidden through the panel
/// manager) and hands every other link to the links it wraps. <see cref="Install"/> puts it in front of
/// the installed links.
/// </summary>
public sealed class SidebarFeatureLinks : IFeatureLinks
{
    public const string PanelName = nameof(TaskAndGroupSidebar);
    private const string Prefix = PanelName + ".";
    private const string FindPrefix = "Find:" + PanelName + ".";

    private readonly IFeatureLinks inner;

    public SidebarFeatureLinks(IFeatureLinks inner) => this.inner = inner ?? throw new ArgumentNullException(nameof(inner));

    /// <summary>Wraps the installed links (once).</summary>
    public static void Install()
    {
        if (FeatureLinks.current is not SidebarFeatureLinks) FeatureLinks.current = new SidebarFeatureLinks(FeatureLinks.current);
    }

    public bool Exists(string panel) => panel == PanelName ? Live() != null : inner.Exists(panel);

    public bool IsShown(string panel) => panel == PanelName ? Live()?.isShow == true : inner.IsShown(panel);

    public void Call(string operation, params object?[] arguments)
    {
        if (!TryTarget(operation, out var member, out var sidebar))
        {
            inner.Call(operation, arguments);
            return;
        }
        if (sidebar == null) return; // not there and not to be created: nothing to do
        switch (member)
        {
            case "UpdateClanWar":
                sidebar.UpdateClanWar(Text(arguments, 0));
                break;
            case "StartSendMessage":
                sidebar.StartSendMessage(Text(arguments, 0));
                break;
            case "StopSendMsg":
                sidebar.StopSendMsg();
                break;
            case "returnBtn.onClick":
                sidebar.returnBtn?.onClick.Invoke();
                break;
            case "StartMove" when arguments.Length >= 3 && arguments[0] is int map && arguments[1] is int x && arguments[2] is int y:
                sidebar.StartMove(new MapPoint(map, x, y));
                break;
            default:
                Log.Warning("[link] {0}({1}): the sidebar has no such operation", operation, string.Join(", ", arguments));
                break;
        }
    }

    public T Query<T>(string operation, T fallback, params object?[] arguments)
    {
        if (TryTarget(operation, out var member, out var sidebar) && member == "groupGoalTextList")
        {
            // The captions are the same for every sidebar: answered also while there is none.
            IReadOnlyList<string> goals = sidebar?.groupGoalTextList ?? TaskAndGroupSidebar.GoalCaptions;
            return goals is T answer ? answer : fallback;
        }
        return inner.Query(operation, fallback, arguments);
    }

    /// <summary>
    /// Whether the operation is the sidebar's; the sidebar is the live one, or for "Find:" operations one
    /// created hidden when there is none.
    /// </summary>
    private static bool TryTarget(string operation, out string member, out TaskAndGroupSidebar? sidebar)
    {
        sidebar = null;
        member = "";
        if (operation.StartsWith(FindPrefix, StringComparison.Ordinal))
        {
            member = operation[FindPrefix.Length..];
            if (member == "mapIndexList.Contains") return false; // a list the sidebar does not keep
            sidebar = Live() ?? UIManager.FindPanel<TaskAndGroupSidebar>(true);
            return true;
        }
        if (operation.StartsWith(Prefix, StringComparison.Ordinal))
        {
            member = operation[Prefix.Length..];
            sidebar = Live();
            return true;
        }
        return false;
    }

    private static TaskAndGroupSidebar? Live()
    {
        var s = TaskAndGroupSidebar.instance;
        return s.Exists() ? s : null;
    }

    private static string Text(object?[] arguments, int index) =>
        index < arguments.Length ? arguments[index] as string ?? arguments[index]?.ToString() ?? "" : "";
}
