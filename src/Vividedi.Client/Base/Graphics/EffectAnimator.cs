namespace Vividedi.Client.Base.Graphics;

/// <summary>The frame animator of an animation effect: plays actions of its animation by index, every frame drawn.</summary>
public class EffectAnimator : Simple2DAnimator
{
    protected override void OnCreate()
    {
        base.OnCreate();
        useOptimize = false;
    }

    /// <summary>The first action of the animation, when it has a valid record.</summary>
    public void Play(bool loop)
    {
        if (animationData.IsValid) Play(animationData.actions![0], loop);
    }

    /// <summary>The action of that index (clamped to the actions there are).</summary>
    public void Play(int index, bool loop)
    {
        if (!animationData.IsValid) return;
        var actions = animationData.actions!;
        Play(actions[Math.Clamp(index, 0, actions.Count - 1)], loop);
    }

    public void Play(int index) => Play(index, true);

    public void PlayOneShot() => Play(false);
}
