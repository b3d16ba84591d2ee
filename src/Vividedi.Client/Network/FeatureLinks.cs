using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.Network;

/// <summary>
/// The installed <see cref="IFeatureLinks"/>. Until a subsystem installs its own, every call is
/// logged, panels are looked up in the panel manager and every question gets its fallback, so a
/// session runs without that subsystem. Back to the default on the engine's static reset.
/// </summary>
public static class FeatureLinks
{
    public static IFeatureLinks current = new LoggedFeatureLinks();

    static FeatureLinks() => EngineStatics.Register(() => current = new LoggedFeatureLinks());

    /// <summary>The default: logs each call and question.</summary>
    private sealed class LoggedFeatureLinks : IFeatureLinks
    {
        public bool Exists(string panel) => UIManager.FindPanel(panel, false) != null;

        public bool IsShown(string panel) => UIManager.IsPanelShow(panel, out _);

        public void Call(string operation, params object?[] arguments) =>
            Log.Info("[link] {0}({1})", operation, string.Join(", ", arguments));

        public T Query<T>(string operation, T fallback, params object?[] arguments)
        {
            Log.Info("[link] {0}({1}) unanswered", operation, string.Join(", ", arguments));
            return fallback;
        }
    }
}
