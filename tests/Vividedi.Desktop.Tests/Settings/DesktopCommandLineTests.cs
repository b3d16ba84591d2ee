/*
 * Checks how the start-up options are read: the server address, the chat and web ports, and
 * whether the launcher is skipped. The parsing tests call DesktopCommandLine directly, where a Try
 * method returns false together with a one-line problem. The last test goes through Program.Main
 * to see that such a problem ends the start with an exit code and a usage line.
 */
using Vividedi.Engine.Platform;

namespace Vividedi.Desktop.Tests.Settings;

public sealed class DesktopCommandLineTests
{
    /// <summary>
    /// The third value is the server's text when ok is true and the problem when it is false. With
    /// no option the read still succeeds and the server is null, which is why the first row expects
    /// null. Both "--server X" and "--server=X" are accepted.
    /// </summary>
    [Theory]
    [InlineData(new string[0], true, null)]
    [InlineData(new[] { "--server", "127.0.0.1:9065" }, true, "127.0.0.1:9065")]
    [InlineData(new[] { "--server=game.example.org:7000", "--font", "x.ttf" }, true, "game.example.org:7000")]
    [InlineData(new[] { "--server", "[::1]:9000" }, true, "[::1]:9000")]
    [InlineData(new[] { "--server" }, false, "--server needs HOST:PORT")]
    [InlineData(new[] { "--server", "127.0.0.1" }, false, "--server \"127.0.0.1\" is not HOST:PORT")]
    [InlineData(new[] { "--server", "host:99999" }, false, "--server \"host:99999\" has no port 1-65535")]
    public void The_server_option_takes_HOST_colon_PORT(string[] args, bool ok, string? expected)
    {
        Assert.Equal(ok, DesktopCommandLine.TryReadServer(new CommandLineArgs(args), out var server, out var problem));
        if (ok) Assert.Equal(expected, server?.ToString());
        else Assert.Equal(expected, problem);
    }

    /// <summary>
    /// The expected value is an int port or a problem text, hence object. Without --chat-port a
    /// named server gets 13333; --chat-port on its own is refused, as it has no server to apply to.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--server", "127.0.0.1:9165" }, true, 13333)]
    [InlineData(new[] { "--server", "127.0.0.1:9165", "--chat-port", "9167" }, true, 9167)]
    [InlineData(new[] { "--chat-port", "9167" }, false, "--chat-port goes with --server")]
    [InlineData(new[] { "--server", "127.0.0.1:9165", "--chat-port", "0" }, false, "--chat-port takes a port from 1 to 65535")]
    public void The_chat_port_option_moves_the_named_server_s_chat(string[] args, bool ok, object expected)
    {
        Assert.Equal(ok, DesktopCommandLine.TryReadServer(new CommandLineArgs(args), out var server, out var problem));
        if (ok) Assert.Equal(expected, server!.Value.chatPort);
        else Assert.Equal(expected, problem);
    }

    /// <summary>
    /// With no option the port is 9066. In the failing rows the 0 is never compared, since one
    /// message serves a missing, zero, negative or too large port.
    /// </summary>
    [Theory]
    [InlineData(new string[0], true, 9066)]
    [InlineData(new[] { "--web-port", "9168" }, true, 9168)]
    [InlineData(new[] { "--web-port=9300", "--server", "127.0.0.1:9299" }, true, 9300)]
    [InlineData(new[] { "--web-port" }, false, 0)]
    [InlineData(new[] { "--web-port", "0" }, false, 0)]
    [InlineData(new[] { "--web-port", "70000" }, false, 0)]
    [InlineData(new[] { "--web-port", "-5" }, false, 0)]
    public void The_web_port_option_takes_a_port(string[] args, bool ok, int expected)
    {
        Assert.Equal(ok, DesktopCommandLine.TryReadWebPort(new CommandLineArgs(args), out int port, out var problem));
        if (ok) Assert.Equal(expected, port);
        else Assert.Equal("--web-port takes a port from 1 to 65535", problem);
    }

    /// <summary>
    /// Naming a server skips the launcher just as --skip-launcher does; unrelated options such as
    /// --data-root leave it in place.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--data-root", "/tmp/x" }, false)]
    [InlineData(new[] { "--skip-launcher" }, true)]
    [InlineData(new[] { "--server", "127.0.0.1:9065" }, true)]
    public void The_launcher_comes_first_unless_skipped_or_another_server_is_named(string[] args, bool skips) =>
        Assert.Equal(skips, DesktopCommandLine.SkipsLauncher(new CommandLineArgs(args)));

    [Fact]
    public void A_bad_server_stops_the_start_with_a_usage_line()
    {
        var error = new StringWriter();
        // Console.Error belongs to the whole process, so it is put back in the finally block even
        // when the assertion fails.
        var previous = Console.Error;
        Console.SetError(error);
        try
        {
            Assert.Equal(2, Program.Main(["--server", "nowhere"]));
        }
        finally
        {
            Console.SetError(previous);
        }
        // Splitting with trimming drops empty lines and a carriage return, so the two expected
        // lines match with either line ending.
        Assert.Equal(new[] { "Vividedi: --server \"nowhere\" is not HOST:PORT", DesktopCommandLine.Usage },
            error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }
}
