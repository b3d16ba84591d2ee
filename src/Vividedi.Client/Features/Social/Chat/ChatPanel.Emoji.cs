/*
 * Connects the chat window's emote bar and special emoji window to their buttons and plays the
 * flight of a special emoji picture. Either button first folds an open sidebar window, then
 * toggles its own popup. The flight runs in two stages on one transform, a pop-up and then a
 * delayed move to the emoji button, both on unscaled time.
 */
using System.Globalization;
using System.Numerics;
using Vividedi.Client.Features.Social.Chat.Emoji;
using Vividedi.Client.Features.Social.Chat.Mini;
using Vividedi.Client.Features.World.Panels.Actions;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Social.Chat;

public partial class ChatPanel
{
    public const float EmojiFlySeconds = 1f, EmojiEndScale = 0.3f;
    public static readonly Vector3 EmojiShowPosition = new(70, 125, 0);

    public Button? specialEmojiButton;
    public SpecialEmojiPanel? specialEmojiPanel;
    /// <summary>The emote bar of the chat window.</summary>
    public PlayerActionPanel? playerActionPanel;
    public Image? showEmojiBackGround, showEmojiImage;

    /// <summary>
    /// Meant to run once, since it adds listeners and removes none.
    /// </summary>
    private void SetUpEmojiButtons()
    {
        actionPanelButton?.onClick.AddListener(OnActionPanelButton);
        specialEmojiButton?.onClick.AddListener(OnSpecialEmojiButton);
        if (showEmojiBackGround.Exists()) showEmojiBackGround!.gameObject.SetActive(false);
        // An unlock state that arrived before this window was set up is applied now, so the emoji
        // panel does not wait for the next one.
        if (specialEmojiPanel.Exists() && SpecialEmojiPanel.lastUnlock is { } unlock) specialEmojiPanel!.RefreshEmoji(unlock);
    }

    /// <summary>An open sidebar window folds first (the mini chat forgets the size it kept for it).</summary>
    private void FoldSidebarFirst()
    {
        if (miniChatPanel.Exists() && MiniChatPanel.SidebarOpen())
        {
            // Cleared before the fold, so that the flag is already off while the sidebar closes.
            miniChatPanel!.isRecover = false;
            MiniChatPanel.FoldSidebar();
        }
    }

    private void OnActionPanelButton()
    {
        FoldSidebarFirst();
        if (!playerActionPanel.Exists()) return;
        if (playerActionPanel!.gameObject.activeSelf) playerActionPanel.Hide();
        else playerActionPanel.Show();
    }

    private void OnSpecialEmojiButton()
    {
        FoldSidebarFirst();
        if (!specialEmojiPanel.Exists()) return;
        if (specialEmojiPanel!.isShow) specialEmojiPanel.Hide();
        else specialEmojiPanel.Show();
    }

    /// <summary>Closes the emote bar and the special emoji window (the sidebar's window opens over them).</summary>
    public void CloseChatPopups()
    {
        if (playerActionPanel.Exists()) playerActionPanel!.Hide();
        if (specialEmojiPanel.Exists()) specialEmojiPanel!.Hide();
    }

    /// <summary>
    /// The special emoji picture <paramref name="number"/> + 120001 pops up at (70, 125) over 1 s, then flies to the
    /// special emoji button over 1 s, shrinking toward 0.3 without its background.
    /// </summary>
    public virtual void ShowSpecialEmojiImage(int number)
    {
        if (!showEmojiBackGround.Exists()) return;
        var back = showEmojiBackGround!;
        var key = (number + EmojiActionBase).ToString(CultureInfo.InvariantCulture);
        // Without a panel, a config or a matching picture the sprite becomes null, yet the flight
        // still plays.
        if (showEmojiImage.Exists()) showEmojiImage!.sprite = specialEmojiPanel?.config?.FindSprite(key);
        var t = back.transform;
        // Stops the tweens of an earlier picture that still move or scale this transform. It finds
        // them by their target, so a tween added here must set t as its target too.
        Tween.Kill(t);
        back.gameObject.SetActive(true);
        // The previous flight switched the background off for its second stage, so it has to be
        // switched on again.
        back.enabled = true;
        t.localPosition = EmojiShowPosition;
        t.localScale = Vector3.Zero;
        Tween.To(() => t.localScale, s => t.localScale = s, Vector3.One, EmojiFlySeconds).SetEase(Ease.OutBack).SetUnscaled().SetTarget(t);
        // The delay equals the pop-up's length and also ignores the time scale; otherwise the two
        // stages would drift apart when game time is slowed or paused.
        Vividedi.Client.Base.Utilities.Utility.DelayCall(EmojiFlySeconds, () =>
        {
            // The window may have been destroyed during the delay.
            if (!back.Exists()) return;
            // Only the image component is disabled: the object stays active until the flight ends,
            // because it carries the movement.
            back.enabled = false;
            // World positions are used because the button has a different place in the hierarchy.
            // Without a button the target is the current position, so the picture just shrinks
            // where it is.
            var to = specialEmojiButton.Exists() ? specialEmojiButton!.transform.position : t.position;
            Tween.To(() => t.position, p => t.position = p, to, EmojiFlySeconds).SetEase(Ease.OutQuad).SetUnscaled().SetTarget(t)
                .OnComplete(() => back.gameObject.SetActive(false));
            Tween.To(() => t.localScale, s => t.localScale = s, new Vector3(EmojiEndScale, EmojiEndScale, EmojiEndScale), EmojiFlySeconds)
                .SetEase(Ease.Linear).SetUnscaled().SetTarget(t);
        }, ignoreTimeScale: true);
    }
}
