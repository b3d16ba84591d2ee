/*
 * Drives the family list panel and the form it hosts through FamilyRig, pushing server texts and
 * reading back the commands the client sends. Open shows the panel, consumes its request for the
 * first page and answers with three families, so the tests start from a filled list. From there a
 * detail text fills the preview or opens the change form, and "ok" opens the creation form.
 * Player, pet and panel state is static, so the class sits in the "Host" collection, whose classes
 * xUnit does not run in parallel.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Family.Windows;
using Vividedi.Client.Tests.World.Graphics;
using Vividedi.Client.UI;

namespace Vividedi.Client.Tests.Family;

/// <summary>The second family layout: replies reach it while it is shown, its selectable rows, preview and form.</summary>
[Collection("Host")]
public class FamilyListPanelTests
{
    private static readonly uint[] BadgeGraphics = [27001, 27020, 27021, 27022, 27023];

    private static CacheFixture Pictures() => new(w =>
    {
        // Graphic ids start at 1 and each picture gets its own fill byte: i = 0 registers id 1 for
        // badge 27001 filled with 30, i = 4 id 5 for badge 27023 filled with 34.
        for (int i = 0; i < BadgeGraphics.Length; i++)
            w.AddGraphic(CacheFixture.Info((uint)i + 1, 4, 4, mapNumber: BadgeGraphics[i]), CacheFixture.Square(4, 4, (byte)(30 + i)));
    });

    private static FamilyListPanel Open(FamilyRig rig)
    {
        var panel = rig.Dialog.Show<FamilyListPanel>();
        // Opened by its name, it asks for the first page itself.
        Assert.Equal(new[] { "S|F|1|0" }, rig.Commands());
        // The request was read first, so a later Commands() holds just what the test itself
        // causes.
        rig.Push(FamilyRig.Page(3, 1, 3));
        return panel;
    }

    [Fact]
    public void While_it_is_shown_a_list_page_fills_it_and_the_family_window_stays_closed()
    {
        using var rig = new FamilyRig();
        var panel = Open(rig);
        Assert.Equal("1/1", panel.pageInfoText!.text);
        Assert.Equal(new[] { true, true, true, false, false, false, false, false }, panel.toggles.Select(t => t.textsParent!.activeSelf));
        Assert.Null(UIManager.FindPanel<UI_WindowsMessageFamilyJoin>(false));

        // Selecting a row asks for its detail and shows the preview with the join button of a recruiting family.
        panel.toggles[1].toggle!.isOn = true;
        Assert.Equal(new[] { "S|D|家族2|2|102" }, rig.Commands());
        rig.Push(FamilyRig.Detail(introduction: "来吧"));
        Assert.Equal(("<noparse>来吧</noparse>", true), (panel.familyIntroText!.text, panel.joinButton!.gameObject.activeSelf));
        panel.joinButton.onClick.Invoke();
        Assert.Equal(new[] { "J|102|2|家族2|0" }, rig.Commands());

        // Paging deselects and empties the preview first.
        panel.NextPage();
        Assert.False(panel.toggles[1].selected);
        Assert.Equal(("", false), (panel.familyIntroText.text, panel.joinButton.gameObject.activeSelf));
        Assert.Null(UIManager.FindPanel<UI_WindowsMessageFamilyJoin>(false));
    }

    [Fact]
    public void The_led_family_opens_the_change_form_and_fills_the_preview()
    {
        using var rig = new FamilyRig();
        using var pictures = Pictures();
        var p = PlayerDataHolder.playerData!;
        (p.name, p.familyName, p.familyLeaderID) = ("阿强", "星辰", 3);
        var panel = Open(rig);
        rig.Push(FamilyRig.Detail(group: "10000", introduction: "我们"));
        var form = panel.form!;
        Assert.Equal((UI_FamilyInfoPanel.Mode.ShowChangeData, true, false), (form.mode, panel.familyInfoPanel!.activeSelf, panel.listWindow!.activeSelf));
        Assert.Equal(("<noparse>我们</noparse>", "", "确定修改"), (panel.familyIntroText!.text, form.familyGroupNumberInputField!.text, form.submitButtonText!.text));
        Assert.Equal(new[] { "1" }, rig.Dialog.Sent(MessageType.FAMILYBADGE_SEND, 1).Select(f => (string)f.Values![0]));

        // The badge strip: the family's badge is chosen once the list arrives; the same count again changes nothing.
        rig.Dialog.Push(MessageType.FAMILYBADGE_RECV, "500|" + string.Join("|", BadgeGraphics));
        Assert.Equal((5, 0), (form.badgeToggles.Count, form.badgeIndex));
        var strip = form.badgeToggles.ToList();
        // The reversed list still has five badges, so the toggles must stay the same instances in
        // the same order; a rebuild would lose the player's choice.
        rig.Dialog.Push(MessageType.FAMILYBADGE_RECV, "300|" + string.Join("|", BadgeGraphics.Reverse()));
        Assert.Equal(strip, form.badgeToggles);
        Assert.Equal("0", form.badgeToggles[0].gameObject.name);
        form.badgeToggles[3].isOn = true;
        form.Submit();
        // The badge is sent by its position in the strip: toggle 3 gives "X|B|3", not a graphic
        // number.
        Assert.Contains("X|B|3", rig.Commands());
    }

    [Fact]
    public void Opening_the_creation_form_again_forgets_the_spirit_chosen_before()
    {
        using var rig = new FamilyRig();
        var panel = Open(rig);
        // The one usable pet sits in slot 0, which is why the form starts with guardian slot 0.
        PlayerDataHolder.petDatas![0] = new PetData { useFlag = 1, name = "宠物" };
        rig.Push("ok");
        var form = panel.form!;
        Assert.Equal((UI_FamilyInfoPanel.Mode.ShowCreateData, 0, "确定创建"), (form.mode, form.guardianSlot, form.submitButtonText!.text));
        form.darkSpriteToggle!.isOn = true;
        Assert.Equal(1, form.spiritChoice);
        rig.Push("ok");
        // -1 stands for no spirit chosen; the toggles must be cleared with it, or the form would
        // show a choice it no longer holds.
        Assert.Equal((-1, false, false), (form.spiritChoice, form.darkSpriteToggle.isOn, form.brightSpriteToggle!.isOn));
        // One pet: the next guardian stays on it.
        form.NextGuardian();
        Assert.Equal(0, form.guardianSlot);
    }
}
