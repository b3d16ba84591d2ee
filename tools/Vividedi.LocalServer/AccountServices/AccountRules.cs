namespace Vividedi.LocalServer.AccountServices;

/// <summary>The local account service's own rules for names, passwords, QQ and phone numbers and identity-card numbers.</summary>
public static class AccountRules
{
    /// <summary>4 to 16 ASCII letters and digits.</summary>
    public static bool IsAccountName(string name) => name.Length is >= 4 and <= 16 && name.All(char.IsAsciiLetterOrDigit);

    /// <summary>6 to 16 printable ASCII characters.</summary>
    public static bool IsPassword(string password) => password.Length is >= 6 and <= 16 && password.All(c => c > ' ' && c < '\u007F');

    /// <summary>5 to 10 digits, not starting with 0.</summary>
    public static bool IsQq(string qq) => qq.Length is >= 5 and <= 10 && qq[0] != '0' && qq.All(char.IsAsciiDigit);

    /// <summary>6 to 15 digits.</summary>
    public static bool IsPhone(string phone) => phone.Length is >= 6 and <= 15 && phone.All(char.IsAsciiDigit);

    /// <summary>18 characters: 17 digits and a check character (a digit or "X").</summary>
    public static bool IsIdCardShape(string id) =>
        id.Length == 18 && id.Take(17).All(char.IsAsciiDigit) && (char.IsAsciiDigit(id[17]) || id[17] is 'X' or 'x');

    /// <summary>Whether the check character of an 18-character identity-card number agrees with its 17 digits (ISO 7064 MOD 11-2).</summary>
    public static bool IdCardCheckDigitMatches(string id)
    {
        if (!IsIdCardShape(id)) return false;
        int sum = 0;
        for (int i = 0; i < 17; i++) sum += (id[i] - '0') * ((1 << (17 - i)) % 11);
        char expected = "10X98765432"[sum % 11];
        return char.ToUpperInvariant(id[17]) == expected;
    }
}
