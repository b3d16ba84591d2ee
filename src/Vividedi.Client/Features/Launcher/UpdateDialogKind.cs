namespace Vividedi.Client.Features.Launcher;

/// <summary>The message box kinds the updaters use (the message box's own type numbers).</summary>
public enum UpdateDialogKind
{
    /// <summary>Confirm and cancel buttons; closed without a button counts as cancel.</summary>
    TwoButtons = 0,

    /// <summary>Only the confirm button; closed without a button counts as confirm.</summary>
    Hint = 1,
}
