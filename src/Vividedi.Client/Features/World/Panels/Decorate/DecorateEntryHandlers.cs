/*
 * Updates the decoration panel when a list entry is selected, with one public handler for each of
 * the skin, title and guard lists. Each handler shows the entry in the large preview, sets the
 * buttons, writes the explanation and dresses the player preview in the selected piece plus
 * whatever the player wears of the other two kinds. The class keeps no state: it reads the entry
 * and the player record, and writes only to the panel. The private helpers accept absent panel
 * parts and skip them.
 */
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Panels.Decorate;

/// <summary>
/// What happens when an entry of the decoration panel's skin, title or guard list becomes selected: the previews,
/// the buttons that apply, the explanation and the countdown of the entry's validity. Each handler does nothing
/// when its toggle turns off.
/// </summary>
public static class DecorateEntryHandlers
{
    /// <summary>Graphic numbers above this one are animated figures; the others are still pictures.</summary>
    public const uint LastStillGraphic = 99999;

    /// <summary>
    /// This guard figure gets its own height in the player preview, 35 units above the position
    /// used for the others.
    /// </summary>
    public const uint HighGuard = 120030;
    public static readonly Vector3 HighGuardPosition = new(0, -80, 0), GuardPosition = new(0, -115, 0);

    public static void OnSkinSelected(bool on, DecorateData entry, IDecoratePanel panel, PlayerData player)
    {
        if (!on) return;
        panel.selectedDecorateIndex = entry.index;
        // Skins are always played as animated figures, so the still picture left by a title must
        // be hidden.
        SetShown(panel.decorateImage, false);
        Play(panel.decorateAnim, entry.decorateAnim, null);
        SetShown(panel.buttonGroup, true);
        bool owned = entry.possess == 1;
        bool worn = player.animationDataID == entry.decorateAnim;
        SetShown(panel.activate, owned);
        SetShown(panel.notPossessBtn, !owned);
        // Apply and cancel exclude each other and both need ownership: owned and worn shows
        // cancel, owned and not worn shows apply, not owned shows neither.
        SetShown(panel.equipSkinBtn, owned && !worn);
        SetShown(panel.cancelSkinBtn, owned && worn);
        StartCountdown(entry, panel);
        Explain(entry, panel);
        // The player preview wears the selected skin, while title and guard stay those the player
        // has on.
        Play(panel.playerAnim, entry.decorateAnim, Direction.LeftDown);
        ShowTitle(panel, player);
        Play(panel.playerGuardAnim, player.guardGraphicsNo, null);
    }

    public static void OnTitleSelected(bool on, DecorateData entry, IDecoratePanel panel, PlayerData player)
    {
        if (!on) return;
        panel.selectedDecorateIndex = entry.index;
        // The title is shown twice: alone in the large preview and again on the player preview.
        ShowFigure(entry.decorateAnim, panel.decorateAnim, panel.decorateImage);
        ShowFigure(entry.decorateAnim, panel.playerTitleAnim, panel.playerTitleImage);
        SetShown(panel.buttonGroup, true);
        bool owned = entry.possess == 1;
        SetShown(panel.activate, owned);
        SetShown(panel.notPossessBtn, !owned);
        // Compares title ids, so for titles the entry's index holds the title id.
        // selectedDecorateIndex was set from it above and must be set before this line.
        bool wearsThis = WornTitle(player) is { } worn && worn.titleId == panel.selectedDecorateIndex;
        SetShown(panel.equipTitleBtn, owned && !wearsThis);
        SetShown(panel.cancelTitleBtn, owned && wearsThis);
        StartCountdown(entry, panel);
        Explain(entry, panel);
        Play(panel.playerAnim, player.animationDataID, Direction.LeftDown);
        Play(panel.playerGuardAnim, player.guardGraphicsNo, null);
    }

    public static void OnGuardSelected(bool on, DecorateData entry, IDecoratePanel panel, PlayerData player)
    {
        if (!on) return;
        SetShown(panel.buttonGroup, true);
        // Ownership is not read here: the worn guard alone decides between the cancel button and
        // the not-owned button.
        bool worn = player.guardGraphicsNo == entry.decorateAnim;
        SetShown(panel.cancelGuardBtn, worn);
        SetShown(panel.notPossessBtn, !worn);
        // The offset depends on the selected guard, not the worn one, because the selected figure
        // is played in this animator below.
        if (panel.playerGuardAnim.Exists())
            panel.playerGuardAnim.transform.localPosition = entry.decorateAnim == HighGuard ? HighGuardPosition : GuardPosition;
        SetShown(panel.decorateImage, false);
        Play(panel.decorateAnim, entry.decorateAnim, null);
        Explain(entry, panel);
        ShowTitle(panel, player);
        Play(panel.playerAnim, player.animationDataID, Direction.LeftDown);
        Play(panel.playerGuardAnim, entry.decorateAnim, null);
    }

    private static TitleInfo? WornTitle(PlayerData player)
    {
        int i = player.currentSelectedTitleIndex;
        // The index may be negative or past the end of the list; both mean that no title is worn.
        return i >= 0 && i < player.titleInfos.Count ? player.titleInfos[i] : null;
    }

    /// <summary>The title the player wears, in the title previews (hidden without one).</summary>
    private static void ShowTitle(IDecoratePanel panel, PlayerData player)
    {
        if (WornTitle(player) is { } worn)
        {
            ShowFigure(worn.graphicNo, panel.playerTitleAnim, panel.playerTitleImage);
            return;
        }
        SetShown(panel.playerTitleImage, false);
        SetShown(panel.playerTitleAnim, false);
    }

    private static void StartCountdown(DecorateData entry, IDecoratePanel panel)
    {
        // The previous entry's countdown is stopped first, otherwise it would go on running beside
        // the new one or after choosing an unlimited entry.
        panel.validTimeCountdown?.Dispose();
        panel.validTimeCountdown = null;
        if (entry.valtime != 0)
        {
            // valtime was measured when the list was built, so the real time passed since
            // processTime is taken off. With 3600 seconds and 90.7 elapsed, the cast drops the
            // fraction and the countdown starts at 3510.
            int elapsed = (int)(Time.realtimeSinceStartup - panel.processTime);
            panel.StartValidTimeCountdown(entry.valtime - elapsed, 1f);
        }
        else SetShown(panel.valtime, false);
    }

    private static void Explain(DecorateData entry, IDecoratePanel panel)
    {
        if (!panel.explainText.Exists()) return;
        panel.explainText.gameObject.SetActive(true);
        // The table is keyed by graphic number, not by index. An entry without a text clears the
        // previous explanation.
        panel.explainText.text = panel.explainTable.TryGetValue(entry.decorateAnim, out var text) ? text : "";
    }

    /// <summary>A figure in an animator (animated graphic numbers) or as a picture at its native size in an image.</summary>
    private static void ShowFigure(uint graphic, CharacterAnimator? animator, Image? image)
    {
        // Just one of the two parts stays visible: each branch hides the other part first, so a
        // figure and a picture never overlap when the selection changes kind.
        if (graphic > LastStillGraphic)
        {
            SetShown(image, false);
            Play(animator, graphic, null);
            return;
        }
        SetShown(animator, false);
        if (!image.Exists()) return;
        image.gameObject.SetActive(true);
        image.sprite = SpriteCache.GetSprite(graphic);
        image.SetNativeSize();
    }

    /// <summary>Shows the animator playing the idle of a figure, turned to <paramref name="facing"/> when given.</summary>
    private static void Play(CharacterAnimator? animator, uint graphic, Direction? facing)
    {
        if (!animator.Exists()) return;
        animator.gameObject.SetActive(true);
        // Old data is cleared before the new figure loads, and the direction is set before the
        // idle starts. Without a facing, no direction is set here.
        animator.ResetData();
        animator.InitData(graphic);
        if (facing is { } d) animator.ChangeDirection(d);
        animator.PlayIdle();
    }

    private static void SetShown(Component? part, bool shown)
    {
        if (part.Exists()) part.gameObject.SetActive(shown);
    }

    private static void SetShown(GameObject? part, bool shown)
    {
        if (part.Exists()) part.SetActive(shown);
    }
}
