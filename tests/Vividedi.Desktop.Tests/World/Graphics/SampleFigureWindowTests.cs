/*
 * Renders a grid of animated figures, one design per row and one facing per column, with a
 * portrait to its right, and judges them all from one screenshot. The constructor opens a
 * SampleStage and creates the objects through Place, which also records them in the list that
 * Dispose empties from the scene. FigureAnchor is the shared source of positions: the constructor
 * places figures with it and FigureBox derives the measured regions from it, so layout and checks
 * move together. The test first collects the pixels of all boxes, then compares them along rows
 * and columns.
 */
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Rendering;
using Vividedi.Engine;

namespace Vividedi.Desktop.Tests.World.Graphics;

/// <summary>
/// Four of the shipped figure designs, in their base or a recoloured variant, standing in four
/// facings, and one portrait beside them: every figure is drawn, the designs and the facings look
/// different, and the portrait shows its figure's skin and its colour's clothes.
/// </summary>
public sealed class SampleFigureWindowTests : IClassFixture<WindowGame>, IDisposable
{
    /// <summary>Elder mage, apprentice witch colour 5, brawler colour 10, knight captain colour 15.</summary>
    private static readonly uint[] Figures = [100040, 100065, 100130, 100235];
    /// <summary>
    /// The position in this array is the column in the grid, as the position in Figures is the row.
    /// </summary>
    private static readonly Direction[] Facings = [Direction.Down, Direction.Left, Direction.Up, Direction.RightDown];
    /// <summary>The elder mage's face in colour 10, eyes 15, mouth 3.</summary>
    private const uint Face = 30268;
    /// <summary>
    /// As bytes these are 255, 204, 153 for the skin and 153, 51, 51 for the robe; the test counts
    /// portrait pixels close to them.
    /// </summary>
    private static readonly Color Skin = new(1f, 0.8f, 0.6f), Robe = new(0.6f, 0.2f, 0.2f);
    private const float Scale = 1.5f, FaceScale = 2f;
    private readonly WindowGame game;
    private readonly List<GameObject> shown = new();
    private SampleStage stage = null!;

    public SampleFigureWindowTests(WindowGame game)
    {
        this.game = game;
        game.Invoke(() =>
        {
            // Opened before the first InitData or GetSprite, since it switches the data root that
            // the pictures come from.
            stage = new SampleStage();
            for (int row = 0; row < Figures.Length; row++)
                for (int col = 0; col < Facings.Length; col++)
                {
                    var figure = Place("figure " + Figures[row] + " " + Facings[col], FigureAnchor(row, col), Scale);
                    var animator = figure.AddComponent<CharacterAnimator>();
                    animator.InitData(Figures[row]);
                    animator.PlayIdle(Facings[col]);
                }
            var face = Place("face " + Face, FaceCentre, FaceScale);
            // The portrait is a single still sprite, so it gets a plain renderer and no animator.
            face.AddComponent<SpriteRenderer>().sprite = SpriteCache.GetSprite(Face);
        });
        game.StepFrames(3);
    }

    /// <summary>
    /// Row 0, column 0 stands at (120, 560) and row 3, column 3 at (630, 80); higher rows in the
    /// array lie lower on the screen.
    /// </summary>
    private static Vector2 FigureAnchor(int row, int col) => new(120 + 170 * col, 560 - 160 * row);

    private static readonly Vector2 FaceCentre = new(1000, 360);

    /// <summary>
    /// Turns a screen position into a world one through the main camera and drops its depth to 0,
    /// so callers can lay things out in pixels. Adding the object to shown is what gets it
    /// destroyed in Dispose.
    /// </summary>
    private GameObject Place(string name, Vector2 screen, float scale)
    {
        var thing = new GameObject(name);
        var at = Camera.main!.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0));
        thing.transform.localPosition = new Vector3(at.X, at.Y, 0);
        thing.transform.localScale = new Vector3(scale, scale, 1);
        shown.Add(thing);
        return thing;
    }

    /// <summary>
    /// Objects go first and the stage last, in one Invoke, so the old data root returns only after
    /// the figures using the sample content are released.
    /// </summary>
    public void Dispose()
    {
        game.Invoke(() =>
        {
            foreach (var thing in shown) EngineObject.Destroy(thing);
            stage.Close();
        });
        game.StepFrames(2);
    }

    /// <summary>The screen box of a 64 × 80 figure picture (anchor 32 px from the left, 8 px from the bottom).</summary>
    private static RectInt FigureBox(int row, int col)
    {
        var anchor = FigureAnchor(row, col);
        // For row 0, column 0 at scale 1.5 this is x 120 - 48 = 72, y 560 - 12 = 548, 96 wide and
        // 120 high. The grid steps of 170 and 160 are larger, so neighbouring boxes do not
        // overlap.
        return new RectInt((int)(anchor.X - 32 * Scale), (int)(anchor.Y - 8 * Scale), (int)(64 * Scale), (int)(80 * Scale));
    }

    [Fact]
    public void FiguresOfFourDesignsStandInFourFacingsBesideAPortrait()
    {
        var shot = game.Screenshot("sample-figures");
        var background = WindowStage.Background;
        var boxes = new RectInt[Figures.Length, Facings.Length];
        // Holds one pixel array per box; all boxes have the same size, which the comparisons
        // between them rely on.
        var pixels = new Color32[Figures.Length, Facings.Length][];
        for (int row = 0; row < Figures.Length; row++)
            for (int col = 0; col < Facings.Length; col++)
            {
                boxes[row, col] = FigureBox(row, col);
                Assert.True(Regions.Count(shot, boxes[row, col], p => !Regions.Near(p, background, 12)) > 300,
                    $"figure {Figures[row]} facing {Facings[col]} is not drawn in {boxes[row, col]}");
                pixels[row, col] = Regions.Pixels(shot, boxes[row, col]);
            }
        for (int row = 0; row < Figures.Length; row++)
            for (int col = 0; col < Facings.Length; col++)
            {
                // Looks only at later columns, so each pair of facings of a design is compared
                // once, six pairs per row.
                for (int other = col + 1; other < Facings.Length; other++)
                    Assert.True(Regions.Differing(pixels[row, col], pixels[row, other]) > 40,
                        $"figure {Figures[row]}: facings {Facings[col]} and {Facings[other]} look alike");
                // Compares designs within the same facing, so a difference cannot come from the
                // pose alone; the limit is 200 pixels here against 40 for two facings of one
                // design.
                for (int other = row + 1; other < Figures.Length; other++)
                    Assert.True(Regions.Differing(pixels[row, col], pixels[other, col]) > 200,
                        $"figures {Figures[row]} and {Figures[other]} look alike facing {Facings[col]}");
            }

        // The portrait is placed by its centre, so the box extends 32 × 2 = 64 pixels to each
        // side: from (936, 296), 128 by 128.
        var face = new RectInt((int)(FaceCentre.X - 32 * FaceScale), (int)(FaceCentre.Y - 32 * FaceScale), (int)(64 * FaceScale), (int)(64 * FaceScale));
        Assert.True(Regions.Count(shot, face, p => Regions.Near(p, Skin, 10)) > 250, "the portrait shows no face");
        Assert.True(Regions.Count(shot, face, p => Regions.Near(p, Robe, 10)) > 1000, "the portrait does not wear its colour's robe");
    }
}
