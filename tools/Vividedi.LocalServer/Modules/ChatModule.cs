using System.Collections.Concurrent;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Seams;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Session;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Network;
using Vividedi.LocalServer.World;

namespace Vividedi.LocalServer.Modules;

/// <summary>
/// The chat lines of <c>TK_Send</c> [x, y, text, links, uid, colour, volume]. "P|/WD " goes to every character in the
/// world (World), "P|/FM " to the online members of the sender's family, a sender whose switches hold
/// the party bit to its party (the sender alone: parties are not kept here), anything else to the sender's floor
/// (Normal, the sender included). A line "P|/word …" whose word another module registered (<see cref="OnCommand"/>)
/// goes to that module; "/emoji n" is a Normal line; any other command is logged and answered with a System line.
/// Lines reach a character on its account's chat connection when one is open (a connection of the chat port, see
/// <see cref="ClientSession.IsChat"/>), else on its game connection, as <c>TK_Recv</c> [speaker id, line, colour, "", uid].
/// The text stays as the client escaped it.
/// </summary>
public sealed class ChatModule(ServerContext context) : IServerModule
{
    public const string WorldPrefix = "P|/WD ", FamilyPrefix = "P|/FM ", Prefix = "P|";
    public const string EmojiCommand = "/emoji";
    public const string UnknownCommand = "本地服务器不认识这个指令：";
    public const int Bubble = 1;

    /// <summary>A command's handler: the session and the text after "P|" (the command word and what follows it).</summary>
    public delegate void CommandHandler(ClientSession session, string command);

    /// <summary>The online sessions a family line of the speaker reaches (set by the family module); without it the speaker alone.</summary>
    public Func<ClientSession, IEnumerable<ClientSession>>? familyMembers;

    /// <summary>Who hears a party line of the session: its team (the team feature plugs in), else the sender alone.</summary>
    public Func<ClientSession, IEnumerable<ClientSession>> partyOf { get; set; } = static session => [session];

    private readonly Dictionary<string, CommandHandler> commands = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, ClientSession> chatByAccount = new(StringComparer.Ordinal);

    /// <summary>Registers the handler of a slash command by its word ("/回记录点"); one handler each.</summary>
    public void OnCommand(string word, CommandHandler handler)
    {
        if (!commands.TryAdd(word, handler)) throw new InvalidOperationException($"the command {word} already has a handler");
    }

    public void Register(MessageRouter router)
    {
        router.On(MessageType.TK_Send, "iisssii", SessionStage.InWorld, Talk);
        router.On(MessageType.Petiteminfo_Send, "s", SessionStage.InWorld, LinkDetail);
        router.After(MessageType.CharacterLogin_Send, SendEmojiUnlocks);
        router.After(MessageType.ClientLogin_Send, Attach);
        router.After(MessageType.ClientLogin_Send_2, Attach);
    }

    /// <summary>The special emoji feature: the unlock words "x0|x1|…", bit n mod 32 of word n div 32 for emoji n.</summary>
    public const int EmojiFeature = 26, MaxEmoji = 1024;

    /// <summary>The unlock words of a set of emoji numbers (negative numbers are ignored); at least one word.</summary>
    public static string EmojiWords(IEnumerable<int>? unlocked)
    {
        var numbers = (unlocked ?? []).Where(n => n is >= 0 and < MaxEmoji).ToArray();
        var words = new uint[numbers.Length == 0 ? 1 : numbers.Max() / 32 + 1];
        foreach (int n in numbers) words[n / 32] |= 1u << (n % 32);
        return string.Join("|", words.Select(w => unchecked((int)w).ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    private void SendEmojiUnlocks(ClientSession session, IncomingMessage message)
    {
        if (session.Stage != SessionStage.InWorld || session.Character is not { } c) return;
        session.Send(MessageType.NewLuaPackage_Recv, EmojiFeature, EmojiWords(c.SpecialEmoji));
    }

    /// <summary>A chat connection that logged in takes its account's lines from now on (the newest one wins).</summary>
    private void Attach(ClientSession session, IncomingMessage message)
    {
        if (!session.IsChat || session.Account == null) return;
        chatByAccount[session.Account.Name] = session;
        context.Log.Info($"{session}: attached to the characters of its account");
    }

    public void SessionEnded(ClientSession session)
    {
        if (session.IsChat && session.Account != null) chatByAccount.TryRemove(new KeyValuePair<string, ClientSession>(session.Account.Name, session));
    }

    private void Talk(ClientSession session, IncomingMessage message)
    {
        talkLinks = LinkList(session.Character!, message.Text(3));
        try
        {
            TalkLine(session, message);
        }
        finally
        {
            talkLinks = null;
        }
    }

    private void TalkLine(ClientSession session, IncomingMessage message)
    {
        string text = message.Text(2);
        int colour = message.Int(5);
        var c = session.Character!;
        if (!text.StartsWith(Prefix, StringComparison.Ordinal))
        {
            context.Log.Warning($"{session}: a talk line without \"{Prefix}\"; ignored");
            return;
        }
        if (text.StartsWith(WorldPrefix, StringComparison.Ordinal))
        {
            string line = $"P|W|[世界]{c.Name}：{text[WorldPrefix.Length..]}|{Numbers(c)}";
            foreach (var other in InWorld()) Deliver(other, c, line, colour);
            return;
        }
        if (text.StartsWith(FamilyPrefix, StringComparison.Ordinal))
        {
            string family = $"P|F|[家族]{c.Name}：{text[FamilyPrefix.Length..]}|{Numbers(c)}";
            foreach (var other in familyMembers?.Invoke(session) ?? [session]) Deliver(other, c, family, colour);
            return;
        }
        string body = text[Prefix.Length..];
        if (body.StartsWith('/') && !IsEmoji(body))
        {
            string word = body.Split(' ', 2)[0];
            if (commands.TryGetValue(word, out var handler)) handler(session, body);
            else
            {
                context.Log.Info($"{session}: the chat command {word} has no handler");
                SendNotice(session, UnknownCommand + word);
            }
            return;
        }
        if ((c.SwitchFlags & (int)ChatChannelFlags.Chat_Party) != 0)
        {
            string line = $"P|T|[队伍]{c.Name}：{body}|{Numbers(c)}";
            foreach (var member in partyOf(session)) Deliver(member, c, line, colour);
            return;
        }
        string normal = $"P|X|{c.Name}：{body}||{Numbers(c)}";
        if (context.World.FloorOf(session) is not { } floor) return;
        foreach (var other in context.World.SessionsOn(floor)) Deliver(other, c, normal, colour);
    }

    private static bool IsEmoji(string body) => body.StartsWith(EmojiCommand, StringComparison.Ordinal);

    private static string Numbers(Accounts.CharacterRecord c) => $"{Bubble}|{c.Face}|{c.Level}|{c.Transmigration}";

    /// <summary>Every session whose character is on a floor.</summary>
    public IEnumerable<ClientSession> InWorld() =>
        context.World.Floors.SelectMany(f => context.World.SessionsOn(f.Number)).Distinct();

    /// <summary>Sends a System line of the server ("P|" and the text, in a colour code) to the session's character.</summary>
    public void SendNotice(ClientSession session, string text, int colour = 0)
    {
        var c = session.Character;
        if (c == null) return;
        Connection(session).Send(MessageType.TK_Recv, c.Id, Prefix + text, colour, "", CharacterTexts.Uid(c));
    }

    private void Deliver(ClientSession recipient, Accounts.CharacterRecord speaker, string line, int colour) =>
        Connection(recipient).Send(MessageType.TK_Recv, speaker.Id, line, colour, TalkLinks, CharacterTexts.Uid(speaker));

    /// <summary>Sends a line of a speaker to a recipient's chat connection, carrying the given player id (and the links of the line being handled).</summary>
    public void DeliverAs(ClientSession recipient, Accounts.CharacterRecord speaker, string line, string uid) =>
        Connection(recipient).Send(MessageType.TK_Recv, speaker.Id, line, 0, TalkLinks, uid);

    // ------------------------------------------------------------------ links

    /// <summary>At most this many links in a line; 1-24 name bag slots 0-23, 25-29 pet slots 0-4.</summary>
    public const int MaxLinks = 3, FirstPetLink = 25, LastPetLink = 29, BagLinks = 24, KeptDetails = 10000;

    /// <summary>The links of the line being handled on this thread ("" outside a talk line).</summary>
    [ThreadStatic] private static string? talkLinks;

    /// <summary>The link text that goes with the copies of the line being handled ("" when it has none).</summary>
    public string TalkLinks => talkLinks ?? "";

    private readonly ConcurrentDictionary<string, string> details = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> detailOrder = new();
    private long detailCounter;

    /// <summary>
    /// The link field of a line: for each number of the sender's list (three at most) the thing in that slot as
    /// "{kind}|{name}|{key}@", its detail kept under the key; an empty slot or a number outside 1-29 is left out.
    /// </summary>
    public string LinkList(Accounts.CharacterRecord c, string list)
    {
        if (string.IsNullOrEmpty(list)) return "";
        var links = new System.Text.StringBuilder();
        foreach (string token in list.Split('|', StringSplitOptions.RemoveEmptyEntries).Take(MaxLinks))
        {
            if (!int.TryParse(token, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n)) continue;
            (int kind, string name, string detail)? found = n switch
            {
                >= 1 and <= BagLinks when c.Bag.FirstOrDefault(i => i.Slot == n - 1) is { } item => (1, item.Name, ItemDetail(item)),
                >= FirstPetLink and <= LastPetLink when c.Pets.FirstOrDefault(p => p.Slot == n - FirstPetLink) is { } pet => (2, PetName(pet), PetDetail(pet)),
                _ => null,
            };
            if (found is not { } f) continue;
            links.Append(f.kind).Append('|').Append(LinkName(f.name)).Append('|').Append(Keep(f.detail)).Append('@');
        }
        return links.ToString();
    }

    private static string PetName(Accounts.PetRecord pet) => pet.FreeName.Length > 0 ? pet.FreeName : pet.Name;

    /// <summary>A name as one token of the link field ("@" cannot stand in it).</summary>
    private static string LinkName(string name) => StringUtil.Escape(name.Replace('@', '＠'));

    private string Keep(string detail)
    {
        string key = "L" + Interlocked.Increment(ref detailCounter).ToString(System.Globalization.CultureInfo.InvariantCulture);
        details[key] = detail;
        detailOrder.Enqueue(key);
        while (detailOrder.Count > KeptDetails && detailOrder.TryDequeue(out var old)) details.TryRemove(old, out _);
        return key;
    }

    /// <summary>An item's detail: "1|name|memo|graphic|lock|stars|pet item|time left".</summary>
    public static string ItemDetail(Accounts.BagItem item) =>
        "1|" + WireText.Tokens(StringUtil.Escape(item.Name), StringUtil.Escape(item.Memo), item.Graphic, 0, item.Stars, 0, 0);

    /// <summary>A pet's detail in the pet link form: name, figure, the sixteen numbers, the blessings, the skills, master and lock.</summary>
    public static string PetDetail(Accounts.PetRecord p)
    {
        var skills = p.Skills.Select(s => StringUtil.Escape(s.Name)).ToArray();
        var tokens = new List<object>
        {
            2, StringUtil.Escape(PetName(p)), p.Graphic,
            p.Transmigration, p.Level, p.MaxHp, p.Atk, p.Def, p.Quick, p.OldLevel, p.OldHp, p.OldAtk, p.OldDef, p.OldQuick,
            p.Earth, p.Water, p.Fire, p.Wind, 0,
            $"{p.BlessHp},{p.BlessHpStatus}", $"{p.BlessAtk},{p.BlessAtkStatus}", $"{p.BlessDef},{p.BlessDefStatus}", $"{p.BlessQuick},{p.BlessQuickStatus}",
            skills.Length,
        };
        tokens.AddRange(skills);
        tokens.AddRange(new object[] { "", StringUtil.Escape(p.MasterName), p.LockCode, p.SpecialStatus, p.RankHaloId });
        return WireText.Tokens(tokens.ToArray());
    }

    /// <summary><c>Petiteminfo_Send</c> [key] → <c>Petiteminfo_Recv</c> [detail]; an unknown key is logged, not answered.</summary>
    private void LinkDetail(ClientSession session, IncomingMessage message)
    {
        string key = message.Text(0);
        if (details.TryGetValue(key, out var detail)) session.Send(MessageType.Petiteminfo_Recv, detail);
        else context.Log.Info($"{session}: the link detail {ServerLog.Quote(key)} is not known");
    }

    /// <summary>The recipient's account's chat connection when one is open, else the recipient itself.</summary>
    private ClientSession Connection(ClientSession recipient) =>
        recipient.Account != null && chatByAccount.TryGetValue(recipient.Account.Name, out var chat) && chat.IsOpen ? chat : recipient;
}
