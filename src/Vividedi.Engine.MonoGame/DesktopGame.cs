using System.Collections.Concurrent;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Vividedi.Engine.Loop;

namespace Vividedi.Engine.MonoGame;

/// <summary>
/// The MonoGame game that owns the window. Each MonoGame update runs <see cref="frame"/>, which begins an
/// engine frame (<see cref="FrameLoop.BeginFrame()"/>: time, input, fixed steps, updates … UI rebuild); the
/// MonoGame draw step finishes it, drawing into the back buffer, and presents it. When MonoGame runs several
/// updates for one draw (a slow frame under a fixed time step), each frame but the last is finished without
/// drawing, so every frame drawn is shown. <see cref="started"/> runs once the graphics device exists, with the
/// backend, to build the engine and its first scene.
/// </summary>
public sealed class DesktopGame : Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly DesktopWindowOptions _options;
    private readonly ConcurrentQueue<Action> _posted = new();
    private long _frames;
    private long _presented;

    public DesktopGame(DesktopWindowOptions? options = null)
    {
        _options = options ?? new DesktopWindowOptions();
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = _options.width,
            PreferredBackBufferHeight = _options.height,
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8, // the stencil of the shaped masks
            SynchronizeWithVerticalRetrace = _options.vsync,
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferMultiSampling = false,
        };
        _graphics.PreparingDeviceSettings += (_, e) =>
            e.GraphicsDeviceInformation.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        IsMouseVisible = true;
        Window.AllowUserResizing = _options.resizable;
        Window.Title = _options.title;
        if (_options.targetFrameRate > 0)
        {
            IsFixedTimeStep = true;
            TargetElapsedTime = TimeSpan.FromSeconds(1.0 / _options.targetFrameRate);
        }
        else
        {
            IsFixedTimeStep = false;
        }
        InactiveSleepTime = TimeSpan.Zero;
    }

    /// <summary>The backend, once the device exists.</summary>
    public MonoGameBackend? backend { get; private set; }

    /// <summary>Called once on the game thread when the device and the backend exist.</summary>
    public event Action<DesktopGame, MonoGameBackend>? started;

    /// <summary>
    /// Begins one engine frame on the game thread (given MonoGame's elapsed time in seconds): a callback that calls
    /// <see cref="FrameLoop.BeginFrame()"/> leaves the frame for the draw step to finish; one that runs a whole frame
    /// (<see cref="FrameLoop.RunFrame()"/>) draws it in the update step.
    /// </summary>
    public Action<float>? frame { get; set; }

    /// <summary>Called on the game thread when the window closes.</summary>
    public event Action? stopping;

    /// <summary>Engine frames completed so far.</summary>
    public long frameCount => Interlocked.Read(ref _frames);

    /// <summary>Times the back buffer was presented (MonoGame's draw steps that reached the screen).</summary>
    public long presentedFrames => Interlocked.Read(ref _presented);

    /// <summary>Raised on the game thread after each engine frame.</summary>
    public event Action<long>? frameEnded;

    /// <summary>Runs an action on the game thread before the next frame. Thread-safe.</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    /// <summary>Resizes the window's drawing area (as a player dragging its border would).</summary>
    public void Resize(int width, int height)
    {
        _graphics.PreferredBackBufferWidth = width;
        _graphics.PreferredBackBufferHeight = height;
        _graphics.ApplyChanges();
    }

    protected override void Initialize()
    {
        base.Initialize();
        backend = new MonoGameBackend(GraphicsDevice);
        Window.KeyDown += (_, e) => backend.OnKeyDown(e.Key);
        Window.KeyUp += (_, e) => backend.OnKeyUp(e.Key);
        Window.TextInput += (_, e) => backend.OnTextInput(e.Character);
        Window.ClientSizeChanged += (_, _) => OnClientSizeChanged();
        started?.Invoke(this, backend);
    }

    private void OnClientSizeChanged()
    {
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        if (bounds.Width == _graphics.PreferredBackBufferWidth && bounds.Height == _graphics.PreferredBackBufferHeight) return;
        Resize(bounds.Width, bounds.Height);
    }

    protected override void Update(GameTime gameTime)
    {
        // A frame begun by the previous update and not drawn since will not be shown: finish it without drawing.
        FinishFrame(false);
        while (_posted.TryDequeue(out var action)) action();
        if (backend is null) return;
        backend.hasFocus = IsActive;
        IsMouseVisible = Input.Cursor.visible;
        frame?.Invoke((float)gameTime.ElapsedGameTime.TotalSeconds);
        if (FrameLoop.Current is not { IsFrameOpen: true }) FrameEnded(); // the callback ran a whole frame
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        FinishFrame(true);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw(); // presents the back buffer
        Interlocked.Increment(ref _presented);
        FrameLoop.Current?.FramePresented();
    }

    private void FinishFrame(bool draw)
    {
        if (FrameLoop.Current is not { IsFrameOpen: true, IsDisposed: false } loop) return;
        loop.EndFrame(draw);
        FrameEnded();
    }

    private void FrameEnded()
    {
        long n = Interlocked.Increment(ref _frames);
        frameEnded?.Invoke(n);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        stopping?.Invoke();
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) backend?.Dispose();
        base.Dispose(disposing);
    }
}
