using System.Text.Json.Nodes;

namespace Vividedi.Engine.Assets;

/// <summary>
/// One asset going into a bundle: its path inside the bundle (forward slashes, e.g. "se/se_202.wav"),
/// its file bytes and the import settings its importer reads (null for none).
/// </summary>
public sealed record AssetSource(string path, byte[] bytes, JsonObject? settings = null);
