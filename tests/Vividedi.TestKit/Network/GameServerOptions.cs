using Vividedi.Client.Base.Network;

namespace Vividedi.TestKit.Network;

/// <summary>Behaviour of a <see cref="GameServer"/>.</summary>
public sealed class GameServerOptions
{
    /// <summary>0 takes an ephemeral port.</summary>
    public int Port { get; set; }

    /// <summary>Key material; the process settings unless set.</summary>
    public ProtocolSettings? Settings { get; set; }

    /// <summary>Accounts and their passwords.</summary>
    public Dictionary<string, string> Accounts { get; } = new();

    public HandshakeMode Handshake { get; set; } = HandshakeMode.Normal;

    /// <summary>The text after 'E' of a refused handshake.</summary>
    public string HandshakeRefusal { get; set; } = "服务器维护中";

    /// <summary>Encipher the session text with the second handshake key.</summary>
    public bool UseNewKey { get; set; }

    /// <summary>Write the handshake reply in two pieces, a short pause apart.</summary>
    public bool SplitHandshake { get; set; }

    /// <summary>What ends the handshake reply: a line feed unless set ("\r\n", or a character
    /// without a line feed, which the client drops after a quiet period).</summary>
    public string HandshakeEnd { get; set; } = "\n";

    /// <summary>The session text; random when not set. Its padding zeros are part of the key.</summary>
    public string? SessionText { get; set; }

    public LoginMode Login { get; set; } = LoginMode.Accounts;

    /// <summary>The reply to an unknown account (and to a wrong client code or digest).</summary>
    public string LoginRefusal { get; set; } = "账号或密码错误";

    /// <summary>The reply to a known account with a wrong password.</summary>
    public string WrongPasswordRefusal { get; set; } = "密码输入错误";

    /// <summary>Answer every <c>Echo_Send</c> with <c>Echo_Recv</c>.</summary>
    public bool AnswerEcho { get; set; } = true;
}
