using System.Numerics;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Windows;

/// <summary>A window the player drags around by the pointer; <see cref="ResetPos"/> puts it back where it was created.</summary>
public class DragableWindow : Behaviour, IDragHandler
{
    [NonSerialized] public RectTransform? rect;
    [NonSerialized] public Vector2 startPosition;

    protected override void Awake()
    {
        rect = transform as RectTransform;
        if (rect is not null) startPosition = rect.anchoredPosition;
    }

    /// <summary>Each drag event moves the window by the pointer's movement since the last one (in canvas units).</summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (rect is null) return;
        var canvas = GetComponentInParent<Canvas>();
        float scale = canvas is not null && canvas.scaleFactor > 0 ? canvas.scaleFactor : 1f;
        rect.anchoredPosition += eventData.delta / scale;
    }

    public void ResetPos()
    {
        if (rect is not null) rect.anchoredPosition = startPosition;
    }
}
