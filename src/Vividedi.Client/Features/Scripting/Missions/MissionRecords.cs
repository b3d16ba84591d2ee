namespace Vividedi.Client.Features.Scripting.Missions;

/// <summary>Progress of a mission.</summary>
public enum MissionState
{
    NotStart = 0,
    Started = 1,
    Ended = 2,
}

/// <summary>What a server event means while it is reported: the event runs, or it is over.</summary>
public enum MissionCheckKind
{
    Now = 0,
    End = 1,
}

/// <summary>One line of "mission_check.txt": an event number and the text its server item carries.</summary>
public readonly record struct MissionCheck(MissionCheckKind kind, int number, string text);

/// <summary>A mission's reward: its graphic (above 99999 a character animation), its name and whether it is bound.</summary>
public readonly record struct MissionReward(uint graphicNo, string name, bool bound);
