namespace Vividedi.Client.Features.Battle.Flow;

/// <summary>
/// The walk to a team that a battle start ends: whether it runs and how to stop it. The composition root plugs in
/// the nearby panel's walk; without it nothing runs.
/// </summary>
public static class TeamUpTrip
{
    private static Func<bool> going = static () => false;
    private static Action stop = static () => { };

    /// <summary>Plugs in the walk's state and its stop.</summary>
    public static void Use(Func<bool> isGoing, Action stopIt)
    {
        going = isGoing ?? (static () => false);
        stop = stopIt ?? (static () => { });
    }

    public static bool isGoing => going();

    public static void Stop() => stop();
}
