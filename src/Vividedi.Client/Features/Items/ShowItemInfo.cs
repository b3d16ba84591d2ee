using System.Numerics;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Dialogs;
using Vividedi.Engine;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.Events;

namespace Vividedi.Client.Features.Items;

/// <summary>
/// The hover detail of a slot of the item choice window: on entering a slot the detail box opens beside it, turned
/// toward the middle of the screen by the quarter of the screen the pointer is in; on leaving it goes.
/// </summary>
public sealed class ShowItemInfo : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>The window the slot belongs to (found above the slot when not set).</summary>
    public UI_WindowsMessageItem? messageItem;

    /// <summary>The quarter of the screen of the last entry (-1 before any, or outside the four).</summary>
    [NonSerialized] public int lastPivot = -1;

    /// <summary>The detail's pivot for a quarter: 1 top right, 2 bottom left, 3 bottom right, 0 (or none) top left.</summary>
    public static Vector2 PivotOf(int area) => area switch
    {
        1 => new Vector2(1, 1),
        2 => new Vector2(0, 0),
        3 => new Vector2(1, 0),
        _ => new Vector2(0, 1),
    };

    private UI_WindowsMessageItem? Window => messageItem.Exists() ? messageItem : messageItem = GetComponentInParent<UI_WindowsMessageItem>();

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (Window is not { } window) return;
        var camera = UIManager.instance?.uiCamera;
        lastPivot = window.pivotRects.FindIndex(r => r.Exists() && RectTransformUtility.RectangleContainsScreenPoint(r, eventData.position, camera));
        var pivot = PivotOf(lastPivot);
        window.SetSubmitPanelPos(transform.GetSiblingIndex(), BesideSlot(window, pivot), pivot);
    }

    public void OnPointerExit(PointerEventData eventData) => Window?.HideSubmitPanel();

    /// <summary>
    /// The slot's corner on the pivot's side, in the detail's parent: the box opens beside the slot rather than over
    /// it, so that it never comes under the pointer (which would end the hover at once).
    /// </summary>
    private Vector2 BesideSlot(UI_WindowsMessageItem window, Vector2 pivot)
    {
        var parent = window.submitPanel.Exists() ? window.submitPanel.parent : null;
        var slot = transform as RectTransform;
        var half = slot.Exists() ? slot.rect.size * 0.5f * new Vector2(slot.lossyScale.X, slot.lossyScale.Y) : Vector2.Zero;
        var corner = transform.position + new Vector3(pivot.X == 0 ? half.X : -half.X, pivot.Y == 1 ? half.Y : -half.Y, 0);
        var local = parent != null ? parent.InverseTransformPoint(corner) : transform.localPosition;
        return new Vector2(local.X, local.Y);
    }
}
