using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Hud.Sidebar;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.Trade;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Client.Tests.World.Data;
using Vividedi.Client.UI;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.UI.Sidebar;

/// <summary>The generic answers that reach the task and group sidebar, in a session of the composed client.</summary>
[Collection("Host")]
public sealed class SidebarLinkTests
{
    [Fact]
    public void The_generic_answers_reach_the_sidebar_and_create_it_hidden_where_they_must()
    {
        using var rig = new DialogRig();
        HeldRecords.Party[0] = new PartyInfo { useFlag = 1, uid = "leader-1" };

        // Without a sidebar the family-war score does nothing; the leader's position creates it hidden and walks there.
        rig.Answer(49, "a|1|b|2");
        Assert.False(TaskAndGroupSidebar.instance.Exists());
        rig.Answer(33, "4|100|5|6|村庄");
        var sidebar = TaskAndGroupSidebar.instance!;
        Assert.True(sidebar.Exists());
        Assert.Same(sidebar, UIManager.FindPanel<TaskAndGroupSidebar>(false));
        Assert.False(sidebar.isShow);
        Assert.Equal(new MapPoint(100, 5, 6), sidebar.moveTarget);

        // Joining a team asks whether to look for the leader; confirming starts the sidebar's return request.
        rig.Answer(33, "1|1");
        var box = UIManager.FindPanel<SafeMessageBox>(false)!;
        Assert.False(box.isCounting); // no countdown
        box.confirmButton!.onClick.Invoke();
        Assert.True(sidebar.isReturning);

        // Near the leader: the request stops and the team call follows the leader's key.
        HeldRecords.Player.status = CharStatusFlags.CHR_STATUS_PARTY | CharStatusFlags.CHR_STATUS_TEMPLEAVE;
        Vividedi.Client.Tests.Map.MapStage.OnFloor(rig.Hub.Host, 100, new Cell(7, 9)); // the player's window next to the leader
        rig.Answer(33, "4|100|7|8|村庄");
        Assert.False(sidebar.isReturning);
        Assert.True(sidebar.isCalling);

        rig.Answer(49, "龙门|3|虎啸|4");
        Assert.Equal("3人", sidebar.transform.Find("Window/ClanWarPanel/DefFamilyCount")!.GetComponent<UIText>()!.text);
    }
}
