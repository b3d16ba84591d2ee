using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Scripting.Missions;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Features.Hud.Sidebar;

/// <summary>
/// The task tab of the sidebar, apart from its rows: the loader's mission entries (one row each, in table order),
/// which of them show and in what order, the throttled script schedule while the sidebar is out and the tab's
/// requests. The sidebar makes one row per entry and draws them from <see cref="shown"/>.
/// </summary>
public sealed class SidebarMissionList
{
    private readonly List<MissionEntry> entryList = new();
    private readonly List<int> shownList = new();


    /// <summary>The entries taken by <see cref="Load"/>, in table order.</summary>
    public IReadOnlyList<MissionEntry> entries => entryList;

    /// <summary>Positions in <see cref="entries"/> of the rows to show, in display order.</summary>
    public IReadOnlyList<int> shown => shownList;

    /// <summary>The position in <see cref="entries"/> of the tracked entry, put first by the last choice; -1 for none.</summary>
    public int tracked { get; private set; } = -1;

    /// <summary>Seconds counted while the sidebar is out; 0 while it is in.</summary>
    public int tickCount { get; private set; }

    /// <summary>Reads the mission files again and takes the loader's entries (one row each).</summary>
    public void Load()
    {
        MissionScriptLoader.Load();
        entryList.Clear();
        entryList.AddRange(MissionScriptLoader.missions);
    }

    /// <summary>
    /// Chooses the rows to show: the started entries, the tracked one first (a tracked entry that has ended or
    /// whose precondition fails is cleared instead), cut to <paramref name="maxDisplayCount"/> or topped up with the other
    /// entries whose precondition holds that have not ended, in table order.
    /// </summary>
    public void Choose(int maxDisplayCount)
    {
        shownList.Clear();
        tracked = -1;
        for (int i = 0; i < entryList.Count; i++)
            if (entryList[i].state == MissionState.Started) shownList.Add(i);

        var current = MissionEntry.current;
        if (current != null)
        {
            if (current.state != MissionState.Ended && current.preconditionMet)
            {
                tracked = entryList.FindIndex(e => ReferenceEquals(e, current));
                if (tracked >= 0)
                {
                    shownList.Remove(tracked);
                    shownList.Insert(0, tracked);
                }
            }
            else
            {
                MissionEntry.current = null;
            }
        }

        int max = Math.Max(0, maxDisplayCount);
        if (shownList.Count > max)
        {
            shownList.RemoveRange(max, shownList.Count - max);
            return;
        }
        for (int i = 0; i < entryList.Count && shownList.Count < max; i++)
        {
            var e = entryList[i];
            if (e.state == MissionState.Ended || !e.preconditionMet || shownList.Contains(i)) continue;
            shownList.Add(i);
        }
    }

    /// <summary>One second of the sidebar's clock: counts while it is out (true: the shown rows are due), else resets.</summary>
    public bool Tick(bool expanded)
    {
        if (!expanded)
        {
            tickCount = 0;
            return false;
        }
        tickCount++;
        return true;
    }

    /// <summary>
    /// Runs scripts: every entry's with <paramref name="all"/>; else the shown rows' by position, the first every
    /// time, the second every 3rd tick, the third every 10th, the fourth every 30th. A failing script is logged.
    /// </summary>
    public void RunScripts(bool all)
    {
        if (all)
        {
            foreach (var entry in entryList) RunScript(entry);
            return;
        }
        for (int i = 0; i < shownList.Count; i++)
        {
            bool due = i switch
            {
                0 => true,
                1 => tickCount % 3 == 0,
                2 => tickCount % 10 == 0,
                3 => tickCount % 30 == 0,
                _ => false,
            };
            if (due) RunScript(entryList[shownList[i]]);
        }
    }

    /// <summary>Asks the server for the mission states (when the sidebar slides out).</summary>
    public void RequestStates() => NetworkManager.client.SendMessage(MessageType.Mission_Send, "dyedye");

    public void ShowGuide() => UIManager.Show<MissionGuidePanel>();

    private static void RunScript(MissionEntry entry)
    {
        try
        {
            entry.RunScript();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, entry, "TaskAndGroupSidebar: the script of mission " + entry.id + " failed");
        }
    }
}
