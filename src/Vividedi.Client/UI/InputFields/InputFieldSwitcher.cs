using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.InputFields;

/// <summary>
/// The phone keyboard's "done" key moves to the next field of a form: the fields are those on the object and its
/// active children, in hierarchy order; "done" while the current field holds text activates the next one with the
/// caret at the end of its text. From the last field nothing happens.
/// </summary>
public class InputFieldSwitcher : Behaviour
{
    [NonSerialized] public List<InputField> inputFields = new();
    [NonSerialized] public InputField? currentField;
    [NonSerialized] private IOnScreenKeyboard? keyboard;

    protected override void Start()
    {
        inputFields = GetComponentsInChildren<InputField>().ToList();
        foreach (var field in inputFields)
        {
            field.onFocusSelectAll = false;
            var f = field;
            field.onSelect.AddListener(_ => currentField = f);
        }
        keyboard = UIServiceLinks.onScreenKeyboard;
        keyboard.statusChanged += OnKeyboardStatus;
    }

    private void OnKeyboardStatus(OnScreenKeyboardStatus status)
    {
        if (status != OnScreenKeyboardStatus.Done || !currentField.Exists() || currentField.text.Length == 0) return;
        int next = inputFields.IndexOf(currentField) + 1;
        if (next <= 0 || next >= inputFields.Count || !inputFields[next].Exists()) return;
        var field = inputFields[next];
        field.ActivateInputField();
        field.MoveTextEnd(false);
    }

    protected override void OnDestroy()
    {
        if (keyboard is not null) keyboard.statusChanged -= OnKeyboardStatus;
    }
}
