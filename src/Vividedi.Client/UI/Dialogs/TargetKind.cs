namespace Vividedi.Client.UI.Dialogs;

/// <summary>Who an item is used on.</summary>
public enum TargetKind
{
    Self = 0,
    Party = 1,
    Pet = 2,
}
