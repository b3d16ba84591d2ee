namespace Vividedi.Client.Base.Graphics;

/// <summary>
/// One animation: the archive whose graphics its frames name, and its actions (for characters one
/// per action and facing).
/// </summary>
public sealed class AnimationData
{
    public static readonly AnimationData Empty = new(0, 0, null);

    public readonly int archive;
    public readonly int actionCount;
    public readonly List<AnimationInfo>? actions;

    public AnimationData(int archive, int actionCount, List<AnimationInfo>? actions)
    {
        this.archive = archive;
        this.actionCount = actionCount;
        this.actions = actions;
    }

    public bool IsValid => actions is { Count: > 0 };
}
