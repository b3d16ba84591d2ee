namespace Vividedi.Engine.Audio;

/// <summary>
/// One capture device as the <see cref="Microphone"/> sees it: it starts at a sample rate, then hands over the mono
/// samples (−1..1) captured since the last read. A device may deliver steadily or in blocks.
/// </summary>
public interface IMicrophoneSource
{
    /// <summary>The device name listed in <see cref="Microphone.devices"/>.</summary>
    string name { get; }

    /// <summary>Starts capturing at <paramref name="frequency"/> samples per second; false when the device cannot capture.</summary>
    bool Start(int frequency);

    /// <summary>Copies up to <c>destination.Length</c> of the samples captured and not yet read; returns how many.</summary>
    int Read(Span<float> destination);

    void Stop();
}
