using Vividedi.Client.Base.Settings;

namespace Vividedi.Client.UI;

/// <summary>One entry of a UI group or loader list: a panel by its class name, with the build and UI version it is for.</summary>
[Serializable]
public sealed class UIPanelInfo
{
    public string panelName = "";
    public UIPlatform platform;
    public UITargetVersion targetVersion;

    /// <summary>
    /// Whether the entry applies to this build: never for UI version V3; on the desktop (PC) build not for
    /// phone-only entries, and with the phone flows not for PC-only entries.
    /// </summary>
    public bool appliesToThisBuild
    {
        get
        {
            if (targetVersion == UITargetVersion.V3) return false;
            var excluded = BuildFlags.IsMobileBuild ? UIPlatform.Standalone : UIPlatform.Mobile;
            return platform != excluded;
        }
    }
}
