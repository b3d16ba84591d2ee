using Vividedi.Engine.Rendering;
using Vividedi.Tools.Graphic;

namespace Vividedi.Tools.Map;

/// <summary>
/// Paints the pictures of the world scene from content/art/scene.json into a content folder's "MainScene": the warp
/// marker's ring frames ("Anim/{name}_{n}.png") and the weather and light pictures. Each build gives the same bytes.
/// </summary>
public static class ScenePictures
{
    public const string SourceFile = "scene.json";
    public const string SceneFolder = "MainScene";

    public sealed record RingStyle(string Folder, string Name, int Frames, int Width, int Height, List<string> Colors);

    public sealed record PictureStyle(string File, string Kind, int Size, List<string> Colors);

    public sealed record SceneSource(RingStyle Ring, List<PictureStyle> Pictures);

    /// <summary>Writes every picture; returns the files written.</summary>
    public static List<string> Build(string artFolder, string contentFolder)
    {
        var source = ArtSources.Read<SceneSource>(Path.Combine(artFolder, SourceFile));
        string root = Path.Combine(contentFolder, SceneFolder);
        var written = new List<string>();
        void Save(string relative, Canvas canvas)
        {
            string path = Path.Combine(root, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, Png(canvas));
            written.Add(path);
        }
        var ring = source.Ring;
        for (int f = 0; f < ring.Frames; f++) Save(Path.Combine(ring.Folder, $"{ring.Name}_{f}.png"), PaintRing(ring, f));
        foreach (var picture in source.Pictures) Save(picture.File, PaintPicture(picture));
        return written;
    }

    /// <summary>A flat ring lying on the ground, its bright arc at frame f of the turn.</summary>
    public static Canvas PaintRing(RingStyle style, int frame)
    {
        var canvas = new Canvas(style.Width, style.Height);
        var colors = style.Colors.Select(ArtSources.Color).ToArray();
        float cx = style.Width / 2f, cy = style.Height / 2f, rx = cx - 1, ry = cy - 1;
        float turn = 2 * MathF.PI * frame / style.Frames;
        for (int y = 0; y < style.Height; y++)
            for (int x = 0; x < style.Width; x++)
            {
                float dx = (x + 0.5f - cx) / rx, dy = (y + 0.5f - cy) / ry;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d > 1) continue;
                if (d < 0.45f) canvas.Plot(x, y, colors[2]);
                else if (d > 0.72f)
                {
                    float angle = MathF.Atan2(dy, dx);
                    float gap = MathF.Abs(Wrap(angle - turn));
                    canvas.Plot(x, y, gap < 0.9f ? colors[1] : colors[0]);
                }
            }
        return canvas;
    }

    private static float Wrap(float a)
    {
        while (a > MathF.PI) a -= 2 * MathF.PI;
        while (a < -MathF.PI) a += 2 * MathF.PI;
        return a;
    }

    public static Canvas PaintPicture(PictureStyle style)
    {
        int s = style.Size;
        var canvas = new Canvas(s, s);
        var colors = style.Colors.Select(ArtSources.Color).ToArray();
        Color32 C(int i) => colors[Math.Min(i, colors.Length - 1)];
        float c = s / 2f;
        switch (style.Kind)
        {
            case "raindrop":
                canvas.Line(c - s * 0.12f, 1, c + s * 0.12f, s - 2, 1.5f, C(0));
                break;
            case "snowflake":
                canvas.FillEllipse(c, c, c - 1, c - 1, C(0) with { a = 110 });
                canvas.FillEllipse(c, c, c * 0.55f, c * 0.55f, C(0));
                break;
            case "cloud":
                var random = new Random(s);
                for (int k = 0; k < 7; k++)
                {
                    float x = s * (0.25f + 0.5f * random.NextSingle()), y = s * (0.4f + 0.2f * random.NextSingle());
                    canvas.FillEllipse(x, y, s * 0.22f, s * 0.14f, C(k % 2));
                }
                break;
            case "fill":
                canvas.FillRect(0, 0, s, s, C(0));
                break;
            default:
                throw new InvalidDataException($"{style.File}: unknown kind \"{style.Kind}\"");
        }
        return canvas;
    }

    /// <summary>The canvas (rows from the top) as a PNG file.</summary>
    private static byte[] Png(Canvas canvas)
    {
        var rgba = new byte[canvas.Pixels.Length * 4];
        for (int i = 0; i < canvas.Pixels.Length; i++)
        {
            var p = canvas.Pixels[i];
            rgba[4 * i] = p.r;
            rgba[4 * i + 1] = p.g;
            rgba[4 * i + 2] = p.b;
            rgba[4 * i + 3] = p.a;
        }
        return PngEncoder.Encode(canvas.Width, canvas.Height, rgba);
    }
}
