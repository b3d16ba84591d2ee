using Vividedi.Client.Features.Account;
using Vividedi.Client.Base.Platform;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Seams;
using Vividedi.Client.Session;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Network;

namespace Vividedi.LocalServer.Modules;

/// <summary>
/// Character creation (<c>CreateNewCharacter_Send</c>, logged in): the request is checked with the client's own rules
/// and the character goes into the account store, or the request is refused with "failed" and a reason. The rules and
/// the new character's starting values are in the README.
/// </summary>
public sealed class CharacterCreationModule(ServerContext context) : IServerModule
{
    public const string Failed = "failed";
    public const string HasCharacter = "该账号已经有角色了";
    public const string BadName = "名字不符合要求";
    public const string NameTaken = "该名字已被使用";
    public const string BadData = "角色数据不正确";
    public const int MaxNameLength = 16;
    public const int StartFloor = 1000, StartX = 50, StartY = 52;

    public void Register(MessageRouter router) =>
        router.On(MessageType.CreateNewCharacter_Send, "isiiiiiiiiiii", SessionStage.LoggedIn, Create);

    private void Create(ClientSession session, IncomingMessage message)
    {
        var request = CreationRequest.From(message);
        var account = session.Account!;
        string? refusal = Check(request, account, out string reason);
        if (refusal == null)
        {
            var character = request.NewCharacter();
            if (!context.Accounts.TryAddFirstCharacter(account, character, out var problem))
                (refusal, reason) = (problem == AccountStore.NameTakenProblem ? NameTaken : HasCharacter, problem!);
        }
        if (refusal != null)
        {
            session.Note($"character {ServerLog.Quote(request.Name)} refused: {reason}");
            session.Send(MessageType.CreateNewCharacter_Recv, Failed, refusal);
            return;
        }
        context.Log.Info($"{session}: character {ServerLog.Quote(request.Name)} created (figure {request.Graphic}, village {request.Village})");
        session.Send(MessageType.CreateNewCharacter_Recv, LoginModule.Successful, "");
    }

    /// <summary>The refusal text of a request (with the reason for the log), or null when it may be created.</summary>
    public string? Check(CreationRequest r, Account account, out string reason)
    {
        reason = "";
        if (account.Characters.Count > 0) { reason = AccountStore.HasCharacterProblem; return HasCharacter; }
        if (NameProblem(r.Name) is { } nameProblem) { reason = nameProblem; return BadName; }
        if (context.Accounts.IsCharacterNameTaken(r.Name)) { reason = AccountStore.NameTakenProblem; return NameTaken; }
        if (DataProblem(r) is { } dataProblem) { reason = dataProblem; return BadData; }
        return null;
    }

    /// <summary>Empty, white space, longer than 16 characters, or a character the character list cannot carry.</summary>
    public static string? NameProblem(string name)
    {
        if (name.Length == 0) return "no name";
        if (name.Any(char.IsWhiteSpace)) return "white space in the name";
        if (name.EnumerateRunes().Count() > MaxNameLength) return "a name longer than 16 characters";
        if (name.IndexOfAny(['|', ',', '\\']) >= 0 || name.Any(char.IsControl)) return "a character the list cannot carry";
        return null;
    }

    /// <summary>The figure, the face, the points and the village against the creation rules.</summary>
    public static string? DataProblem(CreationRequest r)
    {
        if (!CreationTables.IsCreationGraphic(r.Graphic)) return $"figure {r.Graphic} is not one of the 48";
        int offset = r.Graphic - (int)CreationTables.baseGraphics[0];
        long faceStep = r.Face - (long)CreationTables.FaceId(offset / 20, (uint)(offset % 20), 0, 0);
        if (faceStep < 0 || faceStep > 24) return $"face {r.Face} does not belong to figure {r.Graphic}";
        int[] status = [r.Hp, r.Attack, r.Defence, r.Speed];
        if (status.Any(p => p < 0) || status.Sum() != 20) return "status points that are not 20";
        int[] elements = [r.Earth, r.Water, r.Fire, r.Wind];
        if (elements.Any(p => p < 0 || p > 10) || elements.Sum() != 10) return "element points that are not 10";
        if (elements.Count(p => p != 0) > 2) return "more than two elements";
        if ((r.Earth != 0 && r.Fire != 0) || (r.Water != 0 && r.Wind != 0)) return "opposite elements";
        if (r.Village < 1 || r.Village > 4) return $"village {r.Village}";
        return null;
    }
}
