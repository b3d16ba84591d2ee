using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.UI;

/// <summary>One choice of a drop-down: its text and optional picture.</summary>
[Serializable]
public sealed class DropdownOption
{
    public string text = "";
    public Sprite? image;

    public DropdownOption() { }

    public DropdownOption(string text, Sprite? image = null)
    {
        this.text = text ?? "";
        this.image = image;
    }
}
