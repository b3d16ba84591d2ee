namespace Vividedi.Client.Tests.Assets;

/// <summary>Runs the content tool in process, as its command line would.</summary>
internal static class ContentTool
{
    public static (int code, string output, string error) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Vividedi.Tools.Program.Run(args, TextReader.Null, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }
}
