using Vividedi.Client.Base.Utilities;
using System.Globalization;
using Vividedi.Client.Base.Records;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Panels.Actions;

/// <summary>
/// The window the server opens after an absence: the offline time as hours:minutes:seconds and the experience the
/// player, the battle pet and the ridden pet gained. The window text holds the four values, "|"-separated.
/// </summary>
public sealed class OfflineExpPanel : UI_WindowsMessageBase
{
    public UIText? offlineTimeText, playerExpText, fightPetExpText, ridePetExpText;

    public override UIType type { get => UIType.Popup; set { } }

    public override float cleanCountdownTime { get => 10; set { } }

    public override void SetData(WindowMessageData data)
    {
        base.SetData(new WindowMessageData(data));
        ShowPanel();
    }

    /// <summary>The offline time of whole seconds as "h:m:s", numbers without leading zeros.</summary>
    public static string TimeText(long seconds)
    {
        long hours = seconds / 3600;
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}", hours, seconds / 60 - hours * 60, seconds % 60);
    }

    /// <summary>Fills the four texts from the window text; a time that is not a whole number of seconds is left out (logged).</summary>
    public void ShowPanel()
    {
        string[] fields = (windowMessageData?.data ?? "").Split('|');
        string Field(int i) => i < fields.Length ? fields[i] : "";
        string time = "";
        if (long.TryParse(Field(0), NumberStyles.None, CultureInfo.InvariantCulture, out long seconds)) time = TimeText(seconds);
        else Log.Warning("The offline window's time {0} is not a number of seconds; left out", InputWarnings.Quote(Field(0)));
        if (offlineTimeText.Exists()) offlineTimeText.text = time;
        if (playerExpText.Exists()) playerExpText.text = Field(1);
        if (fightPetExpText.Exists()) fightPetExpText.text = Field(2);
        if (ridePetExpText.Exists()) ridePetExpText.text = Field(3);
    }
}
