namespace Vividedi.Client.Base.Translation;

/// <summary>Everything that reacts to a change of the display language; the translation service reaches every live one.</summary>
public interface ILanguageChangedListener
{
    void OnLanguageChanged();
}
