using Vividedi.Client.Base.Data;

namespace Vividedi.Client.UI.Dialogs;

/// <summary>
/// The figure and name of the NPC the player talks to, as NPC-talk dialogs show it: graphic numbers
/// above 99999 are animated characters (idle, facing right-down), the others still pictures. Without
/// a valid current NPC the default attendant is shown.
/// </summary>
public readonly record struct NpcFigure(uint graphicNo, bool animated, string title)
{
    public const uint DefaultGraphicNo = 43488;
    public const string DefaultTitle = "Vividedi服务员";
    public const uint FirstAnimatedGraphicNo = 100000;
    public const Direction IdleDirection = Direction.RightDown;

    /// <summary>The figure of the character-entity table's current record.</summary>
    public static NpcFigure Current()
    {
        var npc = CharEntityTable.current;
        uint graphic = npc.IsValid() ? npc.animationDataID : DefaultGraphicNo;
        string title = npc.IsValid() ? npc.name ?? "" : DefaultTitle;
        return new NpcFigure(graphic, graphic >= FirstAnimatedGraphicNo, title);
    }

    /// <summary>Forgets the current NPC, so a later dialog shows the default figure until the player talks to an NPC again.</summary>
    public static void Forget() => CharEntityTable.current = CharEntityData.invalid;
}
