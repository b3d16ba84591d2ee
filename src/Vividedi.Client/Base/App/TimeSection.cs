namespace Vividedi.Client.Base.App;

/// <summary>The section of the in-game day; the map shows its dusk background for Evening and its night one for Night.</summary>
public enum TimeSection
{
    Noon = 0,
    Evening = 1,
    Night = 2,
    Morning = 3,
}
