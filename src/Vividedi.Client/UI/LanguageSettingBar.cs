using Vividedi.Client.Base.Translation;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI;

/// <summary>
/// The collapsible language chooser: one child button per language, each named by its language code. Collapsed it
/// shows only the current language's button (or none with <see cref="hideAll"/>); a press expands it, and a press on
/// an expanded bar collapses it and switches to that button's language.
/// </summary>
public class LanguageSettingBar : Behaviour
{
    /// <summary>Collapsed, every button hides (not only the other languages').</summary>
    public bool hideAll;

    [NonSerialized] private readonly List<Button> buttons = new();
    [NonSerialized] private bool expanded;

    public bool isExpanded => expanded;

    public IReadOnlyList<Button> languageButtons => buttons;

    protected override void Awake()
    {
        buttons.Clear();
        foreach (Transform child in transform)
            if (child.GetComponent<Button>() is { } button) buttons.Add(button);
        if (buttons.Count == 0) return;
        expanded = true;
        HideAllButtons();
        foreach (var button in buttons)
        {
            var pressed = button;
            pressed.onClick.AddListener(() => OnLanguageClick(pressed));
        }
    }

    /// <summary>Collapses to the current language's button (to none with <see cref="hideAll"/>).</summary>
    public void HideAllButtons()
    {
        if (buttons.Count == 0) return;
        HideOtherButtons(hideAll ? "" : TranslationManager.Instance.currentLanguage);
    }

    /// <summary>Collapses, keeping only the button named <paramref name="name"/>; nothing while collapsed.</summary>
    public void HideOtherButtons(string name)
    {
        if (!expanded) return;
        expanded = false;
        foreach (var button in buttons)
            if (button.gameObject.name != name) button.gameObject.SetActive(false);
    }

    /// <summary>Expands, showing every button; nothing while expanded.</summary>
    public void ShowAllButtons()
    {
        if (expanded) return;
        expanded = true;
        foreach (var button in buttons) button.gameObject.SetActive(true);
    }

    private void OnLanguageClick(Button button)
    {
        if (!expanded)
        {
            ShowAllButtons();
            return;
        }
        string name = button.gameObject.name;
        if (hideAll) HideAllButtons();
        else HideOtherButtons(name);
        TranslationManager.Instance.SetLanguage(name);
    }
}
