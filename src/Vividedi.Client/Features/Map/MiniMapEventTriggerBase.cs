using System.Numerics;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Map;

/// <summary>
/// The zoomable area of a large map: the mouse wheel adds its vertical delta times <see cref="zoomSpeed"/> to the
/// zoom, which the kind clamps and applies to this object (the map and its marks); clicks go to the kind.
/// </summary>
public abstract class MiniMapEventTriggerBase : Behaviour, IPointerClickHandler, IScrollHandler
{
    public float zoomSpeed = 0.1f;

    [NonSerialized] public float scale = 1;

    public virtual void OnScroll(PointerEventData eventData)
    {
        scale += eventData.scrollDelta.Y * zoomSpeed;
        ApplyScale();
    }

    public abstract void OnPointerClick(PointerEventData eventData);

    public abstract void ApplyScale();

    /// <summary>One step of a pinch: the zoom grows by the change of the fingers' distance · 0.01 · the zoom speed.</summary>
    public void Pinch(Vector2 previous0, Vector2 previous1, Vector2 touch0, Vector2 touch1)
    {
        scale += (Vector2.Distance(touch0, touch1) - Vector2.Distance(previous0, previous1)) * 0.01f * zoomSpeed;
        ApplyScale();
    }

    public void ResetScale() => ResetScale(1);

    public void ResetScale(float s)
    {
        scale = s;
        transform.localScale = new Vector3(s, s, 1);
    }

    protected void SetScale(float s)
    {
        scale = s;
        transform.localScale = new Vector3(s, s, 1);
    }
}

/// <summary>The traditional map's area: zoom limits <see cref="minScaleRate"/> to <see cref="maxScaleRate"/>; left clicks walk.</summary>
public class TraditionLargeMapEventTrigger : MiniMapEventTriggerBase
{
    public LargeMiniMap_TraditionChanged? largeMap;
    public float minScaleRate = 1;
    public float maxScaleRate = 5;

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left) largeMap?.OnLargeMapClick(eventData);
    }

    public override void ApplyScale() => SetScale(Math.Clamp(scale, minScaleRate, Math.Max(minScaleRate, maxScaleRate)));
}

/// <summary>The illustrated map's area: zoom limits of the shown map's record; left clicks walk.</summary>
public class LargeMiniMapEventTrigger : MiniMapEventTriggerBase
{
    public LargeMiniMap_Changed? largeMiniMap_Changed;

    [NonSerialized] public MiniMapInfo? info;

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left) largeMiniMap_Changed?.OnLargeMiniMapClick(eventData);
    }

    public void ResetScale(MiniMapInfo record)
    {
        info = record;
        ResetScale(record.minScale);
    }

    public override void ApplyScale()
    {
        if (info == null) return;
        SetScale(Math.Clamp(scale, info.minScale, Math.Max(info.minScale, info.maxScale)));
    }
}
