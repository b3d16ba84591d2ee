using Vividedi.Engine.Assets;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Launcher;

/// <summary>
/// A component of the launch scene: a slot for an asset bundle and the handler that answers a sprite-atlas request
/// from that bundle. The start-up neither fills the slot nor hands the handler to anyone, so the component has no
/// effect on the update; with nothing handed out, its destruction has nothing to withdraw.
/// </summary>
public sealed class LaunchScene : Behaviour
{
    /// <summary>The launch scene's name (content/scenes/Update.xml), the first scene the client loads.</summary>
    public const string SceneName = "Update";

    /// <summary>The bundle the atlas requests are answered from (empty at start-up).</summary>
    public AssetBundle? assetBundle;

    /// <summary>Answers a request for the atlas of that name with the bundle's asset of the name, or with null.</summary>
    public void OnAtlasRequested(string atlasName, Action<object?> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        var bundle = assetBundle;
        answer(bundle.Exists() && bundle.Contains(atlasName) ? bundle.LoadAsset(atlasName, typeof(object)) : null);
    }
}
