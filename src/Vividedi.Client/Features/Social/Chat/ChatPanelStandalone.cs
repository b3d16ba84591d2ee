namespace Vividedi.Client.Features.Social.Chat;

/// <summary>The chat window of the desktop build: the chat panel as it stands, under the template's name "ChatPanel".</summary>
public sealed class ChatPanelStandalone : ChatPanel
{
}
