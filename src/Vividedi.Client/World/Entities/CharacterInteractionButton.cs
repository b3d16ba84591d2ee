using Vividedi.Engine;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;

namespace Vividedi.Client.World.Entities;

/// <summary>A button of the entity interaction menu: a picture and a caption.</summary>
public sealed class CharacterInteractionButton : Behaviour
{
    public Image? image;
    public UIText? text;

    public CharacterInteractionButton SetImage(Sprite? sprite)
    {
        if (image != null)
        {
            image.sprite = sprite;
            image.SetNativeSize();
        }
        return this;
    }

    public CharacterInteractionButton SetText(string value)
    {
        if (text != null) text.text = value;
        return this;
    }
}
