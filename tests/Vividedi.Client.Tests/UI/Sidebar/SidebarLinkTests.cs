using Vividedi.Client.Map;
using Vividedi.Client.Network;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Sidebar;
using Vividedi.Client.World.Data;
using Vividedi.Engine;
using Vividedi.Engine.UI;
using Vividedi.Client.Tests.World.Data;

namespace Vividedi.Client.Tests.UI.Sidebar;

[Collection("Host")]
public sealed class SidebarLinkTests : IDisposable
{
    private readonly SidebarRig rig = new();
    private readonly RecordingFeatureLinks inner = new();

    public SidebarLinkTests() => SidebarFeatureLinks.Install();

    public void Dispose() => rig.Dispose();

    private static IFeatureLinks Links => FeatureLinks.current;

    [Fact]
    public void The_processors_links_reach_the_sidebar_and_create_it_hidden_where_they_must()
    {
        SidebarFeatureLinks.Install(); // once only
        Assert.IsType<SidebarFeatureLinks>(Links);
        Assert.Equal(TaskAndGroupSidebar.GoalCaptions, Links.Query<IReadOnlyList<string>?>("TaskAndGroupSidebar.groupGoalTextList", null));

        // Without a sidebar the plain operations do nothing; "Find:" ones create it hidden.
        Links.Call("TaskAndGroupSidebar.UpdateClanWar", "a|1|b|2");
        Assert.False(Links.Exists("TaskAndGroupSidebar"));
        Links.Call("Find:TaskAndGroupSidebar.StartMove", 100, 5, 6);
        var sidebar = TaskAndGroupSidebar.instance!;
        Assert.True(Links.Exists("TaskAndGroupSidebar"));
        Assert.False(Links.IsShown("TaskAndGroupSidebar"));
        Assert.Equal(new MapPoint(100, 5, 6), sidebar.moveTarget);

        Links.Call("Find:TaskAndGroupSidebar.returnBtn.onClick");
        Assert.True(sidebar.isReturning);
        Links.Call("Find:TaskAndGroupSidebar.StopSendMsg");
        Assert.False(sidebar.isReturning);

        Links.Call("TaskAndGroupSidebar.UpdateClanWar", "龙门|3|虎啸|4");
        Assert.Equal("3人", sidebar.transform.Find("Window/ClanWarPanel/DefFamilyCount")!.GetComponent<UIText>()!.text);

        HeldRecords.Player.status = CharStatusFlags.CHR_STATUS_PARTY | CharStatusFlags.CHR_STATUS_TEMPLEAVE;
        Links.Call("TaskAndGroupSidebar.StartSendMessage", "uid-1");
        Assert.True(sidebar.isCalling);

        // Everything else goes on to the wrapped links.
        Assert.False(Links.Query("Find:TaskAndGroupSidebar.mapIndexList.Contains", false, 100));
        Links.Call("ChatPanel.AddSystemMessage", "hi");
        Assert.Equal(new[] { "ChatPanel.AddSystemMessage hi" }, inner.Calls);
        Assert.Same(sidebar, UIManager.FindPanel<TaskAndGroupSidebar>(false));
    }
}
