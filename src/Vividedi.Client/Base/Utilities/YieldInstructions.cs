using Vividedi.Engine.Routines;

namespace Vividedi.Client.Base.Utilities;

/// <summary>Shared waits, made once and reused by every routine that waits for them.</summary>
public static class YieldInstructions
{
    public static readonly WaitForEndOfFrame EndOfFrame = WaitForEndOfFrame.Instance;
    public static readonly WaitForFixedUpdate FixedUpdate = WaitForFixedUpdate.Instance;
}
