using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Hud.Sidebar;
using Vividedi.Client.Features.Scripting.Missions;
using Vividedi.Client.Features.Items;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Dialogs;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Scenes;
using Vividedi.LocalServer.Accounts;

namespace Vividedi.Desktop.Tests.World;

/// <summary>
/// The first mission against the local server run in process: the sidebar's task row walks to the shopkeeper, then,
/// with a loaf bought, to the village chief; the talk ends the mission, the hunt shows, and the task header opens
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

        // The loaf bought from the shopkeeper: his options (trade), his menu (buy) and one 面包 (the second good).
        game.Invoke(() => NetworkManager.client.SendMessage(MessageType.L_Send, 4));
        game.WaitUntil(() => WindowDialogs.Find<OptionListDialog>() is { isShown: true }, "the shopkeeper's options");
        game.Invoke(() => WindowMessageReply.Send(WindowDialogs.Find<OptionListDialog>()!.record!, 0, "2"));
        game.WaitUntil(() => UIManager.IsPanelShow<UI_WindowsMessageType5>(out _), "the shop's menu");
        game.Invoke(() => UIManager.FindPanel<UI_WindowsMessageType5>(false)!.buyButton!.onClick.Invoke());
        game.WaitUntil(() => UIManager.IsPanelShow<UI_WindowsMessageType5_Main>(out var shop) && shop!.messageData != null, "the shop's goods");
        game.Invoke(() => WindowMessageReply.Send(UIManager.FindPanel<UI_WindowsMessageType5_Main>(false)!.messageData!, 0, "2\\z1"));
        game.WaitUntil(() => PlayerDataHolder.itemDatas!.Any(i => i is { useFlag: 1, name: "面包" }), "the bought loaf");
        game.Invoke(() => UIManager.Hide<UI_WindowsMessageType5_Main>());
        Assert.Contains(character.Bag, i => i.Name == "面包");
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
