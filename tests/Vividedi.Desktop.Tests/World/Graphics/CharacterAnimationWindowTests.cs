/*
 * Checks character animation by comparing pixels of the same screen boxes across several
 * screenshots. The constructor opens a SampleStage, which points the data root at the sample
 * content, and lines up eight animators whose list index equals their Direction value. The single
 * test takes a standing picture as its baseline, then plays walk and attack through PlayAll and
 * measures how far the pixels in each box move away from that baseline and come back. Steps that
 * touch the engine run through Invoke on the game thread, and Dispose destroys the figures before
 * it closes the stage.
 */
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Rendering;
using Vividedi.Engine;

namespace Vividedi.Desktop.Tests.World.Graphics;

/// <summary>
/// A shipped sample figure in the window, once in each of the eight facings: it stands, walks and
/// attacks, and after a one-shot attack it is back on its idle picture.
/// </summary>
public sealed class CharacterAnimationWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private const uint Figure = 100000;
    private const float Scale = 2f;
    private readonly WindowGame game;
    /// <summary>
    /// Filled in order of direction, so figures[d], boxes[d] and standPixels[d] in the test belong
    /// to the same facing.
    /// </summary>
    private readonly List<CharacterAnimator> figures = new();
    private SampleStage stage = null!;

    public CharacterAnimationWindowTests(WindowGame game)
    {
        this.game = game;
        game.Invoke(() =>
        {
            // Must come before the animators are initialised, because it sets the data root their
            // pictures are loaded from.
            stage = new SampleStage();
            for (int d = 0; d < 8; d++)
            {
                var figure = new GameObject("figure " + (Direction)d);
                // Splits the 1280 pixel width into eight columns of 160 and takes their centres: d
                // = 0 gives 80, d = 1 gives 240 and d = 7 gives 1200.
                var at = Camera.main!.ScreenToWorldPoint(new Vector3(1280f / 16 * (2 * d + 1), 260, 0));
                figure.transform.localPosition = new Vector3(at.X, at.Y, 0);
                figure.transform.localScale = new Vector3(Scale, Scale, 1);
                var animator = figure.AddComponent<CharacterAnimator>();
                animator.InitData(Figure);
                animator.PlayIdle((Direction)d);
                figures.Add(animator);
            }
        });
        game.StepFrames(3);
    }

    public void Dispose()
    {
        game.Invoke(() =>
        {
            foreach (var f in figures) EngineObject.Destroy(f.gameObject);
            stage.Close();
        });
        game.StepFrames(2);
    }

    /// <summary>The screen box each figure's 64 × 80 pictures cover (anchor 32 px from the left, 8 px from the bottom).</summary>
    private RectInt[] Boxes() => game.Invoke(() =>
    {
        var camera = Camera.main!;
        return figures.Select(f =>
        {
            // The offsets are picture pixels at 100 to the world unit, times the scale: 32 pixels
            // at scale 2 is 0.64 units. Above the anchor remain 80 - 8 = 72 pixels, hence 0.72 in
            // the upper corner.
            var low = camera.WorldToScreenPoint(f.transform.position + new Vector3(-0.32f * Scale, -0.08f * Scale, 0));
            var high = camera.WorldToScreenPoint(f.transform.position + new Vector3(0.32f * Scale, 0.72f * Scale, 0));
            // Rounds outwards so that no edge pixel is lost: corners at 16.4 and 144.2 give x0 =
            // 16 and a width of 145 - 16 = 129.
            int x0 = (int)MathF.Floor(low.X), y0 = (int)MathF.Floor(low.Y);
            return new RectInt(x0, y0, (int)MathF.Ceiling(high.X) - x0, (int)MathF.Ceiling(high.Y) - y0);
        }).ToArray();
    });

    private static int Inked(Texture shot, RectInt box) => Regions.Count(shot, box, p => !Regions.Near(p, StartSceneBackground, 12));

    private static readonly Color StartSceneBackground = WindowStage.Background;

    /// <summary>
    /// Starts the animation on all figures within one Invoke, so they run in step and one
    /// screenshot can serve for all eight. Passing each figure's own direction keeps its facing;
    /// AutoBackToIdle is called after Play, on the animation just started.
    /// </summary>
    private void PlayAll(AnimationType type, bool backToIdle = false) => game.Invoke(() =>
    {
        foreach (var f in figures)
        {
            f.Play(type, f.direction, true);
            if (backToIdle) f.AutoBackToIdle();
        }
    });

    [Fact]
    public void TheFigureStandsWalksAndAttacksInEightFacingsAndReturnsToIdle()
    {
        // Measured once and reused for every screenshot, which holds because the test does not
        // move the figures. Equal boxes are also what makes the pixel arrays comparable.
        var boxes = Boxes();
        var stand = game.Screenshot("figure-stand");
        foreach (var box in boxes)
            Assert.True(Inked(stand, box) > 400, $"no figure drawn in {box}");
        var standPixels = boxes.Select(b => Regions.Pixels(stand, b)).ToArray();
        // Starting b at a + 1 compares each pair of facings once, 28 pairs in all.
        for (int a = 0; a < 8; a++)
            for (int b = a + 1; b < 8; b++)
                Assert.True(Regions.Differing(standPixels[a], standPixels[b]) > 20, $"facings {(Direction)a} and {(Direction)b} look alike");

        PlayAll(AnimationType.Walk);
        // Waiting for frame index 2 gets past the opening frames, where a walk may still resemble
        // standing.
        game.WaitUntil(() => figures.All(f => f.currentAnimationType == AnimationType.Walk && f.currentFrameIndex >= 2), "walking");
        var walk = game.Screenshot("figure-walk");
        for (int d = 0; d < 8; d++)
            Assert.True(Regions.Differing(Regions.Pixels(walk, boxes[d]), standPixels[d]) > 20, $"{(Direction)d}: walking looks like standing");

        // Attack once, then back to idle: the attack's middle differs from standing, the idle after it does not.
        PlayAll(AnimationType.Attack, backToIdle: true);
        // An animator already back at Stand also ends the wait, so a swing that finished early
        // cannot hang it; the check on attackDiff below then reports that the attack was missed.
        game.WaitUntil(() => figures.All(f => f.currentFrameIndex >= 4 || f.currentAnimationType == AnimationType.Stand), "the swing");
        var attack = game.Screenshot("figure-attack");
        int[] attackDiff = boxes.Select((b, d) => Regions.Differing(Regions.Pixels(attack, b), standPixels[d])).ToArray();
        game.WaitUntil(() => figures.All(f => f.currentAnimationType == AnimationType.Stand && f.isPlaying), "back to idle");
        // Restarts the idle animation on all figures together, so that this picture catches it
        // near its beginning, as the baseline did, and not at some later frame.
        game.Invoke(() => figures.ForEach(f => f.PlayIdle()));
        game.StepFrames(2);
        var idle = game.Screenshot("figure-idle-after-attack");
        for (int d = 0; d < 8; d++)
        {
            int idleDiff = Regions.Differing(Regions.Pixels(idle, boxes[d]), standPixels[d]);
            Assert.True(attackDiff[d] > 40, $"{(Direction)d}: the attack looks like standing ({attackDiff[d]} pixels differ)");
            // A relative limit leaves room for small idle movement: with 100 pixels changed by the
            // attack, at most 49 may still differ afterwards.
            Assert.True(idleDiff * 2 < attackDiff[d], $"{(Direction)d}: not back to idle ({idleDiff} pixels differ, attack {attackDiff[d]})");
            Assert.Equal((Direction)d, game.Invoke(() => figures[d].direction));
        }
    }
}
