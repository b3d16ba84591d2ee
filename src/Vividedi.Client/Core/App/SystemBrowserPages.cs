using Vividedi.Client.Network;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Core.App;

/// <summary>
/// The desktop form of the in-window web view (<see cref="FeatureOwners.WebViewPanel"/>): there is none, so no page
/// opens inside the game; callers open pages in the system browser after the player confirmed the address.
/// </summary>
public sealed class SystemBrowserPages : IFeatureAdapter
{
    public static readonly SystemBrowserPages Instance = new();

    private SystemBrowserPages() { }

    public bool Exists(FeatureOwner panel) => false;

    public bool IsShown(FeatureOwner panel) => false;

    public void Call(FeatureOp operation, object?[] arguments) =>
        Log.Warning("{0}: the desktop shows no pages inside the window", operation.name);

    /// <summary>"CheckCanOpenUrlInternal" (and every other question) is answered no.</summary>
    public T Query<T>(FeatureOp operation, T fallback, object?[] arguments) =>
        operation == FeatureOps.WebViewPanelCheckCanOpenUrlInternal && false is T no ? no : fallback;
}
