using Vividedi.Engine;

namespace Vividedi.Client.Base.Platform;

/// <summary>
/// On a phone, the scene component that makes the soft keyboard of text fields behave. The desktop has no soft
/// keyboard, so only its list remains: the objects whose touch keeps the keyboard open, which the input areas fill
/// (<see cref="Vividedi.Client.UI.InputFields.IgnoreHideKeyboardArea"/>). Emptied by the static reset.
/// </summary>
public sealed class AndroidKeyboardFixer : Behaviour
{
    static AndroidKeyboardFixer()
    {
        Vividedi.Engine.Loop.EngineStatics.Register(() => ignoreHideKeyboardObjects.Clear());
    }

    /// <summary>Objects a touch on which keeps the keyboard open.</summary>
    public static readonly List<GameObject> ignoreHideKeyboardObjects = new();
}
