namespace Vividedi.Client.Features.Battle.Panel;

/// <summary>How the detail box opens: popping in, or (for a pointer resting on a button) just appearing.</summary>
public enum InfoShowMode
{
    Default = 0,
    PointerEnter = 1,
}
