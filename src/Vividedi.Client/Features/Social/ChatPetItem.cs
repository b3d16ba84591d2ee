using Vividedi.Engine.Loop;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Social;

/// <summary>A pet entry of the chat panels; <see cref="linkCount"/> is the number of links in the chat input's text.</summary>
public class ChatPetItem : Behaviour
{
    public static int linkCount;

    static ChatPetItem() => EngineStatics.Register(() => linkCount = 0);
}
