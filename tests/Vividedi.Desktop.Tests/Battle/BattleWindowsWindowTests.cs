/*
 * Checks what the player sees of two battle flows by driving the real game window: panels are
 * opened on the game's thread through Invoke, frames are stepped, and results are read from
 * screenshots and panel state. xUnit builds the class anew for each test while the WindowGame
 * fixture is shared, so the constructor resets panels, time scale and player data, and Dispose
 * clears the panels again. The pet that the constructor puts at index 2 decides which buttons the
 * choice windows offer later.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Features.Battle.Panel;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Desktop.Tests.Battle;

/// <summary>The duel result popup and the pet and skill slot choice windows, shown through the panel manager and answered with the mouse.</summary>
public sealed class BattleWindowsWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private static readonly Color Gold = new Color32(0xFF, 0xD8, 0x4A, 255);
    /// <summary>
    /// Compared with a tolerance of 10 per screenshot check, tighter than the 30 given to the gold
    /// text.
    /// </summary>
    private static readonly Color SlotColour = new Color32(0x4A, 0x33, 0x20, 255);

    private readonly WindowGame game;

    public BattleWindowsWindowTests(WindowGame game)
    {
        this.game = game;
        game.Invoke(() =>
        {
            SharedUiBundles.Load();
            UIManager.ClearPanels();
            Time.timeScale = 1f;
            PlayerDataHolder.ResetData();
            var pets = PlayerDataHolder.petDatas!;
            // Only index 2 gets a pet, with three skill slots and the first one taken. The second
            // test depends on these numbers: button 2 is clickable, button 1 is not, and three
            // slot buttons appear.
            var pet = new PetData { useFlag = 1, name = "丙", level = 7, maxSkill = 3, animationDataID = 100382 };
            pet.petSkills[0] = new PetSkillData { useFlag = 1, skillId = 1, name = "撕咬" };
            pets[2] = pet;
        });
        game.StepFrames(2);
    }

    public void Dispose() => game.Invoke(UIManager.ClearPanels);

    /// <summary>
    /// The part is looked up inside Invoke, so engine objects are touched on the game's thread.
    /// Edges and sizes are cut to whole pixels for the region checks.
    /// </summary>
    private RectInt ScreenRect(Func<Component> part) => game.Invoke(() =>
    {
        var r = RectTransformUtility.ScreenRect((RectTransform)part().transform, UIManager.instance!.uiCamera);
        return new RectInt((int)r.xMin, (int)r.yMin, (int)r.width, (int)r.height);
    });

    /// <summary>
    /// Aims at the middle of the part: a rectangle at x 100 with width 50 is clicked at 125, after
    /// ToWindow turns screen coordinates into window ones.
    /// </summary>
    private void Click(Func<Component> part)
    {
        var r = ScreenRect(part);
        var (wx, wy) = game.ToWindow(r.x + r.width / 2f, r.y + r.height / 2f);
        Xdo.Click(game.window, wx, wy);
    }

    [Fact]
    public void The_result_shows_its_gain_and_goes_by_itself()
    {
        var panel = game.Invoke(() => UIManager.Show<BattleResultPanel>()!.SetContent(5, 12));
        game.StepFrames(20);
        var shot = game.Screenshot("battle-result");
        Assert.True(Regions.Count(shot, ScreenRect(() => panel.line1Text!), p => Regions.Near(p, Gold, 30)) > 60, "the gold +5");
        Assert.True(Regions.Count(shot, ScreenRect(() => panel.line2Text!), p => Regions.Luminance(p) > 0.7f) > 40, "the 12");
        // No click is sent, so the wait passes only if the panel hides itself within five seconds.
        game.WaitUntil(() => !panel.isShow, "the result's own hide", TimeSpan.FromSeconds(5));
    }

    [Fact]
    public void A_player_picks_the_pet_then_a_skill_slot_and_cancels_the_confirmation()
    {
        var record = new WindowMessageData { messageType = MessageType.WN_Recv, windowType = WindowMessageType.WINDOW_MESSAGETYPE_PETSKILLSHOP, seqNo = 61, objIndex = 62 };
        var pets = game.Invoke(() =>
        {
            var window = UIManager.Show<UI_WindowsMessageSelectPet>()!;
            window.SetData(record);
            window.BuildNewMessage("1", "500", "撕咬");
            return window;
        });
        game.WaitUntil(() => pets.state == UIPanelState.Show, "the pet choice");
        var shot = game.Screenshot("battle-select-pet");
        var second = ScreenRect(() => pets.petPickButtonList[2]!);
        Assert.True(Regions.Share(shot, second, p => Regions.Near(p, SlotColour, 10)) > 0.3f, "the third pet's button");
        // The constructor left index 1 without a pet, so its button must refuse input.
        Assert.False(game.Invoke(() => pets.petPickButtonList[1]!.button!.interactable));

        Click(() => pets.petPickButtonList[2]!);
        // The pattern fails both while the second window does not exist yet and while it is still
        // opening.
        game.WaitUntil(() => UIManager.FindPanel<UI_WindowsMessageSelectSkill>(false) is { state: UIPanelState.Show }, "the skill slot choice");
        var skills = game.Invoke(() => UIManager.FindPanel<UI_WindowsMessageSelectSkill>(false)!);
        Assert.Equal(2, game.Invoke(() => skills.petSlot));
        // maxSkill is 3, so the first three of seven children are active, including slots 1 and 2
        // that hold no skill.
        Assert.Equal(new[] { true, true, true, false, false, false, false },
            game.Invoke(() => Enumerable.Range(0, 7).Select(i => skills.selectSkillButtonParent!.GetChild(i).gameObject.activeSelf).ToArray()));
        game.Screenshot("battle-select-skill");

        Click(() => skills.selectSkillButtonParent!.GetChild(0));
        game.WaitUntil(() => skills.warningPanel!.activeSelf, "the confirmation");
        Click(() => skills.cancelButton!);
        game.WaitUntil(() => !skills.warningPanel!.activeSelf, "the confirmation closed");
        // Cancelling takes away the confirmation alone; the slot choice must stay open for another
        // pick.
        Assert.True(game.Invoke(() => skills.isShow));
    }
}
