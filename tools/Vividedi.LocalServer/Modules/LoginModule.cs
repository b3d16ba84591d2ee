using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Seams;
using Vividedi.Client.Session;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Network;
using Vividedi.LocalServer.World;

namespace Vividedi.LocalServer.Modules;

/// <summary>
/// The login request and the character list. A login is refused, in this order, for a client code
/// other than the server's (or a full login whose digest of device id and session text is wrong):
/// the old-version text; for an unknown account: "账号不存在"; for a wrong password: "密码输入错误".
/// A refused session is closed once the refusal has gone out. From the request on, fields are keyed
/// with the account followed by the session text, whatever the outcome.
/// </summary>
public sealed class LoginModule(ServerContext context) : IServerModule
{
    public const string Accepted = "ok";
    public const string UnknownAccount = "账号不存在";
    public const string WrongPassword = "密码输入错误";
    public const string OldClient = "当前版本太旧，请更新后再尝试登陆游戏！";
    public const string Successful = "successful";

    public void Register(MessageRouter router)
    {
        router.On(MessageType.ClientLogin_Send, "sssssi", SessionStage.Connected, Login);
        router.On(MessageType.ClientLogin_Send_2, "sssssisss", SessionStage.Connected, Login);
        router.On(MessageType.CharacterList_Send, "", SessionStage.LoggedIn, CharacterList);
    }

    private void Login(ClientSession session, IncomingMessage message)
    {
        string account = message.Text(0), password = message.Text(1), deviceId = message.Text(2), code = message.Text(3);
        bool digestOk = message.Type != MessageType.ClientLogin_Send_2 ||
                        message.Text(6) == StringUtil.Md5Hex(deviceId + session.SessionText);
        session.KeyWithAccount(account);

        var found = context.Accounts.Find(account);
        string? refusal, reason;
        if (code != context.Protocol.ClientCode) (refusal, reason) = (OldClient, "another client code");
        else if (!digestOk) (refusal, reason) = (OldClient, "a wrong device digest");
        else if (found == null) (refusal, reason) = (UnknownAccount, "no such account");
        else if (!found.Password.Verify(password)) (refusal, reason) = (WrongPassword, "a wrong password");
        else (refusal, reason) = (null, null);

        if (refusal != null)
        {
            context.Log.Info($"{session}: login of {ServerLog.Quote(account)} refused: {reason}");
            session.Send(MessageType.ClientLogin_Recv, refusal);
            session.CloseAfterSending();
            return;
        }
        session.Account = found;
        session.Stage = SessionStage.LoggedIn;
        context.Log.Info($"{session}: logged in");
        session.Send(MessageType.ClientLogin_Recv, Accepted);
    }

    /// <summary>"successful" and the first character of the account (the client takes only the
    /// first), or the empty text when the account has none.</summary>
    private void CharacterList(ClientSession session, IncomingMessage message)
    {
        var first = session.Account!.Characters.FirstOrDefault();
        session.Send(MessageType.CharacterList_Recv, Successful, first == null ? "" : CharacterTexts.ListEntry(first, 0));
    }
}
