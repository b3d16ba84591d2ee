/*
 * Checks the script-built pet windows against the local server: the storage tab, and the pet
 * keeper's back-time window. Their parts are reached by path, such as "Window/Carried/Row1", with
 * the Text and Active helpers for reading them. The storage test moves the starter by one click,
 * while the back-time test first edits the server's record and then goes through the keeper's
 * options, a question and the variation view. Both end by comparing the server's record with what
 * the window shows.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Features.Scripting.Panels;
using Vividedi.Client.Features.Trade;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Dialogs;
using Vividedi.Client.UI.Text;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Scenes;
using Vividedi.Engine;
using Vividedi.LocalServer.Pets;
using HudToolbar = Vividedi.Client.Features.Hud.Toolbar.Toolbar;

namespace Vividedi.Desktop.Tests.Pet;

/// <summary>
/// The pet windows that are scripts, in the running client against the local server: the pet window's storage tab asks
/// for the storage and the starter's "存入" puts it there; the pet keeper's "宠物回炉" shows the back-time window whose
/// "回炉" on the violet slime asks, shows the variation view and resets it into the crystal slime.
/// </summary>
public sealed class PetScriptWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private readonly WindowGame game;
    private readonly LocalServerPoint local;

    public PetScriptWindowTests(WindowGame game)
    {
        this.game = game;
        local = new LocalServerPoint(game);
    }

    public void Dispose()
    {
        local.Dispose();
        game.Invoke(() => Scenes.LoadScene(WindowStage.Name));
    }

    /// <summary>
    /// Reads a label by its path under the panel. A path that does not exist ends in a null
    /// reference, so renaming a part of the window breaks the test here.
    /// </summary>
    private string Text(Transform panel, string path) => game.Invoke(() => panel.Find(path)!.GetComponent<TMP_CustomText>()!.text);

    /// <summary>
    /// Uses activeInHierarchy, so a row under a hidden parent counts as hidden even if its own
    /// switch is on.
    /// </summary>
    private bool Active(Transform panel, string path) => game.Invoke(() => panel.Find(path)!.gameObject.activeInHierarchy);

    [Fact]
    public void The_storage_tab_takes_the_starter_into_the_storage()
    {
        LoginRoad.EnterTown(game);
        game.WaitUntil(() => PlayerDataHolder.petDatas?[0] is { name: "新手绿虎" } && PlayerDataHolder.playerData!.battlePetID == -1, "the starter, no battle pet");
        var toolbar = game.Invoke(() => UIManager.FindPanel<HudToolbar>(false)!);
        game.ClickOn(() => toolbar.FindButton("Pet")!.transform);
        game.WaitUntil(() => UIManager.IsPanelShow<PetPanel>(out var p) && p!.state == UIPanelState.Show, "the pet window");
        var pets = game.Invoke(() => UIManager.FindPanel<PetPanel>(false)!);
        game.ClickOn(() => pets.subPanelToggles[2]!.transform);
        var storage = game.Invoke(() => pets.petStoragePanel!.transform);
        // The tab can be visible before its rows are filled, so the first carried row is awaited
        // as well.
        game.WaitUntil(() => storage.gameObject.activeInHierarchy && storage.Find("Window/Carried/Row1")!.gameObject.activeSelf, "the storage window");
        // This is the state before the deposit: none of 10 places used and no stored row. After it
        // the count must read 1/10.
        Assert.Equal(("0/10", false), (Text(storage, "Window/Stored/Count"), Active(storage, "Window/Stored/Row1")));
        Assert.StartsWith("<noparse>新手绿虎</noparse>", Text(storage, "Window/Carried/Row1/Label"));
        game.StepFrames(5);
        game.Screenshot("pet-storage-tab");

        game.ClickOn(() => storage.Find("Window/Carried/Row1/Deposit"));
        var record = local.server.Server.Context.Accounts.Find(WorldSession.Account)!.Characters[0];
        // Both lists are checked, since the pet must have left the carried side and not only have
        // appeared on the stored one.
        game.WaitUntil(() => storage.Find("Window/Stored/Row1")!.gameObject.activeSelf && !storage.Find("Window/Carried/Row1")!.gameObject.activeSelf, "the starter stored");
        // Assert.Single fails unless exactly one pet is stored, and returns that pet so that its
        // name can be compared.
        Assert.Equal(("1/10", "新手绿虎"), (Text(storage, "Window/Stored/Count"), Assert.Single(record.PetStorage).Name));
        // The storage tab must still be the selected one after the deposit.
        Assert.True(game.Invoke(() => pets.subPanelToggles[2]!.isOn));
    }

    [Fact]
    public void The_keepers_back_time_window_resets_the_violet_slime_into_its_variation()
    {
        var context = local.server.Server.Context;
        var record = context.Accounts.Find(WorldSession.Account)!.Characters[0];
        // The record is changed before EnterTown, so the slime is already among the pets when the
        // character logs in.
        context.Accounts.Change(context.Accounts.Find(WorldSession.Account)!, _ =>
        {
            (record.Floor, record.X, record.Y) = (1000, 55, 53);
            var slime = PetTable.NewPet(context.Pets.Find("紫史莱姆")!, 1, 1, PetTable.FirstSkill);
            // Level 30 makes the reset visible: the row shows Lv.30 first, and the reset pet must
            // be back at level 1.
            slime.Level = 30;
            record.Pets.Add(slime);
        });
        LoginRoad.EnterTown(game);
        game.WaitUntil(() => PlayerDataHolder.petDatas?[1] is { name: "紫史莱姆" }, "the violet slime");
        // The keeper is addressed with a message instead of a click on his figure, and his options
        // dialog is the answer.
        game.Invoke(() => NetworkManager.client.SendMessage(MessageType.L_Send, 6));
        game.WaitUntil(() => WindowDialogs.Find<OptionListDialog>() is { isShown: true }, "the keeper's options");
        // The choice is sent as a reply to the dialog's own record, so the dialog has to be shown
        // before this step.
        game.Invoke(() => WindowMessageReply.Send(WindowDialogs.Find<OptionListDialog>()!.record!, 0, PetKeeper.BacktimeChoice));
        game.WaitUntil(() => UIManager.IsPanelShow<PetBacktimePanel>(out var p) && p!.state == UIPanelState.Show, "the back-time window");
        var panel = game.Invoke(() => UIManager.FindPanel<PetBacktimePanel>(false)!);
        var window = panel.transform;
        // Rows count from 1 and slots from 0, so Row2 shows the pet in slot 1, behind the starter
        // in Row1.
        game.WaitUntil(() => window.Find("Window/List/Row2")!.gameObject.activeSelf, "the slime's row");
        Assert.Equal(("<noparse>紫史莱姆</noparse>  Lv.30", "回炉价格：800石币"), (Text(window, "Window/List/Row2/Label"), Text(window, "Window/List/Row2/Price")));
        game.StepFrames(5);
        game.Screenshot("pet-back-time-window");

        game.ClickOn(() => window.Find("Window/List/Row2/Reset"));
        // The question is confirmed only after its countdown, so this wait asks for isCounting to
        // be false and allows ten seconds.
        game.WaitUntil(() => UIManager.IsPanelShow<SafeMessageBox>(out var box) && !box!.isCounting, "the question, counted down", TimeSpan.FromSeconds(10));
        var question = game.Invoke(() => UIManager.FindPanel<SafeMessageBox>(false)!);
        Assert.Contains("紫史莱姆", game.Invoke(() => question.contentLabel!.text));
        game.ClickOn(() => question.confirmButton!.transform);

        var variation = panel.petVariationPanel!;
        game.WaitUntil(() => variation.gameObject.activeInHierarchy, "the variation view");
        game.StepFrames(20);
        game.Screenshot("pet-back-time-variation");
        game.ClickOn(() => variation.confirmButton!.transform);
        // The reset happens on the server after the confirmation, so its log line is awaited
        // before the record is read.
        local.server.WaitForLog(l => l.Text.Contains("into its variation"), TimeSpan.FromSeconds(20), "the reset into the variation");
        // The variation takes the same slot: slot 1 held the level 30 slime and now holds the
        // crystal slime at level 1.
        Assert.Equal(("水晶史莱姆", 1), (record.Pets.Single(p => p.Slot == 1).Name, record.Pets.Single(p => p.Slot == 1).Level));
        // The label also holds tags and the level, so only the name is looked for. It shows that
        // the client has received the changed pet.
        game.WaitUntil(() => window.Find("Window/List/Row2/Label")!.GetComponent<TMP_CustomText>()!.text.Contains("水晶史莱姆"), "the fresh window");
    }
}
