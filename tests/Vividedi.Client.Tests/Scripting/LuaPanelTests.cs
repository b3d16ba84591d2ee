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
    private readonly Vividedi.Engine.GameObject holder = new("Templates");

    public LuaPanelTests()
    {
        holder.SetActive(false);
        AppPaths.DataRoot = rig.Hub.Host.DataRootPath;
        Directory.CreateDirectory(LuaResourceLoader.DataDirectory);
        File.WriteAllText(Path.Combine(LuaResourceLoader.DataDirectory, "Main.lua"), "function Main() told = {} end");
        LuaManager.Create();
    }

    public void Dispose() => rig.Dispose();

    private static LuaState State => LuaManager.GetMainState();

    /// <summary>A code-made template of a script panel under that name, handed out by the panel manager.</summary>
    private T Template<T>(string name) where T : UIPanelBase
    {
        var go = new Vividedi.Engine.GameObject(name, typeof(Vividedi.Engine.UI.RectTransform));
        go.transform.SetParent(holder.transform, false);
        var panel = go.AddComponent<T>();
        var provider = UIManager.templateProvider;
        UIManager.templateProvider = n => n == name ? panel : provider(n);
        return panel;
    }

    private static string Recorder(string module, bool withHide = true, bool withInit = true) => $$"""
        {{module}} = {}
        local function tell(s) told[#told + 1] = s end
        function main() tell('main') end
        {{(withInit ? $"function {module}.OnInit(t) tell('init ' .. t.gameObject.name) end" : "")}}
        function {{module}}.OnRefresh(...) local a = {...} for i = 1, select('#', ...) do a[i] = tostring(a[i]) end tell('refresh ' .. table.concat(a, ',')) end
        {{(withHide ? $"function {module}.OnHide() tell('hide') end" : "")}}
        function {{module}}.OnShow() tell('show') end
        function {{module}}.OnDestroy() tell('destroy') end
        """;

    private string[] Told()
    {
        var t = (LuaTable)State["told"]!;
        return Enumerable.Range(1, t.Length).Select(i => (string)t[i]!).ToArray();
    }

    private static WindowMessageData Record(int type, int seqNo, int objIndex, string text) =>
        new() { windowType = (WindowMessageType)type, seqNo = seqNo, objIndex = objIndex, data = text };

    [Fact]
    public void A_window_loads_its_script_once_and_refreshes_with_each_record()
    {
        ScriptFiles.WriteEnciphered("win/1101.mwd", Recorder("PortalPanel"));
        Template<LuaPanel>("PortalPanel");
        var panel = (LuaPanel)UIManager.Show("PortalPanel")!;
        panel.SetData(Record(1101, 14, 930001, "a"));
        panel.SetData(Record(1101, 15, 7, "b|c"));
        Assert.Equal(new[] { "main", "init PortalPanel", "refresh 14,930001,a", "refresh 15,7,b|c" }, Told());
        Assert.Equal(10, panel.cleanCountdownTime);

        UIManager.Hide("PortalPanel");
        UIManager.ClearPanel(panel);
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
        rig.Hub.Host.StepFrames(1);
        Assert.False(portal.Exists());
        Assert.Equal(new[] { UIManager.PanelFailureHint }, SessionPanels.HintTexts);

        // The super shop is opened again (asked of the server) twice, then the hint.
        rig.Hub.Server.DefineFields(MessageType.SAMenu_Send, "i");
        Template<LuaPanel>(TopUpPanel.SuperShopPanelName);
        for (int i = 0; i < 3; i++)
        {
            var shop = (LuaPanel)UIManager.Show(TopUpPanel.SuperShopPanelName)!;
            shop.SetData(Record(1107, 1, 1, ""));
            rig.Hub.Host.StepFrames(3);
            Assert.False(shop.Exists());
        }
        Assert.Equal(2, rig.Sent(MessageType.SAMenu_Send, 2).Count);
        Assert.Equal(new[] { UIManager.PanelFailureHint, UIManager.PanelFailureHint }, SessionPanels.HintTexts);
    }
}
