using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Features.World.Entities;

/// <summary>Anything the hover hint can describe: a text and the colour it is shown in.</summary>
public interface IHintDescriptor
{
    string GetDescription();

    Color GetDescriptionColor();
}
