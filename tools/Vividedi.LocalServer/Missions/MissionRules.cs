using Vividedi.LocalServer.Accounts;

namespace Vividedi.LocalServer.Missions;

/// <summary>
/// The mission rules of the local server, on the character record (changed only inside the store's change): event 101
/// (bring the village chief a loaf of bread) and event 102 (win three battles on the grass field), and the
/// role-development plan. The client reads the events as items "{number}|0|{text}|0" joined by "#", the text saying
/// whether the event runs or is over.
/// </summary>
public static class MissionRules
{
    public const int FirstEvent = 101, HuntEvent = 102;
    public const string Running = "进行中", Over = "已完成";
    public const string Bread = "面包";
    public const int BreadReward = 500;
    public const int HuntFloor = 1001, HuntBattles = 3;
    public const int HuntRewardMoney = 1000;
    public const string HuntRewardItem = "红药水";

    /// <summary>The reset code of event 102 (mission 2 of the client's mission file).</summary>
    public const string HuntResetCode = "1";

    public const int FeePerRebirth = 3000;

    /// <summary>The text of <c>Mission_Recv</c>: every event of the character.</summary>
    public static string EventsText(CharacterRecord c) =>
        string.Join("#", c.MissionEvents.Select(e => $"{e.Number}|0|{(e.Ended ? Over : Running)}|0"));

    public static MissionEventRecord? RunningEvent(CharacterRecord c, int number) => c.MissionEvents.FirstOrDefault(e => e.Number == number && !e.Ended);

    public static bool IsRunning(CharacterRecord c, int number) => RunningEvent(c, number) != null;

    /// <summary>
    /// The chief takes one loaf of bread while event 101 runs: 101 ends, 102 starts, 500 stone money are paid. Returns
    /// the bag slot the bread came from, or null when the hand-over does not apply (nothing changes then).
    /// </summary>
    public static int? HandOverBread(CharacterRecord c)
    {
        var first = RunningEvent(c, FirstEvent);
        var bread = c.Bag.Where(i => i.Name == Bread && i.Pile > 0).OrderBy(i => i.Slot).FirstOrDefault();
        if (first == null || bread == null) return null;
        bread.Pile--;
        if (bread.Pile == 0) c.Bag.Remove(bread);
        c.StoneGold = (int)Math.Min(int.MaxValue, (long)c.StoneGold + BreadReward);
        first.Ended = true;
        if (c.MissionEvents.All(e => e.Number != HuntEvent)) c.MissionEvents.Add(new MissionEventRecord { Number = HuntEvent });
        return bread.Slot;
    }

    /// <summary>
    /// A battle won on <paramref name="floor"/>: counts for 102 while it runs; the third ends it with the reward (1000 stone
    /// money and a 红药水 when the bag has room). True when it ended now.
    /// </summary>
    public static bool BattleWon(CharacterRecord c, int floor)
    {
        var hunt = RunningEvent(c, HuntEvent);
        if (hunt == null || floor != HuntFloor) return false;
        hunt.Progress++;
        if (hunt.Progress < HuntBattles) return false;
        hunt.Ended = true;
        c.StoneGold = (int)Math.Min(int.MaxValue, (long)c.StoneGold + HuntRewardMoney);
        var good = Shop.ShopCatalog.Goods.FirstOrDefault(g => g.Name == HuntRewardItem);
        var free = Items.ItemRules.FreeBagSlots(c);
        if (good != null && free.Count > 0)
            c.Bag.Add(new BagItem { Slot = free[0], Name = good.Name, Graphic = good.Graphic, Memo = good.Description, Pile = 1, Price = good.Price });
        return true;
    }

    /// <summary>Starts 102's count again while it runs; false when there is nothing to reset.</summary>
    public static bool ResetHunt(CharacterRecord c)
    {
        var hunt = RunningEvent(c, HuntEvent);
        if (hunt == null) return false;
        hunt.Progress = 0;
        return true;
    }

    /// <summary>The fee of joining the plan: 3000 stone money a rebirth.</summary>
    public static int JoinFee(CharacterRecord c) => Math.Max(0, c.Transmigration) * FeePerRebirth;

    /// <summary>Sub-command 30: "{1 or 0}|{plan}".</summary>
    public static string RoleDevelopText(CharacterRecord c) => $"{(c.RoleDevelop ? 1 : 0)}|{c.Plan}";
}
