namespace Vividedi.Client.Base.Records;

/// <summary>The answer buttons of a server window; the bit value of the pressed button is what a dialog sends back.</summary>
[Flags]
public enum WindowButtonType
{
    None = 0,
    Ok = 1,
    Cancel = 2,
    Yes = 4,
    No = 8,
    Pre = 16,
    Next = 32,
}
