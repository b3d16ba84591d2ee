using System.Text.Json.Nodes;
using Vividedi.Engine.Assets;
using Vividedi.Engine.Rendering;

namespace Vividedi.Tools.Graphic;

/// <summary>
/// Paints the pictures of the UI atlases (content/art/atlases.json) into their bundle sources: every picture of an
/// atlas becomes "NAME.png" (with "NAME.png.meta" for its pivot and border) in the folder
/// "GROUP/BUNDLE/ATLAS.atlas" of the bundle sources, which the bundle build packs into one atlas. The folder is
/// emptied first, so a picture taken out of the source leaves no file behind. An atlas without a name writes its
/// pictures as loose assets into the bundle folder itself.
/// </summary>
public static class AtlasPainter
{
    /// <summary>One picture: its sprite name, how it is drawn, its size (Size square unless Width and Height are given), colours, pivot and border.</summary>
    public sealed record PictureStyle(string Name, string Kind, List<string> Colors, int Size, int Width = 0, int Height = 0,
        List<float>? Pivot = null, List<float>? Border = null);

    /// <summary>An atlas: the bundle it goes into ("ui/atlas-common"), its name and pictures.</summary>
    public sealed record AtlasStyle(string Bundle, string Name, List<PictureStyle> Pictures);

    public sealed record AtlasSource(List<AtlasStyle> Atlases);

    /// <summary>The folder the pictures of an atlas are written to; an atlas without a name writes loose pictures into its bundle.</summary>
    public static string Folder(string bundleSources, AtlasStyle atlas)
    {
        var bundle = Path.Combine(bundleSources, Path.Combine(atlas.Bundle.Split('/')));
        return string.IsNullOrEmpty(atlas.Name) ? bundle : Path.Combine(bundle, atlas.Name + AtlasPacker.Extension);
    }

    /// <summary>Paints every atlas of the source file; returns the folders written.</summary>
    public static List<string> Build(string sourceFile, string bundleSources, TextWriter log)
    {
        var source = ArtSources.Read<AtlasSource>(sourceFile);
        var written = new List<string>();
        foreach (var atlas in source.Atlases)
        {
            var folder = Folder(bundleSources, atlas);
            // A bundle of loose pictures keeps its other assets; only an atlas folder is the painter's alone.
            if (string.IsNullOrEmpty(atlas.Name)) Directory.CreateDirectory(folder);
            else ClearFolder(folder);
            foreach (var picture in atlas.Pictures) WritePicture(folder, picture.Name, Paint(picture), picture.Pivot, picture.Border);
            log.WriteLine($"{atlas.Bundle}/{atlas.Name}: {atlas.Pictures.Count} pictures");
            written.Add(folder);
        }
        return written;
    }

    /// <summary>Empties an atlas source folder (or makes it), so that a picture taken out of a source leaves no file behind.</summary>
    public static void ClearFolder(string folder)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        Directory.CreateDirectory(folder);
    }

    /// <summary>Writes one picture of an atlas folder: "NAME.png", and "NAME.png.meta" when it has a pivot or a border.</summary>
    public static void WritePicture(string folder, string name, Canvas canvas, IReadOnlyList<float>? pivot, IReadOnlyList<float>? border)
    {
        var file = Path.Combine(folder, name + ".png");
        File.WriteAllBytes(file, canvas.EncodePng());
        var meta = new JsonObject();
        if (pivot is { Count: 2 } p) meta["pivot"] = new JsonArray(p[0], p[1]);
        if (border is { Count: 4 } b) meta["border"] = new JsonArray(b[0], b[1], b[2], b[3]);
        if (meta.Count > 0) File.WriteAllText(file + AssetSettings.SidecarExtension, new JsonObject { ["sprite"] = meta }.ToJsonString() + "\n");
    }

    /// <summary>One picture, rows from the top.</summary>
    public static Canvas Paint(PictureStyle style)
    {
        int w = style.Width > 0 ? style.Width : style.Size, h = style.Height > 0 ? style.Height : style.Size;
        var canvas = new Canvas(w, h);
        var colors = style.Colors.Select(ArtSources.Color).ToArray();
        Color32 C(int i) => colors[Math.Min(i, colors.Length - 1)];
        float cx = w / 2f, cy = h / 2f, r = Math.Min(w, h) / 2f;
        switch (style.Kind)
        {
            case "disc":
                canvas.FillEllipse(cx, cy, r, r, C(0));
                break;
            case "fruit":
                // A round fruit with its stem, a leaf and a shine (y grows downwards).
                canvas.FillEllipse(cx, cy + r * 0.12f, r * 0.8f, r * 0.76f, C(0));
                canvas.Line(cx, cy - r * 0.62f, cx + r * 0.1f, cy - r * 0.95f, 2, C(1));
                canvas.FillEllipse(cx + r * 0.32f, cy - r * 0.72f, r * 0.26f, r * 0.13f, C(2));
                canvas.FillEllipse(cx - r * 0.32f, cy - r * 0.12f, r * 0.16f, r * 0.2f, C(3));
                break;
            case "ring":
                canvas.Ring(cx, cy, r, 3, C(0));
                canvas.Ring(cx, cy, r - 3, 1, C(1));
                break;
            case "halo":
                // A ring that fades outward and inward from its middle.
                for (int y = 0; y < h; y++)
                    for (int x = 0; x < w; x++)
                    {
                        float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                        float k = 1 - MathF.Abs(d - (r - 5)) / 5;
                        if (k > 0) canvas.Plot(x, y, C(0) with { a = (byte)(255 * k) });
                    }
                break;
            case "rounded":
                RoundedBox(canvas, 0, r * 0.3f, C(0));
                break;
            case "rounded_ring":
                RoundedBox(canvas, 0, r * 0.3f, C(0));
                RoundedBox(canvas, 3, r * 0.3f - 3, default, clear: true);
                break;
            case "rounded_halo":
                RoundedBox(canvas, 0, r * 0.3f, C(0) with { a = 110 });
                RoundedBox(canvas, 2, r * 0.3f - 2, C(0));
                RoundedBox(canvas, 5, r * 0.3f - 5, default, clear: true);
                break;
            case "soft":
                for (int y = 0; y < h; y++)
                    for (int x = 0; x < w; x++)
                    {
                        float dx = (x + 0.5f - cx) / cx, dy = (y + 0.5f - cy) / cy, d = MathF.Sqrt(dx * dx + dy * dy);
                        if (d < 1) canvas.Plot(x, y, C(0) with { a = (byte)(255 * (1 - d)) });
                    }
                break;
            case "spark":
                canvas.FillEllipse(cx, cy, r * 0.35f, r * 0.35f, C(1));
                canvas.Line(cx - r, cy, cx + r, cy, 1.5f, C(0));
                canvas.Line(cx, cy - r, cx, cy + r, 1.5f, C(0));
                break;
            case "box":
                canvas.FillRect(0, 0, w, h, C(0));
                ClearRect(canvas, 3, 3, w - 6, h - 6);
                canvas.FillRect(3, 3, w - 6, 1, C(1));
                break;
            case "flame":
                for (int k = 0; k < 3; k++)
                {
                    float s = 1 - k * 0.3f;
                    canvas.FillEllipse(cx, h * (0.62f + 0.06f * k), w * 0.4f * s, h * 0.3f * s, C(k));
                    canvas.FillPolygon([new(cx - w * 0.3f * s, h * 0.6f), new(cx, h * (0.05f + 0.12f * k)), new(cx + w * 0.3f * s, h * 0.6f)], C(k));
                }
                break;
            case "half_shield":
            {
                // A half of a round shield; the colour at index 1 draws its rim. A left half when the pivot lies on its right.
                bool left = style.Pivot is { Count: 2 } p && p[0] > 0.5f;
                float ox = left ? w : 0;
                canvas.FillEllipse(ox, cy, w, h / 2f, C(1));
                canvas.FillEllipse(ox, cy, w - 3, h / 2f - 3, C(0));
                canvas.Line(ox + (left ? -w * 0.6f : w * 0.6f), cy - h * 0.25f, ox + (left ? -w * 0.6f : w * 0.6f), cy + h * 0.25f, 2, C(1));
                break;
            }
            case "pointer":
                // A downward pointer over a figure's head.
                canvas.FillPolygon([new(0, 0), new(w, 0), new(cx, h)], C(1));
                canvas.FillPolygon([new(3, 2), new(w - 3, 2), new(cx, h - 4)], C(0));
                break;
            default:
                throw new InvalidDataException($"picture {style.Name}: unknown kind \"{style.Kind}\"");
        }
        return canvas;
    }

    private static void ClearRect(Canvas canvas, int x, int y, int w, int h)
    {
        for (int py = y; py < y + h; py++)
            for (int px = x; px < x + w; px++) canvas.Pixels[py * canvas.Width + px] = default;
    }

    /// <summary>A box with round corners of radius <paramref name="radius"/>, inset by <paramref name="inset"/>; with <paramref name="clear"/> it erases instead.</summary>
    private static void RoundedBox(Canvas canvas, float inset, float radius, Color32 c, bool clear = false)
    {
        float x0 = inset, y0 = inset, x1 = canvas.Width - inset, y1 = canvas.Height - inset;
        for (int y = 0; y < canvas.Height; y++)
            for (int x = 0; x < canvas.Width; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                if (px < x0 || px > x1 || py < y0 || py > y1) continue;
                float dx = Math.Max(Math.Max(x0 + radius - px, px - (x1 - radius)), 0);
                float dy = Math.Max(Math.Max(y0 + radius - py, py - (y1 - radius)), 0);
                if (dx * dx + dy * dy > radius * radius) continue;
                if (clear) canvas.Pixels[y * canvas.Width + x] = default;
                else canvas.Plot(x, y, c);
            }
    }
}
