using Vividedi.Engine.Loop;
using Vividedi.Engine;

namespace Vividedi.Client.Base.App;

/// <summary>
/// The game's clock as the server states it. The entity processor writes the server time, the map effects poll the
/// section of the day (there is no change event). Main thread only. The component itself has no behaviour.
/// </summary>
public sealed class TimeManager : Behaviour
{
    static TimeManager()
    {
        EngineStatics.Register(() =>
        {
            serverTime = 0;
            timeSection = TimeSection.Noon;
            loginGameTime = 0f;
        });
    }

    /// <summary>The server's time as the last server message gave it; 0 before any.</summary>
    public static long serverTime { get; set; }

    /// <summary>The section of the in-game day; Noon before any server message.</summary>
    public static TimeSection timeSection { get; set; } = TimeSection.Noon;

    /// <summary>The game time recorded at login.</summary>
    public static float loginGameTime { get; set; }
}
