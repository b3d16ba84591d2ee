namespace Vividedi.Client.Features.Scripting.Tutorial;

/// <summary>
/// A panel of a later floor whose attributes guide scripts read or trigger by name ("GuideUtil.GetPanelAttribute"):
/// the toolbar, the quick options and the settings panel, found by their panel names.
/// </summary>
public interface IGuidePanelAttributes
{
    /// <summary>The owners answered through this interface; a missing one is an error of the calling script.</summary>
    public static readonly IReadOnlyList<string> Owners = ["ConvenientOptionsPanel", "SystemSettingPanel"];

    /// <summary>
    /// The attribute's value (a bool, an int or a scene object; null for an action without a result), or false when the
    /// panel has no such attribute. <paramref name="argument"/> is the script's extra argument (a number, or null).
    /// </summary>
    bool TryGuideAttribute(string attribute, object? argument, out object? result);
}
