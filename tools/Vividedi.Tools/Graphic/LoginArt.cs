using System.Numerics;
using Vividedi.Engine.Assets;
using Vividedi.Engine.Rendering;

namespace Vividedi.Tools.Graphic;

/// <summary>
/// Paints the login screen's art from content/art/login.json into a bundle source folder: the backdrop picture and
/// the atlas folder "NAME.atlas" (one picture a sprite, with its border in a ".meta"), which the bundle build packs
/// into one atlas. The same source paints the same bytes.
/// </summary>
public static class LoginArt
{
    public const string SourceFile = "login.json";

    public sealed record Sun(float X, float Y, float Radius, string Color, string Glow);
    public sealed record Stars(int Count, int Seed, string Color, float Above);
    public sealed record Range(string Color, float Base, float Height, int Peaks, int Seed);
    public sealed record Town(float X, float Base, string Color, string Window);
    public sealed record Trees(int Count, int Seed, string Color, float Base, float Height);

    public sealed record Backdrop(string Name, int Width, int Height, List<string> Sky, float Horizon, Sun Sun, Stars Stars,
        List<Range> Ranges, Town Town, string Ground, Trees Trees);

    public sealed record AtlasSprite(string Name, string Kind, int[] Size, int Border, string Fill, string Edge, string Shade);
    public sealed record Atlas(string Name, List<AtlasSprite> Sprites);
    public sealed record Source(Backdrop Backdrop, Atlas Atlas);

    /// <summary>Paints every picture of the source into <paramref name="outFolder"/>; returns the files written.</summary>
    public static List<string> Paint(string artFolder, string outFolder)
    {
        var source = ArtSources.Read<Source>(Path.Combine(artFolder, SourceFile));
        Directory.CreateDirectory(outFolder);
        var backdrop = Path.Combine(outFolder, source.Backdrop.Name + ".png");
        File.WriteAllBytes(backdrop, PaintBackdrop(source.Backdrop).EncodePng());

        var atlas = Path.Combine(outFolder, source.Atlas.Name + AtlasPacker.Extension);
        AtlasPainter.ClearFolder(atlas);
        foreach (var sprite in source.Atlas.Sprites)
        {
            var border = sprite.Border > 0 ? new float[] { sprite.Border, sprite.Border, sprite.Border, sprite.Border } : null;
            AtlasPainter.WritePicture(atlas, sprite.Name, PaintSprite(sprite), null, border);
        }
        return [backdrop, .. Directory.GetFiles(atlas).Order(StringComparer.Ordinal)];
    }

    /// <summary>The sky's bands top to bottom, the sun with its glow, stars, the ranges back to front, the town, the ground and the trees.</summary>
    public static Canvas PaintBackdrop(Backdrop b)
    {
        if (b.Width <= 0 || b.Height <= 0 || b.Width > 4096 || b.Height > 4096) throw new InvalidDataException("login.json: the backdrop's size is outside 1-4096");
        if (b.Sky.Count < 2) throw new InvalidDataException("login.json: the sky needs at least two colours");
        var canvas = new Canvas(b.Width, b.Height);
        int w = b.Width, h = b.Height;
        float horizon = b.Horizon * h;
        var sky = b.Sky.Select(ArtSources.Color).ToArray();
        for (int y = 0; y < h; y++)
        {
            float t = Math.Clamp(y / horizon, 0f, 1f) * (sky.Length - 1);
            int i = Math.Min((int)t, sky.Length - 2);
            var c = Ink.Mix(sky[i], sky[i + 1], t - i);
            for (int x = 0; x < w; x++) canvas.Plot(x, y, c);
        }

        var random = new Random(b.Stars.Seed);
        var star = ArtSources.Color(b.Stars.Color);
        for (int i = 0; i < b.Stars.Count; i++)
        {
            float sx = random.NextSingle() * w, sy = random.NextSingle() * h * b.Stars.Above;
            byte alpha = (byte)(90 + random.Next(165));
            canvas.FillEllipse(sx, sy, 1.2f, 1.2f, new Color32(star.r, star.g, star.b, alpha));
        }

        var glow = ArtSources.Color(b.Sun.Glow);
        float cx = b.Sun.X * w, cy = b.Sun.Y * h;
        for (int ring = 5; ring >= 1; ring--)
            canvas.FillEllipse(cx, cy, b.Sun.Radius * (1 + ring * 0.35f), b.Sun.Radius * (1 + ring * 0.35f), new Color32(glow.r, glow.g, glow.b, (byte)(22 + 6 * (5 - ring))));
        canvas.FillEllipse(cx, cy, b.Sun.Radius, b.Sun.Radius, ArtSources.Color(b.Sun.Color));

        foreach (var range in b.Ranges) PaintRange(canvas, range);
        PaintTown(canvas, b.Town);
        canvas.FillRect(0, b.Town.Base * h, w, h - b.Town.Base * h, ArtSources.Color(b.Ground));
        PaintTrees(canvas, b.Trees);
        return canvas;
    }

    private static void PaintRange(Canvas canvas, Range range)
    {
        int w = canvas.Width, h = canvas.Height;
        var random = new Random(range.Seed);
        var points = new List<Vector2> { new(0, h) };
        int peaks = Math.Max(1, range.Peaks);
        float step = (float)w / peaks;
        float baseY = range.Base * h;
        for (int i = 0; i <= peaks; i++)
        {
            float x = i * step;
            float peak = baseY - range.Height * h * (0.45f + 0.55f * random.NextSingle());
            float valley = baseY - range.Height * h * (0.1f + 0.25f * random.NextSingle());
            points.Add(new Vector2(x - step / 2, valley));
            points.Add(new Vector2(x, peak));
        }
        points.Add(new Vector2(w + step, baseY));
        points.Add(new Vector2(w + step, h));
        canvas.FillPolygon(points.ToArray(), ArtSources.Color(range.Color));
    }

    private static void PaintTown(Canvas canvas, Town town)
    {
        int w = canvas.Width, h = canvas.Height;
        var color = ArtSources.Color(town.Color);
        var light = ArtSources.Color(town.Window);
        float cx = town.X * w, baseY = town.Base * h;
        canvas.FillEllipse(cx, baseY + 10, 230, 70, color);
        // Houses, a keep with two towers, lit windows.
        float[] houses = [-190, -150, -100, 70, 120, 170];
        foreach (float dx in houses)
        {
            float hw = 34, hh = 36 + (int)MathF.Abs(dx) % 17;
            canvas.FillRect(cx + dx - hw / 2, baseY - hh, hw, hh + 20, color);
            var roof = new[] { new Vector2(cx + dx - hw / 2 - 4, baseY - hh), new Vector2(cx + dx, baseY - hh - 22), new Vector2(cx + dx + hw / 2 + 4, baseY - hh) };
            canvas.FillPolygon(roof, color);
            canvas.FillRect(cx + dx - 5, baseY - hh + 12, 8, 9, light);
        }
        canvas.FillRect(cx - 55, baseY - 120, 110, 140, color);
        canvas.FillRect(cx - 75, baseY - 170, 34, 190, color);
        canvas.FillRect(cx + 41, baseY - 170, 34, 190, color);
        for (int i = 0; i < 3; i++)
        {
            canvas.FillRect(cx - 75 + i * 13, baseY - 182, 8, 12, color);
            canvas.FillRect(cx + 41 + i * 13, baseY - 182, 8, 12, color);
            canvas.FillRect(cx - 55 + i * 42, baseY - 132, 14, 12, color);
        }
        canvas.FillRect(cx - 63, baseY - 140, 10, 14, light);
        canvas.FillRect(cx + 53, baseY - 140, 10, 14, light);
        canvas.FillRect(cx - 12, baseY - 80, 24, 30, light);
        canvas.FillEllipse(cx, baseY - 80, 12, 12, light);
    }

    private static void PaintTrees(Canvas canvas, Trees trees)
    {
        int w = canvas.Width, h = canvas.Height;
        var random = new Random(trees.Seed);
        var color = ArtSources.Color(trees.Color);
        for (int i = 0; i < trees.Count; i++)
        {
            float x = (i + random.NextSingle() * 0.8f) * w / trees.Count;
            float tall = trees.Height * h * (0.6f + 0.4f * random.NextSingle());
            float baseY = trees.Base * h + random.NextSingle() * 0.03f * h;
            float half = tall * 0.28f;
            canvas.FillPolygon(new[] { new Vector2(x - half, baseY), new Vector2(x, baseY - tall), new Vector2(x + half, baseY) }, color);
            canvas.FillRect(x - 3, baseY - 2, 6, h - baseY + 2, color);
        }
        canvas.FillRect(0, trees.Base * h + 0.02f * h, w, h, color);
    }

    /// <summary>One sprite of the atlas, in a picture of its size.</summary>
    public static Canvas PaintSprite(AtlasSprite s)
    {
        if (s.Size is not { Length: 2 } size || size[0] <= 0 || size[1] <= 0 || size[0] > AtlasPacker.MaxSize || size[1] > AtlasPacker.MaxSize)
            throw new InvalidDataException($"login.json: sprite \"{s.Name}\": its size is outside 1-{AtlasPacker.MaxSize}");
        var canvas = new Canvas(size[0], size[1]);
        float width = size[0], height = size[1];
        Color32 fill = ArtSources.Color(s.Fill), edge = ArtSources.Color(s.Edge), shade = ArtSources.Color(s.Shade);
        switch (s.Kind)
        {
            case "frame":
                canvas.FillRect(0, 0, width, height, edge);
                canvas.FillRect(3, 3, width - 6, height - 6, shade);
                canvas.FillRect(6, 6, width - 12, height - 12, fill);
                foreach (var (ox, oy) in new[] { (8f, 8f), (width - 14, 8f), (8f, height - 14), (width - 14, height - 14) })
                    canvas.FillRect(ox, oy, 6, 6, edge);
                break;
            case "button":
                canvas.FillRect(0, 0, width, height, edge);
                canvas.FillRect(2, 2, width - 4, height - 4, fill);
                canvas.FillRect(2, height / 2, width - 4, height / 2 - 2, shade);
                break;
            case "ornament":
                float cx = width / 2, cy = height / 2, rr = MathF.Min(width, height) / 2 - 2;
                canvas.FillPolygon(new[] { new Vector2(cx, cy - rr), new Vector2(cx + rr, cy), new Vector2(cx, cy + rr), new Vector2(cx - rr, cy) }, edge);
                canvas.FillPolygon(new[] { new Vector2(cx, cy - rr + 8), new Vector2(cx + rr - 8, cy), new Vector2(cx, cy + rr - 8), new Vector2(cx - rr + 8, cy) }, fill);
                canvas.FillEllipse(cx, cy, rr * 0.3f, rr * 0.3f, shade);
                break;
            default:
                throw new InvalidDataException($"login.json: sprite \"{s.Name}\": unknown kind \"{s.Kind}\"");
        }
        return canvas;
    }
}
