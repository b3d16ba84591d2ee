using Vividedi.Engine;

namespace Vividedi.Client.Features.Trade.Secured;

/// <summary>
/// The checks of the secured trade's typed fields. Phone, QQ, price and trade code must be all ASCII digits (they go
/// into "|" and ","-separated requests), whatever the field lets through; an account may not hold a separator or
/// one of the other characters the server refuses.
/// </summary>
public static class SecuredInputChecks
{
    public enum Result { Empty, Valid, Invalid }

    /// <summary>The 11 characters an account may not hold.</summary>
    public static readonly char[] invalidAccountChars = { '\'', '*', '!', ':', ',', ';', '`', '|', '&', '\\', '/' };

    public const int MinQq = 5, MinPrice = 10, MaxPrice = 99999;

    public static bool IsDigits(string text) => text.Length > 0 && text.All(c => c is >= '0' and <= '9');

    private static Result Of(string text, bool valid) => text.Length == 0 ? Result.Empty : valid ? Result.Valid : Result.Invalid;

    /// <summary>As many digits as the field's limit, the first "1".</summary>
    public static Result Phone(string text, int limit) => Of(text, IsDigits(text) && text.Length == limit && text[0] == '1');

    public static Result Qq(string text) => Of(text, IsDigits(text) && text.Length >= MinQq);

    public static Result Price(string text) =>
        Of(text, IsDigits(text) && text.Length <= 6 && int.Parse(text, System.Globalization.CultureInfo.InvariantCulture) is >= MinPrice and <= MaxPrice);

    public static Result Account(string text) => Of(text, text.IndexOfAny(invalidAccountChars) < 0);

    /// <summary>As many digits as the field's limit.</summary>
    public static Result Code(string text, int limit) => Of(text, IsDigits(text) && text.Length == limit);
}
