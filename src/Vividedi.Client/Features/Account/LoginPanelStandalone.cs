using System.Globalization;
using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Network.Http;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.UI.Text;
using Vividedi.Client.UI;
using Vividedi.Engine.Assets;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Input;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Account;

/// <summary>
/// The panel of the login scene: account and password, the accounts saved on the device, the server selection, and
/// once the game server accepted the login the character list, after which the world is entered with the first
/// character (or character creation opens). It downloads the login scene's settings, which start the game notice. It
/// is a message handler of the game connection for as long as it exists. Keyboard: the account field is selected on
/// show, Tab switches between the two fields, Enter logs in, Escape asks to quit.
/// </summary>
public class LoginPanelStandalone : UIPanelBase, MessageHandler
{
    public const string CONFIG_SECTION = "Login";
    public const string REMEMBER_ACCOUNT_KEY = "RememberAccount";
    public const string LoginBundleName = "ui/v1/scene-login";
    public const string LoginBundleShortName = "v1/scene-login";
    public const string LoginAtlasName = "atlas-login";
    public const string LoginSceneDataPath = "/loginSceneData.json";
    public const string CharacterCreationPanelName = "CharacterCreationPanel";
    public const string BackgroundPanelName = "BackgroundPanel";
    public const string SignUpPanelName = "SignUpPanel";
    public const string AccountManagePanelName = "AccountManagePanel";
    public const string OutOfService = "OUTOFSERVICE";
    public const string Successful = "successful";
    public const string Failed = "failed";
    public const string NotYetNamed = "尚未取得";
    public const string EmptyInputHint = "账号名和密码不能为空";
    public const string ExpiredHint = "身份信息已过期，请重新输入";
    public const string LoggingInHint = "游戏登陆中...";
    public const string LoginTimeoutHint = "登陆超时！请联系客服处理";
    public const string WrongPasswordMark = "密码输入错误";
    public const string NoSavedAccountHint = "账号管理池中暂无账号信息";
    public const string EditLabel = "编辑";
    public const string DoneLabel = "完成";
    public const int LoginMusic = 2;

    private static readonly IReadOnlySet<MessageType> filter =
        new HashSet<MessageType> { MessageType.CharacterList_Recv, MessageType.CreateNewCharacter_Recv };

    public InputField? accountInput;
    public InputField? pwdInput;
    public Button? loginButton;
    public Button? signInButton;
    public Button? fastSignInButton;
    public Button? accountManageButton;

    /// <summary>The language bar; a panel without one skips it.</summary>
    public LanguageSettingBar? languageSettingBar;

    public GameAnnouncement? announcement;
    public GameObject? uiTitleLogo;
    public Button? checkOtherAccountBtn;
    public GameObject? otherAccountPanel;
    public Transform? otherAccountTrans;
    public Button? editAccountBtn;
    public Button? importAccountBtn;
    public Toggle? acceptToggle;
    public UIText? serviceDealText;
    public GameObject? serviceDealPanel;
    public UIText? serviceDealContent;
    public Button? acceptBtn;
    public Button? refuseBtn;

    [NonSerialized] private NetworkClient? client;
    [NonSerialized] private AssetBundle? loginBundle;
    [NonSerialized] private AtlasAsset? loginAtlas;
    [NonSerialized] private UIText? editButtonLabel;
    [NonSerialized] private OtherAccountItem[] rows = [];
    [NonSerialized] private ToggleGroup? rowGroup;
    [NonSerialized] private bool editing;
    [NonSerialized] private IDisposable? loginTimeout;

    public IReadOnlySet<MessageType>? messageTypeFilter => filter;

    public override UIType type
    {
        get => UIType.Top;
        set { }
    }

    /// <summary>No show or hide animation of the base: the panel moves its window itself.</summary>
    public override UIAnimationType animationType => UIAnimationType.None;

    /// <summary>Whether the saved-account list is in editing mode.</summary>
    public bool isEditingAccounts => editing;

    /// <summary>The saved-account rows found under <see cref="otherAccountTrans"/>, inactive ones included.</summary>
    public IReadOnlyList<OtherAccountItem> accountRows => rows;

    /// <summary>The login atlas taken from the login bundle at creation (none without the bundle).</summary>
    public AtlasAsset? atlas => loginAtlas;

    /// <summary>A login time-out is pending.</summary>
    public bool loginTimeoutPending => loginTimeout is not null;

    private static bool rememberAccount => GameConfig.localConfig.GetBool(CONFIG_SECTION, REMEMBER_ACCOUNT_KEY, true);

    // ------------------------------------------------------------------ creation and show

    protected override void OnAwake()
    {
        base.OnAwake();
        fastSignInButton?.gameObject.SetActive(false);
        client = NetworkManager.client;
        client.loginResult += OnLoginResult;
        client.AddMessageHandler(this);
        Time.timeScale = 1f;
        loginButton?.onClick.AddListener(Login);
        signInButton?.onClick.AddListener(() => UIManager.Show(SignUpPanelName));
        fastSignInButton?.onClick.AddListener(OpenQuickRegistration);
        accountManageButton?.onClick.AddListener(() => UIManager.Show(AccountManagePanelName));
        GameConfig.localConfig.SetBool(CONFIG_SECTION, REMEMBER_ACCOUNT_KEY, true);

        PlayerDataHolder.LoadLoginData();
        var saved = PlayerDataHolder.loginDataList;
        bool showSaved = saved is { Count: >= 2 } || saved is { Count: 1 } && saved[0].playerAvatarID != 0;
        checkOtherAccountBtn?.gameObject.SetActive(showSaved);

        GraphicsTier.Setup();
        LoadLoginSceneData();
        window?.gameObject.SetActive(false);

        loginBundle = UIManager.loadedUIBundles.FirstOrDefault(b => b.Exists() && b.name == LoginBundleName);
        loginAtlas = loginBundle?.LoadAsset<AtlasAsset>(LoginAtlasName);
        rows = otherAccountTrans.Exists() ? otherAccountTrans.GetComponentsInChildren<OtherAccountItem>(true) : [];
        rowGroup = otherAccountTrans.Exists() ? otherAccountTrans.GetComponent<ToggleGroup>() : null;
        editButtonLabel = editAccountBtn.Exists() ? editAccountBtn.GetComponentInChildren<UIText>(true) : null;

        editAccountBtn?.onClick.AddListener(ToggleAccountEditing);
        importAccountBtn?.onClick.AddListener(ImportSelectedAccount);
        checkOtherAccountBtn?.onClick.AddListener(ShowOtherAccounts);
    }

    protected override void OnShow()
    {
        base.OnShow();
        if (languageSettingBar.Exists()) languageSettingBar.HideAllButtons();
        SetInputs("", "");
        var saved = PlayerDataHolder.loginDataList;
        if (saved is { Count: > 0 })
        {
            var last = saved[^1];
            PlayerDataHolder.loginData = last;
            if (rememberAccount) SetInputs(last.accountInfo, last.passwordInfo);
        }
        // A list saved on another device was dropped and the current login marked: ask for the account again.
        if (PlayerDataHolder.loginData?.deviceInfo == LoginData.ExpiredDevice)
            HintMessagePanel.ShowHint(ExpiredHint, HintKind.Info, HintMessagePanel.DefaultDuration);
        PlayWindowIn();
        AudioManager.PlayBGM(LoginMusic, false, true, 0.25f);
    }

    /// <summary>The window drops in: from (0, 200) at half size, after 0.15 s, to full size at y -25 in 0.5 s (bouncing).</summary>
    private void PlayWindowIn()
    {
        if (window is not RectTransform w) return;
        w.KillTweens();
        w.anchoredPosition = new System.Numerics.Vector2(0f, 200f);
        w.localScale = new System.Numerics.Vector3(0.5f);
        w.TweenScale(1f, 0.5f).SetEase(Ease.OutBounce).SetDelay(0.15f).SetUnscaled().OnStart(() =>
        {
            if (!this.Exists()) return;
            w.gameObject.SetActive(true);
            SelectAccountField();
        });
        Tween.To(() => w.anchoredPosition.Y, y => w.anchoredPosition = new System.Numerics.Vector2(w.anchoredPosition.X, y), -25f, 0.5f)
            .SetTarget(w).SetEase(Ease.OutBounce).SetDelay(0.15f).SetUnscaled();
    }

    private void SetInputs(string account, string password)
    {
        if (accountInput.Exists()) accountInput.text = account ?? "";
        if (pwdInput.Exists()) pwdInput.text = password ?? "";
    }

    // ------------------------------------------------------------------ keyboard

    /// <summary>Enter logs in, Escape asks to quit, Tab switches between the account and the password.</summary>
    public override bool TakesKey(string key) => key is InputButtons.Submit or InputButtons.Cancel or PanelKeys.Tab;

    protected override void HandleSubmitCancelKeys()
    {
        base.HandleSubmitCancelKeys();
        if (state == UIPanelState.Show && PanelKeys.Takes(this, PanelKeys.Tab)) SwitchField();
    }

    protected override void OnSubmitKey() => Login();

    protected override void OnCancelKey() => MessageBoxPanel.QuitGame();

    /// <summary>Selects the account field, ready for typing.</summary>
    public void SelectAccountField() => Focus(accountInput);

    /// <summary>Tab: from the account field to the password field, from anywhere else to the account field.</summary>
    public void SwitchField()
    {
        var selected = EventSystem.current?.currentSelectedGameObject;
        bool inAccount = accountInput.Exists() && ReferenceEquals(selected, accountInput.gameObject);
        Focus(inAccount ? pwdInput : accountInput);
    }

    private static void Focus(InputField? field)
    {
        if (!field.Exists() || !field.isActiveAndEnabled) return;
        field.Select();
        field.ActivateInputField();
    }

    // ------------------------------------------------------------------ login

    /// <summary>
    /// The login button: both fields must hold more than white space; a developer switch is handled instead; else the
    /// saved login of that account (or a new one) takes the typed account and password, becomes the current login and
    /// the server selection opens (choosing a server there connects).
    /// </summary>
    public void Login()
    {
        string account = accountInput?.text ?? "", password = pwdInput?.text ?? "";
        if (string.IsNullOrWhiteSpace(account) || string.IsNullOrWhiteSpace(password))
        {
            HintMessagePanel.ShowHint(EmptyInputHint, HintKind.Info, HintMessagePanel.DefaultDuration);
            return;
        }
        if (LoginHelper.TryDeveloperSwitch(accountInput, pwdInput)) return;
        var entry = PlayerDataHolder.loginDataList?.FirstOrDefault(e => e.accountInfo == account) ?? new LoginData();
        entry.accountInfo = account;
        entry.passwordInfo = password;
        PlayerDataHolder.loginData = entry;
        UIManager.Show<ServerSelectPanel>();
    }

    /// <summary>
    /// The login exchange's outcome. Accepted: the server panel is held still until the character list comes or the
    /// time-out ends, "游戏登陆中..." shows and the character list is asked for. Refused: the text as an error hint;
    /// a wrong password also forgets the saved password of that account and moves it to the front of the list.
    /// </summary>
    private void OnLoginResult(bool success, string text)
    {
        if (!this.Exists()) return;
        if (success)
        {
            // Its connect-attempt listener has already made the panel still; the time-out gives it back.
            if (UIManager.FindPanel<ServerSelectPanel>(false) is { } servers)
            {
                servers.interactable = false;
                loginTimeout?.Dispose();
                loginTimeout = Utility.DelayCall(client?.timeoutSeconds ?? 5, OnLoginTimeout, ignoreTimeScale: true);
            }
            HintMessagePanel.ShowHint(LoggingInHint, HintKind.Info, HintMessagePanel.DefaultDuration);
            client?.SendMessage(MessageType.CharacterList_Send);
            return;
        }
        if (text.Contains(WrongPasswordMark, StringComparison.Ordinal))
        {
            var list = PlayerDataHolder.loginDataList;
            string account = accountInput?.text ?? "";
            int index = list?.FindIndex(e => e.accountInfo == account) ?? -1;
            if (index >= 0)
            {
                var entry = list![index];
                entry.passwordInfo = "";
                if (pwdInput.Exists()) pwdInput.text = "";
                list.RemoveAt(index);
                list.Insert(0, entry);
                PlayerDataHolder.RewriteLoginData();
            }
        }
        HintMessagePanel.ShowHint(text, HintKind.Error, HintMessagePanel.DefaultDuration);
    }

    private void OnLoginTimeout()
    {
        loginTimeout = null;
        if (!this.Exists()) return;
        if (UIManager.FindPanel<ServerSelectPanel>(false) is { } servers) servers.interactable = true;
        if (!UIManager.IsPanelShow(CharacterCreationPanelName, out _))
            HintMessagePanel.ShowHint(LoginTimeoutHint, HintKind.Info, HintMessagePanel.DefaultDuration);
    }

    private void CancelLoginTimeout()
    {
        loginTimeout?.Dispose();
        loginTimeout = null;
    }

    /// <summary>Enters the world: the time-out no longer applies, then the scene switch (once).</summary>
    private void EnterWorld(string name)
    {
        CancelLoginTimeout();
        LoginHelper.EnterMainScene(name);
    }

    // ------------------------------------------------------------------ messages

    public void ProcessMessage(NetworkClient connection, MessageType messageType, List<byte[]> fields, int check)
    {
        var read = new MessageCheck(fields, connection.sessionKey);
        string result = read.Text();
        string text = read.Text();
        if (!read.Matches(check)) return;
        switch (messageType)
        {
            case MessageType.CharacterList_Recv:
                CharacterListResult(result, text);
                break;
            case MessageType.CreateNewCharacter_Recv:
                CreateCharacterResult(result, text);
                break;
        }
    }

    private void CharacterListResult(string result, string text)
    {
        if (result == Successful && text == OutOfService)
        {
            HintMessagePanel.ShowHint(text, HintKind.Error, HintMessagePanel.DefaultDuration);
            return;
        }
        if (result == Successful)
        {
            var parts = text.Split('|');
            LoginCharacterList.Clear();
            PlayerDataHolder.Clean();
            PlayerDataHolder.ResetData();
            if (parts.Length >= 2) LoginCharacterList.characters.Add(LoginCharacterInfo.Parse(parts[0], parts[1]));
            var login = PlayerDataHolder.loginData;
            if (LoginCharacterList.characters.Count == 0)
            {
                UIManager.Show(CharacterCreationPanelName);
                login.playerName = NotYetNamed;
                PlayerDataHolder.SaveLoginData();
                return;
            }
            var current = LoginCharacterList.characters[0];
            LoginCharacterList.current = current;
            PlayerDataHolder.SetRole(current);
            EnterWorld(current.name);
            if (rememberAccount)
            {
                login.playerName = current.name;
                login.playerAvatarID = current.avatarID;
                PlayerDataHolder.SaveLoginData();
            }
            return;
        }
        if (result == Failed) HintMessagePanel.ShowHint(text, HintKind.Error, HintMessagePanel.DefaultDuration);
    }

    private void CreateCharacterResult(string result, string text)
    {
        if (result == Successful && text == OutOfService)
        {
            HintMessagePanel.ShowHint(text, HintKind.Error, HintMessagePanel.DefaultDuration);
            return;
        }
        if (result == Successful) OnCharacterCreated();
        else if (result == Failed) HintMessagePanel.ShowHint(text, HintKind.Error, HintMessagePanel.DefaultDuration);
    }

    /// <summary>
    /// A character was created: the creation panel goes, the world is entered with the name typed there, and the
    /// login is saved with that name and the face chosen.
    /// </summary>
    private void OnCharacterCreated()
    {
        var creation = UIManager.FindPanel<CharacterCreationPanel>(false);
        if (creation is null)
        {
            Log.Warning("A character was created, but there is no character creation panel: the world is not entered");
            return;
        }
        string name = creation.characterName;
        UIManager.Hide(CharacterCreationPanelName);
        EnterWorld(name);
        var login = PlayerDataHolder.loginData;
        login.playerName = name;
        login.playerAvatarID = creation.selectedCharacterFaceId;
        PlayerDataHolder.SaveLoginData();
    }

    // ------------------------------------------------------------------ login scene data

    /// <summary>Downloads the login scene's settings from the first web base address.</summary>
    public void LoadLoginSceneData() =>
        HttpUtil.Get(AppPaths.serverBaseUrls[0] + LoginSceneDataPath, OnLoginSceneData,
            error => Log.Warning("The login scene data was not downloaded ({0}); the defaults stay and no notice is fetched", error));

    /// <summary>
    /// Stores the login scene's settings (the handshake key choice, the no-charge switch, the top-up limit) and starts
    /// the notice unless the no-charge switch is on. An unreadable text keeps the defaults; a negative top-up limit
    /// keeps the current one (both logged).
    /// </summary>
    public void OnLoginSceneData(string text)
    {
        LoginSceneData data;
        try { data = UpdateJson.Read<LoginSceneData>(text); }
        catch (InvalidDataException e)
        {
            Log.Warning("The login scene data is not readable ({0}); the defaults stay and no notice is fetched", e.Message);
            return;
        }
        BuildFlags.useNewKey = data.useNewKey;
        BuildFlags.isNoCharge_Google = data.isNoCharge_Google;
        if (data.maxRechargeAmount >= 0) AppPaths.maxTopUpAmount = data.maxRechargeAmount;
        else Log.Warning("The login scene data's maxRechargeAmount {0} is below 0; the top-up limit stays {1}",
            data.maxRechargeAmount.ToString(CultureInfo.InvariantCulture), AppPaths.maxTopUpAmount.ToString(CultureInfo.InvariantCulture));
        if (!data.isNoCharge_Google && announcement.Exists()) announcement.DownloadNotice(false);
    }

    /// <summary>
    /// The quick registration: the page (of the no-charge switch) opens in the system browser after the player
    /// confirmed its address (http and https only). Its account comes back by the player typing it.
    /// </summary>
    public void OpenQuickRegistration()
    {
        var settings = LoginSettings.Current;
        ExternalBrowser.OpenAfterConfirmation(BuildFlags.isNoCharge_Google ? settings.quickRegistrationPageNoCharge : settings.quickRegistrationPage);
    }

    // ------------------------------------------------------------------ saved accounts

    /// <summary>Fills the rows with the saved logins (the newest on top) and opens the saved-account list.</summary>
    public void ShowOtherAccounts()
    {
        var list = PlayerDataHolder.loginDataList;
        if (list is null || list.Count == 0)
        {
            HintMessagePanel.ShowHint(NoSavedAccountHint, HintKind.Info, HintMessagePanel.DefaultDuration);
            return;
        }
        int children = otherAccountTrans.Exists() ? otherAccountTrans.childCount : 0;
        for (int i = Math.Min(children, rows.Length) - 1; i >= 0; i--)
        {
            var row = rows[i];
            if (!row.Exists()) continue;
            if (i >= list.Count)
            {
                row.gameObject.SetActive(false);
                continue;
            }
            var entry = list[i];
            if (row.playerAvatar.Exists())
            {
                row.playerAvatar.sprite = SpriteCache.GetSprite(entry.playerAvatarID);
                row.playerAvatar.material = string.IsNullOrEmpty(entry.passwordInfo) ? UIFontCache.GrayscaleMaterial : null;
            }
            if (row.playerName.Exists())
                row.playerName.text = entry.playerName == NotYetNamed && entry.playerAvatarID == 0
                    ? TranslationManager.Instance.Translate(NotYetNamed)
                    : entry.playerName ?? "";
            if (row.accountName.Exists()) row.accountName.text = entry.accountInfo ?? "";
            row.loginData = entry;
            row.deleteAccountBtn?.gameObject.SetActive(false);
            row.operationBtn?.gameObject.SetActive(false);
            row.gameObject.name = i.ToString(CultureInfo.InvariantCulture);
            row.transform.SetAsLastSibling();
            row.SetLeftPadding(OtherAccountItem.NormalPadding);
            row.gameObject.SetActive(true);
        }
        otherAccountPanel?.SetActive(true);
    }

    /// <summary>The edit button: editing mode on or off; while editing each shown row offers its operation button.</summary>
    public void ToggleAccountEditing()
    {
        editing = !editing;
        if (editButtonLabel.Exists()) editButtonLabel.text = editing ? DoneLabel : EditLabel;
        foreach (var row in rows)
        {
            if (!row.Exists() || !row.gameObject.activeSelf) continue;
            row.deleteAccountBtn?.gameObject.SetActive(false);
            row.operationBtn?.gameObject.SetActive(editing);
            row.SetLeftPadding(OtherAccountItem.NormalPadding);
        }
    }

    /// <summary>The import button: the chosen row's account and password go into the inputs and the list closes.</summary>
    public void ImportSelectedAccount()
    {
        var chosen = rowGroup?.ActiveToggles().FirstOrDefault();
        if (chosen is null) return;
        if (!int.TryParse(chosen.gameObject.name, NumberStyles.None, CultureInfo.InvariantCulture, out int index) ||
            index < 0 || index >= rows.Length || rows[index].loginData is not { } login)
        {
            Log.Warning("The chosen saved-account row \"{0}\" is not a row of the list", chosen.gameObject.name);
            return;
        }
        SetInputs(login.accountInfo, login.passwordInfo);
        otherAccountPanel?.SetActive(false);
        if (editing) ToggleAccountEditing();
    }

    /// <summary>The saved-account list closed: editing mode ends with it.</summary>
    public void OtherAccountPanelOnHide()
    {
        if (editing) ToggleAccountEditing();
    }

    // ------------------------------------------------------------------ end

    protected override void OnDestroy()
    {
        CancelLoginTimeout();
        if (client is not null)
        {
            client.loginResult -= OnLoginResult;
            client.RemoveMessageHandler(this);
        }
        client = null;
        UIManager.ClearPanel(name, false);
        UIManager.ClearPanel(CharacterCreationPanelName, false);
        UIManager.ClearPanel(BackgroundPanelName, false);
        ReleaseLoginAssets();
    }

    /// <summary>Unloads the login atlas and the login bundle with its objects, then loads the bundle again for a later login screen.</summary>
    private void ReleaseLoginAssets()
    {
        if (loginAtlas is not null) Destroy(loginAtlas);
        loginAtlas = null;
        if (loginBundle.Exists())
        {
            loginBundle.Unload(true);
            UIManager.ReloadAssetBundle(LoginBundleShortName, null);
        }
        loginBundle = null;
    }
}
