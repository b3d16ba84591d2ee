using System.Collections;
using System.Numerics;
using Vividedi.Client.UI.Transitions;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Routines;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI.Layout;
using Vividedi.Engine.UI;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Effects;

/// <summary>
/// The battle's opening transition: the captured picture in an 8 × 8 grid of pieces that fall into place from above
/// the top edge (<c>In</c>) or fall away below the bottom edge (<c>Out</c>), each after its own random delay of up to
/// half the duration, at one speed, easing in.
/// </summary>
public sealed class GridFallTransition : ScreenTransitionEffect
{
    public const int columns = 8, rows = 8;

    /// <summary>Slightly over one, so that neighbouring pieces overlap and no seam shows.</summary>
    public static readonly Vector3 PieceScale = new(1.0051f, 1.005f, 1);

    [NonSerialized] private RawImage[,] pieces = new RawImage[0, 0];
    [NonSerialized] private GridLayoutGroup? gridLayout;

    public GridFallTransition()
    {
        duration = 0.65f;
    }

    /// <summary>The source of the pieces' delays (the engine's shared one unless set).</summary>
    public RandomSource random { get; set; } = RandomSource.Shared;

    /// <summary>The pieces: outer index over columns, inner over rows, in layout order (left to right, bottom to top).</summary>
    public RawImage[,] gridPieces => pieces;

    /// <summary>Units a second every piece moves: the container's height over half the duration.</summary>
    public float speed => (layer.Exists() ? layer.rect.height : 0) / (duration * 0.5f);

    protected override void OnCreated()
    {
        base.OnCreated();
        if (!layer.Exists()) return;
        gridLayout = layer.gameObject.AddComponent<GridLayoutGroup>();
        gridLayout.startCorner = GridCorner.LowerLeft;
        gridLayout.childAlignment = TextAnchor.LowerLeft;
        pieces = new RawImage[columns, rows];
        for (int i = 0; i < columns; i++)
            for (int j = 0; j < rows; j++)
            {
                var go = new GameObject("RawImage", typeof(RectTransform));
                go.layer = layer.gameObject.layer;
                go.transform.SetParent(layer, false);
                go.transform.localScale = PieceScale;
                pieces[i, j] = go.AddComponent<RawImage>();
            }
    }

    protected override IEnumerator Animate(TransitionDirection direction)
    {
        if (layer.Exists() && gridLayout.Exists())
        {
            var view = ScreenTransitionPanel.MainCamera()?.rect ?? new Rect(0, 0, 1, 1);
            float w = view.width / columns, h = view.height / rows;
            for (int i = 0; i < columns; i++)
                for (int j = 0; j < rows; j++)
                {
                    var piece = pieces[i, j];
                    piece.texture = captureTexture;
                    piece.uvRect = new Rect(j * w, i * h, w, h);
                    Tween.Kill(piece.transform, false);
                }

            var size = layer.rect.size;
            gridLayout.enabled = true;
            gridLayout.cellSize = new Vector2(size.X / columns, size.Y / rows);
            LayoutRebuilder.ForceRebuildLayoutImmediate(layer);
            gridLayout.enabled = false;

            float height = size.Y, c = height / rows * 0.5f, unitsPerSecond = speed;
            foreach (var piece in pieces)
            {
                var rect = (RectTransform)piece.transform;
                float laidOut = rect.anchoredPosition.Y;
                float to = direction == TransitionDirection.In ? laidOut : -(height + c);
                if (direction == TransitionDirection.In) rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, c);
                Tween.To(() => rect.anchoredPosition.Y, y => rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, y), to, unitsPerSecond)
                    .SetSpeedBased()
                    .SetDelay(random.Range(0f, duration * 0.5f))
                    .SetEase(Ease.InSine)
                    .SetTarget(rect);
            }
        }
        yield return new WaitForSeconds(duration);
    }
}
