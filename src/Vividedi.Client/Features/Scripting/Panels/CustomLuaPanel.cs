using Vividedi.Client.Base.Lua;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.UI;
using Vividedi.Engine;
using Vividedi.Engine.Diagnostics;
using Vividedi.Lua;

namespace Vividedi.Client.Features.Scripting.Panels;

/// <summary>
/// A panel the client opens by itself whose behaviour is a script: on creation it runs "custom/{name}.mwd" under the
/// script folder (a copy's "(Clone)" suffix cut from the name first) and calls the module's OnInit with the panel's
/// transform; OnShow and OnHide follow the panel's show and hide, and <see cref="Refresh(string)"/> pushes new data
/// into OnRefresh. A script that fails to load is logged and the panel does only its own behaviour.
/// </summary>
public class CustomLuaPanel : UIPanelBase
{
    [NonSerialized] private LuaPanelModule? module;

    public bool isInitialised => module != null;

    public override float cleanCountdownTime
    {
        get => 10;
        set { }
    }

    /// <summary>The script of a panel name.</summary>
    public static string ScriptPath(string panelName) => Path.Combine(AppPaths.luaCustomPath, panelName + LuaPanelScript.Extension);

    /// <summary>The name without a copy's suffix: cut before a "(" that is not the first character.</summary>
    public static string ModuleName(string objectName)
    {
        int open = objectName.IndexOf('(');
        return open >= 1 ? objectName.Substring(0, open) : objectName;
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        if (module != null) return;
        try
        {
            string moduleName = ModuleName(name);
            if (moduleName != name) gameObject.name = moduleName;
            module = LuaPanelModule.Load(ScriptPath(moduleName), moduleName, transform);
            LuaPanelScript.LoadBundle(this, moduleName);
        }
        catch (InvalidOperationException e) when (!LuaManager.instance.Exists())
        {
            // Without the script host (a template loaded on its own) the panel does only its own behaviour.
            Log.Warning("{0}: no script host, the panel runs without its script: {1}", name, e.Message);
        }
        catch (Exception e)
        {
            Log.Error("{0}: the panel's script failed to load: {1}", name, e.Message);
        }
    }

    protected override void OnShow()
    {
        module?.Show();
        base.OnShow();
    }

    protected override void OnHide()
    {
        module?.Hide();
        base.OnHide();
    }

    /// <summary>Pushes data into the script's OnRefresh (nothing without a loaded script); its error is logged.</summary>
    public void Refresh(string text)
    {
        if (module is not { HasRefresh: true }) return;
        try
        {
            module.Refresh(text);
        }
        catch (LuaException e)
        {
            Log.Error("{0}.OnRefresh: {1}", name, e.Message);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        module?.Destroy();
        module = null;
    }
}
