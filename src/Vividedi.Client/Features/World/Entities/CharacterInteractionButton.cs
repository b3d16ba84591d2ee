using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Entities;

/// <summary>A button of the entity interaction menu: a picture, a caption and the button pressed.</summary>
public sealed class CharacterInteractionButton : Behaviour
{
    public Image? image;
    public UIText? text;
    public Button? button;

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
