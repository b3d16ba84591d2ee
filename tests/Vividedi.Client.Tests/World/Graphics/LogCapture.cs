using Vividedi.Client.Base.Graphics;

namespace Vividedi.Client.Tests.World.Graphics;

/// <summary>Collects the graphics log lines written by the current test's flow.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<string>? previous;

    public LogCapture()
    {
        previous = GraphicsLog.Capture.Value;
        GraphicsLog.Capture.Value = Lines;
    }

    public List<string> Lines { get; } = new();

    public bool Has(string fragment) => Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => GraphicsLog.Capture.Value = previous;
}
