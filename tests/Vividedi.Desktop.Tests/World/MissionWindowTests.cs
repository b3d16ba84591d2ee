using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Hud.Sidebar;
using Vividedi.Client.Features.Scripting.Missions;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Scenes;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.World;

namespace Vividedi.Desktop.Tests.World;

/// <summary>
/// The first mission against the local server run in process: the sidebar's task row walks to the shopkeeper, then,
/// with bread in the bag, to the village chief; the talk ends the mission, the hunt shows, and the task header opens
/// the mission panel on it.
/// </summary>
public sealed class MissionWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private readonly WindowGame game;
    private readonly LocalServerPoint local;

    public MissionWindowTests(WindowGame game)
    {
        this.game = game;
        local = new LocalServerPoint(game);
    }

    public void Dispose()
    {
        local.Dispose();
        game.Invoke(() => Scenes.LoadScene(WindowStage.Name));
    }

    /// <summary>The task row of a mission (on the game's thread).</summary>
    private static TaskItem Row(int id) => TaskAndGroupSidebar.instance!.FindMissionItem(id)!;

    private void WalkBy(int id, int x, int y)
    {
        game.Invoke(() => Row(id).moveBtn!.onClick.Invoke());
        game.WaitUntil(() => PlayerDataHolder.location == new Cell(x, y) && !Vividedi.Client.Features.World.Travel.MissionSystem.isFindingPath,
            $"the walk to ({x}, {y})", TimeSpan.FromSeconds(60));
    }

    [Fact]
    public void The_task_row_leads_to_the_shop_and_the_chief_whose_talk_ends_the_mission_and_shows_the_hunt()
    {
        game.RestoreWindow();
        var account = local.server.Server.Context.Accounts.Find(WorldSession.Account)!;
        var character = account.Characters[0];
        // A character that has just begun: the first mission runs and the starter items (which hold a loaf) were given.
        character.MissionEvents = [new MissionEventRecord { Number = 101 }];
        character.Seeds.Add(CharacterSeeds.StarterItems);
        character.Bag.RemoveAll(i => i.Name == "面包");
        LoginRoad.EnterTown(game);

        game.WaitUntil(() => TaskAndGroupSidebar.instance?.FindMissionItem(1)?.descriptionText?.text == "到道具商那里买一个面包", "the first mission's row");
        game.Invoke(() => TaskAndGroupSidebar.instance!.expandBtn!.onClick.Invoke());
        game.StepFrames(20);
        game.Screenshot("mission-row-shop");
        Assert.Equal(("初入晨风镇", "指引"), game.Invoke(() => (Row(1).titleText!.text, Row(1).tagText!.text)));
        WalkBy(1, 47, 53);

        // The loaf bought at the shopkeeper's (the shop's own windows are tested with it): into the bag, as the shop sends it.
        var session = local.server.Server.Sessions.Last(s => s.Character != null);
        local.server.Server.Context.Accounts.Change(account, _ =>
            character.Bag.Add(new BagItem { Slot = 20, Name = "面包", Graphic = 27102, Memo = "刚出炉的面包，可以充饥", Pile = 1, Price = 20 }));
        session.Send(MessageType.S_Recv, WorldTexts.Items(character));
        game.WaitUntil(() => Row(1).descriptionText!.text == "把面包交给村长", "the row's turn to the chief", TimeSpan.FromSeconds(20));
        WalkBy(1, 47, 47);

        game.Invoke(() => NetworkManager.client.SendMessage(MessageType.L_Send, 0));
        game.WaitUntil(() => MissionScriptLoader.TryGet(1, out var m) && m.state == MissionState.Ended
                             && MissionScriptLoader.TryGet(2, out var h) && h.state == MissionState.Started, "the mission's end");
        game.WaitUntil(() => Row(2).gameObject.activeInHierarchy && !Row(1).gameObject.activeInHierarchy, "the hunt's row");
        Assert.Equal(910001, MissionGuidePanel.objIndex);
        game.StepFrames(10);
        game.Screenshot("mission-row-hunt");

        game.Invoke(() => TaskAndGroupSidebar.instance!.taskHighLightBtn!.onClick.Invoke());
        game.WaitUntil(() => UIManager.IsPanelShow<MissionGuidePanel>(out var p) && p!.state == UIPanelState.Show, "the mission panel");
        var panel = game.Invoke(() => UIManager.FindPanel<MissionGuidePanel>(false)!);
        game.Invoke(() => panel.missionButtons.First(b => b.data!.id == 2).toggle!.isOn = true);
        game.StepFrames(10);
        game.Screenshot("mission-panel");
        Assert.Equal(("讨伐史莱姆", "继续任务", "重置任务"), game.Invoke(() => (panel.titleLabel!.text, panel.buttonNameLabel!.text, panel.buttonResetName!.text)));
    }
}
