using Vividedi.Engine.Loop;

namespace Vividedi.Client.UI.Dialogs;

/// <summary>
/// The single instance of each server window dialog, shown by name. A dialog is made on its first
/// show and reused, so a new window message refreshes a dialog that is already open.
/// </summary>
public static class WindowDialogs
{
    private static readonly Dictionary<string, WindowMessageDialog> instances = new();

    static WindowDialogs() => EngineStatics.Register(instances.Clear);

    /// <summary>The names of the dialogs this folder builds.</summary>
    public static readonly IReadOnlyList<string> Names = new[]
    {
        WindowMessageMode0.PanelName, WindowMessageMode1.PanelName, WindowMessageMode2.PanelName,
        OptionListDialog.PanelName, ItemChoiceDialog.PanelName,
    };

    /// <summary>Shows the dialog of that name (made when needed); null for a name that is not a window dialog.</summary>
    public static WindowMessageDialog? Show(string name)
    {
        var dialog = Find(name, true);
        if (dialog != null) dialog.isShown = true;
        return dialog;
    }

    /// <summary>The dialog of that name; made hidden when <paramref name="create"/> and it does not exist yet.</summary>
    public static WindowMessageDialog? Find(string name, bool create = false)
    {
        if (instances.TryGetValue(name, out var dialog)) return dialog;
        if (!create) return null;
        dialog = Make(name);
        if (dialog != null) instances[name] = dialog;
        return dialog;
    }

    public static T? Find<T>() where T : WindowMessageDialog => instances.Values.OfType<T>().FirstOrDefault();

    public static bool IsShown(string name) => instances.TryGetValue(name, out var dialog) && dialog.isShown;

    private static WindowMessageDialog? Make(string name) => name switch
    {
        WindowMessageMode0.PanelName => new WindowMessageMode0(),
        WindowMessageMode1.PanelName => new WindowMessageMode1(),
        WindowMessageMode2.PanelName => new WindowMessageMode2(),
        OptionListDialog.PanelName => new OptionListDialog(),
        ItemChoiceDialog.PanelName => new ItemChoiceDialog(),
        _ => null,
    };
}
