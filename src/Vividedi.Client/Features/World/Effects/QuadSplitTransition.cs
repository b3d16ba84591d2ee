using System.Collections;
using System.Numerics;
using Vividedi.Client.UI.Transitions;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Routines;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Effects;

/// <summary>
/// The battle's closing transition: the captured picture in four quarters that fly in from their corners (<c>In</c>)
/// or out to them (<c>Out</c>), each by its own size.
/// </summary>
public sealed class QuadSplitTransition : ScreenTransitionEffect
{
    /// <summary>Per quarter (top left, top right, bottom left, bottom right): anchors, fly-out factor and the picture region's origin in halves of the view.</summary>
    private static readonly (Vector2 min, Vector2 max, Vector2 factor, Vector2 origin)[] Layout =
    [
        (new(0, 0.5f), new(0.5f, 1), new(-1, 1), new(0, 1)),
        (new(0.5f, 0.5f), new(1, 1), new(1, 1), new(1, 1)),
        (new(0, 0), new(0.5f, 0.5f), new(-1, -1), new(0, 0)),
        (new(0.5f, 0), new(1, 0.5f), new(1, -1), new(1, 0)),
    ];

    [NonSerialized] private readonly RawImage?[] quarters = new RawImage?[4];
    [NonSerialized] private readonly Vector2[] offsets = new Vector2[4];

    public QuadSplitTransition()
    {
        duration = 0.6f;
    }

    public IReadOnlyList<RawImage?> quarterImages => quarters;

    /// <summary>Where each quarter lies when out of view: its factor times its own size.</summary>
    public IReadOnlyList<Vector2> quarterOffsets => offsets;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (!layer.Exists()) return;
        for (int n = 0; n < 4; n++)
        {
            var go = new GameObject("RawImage", typeof(RectTransform));
            go.layer = layer.gameObject.layer;
            var rect = (RectTransform)go.transform;
            rect.SetParent(layer, false);
            rect.anchorMin = Layout[n].min;
            rect.anchorMax = Layout[n].max;
            rect.sizeDelta = Vector2.Zero;
            rect.anchoredPosition = Vector2.Zero;
            quarters[n] = go.AddComponent<RawImage>();
        }
        MeasureOffsets();
    }

    /// <summary>Each quarter's fly-out offset from its present size (taken again at every play, so a resized screen is followed).</summary>
    private void MeasureOffsets()
    {
        for (int n = 0; n < 4; n++)
            if (quarters[n].Exists()) offsets[n] = Layout[n].factor * ((RectTransform)quarters[n]!.transform).rect.size;
    }

    protected override IEnumerator Animate(TransitionDirection direction)
    {
        MeasureOffsets();
        var view = ScreenTransitionPanel.MainCamera()?.rect ?? new Rect(0, 0, 1, 1);
        float w = view.width / 2, h = view.height / 2;
        for (int n = 0; n < 4; n++)
        {
            if (!quarters[n].Exists()) continue;
            var quarter = quarters[n]!;
            quarter.texture = captureTexture;
            quarter.uvRect = new Rect(Layout[n].origin.X * w, Layout[n].origin.Y * h, w, h);
            var rect = (RectTransform)quarter.transform;
            Tween.Kill(rect, false);
            var from = direction == TransitionDirection.In ? offsets[n] : Vector2.Zero;
            var to = direction == TransitionDirection.In ? Vector2.Zero : offsets[n];
            rect.anchoredPosition = from;
            Tween.To(() => rect.anchoredPosition, v => rect.anchoredPosition = v, to, duration).SetTarget(rect);
        }
        yield return new WaitForSeconds(duration);
    }
}
