/*
 * Drives two small pet list components directly on a bare test host, with hand-made sign objects
 * in place of a loaded layout. Each test feeds one component a sequence of states, because what
 * matters is how much of an earlier state the later one leaves standing.
 */
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Features.World.Panels.Character;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Pet;

[Collection("Host")]
public class PetRowTests
{
    [Fact]
    public void A_row_keeps_the_ride_sign_going_to_battle_until_it_is_ready_again()
    {
        using var host = new Vividedi.Engine.Testing.TestHost();
        var row = new GameObject("Row").AddComponent<SamplePetPanel>();
        var battle = new GameObject("Battle");
        var ride = new GameObject("Ride");
        // Both signs start hidden, so one found active later was switched on by UpdatePetState.
        battle.SetActive(false);
        ride.SetActive(false);
        row.petStatusSigns = new GameObject?[] { battle, ride };
        row.UpdatePetState(PetPanel.PetStatus.Ride);
        row.UpdatePetState(PetPanel.PetStatus.Battle);
        // petStatus holds just the latest state while the signs add up, so the visible signs alone
        // do not tell the state.
        Assert.Equal((true, true, PetPanel.PetStatus.Battle), (battle.activeSelf, ride.activeSelf, row.petStatus));
        row.UpdatePetState(PetPanel.PetStatus.Ready);
        Assert.Equal((false, false), (battle.activeSelf, ride.activeSelf));
    }

    [Fact]
    public void A_mount_entry_in_state_2_keeps_the_marks_of_the_last_state()
    {
        using var host = new Vividedi.Engine.Testing.TestHost();
        var item = new GameObject("Entry").AddComponent<PetItem>();
        (item.wrong, item.right) = (new GameObject("Wrong"), new GameObject("Right"));
        item.UpdatePetInfo(new MountEntry("马", 7, 1, "", "说明", 101005));
        // State 1 has switched right on and wrong off; state 2 replaces the name and id but leaves
        // both marks as they were.
        item.UpdatePetInfo(new MountEntry("牛", 8, 2, "", "另一个", 101006));
        Assert.Equal((false, true, "牛", 101006), (item.wrong.activeSelf, item.right.activeSelf, item.petName, item.petId));
    }
}
