using Vividedi.Engine;

namespace Vividedi.Client.Base.Translation;

/// <summary>
/// The localisation facility's term binder: bound to a term, it sets the text component on its object
/// to the term's text in the facility's current language whenever it is enabled or bound anew.
/// </summary>
public sealed class Localize : Behaviour
{
    public string term = "";

    public void SetTerm(string name)
    {
        term = name ?? "";
        if (isActiveAndEnabled) OnLocalize();
    }

    protected override void OnEnable() => OnLocalize();

    /// <summary>Writes the term's text into the text component (nothing for an unknown term or an empty text).</summary>
    public void OnLocalize()
    {
        if (GetComponent<ITranslatableText>() is not { } target) return;
        string? translation = LocalizationManager.GetTranslation(term);
        if (!string.IsNullOrEmpty(translation)) target.text = translation;
    }
}
