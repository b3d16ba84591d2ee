using Vividedi.Client.Base.Lua;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.UI.Behaviours;
using Vividedi.Lua;

namespace Vividedi.Client.Features.Scripting;

/// <summary>
/// Runs a piece of Lua when its object is clicked: the text <see cref="luaScript"/>, or else the
/// script file at <see cref="relativeLuaFilePath"/> under the script folder (through the file runner
/// when <see cref="isEncrypt"/>, else through the module loader). A click on its object calls
/// <see cref="OnClick"/> (see <see cref="OnClickBehaviour"/>).
/// </summary>
public class ExcuteLuaOnClick : OnClickBehaviour
{
    /// <summary>The chunk name of <see cref="luaScript"/>.</summary>
    public const string ScriptChunkName = "LuaState.cs";

    /// <summary>The chunk name of script files.</summary>
    public const string FileChunkName = "LuaManager.cs";

    public string luaScript = "";
    public string relativeLuaFilePath = "";
    public bool isEncrypt = true;

    private string? fullPath;
    private LuaState? state;

    /// <summary>The script file's full path (null without a relative path).</summary>
    public string? FullPath => fullPath;

    protected override void Awake()
    {
        base.Awake();
        if (!string.IsNullOrEmpty(relativeLuaFilePath))
            fullPath = Path.Combine(AppPaths.luaPath, relativeLuaFilePath);
    }

    /// <summary>
    /// The click: the main state is taken (and held) the first time; without one nothing happens.
    /// An error in the text or in an unenciphered file is raised to the click handling.
    /// </summary>
    public override void OnClick()
    {
        if (state == null || state.IsDisposed)
        {
            state = null;
            try { state = LuaManager.GetMainState(); }
            catch (InvalidOperationException) { return; }
        }
        if (!string.IsNullOrEmpty(luaScript))
        {
            state.DoString(luaScript, ScriptChunkName);
            return;
        }
        if (string.IsNullOrEmpty(fullPath)) return;
        if (isEncrypt) LuaFileRunner.Run(state, fullPath, FileChunkName, encrypted: true, callMain: true);
        else state.DoFile(fullPath);
    }
}
