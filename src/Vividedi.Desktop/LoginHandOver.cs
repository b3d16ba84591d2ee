using Vividedi.Client.Core.App;
using Vividedi.Client.Core.Audio;
using Vividedi.Client.Core.Settings;
using Vividedi.Client.Scripting;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Desktop;

/// <summary>
/// The desktop's way from the start screen into the login scene: the shipped game data into the data root, the
/// script host, the UI and audio bundles, then the scene "Login" (its backdrop, login panel and notice).
/// </summary>
public static class LoginHandOver
{
    public const string LoginScene = "Login";

    /// <summary>Runs the hand-over inside the engine loop; the login scene comes up at the end of a later frame.</summary>
    public static void Run()
    {
        int copied = ContentDataSeed.Seed(Path.Combine(AppPaths.ContentRoot, "data"), AppPaths.dataPath);
        if (copied > 0) Log.Info("Game data: {0} files copied into the data root", copied);
        LuaManager.Create();
        UIManager.LoadAssetBundles();
        AudioManager.LoadAssetBundles();
        SceneLoader.LoadSceneAsync(LoginScene, null, null);
    }
}
