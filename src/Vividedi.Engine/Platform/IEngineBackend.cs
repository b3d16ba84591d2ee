namespace Vividedi.Engine.Platform;

/// <summary>
/// The platform side of a frame. The frame loop calls <see cref="SampleInput"/> in its first phase
/// (after time has advanced) and <see cref="Render"/> in its camera phase. The headless backend
/// records what would be drawn; the desktop backend draws into the window.
/// </summary>
public interface IEngineBackend
{
    /// <summary>Samples keys, pointer, wheel and typed text for the frame that is starting.</summary>
    void SampleInput();

    /// <summary>Draws what the active cameras see, in depth order.</summary>
    void Render();
}
