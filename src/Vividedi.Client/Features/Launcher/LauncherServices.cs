using Vividedi.Client.Base.Translation;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.Features.Launcher;

/// <summary>
/// What the updaters use of the rest of the client: the translation service's <see cref="Translate"/>, the free
/// space of the storage (<see cref="availableSpaceMB"/>, by default <see cref="DiskSpace"/>) and the question dialog
/// (<see cref="ShowDialog"/> on the <see cref="MessageBox"/> panel).
/// </summary>
public static class LauncherServices
{
    static LauncherServices()
    {
        EngineStatics.Register(() => availableSpaceMB = DefaultAvailableSpace);
    }

    /// <summary>Free megabytes of the storage; tests set a figure, as the free space of a disk cannot be arranged.</summary>
    public static Func<int> availableSpaceMB = DefaultAvailableSpace;

    /// <summary>The text in the player's language (the translation service).</summary>
    public static string Translate(string text) => string.IsNullOrEmpty(text) ? text : TranslationManager.Instance.Translate(text);

    /// <summary>Free space in whole megabytes; a failing query counts as plenty.</summary>
    public static int AvailableSpaceMB()
    {
        try { return availableSpaceMB(); }
        catch (Exception e)
        {
            Log.Warning("The free storage space cannot be read ({0}); assuming enough", e.Message);
            return int.MaxValue;
        }
    }

    /// <summary>
    /// Shows a dialog on the message box (title, content, the captions it gives and the type) and calls
    /// <paramref name="onClosed"/> once, from the box's hide-ended callback, with whether the confirm action ran (the
    /// confirm button or "Submit"; a box closed without a button counts as cancel for two buttons and as confirm for a
    /// hint). When the box cannot be shown the dialog is logged and answered as closed without a button.
    /// </summary>
    public static void ShowDialog(UpdateDialog dialog, Action<bool> onClosed)
    {
        var type = dialog.Kind == UpdateDialogKind.Hint ? MessageBoxType.Hint : MessageBoxType.Confirm;
        bool confirmed = false;
        var box = MessageBox.Show(dialog.Title, dialog.Content, () => confirmed = true, () => { }, type);
        if (box is null)
        {
            Log.Error("No message box to show \"{0}\": {1}", dialog.Title, dialog.Content);
            onClosed(dialog.Kind == UpdateDialogKind.Hint);
            return;
        }
        if (dialog.ConfirmCaption != null || dialog.CancelCaption != null)
            box.SetButtonText(dialog.ConfirmCaption ?? MessageBox.DefaultConfirmText, dialog.CancelCaption ?? MessageBox.DefaultCancelText);
        box.SetHideEndedCallback(() => onClosed(confirmed));
    }

    private static int DefaultAvailableSpace() => DiskSpace.GetAvailableSpace(true);
}
