/*
 * Runs script-backed windows and custom panels on a test host and checks which Lua callbacks each
 * one makes. Recorder writes a module whose functions append to the global list told, and Told
 * reads that list back for comparison. A test writes the script file, registers a panel template
 * and shows the panel, then feeds it records directly through SetData or as server messages handed
 * over by rig.Deliver. Main.lua has to be in the data folder before the Lua state is created,
 * because its Main makes the list that the modules append to.
 */
using Vividedi.Client.Base.Lua;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Scripting.Panels;
using Vividedi.Client.Features.Trade.TopUp;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Client.UI;
using Vividedi.Engine;
using Vividedi.Lua;
using Vividedi.TestKit.Assets;

namespace Vividedi.Client.Tests.Scripting;

/// <summary>The script-backed windows and panels: their module contract, the waiting hint and the failure rule.</summary>
[Collection("Host")]
public sealed class LuaPanelTests : IDisposable
{
    private readonly DialogRig rig = new();
    /// <summary>
    /// Deactivated in the constructor, so a template parented under it counts as inactive in the
    /// hierarchy even though its own object is active.
    /// </summary>
    private readonly Vividedi.Engine.GameObject holder = new("Templates");

    public LuaPanelTests()
    {
        holder.SetActive(false);
        AppPaths.DataRoot = rig.Hub.Host.DataRootPath;
        Directory.CreateDirectory(LuaResourceLoader.DataDirectory);
        // Main creates told as an empty table. Without it the first tell in a recorder script
        // would take the length of nil and raise an error.
        File.WriteAllText(Path.Combine(LuaResourceLoader.DataDirectory, "Main.lua"), "function Main() told = {} end");
        LuaManager.Create();
    }

    public void Dispose() => rig.Dispose();

    private static LuaState State => LuaManager.GetMainState();

    /// <summary>A code-made template of a script panel under that name, handed out by the panel manager.</summary>
    private T Template<T>(string name) where T : UIPanelBase
    {
        var go = new Vividedi.Engine.GameObject(name, typeof(Vividedi.Engine.UI.RectTransform));
        // Parented before AddComponent, so the panel component is added while its object is
        // already inactive through the holder.
        go.transform.SetParent(holder.transform, false);
        var panel = go.AddComponent<T>();
        // The delegate is copied to a local because the lambda calls it for other names. Reading
        // the static property inside the lambda would call the lambda itself without end.
        // Successive calls build a chain, so one test can register several templates.
        var provider = UIManager.templateProvider;
        UIManager.templateProvider = n => n == name ? panel : provider(n);
        return panel;
    }

    /// <summary>
    /// Builds a module that is stored as a global table under its panel name, next to a global
    /// main. OnRefresh counts its arguments with select('#') and turns each into text, because
    /// table.concat rejects nil and booleans. Seq 14, object 930001 and text "a" are thus told as
    /// "refresh 14,930001,a". The two flags leave a callback out, to test a module that lacks it.
    /// </summary>
    private static string Recorder(string module, bool withHide = true, bool withInit = true) => $$"""
        local M = {}
        _G['{{module}}'] = M
        local function tell(s) told[#told + 1] = s end
        function main() tell('main') end
        {{(withInit ? "function M.OnInit(t) tell('init ' .. t.gameObject.name) end" : "")}}
        function M.OnRefresh(...) local a = {...} for i = 1, select('#', ...) do a[i] = tostring(a[i]) end tell('refresh ' .. table.concat(a, ',')) end
        {{(withHide ? "function M.OnHide() tell('hide') end" : "")}}
        function M.OnShow() tell('show') end
        function M.OnDestroy() tell('destroy') end
        """;

    /// <summary>
    /// Lua arrays start at 1, hence the range from 1 to Length. The list covers everything since
    /// the state was created, so a test that wants only later calls has to slice off the earlier
    /// ones.
    /// </summary>
    private string[] Told()
    {
        var t = (LuaTable)State["told"]!;
        return Enumerable.Range(1, t.Length).Select(i => (string)t[i]!).ToArray();
    }

    /// <summary>
    /// The type matches the number in the script's file name, such as win/1101.mwd. The script
    /// itself receives only the other three values, in this order.
    /// </summary>
    private static WindowMessageData Record(int type, int seqNo, int objIndex, string text) =>
        new() { windowType = (WindowMessageType)type, seqNo = seqNo, objIndex = objIndex, data = text };

    [Fact]
    public void A_window_loads_its_script_once_and_refreshes_with_each_record()
    {
        ScriptFiles.WriteEnciphered("win/1101.mwd", Recorder("PortalPanel"));
        Template<LuaPanel>("PortalPanel");
        var panel = (LuaPanel)UIManager.Show("PortalPanel")!;
        // The first record brings main and init before its refresh, the second only a refresh. The
        // text "b|c" reaches the script unsplit.
        panel.SetData(Record(1101, 14, 930001, "a"));
        panel.SetData(Record(1101, 15, 7, "b|c"));
        Assert.Equal(new[] { "main", "init PortalPanel", "refresh 14,930001,a", "refresh 15,7,b|c" }, Told());
        Assert.Equal(10, panel.cleanCountdownTime);

        UIManager.Hide("PortalPanel");
        UIManager.ClearPanel(panel);
        // ClearPanel comes after Hide, and the frame step lets the destruction finish. The slice
        // from index 4 then skips main, init and the two refreshes.
        rig.Hub.Host.StepFrames(1);
        Assert.Equal(new[] { "hide", "destroy" }, Told()[4..]);
    }

    [Fact]
    public void A_module_without_OnHide_only_hides()
    {
        ScriptFiles.WriteEnciphered("win/1114.mwd", Recorder("PetRankingPanel", withHide: false));
        Template<LuaPanel>("PetRankingPanel");
        var panel = (LuaPanel)UIManager.Show("PetRankingPanel")!;
        panel.SetData(Record(1114, 1, 2, ""));
        UIManager.Hide("PetRankingPanel");
        // Leaves time for the hiding to complete before isShow is read. The list then ends with
        // the refresh, whose trailing comma comes from the empty text still being passed as the
        // third argument.
        rig.Hub.Host.StepSeconds(0.5f);
        Assert.False(panel.isShow);
        Assert.Equal(new[] { "main", "init PetRankingPanel", "refresh 1,2," }, Told());
    }

    [Fact]
    public void A_broken_script_clears_the_window_once_for_a_portal_and_reopens_the_super_shop_twice()
    {
        // No OnInit: the call meets no function.
        ScriptFiles.WriteEnciphered("win/1101.mwd", Recorder("PortalPanel", withInit: false));
        Template<LuaPanel>("PortalPanel");
        var portal = (LuaPanel)UIManager.Show("PortalPanel")!;
        portal.SetData(Record(1101, 14, 930001, ""));
        // The failure destroys the window instead of leaving it open without a working script, so
        // after one frame the object no longer exists.
        rig.Hub.Host.StepFrames(1);
        Assert.False(portal.Exists());
        Assert.Equal(new[] { UIManager.PanelFailureHint }, SessionPanels.HintTexts);

        // The super shop is opened again (asked of the server) twice, then the hint.
        rig.Hub.Server.DefineFields(MessageType.SAMenu_Send, "i");
        // This test writes no win/1107.mwd, so here the failure comes from a missing script and
        // not from a missing function.
        Template<LuaPanel>(TopUpPanel.SuperShopPanelName);
        for (int i = 0; i < 3; i++)
        {
            var shop = (LuaPanel)UIManager.Show(TopUpPanel.SuperShopPanelName)!;
            shop.SetData(Record(1107, 1, 1, ""));
            rig.Hub.Host.StepFrames(3);
            Assert.False(shop.Exists());
        }
        // Three failures give two requests to the server, and only the third adds a hint. The hint
        // list therefore holds two entries, the portal's and the shop's.
        Assert.Equal(2, rig.Sent(MessageType.SAMenu_Send, 2).Count);
        Assert.Equal(new[] { UIManager.PanelFailureHint, UIManager.PanelFailureHint }, SessionPanels.HintTexts);
    }

    /// <summary>
    /// The suffix is cut only when a name remains in front of it. An object called just "(Clone)"
    /// keeps its whole name, which would otherwise be empty.
    /// </summary>
    [Theory]
    [InlineData("ContactServicePanel(Clone)", "ContactServicePanel")]
    [InlineData("(Clone)", "(Clone)")]
    public void A_custom_panel_takes_its_script_by_its_name_without_a_copy_suffix(string objectName, string module)
    {
        ScriptFiles.WriteEnciphered("custom/" + module + ".mwd", Recorder(module));
        // The object gets its name before the component is added, because the panel is already
        // initialised when AddComponent returns and has looked up its script by that name.
        var holderObject = new GameObject(objectName, typeof(Vividedi.Engine.UI.RectTransform));
        var panel = holderObject.AddComponent<CustomLuaPanel>();
        Assert.Equal((module, true), (panel.name, panel.isInitialised));
        Assert.Equal(new[] { "main", "init " + module }, Told());
    }

    /// <summary>
    /// The text before the first comma names the panel and the rest is passed to OnRefresh as a
    /// single argument, so the bar in the data stays. Data opens a panel that is not shown, while
    /// empty data only refreshes one that is.
    /// </summary>
    [Fact]
    public void The_server_pushes_data_into_a_custom_panel_by_name()
    {
        ScriptFiles.WriteEnciphered("custom/ContactServicePanel.mwd", Recorder("ContactServicePanel"));
        Template<CustomLuaPanel>("ContactServicePanel");
        rig.Answer(9, "ContactServicePanel,");          // not shown, no data: nothing
        rig.Answer(9, "ContactServicePanel,客服A|QQ 1");  // shown, then refreshed
        rig.Answer(9, "ContactServicePanel,");          // shown: refreshed with nothing
        // A name without a template adds nothing to the list, and the messages before it still
        // take effect.
        rig.Answer(9, "NoSuchPanel,x");
        rig.Deliver();
        Assert.Equal(new[] { "main", "init ContactServicePanel", "show", "refresh 客服A|QQ 1", "refresh " }, Told());
        Assert.True(UIManager.IsPanelShow("ContactServicePanel", out _));
    }

    [Fact]
    public void Script_windows_open_by_name_and_the_hidden_super_shop_is_only_found()
    {
        ScriptFiles.WriteEnciphered("win/1101.mwd", Recorder("PortalPanel"));
        ScriptFiles.WriteEnciphered("win/1107.mwd", Recorder(TopUpPanel.SuperShopPanelName));
        Template<LuaPanel>("PortalPanel");
        Template<LuaPanel>(TopUpPanel.SuperShopPanelName);
        rig.Push(MessageType.WN_Recv, 1101, 0, 14, 930001, "1,城镇广场");
        // The second record finds the portal window already open, so it adds only a refresh and no
        // further main or init.
        rig.Push(MessageType.WN_Recv, 1101, 0, 15, 930001, "2,原野入口");
        // The flag works for one window: the next super shop record loads and refreshes the script
        // without showing the panel, then the flag is false again.
        TopUpPanel.hideSuperShopPanel = true;
        rig.Push(MessageType.WN_Recv, 1107, 0, 3, 42, "");
        rig.Push(MessageType.WN_Recv, 1104, 0, 3, 42, ""); // no template: logged by the panel manager
        rig.Deliver();
        var shop = UIManager.FindPanel(TopUpPanel.SuperShopPanelName, false)!;
        Assert.Equal((true, false, false), (UIManager.IsPanelShow("PortalPanel", out _), shop.isShow, TopUpPanel.hideSuperShopPanel));
        Assert.Equal(new[] { "main", "init PortalPanel", "refresh 14,930001,1,城镇广场", "refresh 15,930001,2,原野入口", "main", "init SuperShopPanel", "refresh 3,42," }, Told());
    }

    [Fact]
    public void A_waiting_window_shows_its_body_when_data_comes_in_time_and_the_failure_text_when_none_comes()
    {
        ScriptFiles.WriteEnciphered("win/1102.mwd", Recorder("StorageProbe"));
        InternalLuaPanel Make(string name)
        {
            var panel = Template<InternalLuaPanel>(name);
            // The body is assigned to no field, unlike the hint below, so it can be reached only
            // by its name "Window".
            var body = new GameObject("Window", typeof(Vividedi.Engine.UI.RectTransform));
            body.transform.SetParent(panel.transform, false);
            var hint = new GameObject("Hint", typeof(Vividedi.Engine.UI.RectTransform));
            hint.transform.SetParent(panel.transform, false);
            panel.hintText = hint.AddComponent<Vividedi.Client.UI.Text.TMP_CustomText>();
            return panel;
        }
        Make("StorageProbe");
        var arriving = (InternalLuaPanel)UIManager.Show("StorageProbe")!;
        var window = arriving.transform.Find("Window")!.gameObject;
        Assert.Equal((false, "获取数据中..."), (window.activeSelf, arriving.hintText!.text));
        rig.Hub.Host.StepSeconds(1f);
        arriving.SetData(Record(1102, 1, 2, "x"));
        // This makes 2.5 seconds since showing, past the point at which a window without data
        // gives up. The unchanged hint text proves that the data stopped the wait.
        rig.Hub.Host.StepSeconds(1.5f);
        Assert.Equal((true, false, "获取数据中..."), (window.activeSelf, arriving.hintText.gameObject.activeSelf, arriving.hintText.text));

        Make("SilentProbe");
        var silent = (InternalLuaPanel)UIManager.Show("SilentProbe")!;
        // The two steps of 1.9 and 0.2 seconds enclose the limit: the text is still the waiting
        // one at 1.9 and the failure one at 2.1. The window itself stays open.
        rig.Hub.Host.StepSeconds(1.9f);
        Assert.Equal("获取数据中...", silent.hintText!.text);
        rig.Hub.Host.StepSeconds(0.2f);
        Assert.Equal(("获取数据失败\n也许您已被禁言(禁言时无法使用)", true), (silent.hintText.text, silent.isShow));
    }
}
