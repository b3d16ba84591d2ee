namespace Vividedi.Engine.Platform;

/// <summary>A backend with no input and no drawing, for loops that need neither.</summary>
internal sealed class NullBackend : IEngineBackend
{
    public void SampleInput() { }

    public void Render() { }
}
