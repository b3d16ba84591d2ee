namespace Vividedi.Client.Tests.Launcher;

/// <summary>The archive fixtures copied beside the tests (see Fixtures/README.md).</summary>
internal static class ArchiveFixtures
{
    public static string PathOf(string name) => Path.Combine(AppContext.BaseDirectory, "Launcher", "Fixtures", name);

    /// <summary>The files of pack.7z and pack.zip, by path under the output folder.</summary>
    public static readonly IReadOnlyDictionary<string, byte[]> PackFiles = new Dictionary<string, byte[]>
    {
        ["data/txt/hello.txt"] = "你好，世界\n"u8.ToArray(),
        ["data/txt/b.txt"] = "second\n"u8.ToArray(),
        ["data/map/tile/a.bin"] = System.Text.Encoding.ASCII.GetBytes(string.Concat(Enumerable.Range(1, 10000).Select(i => i + "\n"))),
    };

    public static ulong PackTotal => (ulong)PackFiles.Values.Sum(v => v.Length);

    /// <summary>Copies a fixture to <paramref name="folder"/> and returns the copy's path.</summary>
    public static string CopyTo(string name, string folder, string? as_ = null)
    {
        Directory.CreateDirectory(folder);
        string target = Path.Combine(folder, as_ ?? name);
        File.Copy(PathOf(name), target, overwrite: true);
        return target;
    }
}
