/*
 * Turns button clicks into pipe-separated messages for the game server and applies the answers
 * that arrive through ProcessData. Record, Acquire and Confirm each check their input and send;
 * ShowState then overwrites the phone, labels and locks with what the server reports, so the
 * server's state has the last word. The text of the record label doubles as the editing state, and
 * the caption holds the area code that is sent. Two timers share the acquire button: the wait
 * after a request and the server's code lock, which cancels that wait when it starts.
 */
using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.UI;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Timing;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Account;

/// <summary>
/// Binding a phone to the account, driven by the game server's feature 45: the player records a phone with its area
/// code ("1|PHONE|AREA"), asks for an SMS code ("2|0"; the server answers with the operator's SMS page, opened in the
/// browser with the signed account and time) and confirms the code ("3|CODE"). The acquire button waits 61 s between
/// codes; a code lock of the server greys the code input and counts down.
/// </summary>
public class BindMobilePanel : UIPanelBase
{
    public const int Feature = 45;
    public const int ACQUIRE_INTERVAL_TIME = 61;
    /// <summary>
    /// These button texts are also compared as state: ModifyText means the phone fields are locked,
    /// ConfirmText that an edit is still unconfirmed. Whatever writes the record label must use
    /// these constants, or Record and Acquire take the wrong branch.
    /// </summary>
    public const string RecordText = "录入";
    public const string ModifyText = "修改";
    public const string ConfirmText = "确认";
    public const string AcquireText = "获取";
    public const string SmsPageFormat = "{0}?cdkey={1}&timestamp={2}&sign={3}&version={4}";

    public Dropdown? m_Dropdown;
    public InputField? m_PhoneNumberInput;
    public InputField? m_MessageCodeInput;
    public Button? m_RecordButton;
    public Button? m_AcquireButton;
    public Button? m_ConfirmButton;
    public UIText? m_CaptionLabel;
    public UIText? m_RecordLabel;
    public UIText? m_AcquireLabel;
    public UIText? m_StatusLabel;

    /// <summary>
    /// The phone last reported by the server, not the one last sent: ShowState sets it, and Record
    /// compares against it to avoid sending the same number again.
    /// </summary>
    [NonSerialized] private string lastPhone = "";
    [NonSerialized] private string lastArea = "";
    /// <summary>
    /// Non-null while a countdown runs. Acquire relies on this to avoid starting a second one, so
    /// whoever disposes the timer must also set it to null.
    /// </summary>
    [NonSerialized] private IDisposable? acquireTimer;
    [NonSerialized] private IDisposable? lockTimer;
    /// <summary>
    /// Negative infinity makes the elapsed time infinite before the first request, so the check in
    /// ShowState lets the button be enabled.
    /// </summary>
    [NonSerialized] private float lastAcquireTime = float.NegativeInfinity;
    [NonSerialized] private Color acquireNormalColor = Color.white;
    [NonSerialized] private Color statusNormalColor = Color.white;

    public static readonly Color GreyColor = new(200f / 255f, 200f / 255f, 200f / 255f, 1f);

    public override UIType type
    {
        get => UIType.Popup;
        set { }
    }

    public override float cleanCountdownTime => 10f;

    protected override void OnAwake()
    {
        base.OnAwake();
        // The normal colours are read before anything greys the labels; read later, grey could be
        // kept as the normal colour.
        if (m_AcquireLabel.Exists()) acquireNormalColor = m_AcquireLabel.color;
        if (m_StatusLabel.Exists()) statusNormalColor = m_StatusLabel.color;
        m_MessageCodeInput?.onSelect.AddListener(_ => SetStatus(""));
        m_Dropdown?.onValueChanged.AddListener(ShowOption);
        // Fills the caption at the start, since the listener runs on a change of the option and
        // not for the one already selected.
        ShowOption(0);
        m_RecordButton?.onClick.AddListener(Record);
        m_AcquireButton?.onClick.AddListener(Acquire);
        m_ConfirmButton?.onClick.AddListener(Confirm);
    }

    protected override void OnShow()
    {
        base.OnShow();
        SetStatus("");
        AccountForms.Clear(m_MessageCodeInput);
    }

    protected override void OnHide()
    {
        base.OnHide();
        // The lock countdown ends with the panel, but the acquire countdown runs on while hidden,
        // so closing and reopening does not shorten the wait.
        StopLockTimer();
    }

    protected override void OnDestroy()
    {
        acquireTimer?.Dispose();
        StopLockTimer();
        base.OnDestroy();
    }

    /// <summary>The code of an option: its text after "+".</summary>
    private void ShowOption(int index)
    {
        if (!m_Dropdown.Exists() || index < 0 || index >= m_Dropdown.options.Count) return;
        string text = m_Dropdown.options[index].text;
        // An option such as "X+86" gives the caption "86"; an option without "+" is used whole.
        int plus = text.IndexOf('+');
        SetCaption(plus >= 0 ? text[(plus + 1)..] : text);
    }

    private void SetCaption(string code)
    {
        if (m_CaptionLabel.Exists()) m_CaptionLabel.text = code;
    }

    private string caption => m_CaptionLabel.Exists() ? m_CaptionLabel.text : "";

    private string recordLabel => m_RecordLabel.Exists() ? m_RecordLabel.text : "";

    private void SetRecordLabel(string text)
    {
        if (m_RecordLabel.Exists()) m_RecordLabel.text = text;
    }

    private void SetStatus(string text)
    {
        if (m_StatusLabel.Exists()) m_StatusLabel.text = text;
    }

    private void SetPhoneEditable(bool on)
    {
        if (m_Dropdown.Exists()) m_Dropdown.interactable = on;
        if (m_PhoneNumberInput.Exists()) m_PhoneNumberInput.interactable = on;
    }

    private void SetAcquireEnabled(bool on)
    {
        if (m_AcquireButton.Exists()) m_AcquireButton.interactable = on;
        if (m_AcquireLabel.Exists()) m_AcquireLabel.color = on ? acquireNormalColor : GreyColor;
    }

    private static void Hint(string text) => HintMessagePanel.ShowHint(text, HintKind.Info, HintMessagePanel.DefaultDuration);

    public void Record()
    {
        // The first click on a recorded phone just unlocks the fields and sends nothing; the next
        // click, with the label now ConfirmText, goes on to the checks below.
        if (recordLabel == ModifyText)
        {
            SetPhoneEditable(true);
            SetRecordLabel(ConfirmText);
            return;
        }
        string phone = AccountForms.TextOf(m_PhoneNumberInput);
        string area = caption;
        if (phone.Length == 0)
        {
            Hint("手机号码不能为空");
            return;
        }
        if (phone == lastPhone && area == lastArea) Hint("与上次录入为同一号码");
        else if (long.TryParse(phone, NumberStyles.Integer, CultureInfo.InvariantCulture, out _) && int.TryParse(area, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            NetworkManager.client.SendMessage(MessageType.NewLuaPackage_Send, Feature, "1|" + phone + "|" + area);
        else return;
        // Reached both after sending and for an unchanged number; the fields lock at once, without
        // waiting for the server's answer.
        SetRecordLabel(ModifyText);
        SetPhoneEditable(false);
    }

    public void Acquire()
    {
        if (recordLabel == ConfirmText)
        {
            Hint("请先确认录入的手机号码");
            return;
        }
        SetAcquireEnabled(false);
        // Real time matches the timer below, which ignores the time scale, so a paused or slowed
        // game does not stretch the wait.
        lastAcquireTime = Time.realtimeSinceStartup;
        if (acquireTimer == null)
        {
            int count = ACQUIRE_INTERVAL_TIME;
            acquireTimer = Timers.Interval(1f, () =>
            {
                // The count drops before it is shown: from 61 the first tick shows "60s", and the
                // 61st reaches 0, restores the text and enables the button.
                count--;
                if (m_AcquireLabel.Exists()) m_AcquireLabel.text = string.Format(CultureInfo.InvariantCulture, "{0}s", count);
                if (count > 0) return;
                acquireTimer?.Dispose();
                acquireTimer = null;
                if (m_AcquireLabel.Exists()) m_AcquireLabel.text = AcquireText;
                SetAcquireEnabled(true);
            }, ignoreTimeScale: true);
        }
        NetworkManager.client.SendMessage(MessageType.NewLuaPackage_Send, Feature, "2|0");
    }

    public void Confirm()
    {
        // StartLock disables this input, so a disabled input here means the server's code lock is
        // still running.
        if (m_MessageCodeInput.Exists() && !m_MessageCodeInput.interactable)
        {
            Hint("请在限制时间过后获取验证码");
            return;
        }
        string code = AccountForms.TextOf(m_MessageCodeInput);
        if (code.Length == 0)
        {
            Hint("短信验证码不能为空");
            return;
        }
        if (int.TryParse(code, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            NetworkManager.client.SendMessage(MessageType.NewLuaPackage_Send, Feature, "3|" + code);
    }

    /// <summary>The server's state: "1"/"3" the recorded phone, the code lock and the area code; "2" the SMS page and its time.</summary>
    public void ProcessData(string[] parts)
    {
        if (parts.Length == 0) return;
        if (parts[0] is "1" or "3") ShowState(parts);
        else if (parts[0] == "2") OpenSmsPage(parts);
    }

    /// <summary>
    /// A missing field reads as empty, so a short message from the server does not throw.
    /// </summary>
    private static string Part(string[] parts, int index) => index < parts.Length ? parts[index] : "";

    private void ShowState(string[] parts)
    {
        // For example, "1", "5551234", "90", "86" shows the phone with its fields locked, starts a
        // 90 s lock and sets the caption to 86. An empty phone leaves the fields editable under
        // RecordText.
        lastPhone = Part(parts, 1);
        if (m_PhoneNumberInput.Exists()) m_PhoneNumberInput.text = lastPhone;
        SetRecordLabel(lastPhone.Length == 0 ? RecordText : ModifyText);
        SetPhoneEditable(lastPhone.Length == 0);
        if (!int.TryParse(Part(parts, 2), NumberStyles.Integer, CultureInfo.InvariantCulture, out int lockSeconds)) lockSeconds = 0;
        if (lockSeconds < 1)
        {
            if (m_MessageCodeInput.Exists()) m_MessageCodeInput.interactable = true;
            if (m_StatusLabel.Exists()) m_StatusLabel.color = statusNormalColor;
            // A state without a lock may arrive during the wait after a request; the elapsed time
            // keeps it from enabling the button early.
            if (Time.realtimeSinceStartup - lastAcquireTime > ACQUIRE_INTERVAL_TIME) SetAcquireEnabled(true);
        }
        else StartLock(lockSeconds);
        string area = Part(parts, 3);
        // An empty area keeps the caption and the last area as they were.
        if (area.Length > 0)
        {
            lastArea = area;
            SetCaption(area);
        }
    }

    private void StartLock(int seconds)
    {
        // The acquire countdown must end first, or its ticks would overwrite the label and its
        // last one would enable the button during the lock.
        acquireTimer?.Dispose();
        acquireTimer = null;
        if (m_MessageCodeInput.Exists()) m_MessageCodeInput.interactable = false;
        SetAcquireEnabled(false);
        if (m_StatusLabel.Exists()) m_StatusLabel.color = GreyColor;
        if (m_AcquireLabel.Exists()) m_AcquireLabel.text = AcquireText;
        // A repeated lock message restarts the countdown with the new seconds instead of running
        // two side by side.
        StopLockTimer();
        int left = seconds;
        SetStatus(TextFormatUtil.FormatDuration(left));
        lockTimer = Timers.Interval(1f, () =>
        {
            // With 3 seconds the status shows 3, then 2 and 1 on the first two ticks; the third
            // tick stops the timer and unlocks the input and the button.
            left--;
            if (left > 0)
            {
                SetStatus(TextFormatUtil.FormatDuration(left));
                return;
            }
            StopLockTimer();
            SetStatus("");
            if (m_MessageCodeInput.Exists()) m_MessageCodeInput.interactable = true;
            if (m_StatusLabel.Exists()) m_StatusLabel.color = statusNormalColor;
            SetAcquireEnabled(true);
        }, ignoreTimeScale: true);
    }

    private void StopLockTimer()
    {
        lockTimer?.Dispose();
        lockTimer = null;
    }

    /// <summary>The operator's SMS page with the signed account, time and version 0, opened in the browser after the player saw its address.</summary>
    private void OpenSmsPage(string[] parts)
    {
        string page = Part(parts, 1), timestamp = Part(parts, 2);
        if (page.Length == 0 || timestamp.Length == 0)
        {
            Hint("数据解析异常 请重新尝试");
            return;
        }
        ExternalBrowser.OpenAfterConfirmation(SmsPageAddress(page, timestamp));
    }

    /// <summary>The SMS page address: the account of the login, the time, MD5(account + time + suffix) and version 0.</summary>
    public static string SmsPageAddress(string page, string timestamp)
    {
        string account = PlayerDataHolder.loginData?.accountInfo ?? "";
        // The signature covers the raw account and time, while the address carries them escaped:
        // account "a b" is signed as typed but sent as "a%20b". Escaping before hashing would
        // change the signature.
        string sign = StringUtil.Md5Hex(account + timestamp + AccountServiceSettings.Current.bindSignSuffix) ?? "";
        return string.Format(CultureInfo.InvariantCulture, SmsPageFormat, page, Uri.EscapeDataString(account), Uri.EscapeDataString(timestamp), sign, 0);
    }
}
