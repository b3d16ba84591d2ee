/*
 * Checks the healing that runs outside battle: who is chosen, when the spell is cast and what
 * starts or ends the timer. The choice is tested directly through FairyHealTarget; the timer is
 * tested on a hub, with the server's MU_Send frames as evidence of casts. SetUpPlayer writes to
 * the static player records that the hub reads, so tests change hp, mp or fame there while the
 * timer runs. The fairy settings come from the rig's recording links.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Battle.AutoFight;
using Vividedi.Client.Session;
using Vividedi.Client.Tests.World.Data;
using Vividedi.Client.UI;

namespace Vividedi.Client.Tests.Core;

[Collection("Host")]
public class GameManagerFairyHealTests
{
    private const string PetFairy = "滋润术";

    /// <summary>
    /// Fills pet slots 1 and 3 and leaves the others null. Both spells bear the same name, but the
    /// first has useFlag 0, so a correct search has to pass over it and settle on index 3, which
    /// costs 10 mp.
    /// </summary>
    private static void SetUpPlayer(int hp, int battlePetHp, int ridePetHp, short battlePet = 1, int ridePet = 3)
    {
        PlayerDataHolder.playerData = new PlayerData { hp = hp, maxHp = 100, mp = 50, battlePetID = battlePet, ridePetID = ridePet };
        PlayerDataHolder.petDatas = new PetData[5];
        PlayerDataHolder.petDatas[1] = new PetData { hp = battlePetHp, maxHp = 200 };
        PlayerDataHolder.petDatas[3] = new PetData { hp = ridePetHp, maxHp = 200 };
        PlayerDataHolder.magicDatas = new[]
        {
            new MagicData { index = 1, useFlag = 0, name = PetFairy, mp = 1 },
            new MagicData { index = 3, useFlag = 1, name = PetFairy, mp = 10 },
        };
        PlayerDataHolder.location = new Cell(12, 34);
    }

    /// <summary>
    /// The limit of 60 percent is exclusive: with 100 max hp the player is healed at 59 but not at
    /// 60, and a pet with 200 is healed at 119 but not at 120. The result is 0 for the player, the
    /// slot plus one for a pet (slot 3 gives 4) and -1 for nobody.
    /// </summary>
    [Theory]
    // player hp, battle pet hp, ride pet hp (of 200), battle pet slot, fairy -> target
    [InlineData(59, 100, 100, 1, "治愈术", 0)]
    [InlineData(59, 10, 10, 1, PetFairy, 0)] // the player first
    [InlineData(60, 119, 10, 1, PetFairy, 2)] // then the battle pet (slot 1)
    [InlineData(60, 120, 119, 1, PetFairy, 4)] // then the ridden pet (slot 3)
    [InlineData(60, 10, 10, -1, PetFairy, 4)] // no battle pet
    [InlineData(60, 10, 10, 1, "治愈术", -1)] // only a fairy with the mark heals pets
    [InlineData(10, 100, 100, 1, "", -1)] // no fairy set
    [InlineData(60, 120, 120, 1, PetFairy, -1)]
    public void WhoIsHealed(int hp, int battlePetHp, int ridePetHp, short battlePet, string fairy, int target)
    {
        using var host = new Vividedi.Engine.Testing.TestHost();
        SetUpPlayer(hp, battlePetHp, ridePetHp, battlePet);
        var config = new AutoFightConfig { specialFairyName = fairy, specialHpPercent = 60 };
        Assert.Equal(target, GameManager.FairyHealTarget(HeldRecords.Player, config));
    }

    [Fact]
    public void TheHealCastsEveryHalfSecondUntilNobodyNeedsIt()
    {
        using var rig = new GameHubRig();
        var hub = rig.StartSession();
        SetUpPlayer(30, 200, 200);
        // Switch and fairy name must be set before the login reply is pushed, since the start is
        // refused while the heal is switched off.
        rig.Links.Fairy.enableSpecialFairyHeal = true;
        rig.Links.Fairy.specialFairyName = PetFairy;
        rig.Push(MessageType.CharacterLogin_Recv, "successful", ""); // the login starts the heal

        // 0.45 s and then 0.1 s bracket the first tick at half a second.
        rig.Host.StepSeconds(0.45f);
        Assert.Empty(rig.Server.FramesOf(MessageType.MU_Send));
        rig.Host.StepSeconds(0.1f);
        rig.Pump(() => rig.Server.FramesOf(MessageType.MU_Send).Count == 1, "cast");
        var cast = rig.Server.FramesOf(MessageType.MU_Send)[0];
        Assert.True(cast.CheckValid);
        // The player's cell (12, 34), the index 3 of the usable spell, and target 0 for the
        // player.
        Assert.Equal(new object[] { 12, 34, 3, 0 }, cast.Values);

        // Not during a battle, nor with too few magic points; the timer keeps running.
        BattleDataHolder.isInBattle = true;
        rig.Host.StepSeconds(1f);
        BattleDataHolder.isInBattle = false;
        // One point below the spell's cost of 10.
        HeldRecords.Player.mp = 9;
        rig.Host.StepSeconds(1f);
        Assert.True(hub.isFairyHealRunning);

        // Both pets are at 200 of 200, so with the player full the next tick finds no target and
        // ends the timer.
        HeldRecords.Player.hp = 100;
        rig.Host.StepSeconds(0.5f);
        Assert.False(hub.isFairyHealRunning);
        // Still a single cast in total, which shows that the ticks in battle and with 9 mp sent
        // nothing.
        Assert.Single(rig.Server.FramesOf(MessageType.MU_Send));
    }

    [Fact]
    public void StartRulesFameAndFreeFairyOnTheTrialFloors()
    {
        using var rig = new GameHubRig();
        // No login here, so no reply starts the heal and each start below is a direct call.
        var hub = rig.CreateHub();
        SetUpPlayer(30, 200, 200);
        var fairy = rig.Links.Fairy;
        fairy.specialFairyName = PetFairy;

        hub.StartAutoFairyHeal();
        Assert.False(hub.isFairyHealRunning); // switched off

        fairy.enableSpecialFairyHeal = true;
        BattleDataHolder.isInBattle = true;
        hub.StartAutoFairyHeal();
        Assert.False(hub.isFairyHealRunning);
        BattleDataHolder.isInBattle = false;

        // 2000 is the first refused value, as 1999 is accepted below. The refusal also clears the
        // switch, which is why it is set again before the next start.
        HeldRecords.Player.fame = 2000;
        hub.StartAutoFairyHeal();
        Assert.False(hub.isFairyHealRunning);
        Assert.False(fairy.enableSpecialFairyHeal);
        Assert.Equal(("您的声望值达到2000，无法使用战外回血功能", HintKind.Info), Assert.Single(SessionPanels.Hints));

        HeldRecords.Player.fame = 1999;
        fairy.enableSpecialFairyHeal = true;
        var fairySlot = HeldRecords.Magic[1];
        Assert.NotNull(fairySlot);
        fairySlot.mp = 0;
        Vividedi.Client.Tests.Map.MapStage.OnFloor(rig.Host, 40105, new Vividedi.Client.Base.Data.Cell(1, 1));
        hub.StartAutoFairyHeal();
        Assert.True(hub.isFairyHealRunning);
        // On this floor with a spell costing 0 the timer does start, but its first tick at 0.5 s
        // ends it and clears the switch.
        rig.Host.StepSeconds(0.55f);
        Assert.False(hub.isFairyHealRunning);
        Assert.False(fairy.enableSpecialFairyHeal);

        fairy.enableSpecialFairyHeal = true;
        hub.StartAutoFairyHeal();
        hub.StopAutoFairyHeal();
        Assert.False(hub.isFairyHealRunning);
    }
}
