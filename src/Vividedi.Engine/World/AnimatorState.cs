namespace Vividedi.Engine.World;

/// <summary>A named state of a controller: the clip it plays and how fast.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? clip = null)
    {
        this.name = name ?? "";
        this.clip = clip;
    }

    public string name { get; }
    public AnimationClip? clip { get; set; }
    public float speed { get; set; } = 1f;
}
