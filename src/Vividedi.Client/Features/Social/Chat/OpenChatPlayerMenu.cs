/*
 * Caches the avatar frame's rest pose in Start, so that a press can move the frame and a release
 * can restore it. A click takes a separate path through Open, which picks a menu position by the
 * holder's height and hands it to the chat panel.
 */
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Engine;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.Events;

namespace Vividedi.Client.Features.Social.Chat;

/// <summary>The avatar of a speech-bubble line: pressed it sinks a little; a click opens the player menu beside it (not for the player's own lines).</summary>
public sealed class OpenChatPlayerMenu : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public static readonly Vector2 pressOffset = new(0, -2);
    /// <summary>
    /// Chosen by world y: below -2.5 low, from there to below -1.5 mid, otherwise high. With
    /// MenuShift added, a holder at (0, -3, 0) gives (1.42, -2.25, 0), and one at (0, -1, 0) gives
    /// (1.2, -1.45, 0).
    /// </summary>
    public static readonly Vector3 menuOffsetLow = new(1.2f, 0.75f, 0), menuOffsetMid = new(0.98f, 0.45f, 0), menuOffsetHigh = new(0.98f, -0.45f, 0);
    public static readonly Vector3 MenuShift = new(0.22f, 0, 0);

    public ChatMsgSpecialItem? msgItem;
    public float scale = 0.96f;

    [NonSerialized] private RectTransform? avatarFrame;
    [NonSerialized] private Vector2 restPosition;
    [NonSerialized] private Vector3 restScale = Vector3.One;

    protected override void Start()
    {
        avatarFrame = msgItem?.avatarMask?.transform.parent as RectTransform;
        if (!avatarFrame.Exists()) return;
        restPosition = avatarFrame!.anchoredPosition;
        restScale = avatarFrame.localScale;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!avatarFrame.Exists()) return;
        avatarFrame!.localScale = Vector3.One * scale;
        // Counted from the rest position, so repeated presses don't add up.
        avatarFrame.anchoredPosition = restPosition + pressOffset;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!avatarFrame.Exists()) return;
        avatarFrame!.localScale = restScale;
        avatarFrame.anchoredPosition = restPosition;
    }

    public void OnPointerClick(PointerEventData eventData) => Open();

    /// <summary>The menu position for an avatar holder at world position <paramref name="p"/>.</summary>
    public static Vector3 MenuPosition(Vector3 p) =>
        p + (p.Y < -2.5f ? menuOffsetLow : p.Y < -1.5f ? menuOffsetMid : menuOffsetHigh) + MenuShift;

    public void Open()
    {
        // Without player data the own uid counts as empty, so a line with an empty uid opens
        // nothing.
        if (msgItem?.info is not { } line || line.uid == (PlayerDataHolder.playerData?.uid ?? "")) return;
        var frame = avatarFrame ?? msgItem.avatarMask?.transform.parent;
        // Measured at the frame's parent, which the press offset doesn't move.
        if (frame?.parent is not { } holder || ChatPanel.instance is not { } chat) return;
        chat.OpenPlayerMenu(MenuPosition(holder.position), line.uid, msgItem.playerNameStr);
    }
}
