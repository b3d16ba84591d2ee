using Vividedi.Engine.Diagnostics;

namespace Vividedi.Desktop;

/// <summary>
/// The desktop's installed resources. A phone build's update unpacks its resource packages into the resource root
/// (the data root's "data" folder); the desktop build ships them instead, as the data folder of its content. At start
/// every shipped file that the resource root lacks, or holds in an older copy, is copied there with the shipped
/// file's time; a copy newer than the shipped one (one an update wrote) stays. A file that cannot be copied is
/// logged and the start goes on.
/// </summary>
internal static class ShippedData
{
    /// <summary>Copies what is missing or older; returns the number of files copied.</summary>
    public static int Install(string shippedFolder, string resourceRoot)
    {
        if (!Directory.Exists(shippedFolder))
        {
            Log.Warning("No shipped resources at {0}", shippedFolder);
            return 0;
        }
        int copied = 0;
        foreach (var source in Directory.EnumerateFiles(shippedFolder, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(resourceRoot, Path.GetRelativePath(shippedFolder, source));
            try
            {
                var shippedTime = File.GetLastWriteTimeUtc(source);
                if (File.Exists(target) && File.GetLastWriteTimeUtc(target) >= shippedTime) continue;
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(source, target, overwrite: true);
                File.SetLastWriteTimeUtc(target, shippedTime);
                copied++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("The shipped resource {0} cannot be installed: {1}", Path.GetRelativePath(shippedFolder, source), e.Message);
            }
        }
        if (copied > 0) Log.Info("Installed {0} shipped resource files into {1}", copied, resourceRoot);
        return copied;
    }

    /// <summary>
    /// The desktop's shipped system settings become the player's first settings: copied when the player has none yet,
    /// never over the player's own. Returns whether the file was copied.
    /// </summary>
    public static bool InstallSettings(string shippedFile, string settingsFile)
    {
        if (File.Exists(settingsFile) || !File.Exists(shippedFile)) return false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(settingsFile)!);
            File.Copy(shippedFile, settingsFile, overwrite: false);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The shipped settings {0} cannot be installed: {1}", Path.GetFileName(shippedFile), e.Message);
            return false;
        }
    }
}
