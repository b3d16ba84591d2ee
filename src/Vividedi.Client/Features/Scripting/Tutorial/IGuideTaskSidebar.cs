using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Scripting.Tutorial;

/// <summary>
/// The task sidebar as the tutorial sees it (found by its panel name, <see cref="PanelName"/>): whether it is expanded
/// and shows its task list, the buttons a guide points at, and the guide's temporary task row.
/// </summary>
public interface IGuideTaskSidebar
{
    public const string PanelName = "TaskAndGroupSidebar";

    bool isExpand { get; }

    /// <summary>The task list is the tab shown now.</summary>
    bool isTaskPanelActive { get; }

    Button? expandButton { get; }

    Toggle? taskTabToggle { get; }

    /// <summary>A temporary row first in the task list (a click walks to the floor and tile), or null when it cannot be made.</summary>
    Transform? AddGuideRow(int floor, int x, int y, string title, string description, bool showSkip);

    /// <summary>The row of a mission of the mission table, or null.</summary>
    Transform? FindTaskItem(int id);
}
