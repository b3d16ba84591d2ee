namespace Vividedi.Client.Features.Launcher;

/// <summary>
/// A question or notice of the updaters, with its texts already translated and composed as they are shown.
/// A null caption keeps the dialog's own caption; an empty one hides that button's text.
/// </summary>
public sealed record UpdateDialog(string Title, string Content, string? ConfirmCaption, string? CancelCaption, UpdateDialogKind Kind);
