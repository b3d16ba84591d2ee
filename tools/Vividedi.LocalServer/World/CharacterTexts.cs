using Vividedi.Client.Base.Utilities;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Network;

namespace Vividedi.LocalServer.World;

/// <summary>
/// The texts that describe a character to its own client: the character list entry, the status
/// texts of <c>S_Recv</c> and the character's own entry of <c>C_Recv</c>. Names are escaped where
/// the client unescapes them; tokens the client does not read are sent as 0.
/// </summary>
public static class CharacterTexts
{
    /// <summary>Character type and online state of the player's own <c>C_Recv</c> entry.</summary>
    private const int PlayerType = 1, Online = 1;

    /// <summary>
    /// The text of <c>CharacterList_Recv</c>: the name, "|", then the escaped 18 tokens the client
    /// parses: graphic, floor, x, y (not read by the client), the index in the account, face,
    /// level, hp, maxHp, def, atk, quick, charm, the four elements (tenths), transmigration.
    /// </summary>
    public static string ListEntry(CharacterRecord c, int index) =>
        c.Name + "|" + StringUtil.Escape(WireText.Tokens(
            c.Graphic, c.Floor, c.X, c.Y, index, c.Face, c.Level, c.Hp, c.MaxHp, c.Def, c.Atk, c.Quick, c.Charm,
            c.Earth, c.Water, c.Fire, c.Wind, c.Transmigration));

    /// <summary>"D": the character id and the server time (Unix seconds).</summary>
    public static string IdAndTime(CharacterRecord c, DateTimeOffset now) => "D" + WireText.Tokens(c.Id, now.ToUnixTimeSeconds());

    /// <summary>"P" with mask 1: every value of the player's record in the full layout.</summary>
    public static string FullStatus(CharacterRecord c) =>
        "P" + WireText.Tokens(
            WireText.ToBase62(1), c.Hp, c.MaxHp, c.Mp, c.MaxMp, c.Vital, c.Str, c.Tgh, c.Dex, c.Exp, c.MaxExp, c.Level,
            c.Atk, c.Def, c.Quick, c.Charm, c.SkillPoint, c.Earth, c.Water, c.Fire, c.Wind, c.StoneGold, 0, c.Dp, c.Transmigration,
            c.RidePetId, 0, 0, 0, StringUtil.Escape(c.Name), StringUtil.Escape(c.FreeName), 0, c.BornPlace);

    /// <summary>"C": the map change to the character's floor and tile.</summary>
    public static string MapChange(CharacterRecord c) => "C" + WireText.Tokens(c.Floor, 0, 0, c.X, c.Y);

    /// <summary>The uid the client keeps for the character: its id in decimal.</summary>
    public static string Uid(CharacterRecord c) => c.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The character as a figure of the world (its own <c>C_Recv</c> entry, and what others see).</summary>
    public static MapFigure Figure(CharacterRecord c) =>
        new(c.Id, PlayerType, c.X, c.Y, c.Direction, c.Graphic, c.Name)
        {
            Level = c.Level, NameColor = c.NameColor, FreeName = c.FreeName, Face = c.Face, Uid = Uid(c), Online = Online,
        };

    /// <summary>The character's own kind-1 entry of <c>C_Recv</c> (<see cref="WorldTexts.Character"/>).</summary>
    public static string OwnEntry(CharacterRecord c) => WorldTexts.Character(Figure(c));
}
