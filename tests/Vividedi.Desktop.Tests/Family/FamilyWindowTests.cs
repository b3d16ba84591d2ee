/*
 * Covers the two layouts of the family list for a player who has no family yet, each test starting
 * with its own login to a local server. The first goes from the toolbar through paging to an
 * application, and the second opens the other layout through the Lua main state and tries its
 * preview and ranking. After each click the test waits for the panel or the player data to change
 * before it goes on, because lists and answers come from the server with a delay.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Family.Windows;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Scenes;
using Vividedi.Engine;
using HudToolbar = Vividedi.Client.Features.Hud.Toolbar.Toolbar;

namespace Vividedi.Desktop.Tests.Family;

/// <summary>
/// The family window as the running client reaches it against the local server: the toolbar's "Family" shows the
/// list of the thirty families, the next page button turns to page 2, a row opens the join form and "申请加入" makes
/// the player an applicant.
/// </summary>
public sealed class FamilyWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private readonly WindowGame game;
    private readonly LocalServerPoint local;

    public FamilyWindowTests(WindowGame game)
    {
        this.game = game;
        local = new LocalServerPoint(game);
    }

    /// <summary>
    /// Disconnects the client before the scene change, so the town is left without a live
    /// connection.
    /// </summary>
    public void Dispose()
    {
        local.Dispose();
        game.Invoke(() => Scenes.LoadScene(WindowStage.Name));
    }

    private void ClickOn(Func<Transform?> part)
    {
        game.ClickOn(part);
        game.StepFrames(1);
    }

    [Fact]
    public void The_family_button_lists_the_families_pages_on_and_a_row_applies_to_join()
    {
        LoginRoad.EnterTown(game);
        var toolbar = game.Invoke(() => UIManager.FindPanel<HudToolbar>(false)!);
        ClickOn(() => toolbar.FindButton("Family")!.transform);
        game.WaitUntil(() => UIManager.IsPanelShow<UI_WindowsMessageFamilyJoin>(out var p) && p!.state == UIPanelState.Show, "the family window");
        var window = game.Invoke(() => UIManager.FindPanel<UI_WindowsMessageFamilyJoin>(false)!);
        game.StepFrames(5);
        game.Screenshot("family-list");
        Assert.Equal("1/4", game.Invoke(() => window.pageInfoText!.text));

        ClickOn(() => window.nextPageButton!.transform);
        // Waiting for the page text matters for the next click: until it changes, row 0 may still
        // belong to page 1.
        game.WaitUntil(() => window.pageInfoText!.text == "2/4", "page 2");

        ClickOn(() => window.listRows[0].transform);
        game.WaitUntil(() => window.familyInfoPanel!.activeSelf, "the join form");
        game.StepFrames(5);
        game.Screenshot("family-join");
        Assert.Equal("申请加入", game.Invoke(() => window.infoForm!.submitButtonText!.text));
        // Read before the submit, while the form is open, to compare with the name the server's
        // answer puts into the player data.
        string family = game.Invoke(() => window.infoForm!.joinFamilyName);

        ClickOn(() => window.infoForm!.submitButton!.transform);
        // Both parts are needed: the value 2 marks an applicant, where a founder gets 3, and the
        // name shows that it is the chosen family.
        game.WaitUntil(() => PlayerDataHolder.playerData is { familyLeaderID: 2 } p && p.familyName == family, "the application");
    }

    [Fact]
    public void The_second_layout_opened_by_the_main_script_lists_previews_and_ranks_the_families()
    {
        LoginRoad.EnterTown(game);
        // Opens the panel by name through the script's OpenPanel, a different way in from the
        // toolbar button used above.
        game.Invoke(() => Vividedi.Client.Base.Lua.LuaManager.GetMainState().Call("OpenPanel", false, FamilyListPanel.PanelName));
        game.WaitUntil(() => UIManager.IsPanelShow<FamilyListPanel>(out var p) && p!.state == UIPanelState.Show, "the second layout");
        var panel = game.Invoke(() => UIManager.FindPanel<FamilyListPanel>(false)!);
        game.WaitUntil(() => panel.pageInfoText!.text == "1/4", "the first page");
        // Opening the second layout must not bring up the first one as well.
        Assert.False(game.Invoke(() => UIManager.IsPanelShow<UI_WindowsMessageFamilyJoin>(out _)));

        ClickOn(() => panel.toggles[0].transform);
        // The preview is null until a family is chosen, so its presence shows that the toggle
        // worked.
        game.WaitUntil(() => panel.preview != null, "the preview");
        game.StepFrames(5);
        game.Screenshot("family-second-layout");

        ClickOn(() => panel.rankingToggle!.transform);
        // Ranking rows arrive in batches; the exact count of 21 children is reached only after the
        // second.
        game.WaitUntil(() => panel.listPanel!.childCount == 21, "two ranking batches");
    }
}
