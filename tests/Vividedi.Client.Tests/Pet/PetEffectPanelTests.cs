/*
 * Runs the pet panel's effects page on the shipped UI against a test server that answers in plain
 * text. A Rig prepares pets and static state, opens the page, reads the client's requests in turn
 * and feeds answers back. An answer starting with 1 carries the effect table, 3 the effects owned
 * by the pets, and 2 the new state of one pet. The table has to come first, since the page shows
 * no rows or pet details without it.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Features.World.Panels.Decorate;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Client.UI;
using Vividedi.Engine;
using Vividedi.TestKit.Network;

namespace Vividedi.Client.Tests.Pet;

[Collection("Host")]
public class PetEffectPanelTests
{
    // Effect 1 for gold, 6 for diamonds, 8 only from an event; 8 is drawn raised, 6 is not.
    private const string Table = "1|1,烈焰,d,118006,1000,1,|6,冰霜,d,118004,20,2,|8,雷霆,d,118023,0,0,活动获得|";

    private sealed class Rig : IDisposable
    {
        public readonly DialogRig Dialogs = DialogRig.WithShippedUi();
        /// <summary>
        /// Counts the requests already read, so that a call to NextRequest moves on by one.
        /// </summary>
        private int seen;

        public Rig(params PetData?[] pets)
        {
            Dialogs.Hub.Server.DefinePetSends();
            // The effect table is static and outlives a test, so it is set up again for every rig.
            PetEffectPanel.InitDict();
            PlayerDataHolder.playerData = new PlayerData { battlePetID = -1, ridePetID = -1 };
            // There are five slots and a pet's position in the argument list is its slot; more
            // than five pets would overrun the array.
            var slots = new PetData?[5];
            for (int i = 0; i < pets.Length; i++) slots[i] = pets[i];
            PlayerDataHolder.petDatas = slots;
            // Raised once the new array is in place, so that listeners read the new pets.
            PlayerDataHolder.RefreshData(DataChangeKind.PetData);
        }

        /// <summary>
        /// Looks the panel up at every access and shows it if there is none, so callers need not
        /// care whether it is open yet.
        /// </summary>
        public PetPanel Panel => UIManager.FindPanel<PetPanel>(false) ?? Dialogs.Show<PetPanel>();
        public PetEffectPanel Page => Panel.PetEffectPanel!;

        public PetEffectPanel Open()
        {
            PetPanel.OpenSubPanel(PetPanel.PetSubPanel.PetEffectPanel, null);
            return Page;
        }

        /// <summary>The next effects request the client sent.</summary>
        public string NextRequest()
        {
            // Raised first because Requests takes the number of frames wanted; the newest then
            // sits at seen - 1. A test that does not care about a request must still read it to
            // reach the one after.
            seen++;
            var frames = Dialogs.Requests(seen);
            return (string)frames[seen - 1].Values![1];
        }

        public void Answer(string text)
        {
            Dialogs.Answer(PetEffectPanel.Feature, text);
            // One frame lets the page take in the answer before the test looks at it.
            Dialogs.Hub.Host.StepFrames(1);
        }

        public void Dispose()
        {
            Vividedi.Client.Session.ClientComposition.PlugInFeatures();
            Dialogs.Dispose();
        }
    }

    /// <summary>
    /// A useFlag of 1 makes the slot count as holding a pet, and the index matches the slot number
    /// used in server answers.
    /// </summary>
    private static PetData Pet(int slot) => new() { index = slot, useFlag = 1, name = "宠物" + slot, animationDataID = 100410, level = 5, maxSkill = 7 };

    private static SampleEffect Entry(PetEffectPanel page, int id) => page.effectEntries.Single(e => e.effectData!.id == id);

    private static void Choose(PetEffectPanel page, int id) => Entry(page, id).toggle!.isOn = true;

    [Fact]
    public void The_first_opening_asks_for_the_table_and_pets_before_the_table_wait_under_the_pull_hint()
    {
        using var rig = new Rig(Pet(0));
        var page = rig.Open();
        Assert.Equal(PetEffectPanel.TableRequest, rig.NextRequest());
        // A pet's part is its slot, the worn effect or 0, then pairs of effect id and seconds
        // left. Here pet 0 wears nothing and owns effect 1.
        rig.Answer("3@0|0|1,0|@");
        Assert.Equal((true, false, false), (page.pullHint!.activeSelf, page.leftPanel!.activeSelf, page.petEffectInfo!.activeSelf));

        rig.Answer(Table);
        Assert.Equal((false, true, true), (page.pullHint.activeSelf, page.leftPanel.activeSelf, page.petEffectInfo.activeSelf));
        // Rows take their object names from the fourth field of the table and keep its order.
        Assert.Equal(new[] { "118006", "118004", "118023" }, page.effectEntries.Select(e => e.gameObject.name));

        // Leaves the page and comes back: the table is already there, so the second opening asks
        // for the owned effects alone.
        PetPanel.OpenSubPanel(PetPanel.PetSubPanel.PetInfoPanel, null);
        rig.Open();
        Assert.Equal(PetEffectPanel.OwnedRequest, rig.NextRequest());
    }

    [Fact]
    public void The_buttons_follow_the_worn_the_owned_and_a_foreign_effect()
    {
        using var rig = new Rig(Pet(0));
        var page = rig.Open();
        rig.Answer(Table);
        // Pet 0 wears 1 and owns 1 and 6. Zero seconds still counts as owned, and such an effect
        // stays usable.
        rig.Answer("3@0|1|1,0|6,0|@");
        (int effect, bool unload, bool equip, bool equipOn, bool buy, bool hold, bool price)[] cases =
        {
            (1, true, false, true, false, true, false),  // worn
            (6, false, true, true, false, true, false),  // owned
            (8, false, true, false, true, false, true),  // neither
        };
        foreach (var c in cases)
        {
            Choose(page, c.effect);
            // Choosing a row must switch the previous one off.
            Assert.Equal(new[] { c.effect }, page.effectEntries.Where(e => e.toggle!.isOn).Select(e => e.effectData!.id));
            Assert.Equal(c, (c.effect, page.unloadBtn!.gameObject.activeSelf, page.equipBtn!.gameObject.activeSelf, page.equipBtn.interactable,
                page.buyBtn!.gameObject.activeSelf, page.holdBtn!.gameObject.activeSelf, page.effectPriceGroup!.activeSelf));
        }
        // Effect 8 comes only from an event: its text stands instead of a price and it cannot be bought.
        Assert.Equal(("活动获得", true, false), (page.effectMethods!.text, page.effectMethods!.gameObject.activeSelf, page.buyBtn!.interactable));
        // The BeChosen mark follows the worn effect and not the selected row, which is 8 at this
        // point.
        Assert.True(Entry(page, 1).transform.Find("BeChosen")!.gameObject.activeSelf);
        Assert.False(Entry(page, 6).transform.Find("BeChosen")!.gameObject.activeSelf);

        // The filter lists only the pet's own effects.
        page.showEffect!.isOn = true;
        Assert.Equal(new[] { true, true, false }, page.effectEntries.Select(e => e.gameObject.activeSelf));
    }

    [Fact]
    public void A_worn_effect_missing_from_the_list_selects_nothing()
    {
        using var rig = new Rig(Pet(0));
        var page = rig.Open();
        rig.Answer(Table);
        // Effect 30 is worn and owned but is not among the table's 1, 6 and 8, so there is no row
        // to select.
        rig.Answer("3@0|30|30,0|@");
        Assert.All(page.effectEntries, e => Assert.False(e.toggle!.isOn));
    }

    [Fact]
    public void Without_a_pet_in_use_no_row_is_on_and_the_no_pet_hint_shows()
    {
        // The slot holds an object, but with useFlag 0 it counts as empty.
        using var rig = new Rig(new PetData { index = 0, useFlag = 0 });
        var page = rig.Open();
        rig.Answer(Table);
        Assert.Null(page.currentPetData);
        Assert.All(page.petRows, r => Assert.False(r.toggle!.isOn));
        Assert.Equal((true, false), (page.noPetHint!.activeSelf, page.petEffectInfo!.activeSelf));
    }

    /// <summary>
    /// The first tick takes a second off before the text is seen: 90062 becomes 86400 + 3600 + 60 +
    /// 1, 62 becomes 61, and 1 becomes 0, which hides the time.
    /// </summary>
    [Theory]
    [InlineData(90062, "1天1小时1分1秒")]
    [InlineData(62, "1分1秒")]
    [InlineData(1, null)]
    public void The_remaining_time_shows_on_the_first_tick(int seconds, string? shown)
    {
        using var rig = new Rig(Pet(0));
        var page = rig.Open();
        rig.Answer(Table);
        rig.Answer($"3@0|0|1,{seconds}|@");
        Choose(page, 1);
        // Just over a second, enough for one tick but not for two.
        rig.Dialogs.Hub.Host.StepSeconds(1.05f);
        Assert.Equal(shown is not null, page.effectTime!.activeSelf);
        if (shown is not null) Assert.Equal(shown, page.effectValTime!.text);
    }

    [Fact]
    public void Seconds_count_from_their_arrival_and_a_purchase_leaves_the_other_pets_seconds()
    {
        using var rig = new Rig(Pet(0), Pet(1));
        var page = rig.Open();
        rig.Answer(Table);
        rig.Answer("3@0|0|1,3600|@1|0|1,500|@");
        rig.Dialogs.Hub.Host.StepSeconds(125f);
        // Another row is chosen first, so that choosing 1 is a real change of selection after the
        // 125 seconds.
        Choose(page, 6);
        Choose(page, 1);
        rig.Dialogs.Hub.Host.StepSeconds(1.05f);
        // The waiting time counts although the row was not being shown: 3600 - 125 - 1 = 3474,
        // which is 57 × 60 + 54.
        Assert.Equal("57分54秒", page.effectValTime!.text); // 3475 left when chosen, one tick later

        // Pet 1 buys effect 6; its answer stores its own copies and leaves pet 0's as they were.
        rig.Answer("2|1|0|1,500|6,2592000|");
        var pets = PlayerDataHolder.petDatas!;
        // The stored seconds stay as the server sent them; the time gone by is reckoned apart from
        // them.
        Assert.Equal(3600, pets[0]!.effectAnimDict[1].expireTime);
        Assert.Equal((500, 2592000), (pets[1]!.effectAnimDict[1].expireTime, pets[1]!.effectAnimDict[6].expireTime));
        // Shared objects would let one pet's seconds overwrite another's or those in the table, so
        // the copies must be distinct.
        Assert.NotSame(pets[0]!.effectAnimDict[1], pets[1]!.effectAnimDict[1]);
        Assert.NotSame(PetEffectPanel.s_EffectDataDict[1], pets[1]!.effectAnimDict[1]);
    }

    [Fact]
    public void Bad_server_fields_are_skipped_and_the_rest_applies()
    {
        using var rig = new Rig(Pet(0));
        var page = rig.Open();
        // Effect 2 has too few fields and effect 3 has a picture that is no number; both are left
        // out, and the rows around them remain.
        rig.Answer("1|1,烈焰,d,118006,1000,1,|2,短|3,x,d,nope,1,1,|6,冰霜,d,118004,20,2,|");
        Assert.Equal(new[] { 1, 6 }, page.effectEntries.Select(e => e.effectData!.id));
        // Slot 9 is out of range, x is no slot, and the lone 0 lacks a worn effect. The last part
        // applies, without its bad pairs 7 and 6,x.
        rig.Answer("3@9|1|1,0|@x|1|1,0|@0@0|6|6,0|7|6,x|@");
        Assert.Equal(6, PlayerDataHolder.petDatas![0]!.effectEquipAnimID);
        // Slot 7 does not exist and the second answer has no slot at all, so pet 0 must keep
        // effect 6.
        rig.Answer("2|7|1|1,0|");
        rig.Answer("2");
        Assert.Equal(6, PlayerDataHolder.petDatas![0]!.effectEquipAnimID);
    }

    [Fact]
    public void Buying_equipping_and_taking_off_send_their_requests()
    {
        using var rig = new Rig(Pet(0));
        var page = rig.Open();
        // Drops the request made by opening the page, so the next one read is the purchase.
        rig.NextRequest();
        rig.Answer(Table);
        rig.Answer("3@0|1|1,0|@");
        Choose(page, 6);
        page.BuyEffect();
        // The price and currency come from effect 6's table line, 20 and 2.
        Assert.Equal(("确定需要花 20 钻石", "购买[冰霜]攻击特效吗?", true), (page.purchasePanel_CurrencyText!.text, page.purchasePanel_Content!.text, page.purchasePanel_TipsText!.activeSelf));
        page.confirmBtn!.onClick.Invoke();
        Assert.Equal("1|0|6", rig.NextRequest());
        // The purchase window does not close at once, so time has to pass before it is checked.
        rig.Dialogs.Hub.Host.StepSeconds(0.3f);
        Assert.False(page.purChasePanel!.activeSelf);
        page.EquipEffect();
        Assert.Equal("2|0|6", rig.NextRequest());
        page.UnLoadEffect();
        // Taking off is sent as an equip request with effect 0.
        Assert.Equal("2|0|0", rig.NextRequest());
    }

    [Fact]
    public void The_stage_turns_its_backgrounds_raises_listed_effects_and_runs_one_preview()
    {
        using var rig = new Rig(Pet(0));
        var page = rig.Open();
        rig.Answer(Table);
        rig.Answer("3@0|0|@");
        var shown = new List<int>();
        // Six turns lead from background 0 through 5 and back to 0, which proves the wrap-around.
        for (int i = 0; i < 6; i++)
        {
            page.ChangeBackGround();
            shown.Add(page.backgroundShown);
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 0 }, shown);
        Assert.Same(page.backGroundSprites[0], page.backGround!.sprite);
        Assert.Equal(50f, page.EffectPosition(8).Y - page.EffectPosition(6).Y);

        var figure = page.playerPetAnim!.transform;
        var start = figure.position;
        page.PreviewEffect();
        Assert.True(page.previewRunning);
        rig.Dialogs.Hub.Host.StepSeconds(0.05f);
        var moved = figure.position;
        // Called while the first preview still runs; the flag must hold afterwards, and the
        // movement was recorded before this call, so it belongs to the first preview.
        page.PreviewEffect();
        rig.Dialogs.Hub.Host.StepSeconds(0.05f);
        Assert.NotEqual(start, moved);
        Assert.True(page.previewRunning);
    }
}
