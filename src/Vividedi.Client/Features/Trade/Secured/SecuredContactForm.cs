using System.Numerics;
using Vividedi.Client.Base.Audio;
using Vividedi.Client.UI;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Trade.Secured;

/// <summary>
/// What the secured trade's two contact forms share: the window's open and close tweens (the trade window stays open),
/// the phone and QQ fields with their checks, the remembered contacts of <see cref="SecuredContactBook"/> as buttons
/// under <see cref="commonSettingTrans"/> and the format hint.
/// </summary>
public abstract class SecuredContactForm : Behaviour
{
    public const string FormatHint = "信息格式有误!请您检查输入";
    public const string DepositTitle = "保证金收取";

    public Transform? windowTrans;
    public InputField? teleInputField, qqInputField;
    public Button? confirmButton, cancelButton, bgButton;
    public Transform? commonSettingTrans;
    public GameObject? recordEmpty;
    public Color normalTextColor = new Color32(255, 226, 185, 255);

    [NonSerialized] public bool isPhoneValid, isQQValid, isShowing;
    [NonSerialized] public Button[] recordButtons = Array.Empty<Button>();
    [NonSerialized] public UIText[] recordTexts = Array.Empty<UIText>();
    [NonSerialized] public List<SecuredTransactionSaveInfo> savedInfos = new();

    /// <summary>The deposit question's text for a deposit.</summary>
    public static string DepositText(string deposit) => "本次交易将收取保证金:" + deposit + "金币\n保证金会在交易正常结束后退还";

    public static void ShowFormatHint() => HintMessagePanel.ShowHint(FormatHint, HintKind.Info, HintMessagePanel.DefaultDuration);

    /// <summary>Binds the fields, buttons and remembered-contact buttons and hides the form.</summary>
    public virtual void OnInit()
    {
        gameObject.SetActive(false);
        teleInputField?.onEndEdit.AddListener(OnPhoneEndEdit);
        qqInputField?.onEndEdit.AddListener(OnQQEndEdit);
        confirmButton?.onClick.AddListener(OnConfirmClick);
        cancelButton?.onClick.AddListener(HidePanel);
        bgButton?.onClick.AddListener(HidePanel);
        if (!commonSettingTrans.Exists()) return;
        recordButtons = commonSettingTrans!.GetComponentsInChildren<Button>(true);
        recordTexts = commonSettingTrans.GetComponentsInChildren<UIText>(true);
        foreach (var button in recordButtons)
        {
            var b = button;
            b.onClick.AddListener(() => FillFromSavedInfo(b));
        }
    }

    public void ShowPanel()
    {
        if (isShowing) return;
        AudioManager.PlaySE(STPanelBase.OpenSound);
        gameObject.SetActive(true);
        if (windowTrans.Exists())
        {
            Tween.Kill(windowTrans!, false);
            windowTrans!.localScale = new Vector3(STPanelBase.HiddenScale);
            windowTrans.TweenScale(1f, STPanelBase.TweenSeconds).SetEase(Ease.OutBack).SetUnscaled();
        }
        isShowing = true;
        ClearInputs();
        LoadSavedInfos();
    }

    public void HidePanel()
    {
        if (!isShowing) return;
        AudioManager.PlaySE(STPanelBase.CloseSound);
        if (!windowTrans.Exists())
        {
            SeInactive();
            return;
        }
        Tween.Kill(windowTrans!, false);
        windowTrans!.TweenScale(STPanelBase.HiddenScale, STPanelBase.TweenSeconds).SetEase(Ease.InBack).SetUnscaled().OnComplete(SeInactive);
    }

    /// <summary>Hides the form at once.</summary>
    public void SeInactive()
    {
        if (windowTrans.Exists()) Tween.Kill(windowTrans!, false);
        gameObject.SetActive(false);
        isShowing = false;
    }

    /// <summary>Gives a field's text the normal colour (for a template event).</summary>
    public void ChangeTextColor(InputField field)
    {
        if (field?.textComponent is { } text) text.color = normalTextColor;
    }

    /// <summary>Applies a check's result to a field: normal for empty or valid, red for invalid; true when valid.</summary>
    protected bool Mark(InputField? field, SecuredInputChecks.Result result)
    {
        if (field?.textComponent is { } text) text.color = result == SecuredInputChecks.Result.Invalid ? Color.red : normalTextColor;
        return result == SecuredInputChecks.Result.Valid;
    }

    public static int LimitOf(InputField? field) => field?.characterLimit ?? 0;

    public void OnPhoneEndEdit(string text) => isPhoneValid = Mark(teleInputField, SecuredInputChecks.Phone(text ?? "", LimitOf(teleInputField)));

    public void OnQQEndEdit(string text) => isQQValid = Mark(qqInputField, SecuredInputChecks.Qq(text ?? ""));

    public abstract void OnConfirmClick();

    /// <summary>Clears the flags and the fields.</summary>
    public virtual void ClearInputs()
    {
        isPhoneValid = isQQValid = false;
        SetField(teleInputField, "");
        SetField(qqInputField, "");
    }

    protected void SetField(InputField? field, string text)
    {
        if (!field.Exists()) return;
        field!.SetTextWithoutNotify(text);
        ChangeTextColor(field);
    }

    protected static string TextOf(InputField? field) => field.Exists() ? field!.text ?? "" : "";

    /// <summary>Reads the remembered contacts and shows one button each (its phone), or the empty mark.</summary>
    public void LoadSavedInfos()
    {
        savedInfos = SecuredContactBook.Load();
        for (int i = 0; i < recordButtons.Length; i++)
        {
            recordButtons[i].gameObject.SetActive(i < savedInfos.Count);
            if (i < recordTexts.Length) recordTexts[i].text = i < savedInfos.Count ? savedInfos[i].telephone : "";
        }
        if (recordEmpty.Exists()) recordEmpty!.SetActive(savedInfos.Count == 0);
    }

    /// <summary>Fills the form from the remembered contact of the button's place among its siblings.</summary>
    public void FillFromSavedInfo(Button button)
    {
        int i = button.transform.GetSiblingIndex();
        if (i < 0 || i >= savedInfos.Count) return;
        Fill(savedInfos[i]);
    }

    protected abstract void Fill(SecuredTransactionSaveInfo record);

    /// <summary>Remembers the contact the form holds now.</summary>
    protected void SaveInfo(SecuredTransactionSaveInfo record) => savedInfos = SecuredContactBook.Save(savedInfos, record);
}
