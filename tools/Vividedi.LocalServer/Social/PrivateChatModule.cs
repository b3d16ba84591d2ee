using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Modules;
using Vividedi.LocalServer.Network;
using Vividedi.LocalServer.World;

namespace Vividedi.LocalServer.Social;

/// <summary>
/// Private lines and private chat targets. "P|/tell {name} {text}" (the name runs to the first space) reaches the
/// named character when it is in the world, as "P|M|{sender}告诉你：{text}|…" carrying the sender's player id, and the
/// sender gets "P|M|你告诉{name}：{text}|…" carrying the recipient's (the numbers are the sender's in both). A name
/// not in the world is answered with the alert "您密语的玩家不在线" and nothing is kept. <c>NewChat_Send</c> [name]
/// is answered with <c>NewChat_Recv</c> [name, avatar, rebirth, level, uid] of that character in the world, or the
/// same alert.
/// </summary>
public sealed class PrivateChatModule(ServerContext context, ChatModule chat) : IServerModule
{
    public const string TellCommand = "/tell";
    public const string OfflineAlert = "您密语的玩家不在线";
    public const string ToldYou = "告诉你", YouTold = "你告诉";

    public void Register(MessageRouter router)
    {
        chat.OnCommand(TellCommand, Tell);
        router.On(MessageType.NewChat_Send, "s", SessionStage.InWorld, NewChat);
    }

    /// <summary>The session of the character with that name in the world, or null.</summary>
    private ClientSession? InWorld(string name) =>
        name.Length == 0 ? null : Online.Sessions(context).FirstOrDefault(s => s.Character!.Name == name);

    private static void Offline(ClientSession session) => session.Send(MessageType.Alert_Recv, StringUtil.Escape(OfflineAlert), 0, 300);

    private static string Numbers(CharacterRecord c) => $"{ChatModule.Bubble}|{c.Face}|{c.Level}|{c.Transmigration}";

    private void Tell(ClientSession session, string command)
    {
        if (session.Character is not { } sender) return;
        string rest = command.Length > TellCommand.Length ? command[(TellCommand.Length + 1)..] : "";
        int space = rest.IndexOf(' ');
        string name = space < 0 ? rest : rest[..space];
        string text = space < 0 ? "" : rest[(space + 1)..];
        if (InWorld(name) is not { Character: { } recipient } to)
        {
            context.Log.Info($"{session}: a private line to a character not in the world");
            Offline(session);
            return;
        }
        string numbers = Numbers(sender);
        chat.DeliverAs(to, sender, $"P|M|{sender.Name}{ToldYou}：{text}|{numbers}", CharacterTexts.Uid(sender));
        chat.DeliverAs(session, sender, $"P|M|{YouTold}{recipient.Name}：{text}|{numbers}", CharacterTexts.Uid(recipient));
    }

    private void NewChat(ClientSession session, IncomingMessage message)
    {
        if (InWorld(message.Text(0)) is not { Character: { } c })
        {
            Offline(session);
            return;
        }
        session.Send(MessageType.NewChat_Recv, c.Name, c.Face, c.Transmigration, c.Level, CharacterTexts.Uid(c));
    }
}
