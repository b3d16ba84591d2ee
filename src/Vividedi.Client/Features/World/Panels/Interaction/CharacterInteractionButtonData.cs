using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Features.World.Panels.Interaction;

/// <summary>The caption, icon and function of one button of the player menu (template data, in the buttons' order).</summary>
[Serializable]
public sealed class CharacterInteractionButtonData
{
    public string buttonName = "";
    public Sprite? buttonIcon;
    public InteractionFunction buttonFunction;
}
