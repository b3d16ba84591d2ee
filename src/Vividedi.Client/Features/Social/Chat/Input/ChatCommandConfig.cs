using Vividedi.Engine;

namespace Vividedi.Client.Features.Social.Chat.Input;

/// <summary>The ready-made chat lines of the command panel, in order.</summary>
public sealed class ChatCommandConfig : Behaviour
{
    public List<ChatCommand> commands = new();
}
