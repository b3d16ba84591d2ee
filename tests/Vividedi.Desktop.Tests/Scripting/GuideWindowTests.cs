using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Hud.Sidebar;
using Vividedi.Client.Features.Items;
using Vividedi.Client.Features.Scripting.Missions;
using Vividedi.Client.Features.Scripting.Tutorial;
using Vividedi.Client.Features.World.Travel;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Dialogs;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Scenes;
using Vividedi.Engine.UI;
using Vividedi.LocalServer.Accounts;

namespace Vividedi.Desktop.Tests.Scripting;

/// <summary>
/// The first guide against the local server run in process, for a character the server guides: the greeting, the
/// walk to the task list, the guide's row to the shop, the block panel over the bread, the chief's row and the end.
/// </summary>
public sealed class GuideWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private readonly WindowGame game;
    private readonly LocalServerPoint local;

    public GuideWindowTests(WindowGame game)
    {
        this.game = game;
        local = new LocalServerPoint(game);
    }

    public void Dispose()
    {
        local.Dispose();
        game.Invoke(() => Scenes.LoadScene(WindowStage.Name));
    }

    private static GuideBlockPanel? Block => UIManager.FindPanel(GuideBlockPanel.PanelName, false) as GuideBlockPanel;

    private static GuideQuest? Running => GuideManager.instance?.currentGuideQuest;

    /// <summary>The block panel shows with these tips.</summary>
    private void WaitForTips(string tips) =>
        game.WaitUntil(() => Block is { isShow: true } b && b.tipsRT!.gameObject.activeSelf && b.customText!.text == tips, "the block panel's \"" + tips + "\"");

    private void WaitForDialogue(string start)
    {
        game.WaitUntil(() => UIManager.FindPanel(GuideDialoguePanel.PanelName, false) is GuideDialoguePanel { isShow: true } d
                             && d.text!.text.StartsWith(start, StringComparison.Ordinal) && d.state == UIPanelState.Show, "the dialogue \"" + start + "\"");
    }

    private void CloseDialogue() =>
        game.Invoke(() => ((GuideDialoguePanel)UIManager.FindPanel(GuideDialoguePanel.PanelName, false)!).closeButton!.onClick.Invoke());

    private void WalkTo(int x, int y) =>
        game.WaitUntil(() => PlayerDataHolder.location == new Cell(x, y) && !MissionSystem.isFindingPath, $"the walk to ({x}, {y})", TimeSpan.FromSeconds(60));

    [Fact]
    public void The_first_guide_leads_a_new_character_through_its_first_mission_and_is_reported_finished()
    {
        game.RestoreWindow();
        var character = local.server.Server.Context.Accounts.Find(WorldSession.Account)!.Characters[0];
        // A character the server has just made: guided, the first mission running, no bread yet.
        character.Guided = true;
        character.GuidesOver.Clear();
        character.MissionEvents = [new MissionEventRecord { Number = 101 }];
        character.Seeds.Add(CharacterSeeds.StarterItems);
        character.Bag.RemoveAll(i => i.Name == "面包");
        game.Invoke(() => Vividedi.Client.Base.Settings.GameConfig.localConfig.SetInt(GuideQuest.FirstOpenSection, GuideQuest.GuideIndexKey, -1));
        LoginRoad.EnterTown(game);

        WaitForDialogue("欢迎来到晨风镇");
        Assert.Equal(1, game.Invoke(() => Running?.guideQuestIndex));
        Assert.True(game.Invoke(() => ((GuideDialoguePanel)UIManager.FindPanel(GuideDialoguePanel.PanelName, false)!).girl!.gameObject.activeSelf));
        game.Screenshot("guide-greeting");
        CloseDialogue();

        // The walk to the task list: the expand button, then (the list shows the tasks) the guide's row.
        if (game.Invoke(() => TaskAndGroupSidebar.instance!.isExpand)) game.Invoke(() => TaskAndGroupSidebar.instance!.expandBtn!.onClick.Invoke());
        WaitForTips("点击这里展开任务栏");
        game.Invoke(() => TaskAndGroupSidebar.instance!.expandBtn!.onClick.Invoke());
        game.WaitUntil(() => Block is { isShow: true } b && Running?.TempTask is { } row && b.btnRT!.position == row.position, "the row's highlight");
        game.StepFrames(10);
        game.Screenshot("guide-row");

        // The row walks to the shopkeeper; his shop opens on the goods.
        game.Invoke(() => Running!.TempTask!.GetComponent<Button>()!.onClick.Invoke());
        WalkTo(47, 53);
        game.Invoke(() => NetworkManager.client.SendMessage(MessageType.L_Send, 4));
        game.WaitUntil(() => WindowDialogs.Find<OptionListDialog>() is { isShown: true }, "the shopkeeper's options");
        game.Invoke(() => WindowMessageReply.Send(WindowDialogs.Find<OptionListDialog>()!.record!, 0, "2"));
        game.WaitUntil(() => UIManager.IsPanelShow<UI_WindowsMessageType5>(out _), "the shop's menu");
        game.Invoke(() => UIManager.FindPanel<UI_WindowsMessageType5>(false)!.buyButton!.onClick.Invoke());

        // The dimmed screen with a hole over the bread's row; a tap in the hole chooses it, the buy button is next.
        WaitForTips("点击选择面包");
        game.StepFrames(20);
        Assert.True(game.Invoke(() => Block!.mask!.gameObject.activeSelf && Block.mask.BuildMesh().vertexCount == 8));
        var dimmed = game.Screenshot("guide-purchase");
        // A point of the row above the bread's: dimmed now, not once the panel only points at the buy button.
        var above = game.Invoke(() =>
        {
            var corners = new System.Numerics.Vector3[4];
            ((RectTransform)UIManager.FindPanel<UI_WindowsMessageType5_Main>(false)!.FindPurchaseButton(0)!).GetWorldCorners(corners);
            var camera = UIManager.instance!.uiCamera!;
            var a = camera.WorldToScreenPoint(corners[0]);
            var b = camera.WorldToScreenPoint(corners[2]);
            return ((a.X + b.X) / 2, Vividedi.Engine.Rendering.Screen.height - (a.Y + b.Y) / 2);
        });
        game.Invoke(() => Block!.button!.onClick.Invoke());
        WaitForTips("点击购买");
        game.StepFrames(20);
        var pointing = game.Screenshot("guide-buy");
        Assert.True(Brightness(dimmed, above) < Brightness(pointing, above), "the screen around the hole is dimmed");
        game.Invoke(() => UIManager.FindPanel<UI_WindowsMessageType5_Main>(false)!.itemPurchaseSubmitButton!.onClick.Invoke());
        game.WaitUntil(() => PlayerDataHolder.itemDatas!.Any(i => i is { useFlag: 1, name: "面包" }), "the bought loaf");
        game.Invoke(() => UIManager.Hide<UI_WindowsMessageType5_Main>());

        // The chief's row: the list is opened again, the row walks to him and the talk ends the mission.
        game.WaitUntil(() => Running?.TempTask == null, "the guide's row gone");
        if (!game.Invoke(() => TaskAndGroupSidebar.instance!.isExpand))
        {
            WaitForTips("点击展开任务栏");
            game.Invoke(() => TaskAndGroupSidebar.instance!.expandBtn!.onClick.Invoke());
        }
        WaitForTips("点击任务，把面包交给村长");
        game.WaitUntil(() => TaskAndGroupSidebar.instance!.FindMissionItem(1)?.descriptionText?.text == "把面包交给村长", "the row's turn to the chief", TimeSpan.FromSeconds(20));
        game.Invoke(() => TaskAndGroupSidebar.instance!.FindMissionItem(1)!.moveBtn!.onClick.Invoke());
        WalkTo(47, 47);
        game.Invoke(() => NetworkManager.client.SendMessage(MessageType.L_Send, 0));
        game.WaitUntil(() => MissionScriptLoader.TryGet(1, out var m) && m.state == MissionState.Ended, "the mission's end");

        WaitForDialogue("做得好");
        CloseDialogue();
        game.WaitUntil(() => character.GuidesOver.Contains(1), "guide 1 reported finished");
        // The battle guide follows the first one.
        WaitForDialogue("村外的青草原上有野兽出没");
        Assert.Equal(2, game.Invoke(() => Running?.guideQuestIndex));
    }

    private static int Brightness(Vividedi.Engine.Rendering.Texture shot, (float X, float Y) at)
    {
        var c = shot.GetPixel(Math.Clamp((int)at.X, 0, shot.width - 1), Math.Clamp((int)at.Y, 0, shot.height - 1));
        return c.r + c.g + c.b;
    }
}
