using System.Globalization;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Seams;
using Vividedi.Client.Session;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Network;
using Vividedi.LocalServer.World;

namespace Vividedi.LocalServer.Modules;

/// <summary>
/// The titles and skins window: every character owns the same two titles and two skins. <c>CHARTITLE_SEND</c> [id]
/// wears a title (-1 none) and answers <c>CHARTITLE_RECV</c>; <c>CS_SEND</c> [id] wears a skin (0 the own figure) and
/// answers <c>CS_RECV</c> and the player's <c>C_Recv</c> with the new figure. Both lists and the worn guard aura
/// (<c>CHAREFFECT_RECV</c> "5|graphic") go out after the character login. <c>MI_Send</c> [7, slot] moves the guard item
/// out of slot 7 into a free bag slot (9 to 22): <c>I_Recv</c> of both slots and <c>CHAREFFECT_RECV</c> "5|0".
/// </summary>
public sealed class AppearanceModule(ServerContext context) : IServerModule
{
    /// <summary>The titles: graphic, id, name.</summary>
    public static readonly (int Graphic, int Id, string Name)[] Titles = { (27200, 1, "新手"), (124001, 2, "旋风") };
    public const int GuardSlot = 7, FirstBagSlot = 9, LastBagSlot = 22;
    /// <summary>The kind of <c>CHAREFFECT_RECV</c> that carries the guard aura.</summary>
    public const int GuardEffect = 5;
    /// <summary>The skins: id, figure, end of validity (0 permanent).</summary>
    public static readonly (int Id, int Figure, long Expires)[] Skins = { (1, 100020, 0), (2, 100040, 4102444800) };

    public void Register(MessageRouter router)
    {
        router.On(MessageType.CHARTITLE_SEND, "i", SessionStage.InWorld, WearTitle);
        router.On(MessageType.CS_SEND, "i", SessionStage.InWorld, WearSkin);
        router.After(MessageType.CharacterLogin_Send, Entered);
    }

    /// <summary>The guard answer: "5|graphic" (0 none).</summary>
    public static string GuardText(CharacterRecord c) => GuardEffect.ToString(CultureInfo.InvariantCulture) + "|" + c.Guard.ToString(CultureInfo.InvariantCulture);

    private void Entered(ClientSession session, IncomingMessage _)
    {
        if (session.Stage != SessionStage.InWorld || session.Character is not { } c) return;
        session.Send(MessageType.CHARTITLE_RECV, TitlesText(c));
        session.Send(MessageType.CS_RECV, SkinsText());
        if (c.Guard != 0) session.Send(MessageType.CHAREFFECT_RECV, GuardText(c));
    }

    /// <summary>The guard item's move (the items module hands over moves out of slot 7): into a free bag slot.</summary>
    public void MoveGuard(ClientSession session, int from, int to)
    {
        var c = session.Character!;
        var item = c.Bag.FirstOrDefault(i => i.Slot == from);
        string? refusal = from != GuardSlot ? "only the guard slot 7 is taken off"
            : item == null ? "slot 7 is empty"
            : to < FirstBagSlot || to > LastBagSlot ? $"slot {to} is not a bag slot 9-22"
            : c.Bag.Any(i => i.Slot == to) ? $"slot {to} is taken"
            : null;
        if (refusal != null)
        {
            session.Warn($"MI_Send [{from}, {to}] refused: {refusal}");
            return;
        }
        context.Accounts.Change(session.Account!, _ =>
        {
            item!.Slot = to;
            c.Guard = 0;
        });
        session.Send(MessageType.I_Recv, WorldTexts.ItemUpdate(c, from, to));
        session.Send(MessageType.CHAREFFECT_RECV, GuardText(c));
    }

    /// <summary>The titles answer: the worn graphic and the count, then graphics, ids and names.</summary>
    public static string TitlesText(CharacterRecord c)
    {
        int worn = Array.FindIndex(Titles, t => t.Id == c.TitleId);
        string Join<T>(Func<(int Graphic, int Id, string Name), T> pick) => string.Join("|", Titles.Select(t => Convert.ToString(pick(t), CultureInfo.InvariantCulture)));
        return (worn < 0 ? 0 : Titles[worn].Graphic).ToString(CultureInfo.InvariantCulture) + "|" + Titles.Length.ToString(CultureInfo.InvariantCulture)
            + "#@" + Join(t => t.Graphic) + "#@" + Join(t => t.Id) + "#@" + Join(t => t.Name);
    }

    /// <summary>The skins answer: the count, then "id|figure|expiry" entries joined by "@".</summary>
    public static string SkinsText() =>
        Skins.Length.ToString(CultureInfo.InvariantCulture) + "#" + string.Join("@", Skins.Select(s => FormattableString.Invariant($"{s.Id}|{s.Figure}|{s.Expires}")));

    private void WearTitle(ClientSession session, IncomingMessage message)
    {
        int id = message.Int(0);
        if (id != -1 && Array.FindIndex(Titles, t => t.Id == id) < 0)
        {
            session.Warn($"title {id} refused (not owned)");
            return;
        }
        var c = session.Character!;
        context.Accounts.Change(session.Account!, _ => c.TitleId = id, Persist.Soon);
        session.Send(MessageType.CHARTITLE_RECV, TitlesText(c));
    }

    private void WearSkin(ClientSession session, IncomingMessage message)
    {
        int id = message.Int(0);
        var c = session.Character!;
        int skin = Array.FindIndex(Skins, s => s.Id == id);
        if (id != 0 && skin < 0)
        {
            session.Warn($"skin {id} refused (not owned)");
            return;
        }
        context.Accounts.Change(session.Account!, _ =>
        {
            if (c.OwnGraphic == 0) c.OwnGraphic = c.Graphic;
            c.Graphic = id == 0 ? c.OwnGraphic : Skins[skin].Figure;
        }, Persist.Soon);
        session.Send(MessageType.CS_RECV, SkinsText());
        session.Send(MessageType.C_Recv, CharacterTexts.OwnEntry(c));
    }
}
