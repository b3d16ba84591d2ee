/*
 * Opens the build choice from the server's side by calling MMPetModule.OpenBuildChoice on the
 * player's session, then answers it in the client with clicks. The panel's label shows that the
 * toggle took effect, and the server's log line tells when the character's MMBuild can be read.
 */
using Vividedi.Client.Features.Items.Inventory;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Scenes;
using Vividedi.LocalServer.Pets;

namespace Vividedi.Desktop.Tests.Pet;

/// <summary>
/// The MM pet's build choice in the running client against the local server: the keeper's "定制MM" answer opens it in
/// the bag window; the defence toggle off, the confirmation: the server keeps "50|50|0|50|".
/// </summary>
public sealed class CustomMMWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private readonly WindowGame game;
    private readonly LocalServerPoint local;

    public CustomMMWindowTests(WindowGame game)
    {
        this.game = game;
        local = new LocalServerPoint(game);
    }

    public void Dispose()
    {
        local.Dispose();
        // Leaves the town for the plain stage, so the next user of the shared game does not start
        // in it.
        game.Invoke(() => Scenes.LoadScene(WindowStage.Name));
    }

    [Fact]
    public void The_build_choice_sends_the_chosen_stats_and_the_server_keeps_them()
    {
        LoginRoad.EnterTown(game);
        // Takes the newest session that has a character, which is the one EnterTown has just
        // brought in.
        var session = local.server.Server.Sessions.Last(s => s.Character != null);
        MMPetModule.OpenBuildChoice(session);
        game.WaitUntil(() => UIManager.FindPanel<ItemInfoPanel>(false)?.customMMPanel is { } p && p.gameObject.activeSelf, "the build choice");
        var panel = game.Invoke(() => UIManager.FindPanel<ItemInfoPanel>(false)!.customMMPanel!);
        game.StepFrames(20);
        Assert.Equal("搭配方法：满石MM", game.Invoke(() => panel.collection!.text));

        game.ClickOn(() => panel.propertyToggles[CustomMMPanel.Defence]!.transform);
        game.WaitUntil(() => panel.collection!.text == "搭配方法：残防MM", "the build without defence");
        game.Screenshot("custom-mm-window");
        game.ClickOn(() => panel.confirmButton!.transform);
        local.server.WaitForLog(l => l.Text.Contains("MM rebirth build"), TimeSpan.FromSeconds(20), "the kept build");
        // Only the third number is 0, matching the one toggle switched off; the others keep their
        // 50.
        Assert.Equal("50|50|0|50|", session.Character!.MMBuild);
        game.WaitUntil(() => !panel.gameObject.activeSelf, "the build choice closed");
    }
}
