using Vividedi.Client.Core.Settings;
using Vividedi.Client.World.Graphics;
using Vividedi.Engine;

namespace Vividedi.Desktop.Tests.World.Graphics;

/// <summary>
/// The window set up to show the shipped sample archives: the repository's content folder as the
/// data root (its data/bin and data/pal) and the start scene's texts hidden. Create and close it on
/// the game thread.
/// </summary>
internal sealed class SampleStage
{
    private readonly string previousRoot = AppPaths.DataRoot;
    private readonly List<GameObject> hidden = new();

    public SampleStage()
    {
        AppPaths.DataRoot = ContentRoot();
        MapGraphicStore.OnQuit();
        foreach (var name in new[] { "Title", "Loading" })
            if (GameObject.Find(name) is { } text)
            {
                text.SetActive(false);
                hidden.Add(text);
            }
    }

    public void Close()
    {
        foreach (var text in hidden) text.SetActive(true);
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
