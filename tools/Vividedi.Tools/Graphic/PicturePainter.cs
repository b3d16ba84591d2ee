using System.Numerics;
using Vividedi.Engine.Rendering;

namespace Vividedi.Tools.Graphic;

/// <summary>
/// Paints the slideshow of the update panel (content/ui/sprites/launch). Each picture is a landscape in flat bands of
/// colour (a sky, a sun or moon, two ridges of hills, the ground and what stands on it), drawn the same every time.
/// The login screens' pictures come from their own source (<see cref="LoginArt"/>).
/// </summary>
public static class PicturePainter
{
    /// <summary>What a landscape shows: where it is written (relative to the content folder) and its colours.</summary>
    public sealed record Landscape(string Path, int Width, int Height, string SkyTop, string SkyBottom, string Sun,
        Vector3 SunAt, string FarHills, string NearHills, string Ground, string Feature, bool Stars = false);

    /// <summary>The pictures, in build order.</summary>
    public static readonly IReadOnlyList<Landscape> Pictures =
    [
        new("ui/sprites/launch/slide_1.png", 800, 400, "#2B3A67", "#F0A868", "#FFE3A3", new(0.72f, 0.42f, 44),
            "#6A4E7A", "#3F3457", "#2A2438", "town"),
        new("ui/sprites/launch/slide_2.png", 800, 400, "#5FA8D3", "#CAE9FF", "#FFF6D5", new(0.25f, 0.26f, 38),
            "#6C9A8B", "#3E7C59", "#1B4965", "sea"),
        new("ui/sprites/launch/slide_3.png", 800, 400, "#0B1026", "#2E3B6E", "#E8EDF7", new(0.8f, 0.22f, 30),
            "#27345C", "#18284A", "#0F1C33", "forest", Stars: true),
        // The PC launcher's notice pictures, served by the local server, one set per language.
        new("ui/sprites/launch/notice/cn_1.png", 480, 270, "#3B2A57", "#F2B279", "#FFE9B0", new(0.7f, 0.4f, 28),
            "#7A4E6A", "#4A3050", "#2A1F33", "town"),
        new("ui/sprites/launch/notice/cn_2.png", 480, 270, "#4F9BC9", "#D6EEFF", "#FFF8DD", new(0.3f, 0.3f, 24),
            "#5E9486", "#2F6E50", "#174060", "sea"),
        new("ui/sprites/launch/notice/cn_3.png", 480, 270, "#101530", "#34427A", "#EEF2FA", new(0.78f, 0.24f, 20),
            "#2B3862", "#1A2A4E", "#101D36", "forest", Stars: true),
        new("ui/sprites/launch/notice/ko_1.png", 480, 270, "#27476B", "#9CCBE0", "#FFF0C0", new(0.22f, 0.36f, 26),
            "#4F6E8A", "#2E4B66", "#1D3047", "town"),
        new("ui/sprites/launch/notice/ko_2.png", 480, 270, "#6B3A5A", "#F5C6A0", "#FFE0D0", new(0.62f, 0.28f, 22),
            "#8A5A70", "#5A3A50", "#3A2438", "sea"),
        new("ui/sprites/launch/notice/ko_3.png", 480, 270, "#1C2A1E", "#4E6E4A", "#F0F4E0", new(0.5f, 0.2f, 18),
            "#2E4A30", "#1E3420", "#122414", "forest", Stars: true),
    ];

    /// <summary>The currency icons of the NPC shop windows (content/ui/sprites/shop), painted as marks.</summary>
    public static readonly IReadOnlyList<(string Path, ArtSources.MarkStyle Style)> ShopIcons =
    [
        ("ui/sprites/shop/stone.png", new(0, "stone money", "coin", ["#c8c8c0", "#6a6a64"], 28)),
        ("ui/sprites/shop/fame.png", new(0, "fame", "star", ["#ffd84a", "#8a5a1a"], 28)),
        ("ui/sprites/shop/zhandian.png", new(0, "family battle points", "flag", ["#dd3333", "#7a5a3a"], 28)),
        ("ui/sprites/shop/yongshidian.png", new(0, "warrior points", "badge", ["#3366cc", "#ffcc00", "#ffffff"], 28)),
        ("ui/sprites/shop/mingshidian.png", new(0, "master points", "book", ["#f4ead2", "#6a3a8a"], 28)),
    ];

    /// <summary>The social window's pictures (content/ui/sprites/social): the three gift packs, the empty pack and the board's titles.</summary>
    public static readonly IReadOnlyList<(string Path, ArtSources.MarkStyle Style)> SocialIcons =
    [
        ("ui/sprites/social/gift_none.png", new(0, "no gift pack", "gift", ["#6a6a70", "#3a3a40"], 48)),
        ("ui/sprites/social/gift_1.png", new(0, "ordinary gift pack", "gift", ["#3f9a5a", "#f4e08a"], 48)),
        ("ui/sprites/social/gift_2.png", new(0, "advanced gift pack", "gift", ["#3a6acc", "#ffd84a"], 48)),
        ("ui/sprites/social/gift_3.png", new(0, "famous master's gift pack", "gift", ["#c0392b", "#ffd84a"], 48)),
        ("ui/sprites/social/want_master.png", new(0, "seeking a master", "book", ["#f4ead2", "#3a6acc"], 28)),
        ("ui/sprites/social/want_apprentice.png", new(0, "seeking apprentices", "star", ["#ffb84a", "#8a3a1a"], 28)),
    ];

    /// <summary>Paints every picture and shop icon into the content folder; returns the files written.</summary>
    public static List<string> Build(string contentFolder)
    {
        var written = new List<string>();
        foreach (var picture in Pictures) Write(contentFolder, picture.Path, Paint(picture), written);
        foreach (var (path, style) in ShopIcons) Write(contentFolder, path, ScenePainter.PaintMark(style), written);
        foreach (var (path, style) in SocialIcons) Write(contentFolder, path, ScenePainter.PaintMark(style), written);
        return written;
    }

    private static void Write(string contentFolder, string path, Canvas canvas, List<string> written)
    {
        var file = System.IO.Path.Combine(contentFolder, path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, canvas.EncodePng());
        written.Add(file);
    }

    public static Canvas Paint(Landscape p)
    {
        var c = new Canvas(p.Width, p.Height);
        float w = p.Width, h = p.Height, horizon = h * 0.62f;
        Color32 skyTop = ArtSources.Color(p.SkyTop), skyBottom = ArtSources.Color(p.SkyBottom);
        const int bands = 12;
        for (int i = 0; i < bands; i++)
            c.FillRect(0, horizon * i / bands, w, horizon / bands + 1, Ink.Mix(skyTop, skyBottom, i / (bands - 1f)));
        var random = new Random(p.Path.Length * 7919 + p.Width);
        if (p.Stars)
            for (int i = 0; i < p.Width / 6; i++)
                c.FillRect(random.Next(p.Width), random.Next((int)(horizon * 0.8f)), 2, 2, new Color32(230, 235, 250, 200));

        Color32 sun = ArtSources.Color(p.Sun);
        float sx = p.SunAt.X * w, sy = p.SunAt.Y * h, sr = p.SunAt.Z;
        c.FillEllipse(sx, sy, sr * 1.6f, sr * 1.6f, sun with { a = 60 });
        c.FillEllipse(sx, sy, sr, sr, sun);

        Ridge(c, horizon - h * 0.12f, h * 0.07f, 3.1f, ArtSources.Color(p.FarHills));
        Ridge(c, horizon - h * 0.03f, h * 0.05f, 5.3f, ArtSources.Color(p.NearHills));
        Color32 ground = ArtSources.Color(p.Ground);
        c.FillRect(0, horizon, w, h - horizon, ground);

        switch (p.Feature)
        {
            case "town":
                for (int i = 0; i < 9; i++)
                {
                    float x = w * (0.08f + i * 0.1f), bw = w * 0.06f, bh = h * (0.08f + 0.04f * (i * 37 % 5));
                    Color32 wall = Ink.Mix(ground, sun, 0.18f + 0.05f * (i % 3));
                    c.FillRect(x, horizon - bh, bw, bh + 2, wall);
                    c.FillPolygon([new(x - 4, horizon - bh), new(x + bw / 2, horizon - bh - bw * 0.6f), new(x + bw + 4, horizon - bh)],
                        Ink.Mix(wall, Ink.Dark, 0.45f));
                    c.FillRect(x + bw * 0.35f, horizon - bh * 0.55f, bw * 0.3f, bh * 0.25f, sun);
                }
                break;
            case "sea":
                for (int y = (int)horizon + 6; y < h; y += 14)
                    for (int x = (y * 13) % 40; x < w; x += 60)
                        c.FillRect(x, y, 26, 2, Ink.Mix(ground, sun, 0.45f));
                c.FillEllipse(w * 0.68f, horizon, w * 0.16f, h * 0.09f, ArtSources.Color(p.NearHills));
                c.Line(w * 0.7f, horizon - h * 0.08f, w * 0.7f, horizon - h * 0.22f, 5, Ink.Wood);
                c.FillEllipse(w * 0.7f, horizon - h * 0.24f, w * 0.05f, h * 0.04f, new Color32(70, 140, 80, 255));
                break;
            case "forest":
                for (int i = 0; i < 16; i++)
                {
                    float x = w * (i + 0.5f) / 16 + random.Next(-8, 9), th = h * (0.16f + random.Next(0, 8) / 100f);
                    Color32 leaf = Ink.Mix(ArtSources.Color(p.NearHills), new Color32(40, 90, 70, 255), 0.35f + i % 3 * 0.1f);
                    c.FillRect(x - 3, horizon - th * 0.2f, 6, th * 0.2f + 4, Ink.Shadow);
                    c.FillPolygon([new(x - th * 0.28f, horizon - th * 0.18f), new(x, horizon - th), new(x + th * 0.28f, horizon - th * 0.18f)], leaf);
                }
                break;
        }
        return c;
    }

    /// <summary>A band of hills whose top waves around <paramref name="y"/> and runs down to the picture's bottom.</summary>
    private static void Ridge(Canvas c, float y, float amplitude, float frequency, Color32 color)
    {
        var points = new List<Vector2> { new(0, c.Height) };
        for (int x = 0; x <= c.Width; x += 16)
        {
            float t = x / (float)c.Width * MathF.PI * frequency;
            points.Add(new(x, y - amplitude * (0.6f * MathF.Sin(t) + 0.4f * MathF.Sin(2.3f * t + 1.1f))));
        }
        points.Add(new(c.Width, c.Height));
        c.FillPolygon(points.ToArray(), color);
    }
}
