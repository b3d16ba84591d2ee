using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.InputFields;

/// <summary>Refuses a typed blank in a password field; every other character is taken as typed.</summary>
public class InputFieldPasswordValidator : Behaviour
{
    [NonSerialized] public InputField? inputField;

    protected override void Start()
    {
        inputField = GetComponent<InputField>();
        if (inputField is null) return;
        var earlier = inputField.onValidateInput;
        inputField.onValidateInput = (text, position, c) =>
        {
            if (earlier is not null) c = earlier(text, position, c);
            return c == ' ' ? '\0' : c;
        };
    }
}
