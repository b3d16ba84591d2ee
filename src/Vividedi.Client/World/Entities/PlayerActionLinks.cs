using Vividedi.Client.Core.Hub;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.World.Entities;

/// <summary>
/// The chat window's emote bar (the player action panel), which plays a player action on the local player and tells
/// the server. Until the panel is built, the default logs the action and reports it as not played.
/// </summary>
[SeamHolder]
public static class PlayerActionLinks
{
    static PlayerActionLinks()
    {
        Vividedi.Engine.Loop.EngineStatics.Register(Reset);
        Reset();
    }

    /// <summary>Plays the action; true when it was played.</summary>
    public static Func<int, bool> doAnimationAction = null!;

    public static void Reset() => doAnimationAction = action =>
    {
        Log.Info("The player action {0} waits for the player action panel", action);
        return false;
    };
}
