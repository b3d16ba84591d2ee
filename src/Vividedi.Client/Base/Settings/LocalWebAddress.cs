namespace Vividedi.Client.Base.Settings;

/// <summary>
/// The web address of the local server as the shipped settings name it ("127.0.0.1:9066"). A web port given at start
/// (the desktop's --web-port) moves every shipped default that names that address to the port; values of the data
/// root's own files stay as written.
/// </summary>
public static class LocalWebAddress
{
    public const string Host = "127.0.0.1";
    public const int DefaultPort = 9066;

    static LocalWebAddress() => Vividedi.Engine.Loop.EngineStatics.Register(() => port = DefaultPort);

    /// <summary>The local server's web port of this run.</summary>
    public static int port { get; set; } = DefaultPort;

    /// <summary>The value with the shipped local web address moved to <see cref="port"/>.</summary>
    public static string? Apply(string? value) =>
        value == null || port == DefaultPort ? value : value.Replace(Host + ":" + DefaultPort, Host + ":" + port, StringComparison.Ordinal);
}
