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
/// The login request and the character list. A login is refused, in this order, for a client code
/// other than the server's (or a full login whose digest of device id and session text is wrong):
/// the old-version text; for an unknown account: "账号不存在"; for a wrong password: "密码输入错误".
/// A refused session is closed once the refusal has gone out. From the request on, fields are keyed
/// with the account followed by the session text, whatever the outcome. The password is checked off the
/// session's loop (<see cref="PasswordWork"/>), after the wait the <see cref="LoginThrottle"/> asks for when
/// earlier logins of the account or the address failed.
/// </summary>
public sealed class LoginModule(ServerContext context, LoginThrottle throttle) : IServerModule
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

        if (code != context.Protocol.ClientCode) Refuse(session, account, OldClient, "another client code");
        else if (!digestOk) Refuse(session, account, OldClient, "a wrong device digest");
        else
        {
            var found = context.Accounts.Find(account);
            var (wait, failures) = throttle.WaitFor(account, session.Address);
            var delay = wait > TimeSpan.Zero ? Task.Delay(wait, context.Time) : Task.CompletedTask;
            if (wait > TimeSpan.Zero)
                context.Log.Info($"{session}: the login of {ServerLog.Quote(account)} waits {wait.TotalSeconds:0.###} s after {failures} failed tries");
            session.Defer(Check(found, password, delay), ok =>
            {
                if (!ok)
                {
                    throttle.Failed(account, session.Address);
                    if (found == null) Refuse(session, account, UnknownAccount, "no such account");
                    else Refuse(session, account, WrongPassword, "a wrong password");
                    return;
                }
                throttle.Succeeded(account, session.Address);
                session.Account = found;
                session.DeviceId = deviceId;
                session.Stage = SessionStage.LoggedIn;
                context.Log.Info($"{session}: logged in");
                session.Send(MessageType.ClientLogin_Recv, Accepted);
            });
        }
    }

    private static async Task<bool> Check(Account? found, string password, Task delay)
    {
        await delay.ConfigureAwait(false);
        if (found == null) return false;
        var hash = found.Password;
        return await PasswordWork.Run(() => hash.Verify(password)).ConfigureAwait(false);
    }

    private void Refuse(ClientSession session, string account, string refusal, string reason)
    {
        context.Log.Info($"{session}: login of {ServerLog.Quote(account)} refused: {reason}");
        session.Send(MessageType.ClientLogin_Recv, refusal);
        session.CloseAfterSending();
    }

    /// <summary>"successful" and the first character of the account (the client takes only the
    /// first), or the empty text when the account has none.</summary>
    private void CharacterList(ClientSession session, IncomingMessage message)
    {
        var first = session.Account!.Characters.FirstOrDefault();
        session.Send(MessageType.CharacterList_Recv, Successful, first == null ? "" : CharacterTexts.ListEntry(first, 0));
    }
}
