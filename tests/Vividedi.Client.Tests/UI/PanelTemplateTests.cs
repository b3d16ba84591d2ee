/*
 * Checks the real panel templates of the content, where the other panel tests use templates made
 * in code. Each test creates a TestHost first and then calls Root, which composes the client and
 * returns its UIManager. Panels are then opened through the static UIManager and checked for their
 * layer, their bound fields and their pooled lines.
 */
using Vividedi.Client.Session;
using Vividedi.Client.UI.Transitions;
using Vividedi.Client.UI;
using Vividedi.Engine.Templates;
using Vividedi.Engine.Testing;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.UI;

[Collection("Host")]
public sealed class PanelTemplateTests
{
    /// <summary>
    /// Each row gives a template name and the layer it must open on. nameof ties the name to the
    /// class, which matters because the test also expects the opened panel's class to have that
    /// name.
    /// </summary>
    public static TheoryData<string, UIType> Panels => new()
    {
        { nameof(HintMessagePanel), UIType.Popup },
        { nameof(MessageBoxPanel), UIType.Popup },
        { nameof(MessageBox), UIType.Popup },
        { nameof(LoadingPanel), UIType.Popup },
        { nameof(BackgroundPanel), UIType.Top },
        { nameof(ScreenTransitionPanel), UIType.Screen },
        { nameof(ScreenCaptureEffect), UIType.Top },
        { nameof(ScreenLocker), UIType.Block },
        { nameof(Vividedi.Client.Features.Map.MapNamePanel), UIType.Popup },
        { nameof(Vividedi.Client.Features.Map.AutoPathFindingPanel), UIType.Fixed },
        { nameof(Vividedi.Client.Features.Map.MapInfoSidebar), UIType.Fixed },
        { nameof(Vividedi.Client.Features.Map.LargeMapPanel), UIType.Normal },
    };

    /// <summary>The client as the composition root builds it; its panel manager is the one of the content's UI root.</summary>
    internal static UIManager Root()
    {
        Vividedi.Client.Tests.Map.MapStage.CopyColorTable();
        ClientComposition.Compose();
        // The message gives the first template problem found, since a missing manager alone would
        // not tell why. Arguments are evaluated before the call, so CheckAll runs even when the
        // assertion passes.
        Assert.True(UIManager.instance is not null, TemplateLibrary.CheckAll().FirstOrDefault(c => c.problem is not null).problem);
        return UIManager.instance!;
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void Every_panel_template_of_the_content_binds_and_opens_on_its_layer(string name, UIType layer)
    {
        using var host = new TestHost();
        var manager = Root();

        var panel = UIManager.Show(name);

        Assert.Empty(host.Log.Errors);
        Assert.NotNull(panel);
        Assert.Equal(name, panel!.GetType().Name);
        Assert.Same(UIManager.GetLayerByUIType(layer), panel.transform.parent);
        Assert.True(panel.isShow);
        host.StepSeconds(0.5f);
        // Walks the stored fields by reflection, so a newly added engine-object field is covered
        // without touching the test and fails here if the template leaves it unbound. Fields
        // declared in UIPanelBase are skipped, because some, such as ownAtlas, may be empty in a
        // working panel.
        foreach (var field in Vividedi.Engine.ObjectCloner.StoredFields(panel.GetType()))
            if (typeof(EngineObject).IsAssignableFrom(field.FieldType) && field.DeclaringType != typeof(UIPanelBase))
                Assert.True(((EngineObject?)field.GetValue(panel)).Exists(), $"{name}.{field.Name} is not bound");
        Assert.NotNull(manager);
    }

    [Fact]
    public void The_UI_root_holds_six_layers_in_drawing_order_and_the_click_effects()
    {
        using var host = new TestHost();
        var manager = Root();

        // Back to front: Fixed, Normal, Top, Popup, Block, Screen (windows over the HUD; hints and boxes over the login screens' Top panels).
        var layers = new[] { UIType.Fixed, UIType.Normal, UIType.Top, UIType.Popup, UIType.Block, UIType.Screen }.Select(UIManager.GetLayerByUIType).ToArray();
        Assert.All(layers, l => Assert.Same(manager.m_RootPanel, l!.parent));
        // Later siblings are drawn over earlier ones, so the indexes must run from 0 to 5 in
        // exactly this order; an extra child placed between the layers would fail too.
        Assert.Equal(Enumerable.Range(0, 6), layers.Select(l => l!.GetSiblingIndex()));
        Assert.Same(manager, UIManager.instance);
        // Passing true includes inactive children, so entries that are switched off still count
        // towards the five.
        Assert.Equal(5, manager.m_TopLayer!.Find("ClickEffectLayer")!.GetComponentsInChildren<ClickEffectEntry>(true).Length);
        Assert.NotNull(Vividedi.Engine.UI.Events.EventSystem.current);
    }

    /// <summary>
    /// SetContent splits its text at "|", so one call yields three lines in order. The five
    /// infoItems exist although only text was given, so they are made ahead of use.
    /// </summary>
    [Fact]
    public void The_hint_template_pools_its_lines_in_the_container()
    {
        using var host = new TestHost();
        Root();
        var hint = UIManager.Show<HintMessagePanel>()!.SetContent("一|二|三", HintKind.Warning, 300);
        Assert.Equal(new[] { "一", "二", "三" }, PanelStage.ActiveHintLines(hint));
        Assert.All(hint.messageItems, i => Assert.Same(hint.container, i.transform.parent));
        Assert.Equal(5, hint.infoItems.Count);
    }
}
