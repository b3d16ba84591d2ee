using Vividedi.Client.Base.Network;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Social.Master;

/// <summary>
/// The release countdown of a master or apprentice entry: hours and minutes, the text rewritten only when the minute
/// count changes, on real time; when it runs out the text hides and the server is asked once for the master points
/// (which also settles the bond's state).
/// </summary>
public sealed class BondCountdown
{
    public const int PointsRequest = 11;

    public bool counting;
    public float remainingSeconds;
    public int lastMinute = -1;

    /// <summary>Starts again from a record's countdown (nothing runs below 1 s).</summary>
    public void Reset(int seconds, UIText? timeText)
    {
        remainingSeconds = seconds >= 1 ? seconds : 0;
        counting = seconds > 0;
        lastMinute = -1;
        timeText?.gameObject.SetActive(counting);
    }

    /// <summary>One frame of <paramref name="elapsed"/> seconds while counting.</summary>
    public void Step(float elapsed, UIText? timeText)
    {
        if (!counting) return;
        int seconds = (int)remainingSeconds;
        int minutes = seconds / 60;
        if (minutes != lastMinute)
        {
            lastMinute = minutes;
            if (timeText.Exists()) timeText!.text = Format(seconds);
        }
        remainingSeconds -= elapsed;
        if (remainingSeconds >= 0) return;
        remainingSeconds = 0;
        counting = false;
        timeText?.gameObject.SetActive(false);
        lastMinute = -1;
        NetworkManager.client.SendMessage(MessageType.MasterApprentice_Send, PointsRequest, "");
    }

    /// <summary>"HH:MM" of a second count: two digits of hours below ten hours, as many as needed above.</summary>
    public static string Format(int seconds)
    {
        int minutes = seconds / 60, hours = seconds / 3600, minutePart = minutes - hours * 60;
        return (seconds > 35999 ? $"{hours}:" : $"0{hours}:") + (minutePart > 9 ? $"{minutePart}" : $"0{minutePart}");
    }
}
