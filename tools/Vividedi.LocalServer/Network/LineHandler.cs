namespace Vividedi.LocalServer.Network;

/// <summary>Receives one complete line, its line feed included.</summary>
public delegate void LineHandler(ReadOnlySpan<byte> line);
