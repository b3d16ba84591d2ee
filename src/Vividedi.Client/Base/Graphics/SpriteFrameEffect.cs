/*
 * Looks up the sprites of a list of map numbers through SpriteCache and shows them in turn while
 * the effect is playing. Play rewinds to the first frame, and Update does the rest: it draws a
 * pending frame, then runs the clock, and a step only marks the next frame pending, so it is drawn
 * in the following Update.
 */
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Base.Graphics;

/// <summary>
/// An effect that steps through a list of archive graphics (map numbers) at a fixed rate on a sprite renderer or a
/// UI image; a one-shot clears its picture and stops after the last one. Each step restarts the clock at 0, so a
/// frame never shows for less than one frame time.
/// </summary>
public class SpriteFrameEffect : EffectBase
{
    public RenderMode renderMode;
    public uint[] frameIDArray = [];
    public bool isLoop;
    public int fps = 30;

    [NonSerialized] private SpriteRenderer? spriteRenderer;
    [NonSerialized] private Image? image;
    /// <summary>
    /// Null until the first lookup; a null entry is a graphic that was not found and draws as
    /// nothing. Assigning frameIDArray directly does not refresh a filled array, while SetFrameIDs
    /// does.
    /// </summary>
    [NonSerialized] private Sprite?[]? sprites;
    [NonSerialized] private int frameIndex;
    [NonSerialized] private bool framePending = true;
    [NonSerialized] private float elapsed;
    [NonSerialized] private float frameTime = 1f / 30;

    private SpriteRenderer Renderer => spriteRenderer.Exists() ? spriteRenderer! : spriteRenderer = GetComponent<SpriteRenderer>() ?? gameObject.AddComponent<SpriteRenderer>();

    private Image UIImage
    {
        get
        {
            if (image.Exists()) return image!;
            image = GetComponent<Image>();
            if (image is null)
            {
                image = gameObject.AddComponent<Image>();
                // A newly added image stays hidden until Update draws the first frame.
                image.enabled = false;
            }
            return image;
        }
    }

    /// <summary>The frame being shown.</summary>
    public int currentFrame => frameIndex;

    protected override void OnStarted()
    {
        if (sprites is null && frameIDArray.Length > 0) LoadSprites();
    }

    public SpriteFrameEffect SetFrameIDs(uint[] ids)
    {
        frameIDArray = ids ?? [];
        LoadSprites();
        return this;
    }

    public SpriteFrameEffect SetFps(int n)
    {
        fps = n;
        frameTime = n > 0 ? 1f / n : float.MaxValue;
        return this;
    }

    public SpriteFrameEffect SetLoop(bool loop)
    {
        isLoop = loop;
        return this;
    }

    public override void Play()
    {
        base.Play();
        frameIndex = 0;
        framePending = true;
        // Derived again here because fps can be set without SetFps. At 0 or less the frame time is
        // float.MaxValue, which holds the first frame.
        frameTime = fps > 0 ? 1f / fps : float.MaxValue;
        elapsed = 0;
    }

    private void LoadSprites()
    {
        sprites = frameIDArray.Select(SpriteCache.GetSprite).ToArray();
        if (renderMode == RenderMode.Image && sprites.Length > 0) UIImage.sprite = sprites[0];
    }

    protected override void Update()
    {
        if (!isPlaying) return;
        if (sprites is null) LoadSprites();
        var list = sprites!;
        if (framePending)
        {
            // The bounds check covers an empty list, and a shorter list set during play, since
            // SetFrameIDs leaves frameIndex alone.
            var sprite = frameIndex < list.Length ? list[frameIndex] : null;
            if (renderMode == RenderMode.Image)
            {
                UIImage.sprite = sprite;
                UIImage.enabled = true;
            }
            else Renderer.sprite = sprite;
            framePending = false;
        }
        elapsed += Time.deltaTime;
        if (elapsed < frameTime) return;
        // The excess is dropped: at 30 fps an Update of 0.05 s advances one frame and loses about
        // 0.017 s.
        elapsed = 0;
        frameIndex++;
        if (frameIndex >= list.Length)
        {
            if (isLoop) frameIndex = 0;
            else
            {
                if (renderMode == RenderMode.Image)
                {
                    UIImage.sprite = null;
                    UIImage.enabled = false;
                }
                else Renderer.sprite = null;
                Stop();
            }
        }
        framePending = true;
    }
}
