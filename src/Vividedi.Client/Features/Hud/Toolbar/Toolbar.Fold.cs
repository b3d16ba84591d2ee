/*
 * Animates the toolbar's groups: the bottom and top groups fold on their expansion buttons, and
 * the top row slides away and back in battle. PrepareBottomFold and PrepareTopFold both build a
 * Fold from three callbacks and tie its Play to a click; Play calls the start hook, tweens the
 * progress while feeding it to apply, then calls the end hook. Progress 0 is expanded and 1
 * collapsed, and the expand flags must agree with it. The battle slide is separate: it scales the
 * top container and moves menuButtons without using a Fold.
 */
using System.Numerics;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI.Layout;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Hud.Toolbar;

public partial class Toolbar
{
    /// <summary>
    /// A prepared collapse animation on real time: <see cref="Play"/> runs it forward (collapse) or backward (expand)
    /// from wherever it stands, calling the start hook first and the end hook when it arrives.
    /// </summary>
    private sealed class Fold
    {
        private readonly Action<float> apply;
        private readonly Action<bool> started, ended;
        /// <summary>
        /// Written on every tween step, so the next Play starts from the position last applied; it
        /// begins at 0, which matches the expand flags starting as true.
        /// </summary>
        private float progress;
        private Tween? running;

        public Fold(Action<float> apply, Action<bool> started, Action<bool> ended)
        {
            this.apply = apply;
            this.started = started;
            this.ended = ended;
        }

        public bool isPlaying => running is { } t && t.IsPlaying();

        public void Play(bool forward)
        {
            // Has to run before the tween is made: the top fold's start hook computes the arrow's
            // path that apply then reads.
            started(forward);
            // The time shrinks with the distance left, which keeps the speed constant: from
            // progress 0.4 forward it is 0.25 × 0.6 = 0.15 s.
            running = Tween.Float(progress, forward ? 1f : 0f, Duration * Math.Abs((forward ? 1f : 0f) - progress), v =>
                {
                    progress = v;
                    apply(v);
                })
                .SetEase(Ease.Linear).SetUnscaled().OnComplete(() => ended(forward));
        }

        public void Kill() => running?.Kill();
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private void PrepareBottomFold()
    {
        var hor = horizontalContainer?.GetComponent<GridLayoutGroup>();
        var ver = verticalContainer?.GetComponent<GridLayoutGroup>();
        // Taken once from the expanded layout. Apply computes from these values rather than from
        // the current ones, so repeated folding does not drift; a later change to the grid's
        // spacing or padding is not picked up.
        float horSpacing = hor?.spacing.X ?? 0f, horRight = hor?.padding.right ?? 0;
        float verSpacing = ver?.spacing.Y ?? 0f, verBottom = ver?.padding.bottom ?? 0;
        float horCell = hor?.cellSize.X ?? 0f, verCell = ver?.cellSize.Y ?? 0f;
        bottomFold = new Fold(t =>
        {
            if (hor is not null)
            {
                // A spacing of minus the cell width puts all the buttons on one spot. With cell 80
                // and spacing 10, t = 0.5 gives -35, so the buttons stand 45 apart; t = 1 gives
                // -80, so 0 apart.
                hor.spacing = new Vector2(Lerp(horSpacing, -horCell, t), 0f);
                hor.padding = WithRight(hor.padding, (int)MathF.Round(Lerp(horRight, 0f, t)));
            }
            if (ver is not null)
            {
                ver.spacing = new Vector2(0f, Lerp(verSpacing, -verCell, t));
                ver.padding = WithBottom(ver.padding, (int)MathF.Round(Lerp(verBottom, 0f, t)));
            }
        }, forward =>
        {
            if (bottomExpansionLabel1.Exists()) bottomExpansionLabel1.SetActive(forward);
            if (bottomExpansionLabel2.Exists()) bottomExpansionLabel2.SetActive(!forward);
            if (bottomExpansionImage.Exists())
                bottomExpansionImage.TweenLocalRotate(new Vector3(0, 0, forward ? -90f : 0f), Duration).SetEase(Ease.InOutBack).SetUnscaled();
        }, forward =>
        {
            // Switching off waits for the end hook so that the collapse stays visible until it has
            // finished.
            if (horizontalContainer.Exists()) horizontalContainer.gameObject.SetActive(!forward);
            if (verticalContainer.Exists()) verticalContainer.gameObject.SetActive(!forward);
        });
        bottomExpansionButton!.onClick.AddListener(() =>
        {
            // A click during the animation is dropped; otherwise the flag would flip while the
            // fold is still between its ends.
            if (bottomFold.isPlaying) return;
            // The flag is passed before it flips: true means expanded now, so the fold runs
            // forward and collapses.
            bottomFold.Play(m_IsBottomExpand);
            m_IsBottomExpand = !m_IsBottomExpand;
        });
    }

    private void PrepareTopFold()
    {
        var arrow = topExpansionButton!.transform;
        // The negative X scale mirrors the arrow for the expanded state; the end of a collapse
        // sets it unmirrored.
        arrow.localScale = new Vector3(-0.9f, 0.9f, 1f);
        var grid = topContainer?.GetComponent<GridLayoutGroup>();
        float spacing = grid?.spacing.X ?? 0f, cell = grid?.cellSize.X ?? 0f, left = grid?.padding.left ?? 0;
        // Shared by the callbacks below: the start hook sets them for the coming run and apply
        // reads them at every step.
        float arrowFrom = 0f, arrowBy = 0f;
        topFold = new Fold(t =>
        {
            if (grid is not null)
            {
                grid.spacing = new Vector2(Lerp(spacing, -cell, t), 0f);
                grid.padding = WithLeft(grid.padding, (int)MathF.Round(Lerp(left, 0f, t)));
            }
            var p = arrow.localPosition;
            arrow.localPosition = new Vector3(arrowFrom + arrowBy * t, p.Y, p.Z);
        }, forward =>
        {
            if (!forward) arrow.localScale = new Vector3(-0.9f, 0.9f, 1f);
            int count = topContainer.Exists() ? topContainer.childCount : 0;
            float x = topContainer.Exists() ? topContainer.localPosition.X : 0f;
            // Recomputed for each run, because the number of children can change. With x = 0, cell
            // 80, spacing 10 and 4 children the arrow starts at 320 + 30 + 24 = 374 and moves by
            // -350, ending at 24.
            arrowFrom = x + cell * count + spacing * (count - 1) + 0.3f * cell;
            arrowBy = -(cell * count) - spacing * (count - 1);
            // Expanding needs the row active from the start, so the buttons are seen spreading
            // out.
            if (topContainer.Exists() && !forward) topContainer.gameObject.SetActive(true);
        }, forward =>
        {
            if (!topContainer.Exists()) return;
            if (forward)
            {
                topContainer.gameObject.SetActive(false);
                arrow.localScale = new Vector3(0.9f, 0.9f, 0.9f);
            }
        });
        topExpansionButton.onClick.AddListener(() =>
        {
            if (topFold.isPlaying) return;
            topFold.Play(m_IsTopExpand);
            m_IsTopExpand = !m_IsTopExpand;
        });
    }

    private static RectOffset WithRight(RectOffset p, int v) => new(p.left, v, p.top, p.bottom);
    private static RectOffset WithBottom(RectOffset p, int v) => new(p.left, p.right, p.top, v);
    private static RectOffset WithLeft(RectOffset p, int v) => new(v, p.right, p.top, p.bottom);

    private ContentSizeFitter? topFitter => topContainer.Exists() ? topContainer.parent?.GetComponent<ContentSizeFitter>() : null;

    /// <summary>The slide target of the top menu in battle, by the number of its active buttons.</summary>
    public static float BattleSlideTarget(int activeButtons) => activeButtons switch { 2 => -232f, 3 => -332f, _ => -132f };

    /// <summary>Slides the top menu away (battle).</summary>
    public void HideTopInBattle()
    {
        if (topFitter is { } fitter) fitter.enabled = false;
        Utility.DelayFrames(1, CollapseTop);
    }

    private void CollapseTop()
    {
        // The call arrives a frame late, so the toolbar may be gone by then.
        if (!this.Exists()) return;
        if (topContainer.Exists())
        {
            var top = topContainer!;
            top.TweenScaleX(0f, Duration).SetEase(Ease.Linear).SetUnscaled().OnComplete(() => top.gameObject.SetActive(false));
        }
        if (!menuButtons.Exists()) return;
        // The hide and show buttons swap after the move has arrived, not when it begins.
        menuButtons.TweenLocalMoveX(3f, Duration).SetEase(Ease.Linear).SetUnscaled().OnComplete(() =>
        {
            if (hideMenuButtonInBattle.Exists()) hideMenuButtonInBattle.SetActive(false);
            if (showMenuButtonInBattle.Exists()) showMenuButtonInBattle.SetActive(true);
        });
    }

    /// <summary>Brings the top menu back (battle).</summary>
    public void ShowTopInBattle()
    {
        if (topFitter is { } fitter) fitter.enabled = true;
        int active = 0;
        if (topContainer.Exists())
        {
            topContainer.gameObject.SetActive(true);
            topContainer.TweenScaleX(1f, Duration).SetEase(Ease.Linear).SetUnscaled();
            // Counts by the buttons' own active flag; three active buttons give a target of -332,
            // while 0, 1 or more than 3 fall to -132.
            foreach (Transform child in topContainer) if (child.gameObject.activeSelf) active++;
        }
        // Fixed before the one-frame delay, so a button switched on or off in that frame does not
        // change this slide.
        float target = BattleSlideTarget(active);
        Utility.DelayFrames(1, () =>
        {
            if (!menuButtons.Exists()) return;
            menuButtons.TweenLocalMoveX(target, 0.23f).SetEase(Ease.Linear).SetUnscaled().OnComplete(() =>
            {
                if (hideMenuButtonInBattle.Exists()) hideMenuButtonInBattle.SetActive(true);
                if (showMenuButtonInBattle.Exists()) showMenuButtonInBattle.SetActive(false);
            });
        });
    }
}
