using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Settings;

namespace Vividedi.Desktop.Tests.World.Graphics;

/// <summary>
/// The window set up to show the shipped sample archives: the repository's content folder as the
/// data root (its data/bin and data/pal). Create and close it on
/// the game thread.
/// </summary>
internal sealed class SampleStage
{
    private readonly string previousRoot = AppPaths.DataRoot;

    public SampleStage()
    {
        AppPaths.DataRoot = ContentRoot();
        MapGraphicStore.OnQuit();
    }

    public void Close()
    {
        MapGraphicStore.OnQuit();
        AppPaths.DataRoot = previousRoot;
    }

    private static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "data", "bin"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("content/data/bin of the repository not found above " + AppContext.BaseDirectory);
    }
}
