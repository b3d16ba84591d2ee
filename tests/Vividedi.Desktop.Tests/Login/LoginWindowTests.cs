/*
 * Plays the login screen through key presses and mouse clicks sent to the game window with Xdo,
 * then checks the outcome in the client's objects, in screenshot pixels and in what the local
 * server logged or stored. The tests start from OpenLogin, which takes a callback that sets up the
 * saved login data, then type into the panel and go on through LogInThroughTheServerList. Input
 * takes effect some time after it is sent, so the tests wait for the state it should produce
 * before they rely on it. The WindowGame is shared by the whole class, while a fresh local server
 * is made for each test and disposed after it.
 */
using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Account;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;
using Vividedi.TestKit.LocalServer;

namespace Vividedi.Desktop.Tests.Login;

/// <summary>
/// The login screen in the window, as a player uses it, against the local server run in process: the start-up's road
/// (the launch scene, whose update panel hands over to the login scene) brings up the backdrop, the notice and the
/// login panel; the keyboard logs in and enters the world.
/// </summary>
public sealed class LoginWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private static readonly Color WindowColor = new Color32(0x1E, 0x2C, 0x42, 255);

    /// <summary>
    /// One instance serves the whole class, so what one test leaves behind, such as saved logins,
    /// is still there for the next. The tests therefore set the saved logins themselves before the
    /// login opens.
    /// </summary>
    private readonly WindowGame game;
    private readonly LocalServerPoint local;

    public LoginWindowTests(WindowGame game)
    {
        this.game = game;
        local = new LocalServerPoint(game);
    }

    private InProcessLocalServer server => local.server;

    public void Dispose() => local.Dispose();

    private LoginPanelStandalone OpenLogin(Action? before = null) => LoginRoad.OpenLogin(game, before);

    private void LogInThroughTheServerList(string? screenshot = null) => LoginRoad.ThroughTheServerList(game, screenshot);

    /// <summary>
    /// Reads the transform and the UI camera inside game.Invoke. The edges are rounded, not the
    /// size: xMin 10.4 and xMax 50.6 give 10 and 51, so a width of 41. The inset then comes off
    /// both sides, so an inset of 4 leaves x 14 and width 33.
    /// </summary>
    private RectInt ScreenRect(Func<RectTransform?> part, int inset = 0) => game.Invoke(() =>
    {
        var r = RectTransformUtility.ScreenRect(part()!, UIManager.instance!.uiCamera);
        int x0 = (int)MathF.Round(r.xMin), y0 = (int)MathF.Round(r.yMin), x1 = (int)MathF.Round(r.xMax), y1 = (int)MathF.Round(r.yMax);
        return new RectInt(x0 + inset, y0 + inset, x1 - x0 - 2 * inset, y1 - y0 - 2 * inset);
    });

    [Fact]
    public void Typing_test_Tab_test123_and_Enter_three_times_enters_the_world()
    {
        // The account field has to start empty, because the typed "test" is later compared with
        // the field's whole text.
        var panel = OpenLogin(() =>
        {
            LoginRoad.ForgetSavedLogins();
            File.Delete(GameAnnouncement.CachePath); // the notice unread, whichever class opened the login panel before
        });
        var notice = game.Invoke(() => panel.announcement!);
        // Being active is not enough: the notice must also have reached full scale, or the text's
        // rectangle and the screenshot would catch it part way through its opening.
        game.WaitUntil(() => notice.gameObject.activeSelf && notice.windowTransform!.localScale == System.Numerics.Vector3.One, "the notice");
        var shot = game.Screenshot("login-screen");
        // The painted backdrop: a dark night sky at the top, the warm glow of the dusk lower down.
        Assert.True(Regions.Share(shot, new RectInt(1180, 660, 80, 40), p => Regions.Luminance(p) < 0.2f) > 0.9f, "the night sky");
        // Rows count upward from the bottom edge, so this strip at y 330 lies below the sky sample
        // at y 660.
        Assert.True(Regions.Share(shot, new RectInt(1180, 330, 80, 20), p => p.r > 150 && p.r > p.b) > 0.9f, "the dusk glow");
        // The login window and the notice, with their texts.
        var loginWindow = ScreenRect(() => (RectTransform)panel.transform.Find("Window")!, 8);
        // Reads only the lowest 20 rows inside the 8 pixel inset, and asks for half of them,
        // within 24 of the fill colour.
        Assert.True(Regions.Share(shot, new RectInt(loginWindow.x, loginWindow.y, loginWindow.width, 20), p => Regions.Near(p, WindowColor, 24)) > 0.5f, "the login window");
        Assert.True(Regions.Share(shot, ScreenRect(() => (RectTransform)panel.loginButton!.transform), p => p.g > p.r && p.g > 90) > 0.5f, "the login button");
        var noticeText = ScreenRect(() => (RectTransform)notice.contentText!.transform);
        // Letters cover little of their rectangle, so half a percent of bright pixels is enough:
        // in 400 by 200 pixels that is more than 400 of them.
        Assert.True(Regions.Share(shot, noticeText, p => Regions.Luminance(p) > 0.6f) > 0.005f, "the notice's text");

        // No field is clicked first, so this also depends on the account field having the keyboard
        // focus when the panel opens; the check of accountInput below would fail otherwise.
        Xdo.Type(game.window, "test");
        Xdo.Key(game.window, "Tab");
        Xdo.Type(game.window, "test123");
        // The password is typed last, so once it is complete the account text can be read without
        // a wait of its own.
        game.WaitUntil(() => panel.pwdInput!.text == "test123", "the typed password");
        Assert.Equal("test", game.Invoke(() => panel.accountInput!.text));

        LogInThroughTheServerList("login-servers");
        game.WaitUntil(() => SceneLoader.currentSceneName == "Main", "the world", TimeSpan.FromSeconds(30));
        // The scene's name only shows the client's side. The server's log line proves that this
        // very character was logged in there.
        server.WaitForLog(l => l.Text.Contains("\"测试勇者\" enters floor 1000"), TimeSpan.FromSeconds(10), "the character login");
        Assert.Equal("测试勇者", game.Invoke(() => PlayerDataHolder.loginData.playerName));
    }

    [Fact]
    public void A_wrong_password_shows_its_hint_and_empties_the_password_field()
    {
        var panel = OpenLogin(() =>
        {
            LoginRoad.ForgetSavedLogins();
            // Replaces the saved logins with a single right one and writes it out before the panel
            // opens, so that the panel fills both fields from it. The first assertion checks that
            // it did.
            PlayerDataHolder.loginDataList = new() { new LoginData { accountInfo = "test", passwordInfo = "test123" } };
            PlayerDataHolder.RewriteLoginData();
        });
        Assert.Equal(("test", "test123"), game.Invoke(() => (panel.accountInput!.text, panel.pwdInput!.text)));
        Xdo.Key(game.window, "Tab");
        Xdo.Type(game.window, "9");
        // Waits for any text other than the saved one. Whether the 9 replaces the password or is
        // added to it, the result is wrong, which is all the test needs.
        game.WaitUntil(() => panel.pwdInput!.text != "test123", "the changed password");
        LogInThroughTheServerList();
        var hint = game.Invoke(() => UIManager.FindPanel<HintMessagePanel>(true)!);
        // The container can hold inactive lines too, so a line counts only when it is active and
        // carries the expected text.
        game.WaitUntil(() => hint.container!.Cast<Transform>().Any(t => t.gameObject.activeSelf && t.GetComponent<HintMessageItem>()?.contentLabel?.text == "密码输入错误"),
            "the wrong-password hint");
        var shot = game.Screenshot("login-wrong-password");
        Assert.Equal("", game.Invoke(() => panel.pwdInput!.text));
        // The wait above yields no line, so the same search runs again to find the rectangle.
        // First throws if the hint has gone by then.
        var hintLine = ScreenRect(() => (RectTransform)hint.container!.Cast<Transform>()
            .First(t => t.gameObject.activeSelf && t.GetComponent<HintMessageItem>()?.contentLabel?.text == "密码输入错误").transform);
        Assert.True(Regions.Share(shot, hintLine, p => p.r > 200 && p.g < 80 && p.b < 80) > 0.002f, "the hint in red");
        // A refused login must leave the player on the login scene.
        Assert.Equal("Login", game.Invoke(() => SceneLoader.currentSceneName));
    }

    [Fact]
    public void An_account_without_a_character_creates_one_by_clicks_and_enters_the_world()
    {
        var panel = OpenLogin(LoginRoad.ForgetSavedLogins);
        Xdo.Type(game.window, "new");
        Xdo.Key(game.window, "Tab");
        Xdo.Type(game.window, "new123");
        game.WaitUntil(() => panel.pwdInput!.text == "new123", "the typed password");
        LogInThroughTheServerList();

        // IsPanelShow can be true while the panel is still opening, so the state must have reached
        // Show as well before a click is aimed at it.
        game.WaitUntil(() => UIManager.IsPanelShow<CharacterCreationPanel>(out var c) && c!.state == UIPanelState.Show, "character creation");
        var creation = game.Invoke(() => UIManager.FindPanel<CharacterCreationPanel>(false)!);
        game.StepFrames(3);
        ClickOn(() => creation.characterDisplayPanel!.portraitToggles[0].transform);
        // The colour button is clicked next, so the wait covers both the chosen portrait and the
        // button being active.
        game.WaitUntil(() => creation.selectedToggle is not null && creation.changeColorButton!.gameObject.activeSelf, "the chosen portrait");
        game.StepFrames(3);
        game.Screenshot("creation-chosen");
        ClickOn(() => creation.changeColorButton!.transform);
        game.WaitUntil(() => creation.selectedColour == 5, "the first colour step");
        ClickOn(() => creation.changeColorButton!.transform);
        game.WaitUntil(() => creation.selectedColour == 10, "the second colour step");
        game.StepFrames(3);
        var shot = game.Screenshot("creation-colour");
        // Each click moves selectedColour on by 5, so two clicks give 10, and the cell is then
        // expected to show entry 2 of colorCellColors.
        var body = game.Invoke(() => creation.colorCellColors[2]);
        Assert.True(Regions.Share(shot, ScreenRect(() => (RectTransform)creation.colorCell!.transform, 4), p => Regions.Near(p, body, 12)) > 0.8f, "the variant's body colour");

        ClickOn(() => creation.confirmButton!.transform);
        game.WaitUntil(() => !creation.isChoosing && creation.initPropertyPanel!.gameObject.activeSelf, "the point page");
        var points = game.Invoke(() => creation.initPropertyPanel!);
        game.StepFrames(3);
        ClickOn(() => points.transform.Find("Name/RandomNameButton")!);
        game.WaitUntil(() => points.characterName.Length > 0, "a random name");
        var (ex, ey) = Centre(() => points.earthPropertyIncreaseButton!.transform);
        // Earth stops at its maximum (10): a hold well past the repeats it needs stays right when frames come slowly.
        Xdo.HoldButton(game.window, ex, ey, TimeSpan.FromSeconds(6));
        game.WaitUntil(() => points.earthPoint == 10, "earth 10 by holding +");
        game.Screenshot("creation-points");
        // The name is random, so it is read before confirming and later looked for in the server's
        // file and in the client's login data.
        string name = game.Invoke(() => points.characterName);

        ClickOn(() => points.transform.Find("ConfirmButton")!);
        game.WaitUntil(() => SceneLoader.currentSceneName == "Main", "the world", TimeSpan.FromSeconds(30));
        server.WaitForLog(l => l.Text.Contains("enters floor 1000"), TimeSpan.FromSeconds(10), "the character login");
        // Read only after the log line of the character's entry, so the new character should be in
        // the file by now.
        string stored = File.ReadAllText(Path.Combine(server.DataFolder, "accounts.json"));
        Assert.Contains(name, stored);
        Assert.Contains("\"graphic\": 100010", stored);
        Assert.Equal(name, game.Invoke(() => PlayerDataHolder.loginData.playerName));
    }

    /// <summary>
    /// Gives the middle of a control in the window coordinates that Xdo needs: a rectangle at x 454
    /// with width 72 has its middle at 490, which ToWindow then converts.
    /// </summary>
    private (int x, int y) Centre(Func<Transform> part)
    {
        var r = ScreenRect(() => (RectTransform)part());
        return game.ToWindow(r.x + r.width / 2f, r.y + r.height / 2f);
    }

    /// <summary>Clicks the middle of a control, held a little longer than a plain click: the creation screen's frames
    /// (fourteen figures) can outlast the usual hold under a software renderer.</summary>
    private void ClickOn(Func<Transform> part)
    {
        // The position is worked out afresh for every click, so a control that has moved since the
        // last one is still hit.
        var (x, y) = Centre(part);
        Xdo.HoldButton(game.window, x, y, TimeSpan.FromMilliseconds(300));
        game.StepFrames(2);
    }
}
