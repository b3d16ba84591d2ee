using Vividedi.Client.Core;
using Vividedi.Engine;
using Vividedi.Engine.UI;

namespace Vividedi.Client.UI.Dialogs;

/// <summary>
/// The panel of the plain message dialog: shows what <see cref="WindowMessageMode0"/> holds (text,
/// which of the six buttons show, their labels, the manor layout's "列表" button) and forwards the
/// presses. It follows the one dialog instance the processor fills, so every window message of its
/// types refreshes it, and it closes when the dialog hides.
/// </summary>
public class UI_WindowsMessageType0_Mode0 : Behaviour
{
    /// <summary>The message text.</summary>
    public UIText? dataText;

    /// <summary>Exactly six buttons: Ok, Cancel, Yes, No, Pre, Next.</summary>
    public List<Button> buttons = new();

    private Button? listButtonView;

    public WindowMessageMode0 dialog { get; private set; } = null!;

    protected override void Awake()
    {
        dialog = (WindowMessageMode0)WindowDialogs.Find(WindowMessageMode0.PanelName, true)!;
        for (int i = 0; i < buttons.Count && i < WindowMessageMode0.ButtonCount; i++)
        {
            var model = dialog.buttons[i];
            buttons[i].onClick.AddListener(model.Press);
        }
        dialog.Changed += OnChanged;
        dialog.Hidden += OnHidden;
        if (dialog.record != null) Refresh();
    }

    protected override void OnDestroy()
    {
        dialog.Changed -= OnChanged;
        dialog.Hidden -= OnHidden;
    }

    /// <summary>Passes a record to the dialog and shows the panel.</summary>
    public void SetData(WindowMessageData data) => dialog.SetData(data);

    private void OnChanged(WindowMessageDialog _)
    {
        gameObject.SetActive(true);
        Refresh();
    }

    private void OnHidden(WindowMessageDialog _) => gameObject.SetActive(false);

    private void Refresh()
    {
        if (dataText != null) dataText.text = dialog.dataText;
        for (int i = 0; i < buttons.Count && i < WindowMessageMode0.ButtonCount; i++) Show(buttons[i], dialog.buttons[i]);
        if (dialog.listButton is { } list)
        {
            listButtonView ??= MakeListButton(list);
            if (listButtonView != null) Show(listButtonView, list);
        }
    }

    /// <summary>A copy of button 3 placed just before it, under button 2's parent.</summary>
    private Button? MakeListButton(DialogButton model)
    {
        if (buttons.Count < 4) return null;
        var clone = Instantiate(buttons[3].gameObject, buttons[2].transform.parent);
        clone.name = "ListButton";
        clone.transform.SetSiblingIndex(buttons[3].transform.GetSiblingIndex());
        var button = clone.GetComponent<Button>()!;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(model.Press);
        return button;
    }

    private static void Show(Button view, DialogButton model)
    {
        view.gameObject.SetActive(model.shown);
        if (model.label != null && view.GetComponentInChildren<UIText>(true) is { } label) label.text = model.label;
    }
}
