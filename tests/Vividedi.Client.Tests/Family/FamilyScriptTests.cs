/*
 * Runs the shipped Main.lua in a new Lua state on a composed client, then calls its OpenPanel with
 * a known and an unknown name and checks which panel UIManager holds.
 */
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Family.Windows;
using Vividedi.Client.Features.Scripting;
using Vividedi.Client.Session;
using Vividedi.Client.UI;
using Vividedi.Engine.Testing;
using Vividedi.Lua;

namespace Vividedi.Client.Tests.Family;

/// <summary>The main script's OpenPanel, which the server calls by name, through the library's panel entry.</summary>
[Collection("Host")]
public sealed class FamilyScriptTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly LuaState state = new(new LuaLog());

    public FamilyScriptTests()
    {
        ClientComposition.Compose();
        UtilLuaLibrary.Register(state);
        // Runs after the library is registered; the script's globals, OpenPanel among them, exist
        // only once its text has been executed in this state.
        state.DoString(File.ReadAllText(Path.Combine(AppPaths.ContentRoot, "lua", "Main.lua")));
    }

    public void Dispose()
    {
        state.Dispose();
        host.Dispose();
    }

    [Fact]
    public void OpenPanel_shows_the_panel_of_that_name_and_a_name_without_a_panel_shows_nothing()
    {
        state.DoString("OpenPanel('UI_FamilyTopList')");
        // The expression is null when no panel is found, and Assert.True fails on null as on
        // false.
        Assert.True(UIManager.FindPanel<UI_FamilyTopList>(false)?.isShow);
        state.DoString("OpenPanel('NoSuchPanel')");
        Assert.Null(UIManager.FindPanel("NoSuchPanel", false));
    }
}
