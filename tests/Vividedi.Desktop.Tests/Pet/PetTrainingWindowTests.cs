/*
 * Covers the training windows opened from the pet's info panel: learning and forgetting a skill,
 * feeding for intimacy, bonding and evolution. The tests start with OpenPetWindow, which logs in
 * and returns the info panel whose buttons and slots lead to the other windows. A click is
 * followed by a wait on the window and, where something is saved, on the local server's record.
 * Questions with a countdown are awaited twice, once while counting and once at its end, before
 * they are confirmed.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Features.Trade;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Scenes;
using Vividedi.Engine.UI;
using Vividedi.Engine;
using HudToolbar = Vividedi.Client.Features.Hud.Toolbar.Toolbar;

namespace Vividedi.Desktop.Tests.Pet;

/// <summary>
/// The training windows as a player reaches them against the local server: the starter's empty skill slot opens the
/// learning window, a skill is chosen and confirmed after the question's countdown, the server saves it and the slot
/// shows its icon; the intimacy window buys a food for gold and feeds it.
/// </summary>
public sealed class PetTrainingWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private readonly WindowGame game;
    private readonly LocalServerPoint local;

    public PetTrainingWindowTests(WindowGame game)
    {
        this.game = game;
        local = new LocalServerPoint(game);
    }

    public void Dispose()
    {
        local.Dispose();
        game.Invoke(() => Scenes.LoadScene(WindowStage.Name));
    }

    /// <summary>
    /// Looks the part up at the moment of the click and lets one frame pass for the client's
    /// reaction.
    /// </summary>
    private void ClickOn(Func<Transform?> part)
    {
        game.ClickOn(part);
        game.StepFrames(1);
    }

    /// <summary>
    /// Logs in, waits for the starter, opens the pet window by the toolbar and returns its info
    /// panel. The window must have reached the Show state, and five more frames let it settle
    /// before a test clicks in it.
    /// </summary>
    private PetInfoPanel OpenPetWindow()
    {
        LoginRoad.EnterTown(game);
        game.WaitUntil(() => PlayerDataHolder.petDatas?[0] is { name: "新手绿虎" }, "the starter");
        var toolbar = game.Invoke(() => UIManager.FindPanel<HudToolbar>(false)!);
        ClickOn(() => toolbar.FindButton("Pet")!.transform);
        game.WaitUntil(() => UIManager.IsPanelShow<PetPanel>(out var p) && p!.state == UIPanelState.Show, "the pet window");
        game.StepFrames(5);
        return game.Invoke(() => UIManager.FindPanel<PetPanel>(false)!.petInfoPanel!);
    }

    [Fact]
    public void A_skill_is_learnt_into_the_starters_empty_slot_after_the_countdown()
    {
        var info = OpenPetWindow();
        // Children count from 0, so this is the second skill slot; it matches Skills[1] on the
        // server's pet.
        ClickOn(() => info.activePetSkillsTrans!.GetChild(1));
        var learn = game.Invoke(() => info.petLearnSkillPanel!);
        game.WaitUntil(() => learn.gameObject.activeSelf && learn.allItems.Count == 8, "the skill list");
        game.StepFrames(3);
        game.Screenshot("pet-learn-skill");
        var entry = game.Invoke(() => learn.allItems[0]);
        ClickOn(() => entry.transform);
        game.WaitUntil(() => learn.itemDetail!.activeSelf, "the skill's detail");
        ClickOn(() => learn.learnBtn!.transform);
        game.WaitUntil(() => UIManager.IsPanelShow<SafeMessageBox>(out var box) && box!.isCounting, "the question counting");
        var question = game.Invoke(() => UIManager.FindPanel<SafeMessageBox>(false)!);
        // The question was seen counting just before, so false now means that the countdown has
        // ended and not that it has yet to start.
        game.WaitUntil(() => !question.isCounting, "the countdown's end");
        ClickOn(() => question.confirmButton!.transform);

        var pet = local.server.Server.Context.Accounts.Find("test")!.Characters[0].Pets[0];
        string name = game.Invoke(() => entry.skillName!.text);
        // The list may hold a single skill until the lesson is saved, so the count is checked
        // before index 1 is read.
        game.WaitUntil(() => pet.Skills.Count > 1 && pet.Skills[1].Name == name, "the lesson saved");
        game.WaitUntil(() => !learn.gameObject.activeSelf, "the learning window closed");
        var slot = game.Invoke(() => info.activePetSkillsTrans!.GetChild(1).GetComponent<Image>()!);
        // The slot must show the very sprite object that the look-up by name returns; an
        // equal-looking copy would not pass.
        game.WaitUntil(() => ReferenceEquals(slot.sprite, PetDetailData.GetSpriteByName(name)), "the slot's icon");
        game.Screenshot("pet-skill-learnt");

        // The learnt skill's slot opens the forgetting window beside it; the question waits three seconds.
        game.Invoke(() => UIManager.ClearPanel(nameof(SafeMessageBox), dropTemplate: false));
        // The same slot as before, but now that it holds a skill the click leads to the forgetting
        // window.
        ClickOn(() => info.activePetSkillsTrans!.GetChild(1));
        var forget = game.Invoke(() => info.petForgetSkillPanel!);
        game.WaitUntil(() => forget.gameObject.activeSelf && forget.skillName!.text == name, "the forgetting window");
        game.StepFrames(3);
        game.Screenshot("pet-forget-skill");
        ClickOn(() => forget.forgetBtn!.transform);
        game.WaitUntil(() => UIManager.IsPanelShow<SafeMessageBox>(out var box) && box!.isCounting, "the forget question counting");
        // The forgetting window is already closed while its question is still counting.
        Assert.False(game.Invoke(() => forget.gameObject.activeSelf));
        // Fetched anew, because the panel behind the earlier question has been cleared.
        var again = game.Invoke(() => UIManager.FindPanel<SafeMessageBox>(false)!);
        game.WaitUntil(() => !again.isCounting, "the forget countdown's end", TimeSpan.FromSeconds(10));
        ClickOn(() => again.confirmButton!.transform);
        // Forgetting blanks the name and keeps the entry, so index 1 is still valid afterwards.
        game.WaitUntil(() => pet.Skills[1].Name == "", "the skill forgotten");
    }

    [Fact]
    public void The_intimacy_window_buys_a_food_for_gold_and_feeds_it()
    {
        var info = OpenPetWindow();
        var record = local.server.Server.Context.Accounts.Find("test")!.Characters[0];
        // Copied before the purchase, because record is the live object and its Gold changes with
        // it.
        int gold = record.Gold;
        ClickOn(() => info.addIntimacyButton!.transform);
        var panel = game.Invoke(() => info.intimacyPanel!);
        // The button's text shows that the food will be bought and used in one step, which is why
        // a buy question follows.
        game.WaitUntil(() => panel.gameObject.activeSelf && panel.useButtonLabel!.text == IntimacyPanel.BuyAndUseText, "the intimacy window");
        game.StepFrames(20);
        game.Screenshot("pet-intimacy");
        ClickOn(() => panel.useButton!.transform);
        game.WaitUntil(() => UIManager.IsPanelShow<MessageBoxPanel>(out var box) && box!.state == UIPanelState.Show, "the buy question");
        var question = game.Invoke(() => UIManager.FindPanel<MessageBoxPanel>(false)!);
        ClickOn(() => question.confirmButton!.transform);
        // The price must be exactly 20 gold, and the intimacy must have risen too, so a food that
        // was paid for but not fed would not pass.
        game.WaitUntil(() => record.Gold == gold - 20 && record.Pets[0].Intimacy > 0, "the food bought and eaten");
        // The client's copy is awaited apart from the server's record, as it may change later.
        game.WaitUntil(() => PlayerDataHolder.petDatas![0]!.intimacy == record.Pets[0].Intimacy, "the new intimacy in the client");
    }

    [Fact]
    public void The_keepers_reborn_pet_bonds_and_its_evolution_window_counts_down()
    {
        var info = OpenPetWindow();
        // Sessions without a character are passed over, and the last one with a character is
        // taken.
        var session = local.server.Server.Sessions.Last(s => s.Character != null);
        // The gift is given on the server directly, without the keeper's dialog. Give returns null
        // when it succeeds, so any other result fails the test here.
        Assert.Null(Vividedi.LocalServer.Pets.PetKeeper.Give(local.server.Server.Context, session, Vividedi.LocalServer.Pets.PetKeeper.Gift.Reborn));
        // The slot is taken from the pet itself, found by name, and then serves as the index of
        // its row in the client.
        var reborn = session.Character!.Pets.Single(p => p.Name == Vividedi.LocalServer.Pets.PetKeeper.RebornPet);
        game.WaitUntil(() => info.samplePetItems[reborn.Slot].petData is { transmigration: 1 }, "the reborn pet's row");
        ClickOn(() => info.samplePetItems[reborn.Slot].transform);
        // The bond and evolution buttons act on the current pet, so the reborn pet must have
        // replaced the starter first.
        game.WaitUntil(() => info.currentPetData?.index == reborn.Slot, "the reborn pet current");

        ClickOn(() => info.entanglementBtn!.transform);
        var bond = game.Invoke(() => info.entanglementPanel!);
        // The window can be open before its button may be pressed, so interactable is awaited too.
        game.WaitUntil(() => bond.gameObject.activeSelf && bond.entanglementBtn!.interactable, "the bond window");
        game.StepFrames(20);
        game.Screenshot("pet-bond");
        ClickOn(() => bond.entanglementBtn!.transform);
        // The server's pet gets its master's name first, and the sign in the client is awaited
        // after that.
        game.WaitUntil(() => reborn.MasterName == "测试勇者", "the bond saved");
        game.WaitUntil(() => info.entanglementSign!.activeSelf, "the bond sign");

        ClickOn(() => info.evolutionButton!.transform);
        var evolution = game.Invoke(() => info.petEvolutionPanel!);
        game.WaitUntil(() => evolution.gameObject.activeSelf && evolution.petNameTextAfter!.text == "石角羊王", "the evolution answer");
        // The evolution button stays hidden during the countdown, so its appearance marks the end.
        game.WaitUntil(() => evolution.evolutionButton!.gameObject.activeSelf, "the end of the countdown");
        game.Screenshot("pet-evolution");
        // 500 gold do not make up the score: the server refuses and the pet stays.
        ClickOn(() => evolution.evolutionButton!.transform);
        // A refusal leaves nothing new to wait for, and a wait for the unchanged name would pass
        // at once. A fixed thirty frames gives a wrong evolution time to show.
        game.StepFrames(30);
        // A successful evolution would have changed this name to the one shown in
        // petNameTextAfter.
        Assert.Equal(Vividedi.LocalServer.Pets.PetKeeper.RebornPet, reborn.Name);
        Assert.True(game.Invoke(() => evolution.gameObject.activeSelf));
    }
}
