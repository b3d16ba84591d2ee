namespace Vividedi.Client.UI;

/// <summary>The layouts of a message box.</summary>
public enum MessageBoxType
{
    /// <summary>Confirm and cancel buttons.</summary>
    Confirm = 0,

    /// <summary>The confirm button only.</summary>
    Hint = 1,

    /// <summary>Confirm and cancel buttons and one input line.</summary>
    SingleInput = 2,
}
