/*
 * Plays one purchase from the shop's opening to the updated money box, with the test in the role
 * of the game server. The constructor starts a session whose server answers money requests from
 * stoneGold, and waits for the game hub before anything is pushed. The test then pushes the shop
 * text, clicks through the goods with the mouse and checks both the panel and the frame the client
 * sends. The server does no accounting: the test itself sets the new sum before buying.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Items;
using Vividedi.Client.Session;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;
using Vividedi.TestKit.Network;

namespace Vividedi.Desktop.Tests.Dialogs;

/// <summary>
/// The NPC shop in the real start-up: a session in the sample town on the test kit's game server, which opens the
/// shopkeeper's buying window with a window message and answers the money requests; the player buys with the mouse.
/// </summary>
public sealed class ShopWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private const int SampleTown = 1000, Shopkeeper = 920001;

    private readonly WindowGame game;
    private readonly WorldSession session;
    /// <summary>
    /// Read by the server's handler at the moment of each reply and changed by the test midway;
    /// volatile makes the new value visible if these run on different threads.
    /// </summary>
    private volatile int stoneGold = 1000;

    public ShopWindowTests(WindowGame game)
    {
        this.game = game;
        // The character list starts a fresh player; this session goes straight to the character login.
        game.Invoke(() =>
        {
            PlayerDataHolder.ResetData();
            PlayerDataHolder.playerData!.level = 10;
        });
        // The sum is put into the text when a request arrives, so a later change of stoneGold
        // shows in the next answer.
        session = new WorldSession(game, SampleTown, new Cell(47, 53), server => server.OnMessage(MessageType.NewLuaPackage_Send, (s, _) =>
            s.Send(MessageType.NewLuaPackage_Recv, 56, $"1,{stoneGold}|4,0|5,3|10,0|11,0")));
        game.WaitUntil(() => GameManager.instance.Exists() && GameManager.instance!.uiProcesser != null, "the game hub");
        // The tile is the player entity's to keep, made from the character's own entry, which this server does not send.
        game.Invoke(() => PlayerDataHolder.location = new Cell(47, 53));
    }

    private GameServer server => session.server;

    public void Dispose() => session.Dispose();

    /// <summary>
    /// Each of the four goods takes seven fields, with the name first and the price fourth: 红药水
    /// costs 50. The empty fields hold their places and must stay, or the later ones shift.
    /// </summary>
    private static string BuyingText() =>
        "0|1|||欢迎光临！需要些什么？|||||" +
        "|红药水||1|50|27101|恢复100点体力|-1|面包||1|20|27102|刚出炉的面包|-1|草药||1|30|27103|常见的草药|5|钓鱼竿||5|200|27104|钓鱼用的竿子|-1" +
        "|0|";

    private Rect ScreenRect(Component c) =>
        game.Invoke(() => RectTransformUtility.ScreenRect((RectTransform)c.transform, Vividedi.Client.UI.UIManager.instance!.uiCamera));

    private void Click(Func<UI_WindowsMessageType5_Main, Component> what)
    {
        var shop = game.Invoke(() => Vividedi.Client.UI.UIManager.FindPanel<UI_WindowsMessageType5_Main>(false)!);
        var at = ScreenRect(what(shop)).center;
        var (wx, wy) = game.ToWindow(at.X, at.Y);
        Xdo.Click(game.window, wx, wy);
    }

    [Fact]
    public void A_player_picks_a_good_raises_the_count_twice_and_buys_three()
    {
        server.Push(MessageType.WN_Recv, 7, 0, 5, Shopkeeper, BuyingText());
        // The panel being shown is not enough: the money comes in a separate reply, and the list
        // must hold its four goods before one is clicked.
        game.WaitUntil(() => Vividedi.Client.UI.UIManager.FindPanel<UI_WindowsMessageType5_Main>(false) is { isShow: true } s
            && s.leftCurrency!.text == "1000" && s.purchaseButtons.Count == 4, "the shop with the money");
        game.StepFrames(30);
        var shop = game.Invoke(() => Vividedi.Client.UI.UIManager.FindPanel<UI_WindowsMessageType5_Main>(false)!);
        var list = game.Screenshot("shop-buying");
        var coin = Regions.Around(ScreenRect(shop.purchaseButtons[0].currencyIcon!));
        // The coin is recognised as fairly bright and near grey: red above 150 and less than 30
        // away from green.
        Assert.True(Regions.Share(list, coin, p => p.r > 150 && MathF.Abs(p.r - p.g) < 30) > 0.3f, "the stone coin beside the first price");

        Click(s => s.purchaseButtons[0]);
        game.WaitUntil(() => shop.itemPurchasePanel!.activeSelf, "the potion's details");
        Click(s => s.itemPurchaseAddButton!);
        // The count starts at 1, so one click makes 2. Waiting after each click shows which of the
        // two was lost if the test fails.
        game.WaitUntil(() => shop.purchaseCount == 2, "the count 2");
        Click(s => s.itemPurchaseAddButton!);
        game.WaitUntil(() => shop.purchaseCount == 3, "the count 3");
        // Three pieces at 50 each make 150.
        Assert.Equal(("3", "150"), game.Invoke(() => (shop.itemPurchaseCountText!.text, shop.itemPurchaseTotalPrice!.text)));

        // Set before the submit click, because the client may ask for its money as soon as it has
        // bought: 1000 - 150 = 850.
        stoneGold = 850;
        Click(s => s.itemPurchaseSubmitButton!);
        game.WaitUntil(() => server.FramesOf(MessageType.WN_Send).Count == 1, "the purchase");
        // The frame carries the player's cell, then the 5 and the shopkeeper's number from the
        // pushed window. The last text is the good counted from 1, the separator \z and the count
        // 3.
        Assert.Equal(new object[] { 47, 53, 5, Shopkeeper, 0, "1\\z3" }, server.FramesOf(MessageType.WN_Send)[0].Values);
        game.WaitUntil(() => shop.leftCurrency!.text == "850", "the money box after the purchase");
        // Buying does not close the shop; it returns to the welcome view.
        Assert.True(game.Invoke(() => shop.isShow && shop.welcomePanel!.activeSelf));
        game.Screenshot("shop-bought");
    }
}
