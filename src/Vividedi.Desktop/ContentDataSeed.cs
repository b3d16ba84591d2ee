using Vividedi.Engine.Diagnostics;

namespace Vividedi.Desktop;

/// <summary>
/// The desktop build carries its game data (graphic archives, maps, bundles, scripts) in content/data beside the
/// program; it is copied into the data root's "data" folder, where the client reads it, file by file when a file is
/// missing there or differs in size or is older than the shipped one. Files only the data root has stay.
/// </summary>
public static class ContentDataSeed
{
    /// <summary>Copies what is missing or out of date; returns the number of files copied. A file that cannot be copied is logged.</summary>
    public static int Seed(string shippedData, string dataFolder)
    {
        if (!Directory.Exists(shippedData)) return 0;
        int copied = 0;
        foreach (var source in Directory.EnumerateFiles(shippedData, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(dataFolder, Path.GetRelativePath(shippedData, source));
            try
            {
                var from = new FileInfo(source);
                var to = new FileInfo(target);
                if (to.Exists && to.Length == from.Length && to.LastWriteTimeUtc >= from.LastWriteTimeUtc) continue;
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(source, target, overwrite: true);
                copied++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Game data {0} was not copied into the data root: {1}", Path.GetRelativePath(shippedData, source), e.Message);
            }
        }
        return copied;
    }
}
