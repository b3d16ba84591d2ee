using Vividedi.Client.Base.Records;
using Vividedi.Engine.UI;

namespace Vividedi.Client.UI.Dialogs;

/// <summary>
/// The panel of the plain message dialog: shows what <see cref="WindowMessageMode0"/> holds (text,
/// which of the six buttons show, their labels, the manor layout's "列表" button) and forwards the
/// presses to it. It shares the one dialog instance of its name, so its answers read the record the
/// processor filled last; when the dialog hides, so does the panel.
/// </summary>
public class UI_WindowsMessageType0_Mode0 : WindowDialogPanel
{
    /// <summary>The message text.</summary>
    public UIText? dataText;

    /// <summary>Exactly six buttons: Ok, Cancel, Yes, No, Pre, Next.</summary>
    public List<Button> buttons = new();

    [NonSerialized] private Button? listButtonView;

    public WindowMessageMode0 dialog => (WindowMessageMode0)windowDialog!;

    protected override string dialogName => WindowMessageMode0.PanelName;

    /// <summary>The answer last chosen in this dialog.</summary>
    public WindowButtonType lastSelect => dialog.lastSelect;

    public override UIType type => UIType.Popup;

    protected override void OnAwake()
    {
        base.OnAwake();
        for (int i = 0; i < buttons.Count && i < WindowMessageMode0.ButtonCount; i++)
            buttons[i].onClick.AddListener(dialog.buttons[i].Press);
    }

    protected override void DrawDialog()
    {
        if (dataText != null) dataText.text = dialog.dataText;
        for (int i = 0; i < buttons.Count && i < WindowMessageMode0.ButtonCount; i++) Show(buttons[i], dialog.buttons[i]);
        if (dialog.listButton is { } list)
        {
            listButtonView ??= MakeListButton(list);
            if (listButtonView != null) Show(listButtonView, list);
        }
        if (dataText != null && dataText.transform.parent is RectTransform parent) Vividedi.Engine.UI.Layout.LayoutRebuilder.ForceRebuildLayoutImmediate(parent);
    }

    /// <summary>A copy of button 3 placed just before it, under button 2's parent.</summary>
    private Button? MakeListButton(DialogButton list)
    {
        if (buttons.Count < 4) return null;
        var clone = Instantiate(buttons[3].gameObject, buttons[2].transform.parent);
        clone.name = "ListButton";
        clone.transform.SetSiblingIndex(buttons[3].transform.GetSiblingIndex());
        var button = clone.GetComponent<Button>()!;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(list.Press);
        return button;
    }

    private static void Show(Button view, DialogButton model)
    {
        view.gameObject.SetActive(model.shown);
        if (model.label != null && view.GetComponentInChildren<UIText>(true) is { } label) label.text = model.label;
    }
}
