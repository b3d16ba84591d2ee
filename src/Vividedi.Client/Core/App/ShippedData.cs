using Vividedi.Client.Core.Settings;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Core.App;

/// <summary>
/// The game data the desktop build ships (content/data: graphic archives, palettes, maps, battle grounds, bundles,
/// scripts) put into the data root's "data" folder, where the game reads it, standing in for the resource update:
/// every shipped file that is missing there is copied; a file already there (an update's, or the player's) is never
/// overwritten.
/// </summary>
public static class ShippedData
{
    /// <summary>The shipped data folder of the content folder.</summary>
    public static string folder => Path.Combine(AppPaths.ContentRoot, "data");

    /// <summary>Copies the shipped files missing from the data root's "data"; returns how many were copied.</summary>
    public static int CopyMissing() => CopyMissing(folder, AppPaths.dataPath);

    /// <summary>Copies every file below <paramref name="from"/> that is missing below <paramref name="to"/>.</summary>
    public static int CopyMissing(string from, string to)
    {
        if (!Directory.Exists(from))
        {
            Log.Warning("No shipped data at {0}: the data root's data stays as it is", from);
            return 0;
        }
        int copied = 0;
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            if (File.Exists(target)) continue;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target, overwrite: false);
                copied++;
            }
            catch (IOException e) when (File.Exists(target))
            {
                Log.Info("{0} appeared while it was being copied: {1}", target, e.Message);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("The shipped file {0} could not be copied to {1}: {2}", file, target, e.Message);
            }
        }
        if (copied > 0) Log.Info("Copied {0} shipped data files into {1}", copied, to);
        return copied;
    }
}
