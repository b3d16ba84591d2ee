using Vividedi.Client.Base.Records;

namespace Vividedi.Client.UI.Dialogs;

/// <summary>
/// The base of the window-message panels that draw a <see cref="WindowMessageDialog"/>. It owns their shared life
/// cycle: the panel closes when its dialog hides itself (hooked at creation, unhooked when destroyed), each record
/// marks the dialog shown and goes to it before the panel draws it (<see cref="DrawDialog"/>), and hiding the panel
/// marks the dialog hidden. A panel that names no dialog (<see cref="dialogName"/> null) only keeps the record.
/// </summary>
public class WindowDialogPanel : UI_WindowsMessageBase
{
    [NonSerialized] private WindowMessageDialog? model;

    /// <summary>The name of the window dialog the panel draws (see <see cref="WindowDialogs"/>), or null for none.</summary>
    protected virtual string? dialogName => null;

    /// <summary>The one instance of the panel's window dialog, made on first use; null when it names none.</summary>
    protected WindowMessageDialog? windowDialog => model ??= dialogName is { } name ? WindowDialogs.Find(name, true) : null;

    protected override void OnAwake()
    {
        if (windowDialog is { } dialog) dialog.Hidden += OnDialogHidden;
    }

    protected override void OnDestroy()
    {
        if (windowDialog is { } dialog) dialog.Hidden -= OnDialogHidden;
        base.OnDestroy();
    }

    /// <summary>Stores the record, hands it to the dialog (marked shown) and draws the result.</summary>
    public override void SetData(WindowMessageData data)
    {
        base.SetData(data);
        if (windowDialog is { } dialog)
        {
            dialog.isShown = true;
            dialog.SetData(data);
        }
        DrawDialog();
    }

    /// <summary>Shows what the dialog holds after a new record; the panels fill their content here.</summary>
    protected virtual void DrawDialog()
    {
    }

    protected override void OnHide()
    {
        if (windowDialog is { } dialog) dialog.isShown = false;
        base.OnHide();
    }

    private void OnDialogHidden(WindowMessageDialog _) => HideSelf();
}
