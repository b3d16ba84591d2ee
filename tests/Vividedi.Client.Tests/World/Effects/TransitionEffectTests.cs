/*
 * Checks three screen transitions by their geometry and timing: a grid of falling pieces, four
 * flying quarters and a scaling layer. Make builds an effect in a container of known size, Play
 * starts its routine on the runner, and the stage then steps time while the tests read rectangles
 * and tweens. The starting layout is in place as soon as Play returns, so tests read it before any
 * step. Expected positions follow from the container size, such as 160 by 90 cells in 1280 by 720.
 */
using System.Numerics;
using Vividedi.Client.Features.World.Effects;
using Vividedi.Client.Tests.UI;
using Vividedi.Client.UI.Transitions;
using Vividedi.Client.UI;
using Vividedi.Engine.Routines;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.World.Effects;

[Collection("Host")]
public sealed class TransitionEffectTests : IDisposable
{
    private readonly PanelStage stage = new();
    private readonly RoutineRunnerProbe runner;

    /// <summary>
    /// Runs after the field initialisers, so the stage's host is there to create the object that
    /// carries the routines.
    /// </summary>
    public TransitionEffectTests() => runner = stage.host.CreateObject("Runner", typeof(RoutineRunnerProbe)).GetComponent<RoutineRunnerProbe>()!;

    public void Dispose() => stage.Dispose();

    /// <summary>An effect made in a container of the given size (a stretched rectangle inside a holder of that size).</summary>
    private T Make<T>(float width, float height) where T : ScreenTransitionEffect, new()
    {
        var holder = PanelStage.Child("Holder", UIManager.rootPanel!, width, height);
        var container = PanelStage.Stretch("Container", holder);
        var effect = new T();
        effect.Initialize(container);
        stage.Frames();
        return effect;
    }

    private Routine Play(ScreenTransitionEffect effect, TransitionDirection direction) => runner.StartRoutine(effect.Play(direction, null, null));

    /// <summary>
    /// A rectangular array is enumerated row by row, so piece [5, 2] comes at index 5 * 8 + 2 = 42.
    /// </summary>
    private static IEnumerable<RectTransform> Pieces(GridFallTransition grid) => grid.gridPieces.Cast<RawImage>().Select(p => (RectTransform)p.transform);

    [Fact]
    public void The_grid_falls_in_with_cells_of_an_eighth_at_one_speed_each_piece_starting_within_half_the_time()
    {
        var grid = Make<GridFallTransition>(1280, 720);
        // A fixed seed makes the pieces' random start delays the same on every run.
        grid.random = new RandomSource(7);
        var play = Play(grid, TransitionDirection.In);
        var pieces = Pieces(grid).ToArray();
        Assert.Equal(64, pieces.Length);
        Assert.All(pieces, p => Assert.Equal(new Vector2(160, 90), p.sizeDelta));
        Assert.All(pieces, p => Assert.Equal((new Vector2(0, 1), new Vector2(0, 1)), (p.anchorMin, p.anchorMax)));
        // The speed is the full height in 0.325 s, about 2215 units a second, and it is the same
        // for every piece, so lower rows take longer: row 5 falls 270 units in about 0.12 s, row 0
        // falls 720 in 0.325 s.
        Assert.Equal(720 / 0.325f, grid.speed, 2);
        Assert.All(pieces, p => Assert.Equal(45f, p.anchoredPosition.Y)); // half a cell over the top edge
        // Piece [i, j] shows column j, row i of the picture, laid out from the lower left.
        Assert.Equal(new Vector2(0, 0), grid.gridPieces[0, 0].uvRect.position);
        Assert.Equal(new Vector2(2 / 8f, 5 / 8f), grid.gridPieces[5, 2].uvRect.position);
        Assert.Equal(2 * 160 + 80, ((RectTransform)grid.gridPieces[5, 2].transform).anchoredPosition.X);

        var tweens = pieces.Select(p => Assert.Single(Tween.TweensOf(p))).ToArray();
        // Just past 0.325 s, the latest moment at which a piece may start.
        stage.Step(0.33f);
        Assert.All(tweens, t => Assert.True(t.HasStarted()));
        Assert.All(pieces.Zip(tweens), x =>
        {
            var tween = (Tweener<float>)x.Second;
            Assert.Equal(Math.Abs(tween.EndValue - tween.StartValue) / (720 / 0.325f), tween.Duration(false), 4);
        });
        // Brings the total to 0.73 s, beyond the worst case of the latest start plus the longest
        // fall, 0.325 + 0.325 = 0.65 s.
        stage.Step(0.4f);
        Assert.True(play.isDone);
        Assert.Equal(-(90 * (7 - 5) + 45), ((RectTransform)grid.gridPieces[5, 2].transform).anchoredPosition.Y, 2); // row 5 from the bottom
    }

    [Fact]
    public void A_second_routine_kills_the_pieces_earlier_tweens_and_out_falls_below_the_bottom()
    {
        var grid = Make<GridFallTransition>(1280, 720);
        grid.random = new RandomSource(3);
        Play(grid, TransitionDirection.In);
        // Short enough that the first run is unfinished, so the second one meets live tweens on
        // the same pieces. If they were not killed, two tweens would fight over each position.
        stage.Step(0.1f);
        var first = Pieces(grid).Select(p => Assert.Single(Tween.TweensOf(p))).ToArray();
        var play = Play(grid, TransitionDirection.Out);
        Assert.All(first, t => Assert.False(t.IsActive()));
        Assert.All(Pieces(grid), p => Assert.Single(Tween.TweensOf(p)));
        stage.Step(0.8f);
        Assert.True(play.isDone);
        // Half a cell below the bottom edge, 720 + 45 = 765 under the top, so every piece is
        // wholly out of view.
        Assert.All(Pieces(grid), p => Assert.Equal(-(720 + 45f), p.anchoredPosition.Y, 2));
    }

    [Fact]
    public void Quarters_fly_in_from_their_corners_by_their_own_size()
    {
        var quad = Make<QuadSplitTransition>(1000, 600);
        // The order is top left, top right, bottom left, bottom right, and each offset is half the
        // container, 500 by 300. The same indices are used for quarterImages below.
        Assert.Equal(new[] { new Vector2(-500, 300), new(500, 300), new(-500, -300), new(500, -300) }, quad.quarterOffsets);
        var play = Play(quad, TransitionDirection.In);
        var bottomLeft = (RectTransform)quad.quarterImages[2]!.transform;
        Assert.Equal(new Vector2(-500, -300), bottomLeft.anchoredPosition);
        Assert.Equal(new Vector2(0, 0), quad.quarterImages[2]!.uvRect.position);
        Assert.Equal(new Vector2(0.5f, 0.5f), quad.quarterImages[1]!.uvRect.position);
        Assert.Equal(new Vector2(0.5f, 0.5f), quad.quarterImages[1]!.uvRect.size);
        stage.Step(0.65f);
        Assert.True(play.isDone);
        Assert.Equal(Vector2.Zero, bottomLeft.anchoredPosition);

        Play(quad, TransitionDirection.Out);
        stage.Step(0.65f);
        // Going out reverses the way in: the quarter ends at its offset instead of starting there.
        Assert.Equal(new Vector2(500, -300), ((RectTransform)quad.quarterImages[3]!.transform).anchoredPosition);
    }

    [Fact]
    public void The_scale_transition_runs_in_real_time_even_with_time_stopped()
    {
        var scale = Make<ScaleTransition>(1280, 720);
        // A static setting that outlives the effect, hence the reset to 1 at the end. With it at
        // zero, anything measured in scaled time would stand still.
        Time.timeScale = 0;
        var play = Play(scale, TransitionDirection.In);
        var t = scale.layerRect!;
        Assert.Equal(Vector3.One, t.localScale);
        stage.Step(0.175f);
        // In shrinks the layer from full size to nothing, so about half is left at 0.175 s. The
        // range allows for the length of a frame.
        Assert.InRange(t.localScale.X, 0.4f, 0.6f);
        stage.Step(0.2f);
        Assert.True(play.isDone);
        Assert.Equal(Vector3.Zero, t.localScale);

        play = Play(scale, TransitionDirection.Out);
        stage.Step(0.4f);
        Assert.True(play.isDone);
        Assert.Equal(Vector3.One, t.localScale);
        Time.timeScale = 1;
    }
}
