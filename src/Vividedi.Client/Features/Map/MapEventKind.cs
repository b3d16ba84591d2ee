namespace Vividedi.Client.Features.Map;

/// <summary>The low 12 bits of an event cell of a floor.</summary>
public enum MapEventKind
{
    None = 0,
    NPC = 1,
    Enemy = 2,
    Warp = 3,
    Door = 4,
    Alternative = 5,
    WarpMorning = 6,
    WarpNoon = 7,
    WarpNight = 8,
    End = 9,
}
