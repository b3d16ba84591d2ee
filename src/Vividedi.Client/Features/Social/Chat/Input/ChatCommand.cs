namespace Vividedi.Client.Features.Social.Chat.Input;

/// <summary>One ready-made chat line: the text on its button and the line it sends.</summary>
public sealed class ChatCommand
{
    public string desc = "";
    public string message = "";
}
