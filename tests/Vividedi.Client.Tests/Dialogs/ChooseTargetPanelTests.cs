using Vividedi.Client.Base.Data;
using Vividedi.Client.Tests.World.Data;
using Vividedi.Client.UI.Dialogs;
using Vividedi.Engine.Testing;

namespace Vividedi.Client.Tests.Dialogs;

[Collection("Host")]
public class ChooseTargetPanelTests
{
    private static PartyInfo Member(int id, string name, short status = 0) =>
        new() { useFlag = 1, id = id, name = name, hp = 5, maxHp = 9, mp = 3, onlineStatus = status };

    [Fact]
    public void Entries_report_their_target_numbers()
    {
        using var host = new TestHost();
        var links = new RecordingFeatureLinks();
        PlayerDataHolder.ResetData();
        HeldRecords.Player.id = 100;
        HeldRecords.Player.name = "我";
        HeldRecords.Party[0] = Member(100, "我");
        HeldRecords.Party[1] = Member(101, "甲");
        HeldRecords.Party[3] = Member(103, "乙");
        HeldRecords.Pets[2] = new PetData { useFlag = 1, name = "小猫", level = 4, hp = 1, maxHp = 2 };
        var reported = new List<int>();
        using var panel = new TargetCandidates().SetCallback(reported.Add);
        panel.OnShow();

        foreach (var entry in panel.partyList.Where(e => e.shown)) entry.InvokeOnClickEvent();
        panel.selfTargetItem.InvokeOnClickEvent();
        Assert.Equal(new[] { false, false, true, false, false }, panel.petList.Select(e => e.shown));
        foreach (var entry in panel.petList) entry.InvokeOnClickEvent();
        Assert.Equal(new[] { 7, 9, 0, 3 }, reported);
        Assert.Equal(("我", "0", "0/0"), (panel.selfTargetItem.nameText, panel.selfTargetItem.levelOrMpText, panel.selfTargetItem.hpText));
        Assert.Equal(2, Vividedi.Client.Features.Pet.PetInfoPanel.currentSelectPetIndex);

        // The pet use is repeated after a passed slider verification.
        Vividedi.Client.Features.Account.MachineVerifyPanel.verifyCallBack!();
        Assert.Equal(3, reported.Last());

        // A member whose state is 3 is hidden.
        HeldRecords.Party[3] = Member(103, "乙", 3);
        PlayerDataHolder.RefreshData(DataChangeKind.PartyInfo);
        Assert.Equal(new[] { true, false, false, false }, panel.partyList.Select(e => e.shown));

        // Without a callback a tap does nothing.
        panel.SetCallback(null!);
        panel.selfTargetItem.InvokeOnClickEvent();
        Assert.Equal(5, reported.Count);
    }
}
