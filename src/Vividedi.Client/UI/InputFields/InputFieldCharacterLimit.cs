using Vividedi.Client.Base.Filter;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.InputFields;

/// <summary>
/// Keeps an input field's text fit for the server's text protocol: characters the protocol uses as separators
/// ("=", ",", ";", "'") and control characters are removed (with the hint "输入了非法字符" once per character found),
/// the text is shortened to a display width of <see cref="maxLimit"/> (a Chinese character counts two) and illegal
/// words are masked. Removed characters leave nothing behind, so no NUL reaches a name sent to the server.
/// </summary>
public class InputFieldCharacterLimit : Behaviour
{
    public const string IllegalCharacterHint = "输入了非法字符";

    /// <summary>The display width limit; below 1: no limit.</summary>
    public int maxLimit = 12;

    [NonSerialized] public List<int> forbiddenCodes = [61, 44, 59, 39];
    [NonSerialized] public InputField? inputField;

    protected override void Start()
    {
        inputField = GetComponent<InputField>();
        inputField?.onValueChanged.AddListener(OnValueChanged);
    }

    private bool Forbidden(char c) => c < 21 || forbiddenCodes.Contains(c);

    public void OnValueChanged(string text)
    {
        var working = text;
        foreach (char c in text)
        {
            if (!Forbidden(c) || working.IndexOf(c) < 0) continue;
            working = working.Replace(c.ToString(), "");
            UIManager.Show<HintMessagePanel>()?.SetContent(IllegalCharacterHint, HintKind.Info, HintMessagePanel.DefaultDuration);
        }
        working = IllegalWordFilter.Filter(StringUtil.TruncateByWidth(working, maxLimit));
        if (working != text && inputField.Exists()) inputField.SetTextWithoutNotify(working);
    }
}
