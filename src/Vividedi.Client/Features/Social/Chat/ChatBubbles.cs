using System.Collections;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Battle;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.UI.Text;
using Vividedi.Engine;
using Vividedi.Engine.Routines;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.RichText;

namespace Vividedi.Client.Features.Social.Chat;

/// <summary>
/// The speech bubbles over the speakers of chat lines and the emoji actions of "/emoji N" lines: the speaker is found
/// by name among the map's players (the player's own figure for its own lines) or among the battle's units; a bubble
/// takes the speaker's bubble style, a shortened text, stays 2 s and fades over 1 s.
/// </summary>
public static class ChatBubbles
{
    public const float ShowSeconds = 2f, FadeSeconds = 1f, HeightScale = 0.9f;
    public const int MaxUnits = 255, SpriteUnits = 14, NarrowUnits = 7, WideUnits = 10;
    public const string Ellipsis = "..";
    public const int EmojiAction = 50;
    public const float TextOffset = 47.91f, CentredWidth = 135f, MinTextWidth = 60f, MaxTextWidth = 240f, TextMargin = 30f;

    private static readonly Regex SpriteTag = new(@"\G<sprite=([0-9]|[1-9][0-9])?>", RegexOptions.CultureInvariant);

    private static string OwnName => PlayerDataHolder.playerData?.name ?? "";

    /// <summary>The map's player figures of that name (valid, no vendor stall, with a player id), in table order.</summary>
    public static IEnumerable<CharacterEntity> MapSpeakers(string name)
    {
        foreach (var entity in MapEntityRegistry.entities.Values.ToArray())
        {
            if (entity is not CharacterEntity figure || !figure.Exists()) continue;
            var record = figure.data;
            if (record.IsValid() && !record.IsVender() && !string.IsNullOrEmpty(record.uid) && record.name == name) yield return figure;
        }
    }

    /// <summary>The battle position of the unit named like the player, 0 without one.</summary>
    public static int OwnBattlePosition() =>
        BattleUnitStore.allUnits.FirstOrDefault(u => !u.isDisposed && u.data.Name == OwnName)?.slot ?? 0;

    /// <summary>The battle's units named <paramref name="name"/>, but not the party leader's namesake away from position 0.</summary>
    public static IEnumerable<BattleUnit> BattleSpeakers(string name)
    {
        string leader = PlayerDataHolder.partyInfos is { Length: > 0 } party ? party[0].name ?? "" : "";
        return BattleUnitStore.allUnits.Where(u => !u.isDisposed && u.data.Name == name && !(leader.Length > 0 && name == leader && u.slot != 0));
    }

    /// <summary>
    /// The emoji action (picture <paramref name="emoji"/>) of a line's speaker: on the map the player's own figure or
    /// every player figure of that name; in battle every unit of that name, its facing flag by the sides.
    /// </summary>
    public static void PlayEmojiAction(string speaker, int emoji)
    {
        if (BattleDataHolder.isInBattle)
        {
            bool ownLow = OwnBattlePosition() <= 9;
            foreach (var unit in BattleSpeakers(speaker))
                unit.entity?.ChangeAction(EmojiAction, (int)Direction.Down, emoji, (unit.slot < 5) == ownLow ? 1 : 0, 0);
            return;
        }
        if (speaker == OwnName)
        {
            PlayerManager.instance?.existingPlayerEntity?.ChangeAction(EmojiAction, (int)Direction.Down, emoji, 0, 0);
            return;
        }
        foreach (var figure in MapSpeakers(speaker)) figure.ChangeAction(EmojiAction, (int)Direction.Down, emoji, 0, 0);
    }

    /// <summary>The bubble for a line over its speaker: never for World and System lines or lines with links.</summary>
    public static EntityUIBase? Offer(ChatMessage line, TextSpriteSheet? inputSprites = null)
    {
        if (!string.IsNullOrEmpty(line.linkData) || line.channel is ChatChannel.World or ChatChannel.System || line.speakerName.Length == 0) return null;
        EntityUIBase? target;
        bool inBattle = BattleDataHolder.isInBattle, below = false;
        if (inBattle)
        {
            int own = OwnBattlePosition();
            var unit = BattleSpeakers(line.speakerName).FirstOrDefault(u => u.ui.Exists());
            if (unit == null) return null;
            target = unit.ui;
            below = (own < 10) == (unit.slot < 5);
            float h = (unit.entity?.size.Y ?? 1f) * 100f;
            OrientBattleBubble(target!, below, h);
        }
        else if (line.speakerName == OwnName) target = PlayerManager.instance?.existingPlayerEntity?.worldUI;
        else target = MapSpeakers(line.speakerName).Select(f => f.worldUI).FirstOrDefault(ui => ui.Exists());
        if (!target.Exists()) return null;
        Show(target!, line, inBattle, below, inputSprites);
        return target;
    }

    /// <summary>A battle bubble below the unit (text at the bottom) or above it (text at the top).</summary>
    private static void OrientBattleBubble(EntityUIBase ui, bool below, float h)
    {
        if (ui.talkBG?.transform is not RectTransform bubble || ui.talkText?.transform is not RectTransform text) return;
        SetTextAnchor(text, bottom: below);
        bubble.localPosition = below ? new Vector3(-100, h / 2, -2) : new Vector3(90, h / 2 + 40, -2);
        text.anchoredPosition = below ? new Vector2(-7, 16) : new Vector2(7, -16);
        bubble.sizeDelta = new Vector2(190, 55);
    }

    private static void SetTextAnchor(RectTransform text, bool bottom)
    {
        var y = bottom ? 0f : 1f;
        text.anchorMin = new Vector2(0, y);
        text.anchorMax = new Vector2(1, y);
        text.pivot = new Vector2(0.5f, y);
    }

    /// <summary>
    /// The line's text without its speaker ("name：" cut), shortened by width: a sprite tag counts 14 and stays whole,
    /// another "&lt;" 7, a character below 128 7, any other 10; past 255 ".." ends it.
    /// </summary>
    public static string BubbleText(string content, string speaker)
    {
        string text = speaker.Length > 0 ? content.Replace(speaker + "：", "", StringComparison.Ordinal) : content;
        var shown = new StringBuilder();
        int units = 0;
        for (int i = 0; i < text.Length;)
        {
            var tag = SpriteTag.Match(text, i);
            if (tag.Success)
            {
                shown.Append(tag.Value);
                units += SpriteUnits;
                i += tag.Length;
            }
            else
            {
                char c = text[i];
                shown.Append(c);
                units += c == '<' || c < 128 ? NarrowUnits : WideUnits;
                i++;
            }
            if (units > MaxUnits)
            {
                shown.Append(Ellipsis);
                break;
            }
        }
        return shown.ToString();
    }

    /// <summary>Shows a line in a figure's bubble in its speaker's style; a new bubble stops the fades of the one before.</summary>
    public static void Show(EntityUIBase ui, ChatMessage line, bool inBattle = false, bool below = false, TextSpriteSheet? inputSprites = null)
    {
        var bg = ui.talkBG;
        var text = ui.talkText;
        if (!bg.Exists() || !text.Exists()) return;
        var horn = ui.talkBG_Horn;
        var style = BubbleDataConfig.shared?.GetBubbleData(line.bubbleId);
        // The style's picture keeps the bubble's own size: the frame's end fits it to the text.
        if (style?.bubbleImage is { } picture) bg!.sprite = picture;
        if (style != null) text!.color = style.textColor;
        if (horn.Exists())
        {
            if (style?.bubbleHorn is { } tail) horn!.sprite = tail;
            if (horn!.transform is RectTransform hornRect) PlaceHorn(hornRect, style, inBattle, below);
        }
        if (UIFontCache.DefaultFontAsset?.face is { } face) text!.font = face;
        if (text!.spriteSheet == null && inputSprites != null) text.spriteSheet = inputSprites;
        Tween.Kill(bg!);
        Tween.Kill(text);
        if (horn.Exists()) Tween.Kill(horn!);
        // The shipped styles pair light texts with their frame colour (the private lines' too), so the bubble takes
        // that colour rather than staying white under a light text.
        var frame = style?.privateChatColor1 ?? Vividedi.Engine.Rendering.Color.white;
        foreach (var graphic in new Graphic?[] { bg, horn })
            if (graphic.Exists()) graphic!.color = new Vividedi.Engine.Rendering.Color(frame.r, frame.g, frame.b, 1);
        text.color = new Vividedi.Engine.Rendering.Color(text.color.r, text.color.g, text.color.b, 1);
        bg!.gameObject.SetActive(true);
        if (horn.Exists()) horn!.gameObject.SetActive(true);
        text.text = BubbleText(line.content, line.speakerName);
        Fade(bg, () => bg.gameObject.SetActive(false));
        Fade(text, null);
        if (horn.Exists()) Fade(horn!, null);
        ui.StartRoutine(LayOut(bg, text));
    }

    private static void PlaceHorn(RectTransform horn, Vividedi.Client.Features.World.Panels.Decorate.BubbleData? style, bool inBattle, bool below)
    {
        var ver = style?.hornVerOffset ?? Vector2.Zero;
        if (inBattle && below)
        {
            horn.localEulerAngles = new Vector3(0, 180, 0);
            horn.anchorMin = horn.anchorMax = horn.pivot = new Vector2(1, 1);
            horn.anchoredPosition = new Vector2(-ver.X, ver.Y);
        }
        else if (inBattle)
        {
            horn.localEulerAngles = Vector3.Zero;
            horn.anchorMin = horn.anchorMax = horn.pivot = new Vector2(0, 1);
            horn.anchoredPosition = ver;
        }
        else
        {
            horn.localEulerAngles = new Vector3(0, 0, 90);
            horn.anchorMin = horn.anchorMax = horn.pivot = new Vector2(1, 0);
            horn.anchoredPosition = style?.hornDownOffset ?? Vector2.Zero;
        }
    }

    private static void Fade(Graphic graphic, Action? done)
    {
        var c = graphic.color;
        Tween.To(() => graphic.color.a, a => graphic.color = new Vividedi.Engine.Rendering.Color(c.r, c.g, c.b, a), 0f, FadeSeconds)
            .SetDelay(ShowSeconds).SetTarget(graphic).SetEase(Ease.Linear).OnComplete(() => done?.Invoke());
    }

    /// <summary>At the frame's end: the text off the bubble's edge, the bubble as high as its text, a short text centred.</summary>
    private static IEnumerator LayOut(Image bg, UIText text)
    {
        yield return WaitForEndOfFrame.Instance;
        if (!bg.Exists() || !text.Exists() || text.transform is not RectTransform t || bg.transform is not RectTransform box) yield break;
        bool bottom = t.anchorMin.Y == 0 && t.anchorMax.Y == 0, top = t.anchorMin.Y == 1 && t.anchorMax.Y == 1;
        // A text stretched over the bubble (the map's) stays centred in it; one held at an edge (battle) stands off it.
        if (bottom || top) t.localPosition = new Vector3(t.localPosition.X, bottom ? TextOffset : -TextOffset, t.localPosition.Z);
        // The bubble as wide as its text (a line of at most 240 units; longer ones wrap).
        box.SetSizeWithCurrentAnchors(RectAxis.Horizontal, Math.Clamp(text.preferredWidth, MinTextWidth, MaxTextWidth) + TextMargin);
        float native = bg.sprite != null ? bg.sprite.rect.height : box.rect.height / HeightScale;
        box.SetSizeWithCurrentAnchors(RectAxis.Vertical, HeightScale * native - 22.86f + text.preferredHeight + 15);
        text.alignment = text.preferredWidth < CentredWidth ? Vividedi.Engine.Rendering.TextAnchor.MiddleCenter : Vividedi.Engine.Rendering.TextAnchor.MiddleLeft;
    }
}
