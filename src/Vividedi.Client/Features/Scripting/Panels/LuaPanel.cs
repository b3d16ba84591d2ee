using System.Globalization;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Features.Scripting.Panels;

/// <summary>
/// A window the game server opens whose behaviour is a script: the first window record runs the script of its window
/// type ("win/{type}.mwd" under the script folder) and calls the module's OnInit with the panel's transform; every
/// record then goes to OnRefresh(seqNo, objectIndex, text). A failure anywhere in that goes to the panel manager's
/// re-opening rule, so a broken window never stays open half filled. The module is the global table named after the
/// panel object.
/// </summary>
public class LuaPanel : UI_WindowsMessageBase
{
    [NonSerialized] private LuaPanelModule? module;

    /// <summary>Set once the script was loaded and OnInit ran.</summary>
    public bool isInitialised => module != null;

    public override float cleanCountdownTime
    {
        get => 10;
        set { }
    }

    /// <summary>The script of a window type.</summary>
    public static string ScriptPath(WindowMessageType windowType) =>
        Path.Combine(AppPaths.luaWinPath, ((int)windowType).ToString(CultureInfo.InvariantCulture) + LuaPanelScript.Extension);

    public override void SetData(WindowMessageData data)
    {
        base.SetData(data);
        try
        {
            if (module == null)
            {
                module = LuaPanelModule.Load(ScriptPath(data.windowType), name, transform);
                LuaPanelScript.LoadBundle(this, ((int)data.windowType).ToString(CultureInfo.InvariantCulture));
            }
            module.Refresh(data.seqNo, data.objIndex, data.data ?? "");
        }
        catch (Exception e)
        {
            Log.Error("{0}: the window's script failed: {1}", name, e.Message);
            UIManager.ReOpenLuaPanel(name);
        }
    }

    protected override void OnHide()
    {
        module?.Hide();
        base.OnHide();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        module?.Destroy();
        module = null;
    }
}
