using System.Text;

namespace Vividedi.Client.Features.World.Panels.Decorate;

/// <summary>
/// The countdown of a decoration's remaining validity on the decoration panel: each tick takes a second off and
/// shows what is left ("剩余时间：1天1小时1分0秒"); when nothing is left it hides the text and ends the panel's countdown.
/// </summary>
public sealed class ValidTimeCountdown(int remainingSeconds, IDecoratePanel panel)
{
    public const string Prefix = "剩余时间：";

    public int remaining { get; private set; } = remainingSeconds;

    public void Tick()
    {
        remaining--;
        var text = panel.valtime;
        if (remaining < 1)
        {
            text?.gameObject.SetActive(false);
            panel.validTimeCountdown?.Dispose();
            panel.validTimeCountdown = null;
            return;
        }
        if (text is null) return;
        text.text = Describe(remaining);
        text.gameObject.SetActive(true);
    }

    /// <summary>"剩余时间：" (or <paramref name="prefix"/>) with the days, hours and minutes there are and always the seconds.</summary>
    public static string Describe(int seconds, string prefix = Prefix)
    {
        var b = new StringBuilder(prefix);
        int days = seconds / 86400, hours = seconds % 86400 / 3600, minutes = seconds % 3600 / 60;
        if (days > 0) b.Append(days).Append('天');
        if (hours > 0) b.Append(hours).Append("小时");
        if (minutes > 0) b.Append(minutes).Append('分');
        return b.Append(seconds % 60).Append('秒').ToString();
    }
}
