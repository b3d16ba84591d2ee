using Vividedi.Client.Base.Lua;
using Vividedi.Engine;
using Vividedi.Engine.Diagnostics;
using Vividedi.Lua;

namespace Vividedi.Client.Features.Scripting.Panels;

/// <summary>
/// A panel's script module in the main state: the global table named after the panel with "OnInit", "OnRefresh",
/// "OnShow", "OnHide" and "OnDestroy". <see cref="Load"/> runs the script file and calls OnInit; the other functions
/// are optional except OnRefresh, which a refresh needs. <see cref="Destroy"/> calls OnDestroy and releases them all.
/// </summary>
public sealed class LuaPanelModule
{
    private LuaFunction? onRefresh, onShow, onHide, onDestroy;

    private LuaPanelModule(LuaState state, string name)
    {
        State = state;
        Name = name;
    }

    public LuaState State { get; }

    /// <summary>The module's (and the chunk's) name.</summary>
    public string Name { get; }

    /// <summary>
    /// Runs the enciphered script (with its "main") in the main state and calls Name.OnInit with the transform; a
    /// missing OnInit or an error in it is raised (a missing main state too), the runner's own failures are logged.
    /// </summary>
    public static LuaPanelModule Load(string scriptPath, string name, Transform transform)
    {
        var state = LuaManager.GetMainState();
        LuaFileRunner.Run(state, scriptPath, name, encrypted: true, callMain: true);
        var module = new LuaPanelModule(state, name);
        using (var onInit = module.Find("OnInit", true)) CallRequired(onInit, name, "OnInit", transform);
        module.onShow = module.Find("OnShow", false);
        module.onHide = module.Find("OnHide", false);
        module.onDestroy = module.Find("OnDestroy", false);
        module.onRefresh = module.Find("OnRefresh", true);
        return module;
    }

    private LuaFunction? Find(string function, bool logMissing) => State.GetFunction(Name + "." + function, logMissing);

    private static void CallRequired(LuaFunction? function, string module, string name, params object?[] args)
    {
        if (function is not { IsAlive: true }) throw new LuaException($"{module}.{name}: attempt to call a nil value");
        function.Call(args);
    }

    private void CallOptional(LuaFunction? function, string name)
    {
        if (function is not { IsAlive: true }) return;
        try { function.Call(); }
        catch (LuaException e) { Log.Error("{0}.{1}: {2}", Name, name, e.Message); }
    }

    /// <summary>True when the module defines OnRefresh.</summary>
    public bool HasRefresh => onRefresh is { IsAlive: true };

    /// <summary>Calls OnRefresh (it must exist), then a collect step and the stack check; errors are raised.</summary>
    public void Refresh(params object?[] args)
    {
        CallRequired(onRefresh, Name, "OnRefresh", args);
        State.Collect();
        State.CheckTop();
    }

    /// <summary>Calls OnShow when the module has one; its error is logged.</summary>
    public void Show() => CallOptional(onShow, "OnShow");

    /// <summary>Calls OnHide when the module has one; its error is logged.</summary>
    public void Hide() => CallOptional(onHide, "OnHide");

    /// <summary>Calls OnDestroy (while the state lives) and releases every function.</summary>
    public void Destroy()
    {
        if (!State.IsDisposed) CallOptional(onDestroy, "OnDestroy");
        foreach (var f in new[] { onRefresh, onShow, onHide, onDestroy }) f?.Dispose();
        onRefresh = onShow = onHide = onDestroy = null;
    }
}
