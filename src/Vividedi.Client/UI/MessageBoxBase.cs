using Vividedi.Engine.Input;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI;

/// <summary>
/// The behaviour the two question dialogs share: a modal popup with a title, a content text, a confirm and a
/// cancel button and optionally one input line, answered once by its buttons or by the submit and cancel keys.
/// Showing resets the buttons and the type; each answer runs at most one stored action, and the actions are
/// forgotten before the box hides. The two dialogs differ in their text components.
/// </summary>
public abstract class MessageBoxBase<TSelf> : UIPanelBase where TSelf : MessageBoxBase<TSelf>
{
    public const string DefaultConfirmText = "确认";
    public const string DefaultCancelText = "取消";
    public const string DefaultPlaceholder = "请输入";
    public const string QuitTitle = "退出游戏";
    public const string QuitContent = "确认退出游戏吗？";

    public UIText? titleLabel;
    public UIText? contentLabel;
    public Button? confirmButton;
    public Button? cancelButton;

    /// <summary>The input line; may be absent.</summary>
    public InputField? inputField;

    /// <summary>The texts inside the two buttons, found at creation.</summary>
    [NonSerialized] public UIText? confirmLabel;
    [NonSerialized] public UIText? cancelLabel;

    /// <summary>The input line's placeholder text, found at creation.</summary>
    [NonSerialized] public UIText? placeholderLabel;

    [NonSerialized] public Action? onConfirm;
    [NonSerialized] public Action? onCancel;
    [NonSerialized] public Action<string>? onInputConfirm;
    [NonSerialized] public MessageBoxType boxType;

    public override UIType type
    {
        get => UIType.Popup;
        set { }
    }

    public override UIShowMode showMode => UIShowMode.Modal;

    public override bool allowForceShow => false;

    public override UIAnimationType animationType => UIAnimationType.Default;

    /// <summary>The box answers Enter (confirm) and Escape (cancel).</summary>
    public override bool TakesKey(string key) => key is InputButtons.Submit or InputButtons.Cancel;

    private GameObject? inputObject => inputField.Exists() ? inputField.gameObject : null;

    private string enteredText => inputField.Exists() ? inputField.text ?? "" : "";

    private void ClearEnteredText()
    {
        if (inputField.Exists()) inputField.text = "";
    }

    protected virtual void SetTitleText(string text) => SetLabel(titleLabel, text);

    protected virtual void SetContentText(string text) => SetLabel(contentLabel, text);

    protected virtual void SetButtonTexts(string confirm, string cancel)
    {
        SetLabel(confirmLabel, confirm);
        SetLabel(cancelLabel, cancel);
    }

    private void SetPlaceholderText(string text) => SetLabel(placeholderLabel, text);

    protected static void SetLabel(UIText? label, string text)
    {
        if (label.Exists()) label.text = text;
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        confirmButton?.onClick.AddListener(OnSubmitKey);
        cancelButton?.onClick.AddListener(OnCancelKey);
        confirmLabel = confirmButton?.GetComponentInChildren<UIText>(true);
        cancelLabel = cancelButton?.GetComponentInChildren<UIText>(true);
        placeholderLabel = inputField?.placeholder as UIText;
    }

    protected override void OnShow()
    {
        base.OnShow();
        SetButtonTexts(DefaultConfirmText, DefaultCancelText);
        ApplyType(MessageBoxType.Confirm);
        SetPlaceholderText(DefaultPlaceholder);
    }

    /// <summary>Stores the type and shows the buttons and the input line it has.</summary>
    protected void ApplyType(MessageBoxType value)
    {
        boxType = value;
        var input = inputObject;
        if (input.Exists()) input.SetActive(false);
        switch (value)
        {
            case MessageBoxType.SingleInput:
                SetCancelShown(true);
                if (input.Exists()) input.SetActive(true);
                break;
            case MessageBoxType.Hint:
                SetCancelShown(false);
                break;
            case MessageBoxType.Confirm:
                SetCancelShown(true);
                break;
        }
    }

    private void SetCancelShown(bool shown)
    {
        if (cancelButton.Exists()) cancelButton.gameObject.SetActive(shown);
    }

    /// <summary>
    /// Confirm (the confirm button and the "Submit" key): the input action with the entered text, then the confirm
    /// action. The actions are forgotten and the box starts hiding before they run, so an action may open the next
    /// question in the same box.
    /// </summary>
    protected override void OnSubmitKey()
    {
        var input = boxType == MessageBoxType.SingleInput && inputObject.Exists() ? onInputConfirm : null;
        string text = enteredText;
        var confirm = onConfirm;
        ForgetActions();
        HideSelf();
        input?.Invoke(text);
        confirm?.Invoke();
    }

    /// <summary>Cancel (the cancel button and the "Cancel" key).</summary>
    protected override void OnCancelKey()
    {
        var cancel = onCancel;
        ForgetActions();
        HideSelf();
        cancel?.Invoke();
    }

    /// <summary>
    /// A box closed by something other than its buttons still answers: a Hint box confirms, the others cancel.
    /// </summary>
    protected override void OnHide()
    {
        base.OnHide();
        if (confirmButton.Exists()) confirmButton.interactable = true;
        var confirm = onConfirm;
        var cancel = onCancel;
        bool answered = confirm is null && cancel is null && onInputConfirm is null;
        ForgetActions();
        if (!answered)
        {
            if (boxType == MessageBoxType.Hint) confirm?.Invoke();
            else cancel?.Invoke();
        }
        ClearEnteredText();
    }

    /// <summary>The box is shown and still holds the question whose confirm action is <paramref name="confirm"/>.</summary>
    public bool IsAsking(Action confirm) => isShow && ReferenceEquals(onConfirm, confirm);

    /// <summary>Answers as the confirm (true) or the cancel button would.</summary>
    internal void Answer(bool confirm)
    {
        if (confirm) OnSubmitKey();
        else OnCancelKey();
    }

    private void ForgetActions()
    {
        onConfirm = null;
        onCancel = null;
        onInputConfirm = null;
    }

    private TSelf self => (TSelf)this;

    public TSelf SetTitle(string text) { SetTitleText(text); return self; }

    public TSelf SetContent(string text) { SetContentText(text); return self; }

    public TSelf SetType(MessageBoxType value) { ApplyType(value); return self; }

    public TSelf SetButtonText(string confirmText, string cancelText) { SetButtonTexts(confirmText, cancelText); return self; }

    public TSelf SetInputPlaceholder(string text) { SetPlaceholderText(text); return self; }

    public TSelf OnConfirm(Action? action) { onConfirm = action; return self; }

    public TSelf OnConfirm(Action<string>? action) { onInputConfirm = action; return self; }

    public TSelf OnCancel(Action? action) { onCancel = action; return self; }

    /// <summary>Shows the box with a title, a content, both actions and a type.</summary>
    public static TSelf? Show(string title, string content, Action? confirm, Action? cancel, MessageBoxType boxType)
    {
        var box = UIManager.Show<TSelf>();
        if (box is null) return null;
        box.SetTitle(title).SetContent(content).SetType(boxType);
        box.onConfirm = confirm;
        box.onCancel = cancel;
        return box;
    }

    /// <summary>Shows the box with one input line; confirming passes the entered text.</summary>
    public static TSelf? ShowInputBox(string title, string content, Action<string>? inputConfirm, Action? cancel, string placeholder)
    {
        var box = UIManager.Show<TSelf>();
        if (box is null) return null;
        box.SetTitle(title).SetContent(content).SetType(MessageBoxType.SingleInput).SetInputPlaceholder(placeholder);
        box.onCancel = cancel;
        box.onInputConfirm = inputConfirm;
        return box;
    }

    /// <summary>Shows the quit question unless the box is already up; confirming quits the application.</summary>
    public static void QuitGame()
    {
        var box = UIManager.FindPanel<TSelf>(true);
        if (box is null || box.isShow) return;
        box = UIManager.Show<TSelf>();
        if (box is null) return;
        box.SetTitle(QuitTitle).SetContent(QuitContent);
        box.onConfirm = Vividedi.Client.Base.Utilities.Utility.QuitApplication;
    }
}
