using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Features.Social.Chat;

/// <summary>A channel's display name and colour.</summary>
public readonly record struct ChatChannelInfo(string name, Color color)
{
    /// <summary>The five channels, indexed by <see cref="ChatChannel"/>.</summary>
    public static readonly ChatChannelInfo[] All =
    {
        new("当前", new Color(0.5f, 0.5f, 0.5f, 1f)),
        new("组队", new Color(0f, 1f, 1f, 1f)),
        new("家族", new Color(137 / 255f, 87 / 255f, 161 / 255f, 1f)),
        new("世界", new Color(253 / 255f, 143 / 255f, 0f, 1f)),
        new("系统", new Color(1f, 130 / 255f, 130 / 255f, 1f)),
    };
}
