using Vividedi.Client.UI;
using Vividedi.Engine;

namespace Vividedi.Desktop.Tests.Harness;

/// <summary>
/// The content's UI bundles for a window test that draws from them. The window is shared by every window test, so a
/// test that unloads the bundles at its end (to start the next one on a fresh load) loads them again before it
/// hands over: the login screens and panels of later tests find them as the running client keeps them.
/// </summary>
public static class SharedUiBundles
{
    /// <summary>Loads every UI bundle, and again any that a test unloaded (game thread).</summary>
    public static void Load()
    {
        if (UIManager.loadedUIBundles.Count == 0) UIManager.LoadAssetBundles();
        foreach (var gone in UIManager.loadedUIBundles.Where(b => !b.Exists()).Select(b => b.name).ToArray())
            UIManager.ReloadAssetBundle(gone.Replace("ui/", ""), null);
    }

    /// <summary>
    /// Reads a template again from its file (game thread): after a test reloaded the UI bundles, the cached one still
    /// holds the pictures of the unloaded bundles, and a fresh client reads it anew.
    /// </summary>
    public static void ReadTemplateAgain(string name) =>
        Vividedi.Engine.Templates.TemplateLibrary.Register(Vividedi.Engine.Templates.TemplateLibrary.LoadFile(
            Vividedi.Engine.Templates.TemplateLibrary.FindFile(name)!, name));

    /// <summary>Unloads every UI bundle with what was loaded from it, then loads them again (game thread).</summary>
    public static void Reload()
    {
        foreach (var bundle in UIManager.loadedUIBundles.ToArray()) bundle.Unload(true);
        Load();
    }
}
