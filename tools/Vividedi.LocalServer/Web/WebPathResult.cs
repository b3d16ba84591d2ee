namespace Vividedi.LocalServer.Web;

/// <summary>Where a request path leads: a status (200, 400 or 404), the file when 200, and why not otherwise.</summary>
public readonly record struct WebPathResult(int Status, string? File, string? Reason);
