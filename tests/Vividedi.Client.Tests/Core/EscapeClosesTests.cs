/*
 * Sends Escape through the headless backend to a running session and reads isShow to see which
 * panel reacted. The constructor starts a logged-in hub session and resets the player data for
 * each test, Open shows a panel and waits for it, and Dispose ends the rig.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Hud.Settings;
using Vividedi.Client.UI;
using Vividedi.Engine.Input;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Tests.Core;

/// <summary>Escape closes the top-most window or menu, one a press, as its close button does.</summary>
[Collection("Host")]
public sealed class EscapeClosesTests : IDisposable
{
    private readonly GameHubRig rig = new();

    public EscapeClosesTests()
    {
        rig.Server.DefineFields(MessageType.AIInfo_Send, "");
        rig.StartSession();
        PlayerDataHolder.ResetData();
    }

    public void Dispose() => rig.Dispose();

    private void Escape()
    {
        ((HeadlessBackend)rig.Host.Backend).PressKey(KeyCode.Escape);
        rig.Host.StepFrame();
        // Gives the panel time to finish closing before isShow is read or another key is pressed.
        rig.Host.StepSeconds(0.3f);
    }

    private T Open<T>() where T : UIPanelBase
    {
        var panel = UIManager.Show<T>()!;
        rig.Host.StepSeconds(0.3f);
        Assert.True(panel.isShow);
        return panel;
    }

    [Fact]
    public void Escape_closes_the_settings_the_convenient_options_and_the_shop_settings_and_only_the_top_most_one()
    {
        foreach (var open in new Func<UIPanelBase>[] { Open<SystemSettingPanel>, Open<ConvenientOptionsPanel>, Open<ShopSettingPanel> })
        {
            var panel = open();
            Escape();
            Assert.False(panel.isShow, panel.name + " stays open after Escape");
        }

        var settings = Open<SystemSettingPanel>();
        // Shown after the settings, so it lies on top of them: the first press belongs to the box
        // and the second reaches the settings.
        MessageBoxPanel.Show("标题", "内容", null, null, MessageBoxType.Confirm);
        rig.Host.StepSeconds(0.3f);
        Escape();
        // The box over the settings takes the press; the settings stay.
        Assert.True(settings.isShow);
        Escape();
        Assert.False(settings.isShow);
    }
}
