namespace Vividedi.Client.UI.Text;

/// <summary>The screen that gives the hover hints of its link texts (the launcher window): the hint for a text, or null for none.</summary>
public interface ILinkHintSource
{
    string? GetHintText(string text);
}
