namespace Vividedi.Engine.UI;

/// <summary>What an input field accepts and how it shows it (setting it also sets the line type and validation).</summary>
public enum InputContentType
{
    Standard = 0,
    Autocorrected = 1,
    /// <summary>Digits, with a minus sign first.</summary>
    IntegerNumber = 2,
    /// <summary>Digits and one decimal point, with a minus sign first.</summary>
    DecimalNumber = 3,
    /// <summary>ASCII letters and digits.</summary>
    Alphanumeric = 4,
    /// <summary>Letters and single blanks; each word starts with a capital.</summary>
    Name = 5,
    EmailAddress = 6,
    /// <summary>Anything, shown as asterisks.</summary>
    Password = 7,
    /// <summary>Digits, shown as asterisks.</summary>
    Pin = 8,
    /// <summary>Whatever the line type, input type and validation say.</summary>
    Custom = 9,
}
