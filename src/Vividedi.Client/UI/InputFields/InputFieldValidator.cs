using System.Text;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.InputFields;

/// <summary>
/// Keeps only what survives UTF-8: each typed unit is encoded and decoded back and the result taken in its place. A
/// whole surrogate pair (an emoji) survives; only a lone half of one becomes U+FFFD.
/// </summary>
public class InputFieldValidator : Behaviour
{
    [NonSerialized] public InputField? inputField;

    protected override void Start()
    {
        inputField = GetComponent<InputField>();
        if (inputField is null) return;
        var earlier = inputField.onValidateUnit;
        inputField.onValidateUnit = (text, position, unit) =>
        {
            if (earlier is not null) unit = earlier(text, position, unit);
            return RoundTrip(unit);
        };
    }

    public static string RoundTrip(string unit) => Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(unit));
}
