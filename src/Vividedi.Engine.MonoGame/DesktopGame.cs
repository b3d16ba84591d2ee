using System.Collections.Concurrent;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Vividedi.Engine.MonoGame;

/// <summary>
/// The MonoGame game that owns the window. Each MonoGame update runs one engine frame (the frame
/// samples input through the backend and renders into the back buffer in its camera phase); the
/// MonoGame draw step only presents. <see cref="started"/> runs once the graphics device exists,
/// with the backend, to build the engine and its first scene.
/// </summary>
public sealed class DesktopGame : Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly DesktopWindowOptions _options;
    private readonly ConcurrentQueue<Action> _posted = new();
    private long _frames;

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

    /// <summary>Runs one engine frame with the real time elapsed in seconds (on the game thread).</summary>
    public Action<float>? frame { get; set; }

    /// <summary>Called on the game thread when the window closes.</summary>
    public event Action? stopping;

    /// <summary>Frames completed so far.</summary>
    public long frameCount => Interlocked.Read(ref _frames);

    /// <summary>Raised on the game thread after each frame.</summary>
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
        while (_posted.TryDequeue(out var action)) action();
        if (backend is null) return;
        backend.hasFocus = IsActive;
        frame?.Invoke((float)gameTime.ElapsedGameTime.TotalSeconds);
        long n = Interlocked.Increment(ref _frames);
        frameEnded?.Invoke(n);
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        // The engine frame drew into the back buffer during Update; presenting happens after this.
        base.Draw(gameTime);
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
