/*
 * Connects the buttons, the input line and the picture to a WindowMessageMode2, which holds their
 * state. A press carries the typed text to the dialog and brings back what the dialog left of it.
 * The picture has its own path: PictureChanged refreshes it between full draws.
 */
using Vividedi.Client.UI.InputFields;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Dialogs;

/// <summary>The panel of the message with one input line and the verification picture (<see cref="WindowMessageMode2"/>).</summary>
public class UI_WindowsMessageType0_Mode2 : WindowDialogPanel
{
    public UIText? text;
    public RawImage? image;
    public InputField? inputField;
    public Button? buttonSubmit, buttonClose, buttonPrevious, buttonNext, verifyButton;

    public WindowMessageMode2 dialog => (WindowMessageMode2)windowDialog!;

    protected override string dialogName => WindowMessageMode2.PanelName;

    private IEnumerable<(Button? View, DialogButton Model)> Pairs => new[]
    {
        (buttonSubmit, dialog.buttonSubmit), (buttonClose, dialog.buttonClose), (buttonPrevious, dialog.buttonPrevious),
        (buttonNext, dialog.buttonNext), (verifyButton, dialog.verifyButton),
    };

    protected override void OnAwake()
    {
        base.OnAwake();
        foreach (var (view, button) in Pairs)
            view?.onClick.AddListener(() =>
            {
                // The dialog must have the typed text before Press runs, as the press may read it.
                dialog.input = inputField.Exists() ? inputField.text : "";
                button.Press();
                // Reading the input for a reply clears it.
                if (inputField.Exists()) inputField.text = dialog.input;
            });
        dialog.PictureChanged += ShowPicture;
    }

    protected override void OnDestroy()
    {
        // Undoes the subscription from OnAwake, so that a later picture does not reach a destroyed
        // panel.
        dialog.PictureChanged -= ShowPicture;
        base.OnDestroy();
    }

    protected override void DrawDialog()
    {
        ShowPicture();
        // The limit applies just where the field carries an InputFieldCharacterLimit. Unlike the
        // Mode1 panel, a draw leaves typed text in place; hiding clears it.
        if (inputField.Exists() && inputField.GetComponent<InputFieldCharacterLimit>() is { } limit) limit.maxLimit = dialog.characterLimit;
        if (text.Exists()) text.text = dialog.text;
        foreach (var (view, button) in Pairs) view?.gameObject.SetActive(button.shown);
    }

    private void ShowPicture()
    {
        if (!image.Exists()) return;
        // A null texture leaves the previous one assigned, so visibility rests on imageEnabled
        // alone.
        if (dialog.imageTexture != null) image.texture = dialog.imageTexture;
        image.enabled = dialog.imageEnabled;
    }

    protected override void OnHide()
    {
        if (inputField.Exists()) inputField.text = "";
        base.OnHide();
    }
}
