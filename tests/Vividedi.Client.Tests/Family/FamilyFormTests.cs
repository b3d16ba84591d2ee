/*
 * Drives the family info form through a FamilyRig, from a pushed detail or list page to the
 * commands the server receives. LedFamily makes the player the leader and pushes the detail; a
 * test then edits the fields, calls Submit or Cancel and compares rig.Commands(), which returns
 * only the commands sent since it was last read. Badges need two sources: the list pushed as
 * FAMILYBADGE_RECV and, for their pictures, the cache made by Pictures. Closing the window takes
 * some frames, which is why tests step the host before they look at it again.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Features.Family.Windows;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.Tests.World.Graphics;
using Vividedi.Client.UI;
using Vividedi.Client.UI.InputFields;

namespace Vividedi.Client.Tests.Family;

/// <summary>The info form in its three modes: the checks of a submit, the commands it sends, badges and guardians.</summary>
[Collection("Host")]
public class FamilyFormTests
{
    /// <summary>
    /// The player data is written before the push, because the form chooses its mode when the
    /// detail arrives.
    /// </summary>
    private static UI_FamilyInfoPanel LedFamily(FamilyRig rig, int members = 20, string introduction = "欢迎", string? group = null)
    {
        var p = PlayerDataHolder.playerData!;
        p.familyName = "星辰";
        p.familyLeaderID = 3;
        p.name = "阿强";
        rig.Push(FamilyRig.Detail(members: members, introduction: introduction, group: group));
        return rig.Window.infoForm!;
    }

    private static readonly uint[] BadgeGraphics = [27001, 27020, 27021, 27022, 27023, 27024, 27025, 27026, 27027, 27028, 27029, 27030];

    /// <summary>
    /// The text of a badge list: the price, then the graphic numbers, so a count of 2 gives
    /// "500|27001|27020".
    /// </summary>
    private static string Badges(int count) => "500|" + string.Join("|", BadgeGraphics.Take(count));

    /// <summary>The badges' pictures in the sprite cache.</summary>
    private static CacheFixture Pictures() => new(w =>
    {
        // Graphics are numbered from 1, with the badge number as map number; the fill value 30 + i
        // makes the pictures differ.
        for (int i = 0; i < BadgeGraphics.Length; i++)
            w.AddGraphic(CacheFixture.Info((uint)i + 1, 4, 4, mapNumber: BadgeGraphics[i]), CacheFixture.Square(4, 4, (byte)(30 + i)));
    });

    private static void Pet(int slot) => PlayerDataHolder.petDatas![slot] = new PetData { useFlag = 1, name = "宠物" + slot, animationDataID = 100382 };

    [Fact]
    public void The_led_family_opens_the_change_form_which_sends_only_what_changed_in_order()
    {
        using var rig = new FamilyRig();
        using var pictures = Pictures();
        var form = LedFamily(rig);
        Assert.Equal(UI_FamilyInfoPanel.Mode.ShowChangeData, form.mode);
        rig.Dialog.Sent(MessageType.FAMILYBADGE_SEND, 1);
        rig.Dialog.Push(MessageType.FAMILYBADGE_RECV, Badges(12));
        Assert.Equal(12, form.badgeSprites.Count);

        // Nothing changed: nothing sent, the window closes.
        form.Submit();
        Assert.Empty(rig.Commands());
        rig.Dialog.Hub.Host.StepFrames(30);
        Assert.False(rig.Window.isShow);

        // Everything changed: guardian, introduction, badge (option 2 of page 0, kept after turning to page 1), group.
        Pet(0);
        Pet(1);
        // Fifty members are needed here, since the group field is hidden below that.
        form = LedFamily(rig, members: 50);
        form.NextGuardian();
        form.NextGuardian();
        form.familyIntroductionInputField!.text = "新的介绍";
        form.ChooseBadge(2);
        form.NextBadgePage();
        Assert.Equal(1, form.badgePage);
        form.familyGroupNumberInputField!.text = "123456";
        form.Submit();
        // One command for each changed value, in a fixed order whatever the order of editing. The
        // badge stays 2 because turning the page does not move a choice already made.
        Assert.Equal(new[] { "X|P|1", "X|R|新的介绍", "X|B|2", "X|Q|123456" }, rig.Commands());
        Assert.Contains("更换徽章将收取500金币", SessionPanels.HintTexts);
    }

    [Fact]
    public void The_group_field_shows_from_fifty_members_and_typed_separators_are_refused()
    {
        using var rig = new FamilyRig();
        // 49 and 50 are the two sides of the limit; the field and the notice in its place are
        // never shown together.
        foreach (var (members, field) in new[] { (49, false), (50, true) })
        {
            var form = LedFamily(rig, members: members, group: "777");
            Assert.Equal((field, !field), (form.familyGroupNumberInputField!.gameObject.activeSelf, form.familyGroupNumberLimit!.activeSelf));
        }
        var f = LedFamily(rig, members: 60);
        // A bar, a backslash followed by z, and a line break are each refused, and the whole
        // submit with them.
        foreach (string typed in new[] { "a|b", "a\\zb", "a\nb" })
        {
            f.familyIntroductionInputField!.text = typed;
            f.Submit();
            Assert.Empty(rig.Commands());
        }
        Assert.Contains(InputFieldCharacterLimit.IllegalCharacterHint, SessionPanels.HintTexts);
    }

    [Fact]
    public void An_introduction_may_take_255_bytes_of_UTF8()
    {
        using var rig = new FamilyRig();
        // The character takes three bytes in UTF-8: 85 of them make 255 and pass, 86 make 258 and
        // are refused with the window left open.
        foreach (var (length, sent) in new[] { (85, true), (86, false) })
        {
            var form = LedFamily(rig);
            form.familyIntroductionInputField!.text = new string('家', length);
            form.Submit();
            Assert.Equal(sent, rig.Commands().Length == 1);
            Assert.Equal(!sent, rig.Window.isShow && SessionPanels.HintTexts.Contains(UI_FamilyInfoPanel.IntroductionTooLong));
            rig.Dialog.Hub.Host.StepFrames(30);
        }
    }

    [Fact]
    public void Creation_checks_in_order_and_sends_the_founding_exactly()
    {
        using var rig = new FamilyRig();
        using var pictures = Pictures();
        var w = rig.OpenList(FamilyRig.Page(3, 1, 3));
        // Reads away the commands sent by opening the list, so that the next check sees only the
        // "W" of the create button.
        rig.Commands();
        Pet(0);
        Pet(3);
        w.createButton!.onClick.Invoke();
        Assert.Equal(new[] { "W" }, rig.Commands());
        // The form opens in creation mode only after the server has answered "ok" to the "W".
        rig.Push("ok");
        var form = w.infoForm!;
        Assert.Equal((UI_FamilyInfoPanel.Mode.ShowCreateData, 0, "成立家族"), (form.mode, form.guardianSlot, form.submitButtonText!.text));
        rig.Dialog.Sent(MessageType.FAMILYBADGE_SEND, 1);

        // Without a badge list the options stay shut and the next page stays 0.
        form.NextBadgePage();
        Assert.Equal(0, form.badgePage);
        Assert.All(form.familyEmblemOptionButtonList, b => Assert.False(b.interactable));

        // Pets in slots 0 and 3: the next-guardian arrow passes the empty slots 1 and 2.
        form.NextGuardian();
        // The arrow counts through empty slots as well: slot 1 shows neither a figure nor a name.
        // At slot 3 the name stands inside noparse, so marks in a pet's name are shown as plain
        // text.
        Assert.Equal((1, false, ""), (form.guardianSlot, form.petAnimator!.gameObject.activeSelf, form.familyProtectorNameText!.text));
        form.NextGuardian();
        form.NextGuardian();
        Assert.Equal((3, true, "<noparse>宠物3</noparse>"), (form.guardianSlot, form.petAnimator.gameObject.activeSelf, form.familyProtectorNameText.text));

        // The checks, each stopping the submit with its hint.
        var steps = new (Action Fill, string Hint)[]
        {
            (() => { }, UI_FamilyInfoPanel.NeedName),
            (() => form.familyNameInputField!.text = "新家", UI_FamilyInfoPanel.NeedSpirit),
            (() => form.SwitchSpirit(), UI_FamilyInfoPanel.NeedIntroduction),
            (() => form.familyIntroductionInputField!.text = "我们的家", UI_FamilyInfoPanel.NeedBadge),
        };
        // The fills add up: each one meets the check that failed before, so the next submit gets
        // one check further and its hint is the latest.
        foreach (var (fill, hint) in steps)
        {
            fill();
            form.Submit();
            Assert.Equal(hint, SessionPanels.HintTexts[^1]);
        }
        // Seven badges fill page 0 with five and leave indexes 5 and 6 for page 1, so option 1
        // there is badge 1 * 5 + 1 = 6.
        rig.Dialog.Push(MessageType.FAMILYBADGE_RECV, Badges(7));
        form.NextBadgePage();
        form.ChooseBadge(1);
        form.familyNameInputField!.text = "a|b";
        form.Submit();
        Assert.Equal(InputFieldCharacterLimit.IllegalCharacterHint, SessionPanels.HintTexts[^1]);
        // Covers every refused submit so far, as the commands were last read before the form
        // opened.
        Assert.Empty(rig.Commands());
        form.familyNameInputField.text = "新家";
        form.Submit();
        // Behind the name stand the guardian's slot 3, the spirit after one switch, the
        // introduction and badge 6; the last field is empty but keeps its bar.
        Assert.Equal(new[] { "A|新家|3|1|我们的家|6|" }, rig.Commands());
    }

    [Fact]
    public void Cancelling_a_form_the_manager_opened_leaves_the_window_hidden()
    {
        using var rig = new FamilyRig();
        var form = LedFamily(rig);
        // With the flag set, Cancel clears it and closes the window without bringing up the join
        // panel or the list.
        FamilyExtraInfo.familyPanelFlag = true;
        form.Cancel();
        rig.Dialog.Hub.Host.StepFrames(30);
        Assert.False(FamilyExtraInfo.familyPanelFlag);
        Assert.False(UIManager.IsPanelShow<UI_WindowsMessageFamilyJoin>(out _));
        Assert.False(rig.Window.isShow);

        // Without the flag the change form goes back to the list.
        form = LedFamily(rig);
        form.Cancel();
        Assert.Equal((true, false), (rig.Window.familyListPanel!.activeSelf, rig.Window.familyInfoPanel!.activeSelf));
    }
}
