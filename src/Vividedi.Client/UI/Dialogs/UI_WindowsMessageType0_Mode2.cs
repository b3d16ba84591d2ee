using Vividedi.Client.Core.Records;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Dialogs;

/// <summary>The panel of the message with one input line and the verification picture (<see cref="WindowMessageMode2"/>).</summary>
public class UI_WindowsMessageType0_Mode2 : UI_WindowsMessageBase
{
    public UIText? text;
    public RawImage? image;
    public InputField? inputField;
    public Button? buttonSubmit, buttonClose, buttonPrevious, buttonNext, verifyButton;

    [NonSerialized] private WindowMessageMode2? model;

    public WindowMessageMode2 dialog => model ??= (WindowMessageMode2)WindowDialogs.Find(WindowMessageMode2.PanelName, true)!;

    private IEnumerable<(Button? View, DialogButton Model)> Pairs => new[]
    {
        (buttonSubmit, dialog.buttonSubmit), (buttonClose, dialog.buttonClose), (buttonPrevious, dialog.buttonPrevious),
        (buttonNext, dialog.buttonNext), (verifyButton, dialog.verifyButton),
    };

    protected override void OnAwake()
    {
        foreach (var (view, button) in Pairs)
            view?.onClick.AddListener(() =>
            {
                dialog.input = inputField.Exists() ? inputField!.text : "";
                button.Press();
                // Reading the input for a reply clears it.
                if (inputField.Exists()) inputField!.text = dialog.input;
            });
        dialog.Hidden += OnDialogHidden;
        dialog.PictureChanged += ShowPicture;
    }

    protected override void OnDestroy()
    {
        dialog.Hidden -= OnDialogHidden;
        dialog.PictureChanged -= ShowPicture;
        base.OnDestroy();
    }

    public override void SetData(WindowMessageData data)
    {
        base.SetData(data);
        dialog.isShown = true;
        dialog.SetData(data);
        ShowPicture();
        if (inputField.Exists()) inputField!.characterLimit = Math.Max(0, dialog.characterLimit);
        if (text.Exists()) text!.text = dialog.text;
        foreach (var (view, button) in Pairs) view?.gameObject.SetActive(button.shown);
    }

    private void ShowPicture()
    {
        if (!image.Exists()) return;
        if (dialog.imageTexture != null) image!.texture = dialog.imageTexture;
        image!.enabled = dialog.imageEnabled;
    }

    protected override void OnHide()
    {
        if (inputField.Exists()) inputField!.text = "";
        dialog.isShown = false;
        base.OnHide();
    }

    private void OnDialogHidden(WindowMessageDialog _) => HideSelf();
}
