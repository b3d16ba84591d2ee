using Vividedi.Client.Core.Hub;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.UI.Hud;

/// <summary>
/// What the channelled-action bar needs of the local player, whose owners come later: whether the movement controller
/// reports the player moving, and the player's guard effect and transfer animation. Listed in <see cref="Seams"/>.
/// </summary>
[SeamHolder]
public static class TransferLinks
{
    static TransferLinks()
    {
        EngineStatics.Register(Reset);
        Reset();
    }

    /// <summary>The player's movement controller reports the player moving.</summary>
    public static Func<bool> playerIsMoving = null!;

    /// <summary>Plays the guard effect on the player and starts the player's transfer animation (number 120029) in its idle loop.</summary>
    public static Action<uint> startTransferAnimation = null!;

    /// <summary>Resets and hides the player's transfer animation.</summary>
    public static Action stopTransferAnimation = null!;

    public static void Reset()
    {
        playerIsMoving = () => false;
        startTransferAnimation = number => Log.Info("[link] PlayerManager transfer animation {0}", number);
        stopTransferAnimation = () => Log.Info("[link] PlayerManager transfer animation stopped");
    }
}
