using Vividedi.Client.Base.Seams;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.Features.Battle;

/// <summary>
/// The pet effect table a hit's impact consults: the animation a striker's pet number plays on the struck unit, and
/// whether it plays raised. Empty until the pet effects are loaded by their panel.
/// </summary>
[SeamHolder]
public static class BattlePetEffects
{
    static BattlePetEffects()
    {
        EngineStatics.Register(Reset);
        Reset();
    }

    /// <summary>The entry of a pet number, or null when the table holds none.</summary>
    public static Func<int, (uint animation, bool lifted)?> lookup { get; set; } = _ => null;

    private static void Reset() => lookup = _ => null;
}
