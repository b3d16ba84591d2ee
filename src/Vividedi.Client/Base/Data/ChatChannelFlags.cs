namespace Vividedi.Client.Base.Data;

/// <summary>The player's switches for what others may send or ask, and which chat channels are shown.</summary>
[Flags]
public enum ChatChannelFlags
{
    Party = 1,
    Battle = 2,
    Duel = 4,
    Chat_Party = 8,
    Mail = 16,
    Trade = 32,
    Chat_Private = 64,
    Chat_Family = 128,
    // 256 is not used by the server.
    Chat_Save = 512,
    Chat_World = 1024,
    Chat_Server = 2048,
    AIMod = 4096,
    Chat_All = Chat_Party | Chat_Private | Chat_Family | Chat_World | Chat_Server,
}
