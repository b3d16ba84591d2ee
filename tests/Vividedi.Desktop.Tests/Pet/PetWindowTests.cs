/*
 * Plays the server's side by hand: the constructor pushes a pet record and its skill record, and
 * each test waits until the client has taken them in before it looks at a panel. One test goes
 * through the trainer's windows with mouse clicks and checks the single reply frame the client
 * sends. The other sets the pet on a panel directly and checks its texts and drawn pixels. Both
 * tests share one running game, so the constructor resets the player data and Dispose ends the
 * session.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Session;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;
using Vividedi.TestKit.Network;

namespace Vividedi.Desktop.Tests.Pet;

/// <summary>
/// The pet trainer's skill and the pet choice in the real start-up: a session in the sample town on the test kit's game
/// server, which sends the starter pet's records and the trainer's window; the player learns a skill with the mouse.
/// The pet detail view is opened through the panel manager on the same pet.
/// </summary>
public sealed class PetWindowTests : IClassFixture<WindowGame>, IDisposable
{
    /// <summary>
    /// Goes out in the pushed trainer window and has to come back unchanged in the client's answer.
    /// </summary>
    private const int Trainer = 920002;

    private readonly WindowGame game;
    private readonly WorldSession session;

    public PetWindowTests(WindowGame game)
    {
        this.game = game;
        // The game outlives a single test, so pet records left by an earlier one could satisfy the
        // wait at the end of this constructor before the new records arrive.
        game.Invoke(() => PlayerDataHolder.ResetData());
        session = new WorldSession(game, WorldSession.SampleTown, new Cell(53, 53));
        game.WaitUntil(() => GameManager.instance.Exists() && GameManager.instance!.uiProcesser != null, "the game hub");
        // Written straight into the client's data, not sent by the server; 1000 covers the 500 of
        // the skill chosen below.
        game.Invoke(() => PlayerDataHolder.playerData!.stoneGold = 1000);
        // The starter as the local server sends it: its full record, then its skills (冲撞 in the first slot).
        server.Push(MessageType.S_Recv, "K0|1|100410|80|80|0|0|0|100|1|20|15|20|100|60|0|0|40|7|0|0|0|新手绿虎||80|20|15|20|1|0|0,0|0,0|0,0|0,0|0||0|0|0|0|0|");
        // One filled slot followed by six empty ones. The wait below needs both records: the name
        // comes from K and the first skill's useFlag from W.
        server.Push(MessageType.S_Recv, "W0|1|0|1|冲撞|" + string.Concat(Enumerable.Repeat("||0|0||", 6)));
        game.WaitUntil(() => PlayerDataHolder.petDatas?[0] is { name: "新手绿虎" } p && p.petSkills[0].useFlag == 1, "the starter's records");
    }

    private GameServer server => session.server;

    public void Dispose() => session.Dispose();

    private void Click(Component c)
    {
        // The click lands on the middle of the component's rectangle, converted from screen to
        // window coordinates, so whatever covers that point would receive it instead.
        var at = game.Invoke(() => RectTransformUtility.ScreenRect((RectTransform)c.transform, UIManager.instance!.uiCamera)).center;
        var (wx, wy) = game.ToWindow(at.X, at.Y);
        Xdo.Click(game.window, wx, wy);
    }

    [Fact]
    public void The_trainer_teaches_the_starter_a_skill_chosen_by_pet_and_slot()
    {
        // Two skills of four fields each follow the two titles and a 0: name, number, description
        // and a closing 0. The wait below therefore expects two skill buttons.
        server.Push(MessageType.WN_Recv, 9, 0, 61, Trainer, "驯兽师|宠物技能|0|撕咬|500|猛烈地撕咬敌人|0|守护|800|保护主人不受伤害|0");
        game.WaitUntil(() => UIManager.FindPanel<UI_WindowsMessageType6>(false) is { isShow: true } s && s.skillButtons.Count == 2, "the trainer's skills");
        game.StepFrames(30);
        var shop = game.Invoke(() => UIManager.FindPanel<UI_WindowsMessageType6>(false)!);
        Click(shop.skillButtons[0]);
        // The selection counts from one: clicking skillButtons[0] gives selectedIndex 1.
        game.WaitUntil(() => shop.selectedIndex == 1, "the first skill chosen");
        Click(game.Invoke(() => shop.transform.Find("Window/Submit")!));
        game.WaitUntil(() => UIManager.FindPanel<UI_WindowsMessageSelectPet>(false) is { isShow: true }, "the pet choice");
        game.StepFrames(30);

        var pets = game.Invoke(() => UIManager.FindPanel<UI_WindowsMessageSelectPet>(false)!);
        var starter = pets.petPickButtonList[0]!;
        // The name label wraps the server's text in noparse, so rich-text tags inside a pet name
        // would be shown as plain characters.
        Assert.Equal(("<noparse>新手绿虎</noparse>", "1", "80"), game.Invoke(() => (starter.petNameText!.text, starter.petLevelText!.text, starter.healthText!.text)));
        Assert.Equal("head_100410", game.Invoke(() => starter.avatarImage!.sprite?.name));
        Assert.Equal((true, true), game.Invoke(() => (starter.image1!.enabled, starter.image2!.enabled)));
        Assert.Equal(("attr_earth_large", "attr_wind_small"), game.Invoke(() => (starter.image1!.sprite!.name, starter.image2!.sprite!.name)));
        var shot = game.Screenshot("pet-choice");
        var head = Regions.Around(game.Invoke(() => RectTransformUtility.ScreenRect((RectTransform)starter.avatarImage!.transform, UIManager.instance!.uiCamera)));
        // A pixel counts as green with g above 150 and r below 140, so white and yellow ones are
        // left out; more than a fifth of the head's rectangle must pass.
        Assert.True(Regions.Share(shot, head, p => p.g > 150 && p.r < 140) > 0.2f, "the starter's green head");

        Click(starter);
        game.WaitUntil(() => UIManager.FindPanel<UI_WindowsMessageSelectSkill>(false) is { isShow: true }, "the skill slots");
        game.StepFrames(30);
        var slots = game.Invoke(() => UIManager.FindPanel<UI_WindowsMessageSelectSkill>(false)!);
        // Child 1 is the second slot, the first empty one, since 冲撞 fills the first.
        Click(game.Invoke(() => slots.selectSkillButtonParent!.GetChild(1)));
        game.WaitUntil(() => slots.warningPanel!.activeSelf, "the confirmation");
        Click(slots.submitButton!);
        // Picking the skill, the pet and the slot must send nothing by itself; the first WN_Send
        // frame belongs to the confirmation.
        game.WaitUntil(() => server.FramesOf(MessageType.WN_Send).Count == 1, "the answer");
        // The cell is the one the session started in, and 61 and the trainer's id repeat the
        // pushed window. In the text, choices count from one, so child 1 of the slots becomes 2,
        // and 500 is the number pushed with 撕咬.
        Assert.Equal(new object[] { 53, 53, 61, Trainer, 0, "1\\z1\\z2\\z500" }, server.FramesOf(MessageType.WN_Send)[0].Values);

        // The server's reply fills the second slot, so only five empty slots follow, keeping the
        // total at seven.
        server.Push(MessageType.S_Recv, "W0|1|0|1|冲撞||101|0|1|撕咬|猛烈地撕咬敌人" + string.Concat(Enumerable.Repeat("||0|0||", 5)));
        game.WaitUntil(() => PlayerDataHolder.petDatas![0]!.petSkills[1] is { useFlag: 1, name: "撕咬" }, "the skill in W");
    }

    [Fact]
    public void The_detail_view_shows_the_starters_figure_and_values()
    {
        // The login filled the shipped tables: the handbook's seventeen pets and the detail script's records.
        Assert.Equal((17, "新手绿虎", true, 401), game.Invoke(() => (PetDetailData.handbookEntries.Count, PetDetailData.FindNameByNumber(100410),
            PetDetailData.detailRecords.TryGetValue(402, out var r) && r.canSuperEvolve, r?.evolutionTargetId ?? 0)));
        var panel = game.Invoke(() =>
        {
            var p = UIManager.Show<PetShowPanel>()!;
            p.petData = PlayerDataHolder.petDatas![0];
            return p;
        });
        game.StepFrames(30);
        Assert.Equal((100410u, "新手绿虎"), game.Invoke(() => (panel.petAnimator!.animationDataID, panel.nameLabel!.text)));
        // The labels are told apart only by their position in this array, so adding or moving a
        // text under valueLabelRoot shifts the indexes checked below.
        var values = game.Invoke(() => panel.valueLabelRoot!.GetComponentsInChildren<UIText>().Select(t => t.text).ToArray());
        Assert.Equal(new[] { "1", "1", "140" }, values.Take(3));
        Assert.Equal("80", values[5]);
        var shot = game.Screenshot("pet-show");
        var figure = Regions.Around(game.Invoke(() => RectTransformUtility.ScreenRect((RectTransform)panel.petAnimator!.transform, UIManager.instance!.uiCamera)));
        Assert.True(Regions.Share(shot, figure, p => p.g > 140 && p.r < 140 && p.b < 140) > 0.01f, "the green tiger drawn");
    }
}
