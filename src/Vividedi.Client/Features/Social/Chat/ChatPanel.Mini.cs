/*
 * Folds and unfolds the small chat window and draws the main list's lines as speech bubble cells.
 * SetUpMiniChat has to run before the first collapse, because it measures the full height that
 * unfolding and the riders' shift both depend on. Collapse and expand share one height tween and
 * finish their work in its completion callback, where the state flag flips and the busy flag is
 * released. The bubble half is separate: a settings toggle refills the list, and each bubble line
 * gets a pooled cell.
 */
using System.Numerics;
using Vividedi.Client.Features.Social.Chat.Mini;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Social.Chat;

public partial class ChatPanel
{
    public const float CollapseSeconds = 0.25f;

    /// <summary>The small chat window shown while the main window is closed.</summary>
    public MiniChatPanel? miniChatPanel;
    public Button? hideMiniChatButton, showMiniChatButton;
    /// <summary>The windows that stand on the mini chat and move with its collapse.</summary>
    public RectTransform?[] miniChatRiders = Array.Empty<RectTransform?>();

    /// <summary>
    /// True from the start of a fold or unfold until its tween completes; clicks in between are
    /// ignored, so two tweens never fight over the height.
    /// </summary>
    [NonSerialized] private bool collapseBusy;
    [NonSerialized] private float miniChatFullHeight;

    public bool isMiniChatCollapsed { get; private set; }

    private void SetUpMiniChat()
    {
        if (!miniChatPanel.Exists()) return;
        // Measured before the button check, so collapsing from code still has a height to restore
        // when the buttons are absent.
        miniChatFullHeight = miniChatPanel!.rectTrans.rect.height;
        if (!hideMiniChatButton.Exists() || !showMiniChatButton.Exists()) return;
        hideMiniChatButton!.onClick.AddListener(CollapseMiniChat);
        showMiniChatButton!.onClick.AddListener(ExpandMiniChat);
        // The window starts unfolded, matching the flag's initial false, so only the hide button
        // is left on offer.
        showMiniChatButton.gameObject.SetActive(false);
    }

    private void SetMiniChatShown(bool shown)
    {
        if (miniChatPanel.Exists() && miniChatPanel!.gameObject.activeSelf != shown) miniChatPanel.gameObject.SetActive(shown);
    }

    /// <summary>
    /// Prefers the loop scroll and falls back to the plain one; null when neither is set, which
    /// callers skip with "?.".
    /// </summary>
    private GameObject? MiniChatScrollView =>
        miniChatPanel?.loopScroll?.gameObject ?? miniChatPanel?.chatScroll?.gameObject;

    /// <summary>The mini chat folds to height 0 over 0.25 s; the windows above it come down by its full height.</summary>
    public void CollapseMiniChat()
    {
        if (collapseBusy || isMiniChatCollapsed || !miniChatPanel.Exists()) return;
        collapseBusy = true;
        var mini = miniChatPanel!;
        if (mini.expandButton?.transform.parent is { } holder) holder.gameObject.SetActive(false);
        TweenMiniChatHeight(0f, () =>
        {
            // Hidden only after the fold, so the lines stay visible while the window shrinks;
            // expanding switches it on before the tween for the same reason.
            MiniChatScrollView?.SetActive(false);
            // The riders jump once at the end instead of following the tween. With a full height
            // of 200, a rider at y 300 lands at 100, and expanding adds the same 200 back.
            MoveRiders(-miniChatFullHeight);
            hideMiniChatButton?.gameObject.SetActive(false);
            showMiniChatButton?.gameObject.SetActive(true);
            mini.lastSizeDelta = mini.rectTrans.rect.size;
            isMiniChatCollapsed = true;
            collapseBusy = false;
        });
    }

    /// <summary>The mini chat unfolds to its full height; the windows above it go back up; it shows its newest lines.</summary>
    public void ExpandMiniChat()
    {
        if (collapseBusy || !isMiniChatCollapsed || !miniChatPanel.Exists()) return;
        collapseBusy = true;
        var mini = miniChatPanel!;
        MiniChatScrollView?.SetActive(true);
        TweenMiniChatHeight(miniChatFullHeight, () =>
        {
            if (mini.expandButton?.transform.parent is { } holder) holder.gameObject.SetActive(true);
            MoveRiders(miniChatFullHeight);
            hideMiniChatButton?.gameObject.SetActive(true);
            showMiniChatButton?.gameObject.SetActive(false);
            mini.lastSizeDelta = mini.rectTrans.rect.size;
            if (mini.chatScroll.Exists()) mini.ScrollToBottom();
            isMiniChatCollapsed = false;
            collapseBusy = false;
        });
    }

    private void TweenMiniChatHeight(float to, Action done)
    {
        var rect = miniChatPanel!.rectTrans;
        // OutBack overshoots its target before settling, so a fold towards 0 would pass through
        // negative heights; the clamp holds those at 0.
        Tween.To(() => rect.rect.height, h => rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, Math.Max(0, h)), to, CollapseSeconds)
            .SetEase(Ease.OutBack).SetUnscaled().OnComplete(done);
    }

    private void MoveRiders(float dy)
    {
        foreach (var rider in miniChatRiders)
            if (rider.Exists()) rider!.anchoredPosition += new Vector2(0, dy);
    }

    /// <summary>The label of the mini chat's first item, when it shows one.</summary>
    private Vividedi.Client.Base.Translation.ITranslatableText? MiniChatFirstLabel()
    {
        var content = miniChatPanel?.loopScroll?.content ?? miniChatPanel?.chatScroll?.content;
        if (!content.Exists() || content!.childCount == 0) return null;
        return content.GetChild(0).GetComponentInChildren<Vividedi.Client.UI.Text.TMP_CustomText>();
    }

    public const string BubbleItemTemplate = "ChatMsgSpecialItemStandalone";

    /// <summary>The main list draws a single channel's lines (not System) as speech bubbles while the settings' first switch is on.</summary>
    public bool UsesBubbleCells =>
        receiveFilter is not (ChatReceiveFilter.All or ChatReceiveFilter.System)
        && chatSettingPanel?.messageToggles is { Length: > 0 } toggles && toggles[0] is { isOn: true };

    private void SetUpBubbleCells()
    {
        if (chatSettingPanel?.messageToggles is { Length: > 0 } toggles && toggles[0] is { } first)
            first.onValueChanged.AddListener(_ =>
            {
                // Existing rows were built with the other cell kind, so they must be rebuilt; All
                // and System never use bubbles and need no refill.
                if (isMainChatShow && receiveFilter is not (ChatReceiveFilter.All or ChatReceiveFilter.System)) RefillList();
            });
    }

    private void SpawnBubbleCell(Vividedi.Engine.World.Pool pool, Transform content, ChatMessage line)
    {
        var cell = pool.Spawn(BubbleItemTemplate, null, null, content);
        if (cell == null) return;
        try
        {
            // Thrown into the catch below, so a cell without the component is returned to the pool
            // and the caller carries on.
            var item = cell.GetComponent<ChatMsgSpecialItem>() ?? throw new InvalidOperationException("the cell has no speech-bubble item");
            item.info = line;
            // Only a cell without a height gets the default; one with a positive height keeps it.
            if (cell is RectTransform rect && rect.rect.height <= 0) rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, ChatMsgSpecialItem.DefaultHeight);
        }
        catch (Exception e)
        {
            // Logged for the first failure only, as a broken template would otherwise repeat the
            // error for every line.
            if (!loggedCellError) Vividedi.Engine.Diagnostics.Log.Error($"msgError:{e.Message}");
            loggedCellError = true;
            pool.Despawn(cell, true);
        }
    }
}
