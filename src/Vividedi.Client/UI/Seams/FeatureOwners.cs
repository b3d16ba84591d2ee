namespace Vividedi.Client.UI.Seams;

/// <summary>
/// The owners the feature operations wait for: panels and services of later subsystems.
/// An owner's name is its class name (a panel's name in the panel manager).
/// </summary>
/// <remarks>
/// When a subsystem builds an owner, the operations of the owner become direct calls and leave
/// <see cref="FeatureOps"/>, and the owner leaves this list (see <see cref="Seams"/>).
/// </remarks>
public static class FeatureOwners
{
    public static readonly FeatureOwner AuctionTransactionsPanel = new("AuctionTransactionsPanel");

    public static readonly FeatureOwner BarrageMessagePanel = new("BarrageMessagePanel");




    public static readonly FeatureOwner BubbleAndBarragePanel = new("BubbleAndBarragePanel");






















    public static readonly FeatureOwner PetBackTransferPanel = new("PetBackTransferPanel");


    public static readonly FeatureOwner PetInfoPanel = new("PetInfoPanel");

    public static readonly FeatureOwner PetPanel = new("PetPanel");













    public static readonly FeatureOwner TaskAndGroupSidebar = new("TaskAndGroupSidebar");








    /// <summary>The in-window web view: on the desktop pages open in the system browser instead.</summary>
}
