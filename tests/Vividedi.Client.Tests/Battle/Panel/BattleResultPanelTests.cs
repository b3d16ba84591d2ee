/*
 * Checks the popup by its texts and its visibility, each test with a dialog rig of its own, and
 * steps the host's clock by hand so that the two seconds are simulated time.
 */
using Vividedi.Client.Features.Battle.Panel;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Client.UI;

namespace Vividedi.Client.Tests.Battle.Panel;

/// <summary>The duel result popup: its two lines and its own hide.</summary>
[Collection("Host")]
public class BattleResultPanelTests
{
    [Fact]
    public void Lines_show_gain_loss_and_absent_values()
    {
        using var rig = DialogRig.WithShippedUi();
        var panel = UIManager.Show<BattleResultPanel>()!;
        (int? First, int? Second, string Line1, string Line2)[] cases =
        {
            (5, 12, "+5", "12"), (-3, null, "-3", ""), (0, 0, "+0", "0"), (null, -7, "", "-7"),
        };
        foreach (var (first, second, line1, line2) in cases)
        {
            // The first value gets a plus sign from zero upward, so 0 reads "+0"; the second is
            // written plain, and null leaves its line empty.
            panel.SetContent(first, second);
            Assert.Equal((line1, line2), (panel.line1Text!.text, panel.line2Text!.text));
        }
    }

    [Fact]
    public void Each_show_stays_two_seconds_and_a_second_show_drops_the_first_hide()
    {
        using var rig = DialogRig.WithShippedUi();
        var host = rig.Hub.Host;
        var panel = UIManager.Show<BattleResultPanel>()!.SetContent(1, 2);
        host.StepSeconds(1.9f);
        Assert.True(panel.isShow);
        host.StepSeconds(0.5f);
        Assert.False(panel.isShow);

        UIManager.Show<BattleResultPanel>();
        host.StepSeconds(1.5f);
        // Comes 1.5 s into the first show. One second later the first hide would be past due, yet
        // the panel stays; 1.3 s more makes 2.3 s since this show.
        UIManager.Show<BattleResultPanel>()!.SetContent(3, 4);
        host.StepSeconds(1f);
        Assert.True(panel.isShow);
        host.StepSeconds(1.3f);
        Assert.False(panel.isShow);
    }
}
