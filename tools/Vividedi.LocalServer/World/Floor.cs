namespace Vividedi.LocalServer.World;

/// <summary>
/// One floor (map) of the world: its number, the name the client shows, its weather (0 none, 1 rain, 2 snow) and,
/// when above 0, the minutes after which rain and snow take turns while someone stands on it, and the enemies met
/// there ("name/min/max" entries joined by "-").
/// </summary>
public sealed record Floor(int Number, string Name, int Weather = 0, int WeatherTurnMinutes = 0, string Enemies = "");
