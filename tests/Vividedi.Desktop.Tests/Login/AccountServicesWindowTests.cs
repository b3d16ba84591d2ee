/*
 * Runs the sign-up, property lock and rotate verification in the real window, with the client's
 * account service addresses pointed at the local server in the same process. Clicks go through
 * Centre, which turns a UI element into window pixels, and typing goes through Xdo. LogIn types
 * the password and passes the server list; EnterWorld builds on it and waits until the map is
 * uncovered. Push then posts to the server's local page, which makes the server send a lock or a
 * challenge to the logged-in client. Dispose restores the static service settings.
 */
using System.Net.Sockets;
using System.Text;
using Vividedi.Client.Base.App;
using Vividedi.Client.Features.Account;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Scenes;
using Vividedi.Engine.UI;
using Vividedi.Engine;
using Vividedi.LocalServer.AccountServices;
using Vividedi.TestKit.LocalServer;

namespace Vividedi.Desktop.Tests.Login;

/// <summary>
/// The account services in the window against the local server run in process: signing up and logging in with the
/// new account (to character creation), and, in the world, a property lock and a rotate verification pushed from the
/// server's local page.
/// </summary>
public sealed class AccountServicesWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private readonly WindowGame game;
    private readonly LocalServerPoint local;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the settings as they were
    /// before the constructor replaces them, for Dispose to put back.
    /// </summary>
    private readonly AccountServiceSettings services = AccountServiceSettings.Current;

    /// <summary>
    /// The server point comes first because its HTTP port goes into the addresses. The three
    /// addresses change, while the remaining values are handed on as they were.
    /// </summary>
    public AccountServicesWindowTests(WindowGame game)
    {
        this.game = game;
        local = new LocalServerPoint(game);
        game.Invoke(() =>
        {
            var s = services;
            string account = $"http://127.0.0.1:{server.HttpPort}/account/";
            AccountServiceSettings.Current = new AccountServiceSettings(account, account, $"http://127.0.0.1:{server.HttpPort}/realname/",
                s.shareDownloadPage, s.accountFieldKey, s.registerSignSuffix, s.registerVerifyCode, s.bindSignSuffix, s.challengeKey);
        });
    }

    private InProcessLocalServer server => local.server;

    /// <summary>
    /// The service settings are static and outlive the test, so they are restored here; otherwise
    /// the client would keep calling a port whose server is gone.
    /// </summary>
    public void Dispose()
    {
        local.Dispose();
        game.Invoke(() =>
        {
            AccountServiceSettings.Current = services;
            Scenes.LoadScene(WindowStage.Name); // off the creation screen or the world the test left
        });
    }

    private LoginPanelStandalone OpenLogin() => LoginRoad.OpenLogin(game, LoginRoad.ForgetSavedLogins);

    /// <summary>The centre of a UI element in window coordinates.</summary>
    private (int x, int y) Centre(Func<Transform?> part, float along = 0.5f)
    {
        // The along value picks a point across the width: for an element starting at x 100 and 200
        // wide, 0.5 gives 200 and 0.75 gives 250. The height is the middle in either case.
        var (x, y) = game.Invoke(() =>
        {
            var r = RectTransformUtility.ScreenRect((RectTransform)part()!, UIManager.instance!.uiCamera);
            return (r.xMin + r.width * along, r.yMin + r.height / 2);
        });
        return game.ToWindow(x, y);
    }

    /// <summary>
    /// Works out the position at the moment of the click, so an element that has moved since the
    /// last step is still hit.
    /// </summary>
    private void Click(Func<Transform?> part)
    {
        var (x, y) = Centre(part);
        Xdo.Click(game.window, x, y);
    }

    /// <summary>
    /// Clicks until the click is taken: a press that lands while the window is still settling (focus, the world
    /// coming in) is not seen, and a player simply presses again.
    /// </summary>
    private void ClickUntil(Func<Transform?> part, Func<bool> taken, string what)
    {
        // Tries up to three times, three seconds each. The filter lets the first two timeouts
        // pass, and the third leaves the method and fails the test.
        for (int attempt = 0; ; attempt++)
        {
            Click(part);
            try
            {
                game.WaitUntil(taken, what, TimeSpan.FromSeconds(3));
                return;
            }
            catch (TimeoutException) when (attempt < 2) { }
        }
    }

    /// <summary>
    /// Expects the account name to be in the login panel already, since LogIn types the password
    /// alone.
    /// </summary>
    private void EnterWorld(string account, string password, LoginPanelStandalone panel)
    {
        LogIn(account, password, panel);
        game.WaitUntil(() => SceneLoader.currentSceneName == "Main", "the world", TimeSpan.FromSeconds(30));
        // The screen transition covers the world (and takes the clicks) until the first map has come in.
        game.WaitUntil(() => !UIManager.IsPanelShow<Vividedi.Client.UI.Transitions.ScreenTransitionPanel>(out _) && !UIManager.IsPanelShow<LoadingPanel>(out _),
            "the world uncovered", TimeSpan.FromSeconds(30));
    }

    /// <summary>Types the password, logs in and picks the one server of the highlighted group.</summary>
    private void LogIn(string account, string password, LoginPanelStandalone panel)
    {
        // The click gives the password field the focus that typing needs. The account is not typed
        // here but checked, so a caller that left it wrong fails before the login is sent.
        Click(() => panel.pwdInput!.transform);
        Xdo.Type(game.window, password);
        game.WaitUntil(() => panel.pwdInput!.text == password && panel.accountInput!.text == account, "the typed login");
        LoginRoad.ThroughTheServerList(game);
    }

    /// <summary>Presses a button of the local server's page, as its user would.</summary>
    private void Push(string what)
    {
        // Writes the form post by hand. "Connection: close" makes the server end the stream, which
        // is what lets CopyTo return; the read timeout stops it from hanging for more than ten
        // seconds on silence. The body is ASCII, so its length in characters is its length in
        // bytes: "what=lock" gives 9.
        using var tcp = new TcpClient("127.0.0.1", server.HttpPort);
        var stream = tcp.GetStream();
        stream.ReadTimeout = 10_000;
        string body = "what=" + what;
        stream.Write(Encoding.ASCII.GetBytes($"POST {LocalPushPage.PushPath} HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/x-www-form-urlencoded\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}"));
        using var reply = new MemoryStream();
        stream.CopyTo(reply);
        // The page reports how many sessions the push reached, so the client must be logged in
        // before Push is called.
        Assert.Contains("1 个会话", Encoding.UTF8.GetString(reply.ToArray()));
    }

    /// <summary>
    /// A panel that does not exist gives null, which fails the pattern, so the answer is false and
    /// not an exception.
    /// </summary>
    private static bool Shown<T>() where T : UIPanelBase => UIManager.FindPanel<T>(false) is { state: UIPanelState.Show };

    /// <summary>
    /// Signs up through the form, checks the account on the server and then uses it for a first
    /// login.
    /// </summary>
    [Fact]
    public void Signing_up_in_the_panel_shows_the_success_box_and_the_new_account_logs_in_to_character_creation()
    {
        var login = OpenLogin();
        Click(() => login.signInButton!.transform);
        game.WaitUntil(Shown<SignUpPanel>, "the sign-up panel");
        var panel = game.Invoke(() => UIManager.FindPanel<SignUpPanel>(false)!);
        // The upper bound is exclusive, so names run from hero1000 to hero9998.
        string account = "hero" + Random.Shared.Next(1000, 9999);
        // The fields are given as functions, so each is read from the panel when it is used.
        foreach (var (input, text) in new (Func<InputField?>, string)[]
                 { (() => panel.m_AccountInput, account), (() => panel.m_PwdInput, "pw1234"), (() => panel.m_ConfirmPwdInput, "pw1234"), (() => panel.m_QqInput, "123456") })
        {
            Click(() => input()!.transform);
            Xdo.Type(game.window, text);
            // Waits for the whole text before the next click moves the focus; otherwise late key
            // presses would land in the next field.
            game.WaitUntil(() => input()!.text == text, "the typed " + input()!.name);
        }
        Click(() => panel.m_ConfirmButton!.transform);
        // Other messages use the same box, so the title is what tells success from a refusal.
        game.WaitUntil(() => UIManager.FindPanel<MessageBoxPanel>(false) is { state: UIPanelState.Show } box && box.titleLabel!.text == "注册成功", "the success box");
        game.Screenshot("sign-up-success");
        Assert.True(server.Server.Context.Accounts.Find(account)!.Password.Verify("pw1234"));
        var box = game.Invoke(() => UIManager.FindPanel<MessageBoxPanel>(false)!);
        Click(() => box.confirmButton!.transform);
        game.WaitUntil(() => !box.isShow && !Shown<SignUpPanel>(), "the box and the panel gone");
        game.StepFrames(20);
        // Closing the box must leave the new name in the login panel and the password empty. LogIn
        // relies on this, as it does not type the name.
        Assert.Equal((account, ""), game.Invoke(() => (login.accountInput!.text, login.pwdInput!.text)));
        // A new account has no character: its first login goes to character creation (its own window test goes on from there).
        LogIn(account, "pw1234", login);
        game.WaitUntil(() => UIManager.IsPanelShow<CharacterCreationPanel>(out var c) && c!.state == UIPanelState.Show, "character creation",
            TimeSpan.FromSeconds(30));
        Assert.Empty(server.Server.Context.Accounts.Find(account)!.Characters);
    }

    /// <summary>
    /// Enters a lock code twice on the keypad, then solves a rotate challenge by dragging its
    /// slider.
    /// </summary>
    [Fact]
    public void A_pushed_lock_is_set_by_clicking_the_keys_found_by_their_labels_and_a_rotate_challenge_dragged_upright_passes()
    {
        var login = OpenLogin();
        // There is no click before this, so the account field must have the focus when the panel
        // opens; LogIn checks the name later.
        Xdo.Type(game.window, "test");
        EnterWorld("test", "test123", login);

        Push("lock");
        game.WaitUntil(() => Shown<PropertyLockPanel>(), "the lock panel");
        var lockPanel = game.Invoke(() => UIManager.FindPanel<PropertyLockPanel>(false)!);
        // The code is entered once to set it and once to confirm it; the second round may start
        // when the panel has switched to its confirm mode.
        for (int round = 0; round < 2; round++)
        {
            if (round == 1) game.WaitUntil(() => Shown<PropertyLockPanel>() && lockPanel.currentMode == PropertyLockPanel.ConfirmMode, "the second entry");
            // While the keypad is still scaling, its keys move, and a click at a measured position
            // could hit a neighbour.
            game.WaitUntil(() => lockPanel.transform.Find("Window")!.localScale == System.Numerics.Vector3.One, "the keypad settled");
            foreach (char digit in "135790")
            {
                // The number of digits expected after this key. It works because no digit repeats
                // in the code: '5' is at index 2, so three digits must be in.
                int typed = "135790".IndexOf(digit) + 1;
                // Finds the key by the label it shows and not by its place, so the order of the
                // keys does not matter.
                ClickUntil(() => lockPanel.keys.Single(k => DigitKeypad.LabelOf(k) == digit.ToString()).transform,
                    () => lockPanel.typedText.Length == typed, "digit " + digit);
            }
            if (round == 0) game.Screenshot("lock-keypad");
            Click(() => lockPanel.confirmButton!.transform);
        }
        game.WaitUntil(() => server.Server.Context.Accounts.Find("test")!.PropertyLock != null, "the lock on the server");
        Assert.True(server.Server.Context.Accounts.Find("test")!.PropertyLock!.Verify("135790"));

        Push("rotate");
        game.WaitUntil(() => Shown<MachineVerifyPanel>(), "the verification panel");
        var verify = game.Invoke(() => UIManager.FindPanel<MachineVerifyPanel>(false)!);
        // Turns the target angle into the slider position that cancels it, as a share of a full
        // turn: 90 gives 270 degrees and so 0.75, -90 gives 0.25. Targets within 5 % of either end
        // are drawn again, so that the drag has some way to go and stays clear of the track's
        // ends.
        float upright = game.Invoke(() =>
        {
            float s = ((-verify.targetAngle % 360f) + 360f) % 360f / 360f;
            while (s < 0.05f || s > 0.95f)
            {
                verify.RefreshChallenge();
                s = ((-verify.targetAngle % 360f) + 360f) % 360f / 360f;
            }
            return s;
        });
        var from = Centre(() => verify.verifySlider!.handleRect);
        // Measured on the handle's parent, the area it slides in. The release keeps the height of
        // the press, so the drag is purely horizontal.
        var to = Centre(() => verify.verifySlider!.handleRect!.parent, upright);
        Xdo.Drag(game.window, from, (to.x, from.y));
        // The result text must be visible and say that the check passed, as a failed try could
        // show a text there too.
        game.WaitUntil(() => verify.verifyResultText!.gameObject.activeSelf && verify.verifyResultText.text == MachineVerifyPanel.PassedText, "验证成功");
        game.Screenshot("verify-passed");
        game.WaitUntil(() => !Shown<MachineVerifyPanel>(), "the panel closed");
    }
}
