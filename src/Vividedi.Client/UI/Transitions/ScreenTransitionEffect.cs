using System.Collections;
using System.Numerics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Transitions;

/// <summary>
/// One kind of screen transition: it animates the captured picture on a layer of its own, made once inside the
/// transition panel and reused for every transition of that kind. Kinds have a parameterless constructor and set
/// their duration there.
/// </summary>
public abstract class ScreenTransitionEffect : IDisposable
{
    private bool disposed;

    /// <summary>The rectangle the effect was created in (the panel's own rectangle).</summary>
    protected RectTransform? container;

    /// <summary>The rectangle the effect created for itself, named "[" + its class name + "]".</summary>
    protected RectTransform? layer;

    /// <summary>Seconds the animation lasts.</summary>
    protected float duration = 1f;

    /// <summary>The capture texture given before each play.</summary>
    protected RenderTexture? captureTexture;

    public bool isDisposed => disposed;

    public RectTransform? layerRect => layer;

    public float animationDuration => duration;

    /// <summary>The capture texture the next play shows.</summary>
    public RenderTexture? texture
    {
        get => captureTexture;
        set => captureTexture = value;
    }

    /// <summary>Creates the effect's layer inside <paramref name="parent"/>, inactive, then runs <see cref="OnCreated"/>.</summary>
    public void Initialize(RectTransform? parent)
    {
        container = parent;
        layer = null;
        if (parent.Exists())
        {
            layer = StretchedChild("[" + GetType().Name + "]", parent!);
            layer.sizeDelta = parent.sizeDelta;
            layer.gameObject.SetActive(false);
        }
        OnCreated();
    }

    public void Dispose() => Dispose(true);

    /// <summary>Shows the layer, runs the animation to its end, then hides the layer.</summary>
    public virtual IEnumerator Play(TransitionDirection direction, Action? onBegin, Action? onEnd)
    {
        if (layer.Exists()) layer.gameObject.SetActive(true);
        onBegin?.Invoke();
        OnBegin();
        yield return Animate(direction);
        onEnd?.Invoke();
        OnEnd();
        if (layer.Exists()) layer.gameObject.SetActive(false);
    }

    protected virtual void OnCreated() { }

    protected virtual void OnBegin() { }

    protected virtual void OnEnd() { }

    protected abstract IEnumerator Animate(TransitionDirection direction);

    /// <summary>Destroys the capture texture the effect holds (once).</summary>
    protected virtual void Dispose(bool disposing)
    {
        if (disposed || !disposing) return;
        if (captureTexture is not null)
        {
            captureTexture.Destroy();
            captureTexture = null;
        }
        disposed = true;
    }

    /// <summary>
    /// Shows the capture on an image over the main camera's whole view and stops the tweens left on the image's
    /// transform; returns that transform.
    /// </summary>
    protected Transform ShowCapture(RawImage image)
    {
        image.texture = captureTexture;
        var camera = ScreenTransitionPanel.MainCamera();
        if (camera.Exists()) image.uvRect = camera.rect;
        var t = image.transform;
        Vividedi.Engine.Tweening.Tween.Kill(t, false);
        return t;
    }

    /// <summary>A raw image filling the layer, added to it.</summary>
    protected RawImage? AddFullLayerImage(string name)
    {
        if (!layer.Exists()) return null;
        return StretchedChild(name, layer!).gameObject.AddComponent<RawImage>();
    }

    /// <summary>A rectangle child on the parent's render layer, anchored to all four edges of it.</summary>
    private static RectTransform StretchedChild(string name, RectTransform parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.layer = parent.gameObject.layer;
        var rect = (RectTransform)go.transform;
        rect.SetParent(parent, false);
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        rect.anchoredPosition = Vector2.Zero;
        return rect;
    }
}
