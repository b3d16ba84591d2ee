namespace Vividedi.Client.UI.Transitions;

/// <summary>The direction of a screen transition; what each looks like is up to the effect kind.</summary>
public enum TransitionDirection
{
    In = 0,
    Out = 1,
}
