/*
 * Connects six optional buttons and an input line to a WindowMessageMode1, which holds the text,
 * the input and the button states. Pairs matches views to models for both the wiring in OnAwake
 * and the visibility in DrawDialog.
 */
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Dialogs;

/// <summary>The panel of the wide message with an optional input line (<see cref="WindowMessageMode1"/>).</summary>
public class UI_WindowsMessageType0_Mode1 : WindowDialogPanel
{
    public UIText? text;
    public InputField? inputField;
    public Button? buttonSubmit, buttonClose, buttonSub, buttonClos, buttonPrevious, buttonNext;

    public WindowMessageMode1 dialog => (WindowMessageMode1)windowDialog!;

    protected override string dialogName => WindowMessageMode1.PanelName;

    /// <summary>
    /// Built afresh on each read; a view left unassigned is null and gets skipped by both loops.
    /// </summary>
    private IEnumerable<(Button? View, DialogButton Model)> Pairs => new[]
    {
        (buttonSubmit, dialog.buttonSubmit), (buttonClose, dialog.buttonClose), (buttonSub, dialog.buttonSub),
        (buttonClos, dialog.buttonClos), (buttonPrevious, dialog.buttonPrevious), (buttonNext, dialog.buttonNext),
    };

    protected override void OnAwake()
    {
        base.OnAwake();
        foreach (var (view, button) in Pairs)
            view?.onClick.AddListener(() =>
            {
                // Copied before Press so that whatever the press triggers sees the typed text;
                // without an input field the dialog gets an empty string.
                dialog.input = inputField.Exists() ? inputField.text : "";
                button.Press();
            });
    }

    protected override void DrawDialog()
    {
        if (inputField.Exists())
        {
            // Each draw empties the line, so typed text does not survive a redraw.
            inputField.text = "";
            inputField.gameObject.SetActive(dialog.inputShown);
        }
        if (text.Exists()) text.text = dialog.text;
        foreach (var (view, button) in Pairs) view?.gameObject.SetActive(button.shown);
    }

    /// <summary>Every hide clears the input first.</summary>
    protected override void OnHide()
    {
        if (inputField.Exists()) inputField.text = "";
        base.OnHide();
    }
}
