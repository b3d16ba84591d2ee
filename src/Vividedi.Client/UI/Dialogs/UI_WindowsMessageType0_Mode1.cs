using Vividedi.Client.Core.Records;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Dialogs;

/// <summary>The panel of the wide message with an optional input line (<see cref="WindowMessageMode1"/>).</summary>
public class UI_WindowsMessageType0_Mode1 : UI_WindowsMessageBase
{
    public UIText? text;
    public InputField? inputField;
    public Button? buttonSubmit, buttonClose, buttonSub, buttonClos, buttonPrevious, buttonNext;

    [NonSerialized] private WindowMessageMode1? model;

    public WindowMessageMode1 dialog => model ??= (WindowMessageMode1)WindowDialogs.Find(WindowMessageMode1.PanelName, true)!;

    private IEnumerable<(Button? View, DialogButton Model)> Pairs => new[]
    {
        (buttonSubmit, dialog.buttonSubmit), (buttonClose, dialog.buttonClose), (buttonSub, dialog.buttonSub),
        (buttonClos, dialog.buttonClos), (buttonPrevious, dialog.buttonPrevious), (buttonNext, dialog.buttonNext),
    };

    protected override void OnAwake()
    {
        foreach (var (view, button) in Pairs)
            view?.onClick.AddListener(() =>
            {
                dialog.input = inputField.Exists() ? inputField!.text : "";
                button.Press();
            });
        dialog.Hidden += OnDialogHidden;
    }

    protected override void OnDestroy()
    {
        dialog.Hidden -= OnDialogHidden;
        base.OnDestroy();
    }

    public override void SetData(WindowMessageData data)
    {
        base.SetData(data);
        dialog.isShown = true;
        dialog.SetData(data);
        if (inputField.Exists())
        {
            inputField!.text = "";
            inputField.gameObject.SetActive(dialog.inputShown);
        }
        if (text.Exists()) text!.text = dialog.text;
        foreach (var (view, button) in Pairs) view?.gameObject.SetActive(button.shown);
    }

    /// <summary>Every hide clears the input first.</summary>
    protected override void OnHide()
    {
        if (inputField.Exists()) inputField!.text = "";
        dialog.isShown = false;
        base.OnHide();
    }

    private void OnDialogHidden(WindowMessageDialog _) => HideSelf();
}
