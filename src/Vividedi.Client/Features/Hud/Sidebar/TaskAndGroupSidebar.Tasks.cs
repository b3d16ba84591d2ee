using Vividedi.Client.Features.Scripting.Missions;
using Vividedi.Client.Features.Scripting.Tutorial;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Hud.Sidebar;

/// <summary>The task tab: one row per mission entry of <see cref="SidebarMissionList"/>, drawn from its choice.</summary>
public partial class TaskAndGroupSidebar : IGuideTaskSidebar
{
    public Button? taskHighLightBtn;
    public Toggle? taskToggle;
    public GameObject? taskPanel;
    public TaskItem? taskItemPrefab;
    public Transform? taskContainer;
    public int maxDisplayCount = 4;

    private readonly List<TaskItem> allTaskItems = new();
    private readonly List<TaskItem> displayedTaskItems = new();

    public int tickCount => missions.tickCount;

    public IReadOnlyList<TaskItem> allTasks => allTaskItems;

    public IReadOnlyList<TaskItem> displayedTasks => displayedTaskItems;

    private void ShowTaskTab()
    {
        SetActive(groupPanel, false);
        SetActive(taskPanel, true);
    }

    /// <summary>One hidden row per mission entry, in table order; none without a row template and container.</summary>
    private void CreateTaskItems()
    {
        if (!taskItemPrefab.Exists() || !taskContainer.Exists())
        {
            Log.Warning("TaskAndGroupSidebar: no mission row template or container");
            return;
        }
        missions.Load();
        foreach (var entry in missions.entries)
        {
            var row = NewRow();
            row.gameObject.SetActive(false);
            row.data = entry;
            if (row.background != null) row.background.enabled = true;
            row.SetDescription(entry.hasScript ? "" : "暂无脚本");
            allTaskItems.Add(row);
        }
    }

    private TaskItem NewRow()
    {
        var go = EngineObject.Instantiate(taskItemPrefab!.gameObject, taskContainer!, false);
        return go.GetComponent<TaskItem>()!;
    }

    private void RefreshTick()
    {
        if (missions.Tick(isExpand)) RefreshTaskItems(false);
    }

    public TaskItem? FindMissionItem(int id) => allTaskItems.FirstOrDefault(r => r.data != null && r.data.id == id);

    public TaskItem? FindDisplayTaskItem(int id) => displayedTaskItems.FirstOrDefault(r => r.data != null && r.data.id == id);

    public Transform? FindTaskItem(int id) => FindMissionItem(id)?.transform;

    /// <summary>
    /// Chooses the rows to show (started entries, the tracked one first, up to <see cref="maxDisplayCount"/>),
    /// shows them in that order (the tracked row first of the list, the others last) and runs scripts: every
    /// entry's with <paramref name="runAll"/>, else the shown rows' by position.
    /// </summary>
    public void RefreshTaskItems(bool runAll)
    {
        missions.Choose(maxDisplayCount);
        displayedTaskItems.Clear();
        foreach (int i in missions.shown) displayedTaskItems.Add(allTaskItems[i]);

        foreach (var row in allTaskItems) row.gameObject.SetActive(false);
        foreach (int i in missions.shown)
        {
            var row = allTaskItems[i];
            row.gameObject.SetActive(!missions.entries[i].expired);
            if (i == missions.tracked)
            {
                if (row.transform.GetSiblingIndex() != 0) row.transform.SetAsFirstSibling();
            }
            else
            {
                row.transform.SetAsLastSibling();
            }
        }

        missions.RunScripts(runAll);
    }

    /// <summary>
    /// A row for a temporary mission, first in the task list and not part of the refreshed rows: its entry (id -1, not in
    /// the mission table) carries the title, the description and the target (map, x, y).
    /// </summary>
    public TaskItem? AddTempMission(int mapIndex, int x, int y, string name, string description, bool showSkip)
    {
        if (!taskItemPrefab.Exists() || !taskContainer.Exists()) return null;
        var row = NewRow();
        row.gameObject.SetActive(true);
        row.SetDescription(description);
        var entry = new MissionEntry { name = name ?? "", description = description ?? "" };
        (entry.target.mapIndex, entry.target.x, entry.target.y) = (mapIndex, x, y);
        row.data = entry;
        row.transform.SetAsFirstSibling();
        row.SetSkipButtonActive(showSkip);
        return row;
    }

    // ------------------------------------------------------------------ as the tutorial sees the sidebar

    bool IGuideTaskSidebar.isTaskPanelActive => taskPanel.Exists() && taskPanel!.activeInHierarchy;

    Button? IGuideTaskSidebar.expandButton => expandBtn;

    Toggle? IGuideTaskSidebar.taskTabToggle => taskToggle;

    Transform? IGuideTaskSidebar.AddGuideRow(int floor, int x, int y, string title, string description, bool showSkip) =>
        AddTempMission(floor, x, y, title, description, showSkip)?.transform;
}
