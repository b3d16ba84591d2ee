using Vividedi.Client.Base.Data;

namespace Vividedi.Client.UI.Dialogs;

/// <summary>
/// The figure and name of the NPC the player talks to, as NPC-talk dialogs show it: graphic numbers
/// above 99999 are animated characters (idle, facing right-down), the others still pictures. Without
/// a valid current NPC (or the NPC the window names) the default attendant is shown.
/// </summary>
public readonly record struct NpcFigure(uint graphicNo, bool animated, string title)
{
    public const uint DefaultGraphicNo = 43488;
    public const string DefaultTitle = "Vividedi服务员";
    public const uint FirstAnimatedGraphicNo = 100000;
    public const Direction IdleDirection = Direction.RightDown;

    /// <summary>
    /// The figure of the character-entity table's current record; when the player has none (an option chosen forgets
    /// it), the figure of the map's NPC whose id the window names (<paramref name="objIndex"/>), so that the windows an
    /// NPC opens after its option list still show that NPC.
    /// </summary>
    public static NpcFigure Current(int objIndex = 0)
    {
        var npc = CharEntityTable.current;
        if (!npc.IsValid() && objIndex > 0 && CharEntityTable.records.TryGetValue(objIndex, out var named)) npc = named;
        uint graphic = npc.IsValid() ? npc.animationDataID : DefaultGraphicNo;
        string title = npc.IsValid() ? npc.name ?? "" : DefaultTitle;
        return new NpcFigure(graphic, graphic >= FirstAnimatedGraphicNo, title);
    }

    /// <summary>Forgets the current NPC, so a later dialog shows the default figure until the player talks to an NPC again.</summary>
    public static void Forget() => CharEntityTable.current = CharEntityData.invalid;
}
