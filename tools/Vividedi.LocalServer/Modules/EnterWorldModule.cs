using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Seams;
using Vividedi.Client.Session;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Network;
using Vividedi.LocalServer.World;

namespace Vividedi.LocalServer.Modules;

/// <summary>
/// The character login: a character of the logged-in account enters its floor. The reply
/// "successful" is followed, in this order, by the player id and server time (S "D"), the full
/// player record (S "P" mask 1), the map name (<c>M_Recv</c>), the map change (S "C"), the floor's
/// weather (<c>EF_Recv</c>), the character's own entry (<c>C_Recv</c>) and its server position (<c>CP_Recv</c>); then
/// the family (S "F", none), the item slots of the saved bag (S "I"), on the town floor its figures (<c>C_Recv</c>), and the buffs of the status bar (<c>NewLuaPackage_Recv</c> 1 and 34). A name that is
/// not a character of the account, or a character whose floor is not in the world, is refused with
/// "failed" and a text; the session stays logged in.
/// </summary>
public sealed class EnterWorldModule(ServerContext context) : IServerModule
{
    public const string Failed = "failed";
    public const string NoSuchCharacter = "角色不存在";
    public const string NoSuchFloor = "角色所在的地图不存在";

    public void Register(MessageRouter router) =>
        router.On(MessageType.CharacterLogin_Send, "s", SessionStage.LoggedIn, CharacterLogin);

    private void CharacterLogin(ClientSession session, IncomingMessage message)
    {
        string name = message.Text(0);
        var character = session.Account!.Characters.FirstOrDefault(c => c.Name == name);
        if (character == null)
        {
            session.Warn($"character login of {ServerLog.Quote(name)} refused: not a character of the account");
            session.Send(MessageType.CharacterLogin_Recv, Failed, NoSuchCharacter);
            return;
        }
        var floor = context.World.FindFloor(character.Floor);
        if (floor == null)
        {
            context.Log.Error($"{session}: character {ServerLog.Quote(name)} stands on floor {character.Floor}, which is not in {GameWorld.FloorsFileName}");
            session.Send(MessageType.CharacterLogin_Recv, Failed, NoSuchFloor);
            return;
        }

        CharacterSeeds.Give(context, session.Account!, character);
        session.Character = character;
        session.Stage = SessionStage.InWorld;
        context.World.Enter(session, floor);
        context.Log.Info($"{session}: {ServerLog.Quote(name)} enters floor {floor.Number} at ({character.X}, {character.Y})");

        session.Send(MessageType.CharacterLogin_Recv, LoginModule.Successful, "");
        session.Send(MessageType.S_Recv, CharacterTexts.IdAndTime(character, context.Time.GetUtcNow()));
        session.Send(MessageType.S_Recv, CharacterTexts.FullStatus(character));
        SendPlacement(context, session, floor, character);
        session.Send(MessageType.C_Recv, CharacterTexts.OwnEntry(character));
        session.Send(MessageType.CP_Recv, character.X, character.Y, character.Direction);
        // After the placement: no family, the 24 item slots of the saved bag, then the buffs: the fruit on, encounter protection on.
        session.Send(MessageType.S_Recv, WorldTexts.Family(null, 0));
        session.Send(MessageType.S_Recv, WorldTexts.Items(character));
        var town = floor.Number == Town.Floor ? context.Town : null;
        if (town != null) session.Send(MessageType.C_Recv, town.AppearanceText());
        session.Send(MessageType.NewLuaPackage_Recv, StatusBuffs.Command, StatusBuffs.FruitOn);
        session.Send(MessageType.NewLuaPackage_Recv, StatusBuffs.ProtectionCommand, StatusBuffs.ProtectionOn);
        session.Send(MessageType.NewLuaPackage_Recv, CharacterPanelModule.MountCommand, CharacterPanelModule.Mounts);
        // The town's moves and actions from now on (each tick sends where its figures stand).
        town?.Listen(session);
    }

    /// <summary>The placement on a floor: the map name (<c>M_Recv</c>), the map change (S "C") and the floor's weather.</summary>
    public static void SendPlacement(ServerContext context, ClientSession session, Floor floor, Accounts.CharacterRecord character)
    {
        // Five numbers the client only adds to the check: the floor and the tile, as in the map change.
        session.Send(MessageType.M_Recv, floor.Number, 0, 0, character.X, character.Y, StringUtil.Escape(floor.Name));
        session.Send(MessageType.S_Recv, CharacterTexts.MapChange(character));
        // After each placement, the floor's weather.
        session.Send(MessageType.EF_Recv, context.World.WeatherOf(floor.Number), 0, 0);
    }
}
