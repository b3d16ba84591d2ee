using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Base.Lua;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Features.Scripting;

namespace Vividedi.Tools.Lua;

/// <summary>
/// "lua run": runs a script file in a headless script host, printing what it prints; the exit code is
/// 1 when a Lua error was logged (its traceback goes to stderr). "lua encipher": enciphers a script
/// into the ".mwd" form the client runs, with the script key setting.
/// </summary>
public sealed class LuaCommand : IToolCommand
{
    public string Name => "lua";

    public string Usage => "lua run --data DIR FILE [--frames N] | lua encipher FILE OUT";

    public int Run(string[] args, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length == 0) return Fail(stderr, "usage: " + Usage);
        return args[0] switch
        {
            "run" => RunScript(args[1..], stdout, stderr),
            "encipher" => Encipher(args[1..], stdout, stderr),
            _ => Fail(stderr, $"lua: unknown command \"{args[0]}\"; usage: {Usage}"),
        };
    }

    private static int Encipher(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length != 2) return Fail(stderr, "lua encipher needs FILE and OUT");
        var bytes = File.ReadAllBytes(args[0]);
        // A UTF-8 byte order mark is not Lua source.
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) bytes = bytes[3..];
        var sealedBytes = Xxtea.Encrypt(bytes, LuaScriptSettings.Key);
        var dir = Path.GetDirectoryName(Path.GetFullPath(args[1]));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(args[1], sealedBytes);
        stdout.WriteLine($"{args[1]}: {sealedBytes.Length} bytes");
        return 0;
    }

    private static int RunScript(string[] args, TextWriter stdout, TextWriter stderr)
    {
        string? data = null, file = null;
        int frames = 0;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--data" && i + 1 < args.Length) data = args[++i];
            else if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], out frames)) i++;
            else if (!args[i].StartsWith("--", StringComparison.Ordinal) && file == null) file = args[i];
            else return Fail(stderr, $"lua run: unexpected argument \"{args[i]}\"");
        }
        if (data == null || file == null) return Fail(stderr, "lua run needs --data DIR and FILE");
        return LuaScriptRunner.Run(data, file, frames, stdout, stderr);
    }

    private static int Fail(TextWriter stderr, string message)
    {
        stderr.WriteLine(message);
        return 2;
    }
}
