using System.Collections;
using Vividedi.Client.Core.Hub;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Battle.Actions;

/// <summary>What the action kinds play until their routines on the battle units exist: a log line, then the end.</summary>
internal static class PendingPlayback
{
    [Seam]
    public static IEnumerator Of(BattleAction action)
    {
        Log.Info("Battle action B{0} ({1}) has no playback yet", action.kind, action.GetType().Name);
        yield break;
    }
}
