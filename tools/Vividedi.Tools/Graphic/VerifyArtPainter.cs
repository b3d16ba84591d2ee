using System.Numerics;
using Vividedi.Engine.Rendering;

namespace Vividedi.Tools.Graphic;

/// <summary>
/// Paints the art of the machine verification (content/ui/sprites/verify): the slider knob in its normal, success and
/// failure states, the puzzle piece (convex, with a bump) and its gap (concave, with a notch), and three puzzle
/// backgrounds (small landscapes of <see cref="PicturePainter"/>), the same every time.
/// </summary>
public static class VerifyArtPainter
{
    public const string Folder = "ui/sprites/verify/";
    public const int KnobSize = 44;
    public const int PieceSize = 60;

    /// <summary>The backgrounds, 400 by 220.</summary>
    public static readonly IReadOnlyList<PicturePainter.Landscape> Backgrounds =
    [
        new(Folder + "bg_1.png", 400, 220, "#3A6EA5", "#C4E0F9", "#FFF4C2", new(0.2f, 0.3f, 22), "#7A9E7E", "#4F7942", "#6B4F2A", "town"),
        new(Folder + "bg_2.png", 400, 220, "#F4A261", "#FFE8C2", "#FFFFFF", new(0.75f, 0.25f, 26), "#B56576", "#6D597A", "#355070", "sea"),
        new(Folder + "bg_3.png", 400, 220, "#14213D", "#3D5A80", "#E0E1DD", new(0.7f, 0.2f, 18), "#2B4162", "#1B2B40", "#0B1320", "forest", Stars: true),
    ];

    /// <summary>The files painted besides the backgrounds, in build order.</summary>
    public static readonly IReadOnlyList<(string Path, Func<Canvas> Paint)> Sprites =
    [
        (Folder + "normal.png", () => Knob(ArtSources.Color("#F2D58C"), "arrow")),
        (Folder + "success.png", () => Knob(ArtSources.Color("#5BD17A"), "check")),
        (Folder + "failure.png", () => Knob(ArtSources.Color("#E05A4F"), "cross")),
        (Folder + "convex.png", () => Piece(bump: true)),
        (Folder + "concave.png", () => Piece(bump: false)),
    ];

    /// <summary>Every path this painter writes, relative to the content folder.</summary>
    public static IEnumerable<string> Paths => Sprites.Select(s => s.Path).Concat(Backgrounds.Select(b => b.Path));

    public static List<string> Build(string contentFolder)
    {
        var written = new List<string>();
        foreach (var (path, paint) in Sprites) written.Add(Write(contentFolder, path, paint()));
        foreach (var background in Backgrounds) written.Add(Write(contentFolder, background.Path, PicturePainter.Paint(background)));
        return written;
    }

    private static string Write(string contentFolder, string path, Canvas canvas)
    {
        string file = Path.Combine(contentFolder, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, canvas.EncodePng());
        return file;
    }

    /// <summary>A rounded knob of one colour with its sign in dark ink.</summary>
    private static Canvas Knob(Color32 colour, string sign)
    {
        var c = new Canvas(KnobSize, KnobSize);
        float s = KnobSize;
        c.FillRect(4, 0, s - 8, s, colour);
        c.FillRect(0, 4, s, s - 8, colour);
        foreach (var (x, y) in new[] { (4f, 4f), (s - 4, 4f), (4f, s - 4), (s - 4, s - 4) }) c.FillEllipse(x, y, 4, 4, colour);
        switch (sign)
        {
            case "arrow":
                c.Line(s * 0.25f, s / 2, s * 0.7f, s / 2, 4, Ink.Dark);
                c.FillPolygon([new(s * 0.58f, s * 0.3f), new(s * 0.8f, s / 2), new(s * 0.58f, s * 0.7f)], Ink.Dark);
                break;
            case "check":
                c.Line(s * 0.25f, s * 0.52f, s * 0.43f, s * 0.7f, 5, Ink.White);
                c.Line(s * 0.43f, s * 0.7f, s * 0.76f, s * 0.3f, 5, Ink.White);
                break;
            default:
                c.Line(s * 0.3f, s * 0.3f, s * 0.7f, s * 0.7f, 5, Ink.White);
                c.Line(s * 0.7f, s * 0.3f, s * 0.3f, s * 0.7f, 5, Ink.White);
                break;
        }
        return c;
    }

    /// <summary>
    /// A puzzle mask: a square with a round bump on its right side (the piece) or the same square with the bump cut in
    /// (the gap's outline), opaque white inside, transparent outside.
    /// </summary>
    private static Canvas Piece(bool bump)
    {
        var c = new Canvas(PieceSize, PieceSize);
        float s = PieceSize, body = s * 0.78f, r = s * 0.12f;
        var white = Ink.White;
        c.FillRect(0, s - body, body, body, white);
        c.FillEllipse(body * 0.5f, s - body, r, r, white);
        if (bump) c.FillEllipse(body, s - body / 2, r, r, white);
        else
        {
            float cx = body - r * 0.2f, cy = s - body / 2;
            for (int y = 0; y < c.Height; y++)
                for (int x = 0; x < c.Width; x++)
                {
                    float dx = (x + 0.5f - cx) / r, dy = (y + 0.5f - cy) / r;
                    if (dx * dx + dy * dy <= 1) c.Pixels[y * c.Width + x] = default;
                }
        }
        return c;
    }
}
