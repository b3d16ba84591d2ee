namespace Vividedi.Benchmarks.Drawing;

/// <summary>
/// The sprites both sides of the drawing benchmark draw: places on a 1280 × 720 screen (pixels from its
/// centre, y up) and speeds, from a fixed seed. Moving sprites advance by a fixed step each frame and
/// bounce off the screen's edges, so both sides compute the same places whatever their frame rate.
/// </summary>
public sealed class SpriteField
{
    public const int ScreenWidth = 1280;
    public const int ScreenHeight = 720;
    public const int SpriteSize = 16;
    public const float Step = 1f / 60f;

    public readonly float[] x;
    public readonly float[] y;
    private readonly float[] vx;
    private readonly float[] vy;

    public SpriteField(int count, int seed = 20250301)
    {
        var random = new Random(seed);
        x = new float[count];
        y = new float[count];
        vx = new float[count];
        vy = new float[count];
        const float halfW = (ScreenWidth - SpriteSize) / 2f, halfH = (ScreenHeight - SpriteSize) / 2f;
        for (int i = 0; i < count; i++)
        {
            x[i] = (float)(random.NextDouble() * 2 - 1) * halfW;
            y[i] = (float)(random.NextDouble() * 2 - 1) * halfH;
            double angle = random.NextDouble() * Math.PI * 2, speed = 40 + random.NextDouble() * 120;
            vx[i] = (float)(Math.Cos(angle) * speed);
            vy[i] = (float)(Math.Sin(angle) * speed);
        }
    }

    public int count => x.Length;

    /// <summary>Moves every sprite one step, bouncing at the edges.</summary>
    public void Advance()
    {
        const float halfW = (ScreenWidth - SpriteSize) / 2f, halfH = (ScreenHeight - SpriteSize) / 2f;
        for (int i = 0; i < x.Length; i++)
        {
            float nx = x[i] + vx[i] * Step, ny = y[i] + vy[i] * Step;
            if (nx < -halfW || nx > halfW) { vx[i] = -vx[i]; nx = Math.Clamp(nx, -halfW, halfW); }
            if (ny < -halfH || ny > halfH) { vy[i] = -vy[i]; ny = Math.Clamp(ny, -halfH, halfH); }
            x[i] = nx;
            y[i] = ny;
        }
    }

    /// <summary>The sprite picture, RGBA top row first, straight alpha: a disc with a soft edge and a stripe.</summary>
    public static byte[] PictureRgba()
    {
        var rgba = new byte[SpriteSize * SpriteSize * 4];
        for (int row = 0; row < SpriteSize; row++)
        for (int col = 0; col < SpriteSize; col++)
        {
            float dx = col + 0.5f - SpriteSize / 2f, dy = row + 0.5f - SpriteSize / 2f;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float alpha = Math.Clamp(SpriteSize / 2f - d, 0f, 1f);
            int i = (row * SpriteSize + col) * 4;
            rgba[i] = (byte)(row < SpriteSize / 2 ? 240 : 60);
            rgba[i + 1] = (byte)(100 + col * 9);
            rgba[i + 2] = 200;
            rgba[i + 3] = (byte)(alpha * 255);
        }
        return rgba;
    }
}
