using System.Net.Http;
using System.Text.RegularExpressions;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Trade.TopUp;
using Vividedi.Client.Features.World.Panels.Character;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Scenes;
using Vividedi.Engine.UI;
using HudToolbar = Vividedi.Client.Features.Hud.Toolbar.Toolbar;

namespace Vividedi.Desktop.Tests.Trade;

/// <summary>
/// A top-up in the local server's town: the character window's top-up button, a price, a QR method and the confirm draw
/// the order's code; the scan page is confirmed as a player would; the success notice comes and the gold is higher.
/// </summary>
public sealed class TopUpWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private readonly WindowGame game;
    private readonly LocalServerPoint local;

    public TopUpWindowTests(WindowGame game)
    {
        this.game = game;
        local = new LocalServerPoint(game);
    }

    public void Dispose()
    {
        game.Invoke(() =>
        {
            foreach (var name in new[] { nameof(HudToolbar), nameof(CharacterInfoPanel), nameof(TopUpPanel) }) UIManager.ClearPanel(name, dropTemplate: false);
        });
        local.Dispose();
        game.Invoke(() => Scenes.LoadScene(WindowStage.Name));
    }

    private void ClickOn(Func<Transform?> part)
    {
        game.ClickOn(part);
        game.StepFrames(2);
    }

    private CharacterInfoPanel OpenCharacterWindow()
    {
        var toolbar = game.Invoke(() => UIManager.FindPanel<HudToolbar>(false) is { isShow: true } shown ? shown : UIManager.Show<HudToolbar>()!);
        game.StepFrames(5);
        ClickOn(() => toolbar.FindButton("Character")!.transform);
        game.WaitUntil(() => UIManager.IsPanelShow<CharacterInfoPanel>(out var p) && p!.state == UIPanelState.Show, "the character window");
        var panel = game.Invoke(() => UIManager.FindPanel<CharacterInfoPanel>(false)!);
        ClickOn(() => panel.personalInfoToggle!.transform);
        return panel;
    }

    [Fact]
    public async Task A_QR_top_up_is_paid_on_the_scan_page_and_the_gold_grows()
    {
        LoginRoad.EnterTown(game);
        int goldBefore = local.server.Server.Context.Accounts.Find("test")!.Characters[0].Gold;
        var character = OpenCharacterWindow();
        ClickOn(() => character.topupButtonList[0].transform);
        game.WaitUntil(() => UIManager.IsPanelShow<TopUpPanel>(out var p) && p!.state == UIPanelState.Show, "the top-up panel");
        var panel = game.Invoke(() => UIManager.FindPanel<TopUpPanel>(false)!);
        game.WaitUntil(() => TopUpPanel.objIndex != 0, "the shop window's object index");

        ClickOn(() => panel.m_PriceOptionButtons[0].transform);
        ClickOn(() => panel.transform.Find("Window/Methods/2"));
        game.WaitUntil(() => panel.m_Url.Length > 0 && panel.m_ShowType == 3, "the order link");
        ClickOn(() => panel.m_ConfirmTopUpButton!.transform);
        var qr = game.Invoke(() => panel.m_PQRCodePanel!);
        game.WaitUntil(() => qr.orderLabel!.text.StartsWith(PQRCodePanel.OrderPrefix) && qr.orderLabel.text != PQRCodePanel.GeneratingOrder, "the order's code");
        string id = game.Invoke(() => qr.orderLabel!.text[PQRCodePanel.OrderPrefix.Length..]);
        game.StepFrames(5);
        var shot = game.Screenshot("topup-qr-code");
        var region = game.Invoke(() => Regions.Around(RectTransformUtility.ScreenRect((RectTransform)qr.qrCodeImage!.transform, UIManager.instance!.uiCamera)));
        Assert.True(Regions.Share(shot, region, c => Regions.Luminance(c) < 0.2f) > 0.2f, "dark modules");
        Assert.True(Regions.Share(shot, region, c => Regions.Luminance(c) > 0.8f) > 0.2f, "light modules");

        // The player's phone: the scan page and its confirm.
        string base_ = "http://127.0.0.1:" + local.server.HttpPort;
        using (var http = new HttpClient())
        {
            string page = await http.GetStringAsync(base_ + "/pay/scan/" + id);
            string sign = Regex.Match(page, "name=\"sign\" value=\"([0-9a-f]+)\"").Groups[1].Value;
            var answer = await http.PostAsync(base_ + "/pay/notify", new FormUrlEncodedContent(new Dictionary<string, string> { ["order"] = id, ["sign"] = sign }));
            Assert.True(answer.IsSuccessStatusCode);
        }
        game.WaitUntil(() => panel.m_TopUpSuccessPanel!.activeSelf, "the success notice", TimeSpan.FromSeconds(6));
        game.Screenshot("topup-success");
        ClickOn(() => panel.transform.Find("SuccessPanel/Window/OkButton"));
        game.WaitUntil(() => !panel.isShow, "the top-up panel closed");

        var again = OpenCharacterWindow();
        game.WaitUntil(() => again.goldText!.text != "" && PlayerDataHolder.playerData!.gold == goldBefore + 600, "the gold");
        Assert.Equal((goldBefore + 600).ToString(), game.Invoke(() => again.goldText!.text).Replace(",", ""));
    }

    [Fact]
    public void With_the_store_setting_the_top_up_button_opens_the_store_panel_where_a_pack_is_bought()
    {
        string setting = Path.Combine(game.Invoke(() => Vividedi.Client.Base.Settings.AppPaths.DataRoot), Vividedi.Client.Base.Settings.TopUpChoice.FileName);
        File.WriteAllText(setting, "[TopUp]\nPanel=Store\n");
        var shipped = game.Invoke(() => PaymentSettings.Current);
        string base_ = "http://127.0.0.1:" + local.server.HttpPort;
        game.Invoke(() =>
        {
            PaymentSettings.Current = new PaymentSettings(base_, base_ + "/iap", shipped.signKey, shipped.exchangeRate);
            TopUpPlatform.store = new LocalStoreFacility();
        });
        try
        {
            LoginRoad.EnterTown(game);
            int goldBefore = local.server.Server.Context.Accounts.Find("test")!.Characters[0].Gold;
            var character = OpenCharacterWindow();
            ClickOn(() => character.topupButtonList[0].transform);
            game.WaitUntil(() => UIManager.IsPanelShow<IAPPanel>(out var p) && p!.gameObject.activeSelf, "the store panel");
            var store = game.Invoke(() => UIManager.FindPanel<IAPPanel>(false)!);
            game.StepFrames(10);
            game.Screenshot("topup-store");
            ClickOn(() => store.m_PackButtons[1]!.transform);
            game.WaitUntil(() => store.m_ConfirmPanel!.activeSelf, "the confirmation");
            ClickOn(() => store.m_ConfirmTopUpButton!.transform);
            ClickOn(() => store.m_ConfirmTopUpButton!.transform);
            game.WaitUntil(() => PlayerDataHolder.playerData!.gold == goldBefore + 600, "the gold of one pack");
            game.StepFrames(30);
            Assert.Equal(goldBefore + 600, local.server.Server.Context.Accounts.Find("test")!.Characters[0].Gold);
        }
        finally
        {
            File.Delete(setting);
            game.Invoke(() =>
            {
                PaymentSettings.Current = shipped;
                TopUpPlatform.Reset();
                UIManager.ClearPanel(nameof(IAPPanel), dropTemplate: false);
                UIManager.ClearPanel(nameof(LoadingPanel), dropTemplate: false);
            });
        }
    }
}
