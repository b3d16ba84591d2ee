using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Social.Nearby;
using Vividedi.Client.Features.Social.Team;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Scenes;
using Vividedi.TestKit.LocalServer;
using HudToolbar = Vividedi.Client.Features.Hud.Toolbar.Toolbar;

namespace Vividedi.Desktop.Tests.Social;

/// <summary>
/// A team between two players on the local server, the second a headless client as "partner" with its team switch
/// off: the toolbar's "Nearby" lists it, a click on its row walks next to it and asks to join, the partner accepts,
/// and the team window shows both.
/// </summary>
public sealed class TeamWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private readonly WindowGame game;
    private readonly LocalServerPoint local;
    private readonly LocalServerClient partner;

    public TeamWindowTests(WindowGame game)
    {
        this.game = game;
        local = new LocalServerPoint(game);
        partner = new LocalServerClient((condition, what) => game.WaitUntil(condition, what), game.Invoke, () => local.server.Port);
        Assert.True(partner.LogIn("partner", "partner123").Ok);
        partner.EnterWorld("云游侠客");
        LoginRoad.EnterTown(game);
    }

    public void Dispose()
    {
        game.Invoke(() =>
        {
            partner.Client.Close(CloseReason.Normal);
            UIManager.ClearPanel(nameof(NearbyPanel), dropTemplate: false);
            UIManager.ClearPanel(nameof(GroupManagementPanel), dropTemplate: false);
        });
        local.Dispose();
        game.Invoke(() => Scenes.LoadScene(WindowStage.Name));
    }

    [Fact]
    public void The_nearby_partner_is_asked_to_join_accepts_and_the_team_window_shows_both()
    {
        var toolbar = game.Invoke(() => UIManager.FindPanel<HudToolbar>(false)!);
        game.ClickOn(() => toolbar.FindButton("Nearby")!.transform);
        game.WaitUntil(() => UIManager.FindPanel<NearbyPanel>(false) is { isShow: true, isBuilding: false } p && p.rows.Count == 1, "the nearby list");
        var nearby = game.Invoke(() => UIManager.FindPanel<NearbyPanel>(false)!);
        var row = game.Invoke(() => nearby.rows.Single());
        Assert.Equal(("<noparse>云游侠客</noparse>", "申请组队"), game.Invoke(() => (row.nameLabel!.text, row.buttonNameLabel!.text)));
        game.StepFrames(30);
        game.Screenshot("nearby-team-list");

        int asked = partner.Received.Count;
        game.ClickOn(() => row.button!.transform);
        partner.Pump(() => partner.Received.Skip(asked).Any(m => m.Type == MessageType.NewLuaPackage_Recv && m.Text("is", 1).StartsWith("1|测试勇者|")),
            "the join request at the partner");
        Assert.Contains(local.server.LogLines, l => l.Text.Contains("menu request 12 for"));
        partner.Send(MessageType.NewLuaPackage_Send, 35, "1|测试勇者|1");
        game.WaitUntil(() => PlayerDataHolder.partyInfos!.Count(m => m.useFlag > 0) == 2 && PlayerDataHolder.playerData!.IsInParty, "the team of two");

        game.ClickOn(() => toolbar.FindButton("Team")!.transform);
        game.WaitUntil(() => UIManager.FindPanel<GroupManagementPanel>(false) is { isShow: true }, "the team window");
        var team = game.Invoke(() => UIManager.FindPanel<GroupManagementPanel>(false)!);
        game.StepFrames(30);
        Assert.Equal(new[] { "<noparse>云游侠客</noparse>", "<noparse>测试勇者</noparse>" },
            game.Invoke(() => team.memberRows.Where(r => r.row!.gameObject.activeSelf).Select(r => r.name!.text).ToArray()));
        game.Screenshot("team-window");
    }
}
