namespace Vividedi.Engine.UI;

/// <summary>Which typed characters an input field keeps.</summary>
public enum InputCharacterValidation
{
    None = 0,
    Integer = 1,
    Decimal = 2,
    Alphanumeric = 3,
    Name = 4,
    EmailAddress = 5,
}
