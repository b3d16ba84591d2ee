using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Vividedi.Benchmarks.Drawing;

/// <summary>
/// The baseline of the drawing benchmark: a bare MonoGame game with the desktop game's window and device settings
/// that clears the screen and draws the field's sprites through one <see cref="SpriteBatch"/> each frame.
/// </summary>
internal sealed class BareTrial : Game
{
    private readonly SpriteField field;
    private readonly bool moving;
    private readonly TrialMeter meter;
    private SpriteBatch? batch;
    private Texture2D? texture;
    private long presented;
    private static readonly Color Background = new(0.1f, 0.1f, 0.12f, 1f);

    private BareTrial(SpriteField field, bool moving, int cap, TrialMeter meter)
    {
        this.field = field;
        this.moving = moving;
        this.meter = meter;
        var graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = SpriteField.ScreenWidth,
            PreferredBackBufferHeight = SpriteField.ScreenHeight,
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
            SynchronizeWithVerticalRetrace = false,
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferMultiSampling = false,
        };
        graphics.PreparingDeviceSettings += (_, e) =>
            e.GraphicsDeviceInformation.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        Window.Title = "Vividedi drawing benchmark (bare)";
        IsFixedTimeStep = cap > 0;
        if (cap > 0) TargetElapsedTime = TimeSpan.FromSeconds(1.0 / cap);
        InactiveSleepTime = TimeSpan.Zero;
    }

    public static TrialResult? Run(SpriteField field, bool moving, int cap, TrialMeter meter)
    {
        using var game = new BareTrial(field, moving, cap, meter);
        game.Run();
        return meter.result;
    }

    protected override void Initialize()
    {
        base.Initialize();
        batch = new SpriteBatch(GraphicsDevice);
        int size = SpriteField.SpriteSize;
        var rgba = SpriteField.PictureRgba();
        var pixels = new Color[size * size];
        for (int i = 0; i < pixels.Length; i++)
        {
            int a = rgba[i * 4 + 3];
            pixels[i] = new Color(rgba[i * 4] * a / 255, rgba[i * 4 + 1] * a / 255, rgba[i * 4 + 2] * a / 255, a);
        }
        texture = new Texture2D(GraphicsDevice, size, size);
        texture.SetData(pixels);
    }

    protected override void Update(GameTime gameTime)
    {
        if (meter.Tick(presented, presented)) Exit();
        if (moving) field.Advance();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Background);
        batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None,
                     RasterizerState.CullNone);
        float left = SpriteField.ScreenWidth / 2f - SpriteField.SpriteSize / 2f, top = SpriteField.ScreenHeight / 2f - SpriteField.SpriteSize / 2f;
        for (int i = 0; i < field.count; i++)
            batch.Draw(texture, new Vector2(MathF.Round(left + field.x[i]), MathF.Round(top - field.y[i])), Color.White);
        batch.End();
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        presented++;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            texture?.Dispose();
            batch?.Dispose();
        }
        base.Dispose(disposing);
    }
}
