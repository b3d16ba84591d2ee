namespace Vividedi.Desktop.Tests.Harness;

/// <summary>Where window tests write their screenshots: .test-out/screens at the repository root.</summary>
public static class TestOutput
{
    public static string root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Vividedi.sln")))
                    return Path.Combine(dir.FullName, ".test-out");
            return Path.Combine(Path.GetTempPath(), "vividedi-test-out");
        }
    }

    public static string screens
    {
        get
        {
            var dir = Path.Combine(root, "screens");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }
}
