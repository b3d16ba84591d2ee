using System.Numerics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Scripting.Tutorial;

/// <summary>
/// The shine on a guided image: a light band that sweeps across the image from left to right, clipped to the image's
/// rectangle, in <see cref="duration"/> seconds, then waits <see cref="loopDelay"/> seconds before the next sweep
/// when it loops. The band lives on a child object that clips it; disabling the component hides it.
/// </summary>
public sealed class UIShiny : Behaviour
{
    public const string BandHolderName = "Shine";
    public const float BandWidthShare = 0.3f;
    public static readonly Color BandColor = new(1f, 1f, 1f, 0.45f);

    public bool loop;
    public float loopDelay = 0.5f;
    public float duration = 1.2f;

    [NonSerialized] private RectTransform? holder, band;
    [NonSerialized] private float elapsed;
    [NonSerialized] private bool playing;

    public bool isPlaying => playing && enabled;

    /// <summary>Where the band is now, from 0 (entering at the left edge) to 1 (left at the right edge); -1 while it waits.</summary>
    public float progress => playing && elapsed < duration ? Math.Clamp(elapsed / Math.Max(duration, 0.0001f), 0f, 1f) : -1f;

    public void Play()
    {
        playing = true;
        elapsed = 0f;
        EnsureBand();
        Place();
    }

    protected override void OnEnable()
    {
        if (holder.Exists()) holder!.gameObject.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (holder.Exists()) holder!.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!playing) return;
        elapsed += Time.unscaledDeltaTime;
        if (elapsed >= duration + (loop ? loopDelay : 0f))
        {
            if (loop) elapsed = 0f;
            else playing = false;
        }
        Place();
    }

    private void EnsureBand()
    {
        if (holder.Exists()) return;
        var h = new GameObject(BandHolderName, typeof(RectTransform));
        holder = (RectTransform)h.transform;
        holder.SetParent(transform, false);
        holder.anchorMin = Vector2.Zero;
        holder.anchorMax = Vector2.One;
        holder.sizeDelta = Vector2.Zero;
        holder.anchoredPosition = Vector2.Zero;
        h.AddComponent<RectMask>();
        var b = new GameObject("Band", typeof(RectTransform));
        band = (RectTransform)b.transform;
        band.SetParent(holder, false);
        band.anchorMin = new Vector2(0f, 0f);
        band.anchorMax = new Vector2(0f, 1f);
        band.pivot = new Vector2(0f, 0.5f);
        var image = b.AddComponent<Image>();
        image.color = BandColor;
        image.raycastTarget = false;
    }

    private void Place()
    {
        if (!band.Exists() || !holder.Exists()) return;
        float width = holder!.rect.width;
        float bandWidth = Math.Max(4f, width * BandWidthShare);
        band!.sizeDelta = new Vector2(bandWidth, 0f);
        float p = progress;
        band.gameObject.SetActive(p >= 0f);
        if (p >= 0f) band.anchoredPosition = new Vector2(-bandWidth + p * (width + bandWidth), 0f);
    }
}
