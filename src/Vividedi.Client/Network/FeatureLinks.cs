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

    /// <summary>The default: runs the operations whose owner is built, logs the others and every question.</summary>
    private sealed class LoggedFeatureLinks : IFeatureLinks
    {
        private static readonly Dictionary<string, Action<object?[]>> built = new(StringComparer.Ordinal)
        {
            ["UIManager.Hide"] = a => UIManager.Hide((string)a[0]!),
            ["Show:HintMessagePanel.SetContent"] = a =>
                UIManager.Show<HintMessagePanel>()?.SetContent((string)a[0]!, (int)a[1]!, (short)(int)a[2]!, (uint)a[3]!, (int)a[4]!),
        };

        public bool Exists(string panel) => UIManager.FindPanel(panel, false) != null;

        public bool IsShown(string panel) => UIManager.IsPanelShow(panel, out _);

        public void Call(string operation, params object?[] arguments)
        {
            if (built.TryGetValue(operation, out var run)) run(arguments);
            else Log.Info("[link] {0}({1})", operation, string.Join(", ", arguments));
        }

        public T Query<T>(string operation, T fallback, params object?[] arguments)
        {
            Log.Info("[link] {0}({1}) unanswered", operation, string.Join(", ", arguments));
            return fallback;
        }
    }
}
