using Vividedi.Client.Base.Audio;
using Vividedi.Engine.Rendering;
using Vividedi.Engine;

namespace Vividedi.Client.Base.Graphics;

/// <summary>
/// Plays one action of an archive animation frame by frame on a sprite renderer or a UI image:
/// resolves the frame graphics through the sprite cache, plays the frame sounds, raises the events
/// that battle, effects and panels hook, and lets the cache free the frames of animations it no
/// longer shows. At most one frame advances a call.
/// </summary>
public class Simple2DAnimator : Behaviour
{
    /// <summary>The frame graphic that never plays a frame sound.</summary>
    public const uint SilentGraphicIndex = 63841;

    private static readonly int?[] HitSounds = { 254, 251, 251, 252, null, null, 254 };

    public event Action? OnStarted;
    public event Action<AnimationFrame>? OnFrameChanged;
    public event Action? OnFirstFrame;
    public event Action? OnLastFrame;
    public event Action? OnStopped;
    public event Action? OnSpriteUpdate;

    private bool started;
    /// <summary>Set in the scene template.</summary>
    public RenderMode renderMode;
    /// <summary>Set in the scene template.</summary>
    public float speedModifier = 1f;
    private readonly Dictionary<uint, GraphicRecord> records = new();
    private int frameIndex;
    private AnimationFrame currentFrame;
    private int frameCount;
    private bool framePending = true;
    private float elapsed;
    private float frameDuration;
    private float secondsPerFrame;
    private float pivotOffsetY;

    public float speed { get; set; } = 2f;
    public float timeScale { get; set; } = 1f;
    public bool isLoop { get; set; }
    public bool useOptimize { get; set; } = true;
    public SpriteRenderer? spriteRenderer { get; private set; }
    public UIFrameImage? image { get; private set; }
    public bool isPlaying { get; protected set; }
    public AnimationInfo currentAnimationInfo { get; private set; } = AnimationInfo.Empty;
    public float currentAnimationDuration { get; private set; }
    public uint animationDataID { get; private set; }
    public AnimationData animationData { get; private set; } = AnimationData.Empty;
    /// <summary>The frame being shown (the frame count once a one-shot has ended).</summary>
    public int currentFrameIndex => frameIndex;

    public virtual float actualSpeed => speed * speedModifier;

    protected override void Awake() => OnCreate();

    /// <summary>Takes the target of the render mode from the object, adding a sprite renderer when missing.</summary>
    protected virtual void OnCreate()
    {
        if (renderMode == RenderMode.Image)
        {
            image = UIFrameImage.For(gameObject);
            image.enabled = false;
        }
        else spriteRenderer = GetComponent<SpriteRenderer>() ?? gameObject.AddComponent<SpriteRenderer>();
    }

    /// <summary>Stops and switches to another animation (an id without a valid record gives animation 100000).</summary>
    public virtual void InitData(uint id)
    {
        Stop();
        started = false;
        animationDataID = id;
        animationData = SpriteCache.GetAnimationData(id);
    }

    /// <summary>Called when a one-shot ends or <see cref="Stop"/> stops the playback.</summary>
    protected virtual void OnPlaybackStopped() { }

    /// <summary>Back to the pooled state.</summary>
    public virtual void ResetData()
    {
        speed = 2f;
        isPlaying = false;
        timeScale = 1f;
        if (renderMode == RenderMode.Image)
        {
            if (image != null)
            {
                image.sprite = null;
                image.enabled = false;
            }
        }
        else if (spriteRenderer != null) spriteRenderer.sprite = null;
        animationDataID = 0;
        animationData = AnimationData.Empty;
        currentAnimationInfo = AnimationInfo.Empty;
    }

    public void Play(AnimationInfo info, bool loop)
    {
        int count = info?.FrameCount ?? 0;
        isPlaying = count != 0;
        if (count == 0) return;
        frameIndex = 0;
        elapsed = 0;
        framePending = true;
        isLoop = loop;
        currentAnimationInfo = info!;
        currentAnimationDuration = info!.header.duration * 0.001f;
        frameCount = count;
        secondsPerFrame = currentAnimationDuration / frameCount;
        OnFirstFrame?.Invoke();
        var frames = info.frames;
        if (records.ContainsKey(KeyOf(frames[0]))) return;
        foreach (var frame in frames)
        {
            uint key = KeyOf(frame);
            records[key] = SpriteCache.GetRecord(GraphicKey.FromPacked(key));
            SpriteCache.UnmarkReleasable(key);
        }
    }

    public void PlayOneShot(AnimationInfo info) => Play(info, false);

    public void Stop()
    {
        if (!isPlaying) return;
        isPlaying = false;
        OnPlaybackStopped();
        OnStopped?.Invoke();
    }

    protected override void Update()
    {
        if (isPlaying) Advance(Time.deltaTime);
    }

    /// <summary>Shows a pending frame, then steps the frame clock by <paramref name="seconds"/>.</summary>
    public virtual void Advance(float seconds)
    {
        if (framePending)
        {
            currentFrame = currentAnimationInfo.frames[Math.Min(frameIndex, frameCount - 1)];
            OnFrameChanged?.Invoke(currentFrame);
            PlayFrameSound(currentFrame);
            if (!(useOptimize && CanSkipSprite() && frameIndex % 4 != 0))
            {
                SetSprite(GetFrameSprite(currentFrame) ?? MissingFrameSprite(currentFrame));
                OnSpriteUpdate?.Invoke();
            }
            framePending = false;
            if (!started)
            {
                started = true;
                OnStarted?.Invoke();
            }
        }
        if (!StepClock(seconds)) return;
        frameIndex++;
        if (frameIndex >= frameCount)
        {
            if (isLoop) frameIndex = 0;
            else
            {
                isPlaying = false;
                OnStopped?.Invoke();
                OnPlaybackStopped();
            }
            OnLastFrame?.Invoke();
        }
        framePending = true;
    }

    /// <summary>Adds the scaled time to the frame clock; true when the current frame's time is up.</summary>
    private bool StepClock(float seconds)
    {
        float speedNow = actualSpeed;
        frameDuration = speedNow == 0 ? float.MaxValue : secondsPerFrame / speedNow;
        if (speedNow != 0) elapsed += seconds * timeScale;
        if (elapsed < frameDuration) return false;
        elapsed -= frameDuration;
        return true;
    }

    /// <summary>Whether frames that are not a multiple of four may keep the previous sprite.</summary>
    protected virtual bool CanSkipSprite() => renderMode == RenderMode.SpriteRenderer;

    /// <summary>The sprite of a frame of this animator's animation, or null when its graphic is missing.</summary>
    public virtual Sprite? GetFrameSprite(AnimationFrame frame)
    {
        uint key = KeyOf(frame);
        if (!records.TryGetValue(key, out var record) || !record.key.IsSet)
            records[key] = record = SpriteCache.GetRecord(GraphicKey.FromPacked(key));
        return SpriteCache.GetFrameSprite(record);
    }

    /// <summary>What to draw for a frame whose graphic could not be found: the placeholder, except for index 0 (a blank frame).</summary>
    private static Sprite? MissingFrameSprite(AnimationFrame frame) =>
        frame.graphicIndex == 0 ? null : GraphicPlaceholder.ForDrawing(null);

    public virtual void SetSprite(Sprite? sprite)
    {
        if (renderMode == RenderMode.Image)
        {
            if (image == null) return;
            if (sprite == null)
            {
                image.enabled = false;
                return;
            }
            image.enabled = true;
            image.sprite = sprite;
            image.pivot = new(sprite.pivotPixels.X / sprite.rect.width, sprite.pivotPixels.Y / sprite.rect.height + pivotOffsetY);
            image.SetNativeSize();
        }
        else if (spriteRenderer != null) spriteRenderer.sprite = sprite;
    }

    /// <summary>Plays the sound a frame's event code names: a sound id, or the sound of a hit.</summary>
    protected virtual void PlayFrameSound(AnimationFrame frame)
    {
        int? sound = FrameSoundOf(frame);
        if (sound is { } id) AudioManager.PlaySE(id);
    }

    /// <summary>The sound effect a frame plays, or null.</summary>
    public static int? FrameSoundOf(AnimationFrame frame)
    {
        if (frame.graphicIndex == SilentGraphicIndex) return null;
        int c = frame.eventCode;
        switch (frame.eventKind)
        {
            case FrameEventKind.Sound:
                return c == 6 ? null : c;
            case FrameEventKind.DamageEffect:
            case FrameEventKind.ContinueAttack:
                int d = c < 10100 ? c - 10001 : c - 10101;
                return d is >= 0 and < 7 ? HitSounds[d] : 250;
            default:
                return null;
        }
    }

    /// <summary>Marks every frame this animator has shown as free for the sprite cache to release (pool return).</summary>
    public void ReleaseUsingSprites()
    {
        foreach (uint key in records.Keys) SpriteCache.MarkReleasable(key);
        records.Clear();
    }

    /// <summary>The mean of 0.5 − pivot y over the current action's frames already looked up.</summary>
    public void CalculatePivotOffsetY()
    {
        float sum = 0;
        int count = 0;
        foreach (var frame in currentAnimationInfo.frames)
        {
            if (!records.TryGetValue(KeyOf(frame), out var record) || !record.IsValid) continue;
            sum += 0.5f - GraphicArchive.Pivot(record.info).Y;
            count++;
        }
        pivotOffsetY = count == 0 ? 0 : sum / count;
    }

    /// <summary>Steps the frame clock for a caller that draws by itself; raises no events.</summary>
    public void LmitatesUpdateSprite(float seconds, Action callback)
    {
        if (framePending)
        {
            if (!(useOptimize && CanSkipSprite() && frameIndex % 4 != 0)) callback?.Invoke();
            framePending = false;
        }
        if (!StepClock(seconds)) return;
        frameIndex++;
        if (frameIndex >= frameCount) frameIndex = 0;
        framePending = true;
    }

    /// <summary>Shows one frame without playing (used by <c>CharacterAnimator.PlaySingleFrame</c>).</summary>
    protected void ShowFrame(AnimationInfo info, int index)
    {
        if (info.FrameCount == 0) return;
        currentFrame = info.frames[Math.Clamp(index, 0, info.FrameCount - 1)];
        var sprite = GetFrameSprite(currentFrame) ?? MissingFrameSprite(currentFrame);
        if (spriteRenderer != null) spriteRenderer.sprite = sprite;
    }

    private uint KeyOf(AnimationFrame frame) => new GraphicKey(animationData.archive, frame.graphicIndex).Packed;
}
