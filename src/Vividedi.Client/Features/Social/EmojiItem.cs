using Vividedi.Engine.Loop;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Social;

/// <summary>An emoji entry of the chat panels; <see cref="emojiCount"/> is the number of sprite tags in the chat input's text.</summary>
public class EmojiItem : Behaviour
{
    public static int emojiCount;

    static EmojiItem() => EngineStatics.Register(() => emojiCount = 0);
}
