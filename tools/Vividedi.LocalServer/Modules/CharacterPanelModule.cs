using System.Globalization;
using Vividedi.Client.Network;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Network;
using Vividedi.LocalServer.World;

namespace Vividedi.LocalServer.Modules;

/// <summary>
/// What the character window asks of the server: the point commands (<c>TK_Send</c> "P|/体力 n", 腕力, 耐力, 速度:
/// at most the free points are spent, the derived values recomputed and the record sent again as S "P") and the line
/// status (<c>NewLuaPackage_Send</c> feature 1 "2" and "3", answered on sub-command 1). After the login it sends the
/// mount list (sub-command 13). Other feature requests are logged.
/// </summary>
public sealed class CharacterPanelModule(ServerContext context, FeatureModule features) : IServerModule
{
    public const int MountCommand = 13;
    /// <summary>The two mounts of every character: one for an hour, one without a time limit.</summary>
    public const string Mounts = "1|小白马,101005,1,3600,日常坐骑,1|大黑马,101006,0,0,尚未获得,2|";
    /// <summary>The line status answers; they are the status bar's buff updates too, so they carry the buff state of the login.</summary>
    public const string LineRate = StatusBuffs.FruitAnswer, LineState = StatusBuffs.IncenseAnswer;
    public const int LineFeature = 1;
    private static readonly string[] attributes = { "体力", "腕力", "耐力", "速度" };

    public void Register(MessageRouter router)
    {
        // The requests come through the feature module, which owns NewLuaPackage_Send.
        features.OnFeature(LineFeature, LineStatus);
    }

    /// <summary>A talk line (<c>TK_Send</c>, received by the walk module) that is not the record-point command.</summary>
    public static void Talk(ServerContext context, ClientSession session, string text)
    {
        if (!text.StartsWith("P|/", StringComparison.Ordinal))
        {
            context.Log.Info($"{session}: talk \"{text}\" is not answered by the local server");
            return;
        }
        var parts = text[3..].Split(' ');
        int attribute = Array.IndexOf(attributes, parts[0]);
        if (attribute < 0 || parts.Length != 2 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int count) || count <= 0)
        {
            context.Log.Warning($"{session}: point command \"{text}\" refused");
            return;
        }
        var character = session.Character!;
        Allocate(character, attribute, Math.Min(count, character.SkillPoint));
        context.Accounts.Save();
        session.Send(MessageType.S_Recv, CharacterTexts.FullStatus(character));
    }

    /// <summary>Spends points on one attribute and raises the derived values as the client's preview shows them.</summary>
    public static void Allocate(CharacterRecord c, int attribute, int count)
    {
        if (count <= 0) return;
        var a = new int[4];
        a[attribute] = count;
        double attackBase = c.Vital / 10.0 + c.Str + c.Tgh / 10.0 + c.Dex / 20.0;
        double defenceBase = c.Str / 10.0 + c.Vital / 10.0 + c.Tgh + c.Dex / 20.0;
        c.MaxHp += 4 * a[0] + a[1] + a[2] + a[3];
        c.Atk += (int)Math.Floor(a[0] / 10.0 + a[1] + a[2] / 10.0 + a[3] / 20.0 + (attackBase - Math.Floor(attackBase)));
        c.Def += (int)Math.Floor(a[0] / 10.0 + a[1] / 10.0 + a[2] + a[3] / 20.0 + (defenceBase - Math.Floor(defenceBase)));
        c.Vital += a[0];
        c.Str += a[1];
        c.Tgh += a[2];
        c.Dex += a[3];
        c.Quick += a[3];
        c.SkillPoint -= count;
    }

    private void LineStatus(ClientSession session, string payload)
    {
        if (payload == "2") session.Send(MessageType.NewLuaPackage_Recv, LineFeature, LineRate);
        else if (payload == "3") session.Send(MessageType.NewLuaPackage_Recv, LineFeature, LineState);
        else context.Log.Info($"{session}: feature {LineFeature} \"{payload}\" is not answered by the local server");
    }
}
