using System.Collections;
using System.Numerics;
using Vividedi.Engine;
using Vividedi.Engine.Routines;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.Events;

namespace Vividedi.Client.Features.Social.Chat.Mini;

/// <summary>
/// The mini chat's scroll view: it shows a window of the mini chat's lines (<see cref="oldestIndex"/> to
/// <see cref="newestIndex"/>) and pages older lines in when dragged to its top (at most once a second, ten at a
/// time) and newer ones when dragged to its bottom, keeping twenty items while paging. Items are stacked by hand
/// from the top, two frame ends after a change, so that their texts have their heights.
/// </summary>
public class ChatMsgScrollRect : ScrollRect
{
    public const int KeptAfterLayout = 10, KeptWhilePaging = 20, PagedUp = 10;
    public const float TopThrottle = 1f, BottomThrottle = 0.1f;

    public float spacing = 6f;

    [NonSerialized] public int newestIndex, oldestIndex;
    [NonSerialized] public MiniChatPanel? miniChat;
    [NonSerialized] private Routine? layout;
    [NonSerialized] private float lastPageTime = float.NegativeInfinity;

    protected override void Awake()
    {
        base.Awake();
        miniChat ??= GetComponentInParent<MiniChatPanel>() ?? ChatPanel.instance?.miniChatPanel;
    }

    public int GetNewMsgIndex() => newestIndex;

    private int LastIndex => (miniChat?.GetMsgListCount() ?? 0) - 1;

    /// <summary>True (and the page time taken) when more than <paramref name="interval"/> seconds passed since the last page.</summary>
    private bool PageAllowed(float interval)
    {
        float now = Time.unscaledTime;
        if (now - lastPageTime <= interval) return false;
        lastPageTime = now;
        return true;
    }

    public override void OnDrag(PointerEventData eventData)
    {
        base.OnDrag(eventData);
        OnDragged();
    }

    /// <summary>What a drag leads to at either end of the view: a page of older or newer lines.</summary>
    public void OnDragged()
    {
        if (!miniChat.Exists() || !content.Exists()) return;
        float v = verticalNormalizedPosition;
        if (v > 0.99f && oldestIndex > 0 && PageAllowed(TopThrottle))
        {
            while (content!.childCount > KeptWhilePaging) Remove(content.GetChild(content.childCount - 1));
            int oldOldest = oldestIndex;
            oldestIndex = Math.Max(oldOldest - PagedUp, 0);
            // The window now runs from the new oldest through what stays shown plus what is pulled in.
            newestIndex = oldestIndex + content.childCount + (oldOldest - oldestIndex) - 1;
            miniChat!.PullUpHistoryMsgItem(oldestIndex, oldOldest - 1);
        }
        else if (v < 0.01f && newestIndex < LastIndex && PageAllowed(BottomThrottle))
        {
            while (content!.childCount > KeptWhilePaging) Remove(content.GetChild(0));
            int oldNewest = newestIndex;
            newestIndex = Math.Min(LastIndex, oldNewest + 1);
            oldestIndex = newestIndex - content.childCount + 1;
            miniChat!.PullDownHistoryMsgItem(oldNewest + 1, newestIndex);
        }
    }

    private void Remove(Transform item)
    {
        if (miniChat.Exists()) miniChat!.DeleteMsgItem(item);
        else EngineObject.Destroy(item.gameObject);
    }

    /// <summary>
    /// Lays the items out again; a given index (not -1) becomes the newest shown line and only the newest ten items
    /// stay. A layout that follows the newest line leaves the view at its bottom.
    /// </summary>
    public void RefreshLayout(int index)
    {
        if (index != -1) newestIndex = index;
        if (layout != null) StopRoutine(layout);
        layout = null;
        if (!isActiveAndEnabled) return;
        layout = StartRoutine(Layout(index));
    }

    private IEnumerator Layout(int index)
    {
        if (!content.Exists()) yield break;
        var box = content!;
        if (index != -1)
            while (box.childCount > KeptAfterLayout) Remove(box.GetChild(0));
        for (int i = 0; i < box.childCount; i++)
            if (box.GetChild(i) is RectTransform item) item.SetSizeWithCurrentAnchors(RectAxis.Horizontal, box.rect.width);
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        StackItems(box);
        if (index != -1)
        {
            newestIndex = index;
            oldestIndex = index - box.childCount + 1;
            verticalNormalizedPosition = 0f;
        }
        layout = null;
    }

    /// <summary>Each item at (0, -y) from the top, y growing by its height and the spacing; the content as high as y.</summary>
    public void StackItems(RectTransform box)
    {
        float y = 0;
        for (int i = 0; i < box.childCount; i++)
        {
            if (box.GetChild(i) is not RectTransform item || !item.gameObject.activeSelf) continue;
            item.anchorMin = new Vector2(0, 1);
            item.anchorMax = new Vector2(0, 1);
            item.pivot = new Vector2(0, 1);
            item.localPosition = new Vector3(0, 0, 0);
            item.anchoredPosition = new Vector2(0, -y);
            y += item.rect.height + spacing;
        }
        box.SetSizeWithCurrentAnchors(RectAxis.Vertical, y);
    }

    /// <summary>Builds the newest lines not shown yet (at most the last ten) at the bottom.</summary>
    public void ScrollToBottom()
    {
        if (!miniChat.Exists() || newestIndex >= LastIndex) return;
        int count = LastIndex + 1;
        miniChat!.PullDownHistoryMsgItem(Math.Max(newestIndex + 1, count - KeptAfterLayout), LastIndex);
    }

    protected override void OnDisable()
    {
        if (layout != null) StopRoutine(layout);
        layout = null;
        base.OnDisable();
    }
}
