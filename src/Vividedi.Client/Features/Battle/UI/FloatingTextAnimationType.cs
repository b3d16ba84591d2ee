namespace Vividedi.Client.Features.Battle.UI;

/// <summary>How a floating text moves; every text rises, waits and comes back down fading.</summary>
public enum FloatingTextAnimationType
{
    Default = 0,
}
