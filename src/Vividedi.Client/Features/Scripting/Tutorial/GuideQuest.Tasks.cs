using System.Collections;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Scripting.Missions;
using Vividedi.Client.UI;
using Vividedi.Engine.Routines;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Scripting.Tutorial;

/// <summary>The guide's temporary task row, the walk to the task list and the waits that advance the script.</summary>
public sealed partial class GuideQuest
{
    public static IGuideTaskSidebar? FindSidebar() => UIManager.FindPanel(IGuideTaskSidebar.PanelName, false) as IGuideTaskSidebar;

    /// <summary>
    /// A temporary row first in the task list (nothing without the sidebar). A click on it runs the row's action once
    /// (collapse the sidebar, next step); with a step after click the counter goes back to that step, so every later
    /// click replays the step after it, while -1 lets only the first click advance.
    /// </summary>
    public void AddTempMission(int x, int y, int floor, string title, string description, bool showSkip, int stepAfterClick)
    {
        if (FindSidebar() is not { } sidebar) return;
        var row = sidebar.AddGuideRow(floor, x, y, title, description, showSkip);
        if (row == null) return;
        tempTask = row;
        var button = row.GetComponent<Button>();
        if (button == null) return;
        button.transition = SelectionTransition.None;
        tempMissionAction = OnTempMissionClicked;
        button.onClick.AddListener(() =>
        {
            TempTaskIsStart = true;
            tempMissionAction?.Invoke(sidebar);
            if (stepAfterClick == -1) tempMissionAction = null;
            else stepCounter = stepAfterClick;
        });
    }

    private void OnTempMissionClicked(IGuideTaskSidebar sidebar)
    {
        if (sidebar.isExpand && sidebar.expandButton.Exists()) sidebar.expandButton!.onClick.Invoke();
        DoNextStep();
        tempMissionDone = true;
    }

    public void DestroyTempMission()
    {
        if (tempTask == null) return;
        tempMissionAction = null;
        TempTaskIsStart = false;
        if (tempTask.Exists()) EngineObject.Destroy(tempTask.gameObject);
        StopHighlight();
        tempTask = null;
        tempMissionDone = false;
    }

    private void StopHighlight()
    {
        if (highlightSubscription != null && manager.Exists()) manager!.StopRoutine(highlightSubscription);
        highlightSubscription = null;
    }

    /// <summary>
    /// Points the player at the temporary row: straight at it when this guide's index was already stored as the one
    /// that opened the task list, else first at the expand button and the task tab.
    /// </summary>
    public void CheckGuideIndex(string tips, int index)
    {
        if (index == -1) index = guideQuestIndex;
        if (index == GameConfig.localConfig.GetInt(FirstOpenSection, GuideIndexKey, -1)) StartTempMissionHighlight();
        else manager?.StartRoutine(GuideToTaskList(tips));
    }

    private IEnumerator GuideToTaskList(string tips)
    {
        IGuideTaskSidebar? sidebar = null;
        // The walk lives with the manager's object, but it points for its own guide only: once that guide is gone
        // (skipped, replaced, ended) it stops instead of showing the block panel for nobody.
        while (this.Exists())
        {
            sidebar ??= FindSidebar();
            if (BattleDataHolder.isInBattle || sidebar == null)
            {
                HideBlockPanel();
            }
            else if (sidebar.isExpand && sidebar.isTaskPanelActive)
            {
                HideBlockPanel();
                GameConfig.localConfig.SetInt(FirstOpenSection, GuideIndexKey, guideQuestIndex);
                StartTempMissionHighlight();
                yield break;
            }
            else
            {
                Transform? target = sidebar.isExpand ? sidebar.taskTabToggle?.transform : sidebar.expandButton?.transform;
                string text = sidebar.isExpand ? TaskToggleTips : tips;
                if (target != null) ShowBlockPanelAtTarget(target, text, false, false)?.SetClickMode(false);
            }
            yield return new WaitForSeconds(LoopSeconds);
        }
    }

    public void StartTempMissionHighlight()
    {
        StopHighlight();
        if (manager.Exists()) highlightSubscription = manager!.StartRoutine(HighlightRow());
    }

    private IEnumerator HighlightRow()
    {
        if (tempTask == null) yield break;
        var sidebar = FindSidebar();
        while (this.Exists())
        {
            if (BattleDataHolder.isInBattle)
            {
                HideBlockPanel();
            }
            else if (tempMissionDone)
            {
                HideBlockPanel();
                yield break;
            }
            else if (sidebar is { isExpand: true, isTaskPanelActive: true } && tempTask.Exists())
            {
                var panel = ShowBlockPanelOrUpDownArrow(tempTask!, "", "", false, false, null);
                if (panel?.tipsGroup is { activeSelf: true } group) group.SetActive(false);
                panel?.SetClickMode(false);
            }
            else
            {
                HideBlockPanel();
            }
            yield return new WaitForSeconds(LoopSeconds);
        }
    }

    // ------------------------------------------------------------------ waits

    public IEnumerator WaitSwitchMap(int floor)
    {
        while (!IsCurrentFloor(floor)) yield return null;
        DoNextStep();
    }

    /// <summary>Without an entry there is nothing to wait on yet: the wait holds until the mission check stores one.</summary>
    public IEnumerator WaitMissionFinished(Func<MissionEntry?> entry)
    {
        while (entry() is not { state: MissionState.Ended }) yield return null;
        DoNextStep();
    }

    public static readonly IReadOnlyList<int> CaveMissions = [20, 21, 22, 23];

    public IEnumerator WaitCaveMissionFinished()
    {
        var held = new List<MissionEntry>();
        foreach (int id in CaveMissions)
            if (MissionScriptLoader.TryGet(id, out var mission)) held.Add(mission);
        foreach (var mission in held)
            while (mission.state != MissionState.Ended) yield return null;
        DoNextStep();
    }

    public IEnumerator WaitHasItem(uint graphicNo)
    {
        while (!CheckHasItem(graphicNo)) yield return null;
        DoNextStep();
    }

    public IEnumerator WaitFindTogglesInLuaPanel(Transform? root, string panelName, string path)
    {
        while (UIManager.FindPanel(panelName, false) == null) yield return null;
        while (!root.Exists() || root!.Find(path) == null) yield return null;
        yield return new WaitForSeconds(0.3f);
        DoNextStep();
    }
}
