using Vividedi.Client.Core.Utilities;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.Launcher;

/// <summary>
/// The services of other subsystems that the updaters call, each a settable seam with a working default:
/// <see cref="translate"/> (the translation service's Translate; identity until it is installed),
/// <see cref="availableSpaceMB"/> (free megabytes of the storage, <see cref="DiskSpace"/>) and
/// <see cref="messageBox"/> (the message box panel; without one, a dialog is logged and answered as if closed
/// without a button). Put back to the defaults between tests.
/// </summary>
public static class LauncherServices
{
    static LauncherServices()
    {
        EngineStatics.Register(Reset);
    }

    public static Func<string, string> translate = Identity;

    public static Func<int> availableSpaceMB = DefaultAvailableSpace;

    public static IUpdateMessageBox? messageBox;

    public static string Translate(string text) => string.IsNullOrEmpty(text) ? text : translate(text);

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

    /// <summary>Shows a dialog through <see cref="messageBox"/> and calls <paramref name="onClosed"/> with the answer.</summary>
    public static void ShowDialog(UpdateDialog dialog, Action<bool> onClosed)
    {
        if (messageBox != null)
        {
            messageBox.Show(dialog, onClosed);
            return;
        }
        Log.Warning("No message box to show \"{0}\": {1}", dialog.Title, dialog.Content);
        onClosed(dialog.Kind == UpdateDialogKind.Hint);
    }

    private static string Identity(string text) => text;

    private static int DefaultAvailableSpace() => DiskSpace.GetAvailableSpace(true);

    private static void Reset()
    {
        translate = Identity;
        availableSpaceMB = DefaultAvailableSpace;
        messageBox = null;
    }
}
