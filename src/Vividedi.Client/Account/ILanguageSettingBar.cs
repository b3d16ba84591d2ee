using Vividedi.Client.Core.Hub;

namespace Vividedi.Client.Account;

/// <summary>The language bar of the login panel, which the settings feature builds; until then the panel has none.</summary>
[Seam]
public interface ILanguageSettingBar
{
    /// <summary>Hides the bar's language buttons.</summary>
    void HideAllButtons();
}
