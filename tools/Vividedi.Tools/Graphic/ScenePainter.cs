using System.Numerics;
using Vividedi.Engine.Rendering;
using Vividedi.Client.Base.Graphics;

namespace Vividedi.Tools.Graphic;

/// <summary>Draws ground tiles, map objects, effect frames and marks of the sample art.</summary>
public static class ScenePainter
{
    public const int TileWidth = 64, TileHeight = 48;
    private static readonly Color32 Dark = Ink.Dark;

    /// <summary>A 64 × 48 diamond with a pattern in its detail colour (an edge tile: another ground from one side).</summary>
    public static Canvas PaintTile(ArtSources.TileStyle style)
    {
        var canvas = new Canvas(TileWidth, TileHeight);
        Color32 baseColor = ArtSources.Color(style.Base), detail = ArtSources.Color(style.Detail);
        canvas.FillDiamond(32, 24, 32, 24, baseColor);
        var random = new Random((int)style.Map);
        string pattern = style.Pattern;
        if (pattern == "edge")
        {
            if (style.Other is null || style.Side is null) throw new InvalidDataException($"tile {style.Map}: an edge needs \"side\" and \"other\"");
            Color32 other = ArtSources.Color(style.Other), otherDetail = ArtSources.Color(style.OtherDetail ?? style.Other);
            (float su, float sv) = style.Side switch
            {
                "ne" => (1f, 1f), "se" => (1f, -1f), "sw" => (-1f, -1f), "nw" => (-1f, 1f),
                _ => throw new InvalidDataException($"tile {style.Map}: unknown side \"{style.Side}\""),
            };
            for (int y = 0; y < TileHeight; y++)
                for (int x = 0; x < TileWidth; x++)
                {
                    if (canvas[x, y].a == 0) continue;
                    float u = (x + 0.5f - 32) / 32, v = (24 - y - 0.5f) / 24;
                    float reach = u * su + v * sv, wave = 0.08f * MathF.Sin((u * sv - v * su) * 9 + style.Map);
                    if (reach > 0.45f + wave) canvas.Pixels[y * TileWidth + x] = random.Next(7) == 0 ? otherDetail : other;
                    else if (random.Next(9) == 0) canvas.Plot(x, y, detail);
                }
            return canvas;
        }
        for (int y = 0; y < TileHeight; y++)
            for (int x = 0; x < TileWidth; x++)
            {
                if (canvas[x, y].a == 0) continue;
                bool on = pattern switch
                {
                    "speckle" => random.Next(9) == 0,
                    "stripes" => (x + 2 * y) % 12 < 2,
                    "bricks" => y % 8 == 0 || (x + (y / 8 % 2) * 8) % 16 == 0,
                    "waves" => (int)(y + 2 * MathF.Sin(x / 5f)) % 8 == 0,
                    "checker" => (x / 8 + y / 6) % 2 == 0,
                    "planks" => x % 10 == 0 || (y % 12 == 0 && x % 20 < 10),
                    _ => false,
                };
                if (on) canvas.Plot(x, y, detail);
            }
        return canvas;
    }

    /// <summary>A map object standing on its anchor at the bottom centre.</summary>
    public static Canvas PaintObject(ArtSources.ObjectStyle style)
    {
        var canvas = new Canvas(style.Width, style.Height);
        var colors = style.Colors.Select(ArtSources.Color).ToArray();
        Color32 C(int i) => colors[Math.Min(i, colors.Length - 1)];
        float w = style.Width, h = style.Height, cx = w / 2;
        switch (style.Kind)
        {
            case "tree":
                canvas.FillEllipse(cx, h - 6, w * 0.3f, 4, new Color32(70, 65, 55, 255));
                canvas.Line(cx, h - 6, cx, h * 0.45f, w * 0.14f, C(0));
                canvas.FillEllipse(cx, h * 0.35f, w * 0.42f, h * 0.3f, Dark);
                canvas.FillEllipse(cx, h * 0.35f, w * 0.4f, h * 0.28f, C(1));
                canvas.FillEllipse(cx - w * 0.12f, h * 0.28f, w * 0.15f, h * 0.1f, C(2));
                break;
            case "rock":
                canvas.FillEllipse(cx, h * 0.6f, w * 0.46f, h * 0.38f, Dark);
                canvas.FillEllipse(cx, h * 0.6f, w * 0.44f, h * 0.36f, C(0));
                canvas.FillEllipse(cx - w * 0.12f, h * 0.48f, w * 0.16f, h * 0.12f, C(1));
                break;
            case "house":
                canvas.FillRect(w * 0.12f, h * 0.45f, w * 0.76f, h * 0.5f, C(0));
                for (int row = 0; row < (int)(h * 0.4f); row++)
                {
                    float half = w * 0.46f * (row / (h * 0.4f));
                    canvas.FillRect(cx - half, h * 0.05f + row, half * 2, 1, C(1));
                }
                canvas.FillRect(cx - w * 0.08f, h * 0.68f, w * 0.16f, h * 0.27f, Dark);
                canvas.FillRect(w * 0.2f, h * 0.55f, w * 0.12f, h * 0.1f, C(2));
                canvas.FillRect(w * 0.68f, h * 0.55f, w * 0.12f, h * 0.1f, C(2));
                break;
            case "fence":
                for (float x = 3; x < w; x += 10) canvas.FillRect(x, h * 0.2f, 3, h * 0.75f, C(0));
                canvas.FillRect(0, h * 0.35f, w, 3, C(1));
                canvas.FillRect(0, h * 0.65f, w, 3, C(1));
                break;
            case "bridge":
                canvas.FillDiamond(cx, h / 2, w / 2, h / 2, C(0));
                for (int y = 0; y < h; y++)
                    for (int x = 0; x < w; x++)
                    {
                        if (canvas[x, y].a == 0) continue;
                        bool rail = MathF.Abs(x + 0.5f - cx) / (w / 2) + MathF.Abs(y + 0.5f - h / 2) / (h / 2) > 0.85f;
                        if (rail) canvas.Plot(x, y, C(2));
                        else if (y % 6 == 0) canvas.Plot(x, y, C(1));
                    }
                break;
            case "flowers":
                var random = new Random((int)style.Map);
                for (int i = 0; i < 9; i++)
                {
                    float x = 6 + random.Next((int)w - 12), y = 6 + random.Next((int)h - 12);
                    canvas.FillEllipse(x, y, 3, 3, C(i % colors.Length));
                    canvas.FillRect(x - 0.5f, y - 0.5f, 1, 1, Dark);
                }
                break;
            case "wall":
                canvas.FillRect(0, h * 0.2f, w, h * 0.8f, C(0));
                for (int y = (int)(h * 0.2f); y < h; y += 12)
                    for (int x = (y / 12 % 2) * 12; x < w; x += 24) canvas.FillRect(x, y, 1, 12, C(1));
                for (int y = (int)(h * 0.2f); y < h; y += 12) canvas.FillRect(0, y, w, 1, C(1));
                for (float x = 0; x < w; x += 20) canvas.FillRect(x, h * 0.1f, 12, h * 0.1f, C(0));
                break;
            case "arch":
                // Two pillars and a beam standing over the cell; the way through stays open.
                canvas.FillRect(w * 0.08f, h * 0.18f, w * 0.16f, h * 0.82f, C(0));
                canvas.FillRect(w * 0.76f, h * 0.18f, w * 0.16f, h * 0.82f, C(0));
                canvas.FillRect(w * 0.02f, h * 0.06f, w * 0.96f, h * 0.14f, C(1));
                for (float x = w * 0.1f; x < w * 0.9f; x += 10) canvas.FillRect(x, h * 0.06f, 2, h * 0.14f, Dark);
                canvas.FillRect(w * 0.08f, h * 0.18f, w * 0.04f, h * 0.82f, C(2));
                canvas.FillRect(w * 0.76f, h * 0.18f, w * 0.04f, h * 0.82f, C(2));
                break;
            case "fountain":
                canvas.FillEllipse(cx, h * 0.72f, w * 0.48f, h * 0.26f, Dark);
                canvas.FillEllipse(cx, h * 0.72f, w * 0.46f, h * 0.24f, C(0));
                canvas.FillEllipse(cx, h * 0.7f, w * 0.38f, h * 0.18f, C(1));
                canvas.FillRect(cx - w * 0.04f, h * 0.3f, w * 0.08f, h * 0.42f, C(0));
                canvas.FillEllipse(cx, h * 0.3f, w * 0.16f, h * 0.07f, C(0));
                for (int k = -2; k <= 2; k++) canvas.Line(cx, h * 0.22f, cx + k * w * 0.07f, h * 0.5f, 2, C(2));
                canvas.FillEllipse(cx, h * 0.2f, w * 0.05f, h * 0.05f, C(2));
                break;
            case "stall":
                canvas.FillRect(w * 0.12f, h * 0.5f, w * 0.76f, h * 0.22f, C(0));
                canvas.FillRect(w * 0.14f, h * 0.72f, w * 0.05f, h * 0.26f, Dark);
                canvas.FillRect(w * 0.81f, h * 0.72f, w * 0.05f, h * 0.26f, Dark);
                canvas.FillRect(w * 0.14f, h * 0.18f, w * 0.04f, h * 0.34f, Dark);
                canvas.FillRect(w * 0.82f, h * 0.18f, w * 0.04f, h * 0.34f, Dark);
                for (int k = 0; k < 6; k++) canvas.FillRect(w * (0.06f + k * 0.147f), h * 0.06f, w * 0.147f, h * 0.16f, C(k % 2 == 0 ? 1 : 2));
                for (int k = 0; k < 4; k++) canvas.FillEllipse(w * (0.26f + k * 0.16f), h * 0.47f, w * 0.06f, h * 0.05f, C(3));
                break;
            case "lamp":
                canvas.FillRect(cx - w * 0.12f, h * 0.3f, w * 0.24f, h * 0.68f, C(0));
                canvas.FillRect(cx - w * 0.3f, h * 0.92f, w * 0.6f, h * 0.08f, C(0));
                canvas.FillEllipse(cx, h * 0.16f, w * 0.42f, h * 0.13f, Dark);
                canvas.FillEllipse(cx, h * 0.16f, w * 0.36f, h * 0.11f, C(1));
                canvas.FillRect(cx - w * 0.4f, h * 0.03f, w * 0.8f, h * 0.04f, C(0));
                break;
            case "cavewall":
                canvas.FillRect(0, h * 0.25f, w, h * 0.75f, C(0));
                for (int k = 0; k < 7; k++)
                {
                    var random2 = new Random((int)style.Map * 7 + k);
                    float x = random2.Next((int)w), y = h * 0.25f + random2.Next((int)(h * 0.7f));
                    canvas.FillEllipse(x, y, w * 0.14f, h * 0.07f, C(k % 2 == 0 ? 1 : 2));
                }
                for (int x = 0; x < w; x += 8) canvas.FillEllipse(x + 4, h * 0.26f, 6, 4, C(1));
                break;
            case "sign":
                canvas.FillRect(cx - 2, h * 0.4f, 4, h * 0.6f, C(0));
                canvas.FillRect(w * 0.1f, h * 0.1f, w * 0.8f, h * 0.35f, C(1));
                canvas.FillRect(w * 0.2f, h * 0.22f, w * 0.6f, 2, Dark);
                break;
            default:
                throw new InvalidDataException($"object {style.Map}: unknown kind \"{style.Kind}\"");
        }
        return canvas;
    }

    /// <summary>A background picture: a sky from its top colour to its horizon colour, with soft clouds.</summary>
    public static Canvas PaintPicture(ArtSources.PictureStyle style)
    {
        if (style.Kind != "sky") throw new InvalidDataException($"picture {style.Map}: unknown kind \"{style.Kind}\"");
        int w = style.Width, h = style.Height;
        var canvas = new Canvas(w, h);
        var colors = style.Colors.Select(ArtSources.Color).ToArray();
        Color32 top = colors[0], bottom = colors[Math.Min(1, colors.Length - 1)], cloud = colors[Math.Min(2, colors.Length - 1)];
        for (int y = 0; y < h; y++)
        {
            float t = y / (float)(h - 1);
            var c = new Color32((byte)(top.r + (bottom.r - top.r) * t), (byte)(top.g + (bottom.g - top.g) * t), (byte)(top.b + (bottom.b - top.b) * t), 255);
            canvas.FillRect(0, y, w, 1, c);
        }
        var random = new Random((int)style.Map);
        for (int k = 0; k < 14; k++)
        {
            float x = random.Next(w), y = h * (0.15f + 0.7f * random.NextSingle()), size = w * (0.05f + 0.05f * random.NextSingle());
            for (int p = 0; p < 5; p++)
                canvas.FillEllipse(x + (p - 2) * size * 0.6f, y + MathF.Abs(p - 2) * size * 0.12f, size * (1 - MathF.Abs(p - 2) * 0.2f), size * 0.4f, cloud);
        }
        return canvas;
    }

    /// <summary>
    /// One frame of an effect animation, centred on its anchor, with soft alpha; an effect with facings is painted
    /// for <paramref name="facing"/>, and a landing action (of <paramref name="landingFrames"/> frames) after its flight.
    /// </summary>
    public static Canvas PaintEffect(ArtSources.EffectStyle style, int frame, int facing = 0, int landingFrames = 0)
    {
        int size = style.Size;
        int width = style.Width > 0 ? style.Width : size, height = style.Height > 0 ? style.Height : size;
        var canvas = new Canvas(width, height);
        var colors = style.Colors.Select(ArtSources.Color).ToArray();
        Color32 C(int i, float alpha) { var c = colors[i % colors.Length]; return c with { a = (byte)(c.a * Math.Clamp(alpha, 0, 1)) }; }
        float t = style.Frames > 1 ? frame / (float)(style.Frames - 1) : 0, phase = frame / (float)style.Frames;
        float c0 = size / 2f, r = size / 2f - 2;
        switch (style.Kind)
        {
            case "ring":
                canvas.Ring(c0, c0, r * (0.25f + 0.75f * t), 3 + 3 * (1 - t), C(0, 1 - t * 0.8f));
                canvas.Ring(c0, c0, r * (0.1f + 0.5f * t), 2, C(1, 1 - t));
                break;
            case "burst":
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4 + 0.3f;
                    float inner = r * 0.2f * t, outer = r * (0.35f + 0.65f * t);
                    canvas.Line(c0 + MathF.Cos(a) * inner, c0 + MathF.Sin(a) * inner, c0 + MathF.Cos(a) * outer, c0 + MathF.Sin(a) * outer, 3 * (1 - t) + 1, C(k % 2, 1 - t * 0.7f));
                }
                canvas.FillEllipse(c0, c0, r * 0.3f * (1 - t), r * 0.3f * (1 - t), C(1, 1));
                break;
            case "star":
                float bob = MathF.Sin(2 * MathF.PI * phase) * size * 0.08f;
                for (int k = 0; k < 5; k++)
                {
                    float a = -MathF.PI / 2 + k * 2 * MathF.PI / 5;
                    canvas.Line(c0, c0 + bob, c0 + MathF.Cos(a) * r * 0.8f, c0 + bob + MathF.Sin(a) * r * 0.8f, r * 0.28f, C(0, 1));
                }
                canvas.FillEllipse(c0, c0 + bob, r * 0.3f, r * 0.3f, C(1, 1));
                break;
            case "bubbles":
                for (int k = 0; k < 5; k++)
                {
                    float p = (phase + k / 5f) % 1;
                    float x = c0 + MathF.Sin(k * 2.1f + p * 6) * r * 0.45f, y = size - 4 - p * (size - 8);
                    canvas.Ring(x, y, 2 + 4 * p, 1.5f, C(k, 1 - p * 0.7f));
                }
                break;
            case "orbit":
                for (int k = 0; k < 3; k++)
                {
                    float a = 2 * MathF.PI * (phase + k / 3f);
                    float x = c0 + MathF.Cos(a) * r * 0.7f, y = c0 + MathF.Sin(a) * r * 0.3f;
                    canvas.Line(x - 3, y, x + 3, y, 2, C(k, 1));
                    canvas.Line(x, y - 3, x, y + 3, 2, C(k, 1));
                }
                break;
            case "zzz":
                for (int k = 0; k < 3; k++)
                {
                    float p = (phase + k / 3f) % 1, s = 3 + 4 * p;
                    float x = c0 - r * 0.3f + p * r * 0.6f, y = size - 6 - p * (size - 12);
                    var c = C(k, 1 - p * 0.6f);
                    canvas.Line(x - s, y - s, x + s, y - s, 2, c);
                    canvas.Line(x + s, y - s, x - s, y + s, 2, c);
                    canvas.Line(x - s, y + s, x + s, y + s, 2, c);
                }
                break;
            case "sparkle":
                var random = new Random((int)style.Id + frame);
                for (int k = 0; k < 6; k++)
                {
                    float x = 4 + random.Next(size - 8), y = 4 + random.Next(size - 8), s = 2 + random.Next(4);
                    var c = C(k, 0.5f + random.Next(50) / 100f);
                    canvas.Line(x - s, y, x + s, y, 1.5f, c);
                    canvas.Line(x, y - s, x, y + s, 1.5f, c);
                }
                break;
            case "cloud":
                for (int k = 0; k < 5; k++)
                {
                    float a = k * 2 * MathF.PI / 5 + t;
                    float d = r * (0.2f + 0.45f * t);
                    canvas.FillEllipse(c0 + MathF.Cos(a) * d, c0 + MathF.Sin(a) * d * 0.6f, r * 0.3f, r * 0.25f, C(k, 0.8f - 0.6f * t));
                }
                break;
            case "exclaim":
            {
                // An exclamation mark in a disc, bobbing.
                float lift = MathF.Sin(2 * MathF.PI * phase) * size * 0.08f, cy = c0 + lift;
                canvas.FillEllipse(c0, cy, r * 0.8f, r * 0.8f, C(1, 1));
                canvas.FillEllipse(c0, cy, r * 0.7f, r * 0.7f, C(0, 1));
                canvas.Line(c0, cy - r * 0.45f, c0, cy + r * 0.1f, r * 0.22f, C(1, 1));
                canvas.FillEllipse(c0, cy + r * 0.38f, r * 0.12f, r * 0.12f, C(1, 1));
                break;
            }
            case "aura":
            {
                // A flat glowing ring on the ground, pulsing, with sparks rising from its rim.
                float cx = width / 2f, cy = height / 2f, pulse = 0.85f + 0.15f * MathF.Sin(2 * MathF.PI * phase);
                for (int ring = 0; ring < 3; ring++)
                {
                    float k = pulse * (1 - ring * 0.18f);
                    canvas.FillEllipse(cx, cy, cx * k - 1, cy * k - 1, C(ring, 0.35f + 0.2f * ring));
                }
                canvas.FillEllipse(cx, cy, cx * pulse * 0.45f, cy * pulse * 0.45f, default);
                for (int s = 0; s < 4; s++)
                {
                    float a = 2 * MathF.PI * (s / 4f + phase * 0.25f);
                    canvas.FillEllipse(cx + MathF.Cos(a) * cx * 0.8f, cy + MathF.Sin(a) * cy * 0.8f - phase * cy * 0.5f, 1.5f, 1.5f, C(2, 1));
                }
                break;
            }
            case "banner":
            {
                // A title ribbon with a light running along it.
                canvas.FillRect(2, height * 0.2f, width - 4, height * 0.6f, C(0, 1));
                canvas.FillRect(0, height * 0.35f, 4, height * 0.5f, C(1, 1));
                canvas.FillRect(width - 4, height * 0.35f, 4, height * 0.5f, C(1, 1));
                canvas.FillRect(4, height * 0.3f, width - 8, 2, C(1, 1));
                canvas.FillRect(4, height * 0.7f - 2, width - 8, 2, C(1, 1));
                float shine = 4 + phase * (width - 12);
                canvas.FillRect(shine, height * 0.3f + 2, 4, height * 0.4f - 4, C(2, 0.8f));
                break;
            }
            case "boomerang":
            {
                // A bent blade spinning about its middle.
                float a = 2 * MathF.PI * phase;
                for (int arm = 0; arm < 2; arm++)
                {
                    float b = a + arm * 1.9f;
                    float ex = c0 + MathF.Cos(b) * r * 0.95f, ey = c0 + MathF.Sin(b) * r * 0.95f;
                    canvas.Line(c0, c0, ex, ey, size * 0.16f, C(0, 1));
                    canvas.Line(c0, c0, ex, ey, size * 0.05f, C(1, 1));
                }
                canvas.FillEllipse(c0, c0, size * 0.1f, size * 0.1f, C(0, 1));
                break;
            }
            case "axe":
            {
                // A hand axe: turning over in flight (the way it was thrown), stuck and wobbling still after landing.
                float start = facing * MathF.PI / 4, spin = facing < 4 ? 1 : -1, angle;
                if (landingFrames > 0)
                {
                    float k = landingFrames > 1 ? frame / (float)(landingFrames - 1) : 1;
                    angle = start + 0.6f + MathF.Sin(k * MathF.PI * 3) * (1 - k) * 0.35f;
                }
                else angle = start + spin * 2 * MathF.PI * phase;
                float hx = MathF.Cos(angle), hy = MathF.Sin(angle);
                float x0 = c0 - hx * r * 0.8f, y0 = c0 - hy * r * 0.8f, x1 = c0 + hx * r * 0.6f, y1 = c0 + hy * r * 0.6f;
                canvas.Line(x0, y0, x1, y1, size * 0.09f, C(0, 1));
                // The blade across the handle's head.
                float px = -hy, py = hx;
                canvas.FillPolygon([new(x1 - px * r * 0.1f, y1 - py * r * 0.1f), new(x1 + px * r * 0.55f + hx * r * 0.15f, y1 + py * r * 0.55f + hy * r * 0.15f),
                    new(x1 + px * r * 0.55f - hx * r * 0.35f, y1 + py * r * 0.55f - hy * r * 0.35f)], C(1, 1));
                canvas.Line(x1 + px * r * 0.5f + hx * r * 0.12f, y1 + py * r * 0.5f + hy * r * 0.12f,
                    x1 + px * r * 0.5f - hx * r * 0.3f, y1 + py * r * 0.5f - hy * r * 0.3f, 1.5f, C(2, 1));
                break;
            }
            case "shadow":
            {
                // A soft dark patch on the ground, breathing with the spin of what casts it.
                float cx = width / 2f, cy = height / 2f, k = 0.75f + 0.25f * MathF.Abs(MathF.Cos(2 * MathF.PI * phase));
                canvas.FillEllipse(cx, cy, (cx - 1) * k, cy - 1, C(0, 0.55f));
                break;
            }
            default:
                throw new InvalidDataException($"effect {style.Id}: unknown kind \"{style.Kind}\"");
        }
        return canvas;
    }

    /// <summary>A still mark or icon.</summary>
    public static Canvas PaintMark(ArtSources.MarkStyle style)
    {
        int size = style.Size;
        int width = style.Width > 0 ? style.Width : size, height = style.Height > 0 ? style.Height : size;
        var canvas = new Canvas(width, height);
        var colors = style.Colors.Select(ArtSources.Color).ToArray();
        Color32 C(int i) => colors[Math.Min(i, colors.Length - 1)];
        float c = size / 2f, r = size / 2f - 1;
        switch (style.Kind)
        {
            case "cursor":
                canvas.FillDiamond(c, c, r, r * 0.75f, C(0));
                for (int y = 0; y < size; y++)
                    for (int x = 0; x < size; x++)
                        if (MathF.Abs(x + 0.5f - c) / (r - 3) + MathF.Abs(y + 0.5f - c) / (r * 0.75f - 3) <= 1) canvas.Pixels[y * size + x] = default(Color32);
                break;
            case "question":
                canvas.FillEllipse(c, c, r, r, C(0));
                canvas.Ring(c, c * 0.85f, r * 0.4f, 2.5f, C(1));
                canvas.FillRect(c - r * 0.45f, c * 0.85f, r * 0.45f, r * 0.4f, C(0));
                canvas.Line(c, c * 0.85f + r * 0.4f, c, c + r * 0.35f, 2.5f, C(1));
                canvas.FillEllipse(c, c + r * 0.6f, 1.6f, 1.6f, C(1));
                break;
            case "eye":
                canvas.FillEllipse(c, c, r, r * 0.6f, C(0));
                canvas.FillEllipse(c, c, r * 0.45f, r * 0.45f, C(1));
                canvas.FillEllipse(c, c, r * 0.2f, r * 0.2f, C(2));
                break;
            case "coin":
                canvas.FillEllipse(c, c, r, r, C(1));
                canvas.FillEllipse(c, c, r - 2, r - 2, C(0));
                canvas.Line(c, c - r * 0.5f, c, c + r * 0.5f, 2, C(1));
                break;
            case "bubble":
                canvas.FillEllipse(c, c * 0.85f, r, r * 0.7f, C(0));
                canvas.Line(c - r * 0.3f, c * 0.85f + r * 0.5f, c - r * 0.6f, size - 1, 3, C(0));
                for (int k = -1; k <= 1; k++) canvas.FillEllipse(c + k * r * 0.4f, c * 0.85f, 1.8f, 1.8f, C(1));
                break;
            case "cross":
                canvas.Line(c - r * 0.7f, c - r * 0.7f, c + r * 0.7f, c + r * 0.7f, 4, C(0));
                canvas.Line(c - r * 0.7f, c + r * 0.7f, c + r * 0.7f, c - r * 0.7f, 4, C(0));
                break;
            case "swords":
                // Two crossed blades on a disc of the mark's colour.
                canvas.FillEllipse(c, c, r, r, C(0));
                canvas.Line(c - r * 0.6f, c + r * 0.6f, c + r * 0.55f, c - r * 0.55f, 2.5f, C(1));
                canvas.Line(c + r * 0.6f, c + r * 0.6f, c - r * 0.55f, c - r * 0.55f, 2.5f, C(1));
                canvas.Line(c - r * 0.7f, c + r * 0.3f, c - r * 0.3f, c + r * 0.7f, 2, C(2));
                canvas.Line(c + r * 0.7f, c + r * 0.3f, c + r * 0.3f, c + r * 0.7f, 2, C(2));
                break;
            case "attendant":
            {
                // A half figure in a portrait: shoulders and body, the neck, the face with its hair and two eyes.
                float mx = width / 2f;
                canvas.FillEllipse(mx, height * 0.98f, width * 0.46f, height * 0.34f, C(0));
                canvas.FillRect(mx - width * 0.07f, height * 0.5f, width * 0.14f, height * 0.16f, C(1));
                canvas.FillEllipse(mx, height * 0.36f, width * 0.26f, height * 0.22f, C(2));
                canvas.FillEllipse(mx, height * 0.38f, width * 0.22f, height * 0.19f, C(1));
                canvas.FillEllipse(mx - width * 0.08f, height * 0.38f, width * 0.025f, height * 0.025f, C(3));
                canvas.FillEllipse(mx + width * 0.08f, height * 0.38f, width * 0.025f, height * 0.025f, C(3));
                canvas.Line(mx - width * 0.3f, height * 0.72f, mx + width * 0.3f, height * 0.72f, 2, C(4));
                break;
            }
            case "badge":
                // A shield: a rounded top, a point below.
                canvas.FillRect(c - r * 0.8f, c * 0.2f, r * 1.6f, r * 0.9f, C(1));
                for (int row = 0; row < (int)(r * 0.9f); row++)
                {
                    float half = r * 0.8f * (1 - row / (r * 0.9f));
                    canvas.FillRect(c - half, c * 0.2f + r * 0.9f + row, half * 2, 1, C(1));
                }
                canvas.FillRect(c - r * 0.6f, c * 0.35f, r * 1.2f, r * 0.7f, C(0));
                canvas.Line(c, c * 0.35f, c, c + r * 0.5f, 2, C(2));
                break;
            case "glow":
                // A soft round spot, brightest at its centre.
                for (int y = 0; y < height; y++)
                    for (int x = 0; x < width; x++)
                    {
                        float d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c)) / r;
                        if (d < 1) canvas.Plot(x, y, C(0) with { a = (byte)(255 * (1 - d) * (1 - d)) });
                    }
                break;
            case "arrow":
            {
                // An arrow pointing up: head at the top, fletching at the bottom.
                float mx = width / 2f;
                canvas.Line(mx, 5, mx, height - 4, 1.5f, C(0));
                canvas.FillPolygon([new(mx, 0), new(mx + width * 0.45f, 7), new(mx - width * 0.45f, 7)], C(1));
                canvas.Line(mx, height - 7, mx - width * 0.4f, height - 1, 1.5f, C(2));
                canvas.Line(mx, height - 7, mx + width * 0.4f, height - 1, 1.5f, C(2));
                break;
            }
            case "potion":
                // A round flask with a neck and a cork.
                canvas.FillEllipse(c, c + r * 0.3f, r * 0.7f, r * 0.65f, C(1));
                canvas.FillEllipse(c, c + r * 0.3f, r * 0.6f, r * 0.55f, C(0));
                canvas.FillRect(c - r * 0.2f, c - r * 0.75f, r * 0.4f, r * 0.55f, C(1));
                canvas.FillRect(c - r * 0.25f, c - r * 0.95f, r * 0.5f, r * 0.25f, C(2));
                canvas.FillEllipse(c - r * 0.25f, c + r * 0.15f, r * 0.12f, r * 0.12f, C(3));
                break;
            case "bread":
                // A loaf with three cuts on its crust.
                canvas.FillEllipse(c, c + r * 0.1f, r * 0.95f, r * 0.6f, C(1));
                canvas.FillEllipse(c, c, r * 0.85f, r * 0.5f, C(0));
                for (int k = -1; k <= 1; k++) canvas.Line(c + k * r * 0.4f - r * 0.1f, c + r * 0.2f, c + k * r * 0.4f + r * 0.12f, c - r * 0.25f, 1.5f, C(1));
                break;
            case "herb":
                // A stem with three leaves.
                canvas.Line(c, c + r * 0.95f, c, c - r * 0.4f, 2, C(1));
                canvas.FillEllipse(c - r * 0.35f, c, r * 0.35f, r * 0.18f, C(0));
                canvas.FillEllipse(c + r * 0.35f, c - r * 0.25f, r * 0.35f, r * 0.18f, C(0));
                canvas.FillEllipse(c, c - r * 0.6f, r * 0.2f, r * 0.35f, C(0));
                break;
            case "rod":
                // A fishing rod across the picture, its line and a float.
                canvas.Line(r * 0.2f, size - r * 0.2f, size - r * 0.3f, r * 0.2f, 2.5f, C(0));
                canvas.Line(size - r * 0.3f, r * 0.2f, size - r * 0.4f, c + r * 0.5f, 1, C(1));
                canvas.FillEllipse(size - r * 0.4f, c + r * 0.6f, r * 0.15f, r * 0.15f, C(2));
                canvas.FillRect(r * 0.2f, size - r * 0.5f, r * 0.4f, r * 0.3f, C(1));
                break;
            case "star":
            {
                // A five-pointed star on a disc.
                canvas.FillEllipse(c, c, r, r, C(1));
                var points = new Vector2[10];
                for (int k = 0; k < 10; k++)
                {
                    float a = -MathF.PI / 2 + k * MathF.PI / 5, d = k % 2 == 0 ? r * 0.85f : r * 0.35f;
                    points[k] = new(c + MathF.Cos(a) * d, c + MathF.Sin(a) * d);
                }
                canvas.FillPolygon(points, C(0));
                break;
            }
            case "flag":
                // A pennant on a pole.
                canvas.Line(c - r * 0.6f, c - r * 0.9f, c - r * 0.6f, c + r * 0.95f, 2, C(1));
                canvas.FillPolygon([new(c - r * 0.5f, c - r * 0.9f), new(c + r * 0.9f, c - r * 0.5f), new(c - r * 0.5f, c - r * 0.05f)], C(0));
                break;
            case "gift":
                // A gift pack: the box, its lid, the crossed band and the bow on top.
                canvas.FillRect(width * 0.12f, height * 0.38f, width * 0.76f, height * 0.56f, C(0));
                canvas.FillRect(width * 0.06f, height * 0.26f, width * 0.88f, height * 0.16f, C(0));
                canvas.FillRect(width * 0.44f, height * 0.26f, width * 0.12f, height * 0.68f, C(1));
                canvas.FillRect(width * 0.12f, height * 0.58f, width * 0.76f, height * 0.08f, C(1));
                canvas.FillDiamond(width * 0.38f, height * 0.17f, width * 0.12f, height * 0.1f, C(1));
                canvas.FillDiamond(width * 0.62f, height * 0.17f, width * 0.12f, height * 0.1f, C(1));
                break;
            case "ribbon":
                // A still title ribbon: the band with its two ends and the rims.
                canvas.FillRect(2, height * 0.2f, width - 4, height * 0.6f, C(0));
                canvas.FillRect(0, height * 0.35f, 4, height * 0.5f, C(1));
                canvas.FillRect(width - 4, height * 0.35f, 4, height * 0.5f, C(1));
                canvas.FillRect(4, height * 0.3f, width - 8, 2, C(1));
                canvas.FillRect(4, height * 0.7f - 2, width - 8, 2, C(1));
                canvas.FillDiamond(width / 2f, height / 2f, height * 0.22f, height * 0.22f, C(2));
                break;
            case "book":
                // An open book: two pages and a spine.
                canvas.FillRect(c - r * 0.9f, c - r * 0.6f, r * 0.85f, r * 1.2f, C(0));
                canvas.FillRect(c + r * 0.05f, c - r * 0.6f, r * 0.85f, r * 1.2f, C(0));
                canvas.Line(c, c - r * 0.7f, c, c + r * 0.7f, 2, C(1));
                for (int k = 0; k < 3; k++)
                {
                    float y = c - r * 0.3f + k * r * 0.3f;
                    canvas.Line(c - r * 0.75f, y, c - r * 0.2f, y, 1, C(1));
                    canvas.Line(c + r * 0.2f, y, c + r * 0.75f, y, 1, C(1));
                }
                break;
            case "shadow":
                // A dark patch on the ground, as long as the picture is.
                canvas.FillEllipse(width / 2f, height / 2f, width / 2f - 1, height / 2f - 1, C(0) with { a = 140 });
                break;
            case "stone":
                // A round pebble with a light spot.
                canvas.FillEllipse(width / 2f, height / 2f, width / 2f - 1, height / 2f - 1, C(1));
                canvas.FillEllipse(width / 2f, height / 2f, width / 2f - 2, height / 2f - 2, C(0));
                canvas.FillEllipse(width * 0.38f, height * 0.35f, width * 0.12f, height * 0.1f, C(2));
                break;
            case "shard":
                // A broken piece of stone.
                canvas.FillPolygon([new(width * 0.1f, height * 0.3f), new(width * 0.6f, 0), new(width - 1, height * 0.55f), new(width * 0.35f, height - 1)], C(1));
                canvas.FillPolygon([new(width * 0.2f, height * 0.32f), new(width * 0.6f, height * 0.12f), new(width * 0.85f, height * 0.55f), new(width * 0.38f, height * 0.85f)], C(0));
                break;
            default:
                throw new InvalidDataException($"mark {style.Map}: unknown kind \"{style.Kind}\"");
        }
        return canvas;
    }
}
