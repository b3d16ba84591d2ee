namespace Vividedi.Engine.Loop;

/// <summary>The phases of one frame, in the order they run.</summary>
public enum FramePhase
{
    /// <summary>Time is advanced and input sampled.</summary>
    Input = 1,
    /// <summary>Zero or more fixed steps: FixedUpdate, physics hooks, fixed waits (hooks run once per step).</summary>
    FixedStep = 2,
    /// <summary>The main-thread queue runs what was posted.</summary>
    MainThreadQueue = 3,
    /// <summary>The event system: UI ray casts, world colliders, Submit/Cancel.</summary>
    Events = 4,
    /// <summary>Start of newly enabled components, then Update in creation order.</summary>
    Update = 5,
    /// <summary>Routines resume; scaled and unscaled timers fire.</summary>
    Routines = 6,
    /// <summary>Tweens step.</summary>
    Tweens = 7,
    /// <summary>Animators and particles step.</summary>
    Animation = 8,
    /// <summary>LateUpdate in creation order.</summary>
    LateUpdate = 9,
    /// <summary>UI rebuild: layout, text layout, their generated hooks.</summary>
    UIRebuild = 10,
    /// <summary>Cameras render.</summary>
    Render = 11,
    /// <summary>End of frame: end-of-frame waits, frame delays, captures.</summary>
    EndOfFrame = 12,
    /// <summary>Destroyed objects are removed; a scene whose load finished is activated.</summary>
    Cleanup = 13,
}
