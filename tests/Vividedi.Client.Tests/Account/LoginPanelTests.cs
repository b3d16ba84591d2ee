/*
 * Checks the login panel and what surrounds it: the saved accounts, the developer switches, the
 * scene data and notice fetched over HTTP, and the sprites from the login bundle. Save and Entry
 * prepare saved logins, which LoginRig takes as beforeLogin so that the panel finds them in the
 * file, and SavedFile reads the file back after the panel has changed it. Tests that must first
 * prepare the HTTP answers or the bundles build the rig with loadScene: false and call LoadLogin
 * themselves.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Tests.Assets;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.UI.Text;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Account;

[Collection("Host")]
public sealed class LoginPanelTests
{
    /// <summary>
    /// Returns an action, so nothing is written until the rig runs it. The logins go to the file
    /// oldest first; then the loaded state is forgotten and the list emptied, so that the panel has
    /// to read them back from the file.
    /// </summary>
    private static Action Save(params LoginData[] logins) => () =>
    {
        PlayerDataHolder.loginDataList = logins.ToList();
        PlayerDataHolder.RewriteLoginData();
        PlayerDataHolder.ForgetSavedLoginState();
        PlayerDataHolder.loginDataList = new();
    };

    /// <summary>
    /// An empty password makes a login whose face is drawn grey in the saved list, and an avatar of
    /// 0 counts as having no face.
    /// </summary>
    private static LoginData Entry(string account, uint avatar = 0, string password = "pw", string name = "") =>
        new() { accountInfo = account, passwordInfo = password, playerAvatarID = avatar, playerName = name };

    /// <summary>
    /// Forgets the loaded state and empties the list before loading, so the result shows what the
    /// file holds and not what was still in memory.
    /// </summary>
    private static List<(string Account, string Password)> SavedFile()
    {
        PlayerDataHolder.ForgetSavedLoginState();
        PlayerDataHolder.loginDataList = new();
        PlayerDataHolder.LoadLoginData();
        return PlayerDataHolder.loginDataList.Select(l => (l.accountInfo, l.passwordInfo)).ToList();
    }

    /// <summary>
    /// The number of saved logins, the avatar of each, and whether the button shows. A single login
    /// with avatar 0 is not enough, the same login with avatar 30000 is, and two logins are enough
    /// even with avatar 0.
    /// </summary>
    public static TheoryData<int, uint, bool> SavedButtonCases() => new()
    {
        { 0, 0, false },
        { 1, 0, false },
        { 1, 30000, true },
        { 2, 0, true },
    };

    [Theory]
    [MemberData(nameof(SavedButtonCases))]
    public void The_saved_account_button_shows_for_two_logins_or_one_with_a_face(int count, uint avatar, bool shown)
    {
        // The accounts are a0, a1 and so on; with a count of 2 the last one, a1, is the newest and
        // is expected in the inputs. The password "pw" has two characters, hence the two asterisks
        // below.
        var logins = Enumerable.Range(0, count).Select(i => Entry("a" + i, avatar)).ToArray();
        using var rig = new LoginRig(beforeLogin: Save(logins));
        Assert.Equal(shown, rig.Panel!.checkOtherAccountBtn!.gameObject.activeSelf);
        // The newest saved login is the current one, in the inputs.
        if (count > 0) Assert.Equal(("a" + (count - 1), "pw"), (rig.Panel.accountInput!.text, rig.Panel.pwdInput!.text));
        else Assert.Equal("", rig.Panel.accountInput!.text);
        // The password field never shows the password itself.
        if (count > 0) Assert.Equal(("a" + (count - 1), "**"), (rig.Panel.accountInput.textComponent!.text, rig.Panel.pwdInput!.textComponent!.text));
    }

    [Fact]
    public void The_saved_account_list_shows_each_login_newest_first_and_edits_imports_and_deletes()
    {
        // "old" has no password and still the placeholder name, while "hero" has both. Being last
        // in the list, "hero" is the newer one.
        using var rig = new LoginRig(beforeLogin: Save(Entry("old", 0, "", LoginPanelStandalone.NotYetNamed), Entry("hero", 30000, "pw1", "勇者")));
        var panel = rig.Panel!;
        // There are ten rows although only two logins are saved; the rows without a login are
        // inactive, which is why the next query filters on activeSelf.
        Assert.Equal(10, panel.accountRows.Count);
        panel.ShowOtherAccounts();
        Assert.True(panel.otherAccountPanel!.activeSelf);
        var shown = panel.otherAccountTrans!.Cast<Transform>().Select(t => t.GetComponent<OtherAccountItem>()!).Where(r => r.gameObject.activeSelf).ToArray();
        // A row's name is the index of its login in the saved list, so "1" before "0" means hero
        // above old.
        Assert.Equal(new[] { "1", "0" }, shown.Select(r => r.name)); // the newest on top
        Assert.Equal(("勇者", "hero"), (shown[0].playerName!.text, shown[0].accountName!.text));
        Assert.Equal((LoginPanelStandalone.NotYetNamed, "old"), (shown[1].playerName!.text, shown[1].accountName!.text));
        Assert.Null(shown[0].playerAvatar!.material);
        Assert.Same(UIFontCache.GrayscaleMaterial, shown[1].playerAvatar!.material); // no saved password: grey
        Assert.All(shown, r => Assert.False(r.operationBtn!.gameObject.activeSelf || r.deleteAccountBtn!.gameObject.activeSelf));

        panel.ToggleAccountEditing();
        Assert.Equal("完成", panel.editAccountBtn!.GetComponentInChildren<UIText>()!.text);
        Assert.All(shown, r => Assert.True(r.operationBtn!.gameObject.activeSelf));
        shown[1].SelectForDeletion();
        Assert.True(shown[1].toggle!.isOn);
        Assert.True(shown[1].deleteAccountBtn!.gameObject.activeSelf);
        Assert.Equal(OtherAccountItem.DeletePadding, shown[1].horizontalLayoutGroup!.padding.left);

        // Deleting another account than the one in the inputs keeps them.
        shown[1].DeleteAccount();
        Assert.False(shown[1].gameObject.activeSelf);
        Assert.Equal(("hero", "pw1"), (panel.accountInput!.text, panel.pwdInput!.text));
        Assert.Equal(new[] { ("hero", "pw1") }, SavedFile());

        // Importing the chosen row fills the inputs and closes the list and the editing.
        panel.accountInput.text = "";
        // The import takes the row whose toggle is on. The account input was emptied just before,
        // so its text afterwards shows that the import filled it.
        shown[0].toggle!.isOn = true;
        panel.ImportSelectedAccount();
        Assert.Equal(("hero", "pw1"), (panel.accountInput.text, panel.pwdInput.text));
        Assert.False(panel.otherAccountPanel.activeSelf);
        Assert.False(panel.isEditingAccounts);
        // The argument true includes inactive children, which the search would otherwise skip; the
        // list has just been closed.
        Assert.Equal("编辑", panel.editAccountBtn.GetComponentInChildren<UIText>(true)!.text);

        // Deleting the account shown in the inputs empties them.
        panel.ShowOtherAccounts();
        // With "old" deleted, hero has moved from index 1 to index 0 of the saved list, and so to
        // row 0.
        Assert.Equal("hero", panel.accountRows[0].accountName!.text);
        panel.accountInput.text = "hero";
        panel.accountRows[0].DeleteAccount();
        Assert.Equal(("", ""), (panel.accountInput.text, panel.pwdInput.text));
        Assert.Empty(SavedFile());
        panel.ShowOtherAccounts();
        Assert.Contains(LoginPanelStandalone.NoSavedAccountHint, SessionPanels.HintTexts);
    }

    [Fact]
    public void A_saved_list_of_another_device_asks_for_the_account_again()
    {
        // The account and password are filled in, and only the device text differs from the
        // entries that load normally, so the hint and the empty input come from the device
        // mismatch.
        using var rig = new LoginRig(beforeLogin: Save(new LoginData { accountInfo = "x", passwordInfo = "y", deviceInfo = "another device" }));
        Assert.Contains((LoginPanelStandalone.ExpiredHint, HintKind.Info), SessionPanels.Hints);
        Assert.Equal("", rig.Panel!.accountInput!.text);
    }

    [Theory]
    [InlineData("ToggleFPS", "devpass", true)]
    [InlineData("BetaDownload", "devpass", true)]
    [InlineData("togglefps", "devpass", false)] // another letter case is a normal login
    [InlineData("ToggleFPS", "devpass2", false)] // a wrong password too
    public void The_developer_switches_flip_their_setting_instead_of_a_login(string account, string password, bool handled)
    {
        // The settings hold the developer password only as a SHA-256 digest in lower-case hex, the
        // form that Sha256HexEquals compares, so the test works it out from the plain text.
        using var rig = new LoginRig(beforeLogin: () =>
            LoginSettings.Current = new LoginSettings(null, Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData("devpass"u8)), "", ""));
        // This is the login in use before the switch. Once a switch has been handled the inputs
        // must return to it, so that the developer entry does not stay in the fields.
        PlayerDataHolder.loginData = new LoginData { accountInfo = "me", passwordInfo = "mine" };
        rig.Type(account, password);
        rig.Panel!.Login();
        rig.Host.StepSeconds(0.5f);
        // A normal login opens the server list, so its absence shows that the entry was taken as a
        // switch.
        Assert.Equal(!handled, UIManager.IsPanelShow<ServerSelectPanel>(out _));
        if (!handled) return;

        // The default passed to GetBool is the opposite of the value expected, here and after the
        // second run, so a setting that was never written fails the check.
        Assert.True(GameConfig.developConfig.GetBool("Develop", account, false));
        Assert.Equal(("me", "mine"), (rig.Panel.accountInput!.text, rig.Panel.pwdInput!.text));
        if (account == "ToggleFPS")
        {
            Assert.Contains(("FPS打开", HintKind.Info), SessionPanels.Hints);
            Assert.True(UIManager.FindPanel<DebugPanel>(true)!.fpsCounter!.activeSelf);
        }
        else
        {
            Assert.Equal(("提示", "已进入预下载模式，重启游戏后生效！", MessageBoxType.Hint), SessionPanels.Question(SessionPanels.Box!));
        }
        // The second time it goes off again.
        SessionPanels.Box?.Answer(true);
        // Gives the answered box time to close before the same entry is typed again.
        rig.Host.StepSeconds(0.5f);
        rig.Type(account, password);
        rig.Panel.Login();
        Assert.False(GameConfig.developConfig.GetBool("Develop", account, true));
        // Looks at the whole log after both runs, so neither switching on nor switching off may
        // write the typed password there.
        Assert.DoesNotContain(rig.Host.Log.Entries, e => e.Message.Contains("devpass"));
    }

    [Fact]
    public void Sha256HexEquals_compares_the_lower_case_digest_exactly()
    {
        const string digest = "ecd71870d1963316a97e3ac3408c9835ad8cf0f3c1bc703527c30265534f75ae"; // "test123"
        Assert.True(LoginHelper.Sha256HexEquals("test123", digest));
        // The same digest in capitals is refused, so a digest in the settings has to be in lower
        // case.
        Assert.False(LoginHelper.Sha256HexEquals("test123", digest.ToUpperInvariant()));
        Assert.False(LoginHelper.Sha256HexEquals("test124", digest));
    }

    /// <summary>
    /// Valid data sets its own values, such as the limit of 500. A limit of -5 is not taken and
    /// leaves 100. Text that is not JSON, or is an array where an object is needed, ends with
    /// false, 100 and no notice.
    /// </summary>
    public static TheoryData<string, bool, int, bool> SceneDataCases() => new()
    {
        // served text, useNewKey after, top-up limit after, notice fetched
        { """{"useNewKey": true, "maxRechargeAmount": 500, "isNoCharge": false, "isNoCharge_Google": false}""", true, 500, true },
        { """{"useNewKey": false, "maxRechargeAmount": -5, "isNoCharge": false, "isNoCharge_Google": true}""", false, 100, false },
        { "not json {", false, 100, false },
        { "[1, 2]", false, 100, false },
    };

    [Theory]
    [MemberData(nameof(SceneDataCases))]
    public void The_login_scene_data_sets_the_switches_and_starts_the_notice(string served, bool useNewKey, int limit, bool notice)
    {
        // The answer has to be in place before the login scene asks for it, so the scene is loaded
        // only after ServeText.
        using var rig = new LoginRig(loadScene: false);
        rig.Http.ServeText("/V1/loginSceneData.json", served);
        rig.LoadLogin();
        rig.Pump(() => rig.Http.RequestsTo("/V1/loginSceneData.json").Count == 1, "the scene data");
        // The request is counted before its reply has been handled, so the client gets another
        // half second to apply it. Rows without a notice have no later event to wait for.
        rig.Host.StepSeconds(0.5f);
        if (notice) rig.Pump(() => rig.Panel!.announcement!.gameObject.activeSelf, "the notice");
        Assert.Equal((useNewKey, limit), (BuildFlags.useNewKey, AppPaths.maxTopUpAmount));
        Assert.Equal(notice ? 1 : 0, rig.Http.RequestsTo("/V1/gg.json").Count);
        // Only the first row is free of problems; the others must log a warning, the negative
        // limit included. The served text tells the rows apart.
        if (served != SceneDataCases().First()[0] as string)
            Assert.Contains(rig.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("login scene data"));
    }

    [Fact]
    public void The_login_bundle_gives_the_backdrop_and_the_atlas_which_the_panel_releases_when_it_goes()
    {
        using var rig = new LoginRig(loadScene: false);
        // The bundles must be installed and loaded before the login scene, because its panels take
        // their sprites from them.
        ShippedBundles.Install("ui");
        UIManager.LoadAssetBundles();
        rig.LoadLogin();
        var backdrop = UIManager.FindPanel<BackgroundPanel>(false)!;
        Assert.Equal("LoginBackground", backdrop.GetComponent<Image>()!.sprite!.name);
        Assert.Equal((1280, 720), (backdrop.GetComponent<Image>()!.sprite!.texture.width, backdrop.GetComponent<Image>()!.sprite!.texture.height));
        // The panels of the login screen are Top, the backdrop below the login panel.
        Assert.Same(rig.Panel!.transform.parent, backdrop.transform.parent);
        // Under one parent the child with the lower index is drawn first, so the backdrop lies
        // behind the panel.
        Assert.True(backdrop.transform.GetSiblingIndex() < rig.Panel.transform.GetSiblingIndex());

        var atlas = rig.Panel.atlas!;
        Assert.Equal(new[] { "button", "field", "notice", "ornament", "window" }, atlas.GetSprites().Select(s => s.name));
        Assert.Equal(new System.Numerics.Vector4(24, 24, 24, 24), atlas.GetSprite("window")!.border);
        // Kept from before the scene change, because a bundle of the same name is there again
        // afterwards: this object must be gone while another one exists.
        var oldBundle = UIManager.loadedUIBundles.Single(b => b.Exists() && b.name == LoginPanelStandalone.LoginBundleName);
        var panel = rig.Panel;

        PlayerDataHolder.loginData = new LoginData { accountInfo = LoginRig.Account };
        LoginHelper.EnterMainScene("");
        rig.Pump(() => Vividedi.Client.Base.App.SceneLoader.currentSceneName == "Main", "Main");
        // The scene name can change before the old panel is gone; two more frames let the clean-up
        // finish.
        rig.Host.StepFrames(2);
        Assert.False(panel.Exists());
        Assert.False(atlas.Exists());
        Assert.True(atlas.texture.isDestroyed);
        Assert.False(oldBundle.Exists());
        Assert.Contains(UIManager.loadedUIBundles, b => b.Exists() && b.name == LoginPanelStandalone.LoginBundleName);
        // A handler still registered would go on receiving messages for a panel that no longer
        // exists.
        Assert.DoesNotContain(panel, NetworkManager.client.Handlers);
    }
}
