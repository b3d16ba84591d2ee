using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.Scripting.Panels;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Scenes;
using Vividedi.Engine.UI;
using Vividedi.LocalServer.Shop;
using HudToolbar = Vividedi.Client.Features.Hud.Toolbar.Toolbar;

namespace Vividedi.Desktop.Tests.Scripting;

/// <summary>
/// The script-backed windows in the running client against the local server: the teleporter's portal window takes the
/// player to the chosen destination after the teleport bar, and the toolbar's 客服 shows the contact page with the
/// server's staff list.
/// </summary>
public sealed class ScriptPanelWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private readonly WindowGame game;
    private readonly LocalServerPoint local;

    public ScriptPanelWindowTests(WindowGame game)
    {
        this.game = game;
        local = new LocalServerPoint(game);
    }

    public void Dispose()
    {
        local.Dispose();
        game.Invoke(() => Scenes.LoadScene(WindowStage.Name));
    }

    [Fact]
    public void The_teleporters_portal_takes_the_player_to_the_field_gate()
    {
        var character = local.server.Server.Context.Accounts.Find(WorldSession.Account)!.Characters[0];
        (character.Floor, character.X, character.Y) = (1000, 45, 49);
        LoginRoad.EnterTown(game);
        int teleporter = ShopCatalog.Npcs.Single(n => n.Kind == ShopNpcKind.Teleporter).Id;
        game.WaitUntil(() => MapEntityRegistry.Contains(teleporter), "the teleporter");
        game.Invoke(() => ((NPCEntity)MapEntityRegistry.entities[teleporter]!).Interactive());
        game.WaitUntil(() => UIManager.IsPanelShow("PortalPanel", out var p) && p!.state == UIPanelState.Show, "the portal window");
        var portal = game.Invoke(() => (LuaPanel)UIManager.FindPanel("PortalPanel", false)!);
        game.StepFrames(5);
        game.Screenshot("portal-window");

        game.ClickOn(() => portal.transform.Find("Window/List/2"));
        game.WaitUntil(() => portal.transform.Find("Window/List/2")!.GetComponent<Toggle>()!.isOn, "destination 2 chosen");
        game.ClickOn(() => portal.transform.Find("Window/TeleportButton"));
        game.WaitUntil(() => MapManager.live?.currentFloor == 1001 && PlayerDataHolder.location == new Cell(2, 20)
                             && !UIManager.IsPanelShow<Vividedi.Client.UI.Transitions.ScreenTransitionPanel>(out _),
            "the field gate", TimeSpan.FromSeconds(30));
        Assert.Equal((1001, 2, 20), (character.Floor, character.X, character.Y));
    }

    [Fact]
    public void The_toolbars_contact_button_shows_the_contact_page_with_the_staff()
    {
        LoginRoad.EnterTown(game);
        var toolbar = game.Invoke(() => UIManager.FindPanel<HudToolbar>(false)!);
        game.ClickOn(() => toolbar.FindButton("Contact")!.transform);
        game.WaitUntil(() => UIManager.IsPanelShow("ContactServicePanel", out var p) && p!.state == UIPanelState.Show, "the contact page");
        var page = game.Invoke(() => UIManager.FindPanel("ContactServicePanel", false)!);
        game.WaitUntil(() => page.transform.Find("Window/List/Row1")!.gameObject.activeSelf, "the staff list");
        Assert.StartsWith("客服小薇：800001", game.Invoke(() => page.transform.Find("Window/List/Row1/Label")!.GetComponent<Vividedi.Client.UI.Text.TMP_CustomText>()!.text));
        game.StepFrames(5);
        game.Screenshot("contact-page");
    }
}
