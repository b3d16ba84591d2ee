using Vividedi.Client.UI;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Account;

/// <summary>What the account panels share: the colour of an input's picture, the empty-field check, and handing an account to the login panel.</summary>
public static class AccountForms
{
    /// <summary>The picture of an input (its own image), or null.</summary>
    public static Image? ImageOf(InputField? input) => input.Exists() ? input.GetComponent<Image>() : null;

    public static void Tint(InputField? input, Color color)
    {
        if (ImageOf(input) is { } image) image.color = color;
    }

    public static string TextOf(InputField? input) => input.Exists() ? input.text ?? "" : "";

    public static void Clear(InputField? input)
    {
        if (input.Exists()) input.text = "";
    }

    /// <summary>The empty check: an empty input is coloured <paramref name="empty"/> and fails; a filled one turns white.</summary>
    public static bool Filled(InputField? input, Color empty)
    {
        bool filled = TextOf(input).Length > 0;
        Tint(input, filled ? Color.white : empty);
        return filled;
    }

    /// <summary>Puts a registered account into the login panel's account field and empties its password field.</summary>
    public static void HandToLoginPanel(string account)
    {
        var login = UIManager.FindPanel<LoginPanelStandalone>(false);
        if (login is null) return;
        if (login.accountInput.Exists()) login.accountInput.text = account;
        Clear(login.pwdInput);
    }
}
