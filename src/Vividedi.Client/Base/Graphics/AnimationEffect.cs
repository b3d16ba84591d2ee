using Vividedi.Engine;

namespace Vividedi.Client.Base.Graphics;

/// <summary>
/// An effect that plays an archive animation through its <see cref="EffectAnimator"/> and stops when a one-shot ends.
/// A number below 100000 names a still graphic, which it shows as it is (until it is stopped).
/// </summary>
public class AnimationEffect : EffectBase
{
    /// <summary>Animations that play at speed 3 (the others at 2, 100650 at 1.5).</summary>
    public static readonly IReadOnlySet<uint> FastAnimations = new HashSet<uint> { 100600, 100651, 100652 };

    public const uint SlowAnimation = 100650;

    /// <summary>Set in the template; the last number given.</summary>
    public uint animationDataID;

    /// <summary>Set in the template; false again on every spawn.</summary>
    public bool isLoop;

    [NonSerialized] private EffectAnimator? effectAnimator;
    [NonSerialized] private bool hooked;

    public EffectAnimator animator => effectAnimator.Exists() ? effectAnimator! : effectAnimator = GetComponent<EffectAnimator>() ?? gameObject.AddComponent<EffectAnimator>();

    /// <summary>True while the number given is a still graphic rather than an animation.</summary>
    public bool showsStill => animationDataID is > 0 and < AnimationIndexRecord.FirstId;

    protected override void OnCreated()
    {
        animator.OnStopped += Stop;
        hooked = true;
    }

    protected override void OnDestroy()
    {
        if (hooked && effectAnimator.Exists()) effectAnimator.OnStopped -= Stop;
        hooked = false;
    }

    /// <summary>Loads the animation (or still graphic) of a number and sets its playing speed.</summary>
    public AnimationEffect SetAnimationDataID(uint id)
    {
        animationDataID = id;
        var a = animator;
        a.ResetData();
        if (showsStill)
        {
            // A still graphic: no animation of its own to fall back from; it shows as it is.
            a.SetSprite(SpriteCache.GetSprite(id));
            return this;
        }
        a.InitData(id);
        if (FastAnimations.Contains(id)) a.speed = 3f;
        else if (id == SlowAnimation) a.speed = 1.5f;
        return this;
    }

    public AnimationEffect SetLoop(bool loop)
    {
        isLoop = loop;
        animator.isLoop = loop;
        return this;
    }

    public override void Play()
    {
        base.Play();
        if (showsStill) animator.SetSprite(SpriteCache.GetSprite(animationDataID));
        else animator.Play(isLoop);
    }

    public void Play(int index)
    {
        base.Play();
        animator.Play(index, isLoop);
    }

    public void Play(int index, bool loop)
    {
        base.Play();
        animator.Play(index, loop);
    }

    public override void Stop()
    {
        base.Stop();
        var a = animator;
        if (a.isPlaying) a.Stop();
    }

    public void Show() => SetShown(true);

    public void Hide() => SetShown(false);

    private void SetShown(bool on)
    {
        var a = animator;
        a.enabled = on;
        if (a.spriteRenderer is { } r) r.enabled = on;
    }

    public override void OnSpawned()
    {
        isLoop = false;
        // A template's own number is loaded when the instance shows another one (or none yet).
        if (animationDataID != 0 && animator.animationDataID != animationDataID && !showsStill) SetAnimationDataID(animationDataID);
        base.OnSpawned();
        if (animator.spriteRenderer is { } r)
        {
            r.sortingLayerName = "Top";
            r.sortingOrder = 0;
        }
    }

    public override void OnDespawned()
    {
        base.OnDespawned();
        isLoop = false;
        animator.ReleaseUsingSprites();
    }
}
