using Vividedi.Client.Base.Records;

namespace Vividedi.Client.UI.Dialogs;

/// <summary>
/// The behaviour of one server window dialog, apart from its drawing: it keeps the current window
/// record (the processor's one instance, not a copy, read again when a button is pressed), lays
/// itself out from it and answers. The dialog's panel shows what this object holds and forwards
/// presses to it.
/// </summary>
public abstract class WindowMessageDialog
{
    /// <summary>The panel name the processor shows it by.</summary>
    public abstract string panelName { get; }

    /// <summary>The record last given to <see cref="SetData"/>.</summary>
    public WindowMessageData? record { get; protected set; }

    public bool isShown { get; internal set; }

    /// <summary>Raised after the dialog has hidden itself.</summary>
    public event Action<WindowMessageDialog>? Hidden;

    /// <summary>Raised after every <see cref="SetData"/>: the panel shows the new content.</summary>
    public event Action<WindowMessageDialog>? Changed;

    /// <summary>Stores the record and lays the dialog out.</summary>
    public void SetData(WindowMessageData data)
    {
        record = data;
        Layout(data);
        Changed?.Invoke(this);
    }

    protected abstract void Layout(WindowMessageData data);

    /// <summary>Closes the dialog; closing without a reply sends nothing.</summary>
    public void HideSelf()
    {
        OnHide();
        isShown = false;
        Hidden?.Invoke(this);
    }

    protected virtual void OnHide()
    {
    }
}
