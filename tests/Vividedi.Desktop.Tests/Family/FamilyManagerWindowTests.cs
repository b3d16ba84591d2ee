/*
 * Follows a family leader through the management window and the windows reached from it, with
 * client and local server running together. Each test calls OpenAsLeader, which logs in, founds a
 * family by message and opens the window from the toolbar. From there the tests click, wait for
 * the client to show the server's answer and, for commands that change data, also look in the
 * server's log. Test code runs outside the game's thread, so panel fields are read through Invoke
 * or inside WaitUntil.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Family.Manager;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Scenes;
using Vividedi.Engine;
using HudToolbar = Vividedi.Client.Features.Hud.Toolbar.Toolbar;

namespace Vividedi.Desktop.Tests.Family;

/// <summary>
/// The family management window as a family's leader reaches it against the local server: the toolbar's "Family"
/// opens the member list, a member made an ordinary member through the member-action popup, and a deposit of 500
/// into the personal bank.
/// </summary>
public sealed class FamilyManagerWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private readonly WindowGame game;
    private readonly LocalServerPoint local;

    public FamilyManagerWindowTests(WindowGame game)
    {
        this.game = game;
        // Points the client at the in-process server, so it has to exist before the login in
        // OpenAsLeader.
        local = new LocalServerPoint(game);
    }

    /// <summary>
    /// The connection is closed and the settings are put back first; then the stage scene replaces
    /// the town for the next test in the shared window.
    /// </summary>
    public void Dispose()
    {
        local.Dispose();
        game.Invoke(() => Scenes.LoadScene(WindowStage.Name));
    }

    /// <summary>
    /// Steps one frame after the click, so the game has moved on before the caller's next check.
    /// </summary>
    private void ClickOn(Func<Transform?> part)
    {
        game.ClickOn(part);
        game.StepFrames(1);
    }

    /// <summary>
    /// Looks through the whole log since the server's start, so the text must be specific enough
    /// not to match an earlier line.
    /// </summary>
    private bool Logged(string text) => local.server.LogLines.Any(l => l.Text.Contains(text, StringComparison.Ordinal));

    /// <summary>Enters the town as the leader of a new family and opens the management window from the toolbar.</summary>
    private FamilyManagerPanel OpenAsLeader()
    {
        LoginRoad.EnterTown(game);
        // The founding of the family window's form, sent as the form sends it.
        local.server.Server.Sessions.Last().Character!.StoneGold = 12_000;
        // Founding leaves 2,000 of the 12,000 gold, which the deposit test counts on when it
        // checks the purse at its end.
        game.Invoke(() => NetworkManager.client.SendMessage(MessageType.FM_Send, "A|窗口家族|0|1|我们的家|2|"));
        // The client's own player data is the proof here: it changes only once the server has
        // answered. The value 3 stands for the leader.
        game.WaitUntil(() => PlayerDataHolder.playerData is { familyLeaderID: 3 }, "the founding");

        var toolbar = game.Invoke(() => UIManager.FindPanel<HudToolbar>(false)!);
        ClickOn(() => toolbar.FindButton("Family")!.transform);
        game.WaitUntil(() => UIManager.IsPanelShow<FamilyManagerPanel>(out var p) && p!.state == UIPanelState.Show, "the management window");
        var w = game.Invoke(() => UIManager.FindPanel<FamilyManagerPanel>(false)!);
        // The window is shown before its data has arrived. Row 2 is the one the tests use later,
        // so its being active is part of the condition.
        game.WaitUntil(() => !w.loadingBg!.activeSelf && w.memberRows[2].gameObject.activeSelf, "the member rows");
        return w;
    }

    [Fact]
    public void The_war_report_the_activity_page_and_the_points_answer_from_the_local_server()
    {
        var w = OpenAsLeader();
        ClickOn(() => w.warReportButton!.transform);
        game.WaitUntil(() => w.warReportPanel!.activeSelf && w.rightContainer!.childCount == 7, "the first battle day");
        game.StepFrames(5);
        game.Screenshot("family-war-report");
        Assert.EndsWith("日", game.Invoke(() => w.reportHeaderTexts[2].text));
        ClickOn(() => w.reportDateToggles[1].transform);
        // The toggle's object name holds the day as digits: characters 4 and 5 are the month and
        // the rest is the day, so a name ending in 0307 must give 03月07日.
        game.WaitUntil(() => w.reportHeaderTexts[2].text == w.reportDateToggles[1].gameObject.name[4..6] + "月" + w.reportDateToggles[1].gameObject.name[6..] + "日", "the second day");
        // Switched off directly, not by a click, so the report does not lie over the button
        // pressed next. The activity page is put away in the same manner below.
        game.Invoke(() => w.warReportPanel!.SetActive(false));

        ClickOn(() => w.activeBtn!.transform);
        var page = game.Invoke(() => w.familyAcitvePanel!);
        game.WaitUntil(() => page.gameObject.activeSelf && page.rewardItems.Count == 5, "the activity page");
        game.StepFrames(5);
        game.Screenshot("family-activity");
        ClickOn(() => page.openCashPoolBtn!.transform);
        game.WaitUntil(() => page.cashPoolPanel!.activeSelf && page.goldLogRows.Count == 4, "the cash pool");
        game.StepFrames(5);
        game.Screenshot("family-cash-pool");
        game.Invoke(() => page.gameObject.SetActive(false));

        ClickOn(() => w.applyPointButton!.transform);
        game.WaitUntil(() => UIManager.IsPanelShow<UI_FamilyPointListPanel>(out var p) && p!.state == UIPanelState.Show, "the point window");
        var points = game.Invoke(() => UIManager.FindPanel<UI_FamilyPointListPanel>(false)!);
        // Takes the first point that can still be applied for instead of a fixed row; First throws
        // if there is none.
        var free = game.Invoke(() => points.familyPointList.First(r => r.btn!.interactable));
        ClickOn(() => free.btn!.transform);
        // The row must name the family founded in OpenAsLeader, which shows that the application
        // went through and the list was refreshed.
        game.WaitUntil(() => free.statusText!.text.Contains("窗口家族"), "the point taken");
        game.StepFrames(5);
        game.Screenshot("family-points");
    }

    [Fact]
    public void The_leader_opens_the_member_list_makes_the_elder_a_member_and_deposits_into_the_own_bank()
    {
        var w = OpenAsLeader();
        game.StepFrames(5);
        game.Screenshot("family-manager-members");
        Assert.Equal("1/2", game.Invoke(() => w.pageInfoText!.text));
        // Kept now because the server's log line names the member, and the row is redrawn after
        // the command.
        string elder = game.Invoke(() => w.memberRows[2].memberName);
        Assert.Equal("长老", game.Invoke(() => w.memberRows[2].positionText!.text));

        // Clicking the row selects the member that the popup's command then applies to, so it
        // comes before the manage button.
        ClickOn(() => w.memberRows[2].transform);
        ClickOn(() => w.memberManageButton!.transform);
        game.WaitUntil(() => w.memberManage!.activeSelf, "the member-action popup");
        game.StepFrames(20);
        game.Screenshot("family-manager-popup");
        ClickOn(() => w.normalButton!.transform);
        // The log shows that the server carried out the command; the next wait shows that the
        // client drew the result.
        game.WaitUntil(() => Logged($"family member \"{elder}\" set to 1"), "the member command");
        game.WaitUntil(() => w.memberRows[2].positionText!.text == "一般成员", "the refreshed row");

        // The bank button is clicked only once the popup is gone, since an open popup could take
        // the click.
        game.WaitUntil(() => !w.popupPanel!.activeSelf, "the popup closed");
        ClickOn(() => w.transform.Find("Window/Buttons/Bank"));
        game.WaitUntil(() => w.bankEntrance!.activeSelf, "the bank popup");
        game.StepFrames(20);
        ClickOn(() => w.personalBankButton!.transform);
        game.WaitUntil(() => UIManager.IsPanelShow<FamilyBankPanel>(out var b) && b!.state == UIPanelState.Show, "the personal bank");
        var bank = game.Invoke(() => UIManager.FindPanel<FamilyBankPanel>(false)!);
        ClickOn(() => bank.depositButton!.transform);
        // The amount is written into the field directly; only the buttons are worked with the
        // mouse.
        game.Invoke(() => bank.inputField!.text = "500");
        game.StepFrames(5);
        game.Screenshot("family-bank-deposit");
        ClickOn(() => bank.submitButton!.transform);
        // A balance equal to the deposit means the personal bank started empty.
        game.WaitUntil(() => Logged("bank G deposit of 500, balance 500"), "the deposit");
        // 12,000 less 10,000 for the founding and 500 for the deposit leaves 1,500.
        game.WaitUntil(() => PlayerDataHolder.playerData!.stoneGold == 1_500, "the purse");
    }
}
