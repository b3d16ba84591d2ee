/*
 * Calls Util.ShowSafeMessageBox from Lua and inspects the resulting box through UIManager. The
 * constructor composes the client and registers the library in the Lua state before a script runs.
 * Callback results travel through the Lua global answers, which a later chunk checks with assert.
 */
using Vividedi.Client.Features.Scripting;
using Vividedi.Client.Features.Trade;
using Vividedi.Client.Session;
using Vividedi.Client.UI;
using Vividedi.Engine.Testing;
using Vividedi.Lua;

namespace Vividedi.Client.Tests.Trade;

/// <summary>The script library's safe question box.</summary>
[Collection("Host")]
public sealed class SafeMessageBoxScriptTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly LuaState state = new(new LuaLog());

    public SafeMessageBoxScriptTests()
    {
        ClientComposition.Compose();
        UtilLuaLibrary.Register(state);
    }

    public void Dispose()
    {
        state.Dispose();
        host.Dispose();
    }

    [Fact]
    public void A_script_box_counts_down_then_runs_the_confirm_function_once()
    {
        // With no interval given, a count of 2 is over after 2.05 seconds, so a tick lasts about
        // one second.
        state.DoString("answers = '' Util.ShowSafeMessageBox('卖掉吗？', 2, function() answers = answers .. 'yes' end, function() answers = answers .. 'no' end)");
        var box = UIManager.FindPanel<SafeMessageBox>(false)!;
        Assert.Equal(("卖掉吗？", "2", true), (box.contentLabel!.text, box.numberLabel!.text, box.isCounting));
        host.StepSeconds(2.05f);
        Assert.False(box.isCounting);
        box.confirmButton!.onClick.Invoke();
        state.DoString("assert(answers == 'yes', answers)");
    }

    [Fact]
    public void The_text_alone_is_confirmable_at_once_and_a_bad_argument_is_the_scripts_error()
    {
        state.DoString("Util.ShowSafeMessageBox('好')");
        Assert.False(UIManager.FindPanel<SafeMessageBox>(false)!.isCounting);
        // A number where the confirm function belongs is refused; the next call leaves out both
        // functions and is refused for its -1.
        Assert.Throws<LuaException>(() => state.DoString("Util.ShowSafeMessageBox('好', 1, 5)"));
        Assert.Throws<LuaException>(() => state.DoString("Util.ShowSafeMessageBox('好', 1, nil, nil, -1)"));
        // The text is required: pcall must report failure when it is missing.
        state.DoString("ok = pcall(Util.ShowSafeMessageBox) assert(not ok)");
    }
}
