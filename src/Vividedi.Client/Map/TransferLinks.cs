using Vividedi.Client.Core.Hub;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Map;

/// <summary>
/// The transfer bar (the transfer slider panel): a bar that fills for some seconds, broken off when the player walks,
/// that runs its action once full. Until the panel is built, the default logs the request and runs the action at once.
/// </summary>
[SeamHolder]
public static class TransferLinks
{
    static TransferLinks()
    {
        Vividedi.Engine.Loop.EngineStatics.Register(Reset);
        Reset();
    }

    /// <summary>Shows the bar: (seconds, broken off when the player moves, running text, broken-off text, action when full).</summary>
    public static Action<float, bool, string, string, Action> showTransferSlider = null!;

    public static void Reset() => showTransferSlider = (seconds, _, text, _, done) =>
    {
        Log.Info("The transfer bar \"{0}\" ({1} s) waits for its panel; its action runs at once", text, seconds);
        done();
    };
}
