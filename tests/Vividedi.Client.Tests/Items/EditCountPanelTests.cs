/*
 * Drives the amount dialog through its input field, slider and Confirm. Text and slider follow
 * each other, a refused text shows a hint and keeps the dialog open, and an accepted one goes to
 * the callback once and closes it.
 */
using Vividedi.Client.Features.Items.Count;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Tests.Items;

/// <summary>The amount dialog on its shipped template.</summary>
[Collection("Host")]
public sealed class EditCountPanelTests
{
    [Fact]
    public void A_confirmed_number_reaches_the_callback_once_as_typed_and_bad_text_only_shows_the_hint()
    {
        using var rig = DialogRig.WithShippedUi();
        var panel = rig.Show<EditCountPanel>();
        var given = new List<string>();
        panel.SetInitialCount(50).SetConfirmCallback(given.Add);
        Assert.Equal(("50", 50f), (panel.m_CountInputField!.text, panel.m_CountSlider!.value));
        // Empty text, text that is no number, and the out-of-range values 0 and 10001 all get the
        // same hint.
        foreach (string bad in new[] { "", "abc", "0", "10001" })
        {
            panel.m_CountInputField.text = bad;
            panel.Confirm();
            Assert.Equal(EditCountPanel.OutOfRange, SessionPanels.HintTexts.Last());
            Assert.True(panel.isShow);
        }
        Assert.Equal(Color.red, panel.m_CountInputField.textComponent!.color);
        panel.m_CountSlider.value = 300;
        Assert.Equal("300", panel.m_CountInputField.text);
        // The slider moves to 120, but its change must not write back into the field: the callback
        // below still gets 0120 with its leading zero.
        panel.m_CountInputField.text = "0120";
        Assert.Equal(120f, panel.m_CountSlider.value);
        panel.Confirm();
        Assert.Equal(new[] { "0120" }, given);
        // Lets the closing finish before the dialog is checked and shown again.
        rig.Hub.Host.StepSeconds(0.5f);
        Assert.False(panel.isShow);
        // The callback was dropped: a second confirm reaches nobody.
        rig.Show<EditCountPanel>().Confirm();
        Assert.Single(given);
    }
}
