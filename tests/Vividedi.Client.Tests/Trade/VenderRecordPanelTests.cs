/*
 * Pushes generic answer 3 to the vendor record window and compares the entries it then shows.
 * Records end with a bar and their fields are split by commas: a leading number, time, price,
 * name, graphic and description. An answer replaces the list before it, and entries left over are
 * hidden, not shown with old content.
 */
using Vividedi.Client.Features.Trade;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Tests.Trade;

/// <summary>The vendor records on their shipped template, fed by the generic answer 3.</summary>
[Collection("Host")]
public sealed class VenderRecordPanelTests
{
    [Fact]
    public void Records_fill_one_entry_each_rearrange_pet_lines_and_skip_what_cannot_be_read()
    {
        using var rig = DialogRig.WithShippedUi();
        rig.Answer(3, "1,12-31 10:00,500石币,乌力,100260,Lv12/攻30/防20/敏25/血180|"
                      + "0,12-31 09:00,20石币,草药,27101,回复\\n体力|"
                      + "0,x|"
                      + "x,12-31 08:00,1石币,坏,1,d|"
                      + "0,12-31 07:00,1石币,无图,999999,[1 0 500 10]圆满人物装备后储存经验 好|");
        rig.Hub.Host.StepFrames(2);
        var panel = UIManager.FindPanel<VenderRecordPanel>(false)!;
        Assert.True(panel.isShow);
        var shown = panel.recordItems.Where(r => r.gameObject.activeSelf).ToList();
        Assert.Equal(new[] { "乌力 Lv.12", "草药", "无图" }, shown.Select(r => r.nameText!.text));
        // A leading 1 marks a pet, whose level moves to the name and whose slashes become spaces.
        // The third text loses its bracketed prefix.
        Assert.Equal(new[] { "攻30 防20 敏25 血180", "回复\n体力", "圆满人物装备后储存经验 好" }, shown.Select(r => r.introductionText!.text));
        Assert.Equal(("12-31 10:00", "500石币"), (shown[0].timeText!.text, shown[0].priceText!.text));
        // The record with too few fields and the one whose leading number is x each leave a
        // warning and no entry.
        Assert.Equal(2, rig.Hub.Host.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("cannot be read")));
        // No picture of its own: the default icon at native size.
        Assert.NotNull(shown[2].iconImage!.sprite);
        // A shorter list hides the rest; an empty one hides everything.
        rig.Answer(3, "0,12-31 06:00,2石币,烤肉,27102,肉|");
        Assert.Equal(new[] { "烤肉" }, panel.recordItems.Where(r => r.gameObject.activeSelf).Select(r => r.nameText!.text));
        rig.Answer(3, "");
        Assert.DoesNotContain(panel.recordItems, r => r.gameObject.activeSelf);
    }
}
