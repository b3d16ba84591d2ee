/*
 * Runs the pet window on the test kit's game server, where the test plays the server's part
 * itself. The constructor starts a world session, waits for the game hub, pushes the starter's
 * records and returns once PlayerDataHolder has them. The test then clicks, looks at the request
 * the client sent and pushes the answer whose effect it wants to see. Dispose clears the panels
 * before it ends the session.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Features.Trade;
using Vividedi.Client.Session;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine;
using Vividedi.TestKit.Network;
using HudToolbar = Vividedi.Client.Features.Hud.Toolbar.Toolbar;

namespace Vividedi.Desktop.Tests.Pet;

/// <summary>
/// The pet window in the real start-up, opened with the toolbar's "宠物" as a player does, on the test kit's game server
/// that sends the starter's records: the row, figure and name, the status button's request and the drop question.
/// </summary>
public sealed class PetPanelWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private readonly WindowGame game;
    private readonly WorldSession session;

    public PetPanelWindowTests(WindowGame game)
    {
        this.game = game;
        // The window is shared through the class fixture, so player data left from earlier use is
        // cleared before the session fills it again.
        game.Invoke(() => PlayerDataHolder.ResetData());
        session = new WorldSession(game, WorldSession.SampleTown, new Cell(53, 53));
        server.DefinePetSends();
        // The pushed messages need the hub and its uiProcesser to act on them, so nothing is sent
        // before both exist.
        game.WaitUntil(() => GameManager.instance.Exists() && GameManager.instance!.uiProcesser != null, "the game hub");
        server.Push(MessageType.S_Recv, "K0|1|100410|80|80|0|0|0|100|1|20|15|20|100|60|0|0|40|7|0|0|0|新手绿虎||80|20|15|20|1|0|0,0|0,0|0,0|0,0|0||0|0|0|0|0|");
        server.Push(MessageType.S_Recv, "W0|1|0|1|冲撞|" + string.Concat(Enumerable.Repeat("||0|0||", 6)));
        // No battle pet yet, as the local server tells after the login.
        server.Push(MessageType.KS_Recv, -1, 1);
        // The riding pet is set straight in the client's data, with no message from the server.
        game.Invoke(() => PlayerDataHolder.playerData!.ridePetID = -1);
        // Pushing does not wait for the client to handle the message, so the constructor holds the
        // test back until the pet and the -1 for no battle pet have arrived.
        game.WaitUntil(() => PlayerDataHolder.petDatas?[0] is { name: "新手绿虎" } && PlayerDataHolder.playerData!.battlePetID == -1, "the starter's records");
    }

    private GameServer server => session.server;

    public void Dispose()
    {
        game.Invoke(() =>
        {
            // The three panels this test brings up are removed by name, so that they are not left
            // in the shared window.
            foreach (var name in new[] { nameof(HudToolbar), nameof(PetPanel), nameof(SafeMessageBox) }) UIManager.ClearPanel(name, dropTemplate: false);
        });
        session.Dispose();
    }

    private void ClickOn(Func<Transform?> part)
    {
        game.ClickOn(part);
        game.StepFrames(1);
    }

    [Fact]
    public void The_toolbar_opens_the_window_on_the_starter_and_its_buttons_ask_the_server()
    {
        var toolbar = game.Invoke(() =>
        {
            // A toolbar that is already there is cleared first, so the test works with the one
            // that Show returns.
            UIManager.ClearPanel(nameof(HudToolbar), dropTemplate: false);
            return UIManager.Show<HudToolbar>()!;
        });
        game.StepFrames(5);
        ClickOn(() => toolbar.FindButton("Pet")!.transform);
        game.WaitUntil(() => UIManager.IsPanelShow<PetPanel>(out var p) && p!.state == UIPanelState.Show, "the pet window");
        var info = game.Invoke(() => UIManager.FindPanel<PetPanel>(false)!.petInfoPanel!);
        game.StepFrames(10);
        Assert.Equal(("<noparse>新手绿虎</noparse>", 100410u, "1"), game.Invoke(() =>
            (info.nameText!.text, info.petAvatar!.animationDataID, info.samplePetItems[0].levelText!.text)));
        // The starter's row is selected without a click, so the status and drop buttons below act
        // on it.
        Assert.True(game.Invoke(() => info.samplePetItems[0].toggle!.isOn));
        game.Screenshot("pet-window");

        ClickOn(() => info.changePetStatusButton!.transform);
        game.WaitUntil(() => server.FramesOf(MessageType.KS_Send).Count == 1, "the role request");
        // The request carries one value, the pet's slot: 0 for the starter.
        Assert.Equal(new object[] { 0 }, server.FramesOf(MessageType.KS_Send)[0].Values);
        // The answer is pushed by hand. Its first value is the battle pet's slot, 0 here where the
        // constructor sent -1 for none, and the sign is awaited only after it.
        server.Push(MessageType.KS_Recv, 0, 1);
        game.WaitUntil(() => info.samplePetItems[0].petStatusSigns[0]!.activeSelf, "the battle sign");

        ClickOn(() => info.dropPetButton!.transform);
        game.WaitUntil(() => UIManager.IsPanelShow<SafeMessageBox>(out var box) && box!.isCounting, "the drop question counting");
        game.Screenshot("pet-drop-question");
    }
}
